using static Zarv.Game.Sound.Waveform;

namespace Zarv.Game.Sound;

/// <summary>The sequencer's instruments. Each call makes a fresh one so a track can adjust its copy.</summary>
public static class Instruments
{
    /// <summary>The classic chip lead: a narrow pulse, two voices a hair apart, vibrato that comes in late.</summary>
    public static Instrument SquareLead() => new("SquareLead")
    {
        wave = Pulse, duty = 0.25f, unison = 2, detuneCents = 8f,
        env = new Adsr(0.004f, 0.18f, 0.65f, 0.12f), gate = 0.92f,
        cutoff = 3000f, filterEnv = 1.2f, filterDecay = 0.2f, keyTrack = 0.6f,
        vibratoRate = 5.5f, vibratoDepth = 0.18f, vibratoDelay = 0.18f,
        gain = 0.3f, send = 0.35f,
    };

    /// <summary>A round, bright lead: a wide pulse with a triangle an octave up.</summary>
    public static Instrument BrightLead() => new("BrightLead")
    {
        wave = Pulse, duty = 0.4f, unison = 2, detuneCents = 6f,
        wave2 = Triangle, wave2Mix = 0.35f, wave2Semitones = 12f,
        env = new Adsr(0.005f, 0.15f, 0.75f, 0.1f), gate = 0.9f,
        cutoff = 3400f, filterEnv = 0.8f, filterDecay = 0.15f, keyTrack = 0.5f,
        vibratoRate = 5.8f, vibratoDepth = 0.15f, vibratoDelay = 0.2f,
        gain = 0.28f, send = 0.3f,
    };

    /// <summary>A thin, biting lead with a resonant sweep and some grit, for the dark track.</summary>
    public static Instrument ThinLead() => new("ThinLead")
    {
        wave = Pulse, duty = 0.125f, unison = 2, detuneCents = 10f,
        env = new Adsr(0.003f, 0.15f, 0.7f, 0.09f), gate = 0.9f,
        cutoff = 2400f, filterEnv = 2f, filterDecay = 0.12f, resonance = 1.3f, keyTrack = 0.6f,
        vibratoRate = 6f, vibratoDepth = 0.12f, vibratoDelay = 0.25f, glide = 0.05f,
        drive = 0.5f, gain = 0.32f, send = 0.25f,
    };

    /// <summary>A glassy bell: a sine phase-modulated at twice its pitch, the brightness dying with the note.</summary>
    public static Instrument Bell() => new("Bell")
    {
        wave = Sine, fmRatio = 2f, fmIndex = 2.2f, fmDecay = 0.45f,
        env = new Adsr(0.003f, 1.1f, 0.3f, 0.45f), gate = 1f, filter = FilterMode.None,
        vibratoRate = 4.5f, vibratoDepth = 0.08f, vibratoDelay = 0.4f,
        gain = 0.34f, send = 0.5f,
    };

    /// <summary>A saw bass with a sub an octave down and a filter that snaps shut after each note.</summary>
    public static Instrument SawBass() => new("SawBass")
    {
        wave = Saw, wave2 = Sine, wave2Mix = 0.5f, wave2Semitones = -12f,
        env = new Adsr(0.002f, 0.25f, 0.6f, 0.05f), gate = 0.85f,
        cutoff = 480f, filterEnv = 2.5f, filterDecay = 0.12f, resonance = 1.1f, keyTrack = 0.3f,
        gain = 0.36f, send = 0.02f,
    };

    /// <summary>A bouncy square bass with a sub, short and springy.</summary>
    public static Instrument BounceBass() => new("BounceBass")
    {
        wave = Pulse, duty = 0.5f, wave2 = Sine, wave2Mix = 0.55f, wave2Semitones = -12f,
        env = new Adsr(0.002f, 0.12f, 0.5f, 0.04f), gate = 0.7f,
        cutoff = 850f, filterEnv = 2f, filterDecay = 0.08f, keyTrack = 0.3f,
        gain = 0.32f, send = 0.02f,
    };

    /// <summary>A soft round bass: triangle over sine, for the airy track.</summary>
    public static Instrument SoftBass() => new("SoftBass")
    {
        wave = Triangle, wave2 = Sine, wave2Mix = 0.6f, wave2Semitones = -12f,
        env = new Adsr(0.01f, 0.35f, 0.7f, 0.2f), gate = 0.95f,
        cutoff = 900f, keyTrack = 0.2f,
        gain = 0.33f, send = 0.05f,
    };

    /// <summary>A growling sixteenth-note bass: two saws, a resonant filter that opens on every note, some drive.</summary>
    public static Instrument PulseBass() => new("PulseBass")
    {
        wave = Saw, unison = 2, detuneCents = 7f, wave2 = Pulse, wave2Mix = 0.3f, wave2Semitones = -12f,
        env = new Adsr(0.001f, 0.12f, 0.5f, 0.03f), gate = 0.72f,
        cutoff = 330f, filterEnv = 4f, filterDecay = 0.09f, resonance = 1.4f, keyTrack = 0.3f,
        drive = 0.6f, gain = 0.3f, send = 0.02f,
    };

    /// <summary>A warm string pad: three detuned saws, slow in and slow out.</summary>
    public static Instrument Pad() => new("Pad")
    {
        wave = Saw, unison = 3, detuneCents = 14f,
        env = new Adsr(0.35f, 0.8f, 0.7f, 0.7f), gate = 1f,
        cutoff = 900f, filterEnv = 0.3f, filterDecay = 0.8f, keyTrack = 0.3f,
        vibratoRate = 4f, vibratoDepth = 0.04f, vibratoDelay = 0.5f,
        gain = 0.1f, send = 0.55f,
    };

    /// <summary>A darker pad for the orbit: lower filter, a little more movement.</summary>
    public static Instrument DarkPad() => new("DarkPad")
    {
        wave = Saw, unison = 3, detuneCents = 18f,
        env = new Adsr(0.5f, 1f, 0.75f, 0.8f), gate = 1f,
        cutoff = 650f, filterEnv = 0.5f, filterDecay = 1.2f, resonance = 1.2f, keyTrack = 0.2f,
        gain = 0.11f, send = 0.5f,
    };

    /// <summary>A breathy pad of triangles with a sine an octave up.</summary>
    public static Instrument AirPad() => new("AirPad")
    {
        wave = Triangle, unison = 3, detuneCents = 10f, wave2 = Sine, wave2Mix = 0.3f, wave2Semitones = 12f,
        env = new Adsr(0.8f, 1f, 0.8f, 1.2f), gate = 1f,
        cutoff = 2500f, keyTrack = 0.2f,
        gain = 0.15f, send = 0.7f,
    };

    /// <summary>A short square pluck for arpeggios, its filter closing fast.</summary>
    public static Instrument Pluck() => new("Pluck")
    {
        wave = Pulse, duty = 0.5f,
        env = new Adsr(0.001f, 0.14f, 0f, 0.05f), gate = 0.5f,
        cutoff = 1300f, filterEnv = 3f, filterDecay = 0.06f, keyTrack = 0.5f,
        gain = 0.13f, send = 0.45f,
    };

    /// <summary>A tiny bell pluck for the airy arpeggio.</summary>
    public static Instrument BellPluck() => new("BellPluck")
    {
        wave = Sine, fmRatio = 4f, fmIndex = 1.5f, fmDecay = 0.1f,
        env = new Adsr(0.001f, 0.35f, 0f, 0.2f), gate = 0.6f, filter = FilterMode.None,
        gain = 0.13f, send = 0.6f,
    };
}
