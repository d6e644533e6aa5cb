using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

/// <summary>Attack, decay, sustain, release, in seconds (sustain is a level, 0 to 1). The decay and release fall on a
/// curve rather than a line, which sounds like a struck or plucked thing dying away.</summary>
public readonly struct Adsr
{
    public Adsr(float attack, float decay, float sustain, float release)
    {
        this.attack = Math.Max(0f, attack);
        this.decay = Math.Max(0f, decay);
        this.sustain = Math.Clamp(sustain, 0f, 1f);
        this.release = Math.Max(0f, release);
    }

    public float attack { get; }
    public float decay { get; }
    public float sustain { get; }
    public float release { get; }

    /// <summary>A percussive shape: instant rise, fall to nothing over <paramref name="decay"/>.</summary>
    public static Adsr Hit(float decay, float attack = 0.001f) => new(attack, decay, 0f, 0.01f);

    /// <summary>The level at time <paramref name="t"/> for a note held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (release <= 0f) return 0f;
        float x = (t - gate) / release;
        if (x >= 1f) return 0f;
        float r = 1f - x;
        return Held(gate) * r * r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Held(float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay)
        {
            float r = 1f - t / decay;
            return sustain + (1f - sustain) * r * r;
        }
        return sustain;
    }

    /// <summary>Seconds until silence for a note held <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + release;
}
