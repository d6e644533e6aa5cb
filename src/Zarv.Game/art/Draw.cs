namespace Zarv.Game.Art;

/// <summary>Shared procedural drawing: palette-true dithered gradients, value noise, bevels and rivets.</summary>
internal static class Draw
{
    private static readonly int[] Bayer4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>Ordered-dither threshold in (0, 1) for a pixel.</summary>
    public static float Threshold(int x, int y) => (Bayer4[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;

    /// <summary>Picks a or b for a blend factor t, dithered, so gradients stay within the palette.</summary>
    public static Rgba Dither(Rgba a, Rgba b, float t, int x, int y) => t > Threshold(x, y) ? b : a;

    /// <summary>A colour along a ramp of palette entries at t in [0, 1], dithered between neighbours.</summary>
    public static Rgba Ramp(ReadOnlySpan<Rgba> ramp, float t, int x, int y)
    {
        t = Math.Clamp(t, 0f, 1f) * (ramp.Length - 1);
        int i = Math.Min((int)t, ramp.Length - 2);
        return Dither(ramp[i], ramp[i + 1], t - i, x, y);
    }

    /// <summary>Like <see cref="Ramp"/> but mostly flat steps, dithered only in a narrow band around each
    /// step: the look of hand-shaded pixel art rather than of a photograph.</summary>
    public static Rgba Banded(ReadOnlySpan<Rgba> ramp, float t, int x, int y, float band = 0.25f)
    {
        t = Math.Clamp(t, 0f, 1f) * (ramp.Length - 1);
        int i = Math.Min((int)t, ramp.Length - 2);
        float f = t - i;
        float lo = 0.5f - band / 2, hi = 0.5f + band / 2;
        float g = f <= lo ? 0 : f >= hi ? 1 : (f - lo) / band;
        return Dither(ramp[i], ramp[i + 1], g, x, y);
    }

    /// <summary>Deterministic hash noise in [0, 1) for integer lattice points.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise in [0, 1) with the given cell size.</summary>
    public static float Noise(float x, float y, float cell, int seed)
    {
        x /= cell; y /= cell;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Noise that repeats every <paramref name="period"/> pixels along x, for tiles drawn edge to edge.</summary>
    public static float TiledNoise(float x, float y, float cell, int period, int seed)
    {
        float cells = MathF.Max(1, MathF.Round(period / cell));
        float c = period / cells;
        x /= c; y /= c;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int n = (int)cells;
        int xa = ((x0 % n) + n) % n, xb = (xa + 1) % n;
        float a = Hash(xa, y0, seed), b = Hash(xb, y0, seed), cc = Hash(xa, y0 + 1, seed), d = Hash(xb, y0 + 1, seed);
        return a + (b - a) * fx + (cc - a) * fy + (a - b - cc + d) * fx * fy;
    }

    /// <summary>A raised block: lit top and left edges, shaded bottom and right, ink border.</summary>
    public static void Bevel(PixelImage img, int x, int y, int w, int h, Rgba light, Rgba mid, Rgba dark, Rgba? border = null)
    {
        img.FillRect(x, y, w, h, mid);
        img.HLine(x, x + w - 1, y, light);
        img.VLine(x, y, y + h - 1, light);
        img.HLine(x, x + w - 1, y + h - 1, dark);
        img.VLine(x + w - 1, y, y + h - 1, dark);
        if (border is { } b) img.Rect(x - 1, y - 1, w + 2, h + 2, b);
    }

    /// <summary>A rivet: a lit pixel over a shaded one.</summary>
    public static void Rivet(PixelImage img, int x, int y, Rgba light, Rgba dark)
    {
        img[x, y] = light;
        img[x, y + 1] = dark;
    }

    /// <summary>A small four-pointed sparkle.</summary>
    public static void Sparkle(PixelImage img, int cx, int cy, int arm, Rgba core, Rgba rim)
    {
        for (int i = 1; i <= arm; i++)
        {
            var c = i == arm ? rim : core;
            img[cx + i, cy] = c; img[cx - i, cy] = c; img[cx, cy + i] = c; img[cx, cy - i] = c;
        }
        img[cx, cy] = Palette.White;
    }
}
