using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>Coins as every label shows them: whole coins. A balance kept from before coins were whole (a half coin
/// from an odd multiplier) shows the whole coins it holds, never more than can be spent. Labels that count write
/// the amount into their own characters (<see cref="Write"/>), so a changing count makes no string.</summary>
public static class CoinAmount
{
    /// <summary>Characters a label needs for any amount and a few around it (a float's whole part has at most 39
    /// digits).</summary>
    public const int LongestText = 48;

    public static string Text(float coins)
    {
        if (!float.IsFinite(coins)) return "0";
        double whole = Math.Floor((double)coins);
        // As Write reads it (a long below 10^15, so -0 reads "0").
        if (whole >= 0 && whole < 1e15) return ((long)whole).ToString(CultureInfo.InvariantCulture);
        return whole.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Writes what <see cref="Text"/> reads into <paramref name="into"/>; false when it has too little room.</summary>
    public static bool Write(float coins, Span<char> into, out int written)
    {
        if (!float.IsFinite(coins))
        {
            written = into.Length > 0 ? 1 : 0;
            if (written == 0) return false;
            into[0] = '0';
            return true;
        }
        double whole = Math.Floor((double)coins);
        // A whole number below 2^53 reads the same as a long as in the "0" format (which would write -0 as "-0").
        if (whole >= 0 && whole < 1e15) return ((long)whole).TryFormat(into, out written, default, CultureInfo.InvariantCulture);
        return whole.TryFormat(into, out written, "0", CultureInfo.InvariantCulture);
    }
}
