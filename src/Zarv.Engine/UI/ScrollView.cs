using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>A vertically scrolling list: the content rectangle moves up and down inside the viewport (which clips it)
/// under a drag or the mouse wheel, and is held between its two ends: its top never sinks below the viewport's top,
/// and its bottom never rises above the viewport's bottom (a content shorter than the viewport stays at the top).</summary>
public sealed class ScrollView : Component, IDragTarget
{
    /// <summary>The rectangle that moves; usually a child of the viewport anchored to its top.</summary>
    public RectTransform? content;
    /// <summary>The visible window; this object's own rectangle when none is given.</summary>
    public RectTransform? viewport;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 40;

    private float dragStartY;

    public RectTransform? viewRect => viewport ?? GetComponent<RectTransform>();

    /// <summary>How far the content's top is above the viewport's top, in canvas units (0 at the top).</summary>
    public float scrollOffset
    {
        get
        {
            if (!Measure(out var c, out var v, out float unit)) return 0;
            return (c.yMax - v.yMax) / unit;
        }
    }

    /// <summary>Greatest <see cref="scrollOffset"/>: content height beyond the viewport's, or 0.</summary>
    public float maxScrollOffset
    {
        get
        {
            if (!Measure(out var c, out var v, out float unit)) return 0;
            return MathF.Max(0, c.height - v.height) / unit;
        }
    }

    /// <summary>1 at the top of the content, 0 at its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float max = maxScrollOffset;
            return max <= 0 ? 1 : 1 - scrollOffset / max;
        }
        set => ScrollTo((1 - Math.Clamp(value, 0f, 1f)) * maxScrollOffset);
    }

    /// <summary>Moves the content so that its top is <paramref name="offset"/> canvas units above the viewport's top,
    /// held between the two ends.</summary>
    public void ScrollTo(float offset)
    {
        if (content == null || !Measure(out _, out _, out _)) return;
        float target = Math.Clamp(offset, 0, maxScrollOffset);
        content.anchoredPosition += new Vector2(0, target - scrollOffset);
    }

    public void ScrollBy(float delta) => ScrollTo(scrollOffset + delta);

    /// <summary>Brings the content back between its ends (after its size changed).</summary>
    public void Clamp() => ScrollBy(0);

    public override void onCreate()
    {
        var v = viewRect;
        if (v != null) v.clipChildren = true;
    }

    // Screen rectangles of the content and the viewport, and screen pixels per canvas unit of the content's parent.
    private bool Measure(out Rect c, out Rect v, out float unit)
    {
        c = v = default;
        unit = 1;
        var vr = viewRect;
        if (content == null || vr == null || content.transform.parent == null) return false;
        if (!UISpace.TryGet(content.gameObject, out var cs) || !UISpace.TryGet(vr.gameObject, out var vs)) return false;
        if (!UISpace.TryGet(content.transform.parent.gameObject, out var ps)) return false;
        c = cs.ToScreen(cs.local);
        v = vs.ToScreen(vs.local);
        unit = MathF.Abs(ps.scale.Y);
        return unit > 0;
    }

    protected internal override void OnAttached() => scene.UI.Add(this);
    protected internal override void OnRemoved() => scene.UI.Remove(this);

    bool IDragTarget.acceptsPointer => isActiveAndEnabled && content != null;
    bool IDragTarget.usesDragThreshold => true;
    bool IDragTarget.scrollsWithWheel => true;
    void IDragTarget.OnPress(Vector2 screenPoint) { }

    void IDragTarget.OnBeginDrag(Vector2 pressPoint, Vector2 screenPoint)
    {
        dragStartY = scrollOffset - pressPoint.Y / Unit();
        ((IDragTarget)this).OnDrag(screenPoint);
    }

    void IDragTarget.OnDrag(Vector2 screenPoint)
    {
        // Content follows the finger: dragging up shows what lies further down.
        ScrollTo(dragStartY + screenPoint.Y / Unit());
    }

    void IDragTarget.OnEndDrag() { }

    void IDragTarget.OnScroll(float wheel) => ScrollBy(-wheel * scrollSensitivity);

    private float Unit() => Measure(out _, out _, out float u) ? u : 1;
}
