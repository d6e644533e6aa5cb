using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>A label's text put together in a buffer (on the stack) from words, characters and whole numbers, for
/// <see cref="Zarv.Engine.UI.Text.SetText"/>: a changing count makes no string. Numbers are written by their own
/// formatting calls, not through an interpolated text, whose generic path boxes them in code not yet optimised.</summary>
public ref struct LabelChars
{
    private readonly Span<char> chars;
    private int length;

    public LabelChars(Span<char> chars)
    {
        this.chars = chars;
        Fits = true;
    }

    /// <summary>False once something did not fit (the text then stops before it).</summary>
    public bool Fits { get; private set; }

    public readonly ReadOnlySpan<char> Written => chars[..length];

    public void Add(string? s)
    {
        if (!Fits || string.IsNullOrEmpty(s)) return;
        if (s.AsSpan().TryCopyTo(chars[length..])) length += s.Length;
        else Fits = false;
    }

    public void Add(char c)
    {
        if (!Fits) return;
        if (length < chars.Length) chars[length++] = c;
        else Fits = false;
    }

    public void Add(long n)
    {
        if (!Fits) return;
        if (n.TryFormat(chars[length..], out int w, default, CultureInfo.InvariantCulture)) length += w;
        else Fits = false;
    }

    /// <summary>Coins as <see cref="CoinAmount.Text"/> reads them.</summary>
    public void AddCoins(float coins)
    {
        if (!Fits) return;
        if (CoinAmount.Write(coins, chars[length..], out int w)) length += w;
        else Fits = false;
    }
}
