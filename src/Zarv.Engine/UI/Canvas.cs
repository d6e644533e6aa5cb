using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>The root of a screen-space UI. It maps a portrait reference layout onto the game's screen with one uniform
/// scale chosen so the whole reference rectangle fits (the smaller of the two axis ratios); the spare length on the
/// other axis widens the canvas, and elements anchored to an edge stay at that edge. Canvas units have their origin at
/// the bottom-left corner, like screen pixels.</summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 540;
    public float referenceHeight = 960;
    /// <summary>Canvases draw in ascending order; the higher one is on top and is hit first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = Screen;
            if (referenceWidth <= 0 || referenceHeight <= 0 || s.width <= 0 || s.height <= 0) return 1;
            return MathF.Min(s.width / referenceWidth, s.height / referenceHeight);
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 size
    {
        get
        {
            float f = scaleFactor;
            return new Vector2(Screen.width / f, Screen.height / f);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    /// <summary>Every pointer-taking element of this canvas under <paramref name="screenPoint"/>, topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        scene.UI.RaycastCanvas(this, screenPoint, results);
    }

    internal UISpace RootSpace()
    {
        float f = scaleFactor;
        var sz = size;
        return new UISpace(Vector2.Zero, new Vector2(f, f), new Rect(0, 0, sz.X, sz.Y));
    }

    protected internal override void OnAttached() => scene.UI.Add(this);
    protected internal override void OnRemoved() => scene.UI.Remove(this);
}
