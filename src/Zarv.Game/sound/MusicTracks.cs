using Zarv.Engine.Audio;
using Zarv.Game.Content;

namespace Zarv.Game.Sound;

/// <summary>A music track: an opening that plays once, then a loop that plays forever.</summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, AudioClip opening, AudioClip loop, float bpm)
    {
        this.name = name;
        this.opening = opening;
        this.loop = loop;
        this.bpm = bpm;
    }

    /// <summary>The name the shop shows and the save file keeps.</summary>
    public string name { get; }
    public AudioClip opening { get; }
    public AudioClip loop { get; }
    public float bpm { get; }

    public override string ToString() => name;
}

/// <summary>The game's music tracks by name, generated once at first use by <see cref="SoundLibrary"/>.</summary>
public static class MusicTracks
{
    /// <summary>The two tracks a new save owns; the first is the one that plays when the save names none.</summary>
    public static readonly IReadOnlyList<string> StartingTracks = new[] { StartingItems.FirstTrack, StartingItems.SecondTrack };

    public static string DefaultTrack => StartingTracks[0];

    /// <summary>Every track, the starting ones first.</summary>
    public static IReadOnlyList<MusicTrack> All => SoundLibrary.Shared.Tracks;

    /// <summary>The track of that name (exact), or null.</summary>
    public static MusicTrack? Get(string name) => SoundLibrary.Shared.Track(name);
}
