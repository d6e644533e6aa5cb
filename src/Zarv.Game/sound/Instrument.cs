using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

/// <summary>A melodic voice of the sequencer: oscillators, envelope, filter with its own envelope, vibrato, glide,
/// and how much of it goes to the echo and the room.</summary>
public sealed class Instrument
{
    public Instrument(string name) { this.name = name; }

    public string name { get; }
    public Waveform wave = Waveform.Pulse;
    public float duty = 0.5f;
    /// <summary>A second oscillator (a sub an octave down, a fifth …) mixed in at <see cref="wave2Mix"/>.</summary>
    public Waveform wave2 = Waveform.Sine;
    public float wave2Mix;
    public float wave2Semitones = -12f;
    public int unison = 1;
    public float detuneCents;
    public Adsr env = new(0.005f, 0.1f, 0.7f, 0.1f);
    /// <summary>Part of the written length that the note is held (below 1 detaches notes).</summary>
    public float gate = 0.9f;
    public FilterMode filter = FilterMode.LowPass;
    public float cutoff = 3000f;
    /// <summary>The cutoff opens to cutoff × (1 + this) at the attack and falls back over <see cref="filterDecay"/>.</summary>
    public float filterEnv;
    public float filterDecay = 0.15f;
    public float resonance = 0.707f;
    /// <summary>0: same cutoff for every note; 1: the cutoff follows the pitch.</summary>
    public float keyTrack = 0.5f;
    public float vibratoRate = 5.5f, vibratoDepth, vibratoDelay = 0.2f;
    /// <summary>Seconds a glide ("~") takes to reach its note.</summary>
    public float glide = 0.06f;
    /// <summary>Semitones the pitch starts above the note, falling back over <see cref="pitchDropTime"/>.</summary>
    public float pitchDrop, pitchDropTime = 0.02f;
    public float fmRatio, fmIndex, fmDecay = 0.3f;
    public float drive;
    public float gain = 0.3f;
    public float send = 0.2f;

    private const int ControlRate = 16;

    /// <summary>Samples from the start of the note to the end of its release.</summary>
    public int Length(in NoteEvent e) => (int)MathF.Ceiling(env.Length(Math.Max(0.01f, (float)e.duration * gate)) * Dsp.SampleRate) + 1;

    /// <summary>The note alone, from its start to the end of its release (its time is ignored).</summary>
    public float[] RenderNote(in NoteEvent e, uint seed)
    {
        var buffer = new float[Length(e)];
        Render(buffer, null, new NoteEvent(0, e.duration, e.midi, e.velocity, e.glideFrom), seed);
        return buffer;
    }

    /// <summary>Adds one note into the dry buffer and, when given, the effect-send buffer.</summary>
    public void Render(float[] dry, float[]? sendBus, in NoteEvent e, uint seed)
    {
        // Each waveform pair gets its own specialised loop: the per-sample work is then a few multiplies.
        if (fmIndex > 0f) { RenderWith<SineWave, SilentWave>(dry, sendBus, e, seed); return; }
        switch (wave, wave2Mix > 0f ? wave2 : (Waveform?)null)
        {
            case (Waveform.Pulse, null): RenderWith<PulseWave, SilentWave>(dry, sendBus, e, seed); break;
            case (Waveform.Pulse, Waveform.Sine): RenderWith<PulseWave, SineWave>(dry, sendBus, e, seed); break;
            case (Waveform.Pulse, Waveform.Triangle): RenderWith<PulseWave, TriangleWave>(dry, sendBus, e, seed); break;
            case (Waveform.Saw, null): RenderWith<SawWave, SilentWave>(dry, sendBus, e, seed); break;
            case (Waveform.Saw, Waveform.Sine): RenderWith<SawWave, SineWave>(dry, sendBus, e, seed); break;
            case (Waveform.Saw, Waveform.Pulse): RenderWith<SawWave, PulseWave>(dry, sendBus, e, seed); break;
            case (Waveform.Triangle, null): RenderWith<TriangleWave, SilentWave>(dry, sendBus, e, seed); break;
            case (Waveform.Triangle, Waveform.Sine): RenderWith<TriangleWave, SineWave>(dry, sendBus, e, seed); break;
            case (Waveform.Sine, null): RenderWith<SineWave, SilentWave>(dry, sendBus, e, seed); break;
            case (Waveform.Sine, Waveform.Sine): RenderWith<SineWave, SineWave>(dry, sendBus, e, seed); break;
            case (Waveform.ChipTriangle, null): RenderWith<ChipTriangleWave, SilentWave>(dry, sendBus, e, seed); break;
            case (Waveform.ChipTriangle, Waveform.Pulse): RenderWith<ChipTriangleWave, PulseWave>(dry, sendBus, e, seed); break;
            default: throw new NotSupportedException($"{name}: no voice for {wave} with {wave2}.");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderWith<W1, W2>(float[] dry, float[]? sendBus, in NoteEvent e, uint seed)
        where W1 : struct, IWave where W2 : struct, IWave
    {
        int sr = Dsp.SampleRate;
        int start = (int)Math.Round(e.time * sr);
        if (start >= dry.Length || start < 0) return;
        float held = Math.Max(0.01f, (float)e.duration * gate);
        int count = Math.Min(dry.Length - start, (int)MathF.Ceiling(env.Length(held) * sr));
        int voices = Math.Clamp(unison, 1, 3);
        Span<float> phase = stackalloc float[3];
        Span<float> ratio = stackalloc float[3];
        for (int v = 0; v < voices; v++)
        {
            // Unison voices start at different phases so that they beat gently instead of summing into one.
            phase[v] = v == 0 ? 0f : (v * 0.318f + seed * 0.0137f) % 1f;
            float spread = voices == 1 ? 0f : (v / (float)(voices - 1) - 0.5f) * 2f;
            ratio[v] = Dsp.SemitonesToRatio(spread * detuneCents / 100f);
        }
        float r0 = ratio[0], r1 = ratio[1], r2 = ratio[2];
        float p0 = phase[0], p1 = phase[1], p2 = phase[2];
        float pSecond = 0f, pMod = 0f;
        float secondRatio = Dsp.SemitonesToRatio(wave2Semitones);
        var svf = new StateVariableFilter(filter);
        bool filtered = filter != FilterMode.None;
        float baseHz = Dsp.MidiToHz(e.midi);
        float keyScale = MathF.Pow(baseHz / 261.63f, keyTrack);
        float amp = gain * e.velocity;
        float voiceNorm = 1f / MathF.Sqrt(voices);
        float mix2 = wave2Mix;
        bool fm = fmIndex > 0f;
        float twoPi = 2f * MathF.PI;
        bool glides = !float.IsNaN(e.glideFrom) && glide > 0f;
        float d = duty;
        float invSr = 1f / sr;
        float level = 0f, levelStep = 0f, index = 0f;
        float dt = baseHz * invSr;
        // Locals, not fields, inside the loop: the compiler keeps them in registers.
        float driveAmount = drive, sendLevel = send, fmR = fmRatio;
        for (int i = 0; i < count; i++)
        {
            if (i % ControlRate == 0)
            {
                float t = i * invSr;
                float semis = 0f;
                if (glides && t < glide) semis += (e.glideFrom - e.midi) * (1f - t / glide);
                if (pitchDrop != 0f) semis += pitchDrop * MathF.Exp(-t / pitchDropTime);
                if (vibratoDepth > 0f && t > vibratoDelay)
                    semis += vibratoDepth * MathF.Min(1f, (t - vibratoDelay) * 4f) * MathF.Sin(twoPi * vibratoRate * (t - vibratoDelay));
                dt = (semis == 0f ? baseHz : baseHz * Dsp.SemitonesToRatio(semis)) * invSr;
                if (filtered) svf.Set(cutoff * keyScale * (1f + filterEnv * MathF.Exp(-t / filterDecay)), resonance);
                if (fm) index = fmIndex * MathF.Exp(-t / fmDecay);
                // The envelope moves in straight lines between control points.
                level = env.Level(t, held);
                levelStep = (env.Level(t + ControlRate * invSr, held) - level) / ControlRate;
            }
            float y;
            if (fm)
            {
                float m = Dsp.Sin01(pMod);
                pMod += dt * fmR;
                if (pMod >= 1f) pMod -= MathF.Floor(pMod);
                y = Dsp.Sin01(p0 + index * m * (1f / (2f * MathF.PI)));
                p0 += dt;
                if (p0 >= 1f) p0 -= 1f;
            }
            else
            {
                float dt0 = dt * r0;
                y = default(W1).Sample(p0, dt0, d);
                p0 += dt0;
                if (p0 >= 1f) p0 -= 1f;
                if (voices > 1)
                {
                    float dt1 = dt * r1;
                    y += default(W1).Sample(p1, dt1, d);
                    p1 += dt1;
                    if (p1 >= 1f) p1 -= 1f;
                    if (voices > 2)
                    {
                        float dt2 = dt * r2;
                        y += default(W1).Sample(p2, dt2, d);
                        p2 += dt2;
                        if (p2 >= 1f) p2 -= 1f;
                    }
                    y *= voiceNorm;
                }
            }
            if (mix2 > 0f)
            {
                float dts = dt * secondRatio;
                y += mix2 * default(W2).Sample(pSecond, dts, 0.5f);
                pSecond += dts;
                if (pSecond >= 1f) pSecond -= 1f;
            }
            if (filtered) y = svf.Process(y);
            if (driveAmount > 0f) y = Dsp.SoftSaturate(y, driveAmount);
            y *= amp * level;
            level += levelStep;
            dry[start + i] += y;
            if (sendBus != null) sendBus[start + i] += y * sendLevel;
        }
    }
}

/// <summary>A waveform read at a phase (cycles, 0 to 1) with the phase step <c>dt</c> for band-limiting.</summary>
internal interface IWave
{
    float Sample(float p, float dt, float duty);
}

internal struct SilentWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float p, float dt, float duty) => 0f;
}

internal struct SineWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float p, float dt, float duty) => Dsp.Sin01(p);
}

internal struct TriangleWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float p, float dt, float duty)
    {
        float q = p + 0.25f;
        if (q >= 1f) q -= 1f;
        return 1f - 4f * MathF.Abs(q - 0.5f);
    }
}

internal struct ChipTriangleWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float p, float dt, float duty) => MathF.Round(default(TriangleWave).Sample(p, dt, duty) * 7.5f) / 7.5f;
}

internal struct SawWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float p, float dt, float duty) => 2f * p - 1f - Dsp.PolyBlep(p, dt);
}

internal struct PulseWave : IWave
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float p, float dt, float duty)
    {
        float y = p < duty ? 1f : -1f;
        y += Dsp.PolyBlep(p, dt);
        float q = p - duty;
        if (q < 0f) q += 1f;
        y -= Dsp.PolyBlep(q, dt);
        // Keep the pulse centred, whatever its width.
        return y - (2f * duty - 1f);
    }
}

/// <summary>One note of a track: when (seconds from the section's start), how long as written, which MIDI note, how
/// hard, and the note it glides from (NaN when it does not glide).</summary>
public readonly struct NoteEvent
{
    public NoteEvent(double time, double duration, float midi, float velocity, float glideFrom = float.NaN)
    {
        this.time = time;
        this.duration = duration;
        this.midi = midi;
        this.velocity = velocity;
        this.glideFrom = glideFrom;
    }

    public double time { get; }
    public double duration { get; }
    public float midi { get; }
    public float velocity { get; }
    public float glideFrom { get; }
}
