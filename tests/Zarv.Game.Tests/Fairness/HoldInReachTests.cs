using System.Numerics;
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

    /// <summary>A hook thrown at nothing (or at a star) flies about a second and brings no hold: the keeper looks
    /// on meanwhile, so a character left with nothing above while it flies still gets a hold within a second.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_hook_in_flight_does_not_hold_back_the_catch_up(int seed)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var finder = new HoldFinder(StrikePredictor.For(p));
        run.Host.Frames(180);
        Assert.True(run.Until(() => HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming(), 60 * 30), "the character never held on to anything");
        run.Host.BeforeFrame = null;
        var cam = run.Camera.transform.position2D;
        var centre0 = p.GetComponent<BoxCollider>()!.bounds.center;
        float side = centre0.X < cam.X ? 1 : -1;
        // Level, out towards the middle of the view, where nothing is left once everything above the feet went.
        run.Throw(() => centre0 + new Vector2(side * 3, 0.6f));
        bool Flying() => p.GetHook() is { } h && h.Exists() && (h.GetComponent<HookScript>()?.getRun() ?? false);
        Assert.True(run.Until(Flying, 5), "the hook was not thrown");
        var feet = p.transform.position.Y;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, p.throwRadius + 3, Layers.ObstaclesMask))
            if (c != p.getStanding() && c.bounds.max.Y > feet) run.Scene.Destroy(c.gameObject);
        if (keeper.LastCatchUp is { } coming) run.Scene.Destroy(coming);
        run.Host.Frame();
        Assert.False(finder.Any(p, out var left) && left.target.gameObject != keeper.LastCatchUp, "something above is still in reach");
        // The hook flies on for most of a second; the hold must not wait for it to come back.
        bool heldInFlight = false;
        for (int i = 0; i < 60 && Flying() && !heldInFlight; i++)
        {
            run.Host.Frame();
            heldInFlight = Flying() && HoldFinder.OnFooting(p, run.Game) && finder.Any(p, out _);
        }
        Assert.True(heldInFlight, "no hold in reach came while the hook flew");
    }
}
