using static Zarv.Game.Sound.Waveform;

namespace Zarv.Game.Sound;

public enum Drum { Kick, Snare, Clap, Hat, OpenHat, Shaker, Rim, Tom, LowTom, Crash }

/// <summary>The drum sounds, made from noise and swept tones by the effect synthesiser, rendered once and shared by
/// every track.</summary>
public sealed class DrumKit
{
    private readonly float[][] samples;

    private DrumKit(float[][] samples) { this.samples = samples; }

    public float[] this[Drum d] => samples[(int)d];

    public static DrumKit Render()
    {
        var patches = Patches();
        var rendered = new float[patches.Length][];
        Parallel.For(0, patches.Length, i => rendered[i] = EffectSynth.Render(patches[i]));
        return new DrumKit(rendered);
    }

    /// <summary>Patches in <see cref="Drum"/> order.</summary>
    public static SfxPatch[] Patches() => new[]
    {
        // Kick: a sine thump falling from a punchy click to a deep body.
        new SfxPatch("Kick", 0.45f,
            SfxLayer.Tone(Sine, 160).Slide(46, 0.09f).Env(0.001f, 0.38f, 0f, 0.02f).Hold(0.4f).Drive(0.8f).Gain(1f),
            SfxLayer.Tone(Triangle, 900).Slide(200, 0.01f).Decay(0.012f).Gain(0.25f),
            SfxLayer.Hiss().Low(4000).Decay(0.006f).Gain(0.2f)).Peak(1f),
        // Snare: a short tone for the shell, bright noise for the wires.
        new SfxPatch("Snare", 0.3f,
            SfxLayer.Tone(Triangle, 200).Slide(165, 0.05f).Decay(0.08f).Gain(0.7f),
            SfxLayer.Hiss().Band(2200, 1500, 0.8f).Decay(0.19f).Gain(0.9f),
            SfxLayer.Hiss().High(6000).Decay(0.07f).Gain(0.35f).Seed(3)).Peak(1f),
        // Clap: three quick bursts, then a short tail.
        new SfxPatch("Clap", 0.3f,
            SfxLayer.Hiss().Band(1250, -1, 1.6f).Decay(0.009f).Repeat(3, 0.011f, 0.9f).Gain(0.9f),
            SfxLayer.Hiss().Band(1150, -1, 1.4f).Decay(0.16f).At(0.032f).Gain(0.8f).Seed(7)).Peak(1f),
        // Closed hat: metallic squares and noise, high-passed.
        new SfxPatch("Hat", 0.08f,
            SfxLayer.Hiss().High(7500).Decay(0.04f).Gain(0.8f),
            SfxLayer.Tone(Pulse, 3120).High(7000).Decay(0.035f).Gain(0.25f),
            SfxLayer.Tone(Pulse, 4670).High(7000).Decay(0.03f).Gain(0.2f)).Peak(1f),
        new SfxPatch("OpenHat", 0.4f,
            SfxLayer.Hiss().High(7000).Env(0.001f, 0.3f, 0f, 0.05f).Hold(0.3f).Gain(0.8f),
            SfxLayer.Tone(Pulse, 3120).High(6500).Env(0.001f, 0.25f, 0f, 0.05f).Hold(0.25f).Gain(0.2f),
            SfxLayer.Tone(Pulse, 4670).High(6500).Env(0.001f, 0.25f, 0f, 0.05f).Hold(0.25f).Gain(0.15f)).Peak(1f),
        // Shaker: a soft swish with a little attack.
        new SfxPatch("Shaker", 0.09f,
            SfxLayer.Hiss().Band(6500, -1, 1.2f).Env(0.012f, 0.05f, 0f, 0.02f).Hold(0.06f).Gain(1f)).Peak(1f),
        new SfxPatch("Rim", 0.08f,
            SfxLayer.Tone(Triangle, 820).Decay(0.025f).Gain(0.8f),
            SfxLayer.Hiss().Band(2500, -1, 2f).Decay(0.012f).Gain(0.6f)).Peak(1f),
        new SfxPatch("Tom", 0.4f,
            SfxLayer.Tone(Sine, 210).Slide(140, 0.2f).Decay(0.3f).Drive(0.3f).Gain(1f),
            SfxLayer.Hiss().Low(2500).Decay(0.03f).Gain(0.3f)).Peak(1f),
        new SfxPatch("LowTom", 0.45f,
            SfxLayer.Tone(Sine, 145).Slide(95, 0.22f).Decay(0.36f).Drive(0.3f).Gain(1f),
            SfxLayer.Hiss().Low(2000).Decay(0.03f).Gain(0.3f)).Peak(1f),
        new SfxPatch("Crash", 1.6f,
            SfxLayer.Hiss().High(4500).Env(0.002f, 1.4f, 0f, 0.1f).Hold(1.4f).Gain(0.8f),
            SfxLayer.Tone(Pulse, 2210).High(4000).Env(0.002f, 1.0f, 0f, 0.1f).Hold(1f).Gain(0.15f),
            SfxLayer.Tone(Pulse, 3370).High(4000).Env(0.002f, 0.9f, 0f, 0.1f).Hold(0.9f).Gain(0.12f),
            SfxLayer.Tone(Pulse, 5290).High(4000).Env(0.002f, 0.8f, 0f, 0.1f).Hold(0.8f).Gain(0.1f)).Peak(1f),
    };
}
