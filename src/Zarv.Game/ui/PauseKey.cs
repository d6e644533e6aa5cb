using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>On a keyboard, Escape or P toggles the pause menu during a run, as the pause button does. Escape on the
/// title asks to quit on desktop builds (and opens the settings screen on phones); with the settings screen or the
/// question open it goes back.</summary>
public sealed class PauseKey : Component
{
    public SettingsMenu? settings;
    public QuitPrompt? quitPrompt;
    private UIFunctions? ui;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        ui = GetComponent<UIFunctions>();
    }

    public override void onFrame()
    {
        if (ui == null || game == null) return;
        bool escape = Input.GetKeyDown(KeyCode.Escape);
        if (quitPrompt != null && quitPrompt.IsOpen)
        {
            if (escape) quitPrompt.Close();
            return;
        }
        if (escape && quitPrompt != null && !game.getActive() && (settings == null || !settings.IsOpen))
        {
            quitPrompt.Open();
            return;
        }
        if (escape && settings != null && (settings.IsOpen || !game.getActive()))
        {
            if (settings.IsOpen) settings.Back();
            else if (!game.getPaused()) settings.Open();
            return;
        }
        if (!game.getActive() || (settings != null && settings.IsOpen)) return;
        if (!escape && !Input.GetKeyDown(KeyCode.P)) return;
        var player = game.GetPlayer()?.GetComponent<Zarv.Game.Player.PlayerScript>();
        if (player == null || !player.GetAlive() || game.GetAdPlaying()) return;
        ui.ToggleMenu(ui.GetPauseMenu());
    }
}
