using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Game.UI;

/// <summary>"QUIT ZARV?" with QUIT and STAY, over a dimmed screen that keeps every other button out of reach while it
/// is open. Opened by the title's and the pause menu's QUIT buttons and by Escape on the title; only desktop builds
/// have it (a phone's system closes apps).</summary>
public sealed class QuitPrompt : Component
{
    /// <summary>The dimmed full-screen backing with the panel inside; shown while the prompt is open.</summary>
    public SceneObject? panel;
    /// <summary>Focused when the prompt opens from a key or pad, so Return or the pad's button answers "STAY".</summary>
    public SceneObject? stayButton;

    public bool IsOpen => panel != null && panel.activeSelf;

    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public void Open()
    {
        if (panel == null) return;
        panel.SetActive(true);
        if (Input.lastDevice is InputDevice.Keyboard or InputDevice.Gamepad && stayButton != null) scene.UI.Focus(stayButton);
    }

    public void Close()
    {
        panel?.SetActive(false);
        scene.UI.ClearFocus();
    }

    /// <summary>Escape: open on the title, close when open.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>"QUIT": a run in progress is settled as the pause menu's RESTART settles it (the height, the coins
    /// taken and the missions' progress are stored), then the host closes the window after this frame.</summary>
    public void Quit()
    {
        if (!scene.Application.canQuit) return;
        var g = game;
        var player = g?.GetPlayer()?.GetComponent<PlayerScript>();
        if (g != null && g.getActive() && player != null && player.GetAlive()) g.ReportScore();
        Log.Write("Quit from the menu");
        scene.Application.Quit();
    }
}
