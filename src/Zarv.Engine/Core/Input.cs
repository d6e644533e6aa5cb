using System.Numerics;

namespace Zarv.Engine.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>The keyboard keys the game and its content can bind (the desktop maps its keyboard to these).</summary>
public enum KeyCode { Escape, Space, Return, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow, P, M }

public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position)
    {
        this.fingerId = fingerId;
        this.phase = phase;
        this.position = position;
    }

    public int fingerId { get; }
    public TouchPhase phase { get; }
    /// <summary>Screen pixels, origin at the bottom-left corner.</summary>
    public Vector2 position { get; }
}

/// <summary>Input as sampled at the start of the frame: touches, mouse button 0 and the mouse position,
/// in screen pixels from the bottom-left corner. The host writes it; components read it.</summary>
public sealed partial class Input
{
    private readonly List<Touch> touches = new(10);

    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public Vector2 mousePosition { get; private set; }
    public bool mouseHeld { get; private set; }
    public bool mousePressed { get; private set; }
    public bool mouseReleased { get; private set; }
    public float mouseWheel { get; private set; }

    /// <summary>Mouse button 0 went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && mousePressed;
    /// <summary>Mouse button 0 is down (pressed this frame or held).</summary>
    public bool GetMouseButton(int button) => button == 0 && mouseHeld;

    /// <summary>Replaces the sampled state (host side).</summary>
    public void SetMouse(Vector2 position, bool held, bool pressed, bool released, float wheel = 0)
    {
        mousePosition = position;
        mouseHeld = held;
        mousePressed = pressed;
        mouseReleased = released;
        mouseWheel = wheel;
    }

    private const int KeyCount = (int)KeyCode.M + 1;
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && keysPressed[(int)key];
    /// <summary>The key is down (pressed this frame or held).</summary>
    public bool GetKey(KeyCode key) => (uint)key < KeyCount && keysHeld[(int)key];

    /// <summary>Replaces the sampled state of one key (host side).</summary>
    public void SetKey(KeyCode key, bool held, bool pressed)
    {
        if ((uint)key >= KeyCount) return;
        keysHeld[(int)key] = held || pressed;
        keysPressed[(int)key] = pressed;
    }

    public void ClearTouches() => touches.Clear();
    public void AddTouch(Touch t) => touches.Add(t);
}
