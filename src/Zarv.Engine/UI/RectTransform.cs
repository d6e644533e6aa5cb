using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), an anchored position (pivot offset from the anchor point) and a size delta (size beyond
/// the anchors' span). The object's Transform supplies the hierarchy and a scale about the pivot; its position and
/// rotation are not used by the UI.</summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Canvas units from the anchor reference point to the pivot.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size in canvas units minus the span between the anchors.</summary>
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Children are drawn and hit only inside this rectangle (scroll view viewports set it).</summary>
    public bool clipChildren;

    /// <summary>Where this rectangle lies inside <paramref name="parent"/> (both in the parent's units).</summary>
    public Rect LayoutIn(Rect parent)
    {
        var a0 = parent.min + anchorMin * parent.size;
        var a1 = parent.min + anchorMax * parent.size;
        var size = a1 - a0 + sizeDelta;
        var pivotPos = a0 + (a1 - a0) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The actual size in canvas units; setting it changes <see cref="sizeDelta"/> and keeps the anchors.</summary>
    public Vector2 size
    {
        get => sizeDelta + (anchorMax - anchorMin) * ParentSize();
        set => sizeDelta = value - (anchorMax - anchorMin) * ParentSize();
    }

    public void SetWidth(float width) => size = new Vector2(width, size.Y);
    public void SetHeight(float height) => size = new Vector2(size.X, height);

    /// <summary>Anchors at both corners of the parent with no size delta: the element fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left), or an empty rectangle when the element is not
    /// under a canvas.</summary>
    public Rect GetScreenRect() => UISpace.TryGet(gameObject, out var s) ? s.ToScreen(s.local) : default;

    private Vector2 ParentSize()
    {
        var p = transform.parent;
        return p != null && UISpace.TryGet(p.gameObject, out var s) ? s.local.size : Vector2.Zero;
    }
}
