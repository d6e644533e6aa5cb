namespace Zarv.Engine.Rendering;

/// <summary>A rectangle of a sprite's region (pixels from the region's top-left corner) and whether all its pixels
/// are fully opaque.</summary>
public readonly record struct SpritePart(int x, int y, int width, int height, bool opaque)
{
    /// <summary>Side of the square cells a region is cut into, in texture pixels.</summary>
    public const int Cell = 8;
    /// <summary>A region is cut into parts when they cover at most this share of it (they fill less) ...</summary>
    public const float MaxShare = 0.7f;
    /// <summary>... or when opaque parts cover at least this share of it (they hide what is behind them).</summary>
    public const float MinOpaqueShare = 0.25f;
    /// <summary>More parts than this are not worth their draw calls.</summary>
    public const int MaxParts = 256;
    /// <summary>Regions smaller than this many cells are always drawn whole.</summary>
    public const int MinCells = 16;

    /// <summary>The parts of a region: cells with any visible pixel, joined along rows, then rows of the same span
    /// joined downwards. Empty when the region is small, has no visible pixel, or the parts are not worth it.</summary>
    public static SpritePart[] Find(Texture t, int rx, int ry, int rw, int rh)
    {
        int cols = (rw + Cell - 1) / Cell, rows = (rh + Cell - 1) / Cell;
        if (cols * rows < MinCells) return Array.Empty<SpritePart>();
        // 0: empty, 1: some visible pixels, 2: every pixel opaque
        var kind = new byte[cols * rows];
        var px = t.pixels;
        for (int cy = 0; cy < rows; cy++)
            for (int cx = 0; cx < cols; cx++)
            {
                bool any = false, all = true;
                int x0 = cx * Cell, y0 = cy * Cell, x1 = Math.Min(rw, x0 + Cell), y1 = Math.Min(rh, y0 + Cell);
                for (int yy = y0; yy < y1; yy++)
                {
                    int i = ((ry + yy) * t.width + rx + x0) * 4 + 3;
                    for (int xx = x0; xx < x1; xx++, i += 4)
                    {
                        byte a = px[i];
                        if (a != 0) any = true;
                        if (a != 255) all = false;
                    }
                }
                kind[cy * cols + cx] = (byte)(!any ? 0 : all ? 2 : 1);
            }
        // Runs along each row of cells, split where opacity changes so opaque runs can hide what is behind them.
        var runs = new List<SpritePart>();
        long covered = 0, opaqueCovered = 0;
        for (int cy = 0; cy < rows; cy++)
        {
            for (int cx = 0; cx < cols;)
            {
                byte k = kind[cy * cols + cx];
                if (k == 0) { cx++; continue; }
                int start = cx;
                while (cx < cols && kind[cy * cols + cx] == k) cx++;
                int x0 = start * Cell, y0 = cy * Cell;
                var run = new SpritePart(x0, y0, Math.Min(rw, cx * Cell) - x0, Math.Min(rh, y0 + Cell) - y0, k == 2);
                covered += run.width * run.height;
                if (run.opaque) opaqueCovered += run.width * run.height;
                // Join the run above when it spans the same columns with the same opacity.
                int above = runs.FindLastIndex(r => r.y + r.height == y0 && r.x == run.x && r.width == run.width && r.opaque == run.opaque);
                if (above >= 0) runs[above] = runs[above] with { height = runs[above].height + run.height };
                else runs.Add(run);
            }
        }
        long area = (long)rw * rh;
        bool worth = covered <= MaxShare * area || opaqueCovered >= MinOpaqueShare * area;
        // A solid region is one quad already.
        if (runs.Count == 0 || runs.Count > MaxParts || !worth || opaqueCovered == area) return Array.Empty<SpritePart>();
        return runs.ToArray();
    }

    /// <summary>At most <paramref name="max"/> rectangles, apart from each other, that together hold every part:
    /// neighbours joined where that adds the fewest pixels. Empty when they would hold most of the region anyway.</summary>
    public static SpritePart[] Join(ReadOnlySpan<SpritePart> parts, int max, int regionWidth, int regionHeight)
    {
        // Joining many one pair at a time takes too long; so many scattered parts are not held by a few anyway.
        if (parts.IsEmpty || parts.Length > max * 6) return Array.Empty<SpritePart>();
        var r = new List<(int x0, int y0, int x1, int y1)>();
        foreach (var p in parts) r.Add((p.x, p.y, p.x + p.width, p.y + p.height));
        static (int, int, int, int) Union((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b) =>
            (Math.Min(a.x0, b.x0), Math.Min(a.y0, b.y0), Math.Max(a.x1, b.x1), Math.Max(a.y1, b.y1));
        static long Area((int x0, int y0, int x1, int y1) a) => (long)(a.x1 - a.x0) * (a.y1 - a.y0);
        static bool Meet((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b) =>
            a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;
        while (r.Count > max)
        {
            int bi = -1, bj = -1;
            long best = long.MaxValue;
            for (int i = 0; i < r.Count; i++)
                for (int j = i + 1; j < r.Count; j++)
                {
                    var u = Union(r[i], r[j]);
                    long waste = Area(u) - Area(r[i]) - Area(r[j]);
                    if (waste >= best) continue;
                    bool apart = true;
                    for (int k = 0; k < r.Count && apart; k++)
                        if (k != i && k != j && Meet(u, r[k])) apart = false;
                    if (apart) { best = waste; bi = i; bj = j; }
                }
            if (bi < 0) return Array.Empty<SpritePart>();
            r[bi] = Union(r[bi], r[bj]);
            r.RemoveAt(bj);
        }
        long held = 0;
        foreach (var q in r) held += Area(q);
        if (held > 0.8 * regionWidth * regionHeight) return Array.Empty<SpritePart>();
        var result = new SpritePart[r.Count];
        for (int i = 0; i < r.Count; i++) result[i] = new SpritePart(r[i].x0, r[i].y0, r[i].x1 - r[i].x0, r[i].y1 - r[i].y0, false);
        return result;
    }
}
