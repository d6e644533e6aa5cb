using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>The texts of whole numbers with a suffix ("12M"), each made once and kept: a label that counts up through
/// the same numbers run after run (the height) allocates only the first time it shows one. Numbers from 0 below
/// <see cref="Kept"/> are kept; others are made each time.</summary>
public sealed class NumberTexts
{
    private readonly string suffix;
    private readonly string?[] kept;

    public NumberTexts(string suffix, int kept)
    {
        this.suffix = suffix;
        this.kept = new string?[Math.Max(0, kept)];
    }

    public int Kept => kept.Length;

    public string For(long n)
    {
        // Racing threads (tests) may both make a text: either one is right.
        if (n >= 0 && n < kept.Length) return kept[n] ??= Make(n);
        return Make(n);
    }

    private string Make(long n) => n.ToString(CultureInfo.InvariantCulture) + suffix;
}
