/*
 * Measures the bytes allocated on the test's own thread around a click or a layout call, and
 * checks how bindings pass arguments and report failures. The allocation tests first run the same
 * path on another control or label, so that one-time costs of the process fall outside the
 * measurement, and then expect zero bytes from a fresh one. The types named First record what
 * reached them, so a press that allocates nothing is also shown to have done its work. Receiver
 * writes its calls down as text instead, for the tests that compare arguments.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

/// <summary>A press on a button calls its bindings without making garbage, the first time too: what a control
/// handles and what its bindings call are found when they are made, not when the player first presses.</summary>
[Collection("GarbageMeasured")]
public class PressGarbageTests
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    // Each type here is used by no other test, so the process has never looked into them before the test makes them.
    private sealed class FirstTapTarget : Component
    {
        public int taps;
        public override void onTap(PointerEvent e) => taps++;
    }

    /// <summary>
    /// The button binds Inherited through the derived receiver, so finding a method by name has to
    /// reach public methods of a base class too.
    /// </summary>
    private class FirstReceiverBase : Component
    {
        public int inherited;
        public void Inherited() => inherited++;
    }

    private sealed class FirstReceiver : FirstReceiverBase
    {
        /// <summary>
        /// count starts at -1, so no call (-1), a call that lost its argument (0) and the right
        /// call (7) can be told apart.
        /// </summary>
        public int opened, count = -1;
        public SceneObject? chosen;
        public void Opened() => opened++;
        public void Chose(SceneObject? panel) => chosen = panel;
        public void Counted(int n) => count = n;
    }

    /// <summary>
    /// Each method but Fails adds one line to calls, so the number, order and arguments of the
    /// calls are compared in one go.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> calls = new();
        public void Plain() => calls.Add("plain");
        public void Panel(SceneObject? o) => calls.Add("panel " + (o?.name ?? "none"));
        public void Number(int n) => calls.Add("number " + n);
        /// <summary>
        /// The invariant culture keeps the decimal point; under a culture with a decimal comma 0.25
        /// would be written "0,25" and the slider test would fail there.
        /// </summary>
        public void Level(float v) => calls.Add("level " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public int Answer() { calls.Add("answer"); return 42; }
        public void Fails() => throw new InvalidOperationException("the door is stuck");
    }

    [Fact]
    public void The_first_press_on_a_kind_of_control_and_on_its_bindings_allocates_nothing()
    {
        using var f = new UiFixture();
        // Everything the press path itself does the first time in a process, warmed on other controls.
        var warm = f.Element("Warm", Mid, Mid, new Vector2(0, 300), new Vector2(200, 80));
        var warmProbe = warm.AddComponent<PointerProbe>();
        warm.AddComponent<Button>().onClick.Add(Binding.To(warmProbe, nameof(PointerProbe.Clicked)));

        var panel = f.Element("Panel", Mid, Mid, new Vector2(0, -300), new Vector2(100, 40));
        var control = f.Element("Control", Mid, Mid, Vector2.Zero, new Vector2(200, 80));
        var tap = control.AddComponent<FirstTapTarget>();
        var receiver = control.AddComponent<FirstReceiver>();
        var button = control.AddComponent<Button>();
        // The four bindings differ in shape: no argument, an object, a number, and a method
        // inherited from the base class.
        button.onClick.Add(Binding.To(receiver, nameof(FirstReceiver.Opened)));
        button.onClick.Add(Binding.To(receiver, nameof(FirstReceiver.Chose), panel));
        button.onClick.Add(Binding.To(receiver, nameof(FirstReceiver.Counted), 7));
        button.onClick.Add(Binding.To(receiver, nameof(FirstReceiverBase.Inherited)));
        f.Host.Frame();
        f.Host.Click(UiFixture.Center(warm));
        f.Host.Click(UiFixture.Center(warm));
        // Both clicks must have landed, or the press path would still be cold when the measured
        // presses begin.
        Assert.Equal(2, warmProbe.clicks);

        var at = UiFixture.Center(control);
        // The first round is the one that matters most, as nothing has pressed this control
        // before. The counters must equal the round's number, so a press that is lost or handled
        // twice fails as well.
        for (int press = 1; press <= 3; press++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Click(at);
            // The difference is taken before the message is built and the asserts run, as those
            // may allocate themselves.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"press {press} allocated {bytes} bytes");
            Assert.Equal(press, tap.taps);
            Assert.Equal(press, receiver.opened);
            Assert.Equal(press, receiver.inherited);
        }
        Assert.Same(panel, receiver.chosen);
        Assert.Equal(7, receiver.count);
    }

    [Fact]
    public void A_label_laid_out_for_the_first_time_allocates_nothing()
    {
        using var f = new UiFixture();
        var label = f.Element("Summary", Mid, Mid, Vector2.Zero, new Vector2(300, 200), image: false).AddComponent<Text>();
        label.text = "NO MISSION DONE";
        f.Host.Frame();
        label.Layout(20, 300); // the layout code's own first run, on another label's list
        var fresh = f.Element("Other", Mid, Mid, new Vector2(0, 200), new Vector2(60, 200), image: false).AddComponent<Text>();
        fresh.text = "HEIGHT 0M BEST 0M";
        f.Host.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var lines = fresh.Layout(20, 120); // wraps
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // More than one line proves that the wrapping code ran inside the measured call.
        Assert.True(lines.Count is > 1 and <= 4, $"{lines.Count} lines");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Each row gives the method, the argument, whether an argument is stored, and the line
    /// expected in calls. The flag is needed because null alone is ambiguous: Plain has no argument
    /// at all, while Panel is given a stored null and writes "panel none".
    /// </summary>
    public static TheoryData<string, object?, bool, string> Calls => new()
    {
        { nameof(Receiver.Plain), null, false, "plain" },
        { nameof(Receiver.Panel), "Panel", true, "panel Panel" },
        { nameof(Receiver.Panel), null, true, "panel none" },
        { nameof(Receiver.Number), 12, true, "number 12" },
        { nameof(Receiver.Number), null, true, "number 0" }, // nothing for a number is 0, as a call by reflection gives
        { nameof(Receiver.Answer), null, false, "answer" },  // a method that returns something is still called
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_binding_calls_its_method_with_the_stored_argument(string method, object? argument, bool withArgument, string expected)
    {
        using var f = new UiFixture();
        var o = f.Element("Control", Mid, Mid, Vector2.Zero, new Vector2(200, 80));
        var panel = f.Element("Panel", Mid, Mid, new Vector2(0, -300), new Vector2(100, 40));
        var receiver = o.AddComponent<Receiver>();
        // The row can only hold the word "Panel", since the scene object does not exist until the
        // fixture is made; here the word is exchanged for the object.
        object? stored = argument is "Panel" ? panel : argument;
        var binding = withArgument ? Binding.To(receiver, method, stored) : Binding.To(receiver, method);
        binding.Invoke();
        // The second call shows that the stored argument is still there after the first.
        binding.Invoke();
        Assert.Equal(new[] { expected, expected }, receiver.calls);
    }

    [Fact]
    public void A_slider_passes_its_value_and_a_bound_method_that_throws_is_logged_by_its_own_exception()
    {
        using var f = new UiFixture();
        // Switched off so that the exception from Fails goes to the host's log, where the last
        // line looks for it, and does not end the test at the click.
        f.Scene.ThrowHookErrors = false;
        var o = f.Element("Control", Mid, Mid, Vector2.Zero, new Vector2(200, 80));
        var receiver = o.AddComponent<Receiver>();
        var slider = f.Element("Slider", Mid, Mid, new Vector2(0, 200), new Vector2(200, 20)).AddComponent<Slider>();
        slider.onValueChanged.Add(Binding.To(receiver, nameof(Receiver.Level)));
        slider.value = 0.25f;
        Assert.Equal(new[] { "level 0.25" }, receiver.calls);

        o.AddComponent<Button>().onClick.Add(Binding.To(receiver, nameof(Receiver.Fails)));
        f.Host.Frame();
        f.Host.Click(UiFixture.Center(o));
        Assert.Contains(f.Host.Log.Lines, l => l.Contains("InvalidOperationException: the door is stuck"));
    }
}
