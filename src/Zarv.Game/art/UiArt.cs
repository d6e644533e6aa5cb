/*
 * Draws the interface images in code and puts them into an ArtBook when Add is called. Shapes come
 * from small painters that start on a blank image and layer fill, highlights and ink, so later
 * calls overwrite earlier pixels and their order matters. Icons come from text grids that
 * SpriteGrid parses with IconKey and Icon then outlines. Images meant to stretch go through
 * Sliced, and the painters' corner detail has to fit inside the border given there.
 */
namespace Zarv.Game.Art;

/// <summary>Menu and HUD furniture: nine-slice panels, buttons, cards, tabs and slider parts (their borders are
/// registered, so they stretch without smearing the corners), and a set of white-on-ink icons.</summary>
internal static class UiArt
{
    /// <summary>
    /// A symbol used in Icons but missing here makes SpriteGrid.Parse throw a FormatException while
    /// Add runs. The legend itself is parsed when the class is initialised, so a malformed entry
    /// fails before Add does any work.
    /// </summary>
    private static readonly GridKey IconKey = GridKey.Of("w:white m:mist y:gold a:amber c:cyan r:red l:lavender s:steel_light o:orange g:leaf");

    public static void Add(ArtBook book)
    {
        // Stores image and border under one name. Twice the border must stay below both dimensions
        // to leave a middle to stretch: a 24 by 24 panel with border 6 keeps 12 by 12, a 32 by 16
        // button keeps 20 by 4.
        void Sliced(string name, PixelImage img, int border) { book.Add(name, img); book.Borders[name] = border; }

        Sliced("ui_panel", Panel(24, 24, Palette.PlumDark, Palette.Violet, Palette.Night, 232), 6);
        Sliced("ui_card", Panel(40, 48, Palette.Shadow, Palette.Lavender, Palette.Night, 255), 8);
        Sliced("ui_card_selected", Panel(40, 48, Palette.Plum, Palette.Gold, Palette.Night, 255), 8);
        Sliced("ui_button", Button(32, 16, Palette.Orange, Palette.Gold, Palette.Rust, 0), 6);
        // Pressed variants take the normal button's dark colour as mid and its mid as light, so
        // the face shifts one colour down as it drops. The image size and border stay the same in
        // both states.
        Sliced("ui_button_pressed", Button(32, 16, Palette.Rust, Palette.Orange, Palette.Brick, 1), 6);
        Sliced("ui_button_disabled", Button(32, 16, Palette.Slate, Palette.Stone, Palette.Shadow, 0), 6);
        Sliced("ui_button_alt", Button(32, 16, Palette.Teal, Palette.Cyan, Palette.TealDark, 0), 6);
        Sliced("ui_button_alt_pressed", Button(32, 16, Palette.TealDark, Palette.Teal, Palette.Navy, 1), 6);
        Sliced("ui_tab", Tab(28, 14, Palette.Shadow, Palette.Slate), 5);
        Sliced("ui_tab_active", Tab(28, 14, Palette.Plum, Palette.Lavender), 5);
        Sliced("ui_slider_track", Track(16, 8, Palette.Night, Palette.Shadow), 3);
        Sliced("ui_slider_fill", Track(16, 8, Palette.Teal, Palette.Cyan), 3);
        book.Add("ui_slider_knob", Knob());
        var white = new PixelImage(4, 4);
        white.Fill(Palette.White);
        book.Add("ui_white", white);

        foreach (var (name, grid) in Icons) book.Add($"icon_{name}", Icon(grid));
    }

    /// <summary>A framed panel: ink edge, a lit inner line on top, a shaded one below, gold corner studs.</summary>
    private static PixelImage Panel(int w, int h, Rgba fill, Rgba rim, Rgba shade, byte alpha)
    {
        var img = new PixelImage(w, h);
        img.FillRect(1, 1, w - 2, h - 2, fill.WithAlpha(alpha));
        img.Rect(0, 0, w, h, Palette.Ink);
        // Rim covers the top and left, shade the bottom and right. The runs span 2 to w - 3 and so
        // miss the four inner corner pixels, where the fill would show if they were not inked
        // afterwards.
        img.HLine(2, w - 3, 1, rim); img.VLine(1, 2, h - 3, rim);
        img.HLine(2, w - 3, h - 2, shade); img.VLine(w - 2, 2, h - 3, shade);
        img[1, 1] = Palette.Ink; img[w - 2, 1] = Palette.Ink; img[1, h - 2] = Palette.Ink; img[w - 2, h - 2] = Palette.Ink;
        // Each stud is a gold pixel above an amber one. At 24 by 24 they sit at x 3 and 20, rows
        // 3-4 and 20-21, inside the border of 6; a border under 5 would cut through the upper
        // ones.
        foreach (var (x, y) in new[] { (3, 3), (w - 4, 3), (3, h - 4), (w - 4, h - 4) }) { img[x, y] = Palette.Gold; img[x, y + 1] = Palette.Amber; }
        return img;
    }

    /// <summary>A bevelled button; pressed buttons drop by a pixel and lose their lower lip.</summary>
    private static PixelImage Button(int w, int h, Rgba mid, Rgba light, Rgba dark, int pressed)
    {
        var img = new PixelImage(w, h);
        // pressed is both flag and row offset, so it has to be 0 or 1. With h = 16 a raised button
        // has dark on rows 1 to 14 and mid on rows 1 to 12, which leaves two dark rows as the lip.
        // Pressed, both cover rows 2 to 14, so no dark shows and row 0 stays blank.
        int lip = pressed == 1 ? 1 : 3;
        img.FillRect(1, 1 + pressed, w - 2, h - 2 - pressed, dark);
        img.FillRect(1, 1 + pressed, w - 2, h - 2 - pressed - lip + 1, mid);
        img.HLine(2, w - 3, 1 + pressed, light);
        img.HLine(2, w - 3, 2 + pressed, light);
        img[2, 3 + pressed] = light;
        img.Rect(0, pressed, w, h - pressed, Palette.Ink);
        // Rect has just inked the corners, so they are cleared after it. The upper pair lies at
        // row pressed because the frame starts there.
        img[0, pressed] = Rgba.Clear; img[w - 1, pressed] = Rgba.Clear; img[0, h - 1] = Rgba.Clear; img[w - 1, h - 1] = Rgba.Clear;
        return img;
    }

    /// <summary>
    /// A tab is open at the bottom: fill and side lines run to the last row and no lower edge is
    /// inked. The top line spans 1 to w - 2, so the outer corners stay blank without being cleared.
    /// </summary>
    private static PixelImage Tab(int w, int h, Rgba fill, Rgba rim)
    {
        var img = new PixelImage(w, h);
        img.FillRect(1, 1, w - 2, h - 1, fill);
        img.HLine(2, w - 3, 1, rim);
        img.HLine(1, w - 2, 0, Palette.Ink);
        img.VLine(0, 1, h - 1, Palette.Ink); img.VLine(w - 1, 1, h - 1, Palette.Ink);
        img[1, 1] = Palette.Ink; img[w - 2, 1] = Palette.Ink;
        return img;
    }

    /// <summary>
    /// Groove and filled part share this shape and differ only in colour. At 16 by 8 the fill takes
    /// rows 1 to 6, then rim replaces row 1. The corners are cleared last because Rect inks them.
    /// </summary>
    private static PixelImage Track(int w, int h, Rgba fill, Rgba rim)
    {
        var img = new PixelImage(w, h);
        img.FillRect(1, 1, w - 2, h - 2, fill);
        img.HLine(1, w - 2, 1, rim);
        img.Rect(0, 0, w, h, Palette.Ink);
        img[0, 0] = Rgba.Clear; img[w - 1, 0] = Rgba.Clear; img[0, h - 1] = Rgba.Clear; img[w - 1, h - 1] = Rgba.Clear;
        return img;
    }

    /// <summary>
    /// The bevel leaves a one-pixel margin for the ink ring. The grip lines at x 4 and 7, rows 4 to
    /// 9, have four pixels on every outer side, so a new size means moving them too.
    /// </summary>
    private static PixelImage Knob()
    {
        var img = new PixelImage(12, 14);
        Draw.Bevel(img, 1, 1, 10, 12, Palette.Cream, Palette.Gold, Palette.Amber);
        img.VLine(4, 4, 9, Palette.Amber); img.VLine(7, 4, 9, Palette.Amber);
        img.Outline(Palette.Ink);
        img.Rect(0, 0, 12, 14, Palette.Ink);
        return img;
    }

    /// <summary>
    /// Pads the glyph by one pixel on each side, since the outline needs room around symbols that
    /// touch the grid's edge: a 12 by 11 grid becomes a 14 by 13 image.
    /// </summary>
    private static PixelImage Icon(string grid)
    {
        var glyph = SpriteGrid.Parse(grid, IconKey);
        var img = new PixelImage(glyph.width + 2, glyph.height + 2);
        img.Draw(glyph, 1, 1);
        img.Outline(Palette.Ink, diagonals: true);
        return img;
    }

    /// <summary>
    /// Each pair is a name, stored with the prefix "icon_", and a grid of exactly one frame. Rows
    /// within a grid must be equally wide, but grids may differ in size: "check" is 11 by 8. An
    /// empty row has to be written in dots, because a blank line would end the frame and make Parse
    /// throw.
    /// </summary>
    private static readonly (string, string)[] Icons =
    [
        ("pause", """
            ............
            ..www..www..
            ..www..www..
            ..www..www..
            ..www..www..
            ..www..www..
            ..www..www..
            ..www..www..
            ..www..www..
            ..mmm..mmm..
            ............
            """),
        ("play", """
            ............
            ...w........
            ...www......
            ...wwwww....
            ...wwwwwww..
            ...wwwwwwww.
            ...wwwwwww..
            ...wwwww....
            ...www......
            ...m........
            ............
            """),
        ("home", """
            .....ww.....
            ....wwww....
            ...wwwwww...
            ..wwwwwwww..
            .wwwwwwwwww.
            ...wwwwww...
            ...ww..ww...
            ...ww..ww...
            ...ww..ww...
            ...mm..mm...
            """),
        ("restart", """
            ....wwww....
            ..ww....ww..
            .w......w...
            .w.....www..
            w.....wwwww.
            w...........
            w..........w
            .w........w.
            .w........w.
            ..ww....ww..
            ....mmmm....
            """),
        ("shop", """
            ww..........
            .w..........
            .wwwwwwwwwww
            .w.w.w.w.w.w
            .wwwwwwwwwww
            ..w.w.w.w.w.
            ..wwwwwwwww.
            ............
            ...ww...ww..
            ...ww...ww..
            """),
        ("trophy", """
            .yyyyyyyyyy.
            y.yyyyyyyy.y
            y.yyyyyyyy.y
            .yyyyyyyyyy.
            ..yyyyyyyy..
            ...yyyyyy...
            .....yy.....
            .....yy.....
            ...yyyyyy...
            ...aaaaaa...
            """),
        ("sound_muted", """
            ....w.......
            ...ww.......
            wwwww..r...r
            wwwww...r.r.
            wwwww....r..
            wwwww...r.r.
            wwwww..r...r
            ...ww.......
            ....w.......
            """),
        ("sound_normal", """
            ....w.......
            ...ww...w...
            wwwww....w..
            wwwww..w..w.
            wwwww..w..w.
            wwwww..w..w.
            wwwww....w..
            ...ww...w...
            ....w.......
            """),
        ("sound_synth", """
            ............
            .cccccccccc.
            .c........c.
            .c.c......c.
            .c.c.c..c.c.
            .ccccc.cccc.
            .c.c.c.c..c.
            .c.c.ccc.cc.
            .cccccccccc.
            ............
            """),
        ("sound_custom", """
            ..w.....w...
            ..w.....w...
            ..w..w..w...
            .www.w..w...
            ..w..w.www..
            ..w.www.w...
            ..w..w..w...
            ..w..w..w...
            ..w..w..w...
            """),
        ("music", """
            ....wwwwwww.
            ....wwwwwww.
            ....w.....w.
            ....w.....w.
            ....w.....w.
            ..www...www.
            .wwww..wwww.
            .wwww..wwww.
            ..ww....ww..
            """),
        ("sfx", """
            ....w.......
            ...ww.....w.
            wwwww..w...w
            wwwww...w..w
            wwwww...w..w
            wwwww...w..w
            wwwww..w...w
            ...ww.....w.
            ....w.......
            """),
        ("close", """
            ww......ww
            www....www
            .www..www.
            ..wwwwww..
            ...wwww...
            ...wwww...
            ..wwwwww..
            .www..www.
            www....www
            ww......ww
            """),
        ("back", """
            ....w.......
            ...ww.......
            ..www.......
            .wwwwwwwwww.
            wwwwwwwwwww.
            .wwwwwwwwww.
            ..www.......
            ...ww.......
            ....w.......
            """),
        ("lock", """
            ...ssss...
            ..s....s..
            ..s....s..
            ..s....s..
            yyyyyyyyyy
            yyyyaayyyy
            yyyyaayyyy
            yyyyyyyyyy
            aaaaaaaaaa
            """),
        ("check", """
            ..........g
            .........gg
            ........gg.
            g......gg..
            gg....gg...
            .gg..gg....
            ..gggg.....
            ...gg......
            """),
        ("video", """
            ............
            wwwwwwwww...
            w.......w.ww
            w..w....wwww
            w..www..wwww
            w..wwww.wwww
            w..www..wwww
            w..w....wwww
            w.......w.ww
            wwwwwwwww...
            """),
        ("heart", """
            .rrr...rrr.
            rrwrr.rrrrr
            rwrrrrrrrrr
            rrrrrrrrrrr
            .rrrrrrrrr.
            ..rrrrrrr..
            ...rrrrr...
            ....rrr....
            .....r.....
            """),
        ("settings", """
            .....ww.....
            ..w.wwww.w..
            ..wwwwwwww..
            ...ww..ww...
            .www....www.
            .www....www.
            ...ww..ww...
            ..wwwwwwww..
            ..w.wwww.w..
            .....ww.....
            """),
    ];
}
