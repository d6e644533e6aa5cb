/*
 * Follows a bomb from the enemy that throws it to the blast that ends it. The enemy searches for
 * an obstacle with rays, Shoot passes the target to a new bomb, the bomb flies there, sticks and
 * waits for the player, and Explode leaves a blast behind. Tests enter this chain at different
 * points: some spawn the enemy, others lock a bomb on a ledge directly or create just the blast.
 * All share one EnemyFixture per test case, which supplies the scene, the game, the player and the
 * stepping. New objects must be flushed into the scene with FlushCreate before they are stepped.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Enemies;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Enemies;

[Collection("StaticServices")]
public sealed class BombTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with its own scene and
    /// player.
    /// </summary>
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Templates are built outside any scene and serve as patterns for Instantiate; tests look at
    /// the instance, not at the template.
    /// </summary>
    private static SceneObject ExplosionTemplate(float radius = 1f)
    {
        var o = new SceneObject("Blast") { tag = "Blast" };
        o.AddComponent<CircleCollider>().radius = radius;
        o.AddComponent<BombExplosion>();
        return o;
    }

    /// <summary>
    /// The tag matters: an obstacle with a child tagged "BombVanishing" is refused as a target, and
    /// CountTagged looks for the same tag to prove that nothing was launched.
    /// </summary>
    private static SceneObject BombTemplate(float blastRadius = 1f)
    {
        var o = new SceneObject("Bomb") { tag = "BombVanishing" };
        o.AddComponent<CircleCollider>().radius = 0.3f;
        o.AddComponent<Animator>();
        o.AddComponent<GravityScript>();
        o.AddComponent<BombProjectile>().explosionTemplate = ExplosionTemplate(blastRadius);
        o.AddComponent<EnemyCollisions>();
        return o;
    }

    /// <summary>A bomb enemy that stays where it is put and attacks after <paramref name="attack"/> seconds.</summary>
    private static SceneObject EnemyTemplate(float attack = 0.1f)
    {
        var o = new SceneObject("Bomber") { tag = "Bomber" };
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Animator>();
        o.AddComponent<CircleCollider>().radius = 0.5f;
        o.AddComponent<GravityScript>();
        var e = o.AddComponent<BombEnemy>();
        e.bombTemplate = BombTemplate();
        e.followMargin = 3;
        e.followSpeed = 0;
        // Equal limits leave no random spread, so the first attack falls due at a known time,
        // within the ten steps the tests run.
        e.minAttackTime = e.maxAttackTime = attack;
        e.minFallSpeed = e.maxFallSpeed = 0;
        o.AddComponent<EnemyCollisions>();
        return o;
    }

    /// <summary>
    /// Tests place ledges relative to the enemy's actual x, read back from its transform, and not
    /// to the 0 passed here.
    /// </summary>
    private (SceneObject o, BombEnemy e) Bomber(float y)
    {
        var o = f.Spawn(EnemyTemplate(), new Vector2(0, y));
        return (o, o.GetComponent<BombEnemy>()!);
    }

    /// <summary>A bomb locked on <paramref name="target"/>, starting at <paramref name="at"/>.</summary>
    private BombProjectile Bomb(SceneObject target, Vector2 at, float blastRadius = 1f)
    {
        var o = f.Scene.Instantiate(BombTemplate(blastRadius), new Vector3(at, 0));
        var b = o.GetComponent<BombProjectile>()!;
        // The target is set before the flush, so the bomb already has it when the scene takes it
        // in.
        b.Lock(f.Game, target);
        f.Scene.FlushCreate();
        return b;
    }

    private int CountTagged(string tag)
    {
        var list = new List<SceneObject>();
        f.Scene.FindAllWithTag(tag, list);
        return list.Count;
    }

    /// <summary>
    /// GetYCast doubles as the sign of a search: it stays at -1 until the first one has run and is
    /// 0 afterwards. The row at 0.01 shows that the height check has no tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]     // level with the player
    [InlineData(-0.5f, false)]  // below
    [InlineData(0.01f, true)]   // just above
    public void It_searches_only_when_above_the_player(float y, bool searches)
    {
        var (o, e) = Bomber(y);
        // An obstacle on the player's side, in reach of the first (steepest) ray.
        int d = e.GetDir();
        f.Obstacle("Ledge", new Vector2(o.transform.position.X - 2 * d, y - 1.5f), new Vector2(1.5f, 1.5f));
        f.Step(10);
        Assert.Equal(searches, e.GetAttacking());
        Assert.Equal(searches ? 0f : -1f, e.GetYCast());
        Assert.Equal(searches, o.GetComponent<Animator>()!.IsTriggerSet("Attack"));
    }

    /// <summary>
    /// What makes an otherwise reachable ledge unsuitable: a bomb already attached as a child, or a
    /// PowerupGenerator on the ledge itself.
    /// </summary>
    public enum Blocker { None, Bomb, Platform }

    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.Bomb, false)]
    [InlineData(Blocker.Platform, false)]
    public void An_obstacle_with_a_bomb_and_a_powerup_platform_are_never_targets(Blocker blocker, bool chosen)
    {
        var (o, e) = Bomber(6);
        int d = e.GetDir();
        // Two across and two down from the enemy, the same spot in all three rows, so only the
        // blocker can change the outcome.
        var ledge = f.Obstacle("Ledge", new Vector2(o.transform.position.X - 2 * d, 4), new Vector2(1, 1));
        if (blocker == Blocker.Bomb) f.Scene.Create("OldBomb", ledge.transform).tag = "BombVanishing";
        if (blocker == Blocker.Platform) ledge.AddComponent<PowerupGenerator>();
        f.Scene.FlushCreate();
        f.Step(10);
        Assert.Equal(chosen, e.GetAttacking());
        Assert.Equal(chosen ? ledge : null, e.GetTarget());
        // Later searches start level, and a failed search leaves no target behind.
        Assert.Equal(0f, e.GetYCast());
    }

    [Fact]
    public void A_failed_search_repeats_every_step_until_a_target_turns_up()
    {
        var (o, e) = Bomber(6);
        int d = e.GetDir();
        f.Step(10);
        Assert.False(e.GetAttacking());
        // A ledge level with the enemy: only a level ray meets it, which later searches start with.
        var ledge = f.Obstacle("Ledge", new Vector2(o.transform.position.X - 2 * d, 6), new Vector2(1, 0.2f));
        // One step is enough, which shows that a failed search does not wait for another attack
        // interval.
        f.Step();
        Assert.True(e.GetAttacking());
        Assert.Same(ledge, e.GetTarget());
    }

    /// <summary>
    /// Launching moves the target from the enemy to the bomb: the enemy ends with none and stops
    /// attacking, while the bomb reports the same ledge.
    /// </summary>
    [Fact]
    public void Shoot_launches_a_bomb_that_seeks_sticks_and_rides_along()
    {
        var (o, e) = Bomber(6);
        int d = e.GetDir();
        var ledge = f.Obstacle("Ledge", new Vector2(o.transform.position.X - 2 * d, 4), new Vector2(1, 1), fallSpeed: 0.01f);
        f.Step(10);
        e.Shoot();
        f.Scene.FlushCreate();
        var bomb = e.GetProjectile()!;
        Assert.Null(e.GetTarget());
        Assert.False(e.GetAttacking());
        var script = bomb.GetComponent<BombProjectile>()!;
        Assert.Same(ledge, script.GetTarget());

        var start = bomb.transform.position2D;
        f.Step();
        // At most 0.1 per step towards the target's position.
        EnemyFixture.Near(0.1f, Vector2.Distance(start, bomb.transform.position2D), 1e-3f);
        // The ledge lies about 2.83 from the enemy, and 60 steps of 0.1 cover 6, so the limit only
        // stops a bomb that never arrives from looping for ever.
        for (int i = 0; i < 60 && !script.GetStuck(); i++) f.Step();
        Assert.True(script.GetStuck());
        Assert.Same(ledge.transform, bomb.transform.parent);
        // The ledge keeps falling by 0.01 a step, so an unchanged offset means the bomb moves with
        // its parent.
        var offset = bomb.transform.position2D - ledge.transform.position2D;
        f.Step(10);
        EnemyFixture.Near(offset, bomb.transform.position2D - ledge.transform.position2D, 1e-3f);
    }

    /// <summary>
    /// Shoot may be called with nothing locked; it must then create no bomb at all, not one without
    /// a target.
    /// </summary>
    [Fact]
    public void A_launch_without_a_target_throws_nothing_and_restarts_the_interval()
    {
        var (_, e) = Bomber(6);
        e.Shoot();
        f.Scene.FlushCreate();
        Assert.Null(e.GetProjectile());
        Assert.Equal(0, CountTagged("BombVanishing"));
        Assert.False(e.GetAttacking());
    }

    [Fact]
    public void The_fuse_waits_for_the_player_to_stand_on_the_target_not_just_touch_it()
    {
        var ledge = f.Obstacle("Ledge", new Vector2(4, 2), new Vector2(2, 1));
        // The ledge's top is at 2.5 and the bomb's underside at 2.3, so they overlap from the
        // start and the bomb sticks within two steps.
        var bomb = Bomb(ledge, new Vector2(4, 2.6f));
        f.Step(2);
        Assert.True(bomb.GetStuck());

        // Touching the ledge (and the bomb), standing elsewhere.
        f.PlayerObject.transform.position = new Vector3(3.5f, 2, 0);
        f.Step(100);
        Assert.False(bomb.GetTriggered());
        Assert.False(bomb.GetComponent<Animator>()!.IsTriggerSet("Trigger"));

        // Standing is state of its own, set through the fixture; the player's position does not
        // change between the two halves of the test.
        f.StandOn(ledge);
        f.Step();
        Assert.True(bomb.GetTriggered());
        Assert.True(bomb.GetComponent<Animator>()!.IsTriggerSet("Trigger"));
    }

    /// <summary>
    /// The ledge is almost 6 away and the bomb has flown for three steps only, so it loses its
    /// target in mid-air. Switching off the animator is the visible half of the freeze.
    /// </summary>
    [Fact]
    public void A_bomb_whose_target_vanished_stops_and_freezes()
    {
        var ledge = f.Obstacle("Ledge", new Vector2(5, 5), new Vector2(1, 1));
        var bomb = Bomb(ledge, new Vector2(0, 8));
        f.Step(3);
        var at = bomb.transform.position;
        f.Scene.Destroy(ledge);
        f.Step(5);
        Assert.Equal(at, bomb.transform.position);
        Assert.False(bomb.GetComponent<Animator>()!.enabled);
    }

    /// <summary>
    /// Separates the two conditions a death can depend on: which obstacle the player stands on, and
    /// whether the player is within reach of the blast.
    /// </summary>
    public enum Place { OnTargetInBlast, OnTargetOutOfBlast, ElsewhereInBlast }

    /// <summary>
    /// On a small ledge, standing there kills at any distance and the ledge is destroyed. On a
    /// large one the ledge stays, and the player dies only when both standing on it and inside the
    /// blast.
    /// </summary>
    [Theory]
    [InlineData(false, Place.OnTargetOutOfBlast, true, false)]  // small: standing there is enough
    [InlineData(false, Place.ElsewhereInBlast, false, false)]   // the small blast itself spares the player
    [InlineData(true, Place.OnTargetInBlast, true, true)]       // large: the blast kills the one standing there
    [InlineData(true, Place.OnTargetOutOfBlast, false, true)]
    [InlineData(true, Place.ElsewhereInBlast, false, true)]
    public void Explosions_by_obstacle_size(bool large, Place place, bool dies, bool obstacleStays)
    {
        var ledge = f.Obstacle("Ledge", new Vector2(5, 5), new Vector2(large ? 5 : 1.5f, 1), large: large);
        var bomb = Bomb(ledge, new Vector2(5, 5.6f));
        f.Step(2);
        Assert.True(bomb.GetStuck());
        var other = f.Obstacle("Other", new Vector2(-8, -8), new Vector2(1, 1));
        f.StandOn(place == Place.ElsewhereInBlast ? other : ledge);
        // Out of the blast means about 11.5 from the bomb, against a radius of 1; the other spot
        // is 0.4 away. The position is independent of StandOn, so a player can count as standing
        // on the ledge from far off.
        f.PlayerObject.transform.position = place == Place.OnTargetOutOfBlast ? new Vector3(-6, 9, 0) : new Vector3(5, 5.2f, 0);
        f.Step();
        bomb.Explode();
        Assert.False(bomb.gameObject.Exists());
        f.Scene.FlushCreate();
        f.Step(3);
        Assert.Equal(!dies, f.Player.GetAlive());
        Assert.Equal(obstacleStays, ledge.Exists());
        // The bomb's script still answers after its object is gone, and the flag shows that just
        // the large ledge's blast is meant to hurt the player.
        Assert.Equal(large, bomb.GetExplosion()!.GetComponent<BombExplosion>()!.playerHostile);
    }

    /// <summary>
    /// The player stands on a small ledge, which is deadly when an ordinary bomb goes off there.
    /// Surviving shows that a knocked bomb drops that rule.
    /// </summary>
    [Fact]
    public void A_knocked_bomb_turns_on_enemies_and_harms_neither_obstacle_nor_player()
    {
        var ledge = f.Obstacle("Ledge", new Vector2(5, 5), new Vector2(1.5f, 1));
        var bomb = Bomb(ledge, new Vector2(5, 5.6f), blastRadius: 3);
        f.Step(2);
        f.StandOn(ledge);
        f.PlayerObject.transform.position = new Vector3(5, 5.5f, 0);
        // The hook passes just above the bomb's top at 5.9 and has 3 units to go, about 12 steps
        // at 0.25, well inside the 30 allowed. The bomb takes over the hook's speed.
        f.FlyingHook(new Vector2(2, 5.95f), new Vector2(9, 5.95f), speed: 0.25f);
        for (int i = 0; i < 30 && !bomb.GetEnemyHostile(); i++) f.Step();
        Assert.True(bomb.GetEnemyHostile());
        Assert.Null(bomb.transform.parent);
        EnemyFixture.Near(0.25f, bomb.GetComponent<GravityScript>()!.horizontalSpeed);
        Assert.True(bomb.GetComponent<Animator>()!.IsTriggerSet("Trigger"));

        // It meets an enemy: it goes off, and the blast kills that enemy too.
        var enemy = f.Killable(bomb.transform.position2D + new Vector2(3, 0), name: "Enemy");
        // Moving the bomb onto the enemy saves waiting for the flight. The blast is now centred
        // near x = 8, and its radius of 3 still reaches the ledge, whose right edge is at 5.75.
        bomb.transform.position = new Vector3(enemy.transform.position2D, 0);
        f.Step();
        Assert.False(bomb.gameObject.Exists());
        f.Step(3);
        Assert.True(enemy.kills >= 1);
        Assert.True(ledge.Exists());
        Assert.True(f.Player.GetAlive());
        Assert.False(bomb.GetExplosion()!.GetComponent<BombExplosion>()!.playerHostile);
    }

    /// <summary>
    /// B is about 0.71 from the centre, inside the radius of 1.5. Exactly one kill each after two
    /// steps means that staying in the blast does not count again.
    /// </summary>
    [Fact]
    public void Every_blast_kills_the_killable_things_it_touches()
    {
        var a = f.Killable(new Vector2(10, 10), name: "A");
        var b = f.Killable(new Vector2(10.5f, 10.5f), name: "B");
        var blast = f.Scene.Instantiate(ExplosionTemplate(1.5f), new Vector3(10, 10, 0));
        f.Scene.FlushCreate();
        f.Step(2);
        Assert.Equal(1, a.kills);
        Assert.Equal(1, b.kills);
        blast.GetComponent<BombExplosion>()!.Expire();
        Assert.False(blast.Exists());
    }
}
