namespace Zarv.Game.Art;

/// <summary>The shop's characters: one set of posed grids, dressed in each character's colours, plus a few
/// per-character touches. Frames are 28 × 28 with the feet at the bottom centre (pivot (0.5, 0)), so a character
/// standing on an obstacle's top point stands on it, and every animation shares the same anchor.</summary>
internal static class CharacterArt
{
    public const int Frame = 28;

    private sealed record Dress(string id, string name, string legend, Action<PixelImage>? extra = null);

    private static readonly Dress[] dresses =
    [
        new("zarv", "Zarv", "H:hair_brown h:wood_dark W:wood S:skin s:skin_dark E:white C:orange c:rust A:teal a:teal_dark P:ocean p:navy B:wood_dark G:wood_light"),
        new("astro", "Astro", "H:white h:mist W:white S:teal s:teal_dark E:cyan_light C:white c:mist A:orange a:rust P:mist p:stone B:steel G:orange"),
        new("kuro", "Kuro", "H:plum h:plum_dark W:violet S:skin s:skin_dark E:white C:plum c:plum_dark A:red a:blood P:shadow p:night B:night G:red"),
        new("bolt", "Bolt", "H:steel_light h:steel W:chrome S:steel s:steel_dark E:cyan C:gold c:amber A:steel_dark a:night P:steel p:steel_dark B:steel_dark G:steel", Antenna),
        new("pip", "Pip", "H:dusk_pink h:dusk_rose W:peach S:skin_light s:skin E:white C:leaf c:moss A:gold a:amber P:navy p:night B:brick G:cream"),
        new("sol", "Sol", "H:night h:ink W:slate S:skin_dark s:wood_dark E:white C:sky_deep c:ocean A:gold a:amber P:stone p:slate B:ink G:wood_light"),
    ];

    public static void Add(ArtBook book)
    {
        foreach (var d in dresses)
        {
            var key = GridKey.Of("o:ink " + d.legend);
            PixelImage P(string grid)
            {
                var img = Pad(SpriteGrid.Parse(grid, key));
                d.extra?.Invoke(img);
                return img;
            }
            var idle = P(CharacterGrids.Idle);
            var climb = P(CharacterGrids.Climb);
            var reach = P(CharacterGrids.ClimbReach);
            var swing = P(CharacterGrids.Swing);
            var hang = P(CharacterGrids.Hang);
            var back = P(CharacterGrids.ThrowBack);
            var forward = P(CharacterGrids.ThrowForward);
            var hurt = P(CharacterGrids.Hurt);

            var look = new CharacterLook(d.id, d.name);
            book.AddAnimation(look.idle, [idle, idle.TopShifted(Frame - 11, 1)], 2f, true, 0.5f, 0f);
            book.AddAnimation(look.climb, [climb, reach], 5f, true, 0.5f, 0f);
            book.AddAnimation(look.swing, [swing, ShiftRows(swing, Frame - 7, Frame, -1, 0)], 4f, true, 0.5f, 0f);
            var hangL = ShiftRows(hang, Frame - 7, Frame, -1, 0);
            var hangR = ShiftRows(hang, Frame - 7, Frame, 1, 0);
            AddFrames(book, look.hang, [hang, hangR, hangL]);
            book.Sequence(look.hang, [$"{look.hang}_0", $"{look.hang}_1", $"{look.hang}_0", $"{look.hang}_2"], 3f, true);
            AddFrames(book, look.grapple, [back, forward, idle]);
            book.Sequence(look.grapple, [$"{look.grapple}_0", $"{look.grapple}_0", $"{look.grapple}_1", $"{look.grapple}_1", $"{look.grapple}_2"], 14f, false);
            var r1 = hurt.RotatedQuarter();
            var r2 = r1.RotatedQuarter();
            book.AddAnimation(look.kill, [hurt, r1, r2, r2.RotatedQuarter()], 10f, true, 0.5f, 0f);
            book.Characters.Add(look);
        }
    }

    private static void AddFrames(ArtBook book, string name, PixelImage[] frames)
    {
        for (int i = 0; i < frames.Length; i++) book.Add($"{name}_{i}", frames[i], 0.5f, 0f);
    }

    /// <summary>Puts a pose into the square frame: the body (grid columns 3 to 16) centred, feet on the bottom row.</summary>
    private static PixelImage Pad(PixelImage pose)
    {
        var f = new PixelImage(Frame, Frame);
        f.Draw(pose, 4, Frame - pose.height, blend: false);
        return f;
    }

    /// <summary>Moves the rows y0..y1-1 sideways or down (legs swaying), leaving the rest.</summary>
    private static PixelImage ShiftRows(PixelImage img, int y0, int y1, int dx, int dy)
    {
        var c = img.Clone();
        for (int y = y0; y < y1; y++) for (int x = 0; x < img.width; x++) c[x, y] = Rgba.Clear;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < img.width; x++)
            {
                var p = img[x, y];
                if (p.a != 0) c[x + dx, y + dy] = p;
            }
        return c;
    }

    /// <summary>A little aerial with a glowing tip on top of the head.</summary>
    private static void Antenna(PixelImage img)
    {
        // The head's top is the highest headgear pixel; aerials go above its middle.
        for (int y = 0; y < img.height; y++)
        {
            int x0 = -1, x1 = -1;
            for (int x = 0; x < img.width; x++)
                if (img[x, y] == Palette.SteelLight) { if (x0 < 0) x0 = x; x1 = x; }
            if (x0 < 0) continue;
            int cx = (x0 + x1) / 2;
            if (y < 3) return;
            img[cx, y - 1] = Palette.Ink; img[cx, y - 2] = Palette.Ink;
            img[cx, y - 3] = Palette.Hot; img[cx - 1, y - 3] = Palette.Ink; img[cx + 1, y - 3] = Palette.Ink; img[cx, y - 4] = Palette.Ink;
            return;
        }
    }
}
