using System.Numerics;
using Zarv.Engine.Rendering;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Player;

[Collection("StaticServices")]
public sealed class ReplacedHookTests
{
    private static readonly Vector2 Target = new(3, 3);

    /// <summary>A hook thrown at the target, one unit square up and to the right.</summary>
    private static GrappleFixture ThrownAtTarget()
    {
        var f = new GrappleFixture(expiration: 5);
        f.Block("Target", Target, new Vector2(1, 1));
        f.Player.ThrowStraight(Target);
        return f;
    }

    /// <summary>Steps from a throw at the target until the character swings on it.</summary>
    private static int StepsToCatch()
    {
        using var f = ThrownAtTarget();
        for (int i = 1; i <= 200; i++)
        {
            f.Steps(1);
            if (f.Player.getSwinging()) return i;
        }
        throw new InvalidOperationException("the hook never caught the target");
    }

    [Fact]
    public void A_hook_replaced_in_the_step_it_would_strike_does_nothing_more()
    {
        int catchAt = StepsToCatch();
        using var f = ThrownAtTarget();
        f.Steps(catchAt - 1);
        var first = f.Hook!;
        f.Player.ThrowStraight(new Vector2(-3, 3)); // a newer throw into empty air, just before the first would catch
        f.Steps(1);
        Assert.False(first.Exists());
        Assert.False(f.Player.getSwinging());
        Assert.NotEqual(first, f.Player.GetHook());
    }

    [Fact]
    public void While_a_newer_hook_flies_the_other_way_the_swing_faces_along_its_path()
    {
        int catchAt = StepsToCatch();
        using var f = ThrownAtTarget();
        f.Steps(catchAt + 1);
        var sprite = f.PlayerObject.GetComponentsInChildren<SpriteRenderer>().First(r => r.isActiveAndEnabled);
        Assert.True(f.Player.getSwinging());
        Assert.False(sprite.flipX); // swinging right, towards the hook
        f.Player.ThrowStraight(new Vector2(-3, 3));
        f.Steps(1);
        // The swing's step: the newer hook lies left of the character, so the facing follows the swing's path (right).
        Assert.False(sprite.flipX);
    }
}
