namespace Zarv.Engine.Audio;

/// <summary>What makes sound. The engine owns playback state and tells the device what to play; a voice is one
/// audio source, identified by a number the engine never reuses. Calls come from the game thread once per frame.</summary>
public interface IAudioDevice : IDisposable
{
    string name { get; }

    /// <summary>Starts <paramref name="clip"/> on the voice from <paramref name="position"/> seconds, replacing
    /// whatever the voice played.</summary>
    void Play(int voice, AudioClip clip, double position, bool loop);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Continues a held voice from where it was held.</summary>
    void Resume(int voice);

    /// <summary>Silences the voice at once and forgets it.</summary>
    void Stop(int voice);

    void SetLoop(int voice, bool loop);

    /// <summary>Gain in [0, 1]; pan from -1 (left) to 1 (right).</summary>
    void SetVolume(int voice, float gain, float pan);

    /// <summary>How fast game time runs against real time (the time scale); 0 holds every voice.</summary>
    void SetRate(float rate);

    /// <summary>Once per frame, after the engine's changes: keep the voices fed.</summary>
    void Update();
}
