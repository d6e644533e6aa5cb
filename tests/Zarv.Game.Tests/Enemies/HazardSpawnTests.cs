/*
 * Checks when and where a PhaseGenerator sends enemies, junk and hostile obstacles, using bare
 * tagged markers as templates. Phase builds a generator under the game master, activates the game
 * and spends the arming step; a test then changes the score or lets time pass and counts the
 * copies by tag. Enemies come due by score, while junk and hostile obstacles run on timers that
 * advance with the physics step. The helpers work in the shared fixture unless another one is
 * passed in.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Enemies;

/// <summary>The phase generator's enemies, junk and hostile obstacles, on a phase without obstacles.</summary>
[Collection("StaticServices")]
public sealed class HazardSpawnTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Made outside the scene, so the template itself is never counted. The GravityScript carries
    /// the speeds that the junk test reads from the copies.
    /// </summary>
    private static SceneObject Marker(string tag)
    {
        var o = new SceneObject(tag) { tag = tag };
        o.AddComponent<GravityScript>();
        return o;
    }

    /// <summary>
    /// The callback runs after the defaults, so a test can override any of them, and before the
    /// flush and the first step, so the generator arms itself with the test's values.
    /// </summary>
    private PhaseGenerator Phase(Action<PhaseGenerator> set, EnemyFixture? on = null)
    {
        var fx = on ?? f;
        var o = fx.Scene.Create("TestPhase", fx.Scene.FindWithTag("GameMaster")!.transform);
        var g = o.AddComponent<PhaseGenerator>();
        g.enemies = new List<SceneObject> { Marker("Enemy") };
        g.junk = new List<SceneObject> { Marker("Junk") };
        g.hostileObstacles = new List<SceneObject> { Marker("Hazard") };
        g.rotationConstraints = 10;
        set(g);
        fx.Scene.FlushCreate();
        fx.Game.setActive(true);
        // The first active step only arms the generator.
        fx.Step();
        return g;
    }

    private int Count(string tag, EnemyFixture? on = null)
    {
        var list = new List<SceneObject>();
        (on ?? f).Scene.FindAllWithTag(tag, list);
        return list.Count;
    }

    private List<SceneObject> All(string tag, EnemyFixture? on = null)
    {
        var list = new List<SceneObject>();
        (on ?? f).Scene.FindAllWithTag(tag, list);
        return list;
    }

    [Theory]
    // score, expect enemy, expect junk, expect hazard; phase starts at 10, junk after 2 more, the rest after 5 more
    [InlineData(11.9f, false, false, false)]
    [InlineData(12f, false, true, false)]
    [InlineData(14.9f, false, true, false)]
    [InlineData(15f, true, true, true)]
    public void Nothing_comes_before_the_phase_start_plus_its_delay(float score, bool enemy, bool junk, bool hazard)
    {
        Phase(g =>
        {
            g.phaseStart = 10;
            g.junkDelay = 2;
            g.enemyDelay = 5;
            // A spacing of zero makes an enemy due as soon as its delay has passed, so the delay
            // alone decides the outcome.
            g.minEnemySpawnFrequency = g.maxEnemySpawnFrequency = 0;
            g.junkMinFrequency = g.junkMaxFrequenecy = 0.1f;
            g.hObbyMinFrequency = g.hObbyMaxFrequency = 0.1f;
        });
        f.Game.setScore(score);
        // Twenty steps of 0.02 make 0.4 seconds, room for several periods of 0.1; if nothing
        // appears, the score is holding it back.
        f.Step(20);
        Assert.Equal(enemy, Count("Enemy") > 0);
        Assert.Equal(junk, Count("Junk") > 0);
        Assert.Equal(hazard, Count("Hazard") > 0);
    }

    [Fact]
    public void An_enemy_is_due_when_the_score_equals_its_mark_and_appears_above_the_screen_under_the_spawner()
    {
        // Equal limits leave no random range: armed at score 0, the first mark is exactly 4.
        Phase(g => g.minEnemySpawnFrequency = g.maxEnemySpawnFrequency = 4);
        f.Game.setScore(3.99f);
        f.Step(3);
        Assert.Equal(0, Count("Enemy"));
        // Raised so that the expected height, 2 + 12 = 14, proves that the spawn point follows the
        // camera.
        f.Camera.transform.position = new Vector3(0, 2, -10);
        f.Game.setScore(4f);
        f.Step();
        var enemies = All("Enemy");
        Assert.Single(enemies);
        Assert.Same(f.Spawner.transform, enemies[0].transform.parent);
        Assert.Equal(2f + 12f, enemies[0].transform.position.Y);

        // The next one is due a whole spacing higher, measured from the score at the spawn.
        f.Game.setScore(7.99f);
        f.Step(3);
        Assert.Single(All("Enemy"));
        f.Game.setScore(8f);
        f.Step();
        Assert.Equal(2, Count("Enemy"));
    }

    [Fact]
    public void Junk_and_hostile_obstacles_are_due_when_their_timer_equals_the_target()
    {
        // Sixteenth-second steps add up exactly.
        f.Scene.Time.fixedDeltaTime = 0.0625f;
        Phase(g =>
        {
            g.junkMinFrequency = g.junkMaxFrequenecy = 0.125f;
            g.hObbyMinFrequency = g.hObbyMaxFrequency = 0.125f;
        });
        // The timer reads 0.0625 after this step and 0.125 after the next, which equals the target
        // and spawns. It then starts again from zero, so the second pair takes two more steps.
        f.Step();
        Assert.Equal(0, Count("Junk"));
        Assert.Equal(0, Count("Hazard"));
        f.Step();
        Assert.Equal(1, Count("Junk"));
        Assert.Equal(1, Count("Hazard"));
        // A fixed period.
        f.Step();
        Assert.Equal(1, Count("Junk"));
        f.Step();
        Assert.Equal(2, Count("Junk"));
        Assert.Equal(2, Count("Hazard"));
    }

    [Fact]
    public void Junk_starts_ten_to_the_side_and_three_to_six_above_and_drifts_back_across_the_player()
    {
        var sides = new HashSet<int>();
        var heights = new HashSet<float>();
        // Side and height are random, so twelve seeded worlds are sampled and the variety is
        // judged after the loop.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var fx = new EnemyFixture(seed);
            // Due in the fifth counted step (0.08 < 0.09 <= 0.1): placed there, not yet moved.
            Phase(g => g.junkMinFrequency = g.junkMaxFrequenecy = 0.09f, fx);
            // Moved off the origin after arming, so the offsets below can only fit if they are
            // measured from the player.
            fx.PlayerObject.transform.position = new Vector3(1.5f, 2, 0);
            fx.Step(4);
            Assert.Empty(All("Junk", fx));
            fx.Step();
            var junk = All("Junk", fx);
            Assert.Single(junk);
            var j = junk[0];
            var g = j.GetComponent<GravityScript>()!;
            float dx = j.transform.position.X - 1.5f;
            int side = dx > 0 ? 1 : -1;
            EnemyFixture.Near(10f, MathF.Abs(dx), 1e-4f);
            // The speed points against the side: junk on the right (side 1) moves at -0.05,
            // towards the player.
            Assert.Equal(-0.05f * side, g.horizontalSpeed);
            Assert.InRange(g.fallSpeed, -0.05f, 0.05f);
            float dy = j.transform.position.Y - 2;
            float rounded = MathF.Round(dy);
            // The height offset is a whole number, but adding and subtracting the player's y may
            // leave a small float error, hence the tolerance.
            EnemyFixture.Near(rounded, dy, 1e-4f);
            Assert.InRange(rounded, 3, 6);
            Assert.InRange(j.transform.rotation, -10f, 10f);
            // It moves back across the player's x.
            var at = j.transform.position2D;
            fx.Step();
            // A positive fallSpeed means downwards, so it is subtracted from y.
            EnemyFixture.Near(at + new Vector2(-0.05f * side, -g.fallSpeed), j.transform.position2D);
            sides.Add(side);
            heights.Add(rounded);
        }
        Assert.Equal(2, sides.Count);
        // Four heights are possible, 3 to 6; three different ones are enough to show a spread.
        Assert.True(heights.Count >= 3);
    }

    [Fact]
    public void Paused_or_inactive_the_workers_stop()
    {
        Phase(g =>
        {
            g.minEnemySpawnFrequency = g.maxEnemySpawnFrequency = 0;
            g.junkMinFrequency = g.junkMaxFrequenecy = 0.1f;
            g.hObbyMinFrequency = g.hObbyMaxFrequency = 0.1f;
        });
        // Each stop is tested alone: first paused while active, then unpaused but inactive. No
        // step runs between the two calls that switch over, so the generator never gets a running
        // step.
        f.Game.setPaused(true);
        f.Step(20);
        f.Game.setPaused(false);
        f.Game.setActive(false);
        f.Step(20);
        Assert.Equal(0, Count("Enemy") + Count("Junk") + Count("Hazard"));
    }
}
