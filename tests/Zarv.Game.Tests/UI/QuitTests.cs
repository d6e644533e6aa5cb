/*
 * Follows the quit question from each place that raises it (the title button, the pause menu and
 * Escape) to its two answers. STAY closes the prompt, while QUIT shows up as quitRequested on the
 * scene's application, and only where canQuit has been set. Taps and keys go through the host,
 * with frames run between them so that the UI can react. The class belongs to the StaticServices
 * collection, so xUnit does not run it in parallel with the other tests of that collection.
 */
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Tests.Shop;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

/// <summary>Leaving from the title and from the pause menu, in the real scene.</summary>
[Collection("StaticServices")]
public sealed class QuitTests : IDisposable
{
    private readonly ShopScene f = new();
    public void Dispose() => f.Dispose();

    private Scene S => f.Scene;
    private SceneObject Canvas => S.FindWithTag("UICanvas")!;
    /// <summary>
    /// Looked up afresh on each use, also while the prompt is closed, so the lookup has to find
    /// inactive objects too. The path is fixed: renaming QuitPrompt, Panel or a button in the scene
    /// breaks these tests with a null reference.
    /// </summary>
    private SceneObject Prompt => Canvas.transform.Find("QuitPrompt")!.gameObject;
    private SceneObject InPrompt(string name) => Prompt.transform.Find("Panel")!.Find(name)!.gameObject;
    private GameInfo Game => S.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    private SceneObject TitleQuit => Canvas.transform.Find("MainMenu")!.Find("TitleCorner")!.Find("QuitButton")!.gameObject;

    [Fact]
    public void The_title_QUIT_asks_first_STAY_keeps_playing_and_QUIT_asks_the_host_to_close()
    {
        S.Application.canQuit = true;
        f.SkipIntro();
        f.Host.RunSeconds(1.5f);
        f.Tap(TitleQuit);
        f.Host.Frame();
        Assert.True(Prompt.activeSelf);
        Assert.False(S.Application.quitRequested);

        // STAY must close the prompt without leaving a request behind, and the title button must
        // be able to raise the question a second time.
        f.Tap(InPrompt("Stay"));
        f.Host.Frame();
        Assert.False(Prompt.activeSelf);
        Assert.False(S.Application.quitRequested);

        f.Tap(TitleQuit);
        f.Host.Frame();
        f.Tap(InPrompt("Quit"));
        Assert.True(S.Application.quitRequested);
    }

    [Fact]
    public void The_title_QUIT_leaves_the_corner_for_the_run_and_its_game_over_and_returns_with_the_title()
    {
        f.SkipIntro();
        f.Host.Frame();
        // activeInHierarchy is also false when a parent is switched off, so the check holds
        // whether the button itself or a group above it is hidden.
        Assert.True(TitleQuit.activeInHierarchy);
        Game.setActive(true);
        f.Host.RunSeconds(1.5f); // the title's buttons slide away
        Assert.False(TitleQuit.activeInHierarchy);
        Game.setActive(false); // the run is over; the game-over panel shows the run's coins where QUIT would be
        f.Host.Frame();
        Assert.False(TitleQuit.activeInHierarchy);
        // Ending the run does not bring the button back by itself; it returns with the title's
        // buttons, which this call activates.
        S.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!.ActivateMenuButtons();
        f.Host.Frame();
        Assert.True(TitleQuit.activeInHierarchy);
    }

    [Fact]
    public void The_pause_menu_QUIT_asks_too_and_a_host_that_cannot_quit_ignores_it()
    {
        f.SkipIntro();
        Game.setActive(true);
        var ui = S.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
        // Opens the pause menu first, because the Quit object tapped below is a child of it.
        // canQuit is left at the host's own value here, unlike in the tests that expect a request.
        ui.ToggleMenu(ui.GetPauseMenu());
        f.Host.Frame();
        f.Tap(ui.GetPauseMenu()!.transform.Find("Quit")!.gameObject);
        f.Host.Frame();
        Assert.True(Prompt.activeSelf);
        f.Tap(InPrompt("Quit"));
        Assert.False(S.Application.quitRequested); // a headless host (or a phone) has no window to close
    }

    [Fact]
    public void Quitting_during_a_run_keeps_its_coins_and_height_as_a_restart_would()
    {
        S.Application.canQuit = true;
        f.SkipIntro();
        // The starting balance is read from the save, so the test compares a difference and does
        // not depend on the coins the scene begins with.
        float before = Zarv.Game.Persistence.SaveSystem.Load().totalCoins;
        Game.setActive(true);
        Game.AddCoin(6);
        Game.setScore(12); // below the first height mission, whose reward would add to the coins
        var ui = S.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
        ui.ToggleMenu(ui.GetPauseMenu());
        f.Host.Frame();
        f.Tap(ui.GetPauseMenu()!.transform.Find("Quit")!.gameObject);
        f.Host.Frame();
        f.Tap(InPrompt("Quit"));
        Assert.True(S.Application.quitRequested);
        // Loads the save again instead of asking GameInfo, which proves that the 6 coins were
        // written out and not just counted in memory.
        var saved = Zarv.Game.Persistence.SaveSystem.Load();
        Assert.Equal(before + 6, saved.totalCoins);
        // At least 12, not exactly 12, because a higher score already in the save would stand.
        Assert.True(saved.highScore >= 12);
    }

    [Fact]
    public void Escape_from_the_keyboard_frames_STAY_and_the_open_question_takes_the_keys()
    {
        S.Application.canQuit = true;
        f.SkipIntro();
        f.Host.RunSeconds(1.5f);
        // The last device used decides whether the prompt opens with a focused button: STAY for
        // the keyboard, none for the mouse, as the second half of the test shows.
        S.Input.lastDevice = InputDevice.Keyboard;
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Frame();
        Assert.True(Prompt.activeSelf);
        Assert.Same(InPrompt("Stay"), S.UI.focused);

        // Space answers the framed STAY; it does not start an aim behind the question.
        f.Host.PressKey(KeyCode.Space);
        f.Host.Frame();
        Assert.False(Prompt.activeSelf);
        Assert.False(S.Application.quitRequested);
        var player = S.FindWithTag("Player")!.GetComponent<PlayerScript>()!;
        Assert.False(player.getAiming());

        // With the mouse the question opens unframed, and Space still cannot aim through it.
        S.Input.lastDevice = InputDevice.Mouse;
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Frame();
        Assert.Null(S.UI.focused);
        // Held down over three frames, so an aim that began a frame or two late would be caught as
        // well.
        f.Host.HoldKey(KeyCode.Space, true);
        f.Host.Frames(3);
        Assert.False(player.getAiming());
    }
}
