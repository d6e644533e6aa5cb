namespace Zarv.Game.Art;

/// <summary>Aiming marks (the dotted prediction, the throw-radius ring, the apex mark) and debug markers.</summary>
internal static class MarkerArt
{
    public static void Add(ArtBook book)
    {
        var dot = new PixelImage(5, 5);
        dot.FillCircle(2.5f, 2.5f, 1.8f, Palette.White);
        dot.Outline(Palette.Ink);
        dot[1, 1] = Palette.White;
        book.Add("aim_dot", dot);

        // The throw radius: a dashed translucent ring 8 units across (content scales it to the radius).
        const int d = 128;
        var ring = new PixelImage(d, d);
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                float dx = x + 0.5f - d / 2f, dy = y + 0.5f - d / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > d / 2f - 0.5f || r < d / 2f - 2.5f) continue;
                float ang = MathF.Atan2(dy, dx);
                if (((int)((ang + MathF.PI) / (MathF.PI * 2) * 48)) % 2 == 0) ring[x, y] = Palette.White.WithAlpha(0.55f);
            }
        book.Add("aim_radius", ring);

        var vertex = SpriteGrid.Parse("""
            ....k....
            ...kwk...
            ..kwywk..
            .kwy.ywk.
            kwy...ywk
            .kwy.ywk.
            ..kwywk..
            ...kwk...
            ....k....
            """, GridKey.Of("k:ink w:white y:gold"));
        book.Add("aim_vertex", vertex);

        // Where the prediction ends, one shape per outcome (readable without colour).
        book.Add("aim_catch", SpriteGrid.Parse("""
            .....k.....
            .....w.....
            ...kkwkk...
            ..kwy.ywk..
            ..wy...yw..
            kww..w..wwk
            ..wy...yw..
            ..kwy.ywk..
            ...kkwkk...
            .....w.....
            .....k.....
            """, GridKey.Of("k:ink w:white y:gold")));
        book.Add("aim_defective", SpriteGrid.Parse("""
            kk.......kk
            kwk.....kwk
            .kwk...kwk.
            ..kwk.kwk..
            ...kwrwk...
            ....krk....
            ...kwrwk...
            ..kwk.kwk..
            .kwk...kwk.
            kwk.....kwk
            kk.......kk
            """, GridKey.Of("k:ink w:white r:red")));
        book.Add("aim_none", SpriteGrid.Parse("""
            kwwk...kwwk
            w.........w
            w.........w
            k.........k
            ...........
            ...........
            ...........
            k.........k
            w.........w
            w.........w
            kwwk...kwwk
            """, GridKey.Of("k:ink w:white")));

        // The swing a catch leads to: small hollow dots (unlike the throw's filled ones), its lowest point a "v".
        var swingDot = new PixelImage(6, 6);
        swingDot.Ring(3f, 3f, 2f, 1f, Palette.White);
        swingDot.Outline(Palette.Ink);
        book.Add("aim_swing_dot", swingDot);
        book.Add("aim_dip", SpriteGrid.Parse("""
            kk.....kk
            kwk...kwk
            .kwk.kwk.
            ..kwkwk..
            ...kwk...
            ....k....
            """, GridKey.Of("k:ink w:white")));
        // The dip meets the kill bar: the "v" stands on a line, the bar's.
        book.Add("aim_dip_bar", SpriteGrid.Parse("""
            kk.......kk
            kwk.....kwk
            .kwk...kwk.
            ..kwk.kwk..
            ...kwrwk...
            ....krk....
            kkkkkkkkkkk
            kwwwwwwwwwk
            kkkkkkkkkkk
            """, GridKey.Of("k:ink w:white r:red")));
        // A catch whose swing dips into the kill bar: the catch's ring broken, a warning stroke inside.
        var danger = new PixelImage(17, 17);
        for (int y = 0; y < 17; y++)
            for (int x = 0; x < 17; x++)
            {
                float dx = x + 0.5f - 8.5f, dy = y + 0.5f - 8.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 7.4f || r < 5.8f) continue;
                float ang = MathF.Atan2(dy, dx) + MathF.PI / 8;
                if (((int)((ang + MathF.PI) / (MathF.PI * 2) * 8)) % 2 == 0) danger[x, y] = Palette.White;
            }
        danger.FillRect(8, 4, 1, 6, Palette.Red);
        danger.FillRect(8, 11, 1, 2, Palette.Red);
        danger.Outline(Palette.Ink);
        book.Add("aim_danger", danger);

        // A hazard beyond the view's edge: a warning triangle pointing at it, with a bar and dot inside.
        book.Add("warn_marker", SpriteGrid.Parse("""
            ......kk......
            .....kwwk.....
            .....kwwk.....
            ....kwwwwk....
            ....kwrrwk....
            ...kwwrrwwk...
            ...kwwrrwwk...
            ..kwwwrrwwwk..
            ..kwwwrrwwwk..
            .kwwwwwwwwwwk.
            .kwwwwrrwwwwk.
            kwwwwwrrwwwwwk
            kkkkkkkkkkkkkk
            """, GridKey.Of("k:ink w:white r:red")));

        // The hazard's kind beside the warning triangle: a white silhouette on a dark disc, one shape per kind.
        foreach (var (kind, grid) in WarnKinds) book.Add("warn_kind_" + kind, Badge(grid));

        book.Add("debug_point", SpriteGrid.Parse("""
            ..m..
            ..m..
            mmwmm
            ..m..
            ..m..
            """, GridKey.Of("m:magenta w:white")));
        var bar = new PixelImage(64, 3);
        bar.FillRect(0, 0, 64, 3, Palette.Lime);
        bar.HLine(0, 63, 1, Palette.Moss);
        book.Add("debug_spawnbar", bar, extrude: true);
    }

    private static readonly (string kind, string grid)[] WarnKinds =
    {
        ("spikeball", """
            ....w....
            .w..w..w.
            ..wwwww..
            ..wwwww..
            wwwwwwwww
            ..wwwww..
            ..wwwww..
            .w..w..w.
            ....w....
            """),
        // A dome with its light on top, on two legs.
        ("mine", """
            ....w....
            .........
            ...www...
            .wwwwwww.
            wwwwwwwww
            wwwwwwwww
            .wwwwwww.
            ..w...w..
            .ww...ww.
            """),
        // A rock falling down-left, its trail streaking up-right.
        ("meteor", """
            ......w.w
            .....w.w.
            ....w.w.w
            .www.w.w.
            wwwww.w..
            wwwwww...
            wwwww....
            wwwww....
            .www.....
            """),
        ("star", """
            ....w....
            ....w....
            ...www...
            ..ww.ww..
            www...www
            ..ww.ww..
            ...www...
            ....w....
            ....w....
            """),
        // Round, with a fuse and its spark.
        ("bomb", """
            .......w.
            ......w.w
            .....w.w.
            ..www....
            .wwwww...
            wwwwwww..
            wwwwwww..
            wwwwwww..
            .wwwww...
            """),
        // A diving enemy: a double chevron pointing down.
        ("diver", """
            w.......w
            .w.....w.
            ..w...w..
            w..w.w..w
            .w..w..w.
            ..w...w..
            ...w.w...
            ....w....
            .........
            """),
    };

    /// <summary>A 13-pixel disc (ink rim, night inside) with the 9-pixel silhouette in white at its middle.</summary>
    private static PixelImage Badge(string grid)
    {
        var img = new PixelImage(13, 13);
        img.FillCircle(6.5f, 6.5f, 6.5f, Palette.Ink);
        img.FillCircle(6.5f, 6.5f, 5.6f, Palette.Night);
        img.Draw(SpriteGrid.Parse(grid, GridKey.Of("w:white")), 2, 2);
        return img;
    }
}
