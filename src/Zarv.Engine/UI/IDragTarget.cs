using System.Numerics;

namespace Zarv.Engine.UI;

/// <summary>An engine control that follows a pointer after it was pressed on it or on an element inside it
/// (sliders, scroll views). The event system gives the drag to the nearest one above the pressed element.</summary>
internal interface IDragTarget
{
    bool acceptsPointer { get; }
    /// <summary>False: the drag starts with the first movement (sliders). True: only past the drag threshold, so that
    /// a tap on a list's card is still a tap.</summary>
    bool usesDragThreshold { get; }
    bool scrollsWithWheel { get; }
    void OnPress(Vector2 screenPoint);
    void OnBeginDrag(Vector2 pressPoint, Vector2 screenPoint);
    void OnDrag(Vector2 screenPoint);
    void OnEndDrag();
    void OnScroll(float wheel);
}
