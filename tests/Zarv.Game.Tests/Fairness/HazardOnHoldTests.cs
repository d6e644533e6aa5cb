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
    private static Collider OneHold(RealRun run)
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
        var o = run.Scene.Instantiate(ladder, new Vector3(centre.X + side * 2.6f, feet + 3.4f, 0));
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_catch_up_comes_only_when_the_only_hold_has_a_hazard_on_it(bool hazardOnIt)
    {
        using var run = new RealRun(Seed);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var hold = OneHold(run);
        Assert.True(finder.Any(p, out var h) && h.target == hold, "the ladder is not the one hold in reach");
        if (hazardOnIt)
        {
            var template = GameContent.Instance.Enemies.HazardsFor(0).First(t => t.GetComponent<EnemyCollisions>() is { killPlayer: true });
            var hazard = run.Scene.Instantiate(template, new Vector3(hold.bounds.center.X, hold.bounds.center.Y, 0));
            Freeze(hazard);
        }
        int made = keeper.Made;
        // The feet rest for the keeper's wait, then its looks and an arrival.
        run.Host.Frames(100);
        if (hazardOnIt) Assert.True(keeper.Made > made, "no catch-up came though the only hold has a hazard on it");
        else Assert.True(keeper.Made == made, $"a catch-up came though the ladder leads up ({keeper.Made - made})");
        Assert.True(p.GetAlive(), "the character died while it waited");
    }
}
