using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Player;
using Zarv.Game.World;
using static Zarv.Game.Tests.World.WorldFixture;

namespace Zarv.Game.Tests.World;

[Collection("StaticServices")]
public sealed class PhaseGeneratorTests
{
    /// <summary>Runs until <paramref name="count"/> obstacles have been generated and returns them in order.</summary>
    private static List<SceneObject> Generated(WorldFixture f, PhaseGenerator g, int count)
    {
        var seen = new List<SceneObject> { g.GetLastObstacle()!, g.GetPendingObstacle()! };
        for (int i = 0; seen.Count < count; i++)
        {
            Assert.True(i < count * 200, "the chain stopped");
            f.Step();
            var p = g.GetPendingObstacle();
            if (p != null && p != seen[^1]) seen.Add(p);
        }
        return seen;
    }

    private static string Kinds(IEnumerable<SceneObject> obstacles) =>
        string.Concat(obstacles.Select(o => o.name.Contains("Big", StringComparison.Ordinal) ? 'B' : 'S'));

    [Theory]
    [InlineData(100f, 0, "SSSSSSSSSSSS")]
    [InlineData(0f, 2, "SSSBSSSBSSSB")]
    [InlineData(0f, 0, "SBSBSBSBSBSB")]
    [InlineData(0f, -1, "BBBBBBBBBBBB")] // only a negative spacing lets a phase begin with a big one
    public void Big_obstacles_come_only_after_more_than_the_set_number_of_small_ones(float smallPercent, int consecutive, string kinds)
    {
        using var f = new WorldFixture();
        var g = f.Phase();
        Simple(g, gForce: 0.4f);
        g.smallObPercent = smallPercent;
        g.consecutiveSmall = consecutive;
        f.CameraRise = 0.4f;
        f.Start();
        Assert.Equal(kinds, Kinds(Generated(f, g, kinds.Length)));
    }

    /// <summary>A seed whose fourth draw (after the powerup interval, the small-or-big draw and the pick from a
    /// one-template list) is <paramref name="value"/> in [0, 100): the first lateral draw of a new phase.</summary>
    private static int SeedWithFirstSideDraw(int value)
    {
        for (int seed = 1; ; seed++)
        {
            var r = new Rand(seed);
            r.NextUInt(); r.NextUInt(); r.NextUInt();
            if (r.Range(0, 100) == value) return seed;
        }
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(50, -1)] // 51 of the 100 values go left
    [InlineData(51, 1)]
    [InlineData(99, 1)]
    public void The_lateral_draw_sends_values_up_to_50_left_and_the_rest_right(int draw, int side)
    {
        using var f = new WorldFixture();
        var g = f.Phase();
        Simple(g, lateral: 2.5f);
        f.PlayerObject.transform.position = new Vector3(3, 0, 0);
        f.Start(seed: SeedWithFirstSideDraw(draw));
        // The first obstacle has its origin at the drawn point; equal margins and constraints fix the offset.
        Assert.Equal(3 + side * 2.5f, g.GetLastObstacle()!.transform.position.X, 5);
    }

    [Theory]
    [InlineData(6f, 4.75f)]
    [InlineData(4.75f, 4.75f)] // exactly at the reach: left alone
    [InlineData(3f, 3f)]
    public void A_pending_obstacle_out_of_reach_is_pulled_to_the_reach_once(float lateral, float expected)
    {
        using var f = new WorldFixture(throwRadius: 5);
        var g = f.Phase();
        Simple(g, lateral: lateral, gForce: 0.2f);
        f.Start();
        var chain = Generated(f, g, 3);
        var sides = new HashSet<int>();
        for (int n = 0; n < 12; n++)
        {
            // The pending obstacle was generated in the last step and is corrected in the next one.
            var pending = g.GetPendingObstacle()!;
            var last = g.GetLastObstacle()!;
            Assert.False(pending.GetComponent<ObstacleData>()!.getVerified());
            var top = last.GetComponent<ObstacleData>()!.getTop();
            float x = pending.transform.position.X;
            float before = pending.GetComponent<Collider>()!.ClosestPoint(top - new Vector2(0, g.GetSpawnDist())).X - top.X;
            Assert.Equal(lateral, MathF.Abs(before), 4);
            int side = MathF.Sign(before);
            sides.Add(side);

            f.Step();
            Assert.True(pending.GetComponent<ObstacleData>()!.getVerified());
            Assert.Equal(side * expected, g.GetDistToNext().X, 4);
            Assert.Equal(x - side * (lateral - expected), pending.transform.position.X, 4);
            Assert.Equal(pending, g.GetPendingObstacle());
            // Only the horizontal distance is corrected, and only once.
            float y = pending.transform.position.Y;
            f.Step();
            Assert.Equal(x - side * (lateral - expected), pending.transform.position.X, 4);
            Assert.Equal(y, pending.transform.position.Y);
            while (g.GetPendingObstacle() == pending) f.Step();
        }
        Assert.Equal(new HashSet<int> { -1, 1 }, sides);
    }

    /// <summary>The camera height at which the pending obstacle's drop reference comes out at exactly
    /// <paramref name="r"/> once it is pinned 12 above the camera.</summary>
    private static float CameraFor(float r, float refOffset)
    {
        float cam = r - refOffset - 12f;
        for (int i = 0; i < 64 && (cam + 12f) + refOffset != r; i++)
            cam = (cam + 12f) + refOffset < r ? MathF.BitIncrement(cam) : MathF.BitDecrement(cam);
        Assert.Equal(r, (cam + 12f) + refOffset);
        return cam;
    }

    [Theory]
    [InlineData(-0.001f, false)]
    [InlineData(0f, true)] // reaching the spacing exactly drops
    [InlineData(0.001f, true)]
    public void The_pending_obstacle_drops_once_its_reference_is_the_spacing_above_the_last_top(float beyond, bool drops)
    {
        using var f = new WorldFixture();
        var g = f.Phase();
        Simple(g, spacing: 2, gForce: 0); // nothing falls, so only the camera decides
        f.Start();
        f.Step(2);
        var last = g.GetLastObstacle()!;
        var pending = g.GetPendingObstacle()!;
        float threshold = last.GetComponent<ObstacleData>()!.getTop().Y + g.GetSpawnDist();
        float r = beyond == 0 ? threshold : threshold + beyond;
        f.MoveCamera(CameraFor(r, -0.5f));
        f.Step();
        Assert.Equal(r, pending.transform.GetChild(0).position.Y);
        Assert.Equal(drops, g.GetLastObstacle() == pending);
        Assert.Equal(drops, g.GetPendingObstacle() != pending);
    }

    [Theory]
    [InlineData(0f, false)]    // the same height does not replace the stored point
    [InlineData(-3f, false)]   // nor does a lower one
    [InlineData(0.5f, true)]
    public void The_shared_spawner_point_only_rises(float cameraMove, bool replaced)
    {
        using var f = new WorldFixture();
        var g = f.Phase();
        Simple(g);
        f.Start();
        f.Controller.setSpawnerPoint(new Vector2(123, 12));
        f.MoveCamera(cameraMove);
        f.Step(2); // the first step after the start only clears its flag
        var point = f.Controller.getSpawnerPoint();
        if (!replaced)
        {
            Assert.Equal(new Vector2(123, 12), point);
            return;
        }
        Assert.Equal(12 + cameraMove, point.Y, 5);
        // x is the pending obstacle's near edge: its centre less its half-width towards the last one.
        Assert.Equal(1, MathF.Abs(g.GetPendingObstacle()!.transform.position.X - point.X), 4);
    }

    [Theory]
    [InlineData(false, false)] // the run has not started
    [InlineData(true, true)]   // paused
    public void While_inactive_or_paused_nothing_is_pinned_dropped_or_timed_and_the_first_running_step_is_skipped(bool active, bool paused)
    {
        using var f = new WorldFixture();
        var g = f.Phase();
        Simple(g);
        g.powerupPlatform = PlatformTemplate(new Vector2(1, 0.5f), 0.03f);
        g.minPowerupSpawnTime = g.maxPowerupSpawnTime = 0.1f; // five running steps
        f.Start();
        Assert.Null(g.GetPowerPlatform());
        f.Game.setActive(active);
        f.Game.setPaused(paused);
        var pending = g.GetPendingObstacle()!;
        float y = pending.transform.position.Y;
        f.MoveCamera(10); // pinned there, the pending obstacle would drop at once
        f.Step(100);
        Assert.Equal(y, pending.transform.position.Y);
        Assert.Equal(pending, g.GetPendingObstacle());

        f.Game.setActive(true);
        f.Game.setPaused(false);
        f.Step();
        Assert.Equal(y, pending.transform.position.Y);
        Assert.Equal(pending, g.GetPendingObstacle());
        f.Step();
        Assert.Equal(pending, g.GetLastObstacle());
        // One running step of powerup time so far: the new pending obstacle comes without a platform.
        Assert.Null(g.GetPowerPlatform());
    }

    [Theory]
    [InlineData(3, false)] // with the drop step, 0.08 s of the 0.1 s
    [InlineData(6, true)]  // 0.14 s
    public void The_powerup_timer_brings_a_platform_with_the_first_obstacle_generated_after_the_interval(int runningSteps, bool platform)
    {
        using var f = new WorldFixture();
        var g = f.Phase();
        Simple(g, spacing: 2, gForce: 0);
        g.powerupPlatform = PlatformTemplate(new Vector2(1, 0.5f), 0.03f);
        g.minPowerupSpawnTime = g.maxPowerupSpawnTime = 0.1f;
        f.Start();
        f.Step(1 + runningSteps);
        Assert.Null(g.GetPowerPlatform());
        var pending = g.GetPendingObstacle();
        float threshold = g.GetLastObstacle()!.GetComponent<ObstacleData>()!.getTop().Y + g.GetSpawnDist();
        f.MoveCamera(threshold + 0.5f - 12 + 0.01f);
        f.Step();
        Assert.Equal(pending, g.GetLastObstacle());
        Assert.Equal(platform, g.GetPowerPlatform() != null);
    }

    [Fact]
    public void A_platform_keeps_the_x_it_was_given_when_its_obstacle_is_pulled_into_reach_and_falls_once_released()
    {
        using var f = new WorldFixture(throwRadius: 5);
        var g = f.Phase();
        Simple(g, lateral: 6, gForce: 0.2f);
        g.powerupPlatform = PlatformTemplate(new Vector2(1, 0.5f), 0.03f);
        g.minPowerupSpawnTime = g.maxPowerupSpawnTime = 0;
        g.minPowerupMargin = g.maxPowerupMargin = 0.5f;
        f.Start();
        Generated(f, g, 4);
        var pending = g.GetPendingObstacle()!;
        var platform = g.GetPowerPlatform()!;
        var top = g.GetLastObstacle()!.GetComponent<ObstacleData>()!.getTop();
        float x = pending.transform.position.X;
        int side = MathF.Sign(x - top.X);
        // Beyond the obstacle, continuing the direction of travel: half-widths 1 and 0.5 and the margin 0.5.
        Assert.Equal(x + side * 2f, platform.transform.position.X, 4);
        Assert.False(platform.GetComponent<GravityScript>()!.enabled);

        f.Step();
        Assert.Equal(x - side * 1.25f, pending.transform.position.X, 4);
        Assert.Equal(x + side * 2f, platform.transform.position.X, 4);
        f.MoveCamera(1);
        f.Step();
        Assert.Equal(pending.transform.position.Y, platform.transform.position.Y, 5);

        while (g.GetLastObstacle() != pending) f.Step();
        Assert.True(platform.GetComponent<GravityScript>()!.enabled);
        Assert.NotEqual(platform, g.GetPowerPlatform());
        float py = platform.transform.position.Y;
        f.Step();
        Assert.Equal(py - 0.03f, platform.transform.position.Y, 4);
        Assert.Equal(x + side * 2f, platform.transform.position.X, 4);
    }

    [Fact]
    public void After_the_end_is_called_exactly_one_more_obstacle_drops_and_the_phase_stops()
    {
        using var f = new WorldFixture(phases: new[] { ("LowPhase", 0f), ("HighPhase", 10f) });
        var low = f.Phase(0);
        Simple(low, gForce: 0.3f, name: "Low");
        low.powerupPlatform = PlatformTemplate(new Vector2(1, 0.5f), 0.03f);
        low.minPowerupSpawnTime = low.maxPowerupSpawnTime = 0; // a platform with every obstacle
        Simple(f.Phase(1), gForce: 0.3f, name: "High");
        f.CameraRise = 0.3f;
        f.Step(30);
        Assert.True(low.enabled);
        Assert.True(f.Game.getActive());

        f.PlayerObject.transform.position = new Vector3(0, 10, 0);
        f.Step();
        Assert.True(low.getEnding());
        Assert.True(f.Phase(1).enabled);
        var pending = low.GetPendingObstacle();
        var last = low.GetLastObstacle();
        int drops = 0;
        for (int i = 0; i < 300; i++)
        {
            f.Step();
            if (low.GetLastObstacle() != last) { drops++; last = low.GetLastObstacle(); }
        }
        Assert.Equal(1, drops);
        Assert.Equal(pending, last);
        Assert.False(low.enabled);
        Assert.Equal(pending, low.GetPendingObstacle());
        // Nothing new of the ended phase: its obstacles and platforms are those made before the end.
        int lows = f.Spawner.GetComponentsInChildren<ObstacleData>().Count(d => d.gameObject.name.StartsWith("Low", StringComparison.Ordinal));
        int platforms = f.Spawner.GetComponentsInChildren<GravityScript>().Count(m => m.gameObject.name.StartsWith("Platform", StringComparison.Ordinal));
        f.Step(100);
        Assert.Equal(lows, f.Spawner.GetComponentsInChildren<ObstacleData>().Count(d => d.gameObject.name.StartsWith("Low", StringComparison.Ordinal)));
        Assert.Equal(platforms, f.Spawner.GetComponentsInChildren<GravityScript>().Count(m => m.gameObject.name.StartsWith("Platform", StringComparison.Ordinal)));
        Assert.StartsWith("High", f.Phase(1).GetLastObstacle()!.name, StringComparison.Ordinal);
    }

    /// <summary>Sets up the high phase, lets the chain run, puts the player at the high phase's start and steps until
    /// the low phase has dropped its last obstacle and switched itself off.</summary>
    private static void EndLowPhase(WorldFixture f)
    {
        var low = f.Phase(0);
        Simple(f.Phase(1), gForce: 0.3f, name: "High");
        f.CameraRise = 0.3f;
        f.Step(30);
        f.PlayerObject.transform.position = new Vector3(0, 10, 0);
        for (int i = 0; i < 300 && low.enabled; i++) f.Step();
        Assert.False(low.enabled);
    }

    [Fact]
    public void A_phase_enabled_again_after_its_end_leaves_its_last_obstacle_falling_and_adds_nothing()
    {
        using var f = new WorldFixture(phases: new[] { ("LowPhase", 0f), ("HighPhase", 10f) });
        var low = f.Phase(0);
        Simple(low, gForce: 0.3f, name: "Low");
        EndLowPhase(f);
        var last = low.GetLastObstacle()!;
        int lows = f.Spawner.GetComponentsInChildren<ObstacleData>().Count(d => d.gameObject.name.StartsWith("Low", StringComparison.Ordinal));

        // The player falls back into the low phase.
        f.PlayerObject.transform.position = new Vector3(0, 5, 0);
        f.Step();
        float y = last.transform.position.Y;
        Assert.True(low.enabled);
        Assert.True(low.getEnding());
        for (int i = 1; i <= 20; i++)
        {
            f.Step();
            Assert.Equal(y - 0.3f * i, last.transform.position.Y, 3);
        }
        Assert.Equal(lows, f.Spawner.GetComponentsInChildren<ObstacleData>().Count(d => d.gameObject.name.StartsWith("Low", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_phase_enabled_again_after_its_end_ends_again_once_the_player_is_back_above_and_stops_spawning()
    {
        using var f = new WorldFixture(phases: new[] { ("LowPhase", 0f), ("HighPhase", 10f) });
        var low = f.Phase(0);
        Simple(low, gForce: 0.3f, name: "Low");
        low.junk = new List<SceneObject> { WorldFixture.PlatformTemplate(new Vector2(1, 1), 0) };
        low.junk[0].name = "LowJunk";
        low.junkDelay = 0;
        low.junkMinFrequency = low.junkMaxFrequenecy = 0.2f;
        EndLowPhase(f);
        HashSet<SceneObject> Junk()
        {
            var found = new HashSet<SceneObject>();
            for (int i = 0; i < f.Spawner.transform.childCount; i++)
            {
                var o = f.Spawner.transform.GetChild(i).gameObject;
                if (o.Exists() && o.name.StartsWith("LowJunk", StringComparison.Ordinal)) found.Add(o);
            }
            return found;
        }

        f.PlayerObject.transform.position = new Vector3(0, 5, 0); // standing on a falling obstacle, back in the low phase
        f.Step(30);
        Assert.True(low.enabled);
        var before = Junk();
        Assert.NotEmpty(before); // its junk comes while the player is in its range

        f.PlayerObject.transform.position = new Vector3(0, 11, 0);
        f.Step();
        Assert.False(low.enabled);
        f.Step(100);
        Assert.Subset(before, Junk()); // nothing new
        Assert.True(f.Phase(1).enabled);
    }
}
