namespace Zarv.Engine.Audio;

/// <summary>The silent device: tests, tools and machines without sound. Playback state still runs in the engine.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string name => "none";
    public void Play(int voice, AudioClip clip, double position, bool loop) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetLoop(int voice, bool loop) { }
    public void SetVolume(int voice, float gain, float pan) { }
    public void SetRate(float rate) { }
    public void Update() { }
    public void Dispose() { }
}
