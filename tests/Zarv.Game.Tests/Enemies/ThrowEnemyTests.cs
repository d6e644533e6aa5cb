/*
 * Checks an enemy that falls beside the player, follows it sideways and throws spinning
 * projectiles, together with the projectile itself. The template methods build the objects in
 * code, and the fixture spawns the enemy and steps time in units of 0.02 s. Projectile makes the
 * enemy throw and hands back the result, while the projectile tests skip the enemy and instantiate
 * the template directly. In that case Lock must supply the game, direction and speed before the
 * creation queue is flushed. Animation ends are not awaited: tests check the trigger and then call
 * the next method themselves.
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
public sealed class ThrowEnemyTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    private static SceneObject CoinTemplate()
    {
        var coin = new SceneObject("DroppedCoin") { tag = "Coin" };
        coin.AddComponent<GravityScript>();
        coin.AddComponent<CoinScript>();
        return coin;
    }

    private static SceneObject ProjectileTemplate()
    {
        // The template carries no direction or flight speed, as those come with Lock. Its spin of
        // 5 is in degrees per step, which the rotation check below relies on.
        var o = new SceneObject("Star") { tag = "Star" };
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Animator>();
        o.AddComponent<CircleCollider>().radius = 0.2f;
        var p = o.AddComponent<HorizontalProjectileScript>();
        p.spinSpeed = 5;
        o.AddComponent<EnemyCollisions>().killPlayer = true;
        return o;
    }

    /// <summary>A throw enemy that stays where it is put (follow factor 0) unless asked otherwise.</summary>
    private static SceneObject EnemyTemplate(float minAttack = 10, float maxAttack = 10, float followSpeed = 0,
        float followMargin = 3, SceneObject? coin = null, float numCoins = 0)
    {
        var o = new SceneObject("Thrower") { tag = "Thrower" };
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Animator>();
        o.AddComponent<CircleCollider>().radius = 0.5f;
        o.AddComponent<GravityScript>();
        var e = o.AddComponent<ThrowEnemy>();
        e.projectileTemplate = ProjectileTemplate();
        e.followMargin = followMargin;
        e.followSpeed = followSpeed;
        // With equal defaults the interval is exactly 10 s, or 500 steps, so tests that do not
        // shorten it see no attack of the enemy's own.
        e.minAttackTime = minAttack;
        e.maxAttackTime = maxAttack;
        e.throwSpeed = 0.1f;
        // These bounds differ on purpose, so the fall speed is really drawn and can only be
        // checked as a range.
        e.minFallSpeed = 0.01f;
        e.maxFallSpeed = 0.02f;
        var ec = o.AddComponent<EnemyCollisions>();
        ec.coin = coin;
        ec.numCoins = numCoins;
        return o;
    }

    private SceneObject Projectile(ThrowEnemy e)
    {
        // Throw creates the projectile, and the flush completes its creation before a test reads
        // its components. It works at any time, without waiting for the attack interval.
        e.Throw();
        f.Scene.FlushCreate();
        return e.GetProjectile()!;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void Creation_puts_it_beside_the_player_at_its_spawn_height_and_draws_its_fall(int seed)
    {
        using var g = new EnemyFixture(seed);
        // The spawn x of 7 is discarded: creation puts the enemy at 3 or -3, depending on the
        // drawn side, and keeps only the height of 12.
        var o = g.Spawn(EnemyTemplate(followMargin: 3), new Vector2(7, 12));
        var e = o.GetComponent<ThrowEnemy>()!;
        Assert.Equal(3f * e.GetDir(), o.transform.position.X);
        Assert.Equal(12f, o.transform.position.Y);
        Assert.InRange(o.GetComponent<GravityScript>()!.fallSpeed, 0.01f, 0.02f);
        Assert.Equal(10f, e.GetNextAttack());
    }

    [Theory]
    [InlineData(1.0f, false, 1)]   // exactly one unit right still counts as the player's left
    [InlineData(1.01f, true, -1)]
    [InlineData(0f, false, 1)]
    [InlineData(-3f, false, 1)]
    public void Side_decides_mirroring_and_the_projectiles_direction(float offset, bool mirrored, int projectileDir)
    {
        var o = f.Spawn(EnemyTemplate(), new Vector2(0, 5));
        var e = o.GetComponent<ThrowEnemy>()!;
        // Has to come after Spawn, because creation draws the fall speed. At zero the height stays
        // at 5.
        o.GetComponent<GravityScript>()!.fallSpeed = 0;
        // Moves the enemy off its drawn side to the tested offset. The follow factor of 0 keeps it
        // there during the step, so the threshold of 1 is met exactly.
        o.transform.position = new Vector3(f.PlayerObject.transform.position.X + offset, 5, 0);
        f.Step();
        Assert.Equal(mirrored, o.GetComponent<SpriteRenderer>()!.flipX);
        var p = Projectile(e);
        Assert.Equal(projectileDir, p.GetComponent<HorizontalProjectileScript>()!.GetDir());
        Assert.Equal(projectileDir == -1, p.GetComponent<SpriteRenderer>()!.flipX);
    }

    [Fact]
    public void It_closes_in_on_its_follow_point_along_x_only()
    {
        var o = f.Spawn(EnemyTemplate(followSpeed: 0.25f, followMargin: 3), new Vector2(0, 5));
        var e = o.GetComponent<ThrowEnemy>()!;
        o.GetComponent<GravityScript>()!.fallSpeed = 0;
        // Starts 4 units beyond the follow point. The factor of 0.25 removes a quarter of the gap
        // per step, so 3 units remain: on the right side, x goes from 7 to 6 with the follow point
        // at 3.
        o.transform.position = new Vector3(3 * e.GetDir() + 4, 5, 0);
        f.Step();
        var followX = f.PlayerObject.transform.position.X + 3 * e.GetDir();
        EnemyFixture.Near(followX + 3f, o.transform.position.X);
        Assert.Equal(5f, o.transform.position.Y);
    }

    [Fact]
    public void The_first_attack_waits_for_its_interval()
    {
        var o = f.Spawn(EnemyTemplate(minAttack: 0.5f, maxAttack: 0.5f), new Vector2(0, 5));
        var e = o.GetComponent<ThrowEnemy>()!;
        // 24 steps make 0.48 s, just under the interval of 0.5, and two more make 0.52 s.
        f.Step(24);
        Assert.False(e.GetAttacking());
        Assert.False(o.GetComponent<Animator>()!.IsTriggerSet("Attack"));
        f.Step(2);
        Assert.True(e.GetAttacking());
        Assert.True(o.GetComponent<Animator>()!.IsTriggerSet("Attack"));

        // The throw restarts the interval.
        Projectile(e);
        Assert.False(e.GetAttacking());
        Assert.Equal(0, e.GetAttackTimer());
    }

    [Fact]
    public void While_paused_nothing_moves_or_counts_and_the_animation_freezes()
    {
        var o = f.Spawn(EnemyTemplate(minAttack: 0.1f, maxAttack: 0.1f, followSpeed: 0.5f), new Vector2(0, 5));
        var e = o.GetComponent<ThrowEnemy>()!;
        // Throwing first gives the pause a projectile to freeze and sets the attack timer to 0.
        // The ten paused steps amount to 0.2 s, twice the interval, so a running timer would show.
        var p = Projectile(e);
        f.Game.setPaused(true);
        var enemyAt = o.transform.position;
        var projAt = p.transform.position;
        float rot = p.transform.rotation;
        f.Step(10);
        Assert.Equal(enemyAt, o.transform.position);
        Assert.Equal(projAt, p.transform.position);
        Assert.Equal(rot, p.transform.rotation);
        Assert.Equal(0, e.GetAttackTimer());
        Assert.False(o.GetComponent<Animator>()!.enabled);

        f.Game.setPaused(false);
        f.Step();
        Assert.True(o.GetComponent<Animator>()!.enabled);
        // The enemy already stands at its follow point, so it is the drawn fall speed that moves
        // it here.
        Assert.NotEqual(enemyAt, o.transform.position);
    }

    [Fact]
    public void A_projectile_locked_leftwards_moves_to_smaller_x_and_spins_the_other_way()
    {
        var p = f.Scene.Instantiate(ProjectileTemplate(), new Vector3(2, 3, 0));
        var script = p.GetComponent<HorizontalProjectileScript>()!;
        // Lock comes between Instantiate and the flush, so direction and speed are set when
        // creation completes.
        script.Lock(f.Game, -1, 0.15f);
        f.Scene.FlushCreate();
        Assert.True(p.GetComponent<SpriteRenderer>()!.flipX);
        f.Step(4);
        // Four steps of 0.15 lead from x = 2 to 1.4. The spin takes its sign from the direction,
        // so four steps of 5 degrees give -20, and the timer reaches 4 * 0.02 = 0.08.
        EnemyFixture.Near(2 - 4 * 0.15f, p.transform.position.X);
        Assert.Equal(3f, p.transform.position.Y);
        EnemyFixture.Near(-20f, p.transform.rotation);
        EnemyFixture.Near(0.08f, script.GetTimer());
    }

    [Fact]
    public void A_killed_projectile_is_disarmed_keeps_flying_and_goes_at_the_end_of_its_animation()
    {
        var p = f.Scene.Instantiate(ProjectileTemplate(), new Vector3(-6, 0.7f, 0));
        var script = p.GetComponent<HorizontalProjectileScript>()!;
        script.Lock(f.Game, 1, 0.2f);
        f.Scene.FlushCreate();
        // Kill only disarms and starts the animation. The object remains in the scene until
        // Destroy is called, which the test does by hand below.
        script.Kill();
        Assert.False(script.GetAlive());
        Assert.True(p.GetComponent<EnemyCollisions>()!.disarm);
        Assert.True(p.GetComponent<Animator>()!.IsTriggerSet("Destroy"));

        // It flies through the player harmlessly.
        f.Step(40);
        Assert.True(p.transform.position.X > 1);
        Assert.True(f.Player.GetAlive());
        script.Destroy();
        Assert.False(p.Exists());
    }

    [Fact]
    public void A_live_projectile_kills_the_player_it_meets()
    {
        // Same height and speed as in the killed case above, but without Kill: here the contact
        // must be deadly.
        var p = f.Scene.Instantiate(ProjectileTemplate(), new Vector3(-3, 0.7f, 0));
        p.GetComponent<HorizontalProjectileScript>()!.Lock(f.Game, 1, 0.2f);
        f.Scene.FlushCreate();
        f.Step(20);
        Assert.False(f.Player.GetAlive());
    }

    [Fact]
    public void Death_drops_coins_once_sinks_and_keeps_its_last_drift()
    {
        var coin = CoinTemplate();
        var o = f.Spawn(EnemyTemplate(followSpeed: 0.5f, coin: coin, numCoins: 2), new Vector2(0, 5));
        var e = o.GetComponent<ThrowEnemy>()!;
        // Two units off the follow point, the factor of 0.5 leaves 1 after the first step and 0.5
        // after the second, so the measured drift is -0.5 per step.
        o.transform.position = new Vector3(o.transform.position.X + 2, 5, 0);
        f.Step();
        var before = o.transform.position.X;
        f.Step();
        float drift = o.transform.position.X - before;
        Assert.NotEqual(0, drift);
        e.Kill();
        e.Kill();
        f.Scene.FlushCreate();
        var coins = new List<SceneObject>();
        f.Scene.FindAllWithTag("Coin", coins);
        Assert.Equal(2, coins.Count);
        Assert.False(e.GetAlive());
        Assert.Equal(ThrowEnemy.DeathFallSpeed, o.GetComponent<GravityScript>()!.fallSpeed);
        Assert.True(o.GetComponent<Animator>()!.IsTriggerSet("Kill"));

        var x = o.transform.position.X;
        // Three steps at the kept drift make -1.5. Continued following would shrink the moves to
        // 0.25, 0.125 and 0.0625, so the check tells the two apart.
        f.Step(3);
        EnemyFixture.Near(x + 3 * drift, o.transform.position.X);
    }

    [Fact]
    public void A_killed_enemy_starts_no_new_attack()
    {
        var o = f.Spawn(EnemyTemplate(minAttack: 0.2f, maxAttack: 0.2f), new Vector2(0, 5));
        var e = o.GetComponent<ThrowEnemy>()!;
        e.Kill();
        // 30 steps are 0.6 s, three times the attack interval a living enemy would have waited
        // for.
        f.Step(30);
        Assert.False(e.GetAttacking());
        Assert.False(o.GetComponent<Animator>()!.IsTriggerSet("Attack"));
    }
}
