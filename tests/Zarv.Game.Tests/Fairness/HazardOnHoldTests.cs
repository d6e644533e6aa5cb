using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>A hold with a hazard sitting on it (a spike ball or mine falls onto the holds and falls on with them)
/// is no way up: the hook strikes beside it and the swing lands in it. With the only hold so taken, a catch-up comes;
/// with the same hold free, none does.</summary>
[Collection("StaticServices")]
public sealed class HazardOnHoldTests
{
    private const int Seed = 2;

    /// <summary>Plays the bot until the character stands on a top (or clings), takes the input over, clears what is in
    /// reach (obstacles and hazards) and leaves one still ladder up and across that a throw catches and climbs.</summary>
    internal static Collider OneHold(RealRun run, bool far = false)
    {
        var p = run.Player;
        run.Host.Frames(180);
        Assert.True(run.Until(() => HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming() && !Climbing(p), 60 * 30),
            "the character never stood on a top or clung");
        run.Host.BeforeFrame = null;
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        float feet = p.transform.position.Y;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, p.throwRadius + 4, PhysicsLayers.AllLayers))
        {
            if (c == p.getStanding()) Freeze(c.gameObject);
            else if (c.gameObject.layer == Layers.Obstacles || c.gameObject.GetComponent<EnemyCollisions>() != null) run.Scene.Destroy(c.gameObject);
        }
        if (keeper.LastCatchUp is { } coming) run.Scene.Destroy(coming);
        var ladder = GameContent.Instance.World.ObstacleList.First(o => o.name == "ob_city_ladder_s");
        float side = centre.X < run.Camera.transform.position.X ? 1 : -1;
        // Far: a long swing onto it, dipping well under the feet.
        var o = run.Scene.Instantiate(ladder, far ? new Vector3(centre.X + side * 5.5f, feet + 2.2f, 0) : new Vector3(centre.X + side * 2.6f, feet + 3.4f, 0));
        Freeze(o);
        run.Host.Frame();
        return o.GetComponent<Collider>()!;
    }

    private static bool Climbing(PlayerScript p) => p.getClimbing() && p.getStanding() is { } s && s.gameObject.TagContains(Tags.Climbable);

    private static void Freeze(SceneObject o)
    {
        var g = o.GetComponent<GravityScript>();
        if (g == null) return;
        g.fallSpeed = 0;
        g.horizontalSpeed = 0;
        g.enabled = false;
    }

    public enum Hazard { None, OnTheHold, InTheSwing }

    [Theory]
    [InlineData(Hazard.None, false)]
    [InlineData(Hazard.OnTheHold, false)]
    [InlineData(Hazard.None, true)]
    [InlineData(Hazard.InTheSwing, true)]
    public void A_catch_up_comes_only_when_the_way_onto_the_only_hold_has_a_hazard_on_it(Hazard where, bool far)
    {
        using var run = new RealRun(Seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var hold = OneHold(run, far);
        Assert.True(finder.Any(p, out var h) && h.target == hold, "the ladder is not the one hold in reach");
        if (where != Hazard.None) PlaceHazard(run, where == Hazard.OnTheHold ? hold.bounds.center : Dip(run, h));
        int made = keeper.Made;
        // The feet rest for the keeper's wait, then its looks and an arrival.
        run.Host.Frames(100);
        if (where != Hazard.None) Assert.True(keeper.Made > made, $"no catch-up came though the way onto the only hold has a hazard {where}");
        else Assert.True(keeper.Made == made, $"a catch-up came though the ladder leads up ({keeper.Made - made})");
        Assert.True(p.GetAlive(), "the character died while it waited");
    }

    /// <summary>The hazard placed in the swing's dip is really on the way: the throw the keeper would count kills
    /// the character in its swing, and it lies well away from where the hook strikes and the swing lands.</summary>
    [Fact]
    public void A_hazard_in_the_swing_kills_on_the_way_though_it_is_off_the_hold()
    {
        using var run = new RealRun(Seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var hold = OneHold(run, true);
        Assert.True(finder.Any(p, out var h) && h.target == hold, "the ladder is not the one hold in reach");
        var dip = Dip(run, h);
        var hazard = PlaceHazard(run, dip);
        // As one warned of long before (a hazard is harmless until it has been warned of for the lead time).
        hazard.GetComponent<EnemyCollisions>()!.Notice(0);
        Assert.True(Vector2.Distance(dip, h.strike.point) > 3, $"the hazard is by the strike: feet {p.transform.position2D}, strike {h.strike.point}, dip {dip}, hold {hold.bounds.min}..{hold.bounds.max}, radius {p.throwRadius}");
        run.Throw(() => finder.Catches(p, hold, out var t) ? t.aim : null);
        Assert.True(run.Until(() => p.getSwinging() || !p.GetAlive(), 60), "the throw did not catch");
        Assert.True(run.Until(() => !p.GetAlive() || !p.getSwinging(), 120), "the swing never ended");
        Assert.False(p.GetAlive(), "the swing passed the hazard unharmed");
        Assert.Same(hazard, p.getKilledBy());
        Assert.True(Vector2.Distance(dip, hold.bounds.center) > 2.2f, "the hazard is on the hold");
    }

    /// <summary>The middle of the character's box at the lowest point of the swing onto the hold.</summary>
    private static Vector2 Dip(RealRun run, HoldFinder.Hold h)
    {
        var p = run.Player;
        var feet = p.transform.position2D;
        float dx = MathF.Abs(h.strike.point.X - feet.X);
        return new Vector2((feet.X + h.strike.point.X) / 2, feet.Y - dx / 2 + Tuning.Player.ColliderHeight / 2);
    }

    private static SceneObject PlaceHazard(RealRun run, Vector2 at)
    {
        var template = GameContent.Instance.Enemies.HazardsFor(0).First(t => t.GetComponent<EnemyCollisions>() is { killPlayer: true });
        var hazard = run.Scene.Instantiate(template, new Vector3(at.X, at.Y, 0));
        Freeze(hazard);
        return hazard;
    }
}
