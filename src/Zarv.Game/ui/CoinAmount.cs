using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>Coins as every label shows them: whole coins. A balance kept from before coins were whole (a half coin
/// from an odd multiplier) shows the whole coins it holds, never more than can be spent.</summary>
public static class CoinAmount
{
    public static string Text(float coins)
    {
        if (!float.IsFinite(coins)) return "0";
        double whole = Math.Floor((double)coins);
        return whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
