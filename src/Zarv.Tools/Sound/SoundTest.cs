using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Audio;
using Zarv.Game.Sound;

namespace Zarv.Tools.Sound;

/// <summary>Tool scenes for hearing (and recording) the generated sound through the real device:
/// "sound-effects" plays every effect in turn, "sound-music" plays the first track as the game does.</summary>
public static class SoundTest
{
    public const string EffectsScene = "sound-effects";
    public const string MusicScene = "sound-music";

    public static void Register(SceneManager manager)
    {
        manager.Register(EffectsScene, s => s.Create("Effects").AddComponent<EffectParade>());
        manager.Register(MusicScene, BuildMusic);
    }

    /// <summary>The default track as the game's music player starts it: the opening from the source's creation,
    /// then the loop through its music script.</summary>
    private static void BuildMusic(Scene s)
    {
        var track = MusicTracks.Get(MusicTracks.DefaultTrack);
        if (track == null) return;
        var o = s.Create(track.name);
        var source = o.AddComponent<AudioSource>();
        source.clip = track.opening;
        source.volume = 0.8f;
        source.playOnCreate = true;
        o.AddComponent<MusicScript>().loop = track.loop;
        s.Log.Write($"Sound test: {track.name}");
    }
}

/// <summary>Plays every generated effect once, one after another, and names each in the log.</summary>
public sealed class EffectParade : Component
{
    /// <summary>Seconds of silence between two effects.</summary>
    public float gap = 0.15f;
    private AudioSource? source;
    private int next;
    private float wait;

    public override void onCreate()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.volume = 0.8f;
    }

    public override void onFrame()
    {
        if (source == null || source.isPlaying) return;
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        var all = GameSounds.All;
        if (all.Count == 0) return;
        var clip = all[next++ % all.Count];
        source.clip = clip;
        source.Play();
        wait = gap;
        Log.Write($"Sound test: {clip.name}");
    }
}
