using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

/// <summary>Small signal helpers shared by the effect synthesiser and the music sequencer.</summary>
public static class Dsp
{
    /// <summary>Every clip the game makes has this rate; the mixer plays it as it is.</summary>
    public const int SampleRate = 44100;

    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from a table: far cheaper than MathF.Sin and within 1e-6 of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        float f = x * SineTableSize;
        int i = (int)f;
        if ((uint)i >= SineTableSize) i = 0;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (f - i);
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float SemitonesToRatio(float semitones) => MathF.Pow(2f, semitones / 12f);

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> as <paramref name="x"/> goes
    /// from 0 to 1 (equal musical steps per unit of time).</summary>
    public static float ExpLerp(float from, float to, float x)
    {
        if (x <= 0f || from <= 0f || to <= 0f) return x <= 0f ? from : x >= 1f ? to : from + (to - from) * x;
        if (x >= 1f) return to;
        return from * MathF.Pow(to / from, x);
    }

    /// <summary>The band-limiting correction for a step in a naive waveform at phase <paramref name="t"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Fades the first and last few milliseconds to silence so that the clip starts and ends at zero.</summary>
    public static void FadeEnds(float[] buffer, float fadeInSeconds, float fadeOutSeconds)
    {
        int n = buffer.Length;
        int fin = Math.Min(n / 2, (int)(fadeInSeconds * SampleRate));
        int fout = Math.Min(n / 2, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < fin; i++)
        {
            float g = i / (float)fin;
            buffer[i] *= g * g;
        }
        for (int i = 0; i < fout; i++)
        {
            float g = i / (float)fout;
            buffer[n - 1 - i] *= g * g;
        }
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float p = 0f;
        foreach (var s in buffer)
        {
            float a = MathF.Abs(s);
            if (a > p) p = a;
        }
        return p;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in buffer) sum += s * (double)s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float p = Peak(buffer);
        if (p <= 1e-9f) return;
        Scale(buffer, peak / p);
    }

    public static void Scale(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Adds what rang on past the end of a loop (buffer[length..]) to its start, so that the loop's last
    /// notes carry over into its next turn.</summary>
    public static float[] FoldLoop(float[] buffer, int length)
    {
        var loop = new float[length];
        Array.Copy(buffer, loop, Math.Min(length, buffer.Length));
        for (int i = length; i < buffer.Length; i++) loop[(i - length) % length] += buffer[i];
        return loop;
    }

    /// <summary>Warm overdrive: a tanh-like curve, scaled so that a full-scale input stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftSaturate(float x, float drive)
    {
        if (drive <= 0f) return x;
        float d = 1f + drive;
        return Tanh(x * d) / Tanh(d);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Tanh(float z)
    {
        if (z >= 3f) return 1f;
        if (z <= -3f) return -1f;
        return z * (27f + z * z) / (27f + 9f * z * z);
    }
}

/// <summary>Seeded white noise (xorshift): the same seed always gives the same sound.</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
