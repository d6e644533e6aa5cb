/*
 * Holds an image as one row-major array and offers shape, copy and transform operations on it.
 * Most shapes end in the indexer or in Blend, which both drop writes outside the image; FillRect
 * clips its bounds first and then writes directly. Plain writes replace the pixel, alpha included,
 * while Blend mixes with what is there, so the order of calls decides the picture. Outline, Fill
 * and the shapes change the image in place, whereas Clone, TopShifted and the rotations return a
 * new one.
 */
namespace Zarv.Game.Art;

/// <summary>A small RGBA drawing surface (row 0 at the top) with the few primitives the art generators need.
/// Writes outside the image are ignored, so shapes may run off the edge.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image must not be empty");
        this.width = width;
        this.height = height;
        pixels = new Rgba[width * height];
    }

    public int width { get; }
    public int height { get; }
    /// <summary>
    /// This is the live buffer, indexed y * width + x; writing through it skips the bounds check of
    /// the indexer.
    /// </summary>
    public Rgba[] pixels { get; }

    /// <summary>
    /// The cast turns a negative coordinate into a huge unsigned number, so one comparison per axis
    /// rejects both ends.
    /// </summary>
    public bool Inside(int x, int y) => (uint)x < (uint)width && (uint)y < (uint)height;

    public Rgba this[int x, int y]
    {
        // Reading outside yields the clear colour, which lets Rotated sample past the edges
        // without its own check.
        get => Inside(x, y) ? pixels[y * width + x] : Rgba.Clear;
        set { if (Inside(x, y)) pixels[y * width + x] = value; }
    }

    /// <summary>Draws <paramref name="c"/> over the pixel. Over an opaque pixel a translucent colour is dithered
    /// (the pixel becomes either colour), so opaque pixels always stay palette colours.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Inside(x, y) || c.a == 0) return;
        ref var p = ref pixels[y * width + x];
        // An empty pixel takes the colour with its alpha untouched, since there is nothing to mix
        // with. Over an opaque pixel the alpha is compared with a threshold that depends on
        // position, and two translucent colours are composited with Over.
        if (c.a == 255 || p.a == 0) p = c;
        else if (p.a == 255) { if (c.a / 255f > Art.Draw.Threshold(x, y)) p = c.WithAlpha((byte)255); }
        else p = c.Over(p);
    }

    public void Fill(Rgba c) => Array.Fill(pixels, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        // Clipping up front makes the direct array writes valid, and a rectangle wholly outside
        // gives empty loops. Since the write replaces, filling with a clear colour erases.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(width, x + w), y1 = Math.Min(height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++) pixels[yy * width + xx] = c;
    }

    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c); HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c); VLine(x + w - 1, y, y + h - 1, c);
    }

    public void HLine(int x0, int x1, int y, Rgba c)
    {
        // Both ends are drawn, so x0 = 2, x1 = 4 paints three pixels; reversed ends are swapped.
        if (x1 < x0) (x0, x1) = (x1, x0);
        for (int x = x0; x <= x1; x++) this[x, y] = c;
    }

    public void VLine(int x, int y0, int y1, Rgba c)
    {
        if (y1 < y0) (y0, y1) = (y1, y0);
        for (int y = y0; y <= y1; y++) this[x, y] = c;
    }

    /// <summary>A one-pixel line (Bresenham).</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c, bool blend = false)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        // dy is negative, so err weighs x steps against y steps, and both may happen in one pass
        // for a diagonal move. From (0, 0) to (3, 1) this plots (0, 0), (1, 0), (2, 1), (3, 1).
        // The end test follows the plot, so a zero-length line still paints one pixel.
        int err = dx + dy;
        while (true)
        {
            if (blend) Blend(x0, y0, c); else this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A filled disc centred on (cx, cy) (half-pixel centres allowed).</summary>
    public void FillCircle(float cx, float cy, float r, Rgba c, bool blend = false)
    {
        float r2 = r * r;
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                // Distance is taken from the pixel's middle, hence the 0.5: centre (1, 1) with
                // radius 1 fills a 2×2 block.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r2) { if (blend) Blend(x, y, c); else this[x, y] = c; }
            }
    }

    /// <summary>A ring between radii r - thickness and r.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Rgba c, bool blend = false)
    {
        // Squared radii avoid a square root per pixel. A thickness above r is clamped to an inner
        // radius of 0 before squaring, as a negative one would square to a positive hole.
        float ro = r * r, ri = MathF.Max(0, r - thickness); ri *= ri;
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d = dx * dx + dy * dy;
                if (d <= ro && d > ri) { if (blend) Blend(x, y, c); else this[x, y] = c; }
            }
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c, bool blend = false)
    {
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                // Dividing by the radii maps the ellipse onto a unit circle.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1f) { if (blend) Blend(x, y, c); else this[x, y] = c; }
            }
    }

    /// <summary>Copies the opaque pixels of <paramref name="src"/> with its top-left at (x, y).</summary>
    public void Draw(PixelImage src, int x, int y, bool flipX = false, bool blend = true)
    {
        for (int sy = 0; sy < src.height; sy++)
            for (int sx = 0; sx < src.width; sx++)
            {
                var c = src.pixels[sy * src.width + (flipX ? src.width - 1 - sx : sx)];
                // Transparent source pixels are skipped so that they do not erase the target;
                // translucent ones are still copied.
                if (c.a == 0) continue;
                if (blend) Blend(x + sx, y + sy, c); else this[x + sx, y + sy] = c;
            }
    }

    /// <summary>Rings every opaque shape with <paramref name="c"/> on the transparent pixels that touch it
    /// (edge neighbours only, or diagonals too).</summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        // Marks are collected first and painted afterwards. Painting during the scan would make
        // new outline pixels count as neighbours and spread the colour across the image.
        var mark = new bool[pixels.Length];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (pixels[y * width + x].a != 0) continue;
                bool near = Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1)
                    || (diagonals && (Opaque(x - 1, y - 1) || Opaque(x + 1, y - 1) || Opaque(x - 1, y + 1) || Opaque(x + 1, y + 1)));
                mark[y * width + x] = near;
            }
        for (int i = 0; i < mark.Length; i++) if (mark[i]) pixels[i] = c;
    }

    /// <summary>
    /// Half alpha is the cut-off, so faint glows get no outline. Outside counts as empty.
    /// </summary>
    private bool Opaque(int x, int y) => Inside(x, y) && pixels[y * width + x].a >= 128;

    public PixelImage Clone()
    {
        var c = new PixelImage(width, height);
        Array.Copy(pixels, c.pixels, pixels.Length);
        return c;
    }

    /// <summary>A quarter turn clockwise, lossless.</summary>
    public PixelImage RotatedQuarter()
    {
        var c = new PixelImage(height, width);
        // Pixel (x, y) lands at (height - 1 - y, x) in an image whose row length is the old
        // height, so the top-left corner becomes the top-right.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) c.pixels[x * height + (height - 1 - y)] = pixels[y * width + x];
        return c;
    }

    /// <summary>Rows above <paramref name="splitRow"/> moved down by <paramref name="dy"/>: a cheap breathing bob.</summary>
    public PixelImage TopShifted(int splitRow, int dy)
    {
        var c = Clone();
        // The top rows are cleared in the copy, then redrawn from this image, which stays
        // unchanged. With splitRow 10 and dy 1, row 9 covers row 10 where it has colour and row 0
        // is left empty. splitRow must not exceed height, because the source rows are read
        // unchecked.
        for (int y = 0; y < splitRow; y++)
            for (int x = 0; x < width; x++) c[x, y] = Rgba.Clear;
        for (int y = splitRow - 1; y >= 0; y--)
            for (int x = 0; x < width; x++)
            {
                var p = pixels[y * width + x];
                if (p.a != 0) c[x, y + dy] = p;
            }
        return c;
    }

    /// <summary>Pastes a copy, rotated by an angle about the centre, nearest-neighbour.</summary>
    public PixelImage Rotated(float degrees)
    {
        var c = new PixelImage(width, height);
        float rad = degrees * MathF.PI / 180f, cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        float cx = width / 2f, cy = height / 2f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // Works backwards from each target pixel to its source, so the result has no
                // holes. Positive angles turn clockwise on screen, and the canvas keeps its size,
                // so corners that swing outside are cut off.
                int sx = (int)MathF.Floor(cs * dx + sn * dy + cx), sy = (int)MathF.Floor(-sn * dx + cs * dy + cy);
                c.pixels[y * width + x] = this[sx, sy];
            }
        return c;
    }

    /// <summary>
    /// Counts every pixel with alpha above 0, so translucent ones are included, unlike the test
    /// used by Outline.
    /// </summary>
    public int CountOpaque()
    {
        int n = 0;
        foreach (var p in pixels) if (p.a != 0) n++;
        return n;
    }
}
