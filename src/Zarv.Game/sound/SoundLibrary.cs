using Zarv.Engine.Audio;
using Zarv.Game.Caching;

namespace Zarv.Game.Sound;

/// <summary>Every sound of the game, generated from the patches and scores at start-up. The clips are the same on
/// every run; generation runs the pieces side by side.</summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> shared = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Dictionary<string, AudioClip> effectsByName;
    private readonly Dictionary<string, MusicTrack> tracksByName;

    private SoundLibrary(AudioClip[] effects, MusicTrack[] tracks)
    {
        Effects = effects;
        Tracks = tracks;
        effectsByName = effects.ToDictionary(c => c.name, StringComparer.Ordinal);
        tracksByName = tracks.ToDictionary(t => t.name, StringComparer.Ordinal);
    }

    /// <summary>The one set the game uses, made on first use. Sounds never change, so sharing them is safe.</summary>
    public static SoundLibrary Shared => shared.Value;

    public IReadOnlyList<AudioClip> Effects { get; }
    public IReadOnlyList<MusicTrack> Tracks { get; }

    public AudioClip? Effect(string name) => effectsByName.GetValueOrDefault(name);
    public MusicTrack? Track(string name) => tracksByName.GetValueOrDefault(name);

    /// <summary>Whether <see cref="Shared"/> came from the cache (false: generated).</summary>
    public static bool LoadedFromCache { get; private set; }

    private static SoundLibrary Make()
    {
        var sounds = Load(ContentCache.DataFolder, ContentCache.ReadOnly, out bool fromCache);
        LoadedFromCache = fromCache;
        return sounds;
    }

    /// <summary>The sounds from the cache of <paramref name="dataFolder"/> when it holds this build's; else generated,
    /// and stored there for the next start unless <paramref name="readOnly"/>. Without a folder, always generated.</summary>
    internal static SoundLibrary Load(string? dataFolder, bool readOnly, out bool fromCache)
    {
        fromCache = false;
        if (dataFolder == null) return Generate();
        var key = SoundCache.Key();
        var path = SoundCache.PathFor(dataFolder, key);
        if (SoundCache.TryLoad(path, key) is { } cached)
        {
            fromCache = true;
            // A track's samples are read when it first plays; if the file changed meanwhile, the track is made again.
            AudioClip Later(SoundCache.StoredClip c, string song, bool opening) =>
                new(c.name, c.frames, Dsp.SampleRate, () => SoundCache.ReadSamples(path, cached.fileLength, c) ?? Remake(song, opening));
            var tracks = cached.tracks.Select(t => new MusicTrack(t.name, Later(t.opening, t.name, true), Later(t.loop, t.name, false), t.bpm)).ToArray();
            return new SoundLibrary(cached.effects, tracks);
        }
        var made = Generate();
        if (!readOnly) SoundCache.TryStore(path, key, made.Effects, made.Tracks);
        return made;
    }

    private static readonly Lazy<DrumKit> remakeKit = new(DrumKit.Render, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One track's opening or loop made again (when its stored samples cannot be read).</summary>
    private static float[] Remake(string song, bool opening)
    {
        var score = MusicScores.All().FirstOrDefault(s => s.name == song);
        if (score == null) return Array.Empty<float>();
        var (o, l) = Sequencer.RenderTrack(score, remakeKit.Value);
        return opening ? o : l;
    }

    public static SoundLibrary Generate()
    {
        var patches = SoundEffects.All();
        var songs = MusicScores.All();
        var effects = new AudioClip[patches.Count];
        var tracks = new MusicTrack[songs.Count];
        DrumKit? kit = null;
        Parallel.Invoke(
            () =>
            {
                kit = DrumKit.Render();
                Parallel.For(0, songs.Count, i =>
                {
                    var song = songs[i];
                    var (opening, loop) = Sequencer.RenderTrack(song, kit);
                    tracks[i] = new MusicTrack(song.name,
                        new AudioClip(song.name + " Opening", opening, Dsp.SampleRate),
                        new AudioClip(song.name + " Loop", loop, Dsp.SampleRate),
                        song.bpm);
                });
            },
            () => Parallel.For(0, patches.Count, i =>
                effects[i] = new AudioClip(patches[i].name, EffectSynth.Render(patches[i]), Dsp.SampleRate)));
        return new SoundLibrary(effects, tracks);
    }
}
