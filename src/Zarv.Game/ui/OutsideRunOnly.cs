using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Game;

namespace Zarv.Game.UI;

/// <summary>Shows its children only while no run is going (the title, game over): a control that belongs to the
/// menus, such as QUIT in the title's corner, must not sit over the HUD during a climb.</summary>
public sealed class OutsideRunOnly : Component
{
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private bool shown = true;

    public override void onFrame()
    {
        bool show = game == null || !game.getActive();
        if (show == shown) return;
        shown = show;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(show);
    }
}
