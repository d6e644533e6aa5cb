/*
 * Plays the multiplier in a full run with the bot off, so the player's state changes only through
 * the test and the scene itself. Each test calls setupCMultiplier, lets a few frames pass, and
 * then reads the aura's animator state or the coin total.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Tests.Fairness;

namespace Zarv.Game.Tests.Player;

/// <summary>The coin multiplier in the real scene: its badge and what a coin the character touches pays.</summary>
[Collection("StaticServices")]
public sealed class CoinMultiplierTests
{
    /// <summary>
    /// Looks through the player's direct children by name prefix and skips objects that no longer
    /// exist, so an aura already removed is not read in place of the current one.
    /// </summary>
    private static Animator? Aura(RealRun run)
    {
        var p = run.Player.transform;
        for (int i = 0; i < p.childCount; i++)
        {
            var o = p.GetChild(i).gameObject;
            if (o.Exists() && o.name.StartsWith("MultiplierAura", StringComparison.Ordinal)) return o.GetComponentInChildren<Animator>();
        }
        return null;
    }

    [Theory]
    [InlineData(3.5f, 3.5f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, 1.5f)]
    public void The_aura_shows_the_power_of_every_pickup_the_first_and_the_later_ones(float first, float second)
    {
        using var run = new RealRun(seed: 2, bot: false);
        run.Player.setupCMultiplier(20, first);
        run.Host.Frames(2);
        Assert.Equal(AuraAnim.PowerStatePrefix + AuraAnim.PowerTrigger(first), Aura(run)!.currentStateName);
        run.Player.setupCMultiplier(20, second);
        run.Host.Frames(2);
        Assert.Equal(AuraAnim.PowerStatePrefix + AuraAnim.PowerTrigger(second), Aura(run)!.currentStateName);
    }

    [Fact]
    public void A_coin_touched_under_a_multiplier_of_three_pays_three_times_its_value()
    {
        using var run = new RealRun(seed: 2, bot: false);
        run.Host.Frames(5);
        run.Player.setupCMultiplier(20, 3f);
        // Read just before the coin is created half a unit above the player, so the difference
        // after three frames is what that coin paid.
        float before = run.Game.GetCoins();
        var at = run.Player.transform.position;
        var coin = run.Scene.Instantiate(GameContent.Instance.World.Coin, new Vector3(at.X, at.Y + 0.5f, at.Z), 0, null);
        run.Host.Frames(3);
        Assert.Equal(before + 3 * Tuning.Coins.Value, run.Game.GetCoins());
        Assert.False(coin.GetComponent<Zarv.Game.World.CoinScript>()!.GetLive());
    }
}
