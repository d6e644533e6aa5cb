using System.Numerics;
using Zarv.Engine.Physics;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The last moments above the kill bar: the next catch-up comes while the last hold still holds (there is
/// no half second left to wait for one after it went).</summary>
[Collection("StaticServices")]
public sealed class NearBarTests
{
    /// <summary>Plays the bot a few seconds, takes the input over while the character holds on to something, takes
    /// away everything above its feet and waits for the catch-up that brings.</summary>
    private static (Collider catchUp, HoldKeeper keeper) Stranded(RealRun run)
    {
        var p = run.Player;
        run.Host.Frames(180);
        Assert.True(run.Until(() => HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming(), 60 * 30), "the character never held on to anything");
        run.Host.BeforeFrame = null;
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        int before = keeper.Made;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, p.throwRadius + 3, Layers.ObstaclesMask))
            if (c != p.getStanding() && c.bounds.max.Y > p.transform.position.Y) run.Scene.Destroy(c.gameObject);
        Assert.True(run.Until(() => keeper.Made > before && keeper.LastArrived, 60), "no catch-up came");
        return (keeper.LastCatchUp!.GetComponent<Collider>()!, keeper);
    }

    /// <summary>Moves the obstacle so its bounds' bottom-left corner lies at <paramref name="min"/>.</summary>
    private static void MoveTo(Collider c, Vector2 min)
    {
        var d = min - c.bounds.min;
        var t = c.transform.position;
        c.transform.position = new Vector3(t.X + d.X, t.Y + d.Y, t.Z);
    }

    [Theory]
    [InlineData(2, true)]   // with the bar just below the feet, a hold about to sink below them is not enough
    [InlineData(2, false)]  // away from the bar, it is
    [InlineData(6, true)]
    public void Near_the_bar_a_hold_barely_above_the_feet_brings_the_next_catch_up(int seed, bool nearBar)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var (hold, keeper) = Stranded(run);
        var cam = run.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraScript>()!;
        float feet = p.transform.position.Y;
        if (nearBar) cam.killbarMargin = cam.transform.position.Y - (feet - 2);

        // The catch-up, set beside the character with its top a little above the feet: still a catchable hold.
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        float side = hold.bounds.center.X < centre.X ? -1 : 1;
        var size = hold.bounds.size;
        MoveTo(hold, new Vector2(side < 0 ? centre.X - 2.2f - size.X : centre.X + 2.2f, feet + 0.9f - size.Y));
        Assert.True(finder.Any(p, out var h) && h.target == hold, "the moved catch-up is no hold");
        Assert.False(finder.Any(p, out _, keeper.slack), "the moved catch-up has room to spare");

        int made = keeper.Made;
        run.Host.Frames(8);
        Assert.True(finder.Any(p, out h) && h.target == hold, "the old hold went before the look");
        Assert.Equal(nearBar, keeper.Made > made);
        // With no half second left, it comes faster: within a third of a second.
        if (nearBar) Assert.True(run.Until(() => keeper.LastArrived, 20), "the catch-up took longer than a third of a second");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void A_swing_near_the_bar_to_the_only_hold_brings_the_next_catch_up_before_it_lands(int seed)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var (hold, keeper) = Stranded(run);
        var cam = run.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraScript>()!;
        void BarNear() => cam.killbarMargin = cam.transform.position.Y - (p.transform.position.Y - 2);
        BarNear();
        // Far enough across for a swing of several looks.
        var centre0 = p.GetComponent<BoxCollider>()!.bounds.center;
        float side = hold.bounds.center.X < centre0.X ? -1 : 1;
        if (centre0.X + side * 5 > run.Camera.transform.position.X + 5 || centre0.X + side * 5 < run.Camera.transform.position.X - 5) side = -side;
        MoveTo(hold, new Vector2(side < 0 ? centre0.X - 2.4f - hold.bounds.size.X : centre0.X + 2.4f, p.transform.position.Y + 2.4f));
        Assert.True(finder.Any(p, out var aimed) && aimed.target == hold, "the moved catch-up is no hold");
        run.Throw(() => finder.Any(p, out var h) && h.target == hold ? h.aim : null);
        Assert.True(run.Until(() => p.getSwinging(), 60), "the throw did not catch");
        Assert.Same(hold, p.getLastHooked());
        // Nothing else in reach: what it swings to is its next footing, not a hold, so the next catch-up is on its
        // way before it lands.
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, p.throwRadius + 3, Layers.ObstaclesMask))
            if (c != hold) run.Scene.Destroy(c.gameObject);
        if (keeper.LastCatchUp is { } coming && coming != hold.gameObject) run.Scene.Destroy(coming);
        int made = keeper.Made;
        bool broughtInSwing = false;
        for (int i = 0; i < 60 && p.getSwinging() && p.GetAlive(); i++)
        {
            BarNear();
            run.Host.Frame();
            broughtInSwing |= p.getSwinging() && keeper.Made > made;
        }
        Assert.True(broughtInSwing, "no catch-up came while swinging near the bar");
        Assert.NotSame(hold, keeper.LastCatchUp?.GetComponent<Collider>());
    }
}
