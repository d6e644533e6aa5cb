using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>Something the UI draws in its element's rectangle: a colour, and whether it takes pointer input (only
/// graphics that take it are hit by pointer events and by RaycastUI). A disabled graphic is neither drawn nor hit.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    private Color stateTint = Color.white;

    /// <summary>Multiplier a button applies for its hover, pressed and disabled states (run-time state).</summary>
    public Color tint
    {
        get => stateTint;
        set => stateTint = value;
    }

    /// <summary>The colour as drawn: <see cref="color"/> times the state tint.</summary>
    public Color drawColor => new(color.r * stateTint.r, color.g * stateTint.g, color.b * stateTint.b, color.a * stateTint.a);

    public RectTransform? rectTransform => GetComponent<RectTransform>();
}
