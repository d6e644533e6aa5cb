namespace Zarv.Game.Art;

/// <summary>Maps grid characters to colours. '.' is always transparent.</summary>
public sealed class GridKey
{
    private readonly Dictionary<char, Rgba> map = new();

    public GridKey() { }

    /// <summary>A key from pairs such as "k:ink r:red g:#40ff40" (palette names or hex colours).</summary>
    public static GridKey Of(string legend)
    {
        var key = new GridKey();
        foreach (var pair in legend.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':', 2);
            if (parts.Length != 2 || parts[0].Length != 1) throw new FormatException($"bad legend entry '{pair}'");
            var colour = parts[1].StartsWith('#') ? Rgba.Hex(parts[1]) : Palette.Get(parts[1]);
            key.Set(parts[0][0], colour);
        }
        return key;
    }

    public GridKey Set(char symbol, Rgba colour)
    {
        if (symbol == SpriteGrid.Transparent) throw new ArgumentException("'.' is reserved for transparency", nameof(symbol));
        if (char.IsWhiteSpace(symbol)) throw new ArgumentException("whitespace cannot be a grid symbol", nameof(symbol));
        map[symbol] = colour;
        return this;
    }

    /// <summary>A copy with some symbols changed: the same grid in other clothes.</summary>
    public GridKey With(string legend)
    {
        var copy = new GridKey();
        foreach (var (k, v) in map) copy.map[k] = v;
        foreach (var (k, v) in Of(legend).map) copy.map[k] = v;
        return copy;
    }

    public bool TryGet(char symbol, out Rgba colour) => map.TryGetValue(symbol, out colour);
}

/// <summary>The text-grid sprite format: one character per pixel, one line per row, rows of equal length.
/// Blank lines separate the frames of an animation. Surrounding whitespace on each line is ignored.</summary>
public static class SpriteGrid
{
    public const char Transparent = '.';

    /// <summary>One frame. Throws <see cref="FormatException"/> on ragged rows or symbols missing from the key.</summary>
    public static PixelImage Parse(string text, GridKey key)
    {
        var frames = ParseFrames(text, key);
        if (frames.Count != 1) throw new FormatException($"expected one frame, found {frames.Count}");
        return frames[0];
    }

    /// <summary>Every frame of a grid text, in order.</summary>
    public static List<PixelImage> ParseFrames(string text, GridKey key)
    {
        var frames = new List<PixelImage>();
        var rows = new List<string>();
        int lineNo = 0, firstLine = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0)
            {
                if (rows.Count > 0) frames.Add(Build(rows, key, firstLine));
                rows.Clear();
                continue;
            }
            if (rows.Count == 0) firstLine = lineNo;
            rows.Add(line);
        }
        if (rows.Count > 0) frames.Add(Build(rows, key, firstLine));
        if (frames.Count == 0) throw new FormatException("empty grid");
        return frames;
    }

    private static PixelImage Build(List<string> rows, GridKey key, int firstLine)
    {
        int w = rows[0].Length;
        var img = new PixelImage(w, rows.Count);
        for (int y = 0; y < rows.Count; y++)
        {
            var row = rows[y];
            if (row.Length != w)
                throw new FormatException($"grid line {firstLine + y}: row is {row.Length} wide, the frame is {w}");
            for (int x = 0; x < w; x++)
            {
                char ch = row[x];
                if (ch == Transparent) continue;
                if (!key.TryGet(ch, out var c))
                    throw new FormatException($"grid line {firstLine + y}: symbol '{ch}' is not in the key");
                img.pixels[y * w + x] = c;
            }
        }
        return img;
    }
}
