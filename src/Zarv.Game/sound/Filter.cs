/*
 * Filters a stream of samples one at a time, keeping two running state values between calls. Set
 * turns a cutoff and q into coefficients, and Process uses them to advance the state and pick the
 * output for the mode. Call Set before the first Process: until then the coefficients are zero, so
 * low-pass and band-pass give silence. Use one instance per stream, held in a variable that can
 * change, because copying the struct splits its state.
 */
using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

public enum FilterMode { None, LowPass, HighPass, BandPass }

/// <summary>A state-variable filter (trapezoidal form): stable under fast cutoff sweeps, with resonance.</summary>
public struct StateVariableFilter
{
    /// <summary>
    /// Memory carried from sample to sample. Set leaves both values alone, so the cutoff can move
    /// in the middle of a note, as Instrument does every 16 samples, without restarting the filter.
    /// </summary>
    private float ic1, ic2;
    private float a1, a2, a3, k;
    private readonly FilterMode mode;

    public StateVariableFilter(FilterMode mode)
    {
        this.mode = mode;
        ic1 = ic2 = 0f;
        a1 = a2 = a3 = 0f;
        k = 1f;
    }

    /// <summary>Cutoff in Hz; q of 0.707 is flat, higher rings.</summary>
    public void Set(float cutoff, float q, int sampleRate = Dsp.SampleRate)
    {
        // The upper limit keeps the tangent below finite, since it runs to infinity at half the
        // sample rate. At 48000 Hz a cutoff of 30000 becomes 21600, giving g of about 6.3.
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        // Damping is the inverse of q: 0.707 gives about 1.41, and a higher q damps less. The
        // floor of 0.3 caps k at about 3.33 and avoids dividing by zero.
        k = 1f / Math.Max(0.3f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        // Both states are updated only after v1 and v2 are known, because v2 still needs the old
        // ic1.
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        // High-pass is what remains of the input after the damped band and the low band are taken
        // out. With None the input passes through unchanged, though the state still advances.
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => x - k * v1 - v2,
            _ => x,
        };
    }
}
