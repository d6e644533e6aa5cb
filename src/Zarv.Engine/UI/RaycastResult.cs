using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>One UI element under a screen point: the graphic that was hit, its object and canvas, and its place in
/// the drawing order (higher is drawn later, on top).</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas, Vector2 screenPosition, int depth)
    {
        this.graphic = graphic;
        this.canvas = canvas;
        this.screenPosition = screenPosition;
        this.depth = depth;
    }

    public Graphic graphic { get; }
    public SceneObject gameObject => graphic.gameObject;
    public Canvas canvas { get; }
    public Vector2 screenPosition { get; }
    public int depth { get; }

    public override string ToString() => $"{gameObject.name} ({graphic.GetType().Name})";
}

/// <summary>A graphic as the renderer draws it: its rectangle and clip rectangle in screen pixels, and the screen
/// pixels per canvas unit at its place (for text sizes).</summary>
public readonly struct UIDrawItem
{
    public UIDrawItem(Graphic graphic, Rect rect, Rect clip, bool clipped, Vector2 scale)
    {
        this.graphic = graphic;
        this.rect = rect;
        this.clip = clip;
        this.clipped = clipped;
        this.scale = scale;
    }

    public Graphic graphic { get; }
    public Rect rect { get; }
    public Rect clip { get; }
    /// <summary>True when a clipping ancestor (a scroll view's viewport) limits the drawing to <see cref="clip"/>.</summary>
    public bool clipped { get; }
    public Vector2 scale { get; }
}
