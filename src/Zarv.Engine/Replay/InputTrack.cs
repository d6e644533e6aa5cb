/*
 * Records a game's input frame by frame as a compact byte stream and plays it back. Append codes a
 * frame as the difference from the state kept in a Previous, and a Cursor rebuilds that state from
 * a Previous of its own, so both must start from the default and handle the parts in the same
 * order. Bytes that come from outside enter through FromBytes, which has Validate walk them with a
 * Reader before a track is made. Append, Cursor.Next and Reader.Skip each spell out the same
 * layout, so a change to one has to be made in all three.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Replay;

/// <summary>Every frame's real time step and input as the game saw them, packed: each frame is a byte saying which
/// parts changed since the frame before, then only those parts. A steady frame costs a byte or two; appending
/// allocates only when the buffer doubles.</summary>
public sealed class InputTrack
{
    /// <summary>Most touches one frame may hold (the desktop reports at most this many).</summary>
    public const int MaxTouches = 10;
    /// <summary>Longest frame step a track may hold, seconds (the loop caps a frame at 0.1 s anyway).</summary>
    public const float MaxStep = 10f;

    /// <summary>
    /// These bits are part of the stored format, so renumbering one changes how existing tracks are
    /// read. The first six flags announce data that follows in the order listed; AppPaused is
    /// complete in itself and adds no bytes.
    /// </summary>
    internal const byte StepChanged = 0x01, MouseMoved = 0x02, ButtonsChanged = 0x04, WheelTurned = 0x08,
        KeysChanged = 0x10, TouchesHeld = 0x20, AppPaused = 0x40, Extended = 0x80;
    // The second flag byte, present when Extended is set.
    internal const byte PadChanged = 0x01, DeviceChanged = 0x02, UnknownExtended = 0xFC;

    private byte[] buffer;
    private int length;
    /// <summary>
    /// The carried state as of the last appended frame; the next Append compares against it to
    /// decide what to write.
    /// </summary>
    private Previous last;

    public InputTrack(int capacity = 4096) { buffer = new byte[Math.Max(64, capacity)]; }

    private InputTrack(byte[] bytes, int frames)
    {
        buffer = bytes;
        length = bytes.Length;
        FrameCount = frames;
    }

    public int FrameCount { get; private set; }
    public int ByteCount => length;
    /// <summary>
    /// A view of the live buffer, not a copy: an Append that grows the buffer moves the track to
    /// another array, and after Clear new frames overwrite what the view shows.
    /// </summary>
    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    /// <summary>A track over bytes already checked by <see cref="Validate"/> (the bytes are kept, not copied).</summary>
    public static InputTrack? FromBytes(byte[] bytes, int frames, out string? error)
    {
        // The check has to come first because Cursor.Next reads without validating. The array
        // becomes the track's own buffer, so the caller must not alter it afterwards.
        error = Validate(bytes, frames);
        return error == null ? new InputTrack(bytes, frames) : null;
    }

    /// <summary>Empties the track; the buffer is kept.</summary>
    public void Clear()
    {
        length = 0;
        FrameCount = 0;
        // A new Cursor starts from default values, so the first frame after clearing must be coded
        // against those same defaults.
        last = default;
    }

    /// <summary>A copy that can go on being appended to on its own.</summary>
    public InputTrack Clone() => new(buffer.AsSpan(0, length).ToArray(), FrameCount) { last = last };

    /// <summary>A copy of the packed frames so far.</summary>
    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    /// <summary>
    /// Adds one frame: flags first, then the changed parts in a fixed order. For example, when only
    /// the step and the pointer changed, the mask is 0x01 | 0x02 = 0x03 and the frame takes 1 + 4 +
    /// 8 = 13 bytes; when nothing changed it is a single zero byte.
    /// </summary>
    public void Append(float realDelta, Input input, bool appPause)
    {
        // Reserves the largest possible frame at once: two flag bytes, step, pointer, buttons,
        // wheel, keys, touch count, 13 bytes a touch (id 4, phase 1, position 8), pad 17 and
        // device 1. Without touches that is 46 bytes. Nothing below checks for room again.
        EnsureRoom(2 + 4 + 8 + 1 + 4 + 8 + 1 + input.touchCount * 13 + 17 + 1);
        // Holds the mask's place; its value is known only after every part has been compared.
        int at = length++;
        byte mask = 0;
        byte ext = 0;
        bool pad = input.padConnected;
        var stick = input.leftStick;
        uint padHeld = input.PadHeldMask, padPressed = input.PadPressedMask;
        // The pad's five values travel as one block, so a change in any of them rewrites all 17
        // bytes.
        if (pad != last.pad || stick != last.stick || padHeld != last.padHeld || padPressed != last.padPressed) ext |= PadChanged;
        if (input.lastDevice != last.device) ext |= DeviceChanged;
        // The second flag byte must sit right behind the mask, so pad and device are compared here
        // although their data is written last.
        if (ext != 0)
        {
            mask |= Extended;
            buffer[length++] = ext;
        }
        // Taken after EnsureRoom, which may replace the array; a span taken earlier could point at
        // the old one.
        var span = buffer.AsSpan();
        // Comparing bits keeps the step exact: 0 and -0 count as different, and a repeated NaN
        // counts as unchanged.
        if (BitConverter.SingleToInt32Bits(realDelta) != BitConverter.SingleToInt32Bits(last.step))
        {
            mask |= StepChanged;
            PutFloat(span, realDelta);
            last.step = realDelta;
        }
        var mouse = input.mousePosition;
        if (mouse != last.mouse)
        {
            mask |= MouseMoved;
            PutFloat(span, mouse.X);
            PutFloat(span, mouse.Y);
            last.mouse = mouse;
        }
        // Held is bit 0, pressed bit 1 and released bit 2, so a button that went down this frame
        // and is still held gives 1 | 2 = 3.
        byte buttons = (byte)((input.mouseHeld ? 1 : 0) | (input.mousePressed ? 2 : 0) | (input.mouseReleased ? 4 : 0));
        if (buttons != last.buttons)
        {
            mask |= ButtonsChanged;
            buffer[length++] = buttons;
            last.buttons = buttons;
        }
        // The wheel is not carried over from frame to frame: a turn is written each time, even
        // with the same value, and a missing part means zero.
        if (input.mouseWheel != 0)
        {
            mask |= WheelTurned;
            PutFloat(span, input.mouseWheel);
        }
        uint held = input.KeysHeldMask, pressed = input.KeysPressedMask;
        if (held != last.keysHeld || pressed != last.keysPressed)
        {
            mask |= KeysChanged;
            BinaryPrimitives.WriteUInt32LittleEndian(span[length..], held);
            BinaryPrimitives.WriteUInt32LittleEndian(span[(length + 4)..], pressed);
            length += 8;
            last.keysHeld = held;
            last.keysPressed = pressed;
        }
        // Touches are written in full for every frame that has them, not as differences. Those
        // past MaxTouches are dropped, since Validate refuses a larger count.
        int touches = Math.Min(MaxTouches, input.touchCount);
        if (touches > 0)
        {
            mask |= TouchesHeld;
            buffer[length++] = (byte)touches;
            for (int i = 0; i < touches; i++)
            {
                var t = input.GetTouch(i);
                BinaryPrimitives.WriteInt32LittleEndian(span[length..], t.fingerId);
                length += 4;
                buffer[length++] = (byte)t.phase;
                PutFloat(span, t.position.X);
                PutFloat(span, t.position.Y);
            }
        }
        if ((ext & PadChanged) != 0)
        {
            buffer[length++] = (byte)(pad ? 1 : 0);
            PutFloat(span, stick.X);
            PutFloat(span, stick.Y);
            BinaryPrimitives.WriteUInt32LittleEndian(span[length..], padHeld);
            BinaryPrimitives.WriteUInt32LittleEndian(span[(length + 4)..], padPressed);
            length += 8;
            (last.pad, last.stick, last.padHeld, last.padPressed) = (pad, stick, padHeld, padPressed);
        }
        if ((ext & DeviceChanged) != 0)
        {
            buffer[length++] = (byte)input.lastDevice;
            last.device = input.lastDevice;
        }
        if (appPause) mask |= AppPaused;
        buffer[at] = mask;
        FrameCount++;
    }

    private void PutFloat(Span<byte> span, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[length..], v);
        length += 4;
    }

    /// <summary>
    /// Grows to double the size, or to just what is needed if that is more, as with a track made
    /// from an empty array. The array is replaced, so spans over the old one no longer see new
    /// writes.
    /// </summary>
    private void EnsureRoom(int bytes)
    {
        if (length + bytes <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes));
    }

    /// <summary>Walks every frame of <paramref name="bytes"/>: null when it holds exactly <paramref name="frames"/>
    /// well-formed frames, else what is wrong, in a few words.</summary>
    public static string? Validate(ReadOnlySpan<byte> bytes, int frames)
    {
        var r = new Reader(bytes);
        for (int f = 0; f < frames; f++)
        {
            var problem = r.Skip();
            if (problem != null) return $"frame {f}: {problem}";
        }
        // Leftover bytes mean the frame count and the data disagree, so they are refused as well.
        return r.Position == bytes.Length ? null : "bytes after the last frame";
    }

    /// <summary>Replays the track into an <see cref="Input"/>, one frame per call.</summary>
    public Cursor Play() => new(this);

    public sealed class Cursor
    {
        private readonly InputTrack track;
        private int position;
        /// <summary>
        /// The state decoded so far. Parts missing from a frame keep their value from here, which
        /// is why frames can only be read in order from the start.
        /// </summary>
        private Previous last;

        internal Cursor(InputTrack track) { this.track = track; }

        public int Frame { get; private set; }
        public bool Done => Frame >= track.FrameCount;

        /// <summary>Writes the next frame's input and returns its real time step; false when the track is over.</summary>
        public bool Next(Input input, out float realDelta, out bool appPause)
        {
            realDelta = 0;
            appPause = false;
            if (Done) return false;
            // Fetched on each call because an Append to the track between calls may have replaced
            // its buffer.
            var s = track.buffer.AsSpan(0, track.length);
            byte mask = s[position++];
            byte ext = (mask & Extended) != 0 ? s[position++] : (byte)0;
            if ((mask & StepChanged) != 0) last.step = Float(s);
            // C# evaluates arguments left to right, so X is read before Y, matching the order they
            // were written.
            if ((mask & MouseMoved) != 0) last.mouse = new Vector2(Float(s), Float(s));
            if ((mask & ButtonsChanged) != 0) last.buttons = s[position++];
            float wheel = (mask & WheelTurned) != 0 ? Float(s) : 0;
            if ((mask & KeysChanged) != 0)
            {
                last.keysHeld = BinaryPrimitives.ReadUInt32LittleEndian(s[position..]);
                last.keysPressed = BinaryPrimitives.ReadUInt32LittleEndian(s[(position + 4)..]);
                position += 8;
            }
            // Cleared even when the frame has no touches; otherwise the fingers of the previous
            // frame would stay down.
            input.ClearTouches();
            if ((mask & TouchesHeld) != 0)
            {
                int n = s[position++];
                for (int i = 0; i < n; i++)
                {
                    int id = BinaryPrimitives.ReadInt32LittleEndian(s[position..]);
                    position += 4;
                    var phase = (TouchPhase)s[position++];
                    input.AddTouch(new Touch(id, phase, new Vector2(Float(s), Float(s))));
                }
            }
            if ((ext & PadChanged) != 0)
            {
                last.pad = s[position++] != 0;
                last.stick = new Vector2(Float(s), Float(s));
                last.padHeld = BinaryPrimitives.ReadUInt32LittleEndian(s[position..]);
                last.padPressed = BinaryPrimitives.ReadUInt32LittleEndian(s[(position + 4)..]);
                position += 8;
            }
            if ((ext & DeviceChanged) != 0) last.device = (InputDevice)s[position++];
            // The whole state is set every frame, including unchanged parts, so the result does
            // not depend on what the Input held before.
            input.SetMouse(last.mouse, (last.buttons & 1) != 0, (last.buttons & 2) != 0, (last.buttons & 4) != 0, wheel);
            input.SetKeyMasks(last.keysHeld, last.keysPressed);
            input.SetPadState(last.pad, last.stick, last.padHeld, last.padPressed);
            input.lastDevice = last.device;
            realDelta = last.step;
            appPause = (mask & AppPaused) != 0;
            Frame++;
            return true;
        }

        private float Float(ReadOnlySpan<byte> s)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(s[position..]);
            position += 4;
            return v;
        }
    }

    /// <summary>
    /// What carries over between frames, for writer and reader alike. Wheel, touches and the pause
    /// flag are absent because each frame states them afresh.
    /// </summary>
    private struct Previous
    {
        public float step;
        public Vector2 mouse;
        public byte buttons;
        public uint keysHeld, keysPressed;
        public bool pad;
        public Vector2 stick;
        public uint padHeld, padPressed;
        public InputDevice device;
    }

    /// <summary>Bounds-checked walk used by <see cref="Validate"/>.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> s;
        public int Position;

        public Reader(ReadOnlySpan<byte> s) { this.s = s; Position = 0; }

        /// <summary>
        /// Steps over one frame in the order Next reads it, returning null if it is well formed.
        /// Each read is preceded by a length check, so truncated data gives a message rather than
        /// an exception.
        /// </summary>
        public string? Skip()
        {
            if (!Has(1)) return "cut short";
            byte mask = s[Position++];
            byte ext = 0;
            if ((mask & Extended) != 0)
            {
                if (!Has(1)) return "cut short";
                ext = s[Position++];
                // Append writes this byte only when a bit is set, so zero is refused along with
                // unknown bits, whose data length could not be known.
                if ((ext & UnknownExtended) != 0 || ext == 0) return "unknown frame parts";
            }
            if ((mask & StepChanged) != 0)
            {
                if (!Has(4)) return "cut short";
                float dt = BinaryPrimitives.ReadSingleLittleEndian(s[Position..]);
                Position += 4;
                // Written as a negated range so that NaN, which fails both comparisons, is refused
                // too.
                if (!(dt >= 0 && dt <= MaxStep)) return "time step out of range";
            }
            if ((mask & MouseMoved) != 0 && !Finite(2)) return "pointer out of range";
            if ((mask & ButtonsChanged) != 0)
            {
                if (!Has(1)) return "cut short";
                if (s[Position++] > 7) return "unknown button state";
            }
            if ((mask & WheelTurned) != 0 && !Finite(1)) return "wheel out of range";
            if ((mask & KeysChanged) != 0)
            {
                if (!Has(8)) return "cut short";
                Position += 8;
            }
            if ((mask & TouchesHeld) != 0)
            {
                if (!Has(1)) return "cut short";
                int n = s[Position++];
                if (n == 0 || n > MaxTouches) return "touch count out of range";
                for (int i = 0; i < n; i++)
                {
                    if (!Has(5)) return "cut short";
                    Position += 4;
                    // Accepts values up to Canceled, so a phase numbered above it would need this
                    // limit raised; the device check below works the same way with Gamepad.
                    if (s[Position++] > (byte)TouchPhase.Canceled) return "unknown touch phase";
                    if (!Finite(2)) return "touch out of range";
                }
            }
            if ((ext & PadChanged) != 0)
            {
                if (!Has(1)) return "cut short";
                if (s[Position++] > 1) return "unknown pad state";
                if (!Finite(2)) return "stick out of range";
                if (!Has(8)) return "cut short";
                Position += 8;
            }
            if ((ext & DeviceChanged) != 0)
            {
                if (!Has(1)) return "cut short";
                if (s[Position++] > (byte)InputDevice.Gamepad) return "unknown device";
            }
            return null;
        }

        private bool Has(int n) => Position + n <= s.Length;

        /// <summary>
        /// Reads that many floats and requires each to be finite and within ten million either way.
        /// Too few bytes also gives false, so a cut inside the pointer is reported as "pointer out
        /// of range".
        /// </summary>
        private bool Finite(int floats)
        {
            if (!Has(4 * floats)) return false;
            for (int i = 0; i < floats; i++)
            {
                float v = BinaryPrimitives.ReadSingleLittleEndian(s[Position..]);
                Position += 4;
                if (!float.IsFinite(v) || MathF.Abs(v) > 1e7f) return false;
            }
            return true;
        }
    }
}
