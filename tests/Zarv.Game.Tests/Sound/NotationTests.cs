/*
 * Pins down the text notation the scores are written in: note names to numbers, bar strings to
 * lists of bars, and chord names to a root and intervals. Malformed text must throw
 * FormatException and not yield a guess.
 */
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

public class NotationTests
{
    /// <summary>
    /// An octave is 12 semitones and its number belongs to the letter, before the accidental: B#3
    /// is 59 + 1 = 60, and Cb4 is 60 - 1 = 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("B#3", 60)]
    [InlineData("Cb4", 59)]
    [InlineData("E1", 28)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, Notation.Note(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("")]
    public void Bad_notes_are_refused(string name) => Assert.Throws<FormatException>(() => Notation.Note(name));

    [Fact]
    public void Bars_split_on_bars_and_expand_repeats()
    {
        // A repeated bar becomes separate entries, while an empty bar between two bar lines is an
        // error although a blank string is not.
        Assert.Equal(new[] { "a b", "c", "c", "c", "_", "_" }, Notation.Bars(" a b | c *3 | _ *2 "));
        Assert.Empty(Notation.Bars("  "));
        Assert.Throws<FormatException>(() => Notation.Bars("a || b"));
    }

    /// <summary>
    /// The root counts semitones up from C (A is 9) and the intervals count up from the root.
    /// </summary>
    [Theory]
    [InlineData("Am", 9, new[] { 0, 3, 7 })]
    [InlineData("F#m7", 6, new[] { 0, 3, 7, 10 })]
    [InlineData("Bbmaj7", 10, new[] { 0, 4, 7, 11 })]
    [InlineData("Esus4", 4, new[] { 0, 5, 7 })]
    [InlineData("G7", 7, new[] { 0, 4, 7, 10 })]
    public void Chords_parse_to_root_and_intervals(string name, int root, int[] intervals)
    {
        var c = Chord.Parse(name);
        Assert.Equal(root, c.root);
        Assert.Equal(intervals, c.intervals);
    }

    [Fact]
    public void Chord_tones_voicings_and_roots()
    {
        var am = Chord.Parse("Am");
        Assert.Equal(3, am.Degree('3'));
        Assert.Equal(7, am.Degree('5'));
        Assert.Equal(12, am.Degree('7')); // no seventh: the octave
        Assert.Equal(10, Chord.Parse("Am7").Degree('7'));
        Assert.Equal(57, am.RootAtOrAbove(57));
        Assert.Equal(69, am.RootAtOrAbove(58));
        var voicing = Chord.Parse("Fmaj7").Voicing(60);
        Assert.Equal(new[] { 57, 60, 64, 65 }, voicing); // A C E F, all within half an octave of C4
        // 55 to 66 spans twelve semitones, so each chord tone has exactly one place in it.
        Assert.All(voicing, n => Assert.InRange(n, 55, 66));
        Assert.Throws<FormatException>(() => Chord.Parse("Cmajor"));
        Assert.Throws<FormatException>(() => am.Degree('x'));
    }
}
