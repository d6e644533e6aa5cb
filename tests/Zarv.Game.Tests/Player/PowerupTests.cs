/*
 * Steps a live character through its powerups and checks the player's getters, the log and the
 * game's coin count at chosen moments. Each test builds its own GrappleFixture and disposes it at
 * the end. Time is advanced with f.Steps at 0.02 s a step, so 50 steps make one second and every
 * step count below is a duration. The rocket boot tests start through StartFlight, then put a
 * block tagged Climbable near the character to bring the flight to its end.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.Player;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others marked "StaticServices".
/// </summary>
[Collection("StaticServices")]
public sealed class PowerupTests
{
    /// <summary>
    /// Wires the scene's Atmospheres into the player before the boots start. The scene must hold an
    /// object tagged Spawner with that component, or the null-forgiven lookups throw here.
    /// </summary>
    private static void StartFlight(GrappleFixture f, float height)
    {
        var atmospheres = f.Scene.FindWithTag("Spawner")!.GetComponent<Atmospheres>()!;
        atmospheres.setSpawnerPoint(new Vector2(0, 100));
        f.Player.genMaster = atmospheres;
        f.Player.setupRocketBoots(height);
    }

    [Fact]
    public void A_long_shield_is_held_through_the_flight_and_counts_down_after_it()
    {
        using var f = new GrappleFixture();
        f.Player.sendPowerup(Powerup.shield); // tier 0: 10 s
        f.Steps(300);                          // 6 s in: 4 s left
        StartFlight(f, 2);
        Assert.False(f.Player.getControl());
        float held = f.Player.getImmunityTimer();
        f.Steps(50);
        // One second of flight has passed, so a timer still running would read a full second less
        // than held.
        Assert.Equal(held, f.Player.getImmunityTimer());
        // Something climbable where the flight passes: the boots end there and the character falls.
        f.Block("Perch", f.PlayerObject.transform.position2D + new Vector2(1.5f, 3), new Vector2(1, 1), tag: "Climbable");
        // The cap of 200 steps (4 s) makes a flight that never ends fail at the next assertion
        // instead of hanging the test.
        for (int i = 0; i < 200 && f.Player.getRocketBoots(); i++) f.Steps(1);
        Assert.False(f.Player.getRocketBoots());
        Assert.True(f.Player.getControl());
        Assert.True(f.Player.getFalling());
        f.Steps(10);
        Assert.True(f.Player.getImmunityTimer() < held);
        Assert.True(f.Player.getImmunity());
    }

    [Fact]
    public void A_short_shield_gives_way_to_the_flight_shield_which_lasts_two_seconds_after_it()
    {
        using var f = new GrappleFixture();
        f.Player.sendPowerup(Powerup.shield);
        f.Steps(425); // 8.5 s in: 1.5 s left
        StartFlight(f, 2);
        // The 1.5 s left over are dropped: during the flight the timer reads -1 instead of a
        // remaining time.
        Assert.Equal(-1f, f.Player.getImmunityTimer());
        f.Block("Perch", new Vector2(0, 4), new Vector2(1, 1), tag: "Climbable");
        for (int i = 0; i < 200 && f.Player.getRocketBoots(); i++) f.Steps(1);
        // Compared to one decimal, so a step already counted off the two seconds still passes:
        // 1.98 rounds to 2.0.
        Assert.Equal(2f, f.Player.getImmunityTimer(), 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)] // more older colliders in the drop circle than any fixed buffer held (backdrop tiles and the like)
    public void The_flight_ends_at_a_climbable_in_its_drop_circle_however_many_older_colliders_share_it(int older)
    {
        using var f = new GrappleFixture();
        // Each backdrop spans x from -50 to 50 and y from -50 to 150, so it overlaps the whole
        // flight. They are created before the perch and get no Climbable tag here, so they must
        // neither end the flight nor hide the perch.
        for (int i = 0; i < older; i++) f.Block("Backdrop" + i, new Vector2(0, 50), new Vector2(100, 200), fallSpeed: null);
        StartFlight(f, 2);
        f.Steps(5); // past the flight's least climb
        Assert.True(f.Player.getRocketBoots());
        f.Block("Perch", f.PlayerObject.transform.position2D + new Vector2(1, 1.5f), new Vector2(1, 1), tag: "Climbable");
        f.Steps(3);
        Assert.False(f.Player.getRocketBoots());
    }

    [Fact]
    public void The_coin_multiplier_ends_when_its_timer_drops_below_zero()
    {
        using var f = new GrappleFixture();
        f.Player.setupCMultiplier(1f, 3f);
        Assert.Contains("Duration : 1, Power : 3", f.Host.Log.Lines);
        Assert.Equal(3f, f.Player.getCoinMultiplier());
        f.Steps(50); // exactly 1 s: not below zero yet
        Assert.Equal(3f, f.Player.getCoinMultiplier());
        // The 51st step takes the timer below zero, and the multiplier falls back to 1, not 0.
        f.Steps(1);
        Assert.Equal(1f, f.Player.getCoinMultiplier());
    }

    [Fact]
    public void The_magnet_field_gathers_the_coins_it_touches_and_a_second_pickup_replaces_it()
    {
        using var f = new GrappleFixture();
        var aura = new SceneObject("Field") { layer = Layers.Coins };
        aura.AddComponent<CircleCollider>().radius = 1.5f;
        aura.AddComponent<MagnetAura>();
        f.Player.magnetAura = aura;
        f.Player.sendPowerup(Powerup.coinMagnet);
        f.Steps(1);
        var first = f.Game.GetMagnetAura()!;
        Assert.Equal(new Vector3(0, 0.9f, -1), first.transform.localPosition);

        var coin = f.Scene.Create("Coin");
        coin.layer = Layers.Coins;
        // With the character at the origin the field's centre is (0, 0.9), about 0.78 from the
        // coin, well inside the joint radius of 1.5 + 0.3.
        coin.transform.position = new Vector3(0.5f, 1.5f, 0);
        coin.AddComponent<CircleCollider>().radius = 0.3f;
        coin.AddComponent<CoinScript>();
        f.Steps(2);
        Assert.False(coin.GetComponent<CoinScript>()!.GetLive());
        Assert.Equal(1f, f.Game.GetCoins());

        f.Player.sendPowerup(Powerup.coinMagnet);
        f.Steps(1);
        Assert.False(first.Exists());
        Assert.NotSame(first, f.Game.GetMagnetAura());
    }

    [Fact]
    public void Death_ends_the_shield_but_only_the_kill_bar_gets_through_it()
    {
        using var f = new GrappleFixture();
        f.Player.sendPowerup(Powerup.shield);
        var enemy = f.Scene.Create("Enemy");
        var bar = f.Scene.Create("Bar");
        bar.tag = "Killbar";
        // The shield is still running, so a kill by an untagged object is ignored; the bar differs
        // from it by its Killbar tag.
        f.Player.Kill(enemy);
        Assert.True(f.Player.GetAlive());
        f.Player.Kill(bar);
        Assert.False(f.Player.GetAlive());
        f.Player.Kill(bar); // a second kill changes nothing
        Assert.False(f.Player.GetAlive());
    }
}
