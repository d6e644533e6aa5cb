/*
 * Stands in for an audio device so tests can check what the engine asked for without any sound.
 * Commands are appended to calls as text in the order they arrive.
 */
using Zarv.Engine.Audio;

namespace Zarv.Engine.Tests.Audio;

/// <summary>A device that writes down what the engine tells it.</summary>
public sealed class RecordingDevice : IAudioDevice
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Holds only the latest gain and pan for each voice, so volume changes never appear in calls.
    /// </summary>
    public readonly Dictionary<int, (float gain, float pan)> volumes = new();

    public string name => "recording";
    /// <summary>
    /// The position is rounded to two decimals, so a start at 1.234 is recorded as 1.23.
    /// </summary>
    public void Play(int voice, AudioClip clip, double position, bool loop) => calls.Add($"play {voice} {clip.name} {position:F2} loop={loop}");
    public void Pause(int voice) => calls.Add($"pause {voice}");
    public void Resume(int voice) => calls.Add($"resume {voice}");
    public void Stop(int voice) => calls.Add($"stop {voice}");
    public void SetLoop(int voice, bool loop) => calls.Add($"loop {voice} {loop}");
    public void SetVolume(int voice, float gain, float pan) => volumes[voice] = (gain, pan);
    public void SetRate(float rate) => calls.Add($"rate {rate}");
    public void Update() { }
    public void Dispose() { }
}
