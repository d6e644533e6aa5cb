using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Game;

namespace Zarv.Game.UI;

/// <summary>The start prompt names the device in hand: "CLICK & HOLD" with a mouse, "TOUCH & HOLD" on a phone build or
/// a touch screen, the button with a gamepad. On the prompt's label it swaps the line as soon as the player picks up
/// another device while the prompt shows a start line; every other line is left alone. With reduced motion the
/// prompt holds still instead of pulsing (its animator is stopped, its alpha stays where the pulse left it, never
/// under 0.7).</summary>
public sealed class DevicePrompt : Component
{
    public const string ClickLine = "* CLICK & HOLD TO BEGIN";
    public const string TouchLine = "* TOUCH & HOLD TO BEGIN";
    public const string PadLine = "* HOLD A TO BEGIN";
    /// <summary>The line the content starts with, before any device is known.</summary>
    public const string PlainLine = "* TAP & HOLD TO BEGIN";

    private Text? label;
    private Animator? pulse;

    /// <summary>The start line for <paramref name="device"/>; a phone build always says touch.</summary>
    public static string BeginLine(InputDevice device, bool phone) =>
        phone || device == InputDevice.Touch ? TouchLine : device == InputDevice.Gamepad ? PadLine : ClickLine;

    public static string BeginLine(Scene s) => BeginLine(s.Input.lastDevice, ZarvUtilities.IsMobile());

    public static bool IsBeginLine(string t) => t == ClickLine || t == TouchLine || t == PadLine || t == PlainLine;

    public override void onCreate()
    {
        label = GetComponent<Text>();
        pulse = GetComponent<Animator>();
    }

    public override void onFrame()
    {
        if (pulse != null && pulse.enabled && Zarv.Game.Feel.ComfortSettings.ReducedMotion(Prefs)) pulse.enabled = false;
        if (label == null || !IsBeginLine(label.text)) return;
        var line = BeginLine(scene);
        if (!ReferenceEquals(label.text, line)) label.text = line;
    }
}
