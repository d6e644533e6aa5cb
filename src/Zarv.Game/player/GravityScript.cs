using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>The constant-velocity mover of everything that falls: each physics step it shifts its object by
/// (horizontalSpeed, −fallSpeed) and, once pushed, turns it by spinSpeed degrees. Speeds are world units per
/// physics step. Nothing moves while the game is paused; a disabled mover gets no steps at all.</summary>
public sealed class GravityScript : Component
{
    /// <summary>Downward shift per step (negative rises); rewritten freely by the player, the generator and enemies.</summary>
    public float fallSpeed;
    /// <summary>The fall speed a trap switches to once the character climbs or hangs on it.</summary>
    public float trapSpeed;
    /// <summary>Shift along +x per step.</summary>
    public float horizontalSpeed;
    public bool trapObstacle;
    /// <summary>A departing character neither pushes nor spins it.</summary>
    public bool unpushable;
    /// <summary>Set once pushed; enables spinning. Run-time state, public for the push.</summary>
    [NotCopied] public bool pushed;
    /// <summary>Degrees added per step while pushed. Run-time state, public for the push.</summary>
    [NotCopied] public float spinSpeed;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        spinSpeed = 0;
        pushed = false;
    }

    public override void onPhysicsStep()
    {
        if (game != null && game.getPaused()) return;
        var p = transform.position;
        transform.position = new Vector3(p.X + horizontalSpeed, p.Y - fallSpeed, p.Z);
        if (pushed) transform.rotation += spinSpeed;
    }

    public void setSpinSpeed(float s)
    {
        spinSpeed = s;
        pushed = true;
    }

    public void setupTrap() => fallSpeed = trapSpeed;

    public bool getPushed() => pushed;
}
