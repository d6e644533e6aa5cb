using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>A slider with a value from 0 to 1.</summary>
public sealed class Slider : Component
{
    private float current;

    public float value
    {
        get => current;
        set => current = Math.Clamp(value, 0f, 1f);
    }
}
