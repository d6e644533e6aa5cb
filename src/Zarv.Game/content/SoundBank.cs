using Zarv.Engine.Audio;

namespace Zarv.Game.Content;

/// <summary>The game's generated sound effects by name, as the content hands them to templates.</summary>
internal sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public void Add(AudioClip clip) => clips[clip.name] = clip;

    /// <summary>The clip of that name, or null (the game then stays silent for that sound).</summary>
    public AudioClip? Clip(string name) => clips.TryGetValue(name, out var c) ? c : null;
}
