using System.Text.RegularExpressions;

namespace Zarv.Game.Sound;

/// <summary>The text the tracks are written in. Bars are separated by "|"; "BAR *N" repeats a bar N times; "_" is an
/// empty bar. In a bar, whitespace separates steps and the number of steps sets their length (8 steps: eighths).
/// A step is a note ("C#5", "~E5" glides into it, "A4!" accented, "A4?" soft), "-" (hold the note before) or
/// "." (rest). Chord patterns use chord tones instead of notes: 1 3 5 7 (the chord's own tones), 2 4 6 8 9,
/// ' and , shift an octave up or down, and "c" plays the whole chord. Drum bars are one character per step:
/// X (accent), x, o (ghost), "." (rest).</summary>
public static partial class Notation
{
    private static readonly int[] NaturalPitch = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The bars of a section, repeats expanded.</summary>
    public static List<string> Bars(string text)
    {
        var bars = new List<string>();
        if (string.IsNullOrWhiteSpace(text)) return bars;
        foreach (var raw in text.Split('|'))
        {
            var bar = raw.Trim();
            int times = 1;
            var m = RepeatPattern().Match(bar);
            if (m.Success)
            {
                bar = m.Groups[1].Value.Trim();
                times = int.Parse(m.Groups[2].Value);
            }
            if (bar.Length == 0) throw new FormatException($"Empty bar in \"{text}\" (write _ for a silent bar).");
            for (int i = 0; i < times; i++) bars.Add(bar);
        }
        return bars;
    }

    public static string[] Steps(string bar) =>
        bar == "_" ? new[] { "." } : bar.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>MIDI note number of a name such as "C4" (60), "F#3", "Bb5".</summary>
    public static int Note(string name)
    {
        if (name.Length < 2) throw new FormatException($"Not a note: \"{name}\".");
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"Not a note: \"{name}\".");
        int pc = NaturalPitch[letter - 'A'];
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"Not a note: \"{name}\".");
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Pitch class (0 = C) of a note letter with accidentals, such as "F#" or "Bb".</summary>
    public static int PitchClass(string name, out int length)
    {
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"Not a chord: \"{name}\".");
        int pc = NaturalPitch[letter - 'A'];
        length = 1;
        while (length < name.Length && (name[length] == '#' || name[length] == 'b'))
        {
            pc += name[length] == '#' ? 1 : -1;
            length++;
        }
        return ((pc % 12) + 12) % 12;
    }

    /// <summary>Drum step velocity, or 0 for a rest.</summary>
    public static float DrumVelocity(char c) => c switch
    {
        'X' => 1f,
        'x' => 0.8f,
        'o' => 0.45f,
        '.' or '-' or '_' => 0f,
        _ => throw new FormatException($"Not a drum step: '{c}'."),
    };

    [GeneratedRegex(@"^(.*?)\s*\*\s*(\d+)$")]
    private static partial Regex RepeatPattern();
}

/// <summary>A chord: its root and the intervals of its tones above it.</summary>
public readonly struct Chord
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = new[] { 0, 4, 7 },
        ["m"] = new[] { 0, 3, 7 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["sus2"] = new[] { 0, 2, 7 },
        ["sus4"] = new[] { 0, 5, 7 },
        ["7sus4"] = new[] { 0, 5, 7, 10 },
        ["dim"] = new[] { 0, 3, 6 },
        ["aug"] = new[] { 0, 4, 8 },
        ["6"] = new[] { 0, 4, 7, 9 },
        ["m6"] = new[] { 0, 3, 7, 9 },
        ["add9"] = new[] { 0, 4, 7, 14 },
        ["madd9"] = new[] { 0, 3, 7, 14 },
        ["9"] = new[] { 0, 4, 7, 10, 14 },
        ["m9"] = new[] { 0, 3, 7, 10, 14 },
        ["maj9"] = new[] { 0, 4, 7, 11, 14 },
    };

    public Chord(int root, int[] intervals)
    {
        this.root = root;
        this.intervals = intervals;
    }

    /// <summary>Pitch class of the root, 0 = C.</summary>
    public int root { get; }
    public int[] intervals { get; }

    public static Chord Parse(string name)
    {
        int root = Notation.PitchClass(name, out int len);
        var quality = name[len..];
        if (!Qualities.TryGetValue(quality, out var iv)) throw new FormatException($"Unknown chord \"{name}\".");
        return new Chord(root, iv);
    }

    /// <summary>Semitones above the root of a chord-tone symbol: 1 3 5 7 are the chord's own tones (7 is the octave
    /// when the chord has no seventh), 2 4 6 8 9 are the ninth, fourth, sixth, octave and ninth.</summary>
    public int Degree(char symbol) => symbol switch
    {
        '1' => 0,
        '3' => intervals[1],
        '5' => intervals[2],
        '7' => intervals.Length > 3 && intervals[3] < 12 ? intervals[3] : 12,
        '2' => 2,
        '4' => 5,
        '6' => 9,
        '8' => 12,
        '9' => 14,
        _ => throw new FormatException($"Not a chord tone: '{symbol}'."),
    };

    /// <summary>The chord's tones as MIDI notes, each placed within half an octave of <paramref name="center"/>
    /// (a close voicing that moves little from chord to chord).</summary>
    public int[] Voicing(int center)
    {
        var notes = new int[intervals.Length];
        for (int i = 0; i < intervals.Length; i++)
        {
            int pc = (root + intervals[i]) % 12;
            int n = center - 5 + (((pc - (center - 5)) % 12) + 12) % 12;
            notes[i] = n;
        }
        Array.Sort(notes);
        return notes;
    }

    /// <summary>The lowest MIDI note of the root at or above <paramref name="low"/>.</summary>
    public int RootAtOrAbove(int low) => low + (((root - low) % 12) + 12) % 12;
}
