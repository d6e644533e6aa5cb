using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>Coins as every label shows them: whole coins. A balance kept from before coins were whole (a half coin
/// from an odd multiplier) shows the whole coins it holds, never more than can be spent. The texts of the usual
/// amounts are made once, so a run's counter allocates nothing as coins come in.</summary>
public static class CoinAmount
{
    private static readonly NumberTexts Usual = new("", 10_000);

    public static string Text(float coins)
    {
        if (!float.IsFinite(coins)) return "0";
        double whole = Math.Floor((double)coins);
        if (whole >= 0 && whole < Usual.Kept) return Usual.For((long)whole);
        return whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
