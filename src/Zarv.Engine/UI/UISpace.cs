using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>The rectangle of a UI node in canvas units together with the map from those units to screen pixels
/// (screen = offset + scale × point). Children lay out inside <see cref="local"/> and share the map, so a node's
/// Transform scale applies about its pivot to it and to everything under it.</summary>
internal readonly struct UISpace
{
    public UISpace(Vector2 offset, Vector2 scale, Rect local)
    {
        this.offset = offset;
        this.scale = scale;
        this.local = local;
    }

    public readonly Vector2 offset;
    public readonly Vector2 scale;
    public readonly Rect local;

    public Vector2 ToScreen(Vector2 p) => offset + scale * p;
    public Rect ToScreen(Rect r) => Rect.FromMinMax(ToScreen(r.min), ToScreen(r.max));

    /// <summary>The space of <paramref name="child"/> inside this one: its rectangle if it has one; an object without a
    /// RectTransform is a plain group that fills its parent.</summary>
    public UISpace Child(SceneObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt == null) return this;
        var r = rt.LayoutIn(local);
        var pivotPos = r.min + r.size * rt.pivot;
        var s = scale * child.transform.localScale;
        var pivotScreen = offset + scale * pivotPos;
        return new UISpace(pivotScreen - pivotPos * s, s, r);
    }

    /// <summary>The space of any object under a canvas (walking up to the outermost canvas); false when there is none.</summary>
    public static bool TryGet(SceneObject o, out UISpace space)
    {
        var root = RootCanvas(o);
        if (root == null) { space = default; return false; }
        space = Resolve(o, root);
        return true;
    }

    private static UISpace Resolve(SceneObject o, Canvas root)
    {
        if (o == root.gameObject) return root.RootSpace();
        return Resolve(o.transform.parent!.gameObject, root).Child(o);
    }

    /// <summary>The outermost live canvas at or above <paramref name="o"/>; nested canvases act as plain groups.</summary>
    public static Canvas? RootCanvas(SceneObject o)
    {
        Canvas? found = null;
        for (var t = o.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
