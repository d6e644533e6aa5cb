/*
 * Exercises pointer events from input to callback: taps, drags, hover, touches and button tints.
 * ListScene nests a card button inside a scroll view with a probe-carrying store between them, so
 * that a press on the card can be followed up through its ancestors. The tests queue mouse or
 * touch input, run frames, and compare probe counters, the scroll offset and the tint. Taps count
 * the event itself, while clicks count calls through the button's binding.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

public class PointerEventTests
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    // A list (scroll view) whose card is a button with a probe; the store-like object above the list hears drag-begin.
    private sealed class ListScene : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly SceneObject store, card, other;
        public readonly PointerProbe storeProbe, cardProbe;
        public readonly Button button;
        public readonly ScrollView scroll;

        public ListScene()
        {
            var view = f.Element("View", Mid, Mid, Vector2.Zero, new Vector2(300, 300));
            scroll = view.AddComponent<ScrollView>();
            // The store has no image, so the pointer does not hit it directly; what its probe
            // hears is passed up from the card below it.
            store = UiFixture.Element(view, "Store", Mid, Mid, Vector2.Zero, new Vector2(300, 300), image: false);
            storeProbe = store.AddComponent<PointerProbe>();
            var content = UiFixture.Element(store, "Content", new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 1000), image: false);
            scroll.content = content.GetComponent<RectTransform>();
            // The card lies 10 below the content's top and is 100 high; Other starts at 120, which
            // leaves a gap of 10. Both are fully inside the viewport, so either centre can be
            // pressed without scrolling.
            card = UiFixture.Element(content, "Card", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 100));
            button = card.AddComponent<Button>();
            cardProbe = card.AddComponent<PointerProbe>();
            button.onClick.Add(Binding.To(cardProbe, nameof(PointerProbe.Clicked)));
            // The caption covers the card's centre, so presses aimed there also show that text
            // does not block the button.
            UiFixture.Element(card, "Caption", Mid, Mid, Vector2.Zero, new Vector2(200, 40), image: false).AddComponent<Text>().text = "BUY";
            other = UiFixture.Element(content, "Other", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(280, 100));
            other.AddComponent<Button>();
            f.Host.Frame();
        }

        public Vector2 CardCenter => UiFixture.Center(card);
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void A_click_on_a_card_is_a_tap_and_calls_the_binding_once()
    {
        using var s = new ListScene();
        s.f.Host.Click(s.CardCenter);
        Assert.Equal(1, s.cardProbe.taps);
        Assert.Equal(1, s.cardProbe.clicks);
        Assert.Equal(0, s.storeProbe.dragBegins);
        // A plain click must leave the list where it is, although the scroll view is an ancestor
        // of the card.
        Assert.Equal(0f, s.scroll.scrollOffset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_on_the_list_scrolls_and_begins_a_drag_instead_of_tapping(bool touch)
    {
        using var s = new ListScene();
        var from = s.CardCenter;
        var to = from + new Vector2(0, 60);
        if (touch)
        {
            var h = s.f.Host;
            h.Touch(0, TouchPhase.Began, from); h.Frame();
            // Touch input is given phase by phase to look at the state between the steps: 5 pixels
            // of travel do not yet count as a drag, 60 do.
            h.Touch(0, TouchPhase.Moved, from + new Vector2(0, 5)); h.Frame();
            Assert.Equal(0, s.storeProbe.dragBegins);  // still under the threshold
            h.Touch(0, TouchPhase.Moved, to); h.Frame();
            h.Touch(0, TouchPhase.Ended, to); h.Frame();
        }
        else s.f.Drag(from, to);

        // Once the press has become a drag, releasing it over the card no longer counts as a tap,
        // even though the card moved along with the pointer.
        Assert.Equal(0, s.cardProbe.taps);
        Assert.Equal(0, s.cardProbe.clicks);
        Assert.Equal(1, s.storeProbe.dragBegins);
        Assert.Equal(1, s.cardProbe.dragBegins);   // the pressed element and each of its ancestors hear it once
        // The whole travel from the press point counts, including the part before the threshold
        // was crossed; otherwise the offset would be less than 60.
        Assert.Equal(60f, s.scroll.scrollOffset, 3);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_still_taps()
    {
        using var s = new ListScene();
        // Six pixels on each axis is a distance of about 8.5, which still lies under the drag
        // threshold.
        s.f.Drag(s.CardCenter, s.CardCenter + new Vector2(6, -6));
        Assert.Equal(1, s.cardProbe.clicks);
        Assert.Equal(0, s.storeProbe.dragBegins);
    }

    [Fact]
    public void Press_and_release_on_different_elements_is_no_tap()
    {
        using var s = new ListScene();
        var h = s.f.Host;
        var otherProbe = s.other.AddComponent<PointerProbe>();
        h.Frame();
        // Off the list the pointer may travel without dragging anything: only where it is released matters.
        h.MouseDown(s.CardCenter); h.Frame();
        // The move to the other card and the release arrive in the same frame. Neither the pressed
        // element nor the one under the release may report a tap.
        h.MouseUp(UiFixture.Center(s.other)); h.Frame();
        Assert.Equal(0, s.cardProbe.taps);
        Assert.Equal(0, otherProbe.taps);
    }

    [Fact]
    public void A_touch_tap_taps_and_a_touch_that_vanishes_does_not()
    {
        using var s = new ListScene();
        var h = s.f.Host;
        h.Touch(3, TouchPhase.Began, s.CardCenter); h.Frame();
        h.Touch(3, TouchPhase.Ended, s.CardCenter); h.Frame();
        Assert.Equal(1, s.cardProbe.clicks);

        // Touch 4 begins on the card but is not reported in the next frame, which must drop the
        // press without a tap. Touch 5 arrives as cancelled with no beginning and must do nothing
        // either, so the count stays at the 1 from touch 3.
        h.Touch(4, TouchPhase.Began, s.CardCenter); h.Frame();
        h.Frame();  // the host lost the touch without an end
        h.Touch(5, TouchPhase.Canceled, s.CardCenter); h.Frame();
        Assert.Equal(1, s.cardProbe.clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_shows_its_disabled_tint()
    {
        using var s = new ListScene();
        s.button.interactable = false;
        s.f.Host.Click(s.CardCenter);
        Assert.Equal(0, s.cardProbe.clicks);
        Assert.Equal(s.button.disabledColor, s.card.GetComponent<Image>()!.tint);

        // The same click works once the button is enabled again, so the earlier silence came from
        // the flag and not from the position.
        s.button.interactable = true;
        s.f.Host.Click(s.CardCenter);
        Assert.Equal(1, s.cardProbe.clicks);
    }

    [Fact]
    public void Button_tint_follows_hover_and_press()
    {
        using var s = new ListScene();
        var img = s.card.GetComponent<Image>()!;
        var h = s.f.Host;
        // Starts from a corner away from the card so that the normal tint is seen first.
        h.MouseMove(new Vector2(5, 5)); h.Frame();
        Assert.Equal(s.button.normalColor, img.tint);
        h.MouseMove(s.CardCenter); h.Frame();
        Assert.Equal(s.button.highlightedColor, img.tint);
        h.MouseDown(s.CardCenter); h.Frame();
        Assert.Equal(s.button.pressedColor, img.tint);
        h.MouseUp(s.CardCenter); h.Frame();
        // The pointer is still over the card after the release, so the tint goes back to
        // highlighted rather than normal.
        Assert.Equal(s.button.highlightedColor, img.tint);
    }

    [Fact]
    public void Hover_enters_and_exits_the_element_and_its_ancestors_once()
    {
        using var s = new ListScene();
        var h = s.f.Host;
        h.MouseMove(s.CardCenter); h.Frame();
        // A small move within the same card must not raise a second enter.
        h.MouseMove(s.CardCenter + new Vector2(3, 0)); h.Frame();
        Assert.Equal((1, 0), (s.cardProbe.enters, s.cardProbe.exits));
        Assert.Equal((1, 0), (s.storeProbe.enters, s.storeProbe.exits));

        // Onto the next card: the first card is left, the store (an ancestor of both) is not.
        h.MouseMove(UiFixture.Center(s.other)); h.Frame();
        Assert.Equal((1, 1), (s.cardProbe.enters, s.cardProbe.exits));
        Assert.Equal((1, 0), (s.storeProbe.enters, s.storeProbe.exits));

        // Leaving the list altogether finally exits the store; the card's exit was already counted
        // on the way to the other card.
        h.MouseMove(new Vector2(5, 5)); h.Frame();
        Assert.Equal((1, 1), (s.storeProbe.enters, s.storeProbe.exits));
    }

    [Fact]
    public void A_failing_binding_is_logged_when_the_scene_does_not_rethrow()
    {
        using var s = new ListScene();
        // Without this the failing call would surface as an exception out of the simulated click
        // instead of a log line.
        s.f.Scene.ThrowHookErrors = false;
        // An unknown method name is accepted here and fails when the binding is invoked. It is
        // added after the valid binding, whose single click must still be counted.
        s.button.onClick.Add(Binding.To(s.cardProbe, "NoSuchMethod"));
        s.f.Host.Click(s.CardCenter);
        Assert.Equal(1, s.cardProbe.clicks);
        Assert.Contains(s.f.Host.Log.Lines, l => l.Contains("NoSuchMethod"));
    }
}
