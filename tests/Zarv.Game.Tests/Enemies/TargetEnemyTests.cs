/*
 * Checks a diving enemy through descent to a hover point, steady following of the camera, wind-up,
 * straight dive and death. Template assembles the object in code, Diver spawns it in the shared
 * fixture, and the tests advance time with Step and read the state back through getters. One step
 * counts 0.02 s, whereas the movement speeds are distances per step. The end of the wind-up and
 * the final removal go through a trigger component on the body child, which tests call by hand. An
 * aim target has to be added and flushed before a dive meant for the player.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Enemies;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection("StaticServices")]
public sealed class TargetEnemyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    private static SceneObject Template(float attackTime = 100, SceneObject? coin = null, float numCoins = 0)
    {
        var o = new SceneObject("Diver") { tag = "Diver" };
        o.AddComponent<CircleCollider>().radius = 0.4f;
        var e = o.AddComponent<TargetEnemy>();
        e.fallSpeed = 0.5f;
        e.steadySpeed = 0.2f;
        // Equal bounds leave the random draw only one result. The default of 100 s is 5000 steps,
        // longer than any test here runs, so no wind-up starts unless a test asks for a shorter
        // time.
        e.attackMin = e.attackMax = attackTime;
        e.attackSpeed = 0.3f;
        e.cameraOffset = new Vector2(3, 6);
        var ec = o.AddComponent<EnemyCollisions>();
        ec.killPlayer = true;
        ec.coin = coin;
        ec.numCoins = numCoins;
        // The sprite, animator and attack trigger sit on this child and not on the root. It must
        // stay the first child, because the tests reach it with GetChild(0).
        var body = new SceneObject("Body");
        body.transform.SetParent(o.transform, false);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Animator>();
        body.AddComponent<TargetEnemyAttackTrigger>();
        return o;
    }

    private (SceneObject o, TargetEnemy e) Diver(Vector2 at, float attackTime = 100, SceneObject? coin = null, float numCoins = 0)
    {
        var o = f.Spawn(Template(attackTime, coin, numCoins), at);
        return (o, o.GetComponent<TargetEnemy>()!);
    }

    private Animator BodyAnimator(SceneObject o) => o.transform.GetChild(0).gameObject.GetComponent<Animator>()!;

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    public void It_descends_to_its_hover_point_on_a_random_side_and_then_keeps_up_with_the_camera(int seed)
    {
        // Uses its own seeded fixture, since the side is drawn at random: the sign of the offset's
        // X may differ between seeds, but its size stays 3.
        using var g = new EnemyFixture(seed);
        var o = g.Spawn(Template(), new Vector2(0, 12));
        var e = o.GetComponent<TargetEnemy>()!;
        Assert.Equal(3f, MathF.Abs(e.cameraOffset.X));
        Assert.Equal(6f, e.cameraOffset.Y);
        var hover = g.Camera.transform.position2D + e.cameraOffset;

        var before = o.transform.position2D;
        g.Step();
        EnemyFixture.Near(0.5f, Vector2.Distance(before, o.transform.position2D), 1e-4f);
        // Forty steps at 0.5 cover 20 units, a bound that ends the loop if the descent never
        // finishes.
        for (int i = 0; i < 40 && e.GetFalling(); i++) g.Step();
        Assert.False(e.GetFalling());
        Assert.Equal(hover, o.transform.position2D);

        // Steady: at most steadySpeed per step after the moving camera.
        g.Camera.transform.position += new Vector3(0, 1, 0);
        // The camera rose by 1, but steadySpeed caps the follow at 0.2, so the diver lags 0.8
        // behind after this step.
        g.Step();
        EnemyFixture.Near(hover + new Vector2(0, 0.2f), o.transform.position2D);
    }

    [Fact]
    public void While_paused_it_neither_moves_nor_counts_and_its_animation_freezes()
    {
        var (o, e) = Diver(new Vector2(0, 12));
        f.Step();
        f.Game.setPaused(true);
        var at = o.transform.position;
        float t = e.GetTimer();
        // Ten steps would add 0.2 s to the timer if the pause did not hold it. The single step
        // after resuming adds just 0.02 s.
        f.Step(10);
        Assert.Equal(at, o.transform.position);
        Assert.Equal(t, e.GetTimer());
        Assert.False(BodyAnimator(o).enabled);
        f.Game.setPaused(false);
        f.Step();
        Assert.True(BodyAnimator(o).enabled);
        EnemyFixture.Near(t + 0.02f, e.GetTimer());
    }

    [Theory]
    [InlineData(0f, true)]      // level in x counts as the player's left: mirrored
    [InlineData(-2f, true)]
    [InlineData(0.01f, false)]
    [InlineData(3f, false)]
    public void It_turns_its_up_axis_to_the_player_and_mirrors_when_the_player_is_not_to_its_right(float playerDx, bool mirrored)
    {
        var (o, e) = Diver(new Vector2(0, 6));
        // Cancels the randomly drawn side: with an offset of 3 the camera goes to -3 and the hover
        // point to 0. Without this the 0.01 case could not probe the boundary.
        f.Camera.transform.position = new Vector3(-e.cameraOffset.X, 0, -10); // hover at x = 0, y = 6
        f.PlayerObject.transform.position = new Vector3(playerDx, 0, 0);
        f.Step(3);
        var sr = o.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(mirrored, sr.flipY);
        var up = Vector2.Normalize(o.transform.TransformDirection(Vector2.UnitY));
        var face = Vector2.Normalize(f.PlayerObject.transform.position2D - o.transform.position2D);
        EnemyFixture.Near(face, up, 1e-3f);
    }

    [Fact]
    public void It_winds_up_at_its_time_and_the_wind_up_starts_a_straight_dive_the_player_cannot_steer()
    {
        // The dive takes its aim from the aiming layer, so the target must exist there, flushed
        // into the scene, before the attack.
        EnemyContent.AddAimTarget(f.PlayerObject);
        f.Scene.FlushCreate();
        var (o, e) = Diver(new Vector2(0, 12), attackTime: 0.4f);
        // 19 steps make 0.38 s, short of 0.4, and two more make 0.42 s. The exact boundary at step
        // 20 is left out, where float rounding could decide.
        f.Step(19);
        Assert.False(e.GetArmed());
        f.Step(2);
        Assert.True(e.GetArmed());
        Assert.True(BodyAnimator(o).IsTriggerSet("Attack"));
        Assert.False(e.GetAttacking());

        // The wind-up's end, through the animated child.
        var at = o.transform.position2D;
        var aim = f.PlayerObject.transform.position2D - at;
        // Attack fixes the direction and also makes the first move at once: the diver is at its
        // old position plus one step before the fixture advances again.
        o.transform.GetChild(0).gameObject.GetComponent<TargetEnemyAttackTrigger>()!.Attack();
        Assert.True(e.GetAttacking());
        var step = e.GetDirection();
        EnemyFixture.Near(0.3f, step.Length(), 1e-4f);
        EnemyFixture.Near(Vector2.Normalize(aim), Vector2.Normalize(step), 1e-3f);
        EnemyFixture.Near(at + step, o.transform.position2D);
        float rot = o.transform.rotation;

        // The player moves away; the dive goes on along the same vector, facing frozen.
        f.PlayerObject.transform.position = new Vector3(-5, 3, 0);
        var p = o.transform.position2D;
        f.Step(5);
        EnemyFixture.Near(p + 5 * step, o.transform.position2D, 1e-3f);
        Assert.Equal(rot, o.transform.rotation);
    }

    [Fact]
    public void Without_anything_on_the_aiming_layer_it_dives_at_the_world_origin()
    {
        f.Camera.transform.position = new Vector3(20, 20, -10);
        var (o, e) = Diver(new Vector2(20, 30));
        f.Step();
        // Called directly, as the 100 s attack time is far off. With no aim target added, the
        // projected point stays at zero.
        e.Attack();
        Assert.Equal(Vector2.Zero, e.GetProjection());
        // Read after Attack has already moved the diver. That move ran along the line to the
        // origin, so the direction from here is still the same.
        var at = o.transform.position2D;
        f.Step();
        EnemyFixture.Near(Vector2.Normalize(-at), Vector2.Normalize(e.GetDirection()), 1e-3f);
    }

    [Fact]
    public void Kill_disarms_it_once_drops_coins_once_and_the_end_of_destroy_removes_it()
    {
        var coin = new SceneObject("DroppedCoin") { tag = "Coin" };
        coin.AddComponent<GravityScript>();
        coin.AddComponent<CoinScript>();
        var (o, e) = Diver(new Vector2(0, 12), coin: coin, numCoins: 2);
        e.Kill();
        // The second call must change nothing: paying out again would give 4 coins instead of 2.
        e.Kill();
        f.Scene.FlushCreate();
        var coins = new List<SceneObject>();
        f.Scene.FindAllWithTag("Coin", coins);
        Assert.Equal(2, coins.Count);
        Assert.False(e.GetAlive());
        Assert.True(o.GetComponent<EnemyCollisions>()!.disarm);
        Assert.True(BodyAnimator(o).IsTriggerSet("Destroy"));

        // Dying, it still moves; disarmed, it no longer kills.
        var at = o.transform.position;
        f.PlayerObject.transform.position = new Vector3(o.transform.position.X, o.transform.position.Y - 0.5f, 0);
        f.Step();
        Assert.NotEqual(at, o.transform.position);
        Assert.True(f.Player.GetAlive());

        // Unlike the enemy's own Kill, which only starts the dying, the trigger's Kill removes the
        // object, and Exists turns false without another step.
        o.transform.GetChild(0).gameObject.GetComponent<TargetEnemyAttackTrigger>()!.Kill();
        Assert.False(o.Exists());
    }

    [Fact]
    public void The_aim_mark_keeps_to_the_character()
    {
        var mark = EnemyContent.AddAimTarget(f.PlayerObject);
        f.Scene.FlushCreate();
        f.PlayerObject.transform.position = new Vector3(-3, 7, 0);
        f.Step();
        Assert.Equal(f.PlayerObject.transform.position2D, mark.transform.position2D);
        Assert.Equal(Layers.EnemyRayCast, mark.layer);
        // A ray at the character's feet from afar meets it.
        Assert.True(f.Scene.Physics.Raycast(new Vector2(5, 12), Vector2.Normalize(new Vector2(-8, -5)), 50,
            Layers.EnemyRayCastMask, out _));
    }

    [Fact]
    public void A_diver_that_reaches_the_player_kills_it()
    {
        EnemyContent.AddAimTarget(f.PlayerObject);
        f.Scene.FlushCreate();
        var (_, e) = Diver(new Vector2(0, 12), attackTime: 0.1f);
        // Ten steps are 0.2 s, past the 0.1 s attack time. The 60 steps after the attack allow 18
        // units of dive at 0.3 per step.
        f.Step(10);
        e.Attack();
        f.Step(60);
        Assert.False(f.Player.GetAlive());
    }
}
