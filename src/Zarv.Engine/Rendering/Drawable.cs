using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>Something drawn in the world: a sprite or a line. Drawn farther z first, then by sorting order, then in
/// creation order.</summary>
public abstract class Drawable : Component
{
    /// <summary>Higher orders draw on top of lower ones at the same depth.</summary>
    public int sortingOrder;

    internal long serial;

    /// <summary>World depth used for sorting; larger z is farther away and drawn first.</summary>
    public abstract float depth { get; }

    /// <summary>Enabled, on an active object, not destroyed, and with something to draw.</summary>
    public bool IsVisible => isActiveAndEnabled && HasContent;

    protected abstract bool HasContent { get; }

    protected internal override void OnAttached() => scene.Rendering.Add(this);
    protected internal override void OnRemoved() => gameObject.scene?.Rendering.Remove(this);
}
