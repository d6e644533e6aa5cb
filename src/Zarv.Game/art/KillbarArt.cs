namespace Zarv.Game.Art;

/// <summary>The kill bar: a rising wall of jagged red teeth and glowing chevrons that all point up, so its one
/// message (it is coming for you) reads at a glance. Wide enough for any portrait screen; repeats sideways.</summary>
internal static class KillbarArt
{
    public const int Width = 256, Height = 56, Frames = 4;

    public static void Add(ArtBook book)
    {
        var frames = new List<PixelImage>();
        for (int f = 0; f < Frames; f++) frames.Add(Bar(f));
        book.AddAnimation("killbar", frames, 10f, true);
    }

    private static PixelImage Bar(int f)
    {
        var img = new PixelImage(Width, Height);
        const int teeth = 16, period = Width / teeth;
        for (int x = 0; x < Width; x++)
        {
            // Teeth of two sizes, their tips flickering from frame to frame.
            int px = (x + f * 2) % period;
            float tri = 1f - MathF.Abs(px - period / 2f) / (period / 2f);
            int big = ((x + f * 2) / period) % 2 == 0 ? 14 : 9;
            int flicker = (int)(Draw.Hash((x + f * 2) / period, f, 3) * 3);
            int top = 2 + (int)((1 - tri) * big) + (tri > 0.8f ? flicker - 1 : 0);
            top = Math.Clamp(top, 0, Height - 1);
            for (int y = top; y < Height; y++)
            {
                int depth = y - top;
                Rgba c = depth == 0 ? Palette.Cream : depth < 2 ? Palette.Gold : depth < 4 ? Palette.Hot : depth < 8 ? Palette.Red : Palette.Blood;
                if (depth >= 8)
                {
                    // Deep body: blood red darkening to ember with dithered falloff.
                    float t = (y - 18f) / (Height - 18f);
                    c = Draw.Banded([Palette.Blood, Palette.Ember, Palette.Ember], t, x, y, 0.5f);
                }
                img[x, y] = c;
            }
        }
        // Chevrons marching upwards through the body.
        for (int row = 0; row < 3; row++)
        {
            int cy = 26 + row * 10 - f * 2;
            for (int c = 0; c < Width / 32; c++)
            {
                int cx = c * 32 + 16 + (row % 2) * 16;
                for (int k = 0; k < 6; k++)
                {
                    var col = row == 0 ? Palette.Hot : Palette.Red;
                    int x1 = (cx - k) % Width, x2 = (cx + k) % Width, yy = cy + k;
                    if (yy < 18 || yy >= Height) continue;
                    img[(x1 + Width) % Width, yy] = col; img[x2, yy] = col;
                }
            }
        }
        // Eyes glaring out of the wall, blinking in turn.
        for (int e = 0; e < Width / 64; e++)
        {
            int ex = e * 64 + 24 + (e % 2) * 8, ey = 40 + (e % 2) * 3;
            if ((e + f) % 4 == 3) { img.HLine(ex, ex + 13, ey + 1, Palette.Ember); continue; } // shut
            foreach (int dx in new[] { 0, 9 })
            {
                img.FillRect(ex + dx, ey, 5, 3, Palette.Gold);
                img.HLine(ex + dx, ex + dx + 4, ey, Palette.Cream);
                img[ex + dx + 2, ey + 1] = Palette.Ink; img[ex + dx + 2, ey + 2] = Palette.Ink;
            }
            img.Line(ex - 1, ey - 2, ex + 5, ey, Palette.Ink); img.Line(ex + 8, ey, ex + 14, ey - 2, Palette.Ink);
        }
        // Embers rising above the teeth.
        for (int k = 0; k < 12; k++)
        {
            int x = (int)(Draw.Hash(k, 0, 9) * Width), y = (int)(2 + ((Draw.Hash(k, 1, 9) * 12 + f * 3) % 12));
            if (img[x, y].a == 0) img[x, y] = k % 3 == 0 ? Palette.Gold : Palette.Hot;
        }
        return img;
    }
}
