/*
 * Renders sound patches to sample arrays and measures them, so no audio device is needed. Pitch is
 * judged by counting upward zero crossings, loudness by peak and RMS, and loops by comparing their
 * two ends. The sample positions assume 44100 samples per second.
 */
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

public class EffectSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Pulse)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.ChipTriangle)]
    public void A_tone_has_the_pitch_it_is_asked_for(Waveform wave)
    {
        var patch = new SfxPatch("t", 1f, SfxLayer.Tone(wave, 441).Env(0.001f, 0f, 1f, 0.01f).Hold(0.99f));
        var s = EffectSynth.Render(patch);
        // Count upward zero crossings over the steady middle half second: 441 Hz gives about 220.
        int crossings = 0;
        // At 441 Hz one cycle takes 100 samples, so 22050 samples hold 220.5 cycles. The window
        // leaves out the attack and the release.
        for (int i = 11025; i < 33075; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        Assert.InRange(crossings, 219, 222);
    }

    [Fact]
    public void A_slide_moves_the_pitch_from_start_to_end()
    {
        var s = EffectSynth.Render(new SfxPatch("s", 1f, SfxLayer.Tone(Waveform.Sine, 200).Slide(800).Env(0.001f, 0f, 1f, 0.01f).Hold(1f)));
        // Counts cycles that begin within the given range; it starts one sample in because each
        // step looks back at the previous one.
        static int Crossings(float[] s, int from, int to)
        {
            int c = 0;
            for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) c++;
            return c;
        }
        int early = Crossings(s, 0, 4410), late = Crossings(s, s.Length - 4410, s.Length);
        Assert.InRange(early, 19, 23);   // about 200 Hz over 0.1 s
        Assert.InRange(late, 72, 78);    // nearly 800 Hz: about 745 Hz on average over the last 0.1 s
    }

    [Fact]
    public void A_one_shot_is_exactly_as_long_as_its_patch_and_is_levelled_to_its_peak()
    {
        var patch = new SfxPatch("o", 0.25f, SfxLayer.Hiss().Decay(0.1f)).Peak(0.6f);
        var s = EffectSynth.Render(patch);
        // 0.25 s at 44100 samples per second is 11025 samples; the decay must neither shorten nor
        // lengthen that.
        Assert.Equal(11025, s.Length);
        Assert.Equal(0.6f, Dsp.Peak(s), 4);
        // Ending on exact silence avoids a click when the sound stops.
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void A_looping_effect_carries_its_tail_round_to_its_start()
    {
        // A hit near the end of the loop rings on past it.
        var patch = new SfxPatch("l", 0.5f, SfxLayer.Tone(Waveform.Sine, 300).Decay(0.2f).At(0.45f)).Looping();
        var s = EffectSynth.Render(patch);
        // The hit starts at 0.45 s, sample 19845 of 22050, so sound in the first 2000 samples can
        // only be its tail wrapped round.
        Assert.True(Dsp.Rms(s.AsSpan(0, 2000)) > 0.05f);
        Assert.True(Dsp.Rms(s.AsSpan(12000, 6000)) < 1e-4f); // silence between the tail and the next hit
    }

    [Fact]
    public void A_sustained_layer_in_a_loop_is_tuned_to_repeat_exactly()
    {
        // As asked, 333 Hz gives 99.9 cycles in 0.3 s and the tremolo 0.93, so neither would meet
        // its own start without tuning.
        var patch = new SfxPatch("h", 0.3f, SfxLayer.Tone(Waveform.Sine, 333).Tremolo(3.1f, 0.5f).Sustain()).Looping();
        var s = EffectSynth.Render(patch);
        float step = MathF.Abs(s[1] - s[0]);
        // The jump from the last sample back to the first may be at most twice the larger of the
        // steps beside it, so the seam is no steeper than the wave itself.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 2f * MathF.Max(step, MathF.Abs(s[^1] - s[^2])));
    }

    [Fact]
    public void Rendering_is_repeatable()
    {
        // Renders each patch twice and compares sample by sample, so any random source in a patch
        // has to restart the same way.
        foreach (var patch in SoundEffects.All().Take(6))
            Assert.Equal(EffectSynth.Render(patch), EffectSynth.Render(patch));
    }
}
