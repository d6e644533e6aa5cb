/*
 * Drives sliders, bindings and scroll lists through a simulated host: pointer input is queued on
 * the host, a frame is run, and the resulting values, rectangles and probe counters are read back.
 * BuildSlider and BuildList construct the scenes and run a first frame before handing them over,
 * and each test disposes the fixture it receives. Pointer positions are taken from screen
 * rectangles rather than written as constants, which lets the same test run at two screen sizes.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    // A slider 400 units wide at the centre of the screen: its track runs from x 70 to 470 at the reference size.
    private static (UiFixture f, Slider slider, PointerProbe probe, RectTransform fill, RectTransform handle) BuildSlider(int w = 540, int h = 960)
    {
        var f = new UiFixture(w, h);
        var o = f.Element("Slider", Mid, Mid, Vector2.Zero, new Vector2(400, 40));
        var slider = o.AddComponent<Slider>();
        var probe = o.AddComponent<PointerProbe>();
        var fill = UiFixture.Element(o, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        // With both anchors at x 0 and no size of its own the fill is empty; the slider widens it
        // by moving anchorMax.X, so that anchor equals the value.
        fill.anchorMax = new Vector2(0, 1);
        var handle = UiFixture.Element(o, "Handle", new Vector2(0, 0.5f), Mid, Vector2.Zero, new Vector2(20, 40)).GetComponent<RectTransform>()!;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The probe counts the notifications, which lets the tests tell a changed value from a
        // reported one.
        slider.onValueChanged.Add(Binding.To(probe, nameof(PointerProbe.ValueChanged)));
        f.Host.Frame();
        return (f, slider, probe, fill, handle);
    }

    /// <summary>
    /// Turns a fraction of the track into a screen point, at the slider's middle height. The
    /// fraction may lie outside 0 to 1 to aim past an end: at 540 wide, 1.6 gives 70 + 400 * 1.6 =
    /// 710.
    /// </summary>
    private static Vector2 TrackPoint(Slider s, float t)
    {
        var r = s.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.xMin + r.width * t, r.center.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Slider_jumps_to_a_press_and_follows_a_drag_within_0_and_1(int w, int h)
    {
        var (f, slider, probe, fill, handle) = BuildSlider(w, h);
        using var _ = f;
        var host = f.Host;
        host.MouseDown(TrackPoint(slider, 0.25f)); host.Frame();
        Assert.Equal(0.25f, slider.value, 3);
        Assert.Equal(0.25f, probe.lastValue, 3);

        host.MouseMove(TrackPoint(slider, 0.75f)); host.Frame();
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        Assert.Equal(0.75f, handle.anchorMin.X, 3);

        // Past either end of the track the value holds at the end, even off the slider itself.
        host.MouseMove(TrackPoint(slider, 1.6f) + new Vector2(0, 200)); host.Frame();
        Assert.Equal(1f, slider.value);
        host.MouseMove(TrackPoint(slider, -0.5f)); host.Frame();
        Assert.Equal(0f, slider.value);
        host.MouseUp(); host.Frame();
        Assert.Equal(0f, probe.lastValue);
        // One call for each change: 0.25, 0.75, 1 and 0. The release leaves the value as it was
        // and adds none.
        Assert.Equal(4, probe.valueCalls);

        // After the release, moving the mouse changes nothing.
        host.MouseMove(TrackPoint(slider, 0.5f)); host.Frame();
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Slider_set_from_code_clamps_notifies_on_change_only_and_can_stay_quiet()
    {
        var (f, slider, probe, fill, _) = BuildSlider();
        using var _f = f;
        // From 0, the 3 is clamped to 1 and reported once; assigning 1 next changes nothing, so
        // the count stays at 1.
        slider.value = 3;
        Assert.Equal(1f, slider.value);
        slider.value = 1;
        Assert.Equal(1, probe.valueCalls);
        slider.SetValueWithoutNotify(0.4f);
        Assert.Equal(0.4f, slider.value);
        // The quiet setter skips the callback but still moves the fill, and does so at once, with
        // no frame in between.
        Assert.Equal(0.4f, fill.anchorMax.X);
        Assert.Equal(1, probe.valueCalls);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (f, slider, probe, _, _) = BuildSlider();
        using var _f = f;
        slider.interactable = false;
        // The same gesture would take an interactable slider to 0.9, so a value of 0 with no calls
        // shows that both press and drag were ignored.
        f.Drag(TrackPoint(slider, 0.2f), TrackPoint(slider, 0.9f));
        Assert.Equal(0f, slider.value);
        Assert.Equal(0, probe.valueCalls);
    }

    [Fact]
    public void Bindings_on_an_instantiated_card_call_the_copys_components()
    {
        using var f = new UiFixture();
        // The template lives outside the scene, as content builds it.
        var card = UiFixture.Element(new SceneObject("Root"), "Card", Mid, Mid, Vector2.Zero, new Vector2(200, 100));
        // Element needs a parent, so the card is built under a throwaway root and then detached to
        // become a template.
        card.transform.SetParent(null, false);
        var probe = card.AddComponent<PointerProbe>();
        var button = card.AddComponent<Button>();
        button.onClick.Add(Binding.To(probe, nameof(PointerProbe.Clicked)));
        var sliderObj = UiFixture.Element(card, "Volume", new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(200, 20));
        var slider = sliderObj.AddComponent<Slider>();
        slider.onValueChanged.Add(Binding.To(probe, nameof(PointerProbe.ValueChanged)));
        // Set quietly so that the template's probe keeps its initial lastValue of -1, which the
        // last assertion relies on.
        slider.SetValueWithoutNotify(0.3f);

        var a = f.Scene.Instantiate(card, f.CanvasObject.transform);
        var b = f.Scene.Instantiate(card, f.CanvasObject.transform);
        // Both copies start at the same centre. Moving b up by 200, twice the card's height, keeps
        // it from covering a when a is clicked.
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 200);
        f.Host.Frame();

        f.Host.Click(UiFixture.Center(a));
        // A binding that still pointed at the template would raise probe.clicks instead; each copy
        // must call the probe on its own card.
        Assert.Equal(1, a.GetComponent<PointerProbe>()!.clicks);
        Assert.Equal(0, b.GetComponent<PointerProbe>()!.clicks);
        Assert.Equal(0, probe.clicks);

        var copySlider = b.transform.Find("Volume")!.gameObject.GetComponent<Slider>()!;
        Assert.Equal(0.3f, copySlider.value);   // the value is content and travels with the copy
        copySlider.value = 0.8f;
        Assert.Equal(0.8f, b.GetComponent<PointerProbe>()!.lastValue);
        // The initial -1 on the other copy and on the template shows that the slider's binding was
        // redirected too, although it sits on a child and targets a component of the card above.
        Assert.Equal(-1f, a.GetComponent<PointerProbe>()!.lastValue);
        Assert.Equal(-1f, probe.lastValue);
    }

    // A viewport 300 units high over a list of ten 100-unit cards with 10 units between them and 5 above and below.
    private static (UiFixture f, ScrollView scroll, RectTransform content, List<SceneObject> cards) BuildList(int count, int w = 540, int h = 960)
    {
        var f = new UiFixture(w, h);
        var view = f.Element("View", Mid, Mid, Vector2.Zero, new Vector2(300, 300));
        var scroll = view.AddComponent<ScrollView>();
        // Anchor and pivot are both at the top centre, so the content hangs from the viewport's
        // top edge and grows downwards. Its height starts at 0 and is filled in by the layout.
        var content = UiFixture.Element(view, "Content", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 0), image: false);
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = 10;
        layout.paddingTop = layout.paddingBottom = 5;
        layout.paddingLeft = layout.paddingRight = 10;
        var cards = new List<SceneObject>();
        for (int i = 0; i < count; i++)
            cards.Add(UiFixture.Element(content, "Card" + i, Vector2.Zero, Mid, Vector2.Zero, new Vector2(50, 100)));
        scroll.content = content.GetComponent<RectTransform>();
        // The tests read content size and scroll range straight away, so the layout has to run
        // once before the list is returned.
        f.Host.Frame();
        return (f, scroll, scroll.content!, cards);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_list_stacks_its_cards_and_fits_its_height(int w, int h)
    {
        var (f, scroll, content, cards) = BuildList(10, w, h);
        using var _ = f;
        // Layout figures are in canvas units and screen rectangles in pixels; this factor converts
        // between them, for example 100 units to 75 pixels at a scale of 0.75.
        float unit = f.Canvas.scaleFactor;
        var view = scroll.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(5 + 10 * 100 + 9 * 10 + 5, content.size.Y, 3);
        for (int i = 0; i < 3; i++)
        {
            var r = cards[i].GetComponent<RectTransform>()!.GetScreenRect();
            // Screen y grows upwards, so cards are measured down from yMax. Each step is 100 for
            // the card plus 10 spacing, which puts the third card's top 5 + 220 = 225 units below
            // the viewport's top.
            Assert.Equal(view.yMax - (5 + i * 110) * unit, r.yMax, 3);
            Assert.Equal(100 * unit, r.height, 3);
            Assert.Equal(view.xMin + 10 * unit, r.xMin, 3);
            Assert.Equal(280 * unit, r.width, 3);
        }
        Assert.Equal(1100f - 300f, scroll.maxScrollOffset, 3);
    }

    [Fact]
    public void Scrolling_clamps_at_both_ends()
    {
        var (f, scroll, _, cards) = BuildList(10);
        using var _f = f;
        var host = f.Host;
        var center = scroll.GetComponent<RectTransform>()!.GetScreenRect().center;
        // The wheel acts on what lies under the pointer, so the mouse is first placed over the
        // list.
        host.MouseMove(center);

        host.Wheel(-2); host.Frame();
        // One wheel notch is worth 40 units, and a negative one moves towards the end: -2 gives
        // 80, and +1 from 800 later gives 760.
        Assert.Equal(80f, scroll.scrollOffset, 3);
        host.Wheel(-100); host.Frame();
        Assert.Equal(800f, scroll.scrollOffset, 3);
        // The normalized position runs opposite to the offset: 0 is the bottom of the list, where
        // the offset is at its maximum of 800.
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        host.Wheel(+1); host.Frame();
        Assert.Equal(760f, scroll.scrollOffset, 3);
        host.Wheel(+100); host.Frame();
        Assert.Equal(0f, scroll.scrollOffset, 3);

        // A drag downwards at the top stays at the top; a long drag upwards stops at the bottom.
        f.Drag(center, center - new Vector2(0, 200));
        Assert.Equal(0f, scroll.scrollOffset, 3);
        // Starting 140 from the centre keeps the press inside the viewport, whose half height is
        // 150. The drag covers 280 pixels, and at scale 1 that is 280 units of scrolling.
        f.Drag(center - new Vector2(0, 140), center + new Vector2(0, 140), steps: 1);
        Assert.Equal(280f, scroll.scrollOffset, 3);
        f.Drag(center - new Vector2(0, 140), center + new Vector2(0, 140), steps: 1);
        // The repeated drags go 280, 560, then 840 clamped to 800; the fourth stays there.
        f.Drag(center - new Vector2(0, 140), center + new Vector2(0, 140), steps: 1);
        f.Drag(center - new Vector2(0, 140), center + new Vector2(0, 140), steps: 1);
        Assert.Equal(800f, scroll.scrollOffset, 3);

        // Scrolled to the end, the last card sits at the viewport's bottom and the first is clipped away:
        // a press where it used to be (inside the viewport) finds what is there now, outside finds nothing.
        var view = scroll.GetComponent<RectTransform>()!.GetScreenRect();
        var last = cards[^1].GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(view.yMin + 5, last.yMin, 3);
        var first = cards[0].GetComponent<RectTransform>()!.GetScreenRect();
        // With an offset of 800 the first card's lower edge lies 800 - 5 - 100 = 695 above the
        // viewport's top.
        Assert.True(first.yMin > view.yMax);
        Assert.DoesNotContain("Card0", f.HitNames(first.center));
    }

    [Fact]
    public void A_list_shorter_than_its_viewport_stays_at_the_top_and_shrinking_content_is_clamped_back()
    {
        var (f, scroll, _, cards) = BuildList(2);
        using var _f = f;
        var center = scroll.GetComponent<RectTransform>()!.GetScreenRect().center;
        f.Host.MouseMove(center);
        // Two cards make 5 + 200 + 10 + 5 = 220 units, less than the 300 of the viewport, so the
        // scroll range is 0 and not negative.
        f.Host.Wheel(-5); f.Host.Frame();
        Assert.Equal(0f, scroll.scrollOffset);
        Assert.Equal(0f, scroll.maxScrollOffset);

        var (g, scroll2, _, cards2) = BuildList(10);
        using var _g = g;
        scroll2.verticalNormalizedPosition = 0;
        Assert.Equal(800f, scroll2.scrollOffset, 3);
        // Three cards remain: 5 + 300 + 20 + 5 = 330 units, which leaves a range of 30. The old
        // offset of 800 is pulled back to it by the next frame, without any pointer input.
        for (int i = 3; i < 10; i++) g.Scene.Destroy(cards2[i]);
        g.Host.Frame();
        Assert.Equal(330f - 300f, scroll2.scrollOffset, 3);
    }
}
