/*
 * Checks the parser that turns text drawings into pixel images. A GridKey maps symbols to colours,
 * and SpriteGrid reads each character as one pixel, with blank lines between frames. The raw
 * strings lose their common indentation before parsing, so only the symbols count.
 */
using Zarv.Game.Art;

namespace Zarv.Game.Tests.Art;

public sealed class SpriteGridTests
{
    /// <summary>
    /// Colours are given by palette name or as hex. The key is shared by all tests here, so none
    /// may alter it.
    /// </summary>
    private static readonly GridKey Key = GridKey.Of("k:ink r:red y:#ffee00");

    [Fact]
    public void Symbols_become_their_colours_and_dots_stay_transparent()
    {
        var img = SpriteGrid.Parse("""
            k.r
            .y.
            """, Key);

        Assert.Equal(3, img.width);
        Assert.Equal(2, img.height);
        // Indexing is [x, y] with row 0 as the first line of text.
        Assert.Equal(Palette.Ink, img[0, 0]);
        Assert.Equal(Palette.Red, img[2, 0]);
        Assert.Equal(new Rgba(0xff, 0xee, 0x00), img[1, 1]);
        foreach (var (x, y) in new[] { (1, 0), (0, 1), (2, 1) }) Assert.Equal(0, img[x, y].a);
    }

    [Fact]
    public void Blank_lines_separate_frames()
    {
        var frames = SpriteGrid.ParseFrames("""
            kk
            kk

            r.
            .r
            """, Key);

        Assert.Equal(2, frames.Count);
        Assert.Equal(4, frames[0].CountOpaque());
        Assert.Equal(Palette.Red, frames[1][1, 1]);
        Assert.Equal(0, frames[1][1, 0].a);
    }

    /// <summary>
    /// Malformed input throws instead of being padded or skipped, and text with no rows is an error
    /// too, not an empty frame list.
    /// </summary>
    [Theory]
    [InlineData("kkk\nkk\nkkk", "line 2")]      // ragged row
    [InlineData("kkk\nkqk", "'q'")]             // symbol not in the key
    [InlineData("\n\n", "empty")]
    public void Bad_grids_are_rejected_with_the_place_named(string grid, string expected)
    {
        var e = Assert.Throws<FormatException>(() => SpriteGrid.ParseFrames(grid, Key));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Legends_name_palette_entries_and_the_dot_is_reserved()
    {
        Assert.Throws<KeyNotFoundException>(() => GridKey.Of("k:no_such_colour"));
        Assert.Throws<ArgumentException>(() => new GridKey().Set('.', Palette.Red));
        // With returns a changed copy: "r" is gold in the new key and still red in the shared one.
        var dressed = Key.With("r:gold");
        Assert.True(dressed.TryGet('r', out var c));
        Assert.Equal(Palette.Gold, c);
        Assert.True(Key.TryGet('r', out var original));
        Assert.Equal(Palette.Red, original);
    }
}
