namespace Zarv.Engine.Core;

/// <summary>Told whenever a watched transform (one with watched things on it or below it) changes placement or parent.</summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform t);
}

public sealed partial class Scene
{
    /// <summary>The system that keeps derived placements (collider shapes) in step with transforms; at most one.</summary>
    internal ITransformWatcher? TransformWatcher { get; set; }
}
