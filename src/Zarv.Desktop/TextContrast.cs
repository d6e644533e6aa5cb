namespace Zarv.Desktop;

/// <summary>How well a label stands out: the contrast ratio (relative luminance of sRGB colours, (L1 + 0.05) /
/// (L2 + 0.05), 1 to 21) between each of its glyph pixels and the pixels right round them that are not glyph —
/// its edge where it has one, else whatever is behind it. A label's figure is a low percentile of those ratios, so
/// a few stray pixels neither sink nor save it.</summary>
public static class TextContrast
{
    /// <summary>The share of glyph-to-surrounding pairs allowed to fall below the figure.</summary>
    public const float Percentile = 0.05f;

    public static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(byte c)
    {
        double s = c / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    public static double Ratio(double l1, double l2) => (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);

    /// <summary>The label's contrast inside the box (x0, y0)–(x1, y1) (view pixels, exclusive ends) of an RGBA
    /// <paramref name="frame"/>, with <paramref name="mask"/> (same size) in the label's <paramref name="key"/> colour
    /// where its glyphs are seen (white when none is given). Surroundings are
    /// looked for up to <paramref name="reach"/> pixels from a glyph pixel. Returns the ratio and the number of
    /// glyph pixels (0 when the label drew none there: the ratio is then 0).</summary>
    public static (double ratio, int glyphPixels) Measure(byte[] frame, byte[] mask, int width, int height,
        int x0, int y0, int x1, int y1, int reach, (byte r, byte g, byte b)? key = null)
    {
        var (kr, kg, kb) = key ?? ((byte)255, (byte)255, (byte)255);
        if (frame.Length != width * height * 4 || mask.Length != frame.Length) throw new ArgumentException("frame and mask differ in size");
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(width, x1); y1 = Math.Min(height, y1);
        bool Glyph(int x, int y) { int i = (y * width + x) * 4; return mask[i] == kr && mask[i + 1] == kg && mask[i + 2] == kb; }
        double Lum(int x, int y) { int i = (y * width + x) * 4; return Luminance(frame[i], frame[i + 1], frame[i + 2]); }
        var ratios = new List<double>();
        int glyphs = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (!Glyph(x, y)) continue;
                glyphs++;
                double own = Lum(x, y);
                for (int dy = -reach; dy <= reach; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx == 0 && dy == 0) || (uint)nx >= (uint)width || (uint)ny >= (uint)height || Glyph(nx, ny)) continue;
                        ratios.Add(Ratio(own, Lum(nx, ny)));
                    }
            }
        if (ratios.Count == 0) return (0, glyphs);
        ratios.Sort();
        return (ratios[(int)(Percentile * (ratios.Count - 1))], glyphs);
    }
}
