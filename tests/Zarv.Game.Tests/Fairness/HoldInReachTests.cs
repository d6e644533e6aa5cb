using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>A character clinging under a long girder with nothing above in reach (everything near it that rose
/// above its feet is taken away, as when the chain has run on above the view) gets a catch-up obstacle within a
/// second, and a real throw at it catches.</summary>
[Collection("StaticServices")]
public sealed class HoldInReachTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_character_stranded_under_a_girder_gets_a_catchable_hold_within_a_second(int seed)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var finder = new HoldFinder(StrikePredictor.For(p));
        bool UnderGirder() => p.getHanging() && !p.getSwinging() && !p.getAiming() && !(p.GetHook()?.Exists() ?? false)
            && p.getStanding() is { } s && s.gameObject.name.Contains("girder", StringComparison.Ordinal);
        Assert.True(run.Until(UnderGirder, 60 * 60), "the bot never clung to a girder on this seed");
        run.Host.BeforeFrame = null;
        int madeBefore = keeper.Made;

        // Strand it: away with everything above its feet but what it clings to.
        var feet = p.transform.position.Y;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, p.throwRadius + 3, Layers.ObstaclesMask))
            if (c != p.getStanding() && c.bounds.max.Y > feet) run.Scene.Destroy(c.gameObject);
        Assert.False(finder.Any(p, out _));

        Assert.True(run.Until(() => keeper.Made > madeBefore && keeper.LastArrived, 50), "no catch-up arrived within a second");
        var col = keeper.LastCatchUp!.GetComponent<Collider>()!;
        Assert.True(finder.Any(p, out var hold));
        Assert.Same(col, hold.target);
        Assert.True(col.bounds.max.Y > p.transform.position.Y);

        run.Throw(() => finder.Any(p, out var h) && h.target == col ? h.aim : null);
        Assert.True(run.Until(() => p.getSwinging(), 60), "the throw did not catch");
        Assert.Same(col, p.getLastHooked());
    }
}
