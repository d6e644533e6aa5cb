namespace Zarv.Engine.UI;

/// <summary>Metrics of raylib's built-in pixel font, so layout and hit sizes are the same with or without a window:
/// glyphs 10 pixels high, each with its own width, one pixel of spacing per 10 pixels of size. Sizes that are
/// multiples of 10 draw every font pixel as an exact square block.</summary>
public static class DefaultFont
{
    public const int BaseSize = 10;

    // Advance widths at size 10 of the characters 32 to 255; any other character draws as '?'.
    private const string Widths =
        "3146576233552417525555555511343676666666635657666666767766627235" +
        "2555554551252555555545555553134411111111111111111111111111111111" +
        "1155571537354174353325612235666666666676666633337666666566666646" +
        "55555595555522335555555555555535";

    public static int GlyphWidth(char c)
    {
        int i = c - 32;
        if (i < 0 || i >= Widths.Length) i = '?' - 32;
        return Widths[i] - '0';
    }

    /// <summary>Spacing between glyphs at <paramref name="fontSize"/> pixels, as raylib's plain text call uses it.</summary>
    public static float Spacing(float fontSize) => MathF.Floor(fontSize / BaseSize);

    /// <summary>Width in pixels of <paramref name="length"/> characters of <paramref name="s"/> from <paramref name="start"/>.</summary>
    public static float Measure(string s, int start, int length, float fontSize) =>
        Measure(s.AsSpan(start, Math.Max(0, length)), fontSize);

    public static float Measure(ReadOnlySpan<char> s, int start, int length, float fontSize) =>
        Measure(s.Slice(start, Math.Max(0, length)), fontSize);

    public static float Measure(string s, float fontSize) => Measure(s.AsSpan(), fontSize);

    public static float Measure(ReadOnlySpan<char> s, float fontSize)
    {
        if (s.Length == 0) return 0;
        int sum = 0;
        foreach (char c in s) sum += GlyphWidth(c);
        return sum * fontSize / BaseSize + (s.Length - 1) * Spacing(fontSize);
    }

    /// <summary>Distance between the tops of two lines.</summary>
    public static float LineHeight(float fontSize) => MathF.Round(fontSize * 1.2f);

    /// <summary>The size to draw at for a wanted pixel size: the nearest multiple of 10 (ties go down, never below
    /// 10, the font's own size), so the font stays crisp at any canvas scale.</summary>
    public static int CrispSize(float pixelSize) =>
        Math.Max(BaseSize, (int)MathF.Ceiling(pixelSize / BaseSize - 0.5f) * BaseSize);
}
