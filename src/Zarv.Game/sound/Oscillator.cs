using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

public enum Waveform
{
    Sine,
    /// <summary>Starts at zero and rises, like the sine.</summary>
    Triangle,
    /// <summary>A pulse whose width is the duty (0.5 is square).</summary>
    Pulse,
    Saw,
    /// <summary>White noise; with a frequency it is held for each cycle, which gives crunchy, pitched noise.</summary>
    Noise,
    /// <summary>A triangle in 16 steps, the buzzy bass of old sound chips.</summary>
    ChipTriangle,
}

/// <summary>One oscillator: a phase in cycles and the waveform read from it. Band-limited where steps would alias.</summary>
public struct Oscillator
{
    public float phase;
    private Noise noise;
    private float held;

    public Oscillator(float phase, uint seed)
    {
        this.phase = phase;
        noise = new Noise(seed);
        held = 0f;
    }

    /// <summary>The next sample at <paramref name="hz"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform wave, float hz, float duty, int sampleRate = Dsp.SampleRate)
    {
        float dt = hz / sampleRate;
        if (dt > 0.5f) dt = 0.5f;
        float p = phase;
        float y;
        switch (wave)
        {
            case Waveform.Sine:
                y = Dsp.Sin01(p);
                break;
            case Waveform.Triangle:
                {
                    float q = p + 0.25f;
                    if (q >= 1f) q -= 1f;
                    y = 1f - 4f * MathF.Abs(q - 0.5f);
                    break;
                }
            case Waveform.ChipTriangle:
                {
                    float q = p + 0.25f;
                    if (q >= 1f) q -= 1f;
                    y = 1f - 4f * MathF.Abs(q - 0.5f);
                    y = MathF.Round(y * 7.5f) / 7.5f;
                    break;
                }
            case Waveform.Saw:
                y = 2f * p - 1f - Dsp.PolyBlep(p, dt);
                break;
            case Waveform.Pulse:
                {
                    float d = Math.Clamp(duty, 0.05f, 0.95f);
                    y = p < d ? 1f : -1f;
                    y += Dsp.PolyBlep(p, dt);
                    float q = p - d;
                    if (q < 0f) q += 1f;
                    y -= Dsp.PolyBlep(q, dt);
                    // Keep the pulse centred, whatever its width.
                    y -= 2f * d - 1f;
                    break;
                }
            case Waveform.Noise:
                if (hz <= 0f) return noise.Next();
                if (p + dt >= 1f) held = noise.Next();
                y = held;
                break;
            default:
                y = 0f;
                break;
        }
        p += dt;
        if (p >= 1f) p -= 1f;
        phase = p;
        return y;
    }
}
