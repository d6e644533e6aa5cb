/*
 * Renders short made-up clips through SoftwareMixer into memory and compares the samples with
 * values worked out by hand. Each test plays a voice, changes it between calls to Render, and
 * reads on from where the previous call stopped, so the order of the calls is part of what is
 * tested. Ramp clips show which clip frame is being heard, while constant clips show gain, pan and
 * fades.
 */
using Zarv.Engine.Audio;

namespace Zarv.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// At 1000 frames a second one frame lasts a millisecond, so 100 frames are 0.1 s.
    /// </summary>
    private const int Rate = 1000;

    private static AudioClip Constant(float value, int frames) => new("c", Enumerable.Repeat(value, frames).ToArray(), Rate);
    /// <summary>
    /// Sample i is i / frames * 0.5, so a value tells its place: in Ramp(1000), 0.05 is frame 100.
    /// </summary>
    private static AudioClip Ramp(int frames) => new("r", Enumerable.Range(0, frames).Select(i => i / (float)frames * 0.5f).ToArray(), Rate);

    private static float[] Render(SoftwareMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Render(buf);
        return buf;
    }

    /// <summary>
    /// The buffer interleaves left and right, so frame i has its left sample at index 2 * i.
    /// </summary>
    private static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    [Fact]
    public void A_voice_plays_its_clip_at_its_gain_and_ends_with_it()
    {
        var m = new SoftwareMixer(Rate);
        m.Play(1, Constant(0.5f, 100), 0, false);
        m.SetVolume(1, 0.5f, 0f);
        var out1 = Render(m, 150);
        // 200 floats are the clip's 100 stereo frames, each 0.5 * 0.5 = 0.25; the 50 frames after
        // it must be exact silence.
        Assert.All(out1.Take(200), s => Assert.Equal(0.25f, s, 5));
        Assert.All(out1.Skip(200), s => Assert.Equal(0f, s));
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void A_looping_voice_wraps_without_a_gap()
    {
        var m = new SoftwareMixer(Rate);
        var clip = Ramp(40);
        m.Play(1, clip, 0, true);
        var left = Left(Render(m, 100));
        for (int i = 0; i < 100; i++) Assert.Equal(clip.samples[i % 40], left[i], 5);
    }

    [Fact]
    public void Pause_holds_the_place_and_Resume_continues_from_it()
    {
        var m = new SoftwareMixer(Rate);
        var clip = Ramp(1000);
        m.Play(1, clip, 0, false);
        Render(m, 100);
        m.Pause(1);
        var paused = Left(Render(m, 200));
        // The first 10 frames are left out because a pause may fade out rather than cut.
        Assert.All(paused.Skip(10), s => Assert.Equal(0f, s));
        m.Resume(1);
        var resumed = Left(Render(m, 50));
        // After the short ramp back in, the clip goes on from just past where it was held.
        Assert.InRange(resumed[20], clip.samples[118], clip.samples[125]);
    }

    [Fact]
    public void Rate_zero_is_silent_and_holds_every_voice()
    {
        var m = new SoftwareMixer(Rate);
        var clip = Ramp(1000);
        m.Play(1, clip, 0, false);
        Render(m, 100);
        m.SetRate(0);
        Assert.All(Render(m, 500), s => Assert.Equal(0f, s));
        m.SetRate(1);
        var left = Left(Render(m, 1));
        // Frame 100 is next after the 100 rendered ones, so the 500 silent frames used up none of
        // the clip, and no fade is allowed here.
        Assert.Equal(clip.samples[100], left[0], 5);
    }

    [Fact]
    public void Stop_and_restart_fade_instead_of_jumping()
    {
        // At 10,000 frames a second the 100 frames after Stop last 10 ms. Going from 0.8 to 0 in
        // steps below 0.05 takes at least 17 of them, and the fade must still be over by the last.
        var m = new SoftwareMixer(Rate * 10);
        m.Play(1, new AudioClip("c", Enumerable.Repeat(0.8f, 100000).ToArray(), Rate * 10), 0, false);
        var before = Left(Render(m, 100));
        m.Stop(1);
        var after = Left(Render(m, 100));
        var all = before.Concat(after).ToArray();
        for (int i = 1; i < all.Length; i++) Assert.True(MathF.Abs(all[i] - all[i - 1]) < 0.05f, $"jump at {i}");
        Assert.Equal(0f, after[^1]);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void Pan_turns_one_side_down(float pan, float left, float right)
    {
        var m = new SoftwareMixer(Rate);
        m.Play(1, Constant(0.5f, 100), 0, false);
        m.SetVolume(1, 1f, pan);
        // Panning lowers the far side and leaves the near one alone: at 0.5 the left is 0.5 * (1 -
        // 0.5) = 0.25 and the right stays 0.5.
        var buf = Render(m, 10);
        Assert.Equal(left, buf[0], 5);
        Assert.Equal(right, buf[1], 5);
    }

    [Fact]
    public void Loud_sums_are_bent_below_one_and_quiet_ones_pass_unchanged()
    {
        Assert.Equal(0.5f, SoftwareMixer.SoftClip(0.5f));
        float prev = 0;
        // The sweep also checks that the curve never falls, stays below 1 and is symmetric around
        // zero.
        for (float x = 0; x < 10; x += 0.01f)
        {
            float y = SoftwareMixer.SoftClip(x);
            Assert.True(y >= prev && y < 1f);
            Assert.Equal(-y, SoftwareMixer.SoftClip(-x));
            prev = y;
        }
    }
}
