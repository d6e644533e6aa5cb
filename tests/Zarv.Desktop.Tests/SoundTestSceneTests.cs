/*
 * Runs the two sound test scenes headlessly, checking the effects scene through the names it logs
 * and the music scene through the state of its AudioSource.
 */
using Zarv.Desktop;
using Zarv.Engine.Audio;
using Zarv.Engine.Headless;
using Zarv.Game.Sound;
using Zarv.Tools.Sound;

namespace Zarv.Desktop.Tests;

public class SoundTestSceneTests
{
    [Fact]
    public void The_effects_scene_plays_every_effect_in_turn()
    {
        using var host = new HeadlessHost();
        SoundTest.Register(host.Scene.SceneManager);
        host.Load(SoundTest.EffectsScene);
        // Each effect is allowed its own length plus 0.2 s. The fourth may just have started when
        // the third slot ends, so three or four logged names pass, in list order.
        var seconds = GameSounds.All.Take(3).Sum(c => c.length + 0.2f);
        host.RunSeconds(seconds);
        var played = host.Log.Lines.Where(l => l.StartsWith("Sound test: ")).Select(l => l["Sound test: ".Length..]).ToList();
        Assert.Equal(GameSounds.All.Take(played.Count).Select(c => c.name), played);
        Assert.InRange(played.Count, 3, 4);
    }

    [Fact]
    public void The_music_scene_plays_the_default_track_from_its_opening()
    {
        using var host = new HeadlessHost();
        SoundTest.Register(host.Scene.SceneManager);
        host.Load(SoundTest.MusicScene);
        host.Frame();
        var source = host.Scene.FindComponent<AudioSource>()!;
        Assert.Same(MusicTracks.Get(MusicTracks.DefaultTrack)!.opening, source.clip);
        Assert.True(source.isPlaying);
    }
}
