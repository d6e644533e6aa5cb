/*
 * Covers the upgrade cards in the "boosts" tab: buying tiers, running short of coins, the grouping
 * of cards under their powerup, and the text on each label. Three tests tap or read cards in the
 * real shop through ShopScene. The last renders a single card in a scene of its own, because it
 * needs item names that the real shop does not have. The tier lives in the save's powerUps list,
 * indexed by PowerupTeir, and the card's texts follow from it.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

/// <summary>
/// The save and the loadout are static, so these tests must not run alongside others that use them;
/// xUnit runs one collection's tests in sequence.
/// </summary>
[Collection("StaticServices")]
public sealed class UpgradeCardTests
{
    /// <summary>
    /// Single throws when a value has no card or more than one, so each lookup also checks that the
    /// card is unique.
    /// </summary>
    private static PowerupUpgradeCard Card(ShopScene s, PowerupTeir v) =>
        s.Cards<PowerupUpgradeCard>().Single(c => c.pUpgrade!.upgrade == v);

    private static string Part(Component c, string name) => c.transform.Find(name)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_multiplier_factor_climbs_every_tier_to_the_top_and_then_sells_nothing()
    {
        var prices = ShopPrices.MultiplierPowerTiers;
        // A new save starts at tier 0, so the first price is never paid. The sum covers the
        // remaining tiers, and the 7 coins on top should be all that is left.
        float total = prices.Skip(1).Sum();
        using var s = new ShopScene(() => SaveSystem.AddToCoins(total + 7));
        s.Open("boosts");
        var card = Card(s, PowerupTeir.coinMultiplierPower);
        Assert.Equal("1.5X", Part(card, "txtTeir"));
        Assert.Equal("NEXT : 2X", Part(card, "txtNext"));
        Assert.Equal(CardParts.Number(prices[1]), card.txtPrice!.text);

        // Each tap buys exactly one tier, from 1 up to 5, the top.
        for (int tier = 1; tier <= 5; tier++)
        {
            s.Tap(card.gameObject);
            // The entries are stored as objects, so the cast needs a real int in the slot.
            Assert.Equal(tier, (int)SaveSystem.Load().powerUps[(int)PowerupTeir.coinMultiplierPower]);
            // Row 2 of the tier data belongs to the multiplier's power, the same index as its slot
            // in powerUps. The loadout must give the new value right after the tap, without a
            // reload.
            Assert.Equal(PlayerSetup.GetPowerTeirData()[2][tier], PlayerSetup.GetPowerValue(2));
        }

        Assert.Equal(7, SaveSystem.Load().totalCoins);
        Assert.Equal("4X", Part(card, "txtTeir"));
        Assert.Equal("MAX", Part(card, "txtNext"));
        Assert.False(card.txtPrice.enabled);
        int line = s.Host.Log.Lines.Count;
        s.Tap(card.gameObject);
        // At the top tier a tap must not even write the save, let alone charge.
        Assert.Equal(0, s.SaveWrites(line));
        Assert.Equal(7, SaveSystem.Load().totalCoins);
        // The other values are untouched.
        Assert.Equal(new object[] { 0, 0, 5, 0, 0 }, SaveSystem.Load().powerUps);
    }

    [Fact]
    public void Too_few_coins_for_the_next_tier_shows_the_short_label_and_keeps_the_tier()
    {
        // Entry 1 is the price of the first step up from tier 0, so this is one coin too few for
        // it.
        using var s = new ShopScene(() => SaveSystem.AddToCoins(ShopPrices.UpgradeTiers[1] - 1));
        s.Open("boosts");
        var card = Card(s, PowerupTeir.shieldDuration);
        Assert.Equal("10S", Part(card, "txtTeir"));

        s.Tap(card.gameObject);

        Assert.Equal(0, (int)SaveSystem.Load().powerUps[(int)PowerupTeir.shieldDuration]);
        Assert.Equal(ShopPrices.UpgradeTiers[1] - 1, SaveSystem.Load().totalCoins);
        Assert.True(card.txtInsufficient!.enabled);
        Assert.False(card.txtPrice!.enabled);
        s.Host.RunSeconds(1.2f);
        Assert.False(card.txtInsufficient.enabled);
        Assert.True(card.txtPrice.enabled);
    }

    [Fact]
    public void Every_upgradeable_value_has_one_card_under_its_powerup()
    {
        using var s = new ShopScene();
        s.Open("boosts");
        // Maps each powerup's name to the values sold in its section, in card order. A repeated
        // name would throw here.
        var byPowerup = s.Cards<PowerupCard>().ToDictionary(p => p.powerup!.name,
            p => p.cardSection!.GetComponentsInChildren<PowerupUpgradeCard>().Select(c => c.pUpgrade!.upgrade).ToArray());
        Assert.Equal(new[] { PowerupTeir.rocketBootsDuration }, byPowerup["Rocket Boots"]);
        // Order counts: duration comes before power.
        Assert.Equal(new[] { PowerupTeir.coinMultiplierDuration, PowerupTeir.coinMultiplierPower }, byPowerup["Coin Multiplier"]);
        Assert.Equal(new[] { PowerupTeir.shieldDuration }, byPowerup["Shield"]);
        Assert.Equal(new[] { PowerupTeir.magnetDuration }, byPowerup["Magnet"]);
        var labels = s.Cards<PowerupUpgradeCard>().Select(c => Part(c, "txtUpgrade")).ToArray();
        // The five labels follow the order of the cards on screen; the third is the multiplier's
        // power, and the rest are durations.
        Assert.Equal(new[] { "Duration", "Duration", "Power", "Duration", "Duration" }, labels);
    }

    /// <summary>
    /// When the item's name leads the spaced value name, it goes together with the space after it:
    /// "Rocket Boots Duration" becomes "Duration". In the rows with "Boots" and "Coin Magnet" the
    /// item's name does not lead, and just the first character goes.
    /// </summary>
    [Theory]
    [InlineData(PowerupTeir.rocketBootsDuration, "Rocket Boots", "Duration", "10M", "NEXT : 20M")]
    [InlineData(PowerupTeir.rocketBootsDuration, "Boots", "ocket Boots Duration", "10M", "NEXT : 20M")]
    [InlineData(PowerupTeir.coinMultiplierPower, "Coin Multiplier", "Power", "1.5X", "NEXT : 2X")]
    [InlineData(PowerupTeir.coinMultiplierDuration, "Coin Multiplier", "Duration", "10S", "NEXT : 15S")]
    [InlineData(PowerupTeir.magnetDuration, "Coin Magnet", "agnet Duration", "5S", "NEXT : 10S")]
    public void The_label_drops_the_powerups_name_from_the_spaced_value_name(PowerupTeir value, string item, string label, string now, string next)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarv-shop-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost();
        // Clears whatever an earlier test left in the static save system before it is pointed at
        // this test's own folder.
        SaveSystem.Reset();
        SaveSystem.Configure(dir, host.Log);
        try
        {
            host.Register("T", sc =>
            {
                var canvas = sc.Create("Canvas");
                canvas.AddComponent<Canvas>();
                var powerup = sc.Create(item);
                var u = powerup.AddComponent<PowerupUpgrade>();
                u.upgrade = value;
                // The save is new, so the card is at tier 0 and offers entry 1 of this table,
                // which is why the price reads "1".
                u.pricePerTeir = new float[] { 0, 1, 2, 3, 4, 5 };
                var card = sc.Instantiate(GameContent.Instance.Shop.UpgradeCard, canvas.transform);
                // Rendered by hand, since there is no powerup card here to do it.
                card.GetComponent<PowerupUpgradeCard>()!.Render(u);
            });
            host.Load("T");
            var c = host.Scene.Find("UpgradeCard(Clone)")!.GetComponent<PowerupUpgradeCard>()!;
            Assert.Equal(label, Part(c, "txtUpgrade"));
            Assert.Equal(now, Part(c, "txtTeir"));
            Assert.Equal(next, Part(c, "txtNext"));
            Assert.Equal("1", c.txtPrice!.text);
        }
        finally
        {
            // Runs even when an assertion fails, so neither the static configuration nor the
            // folder is left for the next test.
            SaveSystem.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
