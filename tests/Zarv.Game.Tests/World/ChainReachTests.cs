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
            foreach (int seed in new[] { 3, 17, 8 })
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

    /// <summary>Room a character needs between a top it stands on and an obstacle hanging over it: its height and a
    /// little more, so that it can throw out from under the upper one and swing from it without meeting the lower.</summary>
    private const float Headroom = WorldContent.OverhangRoom;

    [Theory]
    [MemberData(nameof(PhasesAndSeeds))]
    public void An_obstacle_over_the_top_below_it_leaves_the_character_room_to_stand_and_swing(int phaseIndex, int seed)
    {
        var t = WorldContent.Phases[phaseIndex];
        var walk = Walk(t, seed, 500);
        output.WriteLine($"{t.name}: {walk.overlapping} of 500 pairs overlap sideways, {walk.tight.Count} tight, least room {walk.room:F2} (needs {Headroom:F2})");
        foreach (var fault in walk.tight) output.WriteLine(fault);
        Assert.Empty(walk.tight);
        // The chain still stacks: many pairs hang over each other, so the check is not met by spreading them apart.
        Assert.True(walk.overlapping > 50, $"only {walk.overlapping} pairs overlap");
    }

    internal sealed record ChainWalk(List<string> faults, float corrected, float gap, float apex, List<string> tight, int overlapping, float room);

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
        int pairs = 0, steps = 0, overlapping = 0;
        float leastRoom = float.PositiveInfinity;
        var tight = new List<string>();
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
            // Later than the spacing only when it hangs over the last one, and then as soon as its underside clears
            // the last top by the overhang room.
            var lb = last.GetComponent<Collider>()!.bounds;
            var pb = pending.GetComponent<Collider>()!.bounds;
            float half = Tuning.Player.ColliderWidth / 2;
            bool over = pb.min.X < lb.max.X + half && pb.max.X > lb.min.X - half;
            float under = pb.min.Y - lb.max.Y;
            bool held = over && under >= WorldContent.OverhangRoom - 1e-3f && under <= WorldContent.OverhangRoom + motion + 1e-3f;
            if (gap < spawnDist - 1e-3f || (gap > spawnDist + motion + 1e-3f && !held)) faults.Add($"{where}: gap {gap}, drawn {spawnDist}");
            if (over && under < WorldContent.OverhangRoom - 1e-3f) faults.Add($"{where}: dropped {under} over the last top");
            worstGap = MathF.Max(worstGap, gap);

            var centre = top + new Vector2(0, CentreHeight);
            var target = pending.GetComponent<Collider>()!.ClosestPoint(centre);
            var apex = NearestApex(target - centre);
            if (apex.Length() > Reach) faults.Add($"{where}: a throw to {target - centre} needs its apex {apex.Length()} away");
            else if (PathMiss(centre, centre + apex, target) > Tuning.Hook.Radius) faults.Add($"{where}: the throw path misses {target - centre}");
            worstApex = MathF.Max(worstApex, apex.Length());

            var room = Room(last.GetComponent<Collider>()!, pending.GetComponent<Collider>()!);
            if (room is float r)
            {
                overlapping++;
                leastRoom = MathF.Min(leastRoom, r);
                if (r < Headroom - 1e-3f) tight.Add($"{where}: {r:F2} between the top and the underside above it");
            }

            if (older != null && older.Exists()) f.Scene.Destroy(older);
            older = last;
            last = pending;
            pending = g.GetPendingObstacle()!;
            spawnDist = g.GetSpawnDist();
            corrected = pending.GetComponent<ObstacleData>()!.getVerified() ? g.GetDistToNext().X : null;
        }
        return new ChainWalk(faults, worstCorrected, worstGap, worstApex, tight, overlapping, leastRoom);
    }

    /// <summary>The least height between the lower obstacle's upper surface and the upper one's underside, over every
    /// place where a character standing on the lower one (its half width past either edge) is under the upper one;
    /// null when nowhere. Both surfaces are found with rays on the real shapes, so tilted obstacles count as tilted.</summary>
    private static float? Room(Collider lower, Collider upper)
    {
        var lb = lower.bounds;
        var ub = upper.bounds;
        float half = Tuning.Player.ColliderWidth / 2;
        float from = MathF.Max(lb.min.X - half, ub.min.X), to = MathF.Min(lb.max.X + half, ub.max.X);
        float? least = null;
        float below = MathF.Min(lb.min.Y, ub.min.Y) - 1, reach = MathF.Max(lb.max.Y, ub.max.Y) + 1 - below;
        for (float x = from; x <= to; x += 0.05f)
        {
            float xl = Math.Clamp(x, lb.min.X + 1e-3f, lb.max.X - 1e-3f);
            if (!lower.Raycast(new Vector2(xl, lb.max.Y + 1), -Vector2.UnitY, reach, out var down)) continue;
            if (!upper.Raycast(new Vector2(x, below), Vector2.UnitY, reach, out var up)) continue;
            float room = up.point.Y - down.point.Y;
            least = least is float l ? MathF.Min(l, room) : room;
        }
        return least;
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
