/*
 * Checks that a label fed characters through SetText reads, lays out and redraws like one fed a
 * string, and that steady counting allocates nothing. Each test takes its own label from Label()
 * together with the fixture that hosts it. The redraw tests build one ViewPlan again and again on
 * the same scene, and its Damage tells what changed since the build before. The shared xunit
 * collection keeps these tests from running beside others of that collection.
 */
using System.Numerics;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

/// <summary>A label given characters (a count) instead of a string: what the layout, the redraw bookkeeping and a
/// reader of its text see, and that a changing count makes no garbage.</summary>
[Collection("GarbageMeasured")]
public class CountingTextTests
{
    /// <summary>
    /// Wrapping is off, so a text stays on one line and its width can be compared with
    /// DefaultFont.Measure. The caller owns the fixture and must dispose it.
    /// </summary>
    private static (UiFixture f, Text t) Label()
    {
        var f = new UiFixture(100, 100);
        var o = f.Element("Count", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), image: false);
        var t = o.AddComponent<Text>();
        t.wrap = false;
        f.Host.Frame();
        return (f, t);
    }

    [Fact]
    public void Characters_set_are_what_the_text_the_layout_and_the_width_read()
    {
        var (f, t) = Label();
        using var _ = f;
        t.text = "12M";
        Assert.Equal("12M", t.Layout(20, 300)[0].text);
        int v = t.Version;
        t.SetText("12M");
        Assert.Equal(v, t.Version); // the same characters change nothing
        t.SetText("1234M");
        Assert.NotEqual(v, t.Version);
        Assert.True(t.Chars.SequenceEqual("1234M"));
        var lines = t.Layout(20, 300);
        Assert.Single(lines);
        Assert.Equal("1234M", lines[0].text);
        Assert.Equal(DefaultFont.Measure("1234M", 20), lines[0].width);
        Assert.Equal(DefaultFont.Measure("1234M", 20), t.preferredWidth);
        Assert.Equal("1234M", t.text);
        // Shorter again, in the same buffer: nothing of the longer text is left over.
        t.SetText("7");
        Assert.Equal("7", t.Layout(20, 300)[0].text);
        Assert.Equal("7", t.text);
        t.text = "GO";
        Assert.Equal("GO", t.Layout(20, 300)[0].text);
    }

    [Fact]
    public void A_copy_of_a_counting_label_shows_its_text()
    {
        var (f, t) = Label();
        using var _ = f;
        t.SetText("345");
        var copy = f.Scene.Instantiate(t.gameObject).GetComponent<Text>()!;
        Assert.Equal("345", copy.text);
        // Changing the source after the copy was made shows that the two labels share no
        // characters.
        t.SetText("346");
        Assert.Equal("345", copy.text);
    }

    [Fact]
    public void A_changed_count_is_drawn_again_and_the_same_count_is_not()
    {
        var (f, t) = Label();
        using var _ = f;
        t.SetText("100");
        var plan = new ViewPlan();
        plan.Build(f.Scene, 100, 100);
        // The second build of an unchanged scene is the baseline: with no damage here, a rectangle
        // found later comes from SetText.
        plan.Build(f.Scene, 100, 100);
        Assert.False(plan.Damage.RedrawsAll);
        Assert.Empty(plan.Damage.Rects.ToArray());
        t.SetText("100");
        plan.Build(f.Scene, 100, 100);
        Assert.Empty(plan.Damage.Rects.ToArray());
        t.SetText("101"); // the same length, other characters: only they tell the change
        plan.Build(f.Scene, 100, 100);
        Assert.NotEmpty(plan.Damage.Rects.ToArray());
    }

    [Fact]
    public void Counting_through_new_numbers_makes_no_garbage_in_the_label_its_layout_or_the_redraw_bookkeeping()
    {
        var (f, t) = Label();
        using var _ = f;
        // Room is made up front, since the warm-up reaches only two digits while the measured
        // numbers have five.
        t.Reserve(16);
        var plan = new ViewPlan();
        var chars = new char[16];
        void Show(int n)
        {
            n.TryFormat(chars, out int w);
            t.SetText(chars.AsSpan(0, w));
            t.Layout(20, 300);
            plan.Build(f.Scene, 100, 100);
        }
        for (int n = 0; n < 50; n++) Show(n);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 50_000; n < 50_200; n++) Show(n); // numbers never shown before
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The string is read after the measurement, because making one from the characters would
        // count as garbage.
        Assert.Equal("50199", t.text);
    }
}
