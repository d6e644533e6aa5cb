/*
 * Assembles the settings panel from labels, sliders and buttons, and leaves it inactive when done.
 * Build works from the top down: a control is created, its script is added, and its click is bound
 * by name to a method of a script. The volume sliders and the reset action go through the
 * UIFunctions passed in, while BACK goes to the SettingsMenu that is returned. Row, Caption and
 * Toggle keep the button rows alike, and one running y places them.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Feel;
using Zarv.Game.UI;
using static Zarv.Game.Content.UiContent;

namespace Zarv.Game.Content;

/// <summary>The settings screen: volumes, the sound mode by name with mute one tap away, full screen, the comfort
/// choices, RESET DATA behind a second tap, and BACK. Every row is 40 canvas units below the one before.</summary>
internal static class SettingsScreen
{
    /// <summary>
    /// A 34-unit row inside a 40-unit step leaves a gap of 6; a RowHeight above RowStep would make
    /// neighbouring rows overlap.
    /// </summary>
    private const float RowStep = 40, RowHeight = 34, RowWidth = 290;

    public static SettingsMenu Build(Scene s, SceneObject canvasObj, UIFunctions ui, GameSprites sprites, SceneObject pause)
    {
        var panel = PanelOn(s, canvasObj, "SettingsMenu", new Vector2(320, 540));
        // Nearly opaque: the screen is read at leisure, and the world behind would only compete with its text.
        panel.GetComponent<Image>()!.color = new Color(0.07f, 0.06f, 0.13f, 0.97f);
        var menu = panel.AddComponent<SettingsMenu>();
        menu.panel = panel;
        menu.pauseMenu = pause;
        Label(s, panel, "Title", Top, new Vector2(0, -16), new Vector2(280, 30), "SETTINGS", 30, Accent);

        Label(s, panel, "MusicLabel", Top, new Vector2(0, -56), new Vector2(270, 20), "MUSIC", 20, TextColour);
        // Both sliders are stored on the caller's UIFunctions rather than on the menu, so the
        // instance passed in has to be the one that handles the volumes.
        ui.musicSlider = SliderOn(s, panel, "MusicSlider", new Vector2(0, -82));
        Label(s, panel, "SfxLabel", Top, new Vector2(0, -108), new Vector2(270, 20), "EFFECTS", 20, TextColour);
        ui.sfxSlider = SliderOn(s, panel, "SFXSlider", new Vector2(0, -134));

        // The sound mode: the button cycles normal, synth and custom and shows its icon; the label names it; MUTE.
        var soundRow = Element(s, panel, "SoundRow", Top, Top, new Vector2(0, -162), new Vector2(RowWidth, 36));
        var soundButton = IconButton(s, soundRow, "SoundButton", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36), sprites.SoundCustom);
        // One script instance serves the whole row: the icon button, the mode label and MUTE all
        // refer to it, so they act on the same state.
        var soundScript = soundButton.gameObject.AddComponent<SoundButtonScript>();
        soundScript.imgMute = sprites.SoundMute;
        soundScript.imgNormal = sprites.SoundNormal;
        soundScript.imgSynth = sprites.SoundSynth;
        soundScript.imgCustom = sprites.SoundCustom;
        soundButton.onClick.Add(Binding.To(soundScript, nameof(SoundButtonScript.ChangeMode)));
        var modeName = Label(s, soundRow, "ModeName", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(176, 30), SoundModeLabel.LineFor(0), 20, TextColour, TextAlign.MiddleLeft, new Vector2(0, 0.5f));
        modeName.gameObject.AddComponent<SoundModeLabel>().button = soundScript;
        var mute = ButtonOn(s, soundRow, "Mute", new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(64, 34), "MUTE", 20);
        mute.onClick.Add(Binding.To(soundScript, nameof(SoundButtonScript.Mute)));

        // Tops of the rows, measured down from the panel's top. Full screen stands at -210, and
        // each toggle lowers y before using it: -250, -290, -330, -370.
        float y = -210;
        var full = Row(s, panel, "FullScreen", y, FullScreenToggle.OffLine);
        var fullToggle = full.gameObject.AddComponent<FullScreenToggle>();
        fullToggle.label = Caption(full);
        full.onClick.Add(Binding.To(fullToggle, nameof(FullScreenToggle.Flip)));
        Toggle(s, panel, "ScreenShake", y -= RowStep, ComfortSettings.ScreenShakeKey, "SCREEN SHAKE", true);
        Toggle(s, panel, "ReducedMotion", y -= RowStep, ComfortSettings.ReducedMotionKey, "REDUCED MOTION", false);
        Toggle(s, panel, "HighContrast", y -= RowStep, ComfortSettings.HighContrastKey, "HIGH CONTRAST", false);
        Toggle(s, panel, "LargeText", y -= RowStep, ComfortSettings.LargeTextKey, "LARGE TEXT", false);

        // Erasing every coin and unlock takes a second tap.
        var reset = Row(s, panel, "ResetData", y -= RowStep + 10, "RESET DATA");
        // The button only reaches Tap, and the erasing hangs on onConfirm; binding the button
        // straight to ResetData would lose the second tap.
        var confirm = reset.gameObject.AddComponent<ConfirmTap>();
        confirm.label = Caption(reset);
        confirm.askText = "SURE? PRESS AGAIN";
        confirm.onConfirm.Add(Binding.To(ui, nameof(UIFunctions.ResetData)));
        reset.onClick.Add(Binding.To(confirm, nameof(ConfirmTap.Tap)));

        // The reset row is at -420, so this lands at -420 - 40 - 16 = -476 and ends at -516, 24
        // units above the bottom of the 540-unit panel. Another row needs a taller panel.
        var back = ButtonOn(s, panel, "Back", Top, Top, new Vector2(0, y - RowStep - 16), new Vector2(200, 40), "BACK", 20);
        back.onClick.Add(Binding.To(menu, nameof(SettingsMenu.Back)));
        panel.SetActive(false);
        return menu;
    }

    private static Button Row(Scene s, SceneObject panel, string name, float y, string caption) =>
        ButtonOn(s, panel, name, Top, Top, new Vector2(0, y), new Vector2(RowWidth, RowHeight), caption, 20);

    /// <summary>
    /// Finds the caption by its child name, and gives null when the child or its Text component is
    /// missing, so renaming that child leaves the label unset with no error here.
    /// </summary>
    private static Text? Caption(Button b) => b.transform.Find("Text")?.gameObject.GetComponent<Text>();

    private static void Toggle(Scene s, SceneObject panel, string name, float y, string key, string caption, bool defaultOn)
    {
        var b = Row(s, panel, name, y, caption);
        var t = b.gameObject.AddComponent<SettingToggle>();
        t.key = key;
        t.caption = caption;
        t.defaultOn = defaultOn;
        t.label = Caption(b);
        b.onClick.Add(Binding.To(t, nameof(SettingToggle.Flip)));
    }
}
