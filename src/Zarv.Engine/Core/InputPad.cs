using System.Numerics;

namespace Zarv.Engine.Core;

/// <summary>The gamepad buttons the game can read, named by place (South is the bottom face button).</summary>
public enum PadButton { South, East, West, North, DPadUp, DPadDown, DPadLeft, DPadRight, Start, Select, LeftShoulder, RightShoulder }

/// <summary>The kind of device the player touched last; prompts name it ("CLICK & HOLD", the pad's button).</summary>
public enum InputDevice { Mouse, Touch, Keyboard, Gamepad }

public sealed partial class Input
{
    private const int PadButtonCount = (int)PadButton.RightShoulder + 1;
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padPressed = new bool[PadButtonCount];

    /// <summary>Whether a gamepad is connected (the first one the host sees).</summary>
    public bool padConnected { get; private set; }
    /// <summary>The left stick, x right and y up, each in [-1, 1], with the host's dead zone applied.</summary>
    public Vector2 leftStick { get; private set; }
    /// <summary>The device the player used last; the host sets it whenever a device does something.</summary>
    public InputDevice lastDevice { get; set; } = InputDevice.Mouse;

    public bool GetPadButtonDown(PadButton b) => (uint)b < PadButtonCount && padPressed[(int)b];
    public bool GetPadButton(PadButton b) => (uint)b < PadButtonCount && padHeld[(int)b];

    /// <summary>Replaces the sampled pad state (host side); a disconnected pad reads as nothing held.</summary>
    public void SetPad(bool connected, Vector2 stick)
    {
        padConnected = connected;
        leftStick = connected ? stick : Vector2.Zero;
        if (connected) return;
        Array.Clear(padHeld);
        Array.Clear(padPressed);
    }

    public void SetPadButton(PadButton b, bool held, bool pressed)
    {
        if ((uint)b >= PadButtonCount) return;
        padHeld[(int)b] = held || pressed;
        padPressed[(int)b] = pressed;
    }
}
