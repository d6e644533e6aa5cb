/*
 * Checks the settings screen through the real scene and the stored comfort choices through the
 * file itself. SettingsTests taps buttons and presses keys, runs a host frame so the input takes
 * effect, then reads panels, captions, sliders and preferences. ComfortSettingsFileTests needs no
 * scene: it writes a settings file in a temporary folder and opens it with a new Prefs, as a
 * restart would. In both, a flag is read with its default, since screen shake starts on and the
 * other three start off.
 */
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Feel;
using Zarv.Game.Game;
using Zarv.Game.Tests.Shop;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.Feel;

/// <summary>The settings screen in the real scene, driven by taps and keys as a player would.</summary>
[Collection("StaticServices")]
public sealed class SettingsTests : IDisposable
{
    private readonly ShopScene f = new();
    public void Dispose() => f.Dispose();

    private Scene S => f.Scene;
    private SceneObject Canvas => S.FindWithTag("UICanvas")!;
    private SceneObject Panel => Canvas.transform.Find("SettingsMenu")!.gameObject;
    private SceneObject Pause => Canvas.transform.Find("PauseMenu")!.gameObject;
    /// <summary>
    /// Walks down from the panel one name at a time, so "SoundRow/Mute" is the child Mute of the
    /// child SoundRow. A wrong name ends in a null reference here, not in a failed assertion.
    /// </summary>
    private SceneObject InPanel(string path)
    {
        var t = Panel.transform;
        foreach (var part in path.Split('/')) t = t.Find(part)!;
        return t.gameObject;
    }
    private GameInfo Game => S.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    private static string Caption(SceneObject button) => button.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_title_button_opens_it_BACK_and_Escape_close_it_and_Escape_on_the_title_asks_to_quit()
    {
        f.SkipIntro();
        f.Host.RunSeconds(1.5f); // the menu buttons slide in
        var open = Canvas.transform.Find("MainMenu")!.Find("Buttons")!.Find("SettingsButton")!.gameObject;
        f.Tap(open);
        f.Host.Frame();
        Assert.True(Panel.activeSelf);
        // Both ways out are tried from the same title button, BACK first and Escape after, so the
        // panel must also open a second time.
        f.Tap(InPanel("Back"));
        f.Host.Frame();
        Assert.False(Panel.activeSelf);
        f.Tap(open);
        f.Host.Frame();
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Frame();
        Assert.False(Panel.activeSelf);

        // On a desktop build Escape on the title asks "QUIT ZARV?"; Escape again, or STAY, answers no.
        var quit = Canvas.transform.Find("QuitPrompt")!.gameObject;
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Frame();
        Assert.True(quit.activeSelf);
        // The same key closes the panel when it is open and asks to quit when it is not; here it
        // must neither reopen the settings nor start a run.
        Assert.False(Panel.activeSelf);
        Assert.False(Game.getActive());
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Frame();
        Assert.False(quit.activeSelf);
    }

    [Fact]
    public void From_the_pause_menu_it_takes_its_place_and_gives_it_back_with_the_run_still_paused()
    {
        f.SkipIntro();
        // The run is started by hand, because the pause menu belongs to a run and not to the
        // title.
        Game.setActive(true);
        var ui = S.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
        ui.ToggleMenu(Pause);
        f.Host.Frame();
        f.Tap(Pause.transform.Find("Settings")!.gameObject);
        f.Host.Frame();
        Assert.True(Panel.activeSelf);
        Assert.False(Pause.activeSelf);
        // Hiding the pause menu to make room for the settings must not resume the run behind them.
        Assert.True(Game.getPaused());
        // P does not stack the pause menu over the settings; Escape goes back.
        f.Host.PressKey(KeyCode.P);
        f.Host.Frame();
        Assert.False(Pause.activeSelf);
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Frame();
        Assert.False(Panel.activeSelf);
        // Escape goes back one level only: it returns to the pause menu, and the run stays paused.
        Assert.True(Pause.activeSelf);
        Assert.True(Game.getPaused());
        // RESET DATA is no longer in the pause menu.
        Assert.Null(Pause.transform.Find("ResetData"));
    }

    [Theory]
    [InlineData("ScreenShake", ComfortSettings.ScreenShakeKey, "SCREEN SHAKE", true)]
    [InlineData("ReducedMotion", ComfortSettings.ReducedMotionKey, "REDUCED MOTION", false)]
    [InlineData("HighContrast", ComfortSettings.HighContrastKey, "HIGH CONTRAST", false)]
    [InlineData("LargeText", ComfortSettings.LargeTextKey, "LARGE TEXT", false)]
    public void Each_toggle_names_its_state_and_keeps_it_in_the_settings_file(string row, string key, string caption, bool defaultOn)
    {
        f.SkipIntro();
        // Opened through its component, so these cases do not depend on the title's buttons having
        // slid in.
        Panel.GetComponent<SettingsMenu>()!.Open();
        f.Host.Frame();
        var button = InPanel(row);
        // For ScreenShake the caption goes from "SCREEN SHAKE: ON" to "SCREEN SHAKE: OFF" with 0
        // stored, then back; the three rows that start off do the reverse and store 1.
        Assert.Equal(caption + (defaultOn ? ": ON" : ": OFF"), Caption(button));
        f.Tap(button);
        f.Host.Frame();
        Assert.Equal(caption + (defaultOn ? ": OFF" : ": ON"), Caption(button));
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(defaultOn ? 0 : 1, S.Prefs.GetInt(key, -1));
        f.Tap(button);
        f.Host.Frame();
        Assert.Equal(caption + (defaultOn ? ": ON" : ": OFF"), Caption(button));
    }

    [Fact]
    public void The_sound_mode_is_named_and_mute_is_one_tap_away()
    {
        f.SkipIntro();
        Panel.GetComponent<SettingsMenu>()!.Open();
        f.Host.Frames(2);
        var name = InPanel("SoundRow/ModeName").GetComponent<Text>()!;
        var button = InPanel("SoundRow/SoundButton").GetComponent<SoundButtonScript>()!;
        // The expected line comes from the button's own mode, so the test holds whatever mode the
        // scene starts in.
        Assert.Equal(SoundModeLabel.LineFor(button.GetMode()), name.text);
        f.Tap(InPanel("SoundRow/SoundButton"));
        f.Host.Frame();
        Assert.Equal(SoundModeLabel.LineFor(button.GetMode()), name.text);
        f.Tap(InPanel("SoundRow/Mute"));
        f.Host.Frame();
        // Mute goes straight to mode 0 from whichever mode the tap before it left, and takes both
        // sliders down with it.
        Assert.Equal(0, button.GetMode());
        Assert.Equal("SOUND: MUTED", name.text);
        Assert.Equal(0f, Game.GetMusicSlider()!.value);
        Assert.Equal(0f, Game.GetSFXSlider()!.value);
    }

    [Fact]
    public void Large_text_grows_labels_that_fit_and_gives_the_sizes_back()
    {
        var labels = Canvas.GetComponentsInChildren<Text>(true);
        // Sizes are noted before the setting changes; they are the base for the growth and for the
        // way back.
        var sizes = labels.ToDictionary(t => t, t => t.fontSize);
        // Labels are found by their text, hidden ones included, so a changed caption makes First
        // throw.
        var back = labels.First(t => t.text == "BACK");
        var heading = labels.First(t => t.text == "PAUSED");
        ComfortSettings.SetFlag(S.Prefs, ComfortSettings.LargeTextKey, true);
        f.Host.Frame();
        Assert.Equal(sizes[back] + LargeText.Step, back.fontSize);   // a button's caption has room
        Assert.Equal(sizes[heading], heading.fontSize);              // a title already fills its line
        var grown = sizes.Where(kv => kv.Key.fontSize > kv.Value).Select(kv => kv.Key).ToList();
        Assert.True(grown.Count >= 10, $"{grown.Count} labels grew");
        // None grows past its rectangle, either way.
        foreach (var t in grown)
        {
            var size = t.rectTransform!.size;
            // The text is measured at its grown size: its width must fit the rectangle's width,
            // and the font size its height.
            Assert.True(DefaultFont.Measure(t.text ?? "", t.fontSize) <= size.X && t.fontSize <= size.Y, t.gameObject.name);
        }

        ComfortSettings.SetFlag(S.Prefs, ComfortSettings.LargeTextKey, false);
        f.Host.Frame();
        // Turning the setting off must give back the exact sizes, or labels would drift with each
        // switch.
        Assert.All(sizes, kv => Assert.Equal(kv.Value, kv.Key.fontSize));
    }
}

/// <summary>The comfort choices in the settings file itself.</summary>
public sealed class ComfortSettingsFileTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test case its own folder, so no case reads a file
    /// left by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-comfort-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the write below spells out
    /// the full name.
    /// </summary>
    private string File => Path.Combine(dir, "settings.txt");

    public ComfortSettingsFileTests() => Directory.CreateDirectory(dir);
    public void Dispose() { if (Directory.Exists(dir)) Directory.Delete(dir, true); }

    /// <summary>
    /// The default has to travel with the key, because Flag takes it from the caller when the file
    /// has no usable value.
    /// </summary>
    private static readonly (string key, bool defaultOn)[] Keys =
    {
        (ComfortSettings.ScreenShakeKey, true), (ComfortSettings.ReducedMotionKey, false),
        (ComfortSettings.HighContrastKey, false), (ComfortSettings.LargeTextKey, false),
    };

    [Fact]
    public void Every_choice_survives_a_restart()
    {
        var p = new Prefs(File, new Log());
        // Each choice is stored as the opposite of its default, so a value lost on the way cannot
        // pass for a kept one. Nothing asks for a save: SetFlag alone must reach the file.
        foreach (var (key, on) in Keys) ComfortSettings.SetFlag(p, key, !on);
        var again = new Prefs(File, new Log());
        foreach (var (key, on) in Keys) Assert.Equal(!on, ComfortSettings.Flag(again, key, on));
    }

    /// <summary>
    /// The cases are a file without its heading line, an empty file, an entry without a value, and
    /// a file with an unreadable value. None may throw, and each key must read as its default.
    /// </summary>
    [Theory]
    [InlineData("not a settings file\nScreenShake i 0\n")]
    [InlineData("")]
    [InlineData("zarv-settings 1\nReducedMotion i\n")]
    [InlineData("zarv-settings 1\ni ScreenShake 0\ni ReducedMotion x\n")]
    public void A_damaged_file_gives_the_defaults(string content)
    {
        System.IO.File.WriteAllText(File, content.Replace("\\n", "\n"));
        var p = new Prefs(File, new Log());
        foreach (var (key, on) in Keys) Assert.Equal(on, ComfortSettings.Flag(p, key, on));
        // The named readers must agree with Flag on the defaults.
        Assert.True(ComfortSettings.ScreenShake(p));
        Assert.False(ComfortSettings.ReducedMotion(p));
    }
}
