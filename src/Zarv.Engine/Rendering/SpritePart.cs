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
}
