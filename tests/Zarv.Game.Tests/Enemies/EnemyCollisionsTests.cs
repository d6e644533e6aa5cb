/*
 * Drives the contact switches of EnemyCollisions in the small world of EnemyFixture, where the
 * player stands at the origin. A test usually builds a ball with Hazard, brings it to the player
 * or puts it in the path of a hook, and steps the physics. It then reads the outcome from the
 * player, the ball's speeds and parent, the Target counters and GetLiveKnock, which stays true
 * until the one knock is spent. Since contacts are found only while stepping, positions have to be
 * set before Step and results read after it.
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
public sealed class EnemyCollisionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no case sees
    /// another's objects, scores or spent knocks.
    /// </summary>
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A hostile ball with the given switches, standing still at <paramref name="at"/>.</summary>
    private (SceneObject o, EnemyCollisions ec, GravityScript g) Hazard(Vector2 at, Action<EnemyCollisions> set, float hSpeed = 0)
    {
        // The spawner is the parent so that a hook knock can be seen later: it detaches the ball
        // and leaves the parent null.
        var o = f.Scene.Create("Hazard", f.Spawner.transform);
        o.transform.position = new Vector3(at, 0);
        o.AddComponent<CircleCollider>().radius = 0.4f;
        var g = o.AddComponent<GravityScript>();
        g.horizontalSpeed = hSpeed;
        var ec = o.AddComponent<EnemyCollisions>();
        set(ec);
        f.Scene.FlushCreate();
        return (o, ec, g);
    }

    /// <summary>
    /// Clears both speeds before moving, so the object is still at the given spot when the next
    /// step looks for contacts; its depth is kept.
    /// </summary>
    private void Place(SceneObject o, Vector2 at)
    {
        var g = o.GetComponent<GravityScript>();
        if (g != null) g.horizontalSpeed = g.fallSpeed = 0;
        o.transform.position = new Vector3(at, o.transform.position.Z);
    }

    [Fact]
    public void Disarmed_nothing_applies_not_even_the_hook_knock()
    {
        // With radius 0.4 the ball spans y 0.3 to 1.1, which overlaps the player; the same spot is
        // deadly in the next test, so only disarm can explain the survival.
        var (o, ec, g) = Hazard(new Vector2(0, 0.7f), e =>
        {
            e.disarm = true;
            e.killPlayer = true;
            e.knockPlayer = true;
            e.knockedByHook = true;
        }, hSpeed: 0);
        f.Step(2);
        Assert.True(f.Player.GetAlive());
        Assert.False(f.Player.getFalling());

        Place(o, new Vector2(6, 5));
        f.FlyingHook(new Vector2(3, 5), new Vector2(9, 5));
        // Twenty steps at the default 0.3 cover 6 units, the hook's whole way from x = 3 to 9, so
        // it certainly passes the ball at x = 6.
        f.Step(20);
        Assert.Same(f.Spawner.transform, o.transform.parent);
        Assert.True(ec.GetLiveKnock());
        Assert.Equal(0, g.horizontalSpeed);
    }

    [Fact]
    public void The_same_contact_both_kills_and_knocks_the_player_when_both_are_set()
    {
        var (_, ec, _) = Hazard(new Vector2(0, 0.7f), e => { e.killPlayer = true; e.knockPlayer = true; }, hSpeed: 0.2f);
        f.Step(2);
        Assert.False(f.Player.GetAlive());
        // The knock is spent although the player died in the same contact, so killing does not cut
        // the handling short.
        Assert.False(ec.GetLiveKnock());
    }

    [Fact]
    public void A_player_is_knocked_once_by_the_same_object()
    {
        // Starts far from the player, so the zero speed after two steps shows that the knock needs
        // contact.
        var (o, ec, _) = Hazard(new Vector2(8, 8), e => e.knockPlayer = true, hSpeed: 0.2f);
        f.Step(2);
        var pg = f.PlayerObject.GetComponent<GravityScript>()!;
        Assert.Equal(0, pg.horizontalSpeed);

        o.transform.position = new Vector3(f.PlayerObject.transform.position2D + new Vector2(0, 0.7f), 0);
        f.Step();
        Assert.True(f.Player.getFalling());
        // The player takes over the ball's own horizontal speed, 0.2.
        Assert.Equal(0.2f, pg.horizontalSpeed);
        Assert.False(ec.GetLiveKnock());

        // Apart, then together again: no second knock.
        pg.horizontalSpeed = 0;
        // One step apart ends the contact and the return begins a new one, so it is the spent
        // knock that keeps the speed at zero.
        o.transform.position = new Vector3(8, 8, 0);
        f.Step();
        o.transform.position = new Vector3(f.PlayerObject.transform.position2D + new Vector2(0, 0.7f), 0);
        f.Step();
        Assert.Equal(0, pg.horizontalSpeed);
    }

    [Fact]
    public void A_hook_knock_sends_the_object_off_with_the_hooks_motion_and_it_never_knocks_the_player_after()
    {
        var (o, ec, g) = Hazard(new Vector2(6, 5), e => { e.knockedByHook = true; e.knockPlayer = true; });
        f.FlyingHook(new Vector2(3, 5), new Vector2(9, 5), speed: 0.3f);
        // The radii 0.2 and 0.4 meet at a centre distance of 0.6, so the hook travels about 2.4,
        // some eight steps at 0.3. The loop stops with the step that spends the knock, before
        // later steps can change the speeds.
        for (int i = 0; i < 20 && ec.GetLiveKnock(); i++) f.Step();
        Assert.False(ec.GetLiveKnock());
        Assert.Null(o.transform.parent);
        EnemyFixture.Near(0.3f, g.horizontalSpeed);
        EnemyFixture.Near(0f, g.fallSpeed);

        var pg = f.PlayerObject.GetComponent<GravityScript>()!;
        Place(o, f.PlayerObject.transform.position2D + new Vector2(0, 0.7f));
        // Place has just cleared the speeds; without a fresh one, a knock would pass on zero and
        // could not be told from no knock.
        g.horizontalSpeed = 0.25f;
        f.Step();
        Assert.False(f.Player.getFalling());
        Assert.Equal(0, pg.horizontalSpeed);
    }

    [Fact]
    public void A_hook_that_is_not_in_flight_neither_kills_nor_knocks()
    {
        var (o, ec, g) = Hazard(new Vector2(6, 5), e => { e.knockedByHook = true; e.killByHook = true; });
        var victim = o.AddComponent<Target>();
        // Lies right on the ball's centre, so the two overlap through all five steps and only the
        // missing flight can hold back the kill and the knock.
        f.RestingHook(new Vector2(6, 5));
        f.Step(5);
        Assert.Equal(0, victim.kills);
        Assert.True(ec.GetLiveKnock());
        Assert.NotNull(o.transform.parent);
        Assert.Equal(0, g.horizontalSpeed);
    }

    [Fact]
    public void The_flying_hook_kills_a_killable_object_only_while_it_lives()
    {
        var (o, _, _) = Hazard(new Vector2(6, 5), e => e.killByHook = true);
        var self = o.AddComponent<Target>();
        f.FlyingHook(new Vector2(3, 5), new Vector2(9, 5));
        f.Step(20);
        Assert.Equal(1, self.kills);

        // Dead already: a second hook does not kill it again.
        f.FlyingHook(new Vector2(3, 5), new Vector2(9, 5));
        f.Step(20);
        // Target reports itself dead after one kill, so a count of 2 would mean the second hook
        // did not ask whether it was alive.
        Assert.Equal(1, self.kills);
    }

    [Fact]
    public void A_weaponised_object_spares_what_it_touches_in_the_knock_contact_and_kills_from_the_next_on()
    {
        var (o, ec, _) = Hazard(new Vector2(6, 5), e => { e.knockedByHook = true; e.weaponizeAfterKnock = true; });
        var hook = f.FlyingHook(new Vector2(3, 5), new Vector2(9, 5));
        // The hook itself is killable here: the knock contact must not kill it.
        var hookVictim = hook.AddComponent<Target>();
        for (int i = 0; i < 20 && ec.GetLiveKnock(); i++) f.Step();
        Assert.False(ec.GetLiveKnock());
        Assert.True(ec.killEnemy);
        Assert.Equal(0, hookVictim.kills);

        // Five units away on both axes keeps the new victim clear of the hook and the ball until
        // Place brings them together.
        var next = f.Killable(o.transform.position2D + new Vector2(5, 5));
        Place(o, next.transform.position2D);
        f.Step();
        Assert.Equal(1, next.kills);
    }

    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.1f, 1)]
    public void Dropped_coins_round_up(float numCoins, int expected)
    {
        // Built with the constructor and not through the scene, so the tag search finds only
        // dropped copies; otherwise the rows expecting zero would fail.
        var coin = new SceneObject("DroppedCoin") { tag = "Coin" };
        coin.AddComponent<GravityScript>();
        coin.AddComponent<CoinScript>();
        var (o, ec, _) = Hazard(new Vector2(9, 9), e => { e.coin = coin; e.numCoins = numCoins; });
        ec.DropCoins();
        // Only the creation queue is flushed and no step is run, so the coins have their starting
        // speeds but still sit exactly on their owner.
        f.Scene.FlushCreate();
        var coins = new List<SceneObject>();
        f.Scene.FindAllWithTag("Coin", coins);
        Assert.Equal(expected, coins.Count);
        foreach (var c in coins)
        {
            var g = c.GetComponent<GravityScript>()!;
            Assert.InRange(g.fallSpeed, 0.02f, 0.08f);
            Assert.InRange(g.horizontalSpeed, -0.02f, 0.02f);
            Assert.Equal(o.transform.position2D, c.transform.position2D);
        }
    }

    [Fact]
    public void Without_a_coin_template_nothing_drops()
    {
        var (_, ec, _) = Hazard(new Vector2(9, 9), e => e.numCoins = 5);
        int before = f.Scene.ObjectCount;
        ec.DropCoins();
        f.Scene.FlushCreate();
        Assert.Equal(before, f.Scene.ObjectCount);
    }

    [Fact]
    public void The_owner_gets_a_source_that_follows_the_effects_level()
    {
        // Hazard adds neither component and no switch is set, so both must come from
        // EnemyCollisions itself.
        var (o, _, _) = Hazard(new Vector2(9, 9), _ => { });
        var source = o.GetComponent<Zarv.Engine.Audio.AudioSource>();
        Assert.NotNull(source);
        Assert.Equal(0.75f, source!.spatialBlend);
        Assert.NotNull(o.GetComponent<Zarv.Game.Audio.SFXSlider>());
    }
}
