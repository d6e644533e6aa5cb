namespace Zarv.Game.Sound;

/// <summary>A piece of music as the sequencer reads it: tempo, the chords of its opening and of its loop, and its
/// parts (melodies, chord patterns, drums), each written once for the opening and once for the loop. A part's bars
/// repeat when it has fewer than its section.</summary>
public sealed class Song
{
    public Song(string name, float bpm)
    {
        this.name = name;
        this.bpm = bpm;
    }

    public string name { get; }
    public float bpm { get; }
    /// <summary>How far every second sixteenth is pushed late, as a part of a sixteenth (0 is straight).</summary>
    public float swing;
    public int beatsPerBar = 4;
    public string openingChords = "";
    public string loopChords = "";
    public readonly List<Part> parts = new();
    public float echoBeats = 0.75f, echoFeedback = 0.35f, echoMix = 0.35f;
    public float room = 0.35f, roomSize = 0.8f;
    /// <summary>The loudest sample of the finished track.</summary>
    public float peak = 0.89f;

    public double BarSeconds => beatsPerBar * 60.0 / bpm;

    public Song Swing(float amount) { swing = amount; return this; }

    public Song Chords(string opening, string loop)
    {
        openingChords = opening;
        loopChords = loop;
        return this;
    }

    public Song Echo(float beats, float feedback, float mix) { echoBeats = beats; echoFeedback = feedback; echoMix = mix; return this; }
    public Song Room(float mix, float size) { room = mix; roomSize = size; return this; }

    /// <summary>A written line of notes.</summary>
    public Song Notes(Instrument instrument, string opening, string loop)
    {
        parts.Add(new Part(PartKind.Notes) { instrument = instrument, opening = opening, loop = loop });
        return this;
    }

    /// <summary>A pattern of chord tones that follows the chords; roots sit at or above <paramref name="lowNote"/> and
    /// whole chords ("c") are voiced around six semitones above it.</summary>
    public Song Pattern(Instrument instrument, int lowNote, string opening, string loop)
    {
        parts.Add(new Part(PartKind.ChordPattern) { instrument = instrument, lowNote = lowNote, opening = opening, loop = loop });
        return this;
    }

    public Song Beat(Drum drum, float gain, string opening, string loop, float send = 0.04f)
    {
        parts.Add(new Part(PartKind.Drum) { drum = drum, gain = gain, send = send, opening = opening, loop = loop });
        return this;
    }
}

public enum PartKind { Notes, ChordPattern, Drum }

public sealed class Part
{
    public Part(PartKind kind) { this.kind = kind; }

    public PartKind kind { get; }
    public Instrument? instrument;
    public Drum drum;
    public int lowNote = 48;
    public float gain = 1f, send;
    public string opening = "", loop = "";
}
