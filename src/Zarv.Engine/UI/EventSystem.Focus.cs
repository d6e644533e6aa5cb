using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>Menus without a pointer: the arrow keys, the pad's d-pad or its stick move a focus between the elements
/// that take taps, confirm (Return, Space, the pad's South button) taps the focused one. Only elements a pointer could
/// tap count (the topmost element at their centre is theirs), so a menu under an open panel is not reachable. The
/// focus shows only after a key or pad button moved it and hides when the pointer is used again, or on Backspace or
/// the pad's East button.</summary>
public sealed partial class EventSystem
{
    private readonly List<(SceneObject target, Rect rect)> focusCandidates = new();
    private readonly List<Canvas> focusRoots = new();
    private bool stickWasOut;

    /// <summary>Off while the game uses the same keys for play (the character's aim); on in menus.</summary>
    public bool navigationEnabled { get; set; } = true;

    /// <summary>Whether the stick moves the focus too; off where the game aims with it.</summary>
    public bool stickNavigation { get; set; } = true;

    /// <summary>True in a frame whose confirm press tapped the focused element: the press is spent, and nothing else
    /// should act on it.</summary>
    public bool confirmedThisFrame { get; private set; }

    /// <summary>The element the focus is on, or null.</summary>
    public SceneObject? focused { get; private set; }

    /// <summary>The focused element's screen rectangle (pixels from the bottom-left), for the renderer's frame.</summary>
    public bool TryGetFocusRect(out Rect rect)
    {
        rect = default;
        return focused != null && focused.Exists() && TryScreenRect(focused, out rect);
    }

    /// <summary>Moves the focus as a key press in direction <paramref name="dir"/> would (x right, y up); focuses the
    /// first element (top left) when there is none yet. Returns whether the focus is on something.</summary>
    public bool MoveFocus(Vector2 dir)
    {
        CollectFocusCandidates();
        if (focusCandidates.Count == 0) { focused = null; return false; }
        int current = IndexOfCandidate(focused);
        if (current < 0) { focused = FirstCandidate(); return true; }
        var from = focusCandidates[current].rect.center;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var (target, rect) in focusCandidates)
        {
            if (target == focused) continue;
            var v = rect.center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = target; }
        }
        if (best != null) focused = best;
        return true;
    }

    /// <summary>Taps the focused element, as a press and release at its centre would.</summary>
    public bool ConfirmFocus()
    {
        if (focused == null || !focused.Exists() || !IsReachable(focused, out var rect)) return false;
        scene.SendPointer(focused, PointerHook.Tap, new PointerEvent(rect.center, MousePointerId));
        return true;
    }

    public void ClearFocus() => focused = null;

    /// <summary>Puts the focus on <paramref name="o"/> when a pointer could tap it (a panel that opens from a key
    /// starts with its safe choice framed); returns whether it did.</summary>
    public bool Focus(SceneObject o)
    {
        UpdateLayout();
        if (!o.Exists() || !PointerHandlers.Handles(o, PointerHook.Tap) || !IsInteractable(o) || !IsReachable(o, out _)) return false;
        focused = o;
        return true;
    }

    private void ProcessFocus()
    {
        var input = scene.Input;
        confirmedThisFrame = false;
        if (input.mousePressed || input.touchCount > 0) focused = null;
        if (focused != null && (!focused.Exists() || !IsReachable(focused, out _))) focused = null;
        if (!navigationEnabled) { focused = null; return; }

        if (input.GetKeyDown(KeyCode.Backspace) || input.GetPadButtonDown(PadButton.East)) { focused = null; return; }
        var dir = NavigationPress(input);
        if (dir != Vector2.Zero) MoveFocus(dir);
        else if (focused != null && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetPadButtonDown(PadButton.South)))
            confirmedThisFrame = ConfirmFocus();
    }

    /// <summary>This frame's direction press: an arrow key, the d-pad, or the stick pushed out past half way (once
    /// per push). None while a confirm button is held: a direction with it held steers something else (an aim).</summary>
    private Vector2 NavigationPress(Input input)
    {
        var stick = input.leftStick;
        bool stickOut = stick.LengthSquared() > 0.5f * 0.5f;
        bool stickPush = stickOut && !stickWasOut && stickNavigation;
        stickWasOut = stickOut;
        if (input.GetKey(KeyCode.Space) || input.GetKey(KeyCode.Return) || input.GetPadButton(PadButton.South)) return Vector2.Zero;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetPadButtonDown(PadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetPadButtonDown(PadButton.DPadDown)) return -Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetPadButtonDown(PadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetPadButtonDown(PadButton.DPadRight)) return Vector2.UnitX;
        if (!stickPush) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    private SceneObject FirstCandidate()
    {
        var best = focusCandidates[0];
        foreach (var c in focusCandidates)
        {
            bool higher = c.rect.center.Y > best.rect.center.Y + 1f;
            bool sameRow = MathF.Abs(c.rect.center.Y - best.rect.center.Y) <= 1f;
            if (higher || (sameRow && c.rect.center.X < best.rect.center.X)) best = c;
        }
        return best.target;
    }

    private int IndexOfCandidate(SceneObject? o)
    {
        if (o == null) return -1;
        for (int i = 0; i < focusCandidates.Count; i++) if (focusCandidates[i].target == o) return i;
        return -1;
    }

    /// <summary>Every tap handler under a live canvas that a pointer could reach, in hierarchy order.</summary>
    private void CollectFocusCandidates()
    {
        focusCandidates.Clear();
        SortRoots();
        focusRoots.Clear();
        focusRoots.AddRange(roots); // the reachability test sorts the roots again
        foreach (var c in focusRoots) CollectTapHandlers(c.gameObject);
    }

    private void CollectTapHandlers(SceneObject o)
    {
        if (!o.activeSelf || !o.Exists()) return;
        if (PointerHandlers.Handles(o, PointerHook.Tap) && IsInteractable(o) && IsReachable(o, out var rect))
            focusCandidates.Add((o, rect));
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTapHandlers(children[i].gameObject);
    }

    private static bool IsInteractable(SceneObject o) => o.GetComponent<Button>() is not { } b || b.interactable;

    /// <summary>Whether a pointer at the element's centre would tap it: the topmost tap handler there is the element.</summary>
    private bool IsReachable(SceneObject o, out Rect rect)
    {
        if (!TryScreenRect(o, out rect) || rect.width <= 0 || rect.height <= 0) return false;
        var top = TopHit(rect.center);
        return top != null && FindUp(top, PointerHook.Tap) == o;
    }

    private static bool TryScreenRect(SceneObject o, out Rect rect)
    {
        rect = default;
        if (!UISpace.TryGet(o, out var space)) return false;
        rect = space.ToScreen(space.local);
        return true;
    }
}
