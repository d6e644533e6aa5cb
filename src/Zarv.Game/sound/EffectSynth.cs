using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

/// <summary>One voice of a sound effect: an oscillator with its pitch path, envelope, filter and colour. Built with
/// the chained setters below, e.g. <c>SfxLayer.Tone(Waveform.Pulse, 440).Slide(880).Decay(0.1f)</c>.</summary>
public sealed class SfxLayer
{
    public Waveform wave;
    public float duty = 0.5f;
    /// <summary>Hz at the start; for noise the hold rate (0 is plain white noise).</summary>
    public float freq;
    /// <summary>Hz at the end of the slide; below 0 there is no slide.</summary>
    public float freqEnd = -1f;
    /// <summary>Seconds the slide takes; below 0 the whole held time.</summary>
    public float slideTime = -1f;
    /// <summary>Seconds after the start of the effect.</summary>
    public float delay;
    /// <summary>Seconds the layer is held before its release.</summary>
    public float gate = 0.05f;
    public Adsr env = Adsr.Hit(0.1f);
    public float vibratoRate, vibratoDepth;
    public float tremoloRate, tremoloDepth;
    public FilterMode filter;
    public float cutoff = 2000f, cutoffEnd = -1f, q = 0.707f;
    public float gain = 1f;
    public float drive;
    public int repeats = 1;
    public float repeatEvery;
    public float repeatGain = 1f;
    public float repeatPitch = 1f;
    public float[]? arpeggio;
    public float arpStep;
    public int unison = 1;
    public float detuneCents;
    public float fmRatio, fmIndex, fmIndexEnd = -1f;
    /// <summary>In a looping effect: sounds through the whole loop instead of once per turn.</summary>
    public bool sustained;
    public uint seed = 1;

    public static SfxLayer Tone(Waveform wave, float hz) => new() { wave = wave, freq = hz };
    public static SfxLayer Hiss(float holdHz = 0f) => new() { wave = Waveform.Noise, freq = holdHz };

    public SfxLayer Slide(float toHz, float seconds = -1f) { freqEnd = toHz; slideTime = seconds; return this; }
    public SfxLayer At(float seconds) { delay = seconds; return this; }
    public SfxLayer Hold(float seconds) { gate = seconds; return this; }
    public SfxLayer Env(float attack, float decay, float sustain, float release) { env = new Adsr(attack, decay, sustain, release); return this; }
    /// <summary>Struck: rises at once and dies away over <paramref name="seconds"/>.</summary>
    public SfxLayer Decay(float seconds, float attack = 0.001f) { env = Adsr.Hit(seconds, attack); gate = attack + seconds; return this; }
    public SfxLayer Vibrato(float hz, float semitones) { vibratoRate = hz; vibratoDepth = semitones; return this; }
    public SfxLayer Tremolo(float hz, float depth) { tremoloRate = hz; tremoloDepth = depth; return this; }
    public SfxLayer Low(float hz, float toHz = -1f, float resonance = 0.707f) => Filtered(FilterMode.LowPass, hz, toHz, resonance);
    public SfxLayer High(float hz, float toHz = -1f, float resonance = 0.707f) => Filtered(FilterMode.HighPass, hz, toHz, resonance);
    public SfxLayer Band(float hz, float toHz = -1f, float resonance = 1.5f) => Filtered(FilterMode.BandPass, hz, toHz, resonance);
    public SfxLayer Gain(float g) { gain = g; return this; }
    public SfxLayer Drive(float d) { drive = d; return this; }
    public SfxLayer Duty(float d) { duty = d; return this; }
    public SfxLayer Repeat(int count, float every, float gainEach = 1f, float pitchEach = 1f)
    {
        repeats = count; repeatEvery = every; repeatGain = gainEach; repeatPitch = pitchEach; return this;
    }
    /// <summary>Steps through semitone offsets, one every <paramref name="step"/> seconds, holding the last.</summary>
    public SfxLayer Arp(float step, params float[] semitones) { arpStep = step; arpeggio = semitones; return this; }
    public SfxLayer Unison(int voices, float cents) { unison = voices; detuneCents = cents; return this; }
    /// <summary>Phase modulation by a sine at <paramref name="ratio"/> times the pitch (bells, metal).</summary>
    public SfxLayer Fm(float ratio, float index, float indexEnd = -1f) { fmRatio = ratio; fmIndex = index; fmIndexEnd = indexEnd; return this; }
    public SfxLayer Sustain() { sustained = true; return this; }
    public SfxLayer Seed(uint s) { seed = s; return this; }

    /// <summary>A copy whose rates fit a whole number of cycles into <paramref name="period"/> seconds, so that a
    /// sustained layer in a loop joins itself without a step.</summary>
    public SfxLayer SnappedTo(float period)
    {
        var c = (SfxLayer)MemberwiseClone();
        c.freq = Snap(freq, period);
        c.vibratoRate = Snap(vibratoRate, period);
        c.tremoloRate = Snap(tremoloRate, period);
        return c;
    }

    private static float Snap(float hz, float period) => hz <= 0f || period <= 0f ? hz : MathF.Max(1f, MathF.Round(hz * period)) / period;

    private SfxLayer Filtered(FilterMode mode, float hz, float toHz, float resonance)
    {
        filter = mode; cutoff = hz; cutoffEnd = toHz; q = resonance; return this;
    }
}

/// <summary>A named sound effect: its layers, length and loudness; optionally a loop or with an echo.</summary>
public sealed class SfxPatch
{
    public SfxPatch(string name, float length, params SfxLayer[] layers)
    {
        this.name = name;
        this.length = length;
        this.layers = layers;
    }

    public string name { get; }
    /// <summary>Seconds; the clip is exactly this long.</summary>
    public float length { get; }
    public SfxLayer[] layers { get; }
    /// <summary>The loudest sample of the finished clip.</summary>
    public float peak = 0.85f;
    /// <summary>The clip repeats seamlessly: what rings past its end sounds again at its start.</summary>
    public bool loop;
    public float echoDelay, echoFeedback, echoMix;

    public SfxPatch Peak(float p) { peak = p; return this; }
    public SfxPatch Looping() { loop = true; return this; }
    public SfxPatch Echo(float delaySeconds, float feedback, float mix) { echoDelay = delaySeconds; echoFeedback = feedback; echoMix = mix; return this; }
}

/// <summary>Renders effect patches to samples.</summary>
public static class EffectSynth
{
    private const int ControlRate = 16;

    public static float[] Render(SfxPatch patch)
    {
        int n = Math.Max(1, (int)MathF.Round(patch.length * Dsp.SampleRate));
        // A loop is rendered over two turns and the second kept, so that the first turn's tails and the filters'
        // state carry into it exactly as they will when it repeats.
        int turns = patch.loop ? 2 : 1;
        var buffer = new float[n * turns];
        foreach (var layer in patch.layers)
        {
            if (patch.loop && layer.sustained)
            {
                var steady = layer.SnappedTo(n / (float)Dsp.SampleRate);
                RenderLayer(buffer, steady, 0, buffer.Length / (float)Dsp.SampleRate, 1f, 1f, steady.seed);
                continue;
            }
            for (int turn = 0; turn < turns; turn++)
            {
                float g = 1f, pitch = 1f;
                for (int r = 0; r < Math.Max(1, layer.repeats); r++)
                {
                    float start = turn * n / (float)Dsp.SampleRate + layer.delay + r * layer.repeatEvery;
                    RenderLayer(buffer, layer, start, layer.gate, g, pitch, layer.seed + (uint)r * 7919u);
                    g *= layer.repeatGain;
                    pitch *= layer.repeatPitch;
                }
            }
        }
        if (patch.echoDelay > 0f && patch.echoMix > 0f) Echo(buffer, patch.echoDelay, patch.echoFeedback, patch.echoMix);
        float[] result;
        if (patch.loop)
        {
            result = new float[n];
            Array.Copy(buffer, n, result, 0, n);
        }
        else
        {
            result = buffer;
            Dsp.FadeEnds(result, 0.0005f, 0.004f);
        }
        Dsp.Normalize(result, patch.peak);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderLayer(float[] buffer, SfxLayer L, float startSeconds, float gate, float gain, float pitch, uint seed)
    {
        int sr = Dsp.SampleRate;
        int start = (int)MathF.Round(startSeconds * sr);
        if (start >= buffer.Length) return;
        float life = L.sustained ? gate : L.env.Length(gate);
        int count = Math.Min(buffer.Length - start, (int)MathF.Ceiling(life * sr));
        int voices = Math.Clamp(L.unison, 1, 4);
        Span<Oscillator> osc = stackalloc Oscillator[voices];
        Span<float> detune = stackalloc float[voices];
        for (int v = 0; v < voices; v++)
        {
            // Unison voices start at different phases so that they beat gently instead of summing into one.
            osc[v] = new Oscillator(v == 0 ? 0f : v * 0.37f % 1f, seed * 2654435761u + (uint)v);
            float spread = voices == 1 ? 0f : (v / (float)(voices - 1) - 0.5f) * 2f;
            detune[v] = Dsp.SemitonesToRatio(spread * L.detuneCents / 100f);
        }
        var mod = new Oscillator(0f, seed);
        var filter = new StateVariableFilter(L.filter);
        float slide = L.slideTime > 0f ? L.slideTime : Math.Max(gate, 1e-3f);
        float hz = L.freq * pitch;
        float twoPi = 2f * MathF.PI;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sr;
            if (i % ControlRate == 0)
            {
                float f = L.freq;
                if (L.freqEnd >= 0f) f = Dsp.ExpLerp(L.freq, L.freqEnd, t / slide);
                if (L.arpeggio is { Length: > 0 } arp && L.arpStep > 0f)
                    f *= Dsp.SemitonesToRatio(arp[Math.Min(arp.Length - 1, (int)(t / L.arpStep))]);
                if (L.vibratoDepth != 0f)
                    f *= Dsp.SemitonesToRatio(L.vibratoDepth * MathF.Sin(twoPi * L.vibratoRate * t));
                hz = f * pitch;
                if (L.filter != FilterMode.None)
                {
                    float c = L.cutoffEnd >= 0f ? Dsp.ExpLerp(L.cutoff, L.cutoffEnd, t / Math.Max(gate, 1e-3f)) : L.cutoff;
                    filter.Set(c, L.q);
                }
            }
            float y = 0f;
            if (L.fmIndex > 0f && L.wave == Waveform.Sine)
            {
                float index = L.fmIndexEnd >= 0f ? L.fmIndex + (L.fmIndexEnd - L.fmIndex) * Math.Min(1f, t / Math.Max(gate, 1e-3f)) : L.fmIndex;
                float m = mod.Next(Waveform.Sine, hz * L.fmRatio, 0.5f);
                for (int v = 0; v < voices; v++)
                {
                    float p = osc[v].phase;
                    y += Dsp.Sin01(p + index * m * (1f / (2f * MathF.PI)));
                    p += hz * detune[v] / sr;
                    osc[v].phase = p - MathF.Floor(p);
                }
            }
            else
            {
                for (int v = 0; v < voices; v++) y += osc[v].Next(L.wave, hz * detune[v], L.duty);
            }
            if (voices > 1) y *= 1f / MathF.Sqrt(voices);
            if (L.filter != FilterMode.None) y = filter.Process(y);
            if (L.drive > 0f) y = Dsp.SoftSaturate(y, L.drive);
            float level = L.sustained ? 1f : L.env.Level(t, gate);
            if (L.tremoloDepth > 0f) level *= 1f - L.tremoloDepth * 0.5f * (1f - MathF.Cos(twoPi * L.tremoloRate * t));
            buffer[start + i] += y * level * L.gain * gain;
        }
    }

    /// <summary>A feedback echo, darkened a little on each repeat.</summary>
    private static void Echo(float[] buffer, float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delaySeconds * Dsp.SampleRate));
        var line = new float[d];
        int w = 0;
        float lp = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[w];
            lp += (delayed - lp) * 0.35f;
            line[w] = buffer[i] + lp * feedback;
            buffer[i] += lp * mix;
            if (++w == d) w = 0;
        }
    }
}
