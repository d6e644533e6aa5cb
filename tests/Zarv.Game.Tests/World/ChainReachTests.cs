using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Xunit.Abstractions;

namespace Zarv.Game.Tests.World;

/// <summary>Each phase's real tuning and obstacle templates, run through the real generator for 500 obstacles: every
/// obstacle must be reachable with a throw from the top of the one dropped before it.</summary>
[Collection("StaticServices")]
public sealed class ChainReachTests
{
    private readonly ITestOutputHelper output;
    public ChainReachTests(ITestOutputHelper output) => this.output = output;

    private const float Radius = Tuning.Player.ThrowRadius;
    /// <summary>The generator's reach: the throw radius less its safety margin.</summary>
    private const float Reach = Radius - 0.25f;
    /// <summary>The camera rises at most this fast during a run (the kill bar's cap).</summary>
    private const float CameraRise = Tuning.Camera.MaxKillbarSpeed;
    /// <summary>Throws start at the character's centre, this far above its feet.</summary>
    private const float CentreHeight = Tuning.Player.ColliderHeight / 2;

    public static TheoryData<int, int> PhasesAndSeeds()
    {
        var d = new TheoryData<int, int>();
        for (int i = 0; i < WorldContent.Phases.Length; i++)
            foreach (int seed in new[] { 3, 17 })
                d.Add(i, seed);
        return d;
    }

    [Theory]
    [MemberData(nameof(PhasesAndSeeds))]
    public void Every_obstacle_of_a_phase_is_in_throwing_range_of_the_top_below_it(int phaseIndex, int seed)
    {
        var t = WorldContent.Phases[phaseIndex];
        // The spacing alone stays clearly inside the throw radius.
        Assert.True(t.maxSpawnDistance + t.gForce + CameraRise <= Radius - 1, $"spacing up to {t.maxSpawnDistance}");
        var walk = Walk(t, seed, 500);
        output.WriteLine($"{t.name}: corrected up to {walk.corrected:F3}, gaps up to {walk.gap:F2}, apex up to {walk.apex:F2} of {Radius}");
        foreach (var fault in walk.faults) output.WriteLine(fault);
        Assert.Empty(walk.faults);
    }

    internal sealed record ChainWalk(List<string> faults, float corrected, float gap, float apex);

    /// <summary>Generates <paramref name="count"/> obstacles with the phase's values and templates and checks each one
    /// against the top of the obstacle dropped before it.</summary>
    internal static ChainWalk Walk(PhaseTuning t, int seed, int count)
    {
        using var f = new WorldFixture(seed: seed, throwRadius: Radius);
        var g = f.Phase();
        // The phase's chain exactly as the main scene sets it up (its start, junk, enemies and powerups left out).
        MainScene.ConfigureChain(g, t, GameContent.Instance);
        f.CameraRise = CameraRise;
        f.Start();

        var faults = new List<string>();
        float motion = t.gForce + CameraRise;
        var last = g.GetLastObstacle()!;
        var pending = g.GetPendingObstacle()!;
        float spawnDist = g.GetSpawnDist();
        float? corrected = null;
        SceneObject? older = null;
        float worstCorrected = 0, worstGap = 0, worstApex = 0;
        int pairs = 0, steps = 0;
        while (pairs < count)
        {
            f.Step();
            if (++steps > count * 400)
            {
                faults.Add("the chain stopped dropping");
                break;
            }
            if (corrected == null && pending.GetComponent<ObstacleData>()!.getVerified()) corrected = g.GetDistToNext().X;
            if (g.GetLastObstacle() != pending) continue;

            // The pending obstacle has just dropped. From now on both fall at the same speed, so this is the
            // geometry the character meets when it stands on the lower one.
            pairs++;
            string where = $"pair {pairs} ({last.name} at {last.transform.rotation:F1}° -> {pending.name} at {pending.transform.rotation:F1}°)";
            // One correction is exact for an upright obstacle; a tilted one's nearest point slides a little
            // along its slanted edge as the obstacle moves, so a few hundredths may remain.
            if (corrected == null) faults.Add(where + ": dropped without the reach correction");
            else if (MathF.Abs(corrected.Value) > Reach + 0.05f) faults.Add($"{where}: corrected distance {corrected}");
            worstCorrected = MathF.Max(worstCorrected, MathF.Abs(corrected ?? 0));

            if (spawnDist < t.minSpawnDistance || spawnDist > t.maxSpawnDistance) faults.Add($"{where}: spacing {spawnDist} drawn");
            var top = last.GetComponent<ObstacleData>()!.getTop();
            float gap = pending.transform.GetChild(0).position.Y - top.Y;
            if (gap < spawnDist - 1e-3f || gap > spawnDist + motion + 1e-3f) faults.Add($"{where}: gap {gap}, drawn {spawnDist}");
            worstGap = MathF.Max(worstGap, gap);

            var centre = top + new Vector2(0, CentreHeight);
            var target = pending.GetComponent<Collider>()!.ClosestPoint(centre);
            var apex = NearestApex(target - centre);
            if (apex.Length() > Reach) faults.Add($"{where}: a throw to {target - centre} needs its apex {apex.Length()} away");
            else if (PathMiss(centre, centre + apex, target) > Tuning.Hook.Radius) faults.Add($"{where}: the throw path misses {target - centre}");
            worstApex = MathF.Max(worstApex, apex.Length());

            if (older != null && older.Exists()) f.Scene.Destroy(older);
            older = last;
            last = pending;
            pending = g.GetPendingObstacle()!;
            spawnDist = g.GetSpawnDist();
            corrected = pending.GetComponent<ObstacleData>()!.getVerified() ? g.GetDistToNext().X : null;
        }
        return new ChainWalk(faults, worstCorrected, worstGap, worstApex);
    }

    /// <summary>The apex (relative to the throw's start) nearest to the start whose throw parabola, rising to the apex
    /// and falling beyond it as the hook flies, passes through <paramref name="d"/>. A point nearly straight above
    /// is reached by the straight-up throw.</summary>
    private static Vector2 NearestApex(Vector2 d)
    {
        if (MathF.Abs(d.X) < 0.5f) return d.Y > 0 ? new Vector2(0, d.Y) : new Vector2(float.PositiveInfinity);
        // A point below the start is reached by the straight throw, which passes through its aim point; a point level
        // with it by a flat curve whose apex is the point itself.
        if (d.Y <= 0) return d;
        var best = new Vector2(float.PositiveInfinity);
        // Apex (X/u, Y/(u(2-u))): u below 2 meets the point before the path falls back to the start's height.
        for (float u = 0.01f; u < 12; u += 0.005f)
        {
            float k = u * (2 - u);
            if (MathF.Abs(k) < 1e-4f) continue;
            var v = new Vector2(d.X / u, d.Y / k);
            if (v.Y <= 0 || MathF.Abs(v.X) < 0.5f) continue;
            if (v.LengthSquared() < best.LengthSquared()) best = v;
        }
        return best;
    }

    /// <summary>How far the game's own throw path for that apex passes from the target.</summary>
    private static float PathMiss(Vector2 start, Vector2 apex, Vector2 target)
    {
        if (MathF.Abs(apex.X - start.X) < 0.5f || apex.Y < start.Y) return 0; // up and straight throws pass their aim point
        var path = GrappleCalculations.ThrowParabola(start, apex, 0.3f);
        float nearest = float.PositiveInfinity;
        for (int i = 1; i < path.Length; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            float s = Math.Clamp(Vector2.Dot(target - a, ab) / ab.LengthSquared(), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(a + s * ab, target));
        }
        return nearest;
    }
}
