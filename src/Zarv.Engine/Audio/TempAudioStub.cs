// TEMPORARY until audio sources land.
using Zarv.Engine.Core;

namespace Zarv.Engine.Audio;

/// <summary>
/// Instantiate copies the four public fields, but playback calls do nothing and isPlaying stays
/// false even after Play.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public float spatialBlend;
    public bool isPlaying => false;
    public void Play() { }
    public void Stop() { }
    public void Pause() { }
    public void UnPause() { }
}
