using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>Stacks the active children that have a rectangle from the top down, in sibling order, with padding and
/// spacing (a shop list's cards); each child keeps its height. Children are stretched to the inner width or, if
/// <see cref="expandChildWidth"/> is off, centred. With <see cref="fitHeight"/> this rectangle's height becomes the
/// height of the stack, so a scroll view knows how far it can scroll (give the rectangle a top pivot so that its top
/// edge stays put).</summary>
public sealed class VerticalLayout : Component
{
    public float paddingLeft;
    public float paddingRight;
    public float paddingTop;
    public float paddingBottom;
    public float spacing;
    public bool expandChildWidth = true;
    public bool fitHeight = true;

    /// <summary>Places the children now (the event system also does it before pointer events and after the frame's
    /// hooks, so a list built in a hook is in place when it is drawn).</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (!UISpace.TryGet(gameObject, out var space)) return;
        float width = space.local.width;
        float y = paddingTop;
        int placed = 0;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf || !child.Exists()) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed > 0) y += spacing;
            float h = rt.sizeDelta.Y + (rt.anchorMax.Y - rt.anchorMin.Y) * space.local.height;
            rt.anchorMin = new Vector2(expandChildWidth ? 0 : 0.5f, 1);
            rt.anchorMax = new Vector2(expandChildWidth ? 1 : 0.5f, 1);
            rt.sizeDelta = new Vector2(expandChildWidth ? -(paddingLeft + paddingRight) : rt.sizeDelta.X, h);
            float w = expandChildWidth ? width - paddingLeft - paddingRight : rt.sizeDelta.X;
            float x = expandChildWidth
                ? paddingLeft - (paddingLeft + paddingRight) * rt.pivot.X
                : (paddingLeft - paddingRight) / 2 + w * (rt.pivot.X - 0.5f);
            rt.anchoredPosition = new Vector2(x, -y - (1 - rt.pivot.Y) * h);
            y += h;
            placed++;
        }
        if (fitHeight && own != null)
        {
            own.SetHeight(y + paddingBottom);
        }
    }

    protected internal override void OnAttached() => scene.UI.Add(this);
    protected internal override void OnRemoved() => scene.UI.Remove(this);
}
