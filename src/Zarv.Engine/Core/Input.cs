using System.Numerics;

namespace Zarv.Engine.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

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
public sealed class Input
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
    public bool GetMouseButtonUp(int button) => button == 0 && mouseReleased;

    /// <summary>Replaces the sampled state (host side).</summary>
    public void SetMouse(Vector2 position, bool held, bool pressed, bool released, float wheel = 0)
    {
        mousePosition = position;
        mouseHeld = held;
        mousePressed = pressed;
        mouseReleased = released;
        mouseWheel = wheel;
    }

    public void ClearTouches() => touches.Clear();
    public void AddTouch(Touch t) => touches.Add(t);
}
