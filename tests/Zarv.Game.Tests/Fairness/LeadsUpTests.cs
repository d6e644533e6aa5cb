using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>A hold in reach that leads nowhere is no way up: the character on a top whose only hold lies across
/// a lower obstacle (every swing there dips onto that one) gets a catch-up it reaches and rises by.</summary>
[Collection("StaticServices")]
public sealed class LeadsUpTests
{
    private const int Seed = 2;

    /// <summary>Plays the bot, takes the input over once the character stands on a top (or clings), stops every
    /// obstacle in reach and builds the trap: the only hold 3.2 across and above the feet, a girder under the swing's
    /// dip between them. Returns the hold and the girder.</summary>
    private static (Collider hold, Collider girder) Trap(RealRun run)
    {
        var p = run.Player;
        run.Host.Frames(180);
        Assert.True(run.Until(() => HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming() && !Climbing(p), 60 * 30),
            "the character never stood on a top or clung");
        run.Host.BeforeFrame = null;
        // The keeper looks at once where a swing lands: that look passes before the trap is built.
        run.Host.Frames(2);
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        float feet = p.transform.position.Y;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, p.throwRadius + 4, Layers.ObstaclesMask))
        {
            if (c == p.getStanding()) Freeze(c.gameObject);
            else run.Scene.Destroy(c.gameObject);
        }
        if (keeper.LastCatchUp is { } coming) run.Scene.Destroy(coming);
        var templates = GameContent.Instance.World.ObstacleList;
        var ladder = templates.First(o => o.name == "ob_city_ladder_s");
        var girderT = templates.First(o => o.name == "ob_city_girder_l");
        // Towards the view's middle, so the catch-ups have room on both sides.
        float side = centre.X < run.Camera.transform.position.X ? 1 : -1;
        var hold = Place(run, ladder, new Vector2(centre.X + side * 3.2f, feet + 1.2f), side);
        var girder = Place(run, girderT, new Vector2(centre.X + side * 0.9f, feet - 0.35f), side);
        MoveTop(girder, feet - 0.35f);
        run.Host.Frame();
        return (hold, girder);
    }

    private static bool Climbing(PlayerScript p) => p.getClimbing() && p.getStanding() is { } s && s.gameObject.TagContains(Tags.Climbable);

    /// <summary>A still copy of <paramref name="template"/> whose near bottom corner lies at <paramref name="at"/>.</summary>
    private static Collider Place(RealRun run, SceneObject template, Vector2 at, float side)
    {
        var o = run.Scene.Instantiate(template, new Vector3(at.X, at.Y, 0));
        Freeze(o);
        var c = o.GetComponent<Collider>()!;
        var b = c.bounds;
        float dx = side > 0 ? at.X - b.min.X : at.X - b.max.X;
        o.transform.position = new Vector3(o.transform.position.X + dx, o.transform.position.Y + at.Y - b.min.Y, 0);
        return c;
    }

    private static void MoveTop(Collider c, float top)
    {
        var t = c.transform.position;
        c.transform.position = new Vector3(t.X, t.Y + top - c.bounds.max.Y, t.Z);
    }

    private static void Freeze(SceneObject o)
    {
        var g = o.GetComponent<GravityScript>();
        if (g == null) return;
        g.fallSpeed = 0;
        g.horizontalSpeed = 0;
        g.enabled = false;
    }

    /// <summary>Near the kill bar there is no time to rest first: with the character just risen onto its top and
    /// the bar brought up under its feet, a catch-up comes before the feet could have rested, not after.</summary>
    [Fact]
    public void Near_the_bar_a_catch_up_comes_at_once_even_just_after_a_rise()
    {
        using var run = new RealRun(Seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var (hold, girder) = Trap(run);
        // The whole trap, the character with it, lifted: to the keeper the feet have just risen.
        var lift = new Vector3(0, 1.5f, 0);
        foreach (var c in new[] { p.getStanding()!, hold, girder }) c.transform.position += lift;
        p.transform.position += lift;
        run.Host.Frames(6);
        var cam = run.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<Zarv.Game.Cameras.CameraScript>()!;
        cam.killbarMargin = cam.transform.position.Y - (p.transform.position.Y - 2f);
        int made = keeper.Made;
        Assert.True(finder.Any(p, out var h, 1) && h.target == hold, "the ladder across is no hold with room to spare");
        // Well inside the rest the keeper asks for away from the bar (0.6 s).
        Assert.True(run.Until(() => keeper.Made > made, 18), "no catch-up came near the bar");
        Assert.True(p.GetAlive(), "the character died meanwhile");
    }

    [Fact]
    public void Thrown_at_the_only_hold_the_character_lands_on_the_girder_below()
    {
        using var run = new RealRun(Seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var (hold, girder) = Trap(run);
        Assert.True(finder.Any(p, out var h) && h.target == hold, "the ladder across is no hold");
        float feet = p.transform.position.Y;
        run.Throw(() => finder.Catches(p, hold, out var t) ? t.aim : null);
        Assert.True(run.Until(() => p.getSwinging(), 60), "the throw did not catch");
        Assert.True(run.Until(() => !p.getSwinging(), 120), "the swing never ended");
        Assert.Same(girder, p.getStanding());
        Assert.True(p.transform.position.Y < feet, "the swing onto the girder did not lose height");
    }

    [Fact]
    public void With_only_a_hold_that_leads_nowhere_a_catch_up_comes_that_the_character_rises_by()
    {
        using var run = new RealRun(Seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var (hold, _) = Trap(run);
        int made = keeper.Made;
        Assert.True(finder.Any(p, out var h) && h.target == hold, "the ladder across is no hold");
        // Within the time the feet may rest and one arrival.
        Assert.True(run.Until(() => keeper.Made > made && keeper.LastArrived, 90), "no catch-up came");
        var catchUp = keeper.LastCatchUp!.GetComponent<Collider>()!;
        Assert.True(catchUp.gameObject.TagContains(Tags.Climbable), "the catch-up cannot be climbed");
        Freeze(catchUp.gameObject);
        float feet = p.transform.position.Y;
        run.Throw(() => finder.Catches(p, catchUp, out var t) ? t.aim : null);
        Assert.True(run.Until(() => p.getSwinging(), 60), "the throw at the catch-up did not catch");
        Assert.True(run.Until(() => !p.getSwinging(), 120), "the swing never ended");
        Assert.Same(catchUp, p.getStanding());
        Assert.True(run.Until(() => !p.getClimbing(), 180), "the climb never ended");
        Assert.True(p.transform.position.Y > feet + 1, $"the catch-up led no higher: feet {feet:F2} to {p.transform.position.Y:F2}");
    }
}
