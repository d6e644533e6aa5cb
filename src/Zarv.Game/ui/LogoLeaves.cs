using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Game;

namespace Zarv.Game.UI;

/// <summary>The title logo leaves with the character's first throw (or the run's start, whichever comes first), so
/// it is gone before anything the climb brings can pass behind it.</summary>
public sealed class LogoLeaves : Component
{
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private bool gone;

    private Animator? anim;

    public override void onCreate() => anim = GetComponent<Animator>();

    public override void onFrame()
    {
        // Held down once gone: the title's slide-in would otherwise call it back.
        if (gone) { anim?.SetBool(LogoAnim.Visible, false); return; }
        var game = gameLookup.Get(this);
        if (game == null) return;
        var player = game.GetPlayer()?.GetComponent<Zarv.Game.Player.PlayerScript>();
        if (!game.getActive() && (player == null || player.GetHook() == null)) return;
        gone = true;
        anim?.SetBool(LogoAnim.Visible, false);
    }
}
