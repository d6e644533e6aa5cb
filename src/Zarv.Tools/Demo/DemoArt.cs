/*
 * Builds the demo scene's sprites in code, so it needs no image files. Grid turns rows of letters
 * into a texture through the shared palette, and the character, building, coin and rope methods
 * wrap or slice that texture as sprites. Solid skips the letters and gives a white block that the
 * scene tints. Nothing is cached: a second call builds a new texture.
 */
using System.Numerics;
using Zarv.Engine.Rendering;

namespace Zarv.Tools.Demo;

/// <summary>The demo's pixel art: text grids, one character a pixel, coloured through a small palette
/// ('.' is transparent).</summary>
internal static class DemoArt
{
    public static readonly Color Sky = Color.FromHex("#1b2440");
    public static readonly Color Box = Color.FromHex("#f2a03d");
    public static readonly Color SignOff = Color.FromHex("#d03030");
    public static readonly Color SignOn = Color.FromHex("#30d050");
    public static readonly Color Rope = Color.FromHex("#e8e8e8");

    /// <summary>
    /// A letter without an entry leaves its pixel unset, which is how '.' works; a mistyped letter
    /// therefore leaves a hole, not an error.
    /// </summary>
    private static readonly Dictionary<char, Color> Palette = new()
    {
        ['k'] = Color.FromHex("#10131f"),
        ['w'] = Color.FromHex("#f4f4f4"),
        ['g'] = Color.FromHex("#5b6a8a"),
        ['d'] = Color.FromHex("#39425e"),
        ['y'] = Color.FromHex("#ffd75e"),
        ['o'] = Color.FromHex("#e0a030"),
        ['b'] = Color.FromHex("#3a8de0"),
        ['s'] = Color.FromHex("#f0c8a0"),
        ['r'] = Color.FromHex("#c04040"),
        ['l'] = Color.FromHex("#8aa0c8"),
    };

    /// <summary>
    /// The first row sets the width, so at least one row is needed and the others should match its
    /// length.
    /// </summary>
    public static Texture Grid(string name, params string[] rows)
    {
        var t = new Texture(rows[0].Length, rows.Length, name);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (Palette.TryGetValue(rows[y][x], out var c)) t.SetPixel(x, y, c);
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Filled white so that the renderer's colour alone decides what shows, which lets the sign
    /// change colour without a new texture.
    /// </summary>
    public static Sprite Solid(string name, int w, int h)
    {
        var t = new Texture(w, h, name);
        t.Fill(Color.white);
        return new Sprite(name, t);
    }

    public static Sprite Character() => new("climber", Grid("climber",
        "...kkkk...",
        "..kssssk..",
        "..ksksks..",
        "..kssssk..",
        "...kkkk...",
        "..kbbbbk..",
        ".kbbbbbbk.",
        ".ksbbbbsk.",
        "..kbbbbk..",
        "..kbkkbk..",
        "..kk..kk.."), 0, 0, 10, 11, new Vector2(0.5f, 0f));

    /// <summary>
    /// Each floor adds three rows between a roof and a base row: 3 floors give 1 + 9 + 1 = 11 rows.
    /// Odd floors shift the yellow pairs sideways.
    /// </summary>
    public static Sprite Building(string name, int floors)
    {
        var rows = new List<string> { "kkkkkkkkkkkkkkkk" };
        for (int f = 0; f < floors; f++)
        {
            rows.Add("kgggggggggggggdk");
            rows.Add(f % 2 == 0 ? "kgyygllgyygllgdk" : "kglgyyglgyyglgdk");
            rows.Add(f % 2 == 0 ? "kgyygllgyygllgdk" : "kglgyyglgyyglgdk");
        }
        rows.Add("kddddddddddddddk");
        return new Sprite(name, Grid(name, rows.ToArray()), 0, 0, 16, rows.Count, new Vector2(0.5f, 0f));
    }

    /// <summary>Four frames of a turning coin side by side in one texture.</summary>
    public static Sprite[] CoinFrames()
    {
        // The rectangles below follow these columns: 0-7, 8-14, 16-21 and 23-29, with 15 and 22
        // left as gaps. Moving art sideways means moving its rectangle too.
        var t = Grid("coin",
            "..kkkk....kkk.....kk.....kkk..",
            ".kyyyyk..kyyyk...kyyk...kyyyk.",
            "kyyoyyyk.kyoyk...kyok...kyoyk.",
            "kyoyyoyk.kyoyk...kyok...kyoyk.",
            "kyyoyyyk.kyoyk...kyok...kyoyk.",
            ".kyyyyk..kyyyk...kyyk...kyyyk.",
            "..kkkk....kkk.....kk.....kkk..");
        return new[]
        {
            new Sprite("coin_0", t, 0, 0, 8, 7, new Vector2(0.5f, 0.5f)),
            new Sprite("coin_1", t, 8, 0, 7, 7, new Vector2(0.5f, 0.5f)),
            new Sprite("coin_2", t, 16, 0, 6, 7, new Vector2(0.5f, 0.5f)),
            new Sprite("coin_3", t, 23, 0, 7, 7, new Vector2(0.5f, 0.5f)),
        };
    }

    /// <summary>A rope pattern that repeats along a line.</summary>
    public static Sprite RopePattern()
    {
        var t = Grid("rope", "ooyy", "yyoo");
        t.repeat = true;
        return new Sprite("rope", t);
    }
}
