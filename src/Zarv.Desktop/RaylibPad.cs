using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>Copies the first connected gamepad into the engine's input once a frame, and notes which device the
/// player used last (mouse, keyboard or pad) so prompts can name it.</summary>
public sealed class RaylibPad
{
    /// <summary>Stick travel ignored around the centre (worn sticks rest a little off it).</summary>
    public const float DeadZone = 0.2f;

    private static readonly (PadButton pad, GamepadButton raylib)[] Buttons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    private Vector2 lastMouse;

    public void Sample(Input input)
    {
        int pad = FirstPad();
        bool any = false;
        if (pad < 0) input.SetPad(false, Vector2.Zero);
        else
        {
            var stick = DeadZoned(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            input.SetPad(true, stick);
            any = stick != Vector2.Zero;
            foreach (var (b, rb) in Buttons)
            {
                bool pressed = Raylib.IsGamepadButtonPressed(pad, rb);
                input.SetPadButton(b, Raylib.IsGamepadButtonDown(pad, rb), pressed);
                any |= pressed;
            }
        }
        NoteDevice(input, any);
    }

    private void NoteDevice(Input input, bool padUsed)
    {
        if (padUsed) { input.lastDevice = InputDevice.Gamepad; return; }
        if (input.touchCount > 0) { input.lastDevice = InputDevice.Touch; return; }
        if (input.mousePressed || Vector2.DistanceSquared(input.mousePosition, lastMouse) > 4f) input.lastDevice = InputDevice.Mouse;
        lastMouse = input.mousePosition;
        for (var k = KeyCode.Escape; k <= KeyCode.M; k++)
            if (input.GetKeyDown(k)) { input.lastDevice = InputDevice.Keyboard; return; }
    }

    private static int FirstPad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>Zero inside the dead zone, rescaled to reach 1 at full travel outside it.</summary>
    public static Vector2 DeadZoned(Vector2 stick)
    {
        float len = stick.Length();
        if (len <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return stick / len * scaled;
    }
}
