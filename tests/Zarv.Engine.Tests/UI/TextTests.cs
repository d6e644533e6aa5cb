/*
 * Pins text measuring, line breaking and canvas scaling to fixed numbers. The text tests call
 * DefaultFont and TextLayout directly, handing TextLayout a list to fill; the label test and the
 * canvas tests build a scene through UiFixture. The canvas test that resizes the screen reads a
 * rectangle back with no frame in between, so layout must be current when it is asked for.
 */
using System.Numerics;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Width grows in proportion to size, so 114 at 20 becomes 57 at 10, and empty text has no
    /// width.
    /// </summary>
    [Theory]
    // raylib measures "Hello World" at 20 pixels as 114 pixels wide
    [InlineData("Hello World", 20, 114)]
    [InlineData("Hello World", 10, 57)]
    [InlineData("", 20, 0)]
    [InlineData("i", 40, 4)]
    public void Widths_match_the_default_font(string s, int size, float width) =>
        Assert.Equal(width, DefaultFont.Measure(s, size));

    [Fact]
    public void Characters_outside_the_font_measure_as_a_question_mark() =>
        Assert.Equal(DefaultFont.Measure("?", 20), DefaultFont.Measure("\u4e2d", 20));

    /// <summary>
    /// A word moves whole to the next line and the space at the break is dropped. Only a word wider
    /// than the line is cut: at width 60 "INSUFFICIENT" becomes three pieces. Two line breaks in a
    /// row keep an empty line.
    /// </summary>
    [Theory]
    [InlineData("TAP & HOLD TO BEGIN", 20, 1000, new[] { "TAP & HOLD TO BEGIN" })]
    [InlineData("TAP & HOLD TO BEGIN", 20, 130, new[] { "TAP & HOLD", "TO BEGIN" })]
    [InlineData("TAP & HOLD TO BEGIN", 20, 120, new[] { "TAP &", "HOLD TO", "BEGIN" })]
    [InlineData("ab\ncd", 20, 1000, new[] { "ab", "cd" })]
    [InlineData("line\n\nafter gap", 20, 1000, new[] { "line", "", "after gap" })]
    [InlineData("INSUFFICIENT", 20, 60, new[] { "INSU", "FFICI", "ENT" })]
    public void Lines_break_at_spaces_then_between_letters(string text, int size, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Lines(text, size, width, true, lines);
        Assert.Equal(expected, lines.Select(l => l.text));
        Assert.All(lines, l => Assert.True(l.width <= width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split()
    {
        var lines = new List<TextLine>();
        // The limit of 50 is far below the first line's width, yet that line stays whole, because
        // the false flag leaves only "\n" to split on.
        TextLayout.Lines("TAP & HOLD TO BEGIN\nNOW", 20, 50, false, lines);
        Assert.Equal(new[] { "TAP & HOLD TO BEGIN", "NOW" }, lines.Select(l => l.text));
    }

    /// <summary>
    /// Ties go down (25 gives 20, 15 gives 10) while 26 goes up to 30. The smallest result is 10,
    /// even for 0.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(24, 20)]
    [InlineData(25, 20)]
    [InlineData(26, 30)]
    [InlineData(15, 10)]
    [InlineData(7.4f, 10)]
    [InlineData(0f, 10)]
    public void Drawn_sizes_snap_to_multiples_of_ten(float wanted, int drawn) => Assert.Equal(drawn, DefaultFont.CrispSize(wanted));

    [Fact]
    public void A_label_reports_its_preferred_size_and_reuses_its_layout()
    {
        using var f = new UiFixture();
        var o = f.Element("Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 100), image: false);
        var t = o.AddComponent<Text>();
        t.text = "TAP & HOLD TO BEGIN";
        Assert.False(t.raycastTarget);
        // The preferred width is that of the text on a single line, ignoring the 130 of the
        // rectangle. The preferred height does count the wrapped lines: 24 down to the second line
        // plus 20 for the last.
        Assert.Equal(DefaultFont.Measure(t.text, 20), t.preferredWidth);
        Assert.Equal(24 + 20, t.preferredHeight);  // two lines
        var first = t.Layout(20, 130);
        // The same size and width return the same list instance. A new text must invalidate it, or
        // "GO" would still come back as two lines.
        Assert.Same(first, t.Layout(20, 130));
        Assert.Equal(2, first.Count);
        t.text = "GO";
        Assert.Single(t.Layout(20, 130));
    }
}

public class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of w/540 and h/960. For 1280×720 that is min(2.37, 0.75) = 0.75, so
    /// the canvas is 1280/0.75 = 1706.667 wide and 720/0.75 = 960 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 540f, 960f)]
    [InlineData(1080, 1920, 2f, 540f, 960f)]
    [InlineData(1280, 720, 0.75f, 1706.667f, 960f)]
    [InlineData(600, 900, 0.9375f, 640f, 960f)]
    [InlineData(540, 2000, 1f, 540f, 2000f)]
    public void The_reference_layout_always_fits_and_the_spare_length_widens_the_canvas(int w, int h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.scaleFactor, 4);
        Assert.Equal(cw, f.Canvas.size.X, 2);
        Assert.Equal(ch, f.Canvas.size.Y, 2);
    }

    [Fact]
    public void Stretched_elements_follow_a_change_of_screen_size()
    {
        using var f = new UiFixture();
        var bar = f.Element("Bar", new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(0, 60));
        // Element puts both anchors at (0, 1). Moving only the maximum to the right edge makes the
        // width the canvas width plus the size delta of 0.
        bar.GetComponent<RectTransform>()!.anchorMax = new Vector2(1, 1);
        Assert.Equal(new Rect(0, 900, 540, 60), bar.GetComponent<RectTransform>()!.GetScreenRect());
        f.Scene.Screen.width = 1280;
        f.Scene.Screen.height = 720;
        // The scale is now 0.75, so 60 units become 45 pixels. The bar still hangs from the top
        // edge, and as y counts upwards it starts at 720 - 45 = 675.
        Assert.Equal(new Rect(0, 675, 1280, 45), bar.GetComponent<RectTransform>()!.GetScreenRect());
    }
}
