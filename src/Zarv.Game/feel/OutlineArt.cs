using System.Collections.Concurrent;
using System.Numerics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;

namespace Zarv.Game.Feel;

/// <summary>The high-contrast edge of a sprite: a picture two art pixels larger on every side holding only a ring
/// round the sprite's shape, bright next to it and ink outside that, so the shape stands out on a dark or a light
/// backdrop alike. Made once per sprite (frames of an animation each get theirs) and kept.</summary>
public static class OutlineArt
{
    private const int Ring = 2;
    private static readonly ConcurrentDictionary<Sprite, Sprite> cache = new();

    // One delegate for every look-up: a method group would make a new one each call, and frames change often.
    private static readonly Func<Sprite, Sprite> build = Build;

    public static Sprite For(Sprite s) => cache.GetOrAdd(s, build);

    private static Sprite Build(Sprite s)
    {
        int w = s.width + 2 * Ring, h = s.height + 2 * Ring;
        var src = s.texture;
        bool Solid(int x, int y)
        {
            // (x, y) in the outline's pixels; the sprite starts at (Ring, Ring).
            int sx = x - Ring, sy = y - Ring;
            if ((uint)sx >= (uint)s.width || (uint)sy >= (uint)s.height) return false;
            return src.pixels[((s.y + sy) * src.width + s.x + sx) * 4 + 3] > 40;
        }
        var t = new Texture(w, h, s.name + "_outline");
        var bright = Palette.Cream.ToColor();
        var ink = Palette.Ink.ToColor();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (Solid(x, y)) continue;
                int d = Nearest(x, y, Solid);
                if (d == 1) t.SetPixel(x, y, bright);
                else if (d == 2) t.SetPixel(x, y, ink);
            }
        t.MarkChanged();
        var pivot = new Vector2((s.pivot.X * s.width + Ring) / w, (s.pivot.Y * s.height + Ring) / h);
        return new Sprite(s.name + "_outline", t, 0, 0, w, h, pivot, s.pixelsPerUnit);
    }

    /// <summary>Chessboard distance to the nearest solid pixel, up to the ring's width (0 beyond it).</summary>
    private static int Nearest(int x, int y, Func<int, int, bool> solid)
    {
        for (int d = 1; d <= Ring; d++)
            for (int dy = -d; dy <= d; dy++)
                for (int dx = -d; dx <= d; dx++)
                    if ((Math.Abs(dx) == d || Math.Abs(dy) == d) && solid(x + dx, y + dy)) return d;
        return 0;
    }
}
