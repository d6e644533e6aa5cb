/*
 * Tests moving the UI focus by keyboard and gamepad over a small menu that is rebuilt for each
 * test. Menu wraps the fixture: Key and Pad press an input and run the frame that handles it,
 * after which Focused shows the result. Probes on the buttons count taps, so confirming can be
 * told apart from merely moving. No focus is shown at first, and the first accepted direction
 * reveals it.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

public class FocusNavigationTests
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    // A menu of three stacked buttons (PLAY, SHOP, QUIT) and, beside SHOP, a small SOUND button.
    private sealed class Menu : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly SceneObject play, shop, quit, sound;

        public Menu()
        {
            play = Button("Play", new Vector2(0, 200));
            shop = Button("Shop", new Vector2(0, 0));
            quit = Button("Quit", new Vector2(0, -200));
            // SOUND spans 180 to 260 to the right of the centre while SHOP ends at 150, so the two
            // share a row without overlapping.
            sound = Button("Sound", new Vector2(220, 0), 80);
            f.Host.Frame();
        }

        private SceneObject Button(string name, Vector2 at, float width = 300)
        {
            var o = f.Element(name, Mid, Mid, at, new Vector2(width, 100));
            o.AddComponent<Button>();
            o.AddComponent<PointerProbe>();
            return o;
        }

        public SceneObject? Focused => f.Scene.UI.focused;
        /// <summary>
        /// The press takes effect in the frame that follows, so the two belong together; Focused
        /// may be read as soon as this returns.
        /// </summary>
        public void Key(KeyCode k) { f.Host.PressKey(k); f.Host.Frame(); }
        public void Pad(PadButton b) { f.Host.PressPad(b); f.Host.Frame(); }
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Arrows_walk_the_menu_from_the_top_and_return_taps_the_focused_button()
    {
        using var m = new Menu();
        Assert.Null(m.Focused);
        m.Key(KeyCode.DownArrow);
        Assert.Same(m.play, m.Focused); // the first press only shows the focus, on the top element
        m.Key(KeyCode.DownArrow);
        Assert.Same(m.shop, m.Focused);
        m.Key(KeyCode.RightArrow);
        Assert.Same(m.sound, m.Focused);
        m.Key(KeyCode.RightArrow);
        Assert.Same(m.sound, m.Focused); // nothing further right: the focus stays
        // Left leads back to SHOP, and from there down reaches QUIT.
        m.Key(KeyCode.LeftArrow);
        m.Key(KeyCode.DownArrow);
        Assert.Same(m.quit, m.Focused);
        m.Key(KeyCode.Return);
        Assert.Equal(1, m.quit.GetComponent<PointerProbe>()!.taps);
        Assert.Equal(0, m.shop.GetComponent<PointerProbe>()!.taps);
    }

    [Fact]
    public void The_pad_navigates_with_its_dpad_and_stick_and_confirms_with_south()
    {
        using var m = new Menu();
        m.f.Host.ConnectPad();
        m.Pad(PadButton.DPadDown);
        m.Pad(PadButton.DPadDown);
        Assert.Same(m.shop, m.Focused);
        m.f.Host.Stick(new Vector2(0, -0.9f)); // one push down moves once, however long it is held
        m.f.Host.Frames(5);
        Assert.Same(m.quit, m.Focused);
        // The stick has to return to the centre before the next push, so that the upward push
        // counts as a new step.
        m.f.Host.Stick(Vector2.Zero);
        m.f.Host.Frame();
        m.f.Host.Stick(new Vector2(0, 0.9f));
        m.f.Host.Frame();
        Assert.Same(m.shop, m.Focused);
        m.Pad(PadButton.South);
        Assert.Equal(1, m.shop.GetComponent<PointerProbe>()!.taps);
    }

    [Fact]
    public void Covered_disabled_and_off_navigation_elements_are_never_focused()
    {
        using var m = new Menu();
        // PLAY would otherwise take the first press, being the top element.
        m.play.GetComponent<Button>()!.interactable = false;
        // A panel over SHOP hides it from the pointer, so from the focus too.
        m.f.Element("Panel", Mid, Mid, Vector2.Zero, new Vector2(500, 120));
        m.f.Host.Frame();
        m.Key(KeyCode.DownArrow);
        Assert.Same(m.quit, m.Focused);
        m.Key(KeyCode.UpArrow);
        Assert.Same(m.quit, m.Focused);

        m.f.Scene.UI.navigationEnabled = false; // the game's keys aim in play
        m.Key(KeyCode.DownArrow);
        // Turning navigation off also drops the focus already shown, so Return has nothing left to
        // tap.
        Assert.Null(m.Focused);
        m.Key(KeyCode.Return);
        Assert.Equal(0, m.quit.GetComponent<PointerProbe>()!.taps);
    }

    [Fact]
    public void The_pointer_back_and_a_held_confirm_leave_the_focus_alone_or_hide_it()
    {
        using var m = new Menu();
        m.Key(KeyCode.DownArrow);
        Assert.NotNull(m.Focused);
        // The corner at (5, 5) is clear of the buttons: a click there taps nothing, yet using the
        // pointer is enough to hide the focus.
        m.f.Host.Click(new Vector2(5, 5));
        Assert.Null(m.Focused);

        m.Key(KeyCode.DownArrow);
        // Backspace and the pad's East button both act as back and hide the focus; a direction is
        // pressed before each so that there is one to hide.
        m.Key(KeyCode.Backspace);
        Assert.Null(m.Focused);
        m.f.Host.ConnectPad();
        m.Pad(PadButton.DPadDown);
        m.Pad(PadButton.East);
        Assert.Null(m.Focused);

        // A direction while the confirm button is held, or the stick where the game aims with it, moves nothing.
        m.f.Host.HoldPad(PadButton.South, true);
        m.Pad(PadButton.DPadDown);
        m.f.Host.HoldPad(PadButton.South, false);
        m.f.Host.Frame();
        // Since nothing is focused at this point, an accepted direction would have revealed the
        // focus on PLAY; null shows that it was ignored.
        Assert.Null(m.Focused);
        m.f.Scene.UI.stickNavigation = false;
        m.f.Host.Stick(new Vector2(0, -1));
        m.f.Host.Frames(3);
        Assert.Null(m.Focused);
    }
}
