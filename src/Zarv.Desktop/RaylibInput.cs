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

    public void Sample(Input input, in GameView layout)
    {
        var mouse = layout.WindowToView(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        SampleMouse(input, mouse, down, pressed, released, Raylib.GetMouseWheelMove());
        SampleTouches(input, layout, mouse);
        foreach (var (key, rk) in Bindings.Map) input.SetKey(key, Raylib.IsKeyDown(rk), Raylib.IsKeyPressed(rk));
    }

    /// <summary>Mouse button 0. Presses and releases are handed to the engine one per frame, so a press and release
    /// inside one frame (which raylib reports as neither a held button nor a press) still comes out as a press in
    /// this frame and the release in the next.</summary>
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

    private readonly bool[] queue = new bool[4];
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
