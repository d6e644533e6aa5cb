using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>A horizontal slider with a value from 0 (left) to 1 (right). A press jumps the value to the pointer and a
/// drag follows it; every change of the value, by the pointer or by code, calls the value-changed bindings with the
/// new value. The fill rectangle spans from the left edge to the value, the handle sits at the value.</summary>
public sealed class Slider : Component, IDragTarget
{
    public bool interactable = true;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public List<Binding> onValueChanged = new();

    // Kept private so that the setter always clamps and notifies; OnCloned carries it into copies.
    private float current;

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        if (v == current) { UpdateVisuals(); return; }
        current = v;
        UpdateVisuals();
        if (!notify) return;
        for (int i = 0; i < onValueChanged.Count; i++) onValueChanged[i].Invoke(current);
    }

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(current, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(current, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(current, handleRect.anchorMax.Y);
        }
    }

    public override void onCreate() => UpdateVisuals();

    protected internal override void OnCloned(Component source, CloneMap map) => current = ((Slider)source).current;

    /// <summary>The value the screen point stands for: its place across the handle's area (the handle's parent), or
    /// across the slider itself when it has no handle.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var area = handleRect?.transform.parent?.gameObject ?? gameObject;
        if (!UISpace.TryGet(area, out var s)) return current;
        var r = s.ToScreen(s.local);
        if (r.width <= 0) return current;
        return Math.Clamp((screenPoint.X - r.xMin) / r.width, 0f, 1f);
    }

    bool IDragTarget.acceptsPointer => interactable && isActiveAndEnabled;
    bool IDragTarget.usesDragThreshold => false;
    void IDragTarget.OnPress(Vector2 screenPoint) => value = ValueAt(screenPoint);
    void IDragTarget.OnBeginDrag(Vector2 pressPoint, Vector2 screenPoint) => value = ValueAt(screenPoint);
    void IDragTarget.OnDrag(Vector2 screenPoint) => value = ValueAt(screenPoint);
    void IDragTarget.OnEndDrag() { }
    void IDragTarget.OnScroll(float wheel) { }
    bool IDragTarget.scrollsWithWheel => false;
}
