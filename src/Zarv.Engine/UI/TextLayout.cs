namespace Zarv.Engine.UI;

/// <summary>One laid-out line of a text: its characters and its width in pixels.</summary>
public readonly struct TextLine
{
    public TextLine(string text, float width)
    {
        this.text = text;
        this.width = width;
    }

    public string text { get; }
    public float width { get; }
}

/// <summary>Breaks a text into lines for the default font: at line breaks, and (when wrapping) at spaces so that no
/// line is wider than the given width; a single word wider than the line is cut between characters.</summary>
public static class TextLayout
{
    public static void Lines(string text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        int paraStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paraStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap) Wrap(text, paraStart, end, fontSize, maxWidth, lines);
            else Add(text, paraStart, end, fontSize, lines);
            paraStart = i + 1;
        }
    }

    private static void Wrap(string s, int start, int end, float size, float maxWidth, List<TextLine> lines)
    {
        if (start == end) { Add(s, start, end, size, lines); return; }
        int ls = start;
        while (ls < end)
        {
            if (DefaultFont.Measure(s, ls, end - ls, size) <= maxWidth)
            {
                Add(s, ls, end, size, lines);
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
            Add(s, ls, cut, size, lines);
            ls = cut;
            while (ls < end && s[ls] == ' ') ls++;
        }
    }

    private static void Add(string s, int start, int end, float size, List<TextLine> lines)
    {
        while (end > start && s[end - 1] == ' ') end--;
        var t = s.Substring(start, end - start);
        lines.Add(new TextLine(t, DefaultFont.Measure(t, size)));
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
