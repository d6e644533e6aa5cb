using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>Copies raylib's mouse, touches and keys into the engine's input once a frame, in game-view pixels from
/// the view's bottom-left corner.</summary>
public sealed class RaylibInput
{
    private const int MaxTouches = 10;
    private readonly int[] lastIds = new int[MaxTouches];
    private readonly Vector2[] lastPositions = new Vector2[MaxTouches];
    private int lastCount;
    private readonly int[] ids = new int[MaxTouches];
    private readonly Vector2[] positions = new Vector2[MaxTouches];

    /// <summary>The keyboard keys that play the game's keys (the settings file may move them).</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Default;

    /// <summary>The left button's events one by one where the window system gives them (see X11ButtonEvents); without
    /// them, raylib's once-a-frame look at the button.</summary>
    public IButtonEvents? ButtonEvents { get; set; }

    private const int MaxKeysAFrame = 32;
    private readonly KeyboardKey[] keysThisFrame = new KeyboardKey[MaxKeysAFrame];
    private int keysThisFrameCount;
    private bool polled;
    private readonly KeyPresses keyPresses = new(Enum.GetValues<KeyCode>().Length);
    private readonly bool[] buttonEvents = new bool[16];

    /// <summary>Takes the keys pressed since the last frame from raylib's queue, which is filled as the key events
    /// arrive (raylib's IsKeyPressed compares two looks a frame apart and misses a key that went down and up in
    /// between). Called once at the start of a frame, before anything asks <see cref="KeyPressed"/>; Sample calls it
    /// when nobody did.</summary>
    public void Poll()
    {
        polled = true;
        keysThisFrameCount = 0;
        for (int k; (k = Raylib.GetKeyPressed()) != 0;)
            if (keysThisFrameCount < MaxKeysAFrame) keysThisFrame[keysThisFrameCount++] = (KeyboardKey)k;
    }

    /// <summary>Whether the key went down since the last frame, however briefly.</summary>
    public bool KeyPressed(KeyboardKey key) => PressesThisFrame(key) > 0 || Raylib.IsKeyPressed(key);

    private int PressesThisFrame(KeyboardKey key)
    {
        int n = 0;
        for (int i = 0; i < keysThisFrameCount; i++) if (keysThisFrame[i] == key) n++;
        return n;
    }

    public void Sample(Input input, in GameView layout)
    {
        if (!polled) Poll();
        polled = false;
        var mouse = layout.WindowToView(Raylib.GetMousePosition());
        SampleWindowMouse(input, mouse);
        SampleTouches(input, layout, mouse);
        foreach (var (key, rk) in Bindings.Map)
        {
            int presses = Math.Max(PressesThisFrame(rk), Raylib.IsKeyPressed(rk) ? 1 : 0);
            var (held, pressed) = keyPresses.Frame((int)key, presses, Raylib.IsKeyDown(rk));
            input.SetKey(key, held, pressed);
        }
    }

    /// <summary>Mouse button 0 at <paramref name="position"/>: from its events where there are any, else from raylib's
    /// once-a-frame look.</summary>
    public void SampleWindowMouse(Input input, Vector2 position)
    {
        if (ButtonEvents != null)
        {
            int n = ButtonEvents.Drain(buttonEvents);
            SampleMouseEvents(input, position, buttonEvents.AsSpan(0, n), Raylib.GetMouseWheelMove());
            return;
        }
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        SampleMouse(input, position, down, pressed, released, Raylib.GetMouseWheelMove());
    }

    /// <summary>Mouse button 0 from raylib's once-a-frame look. Presses and releases are handed to the engine one per
    /// frame, so a press and release inside one frame that raylib did see still comes out as a press in this frame and
    /// the release in the next.</summary>
    internal void SampleMouse(Input input, Vector2 position, bool down, bool pressed, bool released, float wheel)
    {
        if (pressed && released)
        {
            if (down) { Queue(false); Queue(true); }
            else { Queue(true); Queue(false); }
        }
        else if (pressed) Queue(true);
        else if (released)
        {
            if (!Pending) Queue(true); // the press came and went inside the frame before
            Queue(false);
        }
        else if (queued == 0 && down != logicalHeld) Queue(down); // a change raylib never reported (focus lost mid-press)
        Step(input, position, wheel);
    }

    /// <summary>Mouse button 0 from its events, in order: each press and each release reaches the engine in a frame
    /// of its own, however short the press was.</summary>
    internal void SampleMouseEvents(Input input, Vector2 position, ReadOnlySpan<bool> events, float wheel)
    {
        foreach (bool press in events) Queue(press);
        Step(input, position, wheel);
    }

    private void Step(Input input, Vector2 position, float wheel)
    {
        bool didPress = false, didRelease = false;
        while (queued > 0)
        {
            bool press = queue[0];
            queued--;
            Array.Copy(queue, 1, queue, 0, queued);
            if (press == logicalHeld) continue; // no change: nothing to report
            logicalHeld = press;
            didPress = press;
            didRelease = !press;
            break;
        }
        input.SetMouse(position, logicalHeld, didPress, didRelease, wheel);
    }

    private readonly bool[] queue = new bool[64];
    private int queued;
    private bool logicalHeld;

    private bool Pending => queued > 0 ? queue[queued - 1] : logicalHeld;

    private void Queue(bool press)
    {
        if (queued == queue.Length) return;
        queue[queued++] = press;
    }

    /// <summary>Touch points with phases from frame to frame; a point that disappears is reported once as ended.
    /// On desktops raylib mirrors the held mouse as touch 0; that mirror is left out so the mouse is not seen twice.</summary>
    private void SampleTouches(Input input, in GameView layout, Vector2 mouseView)
    {
        input.ClearTouches();
        int count = Math.Min(MaxTouches, Raylib.GetTouchPointCount());
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = layout.WindowToView(Raylib.GetTouchPosition(i));
            if (count == 1 && Vector2.DistanceSquared(p, mouseView) < 0.01f && Raylib.IsMouseButtonDown(MouseButton.Left) && !HasRealTouch()) continue;
            ids[n] = Raylib.GetTouchPointId(i);
            positions[n] = p;
            n++;
        }
        for (int i = 0; i < n; i++)
        {
            int last = IndexOf(lastIds, lastCount, ids[i]);
            var phase = last < 0 ? TouchPhase.Began : positions[i] != lastPositions[last] ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(ids[i], phase, positions[i]));
        }
        for (int j = 0; j < lastCount; j++)
            if (IndexOf(ids, n, lastIds[j]) < 0) input.AddTouch(new Touch(lastIds[j], TouchPhase.Ended, lastPositions[j]));
        Array.Copy(ids, lastIds, n);
        Array.Copy(positions, lastPositions, n);
        lastCount = n;
    }

    // GLFW desktops have no touch screens of their own; every touch point raylib reports there is the mouse.
    private static bool HasRealTouch() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    private static int IndexOf(int[] list, int count, int id)
    {
        for (int i = 0; i < count; i++) if (list[i] == id) return i;
        return -1;
    }
}

/// <summary>Turns losing the window's focus or minimising it into one onAppPause per loss. A window that never had
/// the focus (a display without a window manager) never counts as losing it.</summary>
public sealed class AppFocus
{
    private bool hadFocus;
    private bool away;

    /// <summary>Returns true exactly when the application has just been put in the background.</summary>
    public bool Update(bool focused, bool minimized)
    {
        if (focused && !minimized)
        {
            hadFocus = true;
            away = false;
            return false;
        }
        if (!hadFocus && !minimized) return false;
        if (away) return false;
        away = true;
        return true;
    }
}

/// <summary>Turns each frame's count of key presses (from the queue) and the key's state into what the engine sees:
/// a press in a frame of its own, held while the key is down, and a frame up between two presses, so a key that went
/// down and up inside one frame is still a press then a release, and two such presses are two.</summary>
internal sealed class KeyPresses
{
    private const int MaxPending = 8;
    private readonly int[] pending;
    private readonly bool[] pressedLastFrame;

    public KeyPresses(int keys)
    {
        pending = new int[keys];
        pressedLastFrame = new bool[keys];
    }

    public (bool held, bool pressed) Frame(int key, int presses, bool down)
    {
        if ((uint)key >= (uint)pending.Length) return (down, false);
        pending[key] = Math.Min(MaxPending, pending[key] + presses);
        if (pending[key] > 0 && pressedLastFrame[key])
        {
            pressedLastFrame[key] = false; // up for a frame before the next press
            return (false, false);
        }
        if (pending[key] > 0)
        {
            pending[key]--;
            pressedLastFrame[key] = true;
            return (true, true);
        }
        pressedLastFrame[key] = false;
        return (down, false);
    }
}
