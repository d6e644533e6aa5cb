/*
 * Drives the pause and game-over menus of the fixture's scene, through direct calls to UIFunctions
 * in MenuTests and through simulated Escape presses in PauseKeyTests. xUnit creates a new class
 * instance for each test, so every test gets its own GameFixture from the field initializer and
 * disposes it at the end. The checks read two states side by side: whether the menu object is
 * active, and whether GameInfo reports a pause.
 */
using Zarv.Engine.Core;
using Zarv.Game.Tests.Game;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

public sealed class MenuTests : IDisposable
{
    private readonly GameFixture f = new();
    public void Dispose() => f.Dispose();

    private UIFunctions Ui => f.Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
    private SceneObject Pause => Ui.GetPauseMenu()!;

    [Fact]
    public void The_pause_menu_toggles_the_pause()
    {
        Ui.ToggleMenu(Pause);
        Assert.True(Pause.activeSelf);
        Assert.True(f.Game.getPaused());
        Ui.ToggleMenu(Pause);
        Assert.False(Pause.activeSelf);
        Assert.False(f.Game.getPaused());
    }

    [Fact]
    public void A_menu_opened_over_game_over_hides_it_without_pausing_and_brings_it_back_on_close()
    {
        var over = Ui.GetGameOverMenu()!;
        // With game over showing, the first toggle hides that panel and sets the hidden flag where
        // a live run would be paused; the second toggle reverses both.
        Ui.ActivateOther(over);
        Ui.ToggleMenu(Pause);
        Assert.False(over.activeSelf);
        Assert.True(Ui.GetGameOverHidden());
        Assert.False(f.Game.getPaused());
        Ui.ToggleMenu(Pause);
        Assert.True(over.activeSelf);
        Assert.False(Ui.GetGameOverHidden());
        Assert.False(f.Game.getPaused());
    }

    [Fact]
    public void App_pause_opens_the_pause_menu_only_during_a_live_run()
    {
        // No run is active yet, so the signal must leave the menu shut; the same signal after
        // setActive(true) opens it.
        f.Scene.SendAppPause();
        Assert.False(Pause.activeSelf);
        f.Game.setActive(true);
        f.Scene.SendAppPause();
        Assert.True(Pause.activeSelf);
        Assert.True(f.Game.getPaused());
        Assert.Contains("Pausing inactive session", f.Host.Log.Lines);
    }
}

public sealed class PauseKeyTests : IDisposable
{
    private readonly GameFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Escape_toggles_the_pause_menu_only_during_a_live_run()
    {
        var ui = f.Scene.FindWithTag("UIFunctions")!;
        ui.AddComponent<PauseKey>();
        var pause = ui.GetComponent<UIFunctions>()!.GetPauseMenu()!;
        f.Host.Frame();
        f.Host.PressKey(Zarv.Engine.Core.KeyCode.Escape);
        f.Host.Frame();
        Assert.False(pause.activeSelf); // the menu, not a run
        f.Game.setActive(true);
        // A frame follows each press before the state is read, so that PauseKey gets an update in
        // which to see the key.
        f.Host.PressKey(Zarv.Engine.Core.KeyCode.Escape);
        f.Host.Frame();
        Assert.True(pause.activeSelf);
        Assert.True(f.Game.getPaused());
        f.Host.PressKey(Zarv.Engine.Core.KeyCode.Escape);
        f.Host.Frame();
        Assert.False(pause.activeSelf);
        Assert.False(f.Game.getPaused());
    }
}
