using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>The changes of the character's movement. Each one sets its movement flags and the animator flags that go
/// with them together (see <see cref="MovementState.Apply"/>).</summary>
public enum Move
{
    /// <summary>A new character stands.</summary>
    Spawn,
    /// <summary>A hook leaves the hand: the throw animation plays, the idle, cling and climb poses end.</summary>
    Throw,
    /// <summary>A hook caught: the character leaves whatever it held (clinging, climbing, standing).</summary>
    StartSwing,
    /// <summary>The swing path is running.</summary>
    Swing,
    /// <summary>The swing path was dropped from outside.</summary>
    StopSwing,
    /// <summary>The swing ended on an obstacle.</summary>
    Land,
    /// <summary>On an obstacle after a swing: it climbs (or clings, when the face cannot be climbed).</summary>
    Climb,
    /// <summary>The climb animation, once the throw animation has played out.</summary>
    ClimbPose,
    /// <summary>The climb reached the obstacle's top: it stands.</summary>
    ReachTop,
    /// <summary>Holding a face that cannot be climbed.</summary>
    Cling,
    /// <summary>The cling animation (while no hook is out).</summary>
    ClingPose,
    /// <summary>The idle animation while standing on an obstacle (while no hook is out).</summary>
    StandPose,
    /// <summary>Swing, climb and stand end; the animator shows idle.</summary>
    Reset,
    /// <summary>Falling starts: the fall animation plays.</summary>
    Fall,
    /// <summary>Falling ends.</summary>
    BreakFall,
    /// <summary>Death: the fall animation plays (the falling flag is for falls that can still be caught).</summary>
    Die,
}

/// <summary>The character's five movement flags. They can only be changed through <see cref="Apply"/>, one named
/// <see cref="Move"/> at a time, so a combination that no sequence of moves produces cannot be written.</summary>
public sealed class MovementState
{
    public bool swinging { get; private set; }
    public bool climbing { get; private set; }
    public bool isStanding { get; private set; }
    public bool isFalling { get; private set; }
    public bool isHanging { get; private set; }

    /// <summary>Applies <paramref name="move"/> to the flags and to the character's animator (when it has one).</summary>
    public void Apply(Move move, Animator? anim)
    {
        switch (move)
        {
            case Move.Spawn:
                swinging = climbing = false;
                isStanding = true;
                break;
            case Move.Throw:
                if (anim == null) break;
                anim.SetBool(CharacterAnim.Idle, false);
                anim.SetBool(CharacterAnim.Hanging, false);
                anim.SetBool(CharacterAnim.Climbing, false);
                anim.SetTrigger(CharacterAnim.Shoot);
                break;
            case Move.StartSwing:
                climbing = false;
                isHanging = false;
                isStanding = false;
                if (anim == null) break;
                anim.SetBool(CharacterAnim.Climbing, false);
                anim.SetBool(CharacterAnim.Hanging, false);
                break;
            case Move.Swing:
                swinging = true;
                anim?.SetBool(CharacterAnim.Swinging, true);
                break;
            case Move.StopSwing:
                swinging = false;
                break;
            case Move.Land:
                swinging = false;
                anim?.SetBool(CharacterAnim.Swinging, false);
                break;
            case Move.Climb:
                climbing = true;
                break;
            case Move.ClimbPose:
                // The throw animation plays to its end before the climb shows.
                if (anim != null && !(anim.IsInState(CharacterAnim.Grapple) && anim.normalizedTime < 1) && !anim.GetBool(CharacterAnim.Climbing))
                    anim.SetBool(CharacterAnim.Climbing, true);
                break;
            case Move.ReachTop:
                climbing = false;
                isStanding = true;
                anim?.SetBool(CharacterAnim.Climbing, false);
                break;
            case Move.Cling:
                isHanging = true;
                break;
            case Move.ClingPose:
                anim?.SetBool(CharacterAnim.Hanging, true);
                break;
            case Move.StandPose:
                anim?.SetBool(CharacterAnim.Idle, true);
                break;
            case Move.Reset:
                swinging = climbing = isStanding = false;
                if (anim == null) break;
                anim.SetBool(CharacterAnim.Climbing, false);
                anim.SetBool(CharacterAnim.Swinging, false);
                anim.SetBool(CharacterAnim.Hanging, false);
                anim.SetBool(CharacterAnim.Idle, true);
                break;
            case Move.Fall:
                isFalling = true;
                anim?.SetBool(CharacterAnim.Idle, false);
                anim?.SetTrigger(CharacterAnim.Kill);
                break;
            case Move.BreakFall:
                isFalling = false;
                break;
            case Move.Die:
                anim?.SetBool(CharacterAnim.Idle, false);
                anim?.SetTrigger(CharacterAnim.Kill);
                break;
        }
    }
}
