/*
 * Checks how generated sounds reach the game: through a bank of clips looked up by name, through
 * the shield's audio source, and through one template object per music track. The playing tests
 * register an empty scene on a headless host, load it, create the object and step frames, reading
 * the audio source between steps. Where clips or samples are compared with Assert.Same, the
 * content must share the generated data and not copy it.
 */
using Zarv.Engine.Audio;
using Zarv.Engine.Headless;
using Zarv.Game.Art;
using Zarv.Game.Audio;
using Zarv.Game.Content;
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

public class SoundContentTests
{
    [Fact]
    public void Every_kind_of_obstacle_has_its_own_hit_sound_and_every_content_name_is_generated()
    {
        var bank = SoundContent.BuildBank();
        // Kinds come from the game's art, so a new obstacle kind fails here until a clip named
        // hit_ plus the kind exists.
        foreach (var kind in GameArt.Instance.ObstacleLooks.Select(l => l.kind).Distinct())
            Assert.True(bank.Clip("hit_" + kind) != null, $"no hit sound for {kind}");
        foreach (var name in new[]
        {
            "hook_throw", "swing", "climb", "fall", "knock", "death", "coin", "platform_signal", "shield_hum", "shield_end",
            "hit_metal", "hit_stone", "enemy_attack", "enemy_dive", "enemy_death", "enemy_knock", "projectile_break",
            "bomb_fuse", "bomb_knock", "explosion", "click",
        })
            Assert.NotNull(bank.Clip(name));
        Assert.Same(GameSounds.Get(GameSounds.Coin)!.samples, bank.Clip("coin")!.samples);
    }

    [Fact]
    public void The_shield_hums_while_it_is_up_and_falls_silent_when_it_ends()
    {
        using var host = new HeadlessHost();
        host.Register("Main", _ => { });
        host.Load("Main");
        var shield = host.Scene.Instantiate(GameContent.Instance.Player.Shield);
        var hum = shield.GetComponent<AudioSource>()!;
        Assert.Same(GameSounds.Get(GameSounds.ShieldHum)!.samples, hum.clip!.samples);
        host.Frames(120);
        Assert.True(hum.isPlaying); // it loops
        // No frame is stepped after this call, so the hum has to stop within it.
        shield.GetComponent<Zarv.Game.World.Shield>()!.EndBegin();
        Assert.False(hum.isPlaying);
    }

    [Fact]
    public void Track_templates_are_named_after_the_tracks_and_start_with_their_opening()
    {
        var tracks = SoundContent.BuildTracks().ToList();
        Assert.Equal(MusicTracks.All.Select(t => t.name), tracks.Select(t => t.name));
        Assert.Equal(MusicTracks.DefaultTrack, tracks[0].name);
        foreach (var t in tracks)
        {
            var source = t.GetComponent<AudioSource>()!;
            var track = MusicTracks.Get(t.name)!;
            Assert.Same(track.opening, source.clip);
            Assert.True(source.playOnCreate);
            // The source itself must not loop, or the opening would never end and give way to the
            // loop held by MusicScript.
            Assert.False(source.loop);
            Assert.Same(track.loop, t.GetComponent<MusicScript>()!.loop);
        }
    }

    [Fact]
    public void A_track_plays_its_opening_once_then_its_loop_for_good()
    {
        using var host = new HeadlessHost();
        host.Register("Main", _ => { });
        host.Load("Main");
        var template = SoundContent.BuildTracks().First(t => t.name == MusicTracks.StartingTracks[1]);
        var track = MusicTracks.Get(template.name)!;
        var source = host.Scene.Instantiate(template).GetComponent<AudioSource>()!;

        // Counts 60 frames to the second, rounded up: an opening of 10.01 s gives 601. The opening
        // must still play at frame 599, and the loop must have taken over by 602.
        int openingFrames = (int)Math.Ceiling(track.opening.length * 60f);
        host.Frames(openingFrames - 2);
        Assert.Same(track.opening, source.clip);
        Assert.True(source.isPlaying);
        host.Frames(3);
        Assert.Same(track.loop, source.clip);
        Assert.True(source.loop);
        Assert.True(source.isPlaying);
        // One and a half loop lengths carry playback past the loop's end, which a clip played once
        // would not survive.
        host.Frames((int)(track.loop.length * 60f * 1.5f));
        Assert.Same(track.loop, source.clip);
        Assert.True(source.isPlaying);
    }
}
