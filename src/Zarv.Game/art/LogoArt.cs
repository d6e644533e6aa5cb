namespace Zarv.Game.Art;

/// <summary>The title "ZARV": chunky gold letters with a deep ember extrusion, a grappling hook caught on the
/// A, and a shine that sweeps across (the intro and menu logo).</summary>
internal static class LogoArt
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['Z'] = ["#####", "...##", "..##.", ".##..", "##...", "#####"],
        ['A'] = [".###.", "##.##", "##.##", "#####", "##.##", "##.##"],
        ['R'] = ["####.", "##.##", "##.##", "####.", "##.##", "##.##"],
        ['V'] = ["##.##", "##.##", "##.##", "##.##", ".###.", "..#.."],
    };

    public const int Cell = 4;

    public static void Add(ArtBook book)
    {
        var mask = Mask("ZARV");
        book.Add("logo_zarv", Render(mask, -1));
        var shine = new List<PixelImage>();
        for (int f = 0; f < 8; f++) shine.Add(Render(mask, f));
        book.AddAnimation("logo_shine", shine, 12f, false);
    }

    /// <summary>Letter coverage, one cell of the coarse glyphs = Cell × Cell pixels, letters one cell apart.</summary>
    private static bool[,] Mask(string word)
    {
        int w = word.Length * 6 * Cell - Cell, h = 6 * Cell;
        var m = new bool[w, h];
        for (int i = 0; i < word.Length; i++)
        {
            var g = Glyphs[word[i]];
            for (int gy = 0; gy < 6; gy++)
                for (int gx = 0; gx < 5; gx++)
                    if (g[gy][gx] == '#')
                        for (int k = 0; k < Cell * Cell; k++) m[i * 6 * Cell + gx * Cell + k % Cell, gy * Cell + k / Cell] = true;
        }
        return m;
    }

    private static PixelImage Render(bool[,] mask, int shineFrame)
    {
        int mw = mask.GetLength(0), mh = mask.GetLength(1);
        const int pad = 3, depth = 4, top = 12;
        var img = new PixelImage(mw + 2 * pad + depth, mh + 2 * pad + depth + top);
        bool In(int x, int y) => x >= 0 && y >= 0 && x < mw && y < mh && mask[x, y];
        // Extrusion: the letters repeated down-right in ember and brick.
        for (int d = depth; d >= 1; d--)
            for (int y = 0; y < mh; y++)
                for (int x = 0; x < mw; x++)
                    if (In(x, y)) img[x + pad + d, y + pad + top + d] = d == depth ? Palette.Ember : Palette.Brick;
        // Face: a banded gold ramp from cream at the top to orange at the bottom, lit edges, shine band.
        Rgba[] ramp = [Palette.Cream, Palette.Gold, Palette.Amber, Palette.Orange];
        for (int y = 0; y < mh; y++)
            for (int x = 0; x < mw; x++)
            {
                if (!In(x, y)) continue;
                var c = Draw.Banded(ramp, y / (mh - 1f), x, y, 0.2f);
                if (!In(x, y - 1)) c = Palette.White;
                else if (!In(x - 1, y)) c = Palette.Cream;
                if (!In(x, y + 1)) c = Palette.Rust;
                if (shineFrame >= 0)
                {
                    int band = shineFrame * (mw + mh) / 7 - mh;
                    int diag = x - (mh - y);
                    if (diag >= band && diag < band + 5) c = Palette.White;
                }
                img[x + pad, y + pad + top] = c;
            }
        // The hook caught on the A, its rope trailing away to the left over the Z.
        int ax = pad + 6 * Cell + 2 * Cell + 2, ay = pad + top - 1;
        var hook = new PixelImage(13, 15);
        hook.Draw(SpriteGrid.Parse(HookGrid, GridKey.Of("k:ink C:chrome L:steel_light S:steel D:steel_dark")), 0, 0);
        img.Draw(hook, ax - 6, ay - 12);
        for (int x = pad; x < ax - 1; x++)
        {
            float t = (x - pad) / (float)(ax - 1 - pad);
            int y = (int)(ay - 3 - MathF.Sin(t * MathF.PI) * 3 - t * 4);
            img[x, y] = Palette.WoodLight;
            img[x, y + 1] = Palette.WoodDark;
        }
        img.Outline(Palette.Ink);
        return img;
    }

    private const string HookGrid = """
        kSk.......kSk
        kSk.......kSk
        .kSk.....kSk.
        ..kSk...kSk..
        ...kSSkSSk...
        ....kSSSk....
        .....kSk.....
        .....kSk.....
        ....kDSDk....
        ...kSk.kSk...
        ....kSSSk....
        .....kkk.....
        .............
        .............
        .............
        """;
}
