using Zarv.Engine.Core;

namespace Zarv.Game.Art;

/// <summary>Tall city buildings lit by the setting sun: lit and dark windows floor by floor, a flat roof to
/// stand on, and a fire escape zig-zagging up one side so they read as climbable.</summary>
internal static class BuildingArt
{
    private sealed record Facade(Rgba dark, Rgba mid, Rgba light, Rgba trim);

    private static readonly Facade[] facades =
    [
        new(Palette.Ember, Palette.Brick, Palette.Rust, Palette.Stone),
        new(Palette.Shadow, Palette.Slate, Palette.Stone, Palette.Mist),
        new(Palette.Navy, Palette.Ocean, Palette.SkyDeep, Palette.SteelLight),
        new(Palette.PlumDark, Palette.Plum, Palette.Violet, Palette.Lavender),
    ];

    private static readonly (int w, int h)[] sizes = [(48, 128), (64, 160), (80, 192), (56, 224), (72, 144), (96, 176)];

    public static void Add(ArtBook book)
    {
        for (int i = 0; i < sizes.Length; i++)
        {
            var name = $"bld_{i}";
            book.Add(name, Building(sizes[i].w, sizes[i].h, facades[i % facades.Length], 100 + i, escapeLeft: i % 2 == 0));
            book.Obstacles.Add(new ObstacleLook(name, ArtPhase.City, "building", true, building: true));
        }
    }

    private static PixelImage Building(int w, int h, Facade f, int seed, bool escapeLeft)
    {
        var rand = new Rand(seed);
        var img = new PixelImage(w, h);
        // Body with sunset light from the left, shade on the right.
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
                img[x, y] = x <= 2 ? f.light : x >= w - 4 ? f.dark : f.mid;
        // Roof: parapet and cap, flat across the whole width so the top point is the roof.
        img.FillRect(1, 1, w - 2, 4, f.trim);
        img.HLine(1, w - 2, 1, Palette.White);
        img.HLine(1, w - 2, 4, f.dark);
        // Floors of windows.
        int floorH = 9, winW = 4, winH = 5, gapX = 3;
        int cols = (w - 8 + gapX) / (winW + gapX);
        int marginX = (w - (cols * winW + (cols - 1) * gapX)) / 2;
        for (int fy = 9; fy + winH < h - 12; fy += floorH)
        {
            img.HLine(2, w - 3, fy - 2, f.dark);
            for (int c = 0; c < cols; c++)
            {
                int wx = marginX + c * (winW + gapX);
                bool lit = rand.value < 0.42f;
                var glass = lit ? Palette.WindowLit : Palette.WindowDim;
                img.FillRect(wx, fy, winW, winH, glass);
                img.HLine(wx, wx + winW - 1, fy + winH - 1, lit ? Palette.Amber : Palette.Shadow);
                if (lit && rand.value < 0.3f) img.VLine(wx + 1, fy + 1, fy + winH - 2, Palette.Orange); // a curtain
                if (!lit) img[wx, fy] = Palette.Slate;
                img.HLine(wx - 1, wx + winW, fy + winH, f.trim); // sill
            }
        }
        // Ground floor: a darker band with a door.
        img.FillRect(1, h - 11, w - 2, 10, f.dark);
        img.HLine(1, w - 2, h - 11, f.trim);
        int door = w / 2 - 3;
        img.FillRect(door, h - 9, 6, 8, Palette.Night);
        img.FillRect(door + 1, h - 8, 4, 3, Palette.WindowLit);
        FireEscape(img, escapeLeft ? 3 : w - 17, 12, h - 14, floorH * 2);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>Landings every other floor with railings, joined by ladders that alternate sides: the way up.</summary>
    private static void FireEscape(PixelImage img, int x0, int y0, int y1, int step)
    {
        const int width = 14;
        bool left = true;
        for (int y = y0 + step; y < y1; y += step)
        {
            img.HLine(x0 - 1, x0 + width, y, Palette.Ink);
            img.HLine(x0 - 1, x0 + width, y + 1, Palette.SteelDark);
            img.HLine(x0, x0 + width - 1, y - 5, Palette.Steel);
            for (int x = x0; x < x0 + width; x += 3) img.VLine(x, y - 5, y - 1, Palette.SteelDark);
            // Ladder up to the next landing.
            int lx = left ? x0 + 2 : x0 + width - 6;
            int top = Math.Max(y0, y - step + 2);
            img.VLine(lx, top, y - 1, Palette.Ink); img.VLine(lx + 4, top, y - 1, Palette.Ink);
            for (int ry = top + 1; ry < y; ry += 3) img.HLine(lx + 1, lx + 3, ry, Palette.SteelLight);
            left = !left;
        }
    }
}
