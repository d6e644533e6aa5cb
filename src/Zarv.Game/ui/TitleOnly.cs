using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>Shows its target only on the title screen: while the menu buttons are out, nothing is paused and no run
/// has begun. (The menu buttons slide just below the screen when a run begins; a taller neighbour would stay in
/// sight.)</summary>
public sealed class TitleOnly : Component
{
    public SceneObject? target;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private UIFunctions? ui;

    public override void onCreate()
    {
        ui = FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>();
    }

    public override void onFrame()
    {
        if (target == null) return;
        // Paused on the title, the pause menu shows its own list.
        bool shown = game != null && !game.getActive() && !game.getPaused() && (ui?.GetMenuButtonsActive() ?? true);
        if (target.activeSelf != shown) target.SetActive(shown);
    }
}
