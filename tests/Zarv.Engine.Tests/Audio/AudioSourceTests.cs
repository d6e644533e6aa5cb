/*
 * Checks how AudioSource keeps its playback state and what it tells the audio device.
 * RecordingDevice takes the place of real output and keeps each command as text, such as "play 1
 * beep 0.00 loop=False", where the number after the verb is the source's voice. Most tests take a
 * loaded scene with one speaker from Setup, change the source, step the host by frames and then
 * compare both sides. State on the source is often read at once, but commands are read only after
 * a frame has passed them to the device. A default frame lasts 1/60 s, so the usual half-second
 * clip is 30 frames long.
 */
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;

namespace Zarv.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Makes a clip of constant 0.5 samples; the count is rounded, so 0.5 s at 44100 gives exactly
    /// 22050 and the end falls where the frame counts expect it.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 44100) =>
        new(name, Enumerable.Repeat(0.5f, (int)MathF.Round(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// The registered callback runs inside Load, so src is null until then and the device is in
    /// place before the first frame. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, AudioSource source, RecordingDevice device) Setup(float seconds = 0.5f)
    {
        var host = new HeadlessHost();
        var device = new RecordingDevice();
        AudioSource? src = null;
        host.Register("Main", s =>
        {
            s.Audio.Device = device;
            src = s.Create("Speaker").AddComponent<AudioSource>();
            src.clip = Clip("beep", seconds);
        });
        host.Load("Main");
        return (host, src!, device);
    }

    /// <summary>
    /// Frames times frame time is 0.5 s in each row (30/60, 15/30, 25 × 0.02), so the source must
    /// still play one frame before the end, stop on the last one and go back to position 0.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    [InlineData(0.02f, 25)]
    public void A_half_second_clip_stops_after_half_a_second_of_frames(float frameTime, int frames)
    {
        var (host, src, _) = Setup();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the host when the test ends.
        using var _h = host;
        src.Play();
        host.Frames(frames - 1, frameTime);
        Assert.True(src.isPlaying);
        host.Frame(frameTime);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Pause_keeps_the_position_and_UnPause_continues_from_it()
    {
        var (host, src, _) = Setup();
        using var _h = host;
        src.Play();
        host.Frames(10);
        src.Pause();
        float held = src.time;
        Assert.Equal(10f / 60f, held, 3);
        // Forty frames are longer than the whole clip, so a position that crept on during the
        // pause would show up here.
        host.Frames(40);
        Assert.False(src.isPlaying);
        Assert.True(src.isPaused);
        Assert.Equal(held, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);
        // Ten of the 30 frames were used before the pause, which leaves 20: the source plays
        // through 19 and ends on the next.
        host.Frames(19);
        Assert.True(src.isPlaying);
        host.Frame();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_looping_clip_never_stops_and_wraps_its_position()
    {
        var (host, src, _) = Setup(0.25f);
        using var _h = host;
        src.loop = true;
        src.Play();
        for (int i = 0; i < 600; i++)
        {
            host.Frame();
            Assert.True(src.isPlaying);
            Assert.InRange(src.time, 0f, 0.25f);
        }
        // 600 frames are 10 s, exactly 40 rounds of 0.25 s, so the expected remainder is 0.
        Assert.Equal(600 / 60f % 0.25f, src.time, 2);
    }

    [Fact]
    public void Stop_rewinds_and_UnPause_after_Stop_does_nothing()
    {
        var (host, src, _) = Setup();
        using var _h = host;
        src.Play();
        host.Frames(10);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
        // Stop, unlike Pause, leaves nothing to resume. Only a new Play starts the source, and
        // from 0, so one frame later it stands at 1/60 s.
        src.UnPause();
        Assert.False(src.isPlaying);
        src.Play();
        host.Frame();
        Assert.Equal(1f / 60f, src.time, 4);
    }

    [Fact]
    public void Time_scale_zero_holds_every_position_and_the_device()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        src.Play();
        host.Frames(5);
        float before = src.time;
        host.Scene.Time.timeScale = 0;
        host.Frames(100);
        // A source held by the time scale still counts as playing, unlike a paused or disabled
        // one; the device is held through its rate, not by a pause for the voice.
        Assert.True(src.isPlaying);
        Assert.Equal(before, src.time);
        Assert.Contains("rate 0", device.calls);
        host.Scene.Time.timeScale = 1;
        // Five frames were played before the hold, so 25 more finish the 30-frame clip. The
        // natural end sends no command, which leaves "rate 1" as the last call.
        host.Frames(25);
        Assert.False(src.isPlaying);
        Assert.Equal("rate 1", device.calls[^1]);
    }

    [Fact]
    public void A_disabled_source_is_silent_holds_its_place_and_cannot_be_started()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        src.Play();
        host.Frames(6);
        src.enabled = false;
        host.Frames(60);
        Assert.False(src.isPlaying);
        // Six frames at 1/60 s were played before disabling, hence 0.1 s after 60 silent frames.
        // The device gets pause and resume rather than stop and play, so it keeps its place too.
        Assert.Equal(0.1f, src.time, 3);
        src.enabled = true;
        host.Frame();
        Assert.True(src.isPlaying);
        Assert.Equal(new[] { "play 1 beep 0.00 loop=False", "pause 1", "resume 1" }, device.calls);

        // Play on a disabled source is dropped, not remembered: enabling it afterwards starts
        // nothing.
        src.Stop();
        src.enabled = false;
        src.Play();
        Assert.False(src.isPlaying);
        src.enabled = true;
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void The_device_hears_each_frame_only_the_final_state()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        // Clip, play, then loop: the order the music takes when it moves on to its loop.
        src.Play();
        src.loop = true;
        host.Frame();
        Assert.Equal(new[] { "play 1 beep 0.00 loop=True" }, device.calls);
        device.calls.Clear();

        src.loop = false;
        host.Frame();
        Assert.Equal(new[] { "loop 1 False" }, device.calls);
        device.calls.Clear();

        // Running to the end: the device finishes the clip itself and hears nothing.
        host.Frames(40);
        Assert.False(src.isPlaying);
        Assert.Empty(device.calls);

        src.Play();
        host.Frame();
        src.Stop();
        host.Frame();
        Assert.Equal(new[] { "play 1 beep 0.00 loop=False", "stop 1" }, device.calls);
    }

    /// <summary>
    /// Starts its source from inside the physics step whenever it is not already playing. The
    /// source is assigned only after AddComponent returns, hence the null check.
    /// </summary>
    private sealed class PlaysInStep : Component
    {
        public AudioSource? source;
        public override void onPhysicsStep()
        {
            if (source != null && !source.isPlaying) source.Play();
        }
    }

    [Fact]
    public void A_sound_started_in_a_physics_step_starts_from_its_beginning_on_the_device()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        src.gameObject.AddComponent<PlaysInStep>().source = src;
        // The frame must be long enough to contain a physics step, or nothing would start. The
        // source's own position has already moved on by 0.02 s when the device is told, yet the
        // device must begin at 0.00 or the start of the sound would be lost.
        host.Frame(0.02f);
        Assert.Equal(new[] { "play 1 beep 0.00 loop=False" }, device.calls);
        Assert.Equal(0.02f, src.time, 4);
    }

    [Fact]
    public void Assigning_another_clip_while_playing_stops_the_playback()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        src.Play();
        host.Frames(3);
        src.clip = Clip("other", 1f);
        // The source stops at once, while the device hears of it on the next frame. The voice
        // number belongs to the source, so the other clip also plays on voice 1.
        Assert.False(src.isPlaying);
        host.Frame();
        Assert.Equal("stop 1", device.calls[^1]);
        src.Play();
        host.Frame();
        Assert.Equal("play 1 other 0.00 loop=False", device.calls[^1]);
    }

    [Fact]
    public void Destroying_a_playing_source_cuts_it_on_the_device()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        src.Play();
        host.Frame();
        host.Scene.Destroy(src.gameObject);
        Assert.False(src.isPlaying);
        host.Frame();
        Assert.Equal("stop 1", device.calls[^1]);
        Assert.Equal(0, host.Scene.Audio.SourceCount);
    }

    [Fact]
    public void A_template_source_plays_on_creation_and_a_copy_does_not_inherit_playback()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        // The template is built with new, not by the scene. Its settings pass to the copy, whose
        // playback begins when its first frame runs onCreate.
        var template = new SceneObject("Track");
        var ts = template.AddComponent<AudioSource>();
        ts.clip = Clip("opening", 1f);
        ts.playOnCreate = true;
        ts.volume = 0.3f;
        host.Register("Main", s => s.Audio.Device = device);
        host.Load("Main");

        var copy = host.Scene.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying); // onCreate has not run yet
        host.Frame();
        Assert.True(copy.isPlaying);
        Assert.Equal(0.3f, copy.volume);
        Assert.Equal(0.3f, device.volumes[copy.voice].gain, 4);

        // Copying a live, playing object gives a source that starts over on its own creation.
        host.Frames(10);
        var second = host.Scene.Instantiate(copy.gameObject).GetComponent<AudioSource>()!;
        Assert.Equal(0f, second.time);
        host.Frame();
        Assert.True(second.isPlaying);
        Assert.Equal(1f / 60f, second.time, 4);
    }

    [Fact]
    public void A_source_started_before_its_creation_is_not_restarted_by_it()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        host.Register("Main", s => s.Audio.Device = device);
        host.Load("Main");
        var obj = host.Scene.Create("Temp");
        var src = obj.AddComponent<AudioSource>();
        src.playOnCreate = true;
        src.clip = Clip("boom", 0.5f);
        // Play comes before onCreate has run, and playOnCreate would ask for a second start. A
        // single play command and a position of two full frames show that the first start was
        // kept.
        src.Play();
        host.Frames(2);
        Assert.Single(device.calls, c => c.StartsWith("play"));
        Assert.Equal(2f / 60f, src.time, 4);
    }

    [Fact]
    public void Reloading_the_scene_cuts_its_sources_and_spares_persistent_ones()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        AudioSource? kept = null, lost = null;
        host.Register("Main", s =>
        {
            s.Audio.Device = device;
            // The callback runs again on reload. Without this check a second music object would be
            // made and kept would no longer point to the one that survived.
            if (kept == null)
            {
                var music = s.Create("Music");
                s.DontDestroyOnLoad(music);
                kept = music.AddComponent<AudioSource>();
                kept.clip = Clip("loop", 1f);
                kept.loop = true;
                kept.playOnCreate = true;
            }
            lost = s.Create("Effect").AddComponent<AudioSource>();
            lost.clip = Clip("hit", 1f);
            lost.playOnCreate = true;
        });
        host.Load("Main");
        host.Frame();
        // The reload overwrites lost with the new effect, so the old source is held here to look
        // up its voice afterwards.
        var firstLost = lost!;
        host.Scene.SceneManager.LoadScene("Main");
        host.Frame();
        Assert.Contains($"stop {firstLost.voice}", device.calls);
        Assert.DoesNotContain($"stop {kept!.voice}", device.calls);
        Assert.True(kept.isPlaying);
        Assert.True(lost!.isPlaying);
        Assert.NotEqual(firstLost.voice, lost.voice);
    }

    /// <summary>
    /// Volume is full up to distance 6 and zero from 40 on, never negative. At 12 the expected
    /// value is 0.5 × (1 − 6/34), about 0.41, where 6/34 is the share of the span from 6 to 40
    /// already covered.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(12f, 0.5f * (1f - 6f / 34f))]
    [InlineData(40f, 0f)]
    [InlineData(100f, 0f)]
    public void Attenuation_is_full_near_the_listener_and_fades_out_with_distance(float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 6f, 40f), 4);
    }

    [Fact]
    public void Spatial_blend_mixes_volume_towards_distance_attenuation_and_pans_by_side()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        var audio = host.Scene.Audio;
        audio.listenerPosition = new Vector2(0, 100);
        src.volume = 0.8f;
        src.transform.position = new Vector3(0, 100, 0);
        Assert.Equal((0.8f, 0f), audio.Mix(src));

        src.spatialBlend = 0.75f;
        src.transform.position = new Vector3(-50, 100, 0); // beyond the fade-out distance, to the left
        var (gain, pan) = audio.Mix(src);
        // Distance attenuation is 0 out here, so only the quarter of the volume that is not
        // spatial remains: 0.8 × 0.25 = 0.2.
        Assert.Equal(0.8f * 0.25f, gain, 4);
        Assert.True(pan < 0);

        src.spatialBlend = 0f;
        Assert.Equal((0.8f, 0f), audio.Mix(src));

        // The device follows the listener as it moves.
        src.spatialBlend = 1f;
        src.transform.position = new Vector3(8, 100, 0);
        src.Play();
        host.Frame();
        float near = device.volumes[src.voice].gain;
        // The listener drops 30 units, so the distance grows from 8 to about 31 and the gain
        // falls. The source is still 8 to the right, which keeps the pan positive.
        audio.listenerPosition = new Vector2(0, 70);
        host.Frame();
        Assert.True(device.volumes[src.voice].gain < near);
        Assert.True(device.volumes[src.voice].pan > 0);
    }

    [Fact]
    public void An_audio_listener_carries_the_listening_position_with_it()
    {
        var (host, src, device) = Setup();
        using var _h = host;
        src.spatialBlend = 1f;
        src.transform.position = new Vector3(0, 20, 0);
        var ears = host.Scene.Create("Camera");
        ears.AddComponent<AudioListener>();
        src.Play();
        host.Frame();
        Assert.Equal(Vector2.Zero, host.Scene.Audio.listenerPosition);
        float far = device.volumes[src.voice].gain;
        // The listener is now 2 units from the source and hears it at full gain. Only x and y are
        // carried over; the depth of -10 is left out.
        ears.transform.position = new Vector3(0, 18, -10);
        host.Frame();
        Assert.Equal(new Vector2(0, 18), host.Scene.Audio.listenerPosition);
        Assert.Equal(1f, device.volumes[src.voice].gain);
        Assert.True(far < 0.3f);

        // A disabled listener no longer counts: the position stays where it was last heard from.
        ears.GetComponent<AudioListener>()!.enabled = false;
        ears.transform.position = new Vector3(0, -50, 0);
        host.Frame();
        Assert.Equal(new Vector2(0, 18), host.Scene.Audio.listenerPosition);
    }

    [Fact]
    public void A_new_device_picks_up_what_is_playing_where_it_is()
    {
        var (host, src, first) = Setup(1f);
        using var _h = host;
        src.Play();
        host.Frames(30);
        var second = new RecordingDevice();
        host.Scene.Audio.Device = second;
        host.Frame();
        Assert.Equal("stop 1", first.calls[^1]);
        // Thirty frames before the swap and one after it make 31/60 s, printed as 0.52: the new
        // device joins at the current position while the old one is told to stop.
        Assert.Equal("play 1 beep 0.52 loop=False", second.calls.Single(c => c.StartsWith("play")));
    }

    [Theory]
    // samples the loader gives, for a clip declared 100 long: exact, too many (cut), too few (padded with silence)
    [InlineData(100)]
    [InlineData(150)]
    [InlineData(40)]
    public void A_clip_read_on_first_use_is_read_once_when_it_plays_and_keeps_its_declared_length(int given)
    {
        int loads = 0;
        // The loader counts its own calls, so the test can tell a kept result from a second read.
        // Frame count and length come from the declared 100 and must not trigger it.
        var clip = new AudioClip("later", 100, 44100, () => { loads++; return Enumerable.Repeat(0.25f, given).ToArray(); });
        Assert.Equal(100, clip.frames);
        Assert.Equal(100 / 44100f, clip.length);
        Assert.False(clip.isLoaded);
        var (host, src, _) = Setup();
        using var _h = host;
        src.clip = clip;
        src.Play();
        Assert.True(clip.isLoaded); // read on the game's thread, not while mixing
        Assert.Equal(1, loads);
        Assert.Equal(100, clip.samples.Length);
        // Of the 100 samples, those from the loader are 0.25: 100 when it gives 150, but 40 when
        // it gives 40, the other 60 being silence.
        Assert.Equal(Math.Min(given, 100), clip.samples.Count(x => x == 0.25f));
        _ = clip.samples;
        Assert.Equal(1, loads);
    }
}
