using Zarv.Engine.Core;
using Zarv.Game.Game;

namespace Zarv.Game.UI;

/// <summary>On a keyboard, Escape or P toggles the pause menu during a run, as the pause button does.</summary>
public sealed class PauseKey : Component
{
    private UIFunctions? ui;
    private GameInfo? game;

    public override void onCreate()
    {
        ui = GetComponent<UIFunctions>();
        game = FindWithTag("GameMaster")?.GetComponent<GameInfo>();
    }

    public override void onFrame()
    {
        if (ui == null || game == null || !game.getActive()) return;
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.P)) return;
        var player = game.GetPlayer()?.GetComponent<Zarv.Game.Player.PlayerScript>();
        if (player == null || !player.GetAlive() || game.GetAdPlaying()) return;
        ui.ToggleMenu(ui.GetPauseMenu());
    }
}
