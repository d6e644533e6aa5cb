/*
 * Draws the coin in code and registers its spin, its pick-up burst and its icon in an ArtBook. Add
 * drives everything: it calls Coin directly for the spin and the icon, and through Burst for the
 * first two burst frames, so a change to Coin shows in all three. Nothing is kept between calls.
 */
namespace Zarv.Game.Art;

/// <summary>The spinning coin, its pick-up burst and the HUD coin icon.</summary>
internal static class CoinArt
{
    public const int Size = 12;

    public static void Add(ArtBook book)
    {
        var spin = new List<PixelImage>();
        // The cosine turns even angle steps into widths: i = 0 gives 1, i = 2 about 0.71, i = 4
        // nearly 0 (edge on) and i = 6 about -0.71, which shows the back.
        for (int i = 0; i < 8; i++) spin.Add(Coin(MathF.Cos(i * MathF.PI / 8f)));
        book.AddAnimation("coin_spin", spin, 12f, true);

        var gather = new List<PixelImage>();
        for (int i = 0; i < 5; i++) gather.Add(Burst(i));
        book.AddAnimation("coin_gather", gather, 15f, false);

        var icon = new PixelImage(14, 14);
        icon.Draw(Coin(1f), 1, 1);
        book.Add("ui_coin", icon);
    }

    /// <summary>A coin turned so that its face shows <paramref name="facing"/> of its width (negative: the back).</summary>
    public static PixelImage Coin(float facing)
    {
        var img = new PixelImage(Size, Size);
        // The 0.9 floor keeps an edge-on coin visible and stops the division by rx below from
        // reaching zero.
        float rx = MathF.Max(0.9f, MathF.Abs(facing) * (Size / 2f - 1)), ry = Size / 2f - 1;
        float cx = Size / 2f, cy = Size / 2f;
        bool back = facing < 0;
        img.FillEllipse(cx, cy, rx, ry, back ? Palette.Amber : Palette.Gold);
        // Rim: shaded on the lower right, lit on the upper left.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (img[x, y].a == 0) continue;
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = dx * dx + dy * dy;
                if (d > 0.5f && dx + dy > 0.3f) img[x, y] = Palette.Orange;
                else if (d > 0.45f && dx + dy < -0.6f) img[x, y] = Palette.Cream;
            }
        // The full half-width is 5, so the mark appears only from a facing of 0.6 up; narrower
        // coins have no room for it.
        if (rx >= 3)
        {
            // The embossed mark: a small vertical slot.
            int mx = (int)cx;
            img.VLine(mx, (int)cy - 2, (int)cy + 1, back ? Palette.Orange : Palette.Amber);
            img[mx - 1, (int)cy - 2] = Palette.Cream;
        }
        img.Outline(Palette.WoodDark);
        return img;
    }

    private static PixelImage Burst(int i)
    {
        var img = new PixelImage(16, 16);
        if (i < 2) img.Draw(Coin(1f), 2, 2 - i * 2);
        float r = 2 + i * 1.6f;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4 + i * 0.2f;
            int x = (int)(8 + MathF.Cos(a) * r), y = (int)(8 + MathF.Sin(a) * r);
            img[x, y] = k % 2 == 0 ? Palette.Cream : Palette.Gold;
            // For even k this repaints the same pixel, turning cream to gold; for odd k it makes
            // the spark two pixels wide.
            if (i < 3) img[x + (k % 2), y] = Palette.Gold;
        }
        if (i >= 1 && i <= 3) Draw.Sparkle(img, 8, 8, 4 - i, Palette.Cream, Palette.Gold);
        return img;
    }
}
