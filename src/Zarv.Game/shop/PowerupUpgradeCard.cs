using System.Globalization;
using System.Text;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>Buys the next tier of one powerup value: shows the value now, the value next and its price, or "MAX"
/// at the top tier. Tiers are read from the save file every time.</summary>
public sealed class PowerupUpgradeCard : Component, IShopCard
{
    public PowerupUpgrade? pUpgrade;
    public float insufficientTimer;
    public bool insufficientVisible;
    public Text? txtPrice;
    public Text? txtInsufficient;

    /// <summary>The tier the card showed when it last rendered (for its tier marks).</summary>
    internal int shownTier { get; private set; }

    /// <summary>Upgrade cards get their value from their powerup card, not from a list.</summary>
    public void Render(SceneObject g) { }

    public void Render(PowerupUpgrade p)
    {
        if (p == null) return;
        pUpgrade = p;
        int v = (int)p.upgrade;
        var row = Row(v);
        var suffix = GetSuffix(v);
        var label = CardParts.Child<Text>(gameObject, "txtUpgrade");
        if (label != null)
        {
            var spaced = RemoveName(CaseConverter(p.upgrade.ToString()), p.gameObject.name);
            label.text = spaced.Length > 0 ? spaced[1..] : spaced;
        }
        int tier = GetTeir(v);
        shownTier = tier;
        var now = CardParts.Child<Text>(gameObject, "txtTeir");
        if (now != null) now.text = row.Count > 0 ? CardParts.Number(row[Math.Clamp(tier, 0, row.Count - 1)]) + suffix : "";
        txtPrice = CardParts.Child<Text>(gameObject, "txtPrice");
        txtInsufficient = CardParts.Child<Text>(gameObject, "txtInsufficient");
        var next = CardParts.Child<Text>(gameObject, "txtNext");
        tier = GetTeir(v);
        if (tier + 1 < row.Count && tier + 1 >= 0 && tier + 1 < p.pricePerTeir.Length)
        {
            if (next != null) next.text = "NEXT : " + CardParts.Number(row[tier + 1]) + suffix;
            if (txtPrice != null) txtPrice.text = CardParts.Number(p.pricePerTeir[tier + 1]);
        }
        else
        {
            if (next != null) next.text = "MAX";
            if (txtPrice != null) txtPrice.enabled = false;
        }
    }

    public void Click()
    {
        var p = pUpgrade;
        if (p == null) return;
        int v = (int)p.upgrade;
        int tier = GetTeir(v);
        if (tier + 1 >= Row(v).Count) return;
        // A price list too short for the next tier (or a tier that is not a number) sells nothing.
        if (tier + 1 < 0 || tier + 1 >= p.pricePerTeir.Length) return;
        float price = p.pricePerTeir[tier + 1];
        if (SaveSystem.Load().totalCoins < price)
        {
            if (txtPrice != null) txtPrice.enabled = false;
            if (txtInsufficient != null) txtInsufficient.enabled = true;
            insufficientTimer = 1;
            insufficientVisible = true;
            return;
        }
        SaveSystem.AddToCoins(-price);
        SaveSystem.SetPowerUpgrade(v, GetTeir(v) + 1);
        PlayerSetup.SetPowerupLevels(SaveSystem.Load().powerUps);
        Render(p);
    }

    public override void onFrame()
    {
        if (!CardParts.InsufficientExpired(ref insufficientTimer, ref insufficientVisible, Time.deltaTime)) return;
        if (txtInsufficient != null) txtInsufficient.enabled = false;
        if (txtPrice != null) txtPrice.enabled = true;
    }

    private static IReadOnlyList<float> Row(int v)
    {
        var table = PlayerSetup.GetPowerTeirData();
        return v >= 0 && v < table.Count ? table[v] : Array.Empty<float>();
    }

    /// <summary>"coinMultiplierDuration" becomes "Coin Multiplier Duration".</summary>
    private static string CaseConverter(string s)
    {
        if (string.IsNullOrEmpty(s)) return s;
        var b = new StringBuilder(s.Length + 4);
        b.Append(char.ToUpperInvariant(s[0]));
        for (int i = 1; i < s.Length; i++)
        {
            if (char.IsUpper(s[i])) b.Append(' ');
            b.Append(s[i]);
        }
        return b.ToString();
    }

    private static string RemoveName(string s, string n) =>
        !string.IsNullOrEmpty(n) && s.StartsWith(n, StringComparison.Ordinal) ? s[n.Length..] : s;

    /// <summary>The stored tier of value <paramref name="t"/>; −1 when it is missing or not a whole number.</summary>
    private static int GetTeir(int t)
    {
        var levels = SaveSystem.Peek().powerUps;
        if (t < 0 || t >= levels.Count) return -1;
        var text = Convert.ToString(levels[t], CultureInfo.InvariantCulture);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tier) ? tier : -1;
    }

    private static string GetSuffix(int p) => (PowerupTeir)p switch
    {
        PowerupTeir.rocketBootsDuration => "M",
        PowerupTeir.coinMultiplierDuration => "S",
        PowerupTeir.coinMultiplierPower => "X",
        PowerupTeir.shieldDuration => "S",
        PowerupTeir.magnetDuration => "S",
        _ => "",
    };
}
