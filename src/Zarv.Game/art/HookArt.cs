/*
 * Draws the shop's hook sprites and rope patterns from small text grids in which each letter names
 * a palette colour. Add is the entry point: it parses each hook grid with Key and registers both
 * the sprite and its HookStyle in the book. Each rope pattern is parsed with RopeKey, stored as a
 * repeating sprite, and also passed to Coil, which bends it into the picture shown in the shop.
 * The order of the calls in Add is the order in which GameArt lists hooks and ropes.
 */
namespace Zarv.Game.Art;

/// <summary>The hook sprites sold in the shop (each points up, the way it flies) and the rope materials.</summary>
internal static class HookArt
{
    /// <summary>
    /// Letters are case-sensitive: W is the light wood and w the darker one, C is chrome and c is
    /// cyan.
    /// </summary>
    private static readonly GridKey Key = GridKey.Of(
        "k:ink C:chrome L:steel_light S:steel D:steel_dark G:gold A:amber Y:cream O:orange R:rust W:wood_light w:wood E:ember c:cyan t:teal");

    /// <summary>
    /// Extends Key with the vine's greens. Static fields initialise in textual order, so this must
    /// stay below Key.
    /// </summary>
    private static readonly GridKey RopeKey = Key.With("v:moss V:leaf l:lime");

    /// <summary>
    /// The raw string drops the closing quotes' indentation from each row, so column 0 is the first
    /// character of the grid. Hook grids here are 13 columns by 15 rows, tip in the top row.
    /// </summary>
    private const string Claw = """
        k.....k.....k
        kLk..kLk..kSk
        kLk..kLk..kSk
        .kLk.kLk.kSk.
        .kLLkkLkkSSk.
        ..kLLCLLSSk..
        ...kLLLSSk...
        ....kLSSk....
        .....kSk.....
        .....kSk.....
        ....kDSDk....
        ...kSk.kSk...
        ...kSk.kSk...
        ....kSSSk....
        .....kkk.....
        """;

    private const string Anchor = """
        k...........k
        kLk.......kSk
        kLLk.....kSSk
        .kLLk...kSSk.
        ..kLLkkkSSk..
        ...kkLCSkk...
        .....kLk.....
        .....kSk.....
        .....kSk.....
        ..kkkkSkkkk..
        ..kLLLSSSDk..
        ..kkkkSkkkk..
        ....kGkGk....
        ....kGkAk....
        .....kGk.....
        """;

    private const string Harpoon = """
        ......k......
        .....kCk.....
        .....kLk.....
        ....kLLSk....
        ....kLCSk....
        ...kLLLSSk...
        ..kLLkSkSSk..
        ..kLk.S.kSk..
        ..kk.kSk.kk..
        .....kWk.....
        .....kWk.....
        .....kwk.....
        ....kLSDk....
        ....kS.Dk....
        .....kkk.....
        """;

    private const string Plunger = """
        ...kkkkkkk...
        ..kYOOOOOOk..
        .kOOOOOOOORk.
        .kOOOOOOORRk.
        kOOOOOOOORRRk
        kkkkkkkkkkkkk
        .....kWk.....
        .....kWk.....
        .....kWk.....
        .....kwk.....
        .....kWk.....
        .....kwk.....
        ....kLSDk....
        ....kS.Dk....
        .....kkk.....
        """;

    private const string Star = """
        ......k......
        .....kYk.....
        .....kGk.....
        ....kGGAk....
        .kkkkGGAkkkk.
        kYGGGGCGAAAAk
        .kkAAGGGAAkk.
        ...kAAGAAk...
        ..kAAkAkAAk..
        ..kAk.k.kAk..
        ..kk.kSk.kk..
        .....kSk.....
        ....kDSDk....
        ....kS.Dk....
        .....kkk.....
        """;

    private const string Crystal = """
        ......k......
        .....kck.....
        ....kcCtk....
        ....kcCtk....
        ...kcCCttk...
        ...kcCCttk...
        ...kcCcttk...
        ..kkcctttkk..
        ..kcktttkck..
        ..kck.k.kck..
        ..kk.kSk.kk..
        .....kSk.....
        ....kDSDk....
        ....kS.Dk....
        .....kkk.....
        """;

    /// <summary>The shop picture of a rope: three loops of it, coiled, in its own pattern.</summary>
    private static PixelImage Coil(PixelImage pattern)
    {
        var img = new PixelImage(22, 18);
        // Runs from the lowest loop (centre y 12) up through 9 to 6, so each higher loop is
        // painted over the one beneath it.
        for (int loop = 2; loop >= 0; loop--)
        {
            float cx = 11, cy = 6 + loop * 3, rx = 8.5f, ry = 4.5f;
            for (int y = 0; y < img.height; y++)
                for (int x = 0; x < img.width; x++)
                {
                    // Distance in ellipse units: 1 is the outer edge, whatever the direction.
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry, d = MathF.Sqrt(dx * dx + dy * dy);
                    // Leaves a ring 3 pixels thick at top and bottom (inner = 1/3); at the sides
                    // the same fraction is nearly 6 pixels.
                    float inner = 1f - 3f / ry;
                    if (d > 1f || d < inner) continue;
                    // The angle becomes 40 steps round the loop, starting at the left. With
                    // 8-column patterns that is five whole repeats, so the seam matches; straight
                    // up is step 10, column 2.
                    int along = (int)((MathF.Atan2(dy, dx) + MathF.PI) / (MathF.PI * 2) * 40) % pattern.width;
                    // At d = 1 the product equals the pattern's height, one past the last row,
                    // hence the clamp.
                    int across = Math.Clamp((int)((d - inner) / (1f - inner) * pattern.height), 0, pattern.height - 1);
                    var c = pattern[along, across];
                    if (c.a != 0) img[x, y] = c;
                }
        }
        // Loose end.
        var end = pattern[0, 1].a != 0 ? pattern[0, 1] : pattern[1, 1];
        // Starts on the lowest loop's rim and ends in the image's corner pixel, in one flat colour
        // from the pattern's second row, so a pattern needs at least two rows.
        img.Line(18, 13, 21, 17, end);
        img.Outline(Palette.Ink);
        return img;
    }

    public static void Add(ArtBook book)
    {
        void Hook(string sprite, string display, string grid)
        {
            book.Add(sprite, SpriteGrid.Parse(grid, Key));
            // GameArt looks the sprite up by this name, so it must equal the one just added.
            book.Hooks.Add(new HookStyle(sprite, display));
        }
        Hook("hook_claw", "Claw", Claw);
        Hook("hook_anchor", "Anchor", Anchor);
        Hook("hook_harpoon", "Harpoon", Harpoon);
        Hook("hook_plunger", "Plunger", Plunger);
        Hook("hook_star", "Star", Star);
        Hook("hook_crystal", "Crystal", Crystal);

        // Rope patterns: one repeat along the rope (x) by the rope's thickness (y).
        void Rope(string name, string display, Rgba colour, string grid)
        {
            // For "hemp" the pattern is "rope_hemp" and the icon "ropeicon_hemp", while the style
            // keeps the bare name that GameArt.Rope expects.
            var sprite = $"rope_{name}";
            var pattern = SpriteGrid.Parse(grid, RopeKey);
            book.AddRepeating(sprite, pattern);
            book.Add($"ropeicon_{name}", Coil(pattern));
            book.Ropes.Add(new RopeStyle(name, display, colour, sprite));
        }
        Rope("hemp", "Hemp", Palette.WoodLight, """
            wWWwwWWw
            WWwwWWww
            wwWWwwWW
            """);
        Rope("steel", "Chain", Palette.SteelLight, """
            kLLkSSSS
            LCDLkkkk
            kLLkSSSS
            """);
        Rope("neon", "Neon", Palette.Cyan, """
            tttttttt
            cCcCcCcC
            tttttttt
            """);
        Rope("candy", "Candy", Palette.HotPink, """
            YYOOOYYY
            YOOOYYYO
            OOOYYYOO
            """);
        Rope("gold", "Gold", Palette.Gold, """
            AGGAAGGA
            GYYGGYYG
            AGGAAGGA
            """);
        Rope("vine", "Vine", Palette.Leaf, """
            vVVvvlVv
            VVvvVVvv
            vvVVvvVV
            """);
    }
}
