namespace Zarv.Engine.UI;

/// <summary>One laid-out line of a text: its characters (a stretch of the text's own, no copy) and its width in pixels.</summary>
public readonly struct TextLine
{
    public TextLine(ReadOnlyMemory<char> chars, float width)
    {
        this.chars = chars;
        this.width = width;
    }

    public ReadOnlyMemory<char> chars { get; }
    /// <summary>The line as a new string (for checks and tools; drawing reads <see cref="chars"/>).</summary>
    public string text => chars.ToString();
    public float width { get; }
}

/// <summary>Breaks a text into lines for the default font: at line breaks, and (when wrapping) at spaces so that no
/// line is wider than the given width; a single word wider than the line is cut between characters.</summary>
public static class TextLayout
{
    public static void Lines(string text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines) =>
        Lines(text.AsMemory(), fontSize, maxWidth, wrap, lines);

    /// <summary>As <see cref="Lines(string, float, float, bool, List{TextLine})"/>; the lines are stretches of
    /// <paramref name="memory"/>, so they stay right only while its characters do.</summary>
    public static void Lines(ReadOnlyMemory<char> memory, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        var text = memory.Span;
        int paraStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paraStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap) Wrap(memory, paraStart, end, fontSize, maxWidth, lines);
            else Add(memory, paraStart, end, fontSize, lines);
            paraStart = i + 1;
        }
    }

    private static void Wrap(ReadOnlyMemory<char> m, int start, int end, float size, float maxWidth, List<TextLine> lines)
    {
        var s = m.Span;
        if (start == end) { Add(m, start, end, size, lines); return; }
        int ls = start;
        while (ls < end)
        {
            if (DefaultFont.Measure(s, ls, end - ls, size) <= maxWidth)
            {
                Add(m, ls, end, size, lines);
                return;
            }
            // The longest run of whole words that fits; else as many characters as fit (at least one).
            int cut = -1;
            for (int j = ls + 1; j < end; j++)
            {
                if (s[j] != ' ' || s[j - 1] == ' ') continue;
                if (DefaultFont.Measure(s, ls, j - ls, size) <= maxWidth) cut = j;
                else break;
            }
            if (cut < 0)
            {
                cut = ls + 1;
                while (cut < end && DefaultFont.Measure(s, ls, cut + 1 - ls, size) <= maxWidth) cut++;
            }
            Add(m, ls, cut, size, lines);
            ls = cut;
            while (ls < end && s[ls] == ' ') ls++;
        }
    }

    private static void Add(ReadOnlyMemory<char> m, int start, int end, float size, List<TextLine> lines)
    {
        var s = m.Span;
        while (end > start && s[end - 1] == ' ') end--;
        var t = m.Slice(start, end - start);
        lines.Add(new TextLine(t, DefaultFont.Measure(t.Span, size)));
    }

    /// <summary>Height in pixels of a block of <paramref name="lineCount"/> lines (the last without its gap).</summary>
    public static float BlockHeight(int lineCount, float fontSize) =>
        lineCount <= 0 ? 0 : (lineCount - 1) * DefaultFont.LineHeight(fontSize) + fontSize;

    /// <summary>Top of a block of lines in its rectangle by the alignment's row (0 top, 1 middle, 2 bottom); the
    /// renderer and the redraw bookkeeping both place text by it, so they agree to the pixel.</summary>
    public static float BlockTop(float rectTop, float rectHeight, float block, int row) =>
        row == 1 ? rectTop + (rectHeight - block) / 2 : row == 2 ? rectTop + (rectHeight - block) : rectTop;

    /// <summary>Left of a line in its rectangle by the alignment's column (0 left, 1 centre, 2 right).</summary>
    public static float LineLeft(float rectLeft, float rectWidth, float lineWidth, int col) =>
        col == 1 ? rectLeft + (rectWidth - lineWidth) / 2 : col == 2 ? rectLeft + (rectWidth - lineWidth) : rectLeft;
}
