namespace Zarv.Engine.Core;

/// <summary>The keys' and pad buttons' states as bit masks, one bit per <see cref="KeyCode"/> or
/// <see cref="PadButton"/>: how a recorder stores a frame's input and a player puts it back.</summary>
public sealed partial class Input
{
    public uint KeysHeldMask => Mask(keysHeld);
    public uint KeysPressedMask => Mask(keysPressed);
    public uint PadHeldMask => Mask(padHeld);
    public uint PadPressedMask => Mask(padPressed);

    private static uint Mask(bool[] bits)
    {
        uint m = 0;
        for (int i = 0; i < bits.Length && i < 32; i++) if (bits[i]) m |= 1u << i;
        return m;
    }

    private static void Unmask(bool[] held, bool[] pressed, uint heldMask, uint pressedMask)
    {
        for (int i = 0; i < held.Length && i < 32; i++)
        {
            pressed[i] = (pressedMask & (1u << i)) != 0;
            held[i] = pressed[i] || (heldMask & (1u << i)) != 0;
        }
    }

    /// <summary>Replaces every key's state (host side; bits past the last key are ignored).</summary>
    public void SetKeyMasks(uint held, uint pressed) => Unmask(keysHeld, keysPressed, held, pressed);

    /// <summary>Replaces the whole pad state (host side).</summary>
    public void SetPadState(bool connected, System.Numerics.Vector2 stick, uint held, uint pressed)
    {
        SetPad(connected, stick);
        if (connected) Unmask(padHeld, padPressed, held, pressed);
    }
}
