using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>On a keyboard, Escape or P toggles the pause menu during a run, as the pause button does.</summary>
public sealed class PauseKey : Component
{
    private UIFunctions? ui;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        ui = GetComponent<UIFunctions>();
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
