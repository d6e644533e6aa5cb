/*
 * Turns short strings into pixels by looking each character up in a table of 15-cell strings and
 * stamping a square for each '#'. Draw walks the text left to right, and Measure gives the width
 * the same text takes at scale 1. Both build on a cell one pixel wider than the glyph, so a change
 * to the spacing must be made in both.
 */
namespace Zarv.Game.Art;

/// <summary>A 3×5 pixel font for the few words drawn into sprites (aura numbers, preview labels).</summary>
public static class PixelFont
{
    public const int GlyphWidth = 3, GlyphHeight = 5;

    // Each glyph is five rows of three cells, top to bottom.
    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = ".#.#.#####.##.#",
        ['B'] = "##.#.###.#.###.",
        ['C'] = ".###..#..#...##",
        ['D'] = "##.#.##.##.###.",
        ['E'] = "####..##.#..###",
        ['F'] = "####..##.#..#..",
        ['G'] = ".###..#.##.#.##",
        ['H'] = "#.##.#####.##.#",
        ['I'] = "###.#..#..#.###",
        ['J'] = "..#..#..##.#.#.",
        ['K'] = "#.##.###.#.##.#",
        ['L'] = "#..#..#..#..###",
        ['M'] = "#.########.##.#",
        ['N'] = "##.#.##.##.##.#",
        ['O'] = ".#.#.##.##.#.#.",
        ['P'] = "##.#.###.#..#..",
        ['Q'] = ".#.#.##.###..##",
        ['R'] = "##.#.###.#.##.#",
        ['S'] = ".###...#...###.",
        ['T'] = "###.#..#..#..#.",
        ['U'] = "#.##.##.##.####",
        ['V'] = "#.##.##.##.#.#.",
        ['W'] = "#.##.########.#",
        ['X'] = "#.##.#.#.#.##.#",
        ['Y'] = "#.##.#.#..#..#.",
        ['Z'] = "###..#.#.#..###",
        ['0'] = "####.##.##.####",
        ['1'] = ".#.##..#..#.###",
        ['2'] = "##...#.#.#..###",
        ['3'] = "##...#.#...###.",
        ['4'] = "#.##.####..#..#",
        ['5'] = "####..##...###.",
        ['6'] = ".###..####.####",
        ['7'] = "###..#.#..#..#.",
        ['8'] = "####.#####.####",
        ['9'] = "####.####..###.",
        ['_'] = "............###",
        ['-'] = "......###......",
        ['.'] = ".............#.",
        [':'] = "....#.....#....",
        ['/'] = "..#..#.#.#..#..",
        ['x'] = "...#.#.#.#.#...",
        ['+'] = "....#.###.#....",
        [' '] = "...............",
        ['!'] = ".#..#..#.....#.",
        ['?'] = "##...#.#.....#.",
        ['&'] = ".#.#.#.#.#.#.##",
        ['*'] = "...#.#.#.#.#...",
    };

    /// <summary>
    /// The last character's trailing gap is not counted, so "x2" measures 2 * 4 - 1 = 7, and empty
    /// text gives 0 instead of -1. The result is for scale 1; multiply it by the scale used in
    /// Draw.
    /// </summary>
    public static int Measure(string text) => text.Length == 0 ? 0 : text.Length * (GlyphWidth + 1) - 1;

    /// <summary>Draws text with its top-left at (x, y); unknown characters draw as blanks. Lowercase letters
    /// draw as capitals, except 'x', which is the small multiplication sign.</summary>
    public static void Draw(PixelImage img, string text, int x, int y, Rgba colour, int scale = 1)
    {
        foreach (var raw in text)
        {
            char ch = raw == 'x' ? 'x' : char.ToUpperInvariant(raw);
            // Cells are stored row by row, so column 1 of row 2 is index 2 * 3 + 1 = 7. Only '#'
            // cells are painted, which leaves the background showing through the rest.
            if (glyphs.TryGetValue(ch, out var g))
                for (int gy = 0; gy < GlyphHeight; gy++)
                    for (int gx = 0; gx < GlyphWidth; gx++)
                        if (g[gy * GlyphWidth + gx] == '#') img.FillRect(x + gx * scale, y + gy * scale, scale, scale, colour);
            // The pen moves on even when no glyph was found, which keeps the drawn width equal to
            // Measure.
            x += (GlyphWidth + 1) * scale;
        }
    }
}
