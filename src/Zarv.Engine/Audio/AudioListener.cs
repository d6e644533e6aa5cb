using Zarv.Engine.Core;

namespace Zarv.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: spatial sources are heard from this object's position.
/// The first listener that is enabled on an active object counts; without one the listener stays where
/// <see cref="AudioSystem.listenerPosition"/> puts it.</summary>
public sealed class AudioListener : Component
{
    internal AudioSystem? system;

    protected internal override void OnAttached() => gameObject.scene?.Audio.AddListener(this);

    protected internal override void OnRemoved() => system?.RemoveListener(this);
}
