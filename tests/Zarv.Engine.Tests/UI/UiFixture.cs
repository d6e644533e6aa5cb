/*
 * Gives UI tests a scene with one canvas, rectangles to put on it and a pointer to move over it.
 * The constructor registers a scene builder and loads it, which fills CanvasObject and Canvas;
 * Element then adds children, and Drag feeds mouse input to the host frame by frame. A
 * PointerProbe added to an element counts what reaches it. The fixture owns the host, so dispose
 * it after each test.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

/// <summary>Records the pointer hooks an element receives and the calls its bindings make.</summary>
public sealed class PointerProbe : Component
{
    public int taps, enters, exits, dragBegins, clicks;
    /// <summary>
    /// Starts at -1 so that a reported 0 can be told from no call at all.
    /// </summary>
    public float lastValue = -1;
    public int valueCalls;

    public override void onTap(PointerEvent e) => taps++;
    public override void onHoverEnter(PointerEvent e) => enters++;
    public override void onHoverExit(PointerEvent e) => exits++;
    public override void onDragBegin(PointerEvent e) => dragBegins++;

    /// <summary>
    /// Not a pointer hook: clicks and valueCalls rise only if a test binds this method or
    /// ValueChanged to a control.
    /// </summary>
    public void Clicked() => clicks++;

    public void ValueChanged(float v)
    {
        lastValue = v;
        valueCalls++;
    }
}

/// <summary>A headless scene with one canvas (reference 540 × 960) and helpers to add rectangles and drive the pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        // The builder runs during Load, so the canvas properties are null until the Load call
        // below it and set once the constructor returns.
        Host.Register("UI", s =>
        {
            CanvasObject = s.Create("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
        });
        Host.Load("UI");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public SceneObject CanvasObject { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>A child with a rectangle (anchors both at <paramref name="anchor"/>) and optionally an image.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size, bool image = true)
    {
        // A parent outside a scene has nothing to create the child through, so the child is built
        // directly and attached by hand. This lets tests assemble detached hierarchies with the
        // same helper.
        var o = parent.scene != null ? parent.scene.Create(name, parent.transform) : new SceneObject(name);
        if (parent.scene == null) o.transform.SetParent(parent.transform, false);
        var rt = o.AddComponent<RectTransform>();
        // Equal anchors give a fixed size, so sizeDelta is the size itself. For a stretched
        // element, change one anchor afterwards.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        if (image) o.AddComponent<Image>();
        return o;
    }

    public SceneObject Element(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool image = true) =>
        Element(CanvasObject, name, anchor, pivot, position, size, image);

    /// <summary>
    /// In screen pixels, as the pointer methods take them, not in canvas units.
    /// </summary>
    public static Vector2 Center(SceneObject o) => o.GetComponent<RectTransform>()!.GetScreenRect().center;

    public List<string> HitNames(Vector2 p) => Scene.UI.RaycastUI(p).Select(h => h.gameObject.name).ToList();

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        // Press, every move and release each get their own frame, so the UI sees them one after
        // another. Four steps make six frames, with moves at 1/4, 1/2, 3/4 and the full way; with
        // zero steps the pointer is pressed and released without a move.
        Host.MouseDown(from);
        Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Host.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Frame();
        }
        Host.MouseUp(to);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
