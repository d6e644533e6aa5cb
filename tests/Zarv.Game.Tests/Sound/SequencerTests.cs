/*
 * Checks the sequencer in two stages. The first tests turn notation into timed events and compare
 * start, length and pitch with values worked out from a 2 s bar; the later ones render sections to
 * samples and look at where sound begins, what wraps round a loop and how a track is levelled. The
 * rendering tests use a bare beep with echo and room at zero, so what they measure comes from the
 * note itself.
 */
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

public class SequencerTests
{
    // 120 beats a minute, four to the bar: a bar lasts 2 s.
    private static Song TwoSecondBars(string chords = "C | C") => new Song("Test", 120).Chords(chords, chords);

    /// <summary>
    /// A plain sine held at full level with a very short attack and release, so the rendered level
    /// follows the note's timing closely.
    /// </summary>
    private static Instrument Beep() => new("Beep")
    {
        wave = Waveform.Sine, filter = FilterMode.None, env = new Adsr(0.001f, 0f, 1f, 0.01f), gate = 1f, gain = 0.5f, send = 0f,
    };

    [Fact]
    public void Notes_start_on_their_steps_holds_extend_them_and_rests_end_them()
    {
        var song = TwoSecondBars();
        // Four steps to a 2 s bar make each 0.5 s. C4 and its hold last 1.0 s, and G4 with two
        // holds 1.5 s. The ~ glides from the last note, E4 (64), even across a rest; ! gives
        // velocity 1 and ? gives 0.5.
        var events = Sequencer.NoteEvents(song, Notation.Bars("C4 - E4 . | ~G4! - - A4?"), 2);
        Assert.Equal(4, events.Count);
        Assert.Equal((0.0, 1.0, 60f), (events[0].time, events[0].duration, events[0].midi));
        Assert.Equal((1.0, 0.5, 64f), (events[1].time, events[1].duration, events[1].midi));
        Assert.Equal((2.0, 1.5, 67f), (events[2].time, events[2].duration, events[2].midi));
        Assert.Equal(64f, events[2].glideFrom);
        Assert.Equal(1f, events[2].velocity);
        // NaN marks a note that does not glide.
        Assert.True(float.IsNaN(events[0].glideFrom));
        Assert.Equal((3.5, 0.5, 0.5f), (events[3].time, events[3].duration, events[3].velocity));
    }

    [Fact]
    public void A_held_note_carries_over_the_bar_line_and_short_parts_repeat()
    {
        var song = TwoSecondBars("C | C | C");
        // C4 fills four steps and is held for two more, giving 3.0 s. The third bar has no text of
        // its own, so it takes the first bar again, starting at 4.0 s.
        var events = Sequencer.NoteEvents(song, Notation.Bars("C4 - - - | - - E4 -"), 3);
        Assert.Equal(new[] { 0.0, 3.0, 4.0 }, events.Select(e => e.time));
        Assert.Equal(3.0, events[0].duration); // held through the first half of the second bar
        Assert.Equal(2.0, events[2].duration); // the first bar again, held to the end of the section
    }

    [Fact]
    public void Swing_pushes_every_second_sixteenth_late_and_leaves_eighths_alone()
    {
        var song = TwoSecondBars().Swing(0.5f);
        // Sixteen steps make each 0.125 s, and the second moves from 0.125 to 0.1875 s. In the
        // eight-step bar below, the second step falls on the third sixteenth, which swing does not
        // move.
        var hits = Sequencer.DrumHits(song, Notation.Bars("xx.............."), 1);
        Assert.Equal(0.0, hits[0].time);
        Assert.Equal(0.125 + 0.5 * 0.125, hits[1].time, 9);
        var eighths = Sequencer.NoteEvents(song, Notation.Bars(". C4 . . . . . ."), 1);
        Assert.Equal(0.25, eighths[0].time, 9);
    }

    [Fact]
    public void Chord_patterns_follow_the_chord_of_each_step()
    {
        var song = TwoSecondBars("Am F | G");
        // Over F (65), 3' is the third an octave up, 65 + 4 + 12 = 81, and 5, is the fifth an
        // octave down, 65 + 7 - 12 = 60.
        var events = Sequencer.PatternEvents(song, Notation.Bars("1 3 5 8 1 3' 5, c"),
            Notation.Bars(song.loopChords).Select(b => Notation.Steps(b).Select(Chord.Parse).ToArray()).ToList(), 57);
        var first = events.Where(e => e.time < 2.0).Select(e => (int)e.midi).ToArray();
        // Am from A3 for half the bar, then F (root F4, the first F at or above A3), whose whole chord ends it.
        Assert.Equal(new[] { 57, 60, 64, 69, 65, 81, 60, 60, 65, 69 }, first);
        // The one-bar pattern repeats over G, whose first root at or above 57 is 67.
        Assert.Equal(new[] { 67, 71, 74, 79 }, events.Where(e => e.time >= 2.0).Take(4).Select(e => (int)e.midi));
    }

    [Fact]
    public void A_note_sounds_from_its_step_and_not_before()
    {
        var song = TwoSecondBars("C").Notes(Beep(), ". . C4 .", ". . C4 .");
        song.Echo(0.5f, 0f, 0f).Room(0f, 0f);
        var kit = DrumKit.Render();
        var section = Sequencer.RenderSection(song, kit, loopSection: false);
        Assert.Equal(2 * Dsp.SampleRate, section.Length);
        int onset = Array.FindIndex(section, s => MathF.Abs(s) > 1e-3f);
        // The note falls at 1 s; the 100 samples of slack let the attack climb past the threshold.
        Assert.InRange(onset, Dsp.SampleRate, Dsp.SampleRate + 100);
        Assert.True(Dsp.Rms(section.AsSpan(Dsp.SampleRate, Dsp.SampleRate / 2)) > 0.1f);
    }

    [Fact]
    public void What_rings_past_the_end_of_a_loop_sounds_again_at_its_start_but_not_after_an_opening()
    {
        var ringing = Beep();
        // The last step ends with the bar, so the 0.5 s release lies wholly beyond it.
        ringing.env = new Adsr(0.001f, 0f, 1f, 0.5f);
        var song = TwoSecondBars("C").Notes(ringing, ". . . C4", ". . . C4");
        song.Echo(0.5f, 0f, 0f).Room(0f, 0f);
        var kit = DrumKit.Render();
        var loop = Sequencer.RenderSection(song, kit, loopSection: true);
        var opening = Sequencer.RenderSection(song, kit, loopSection: false);
        Assert.True(Dsp.Rms(loop.AsSpan(0, 4000)) > 0.05f);
        Assert.True(Dsp.Rms(opening.AsSpan(0, 4000)) < 1e-6f);
    }

    [Fact]
    public void A_track_is_levelled_as_one_and_starts_and_ends_at_silence()
    {
        var song = TwoSecondBars("C").Notes(Beep(), "C4 - - -", "C5 - - -");
        var (opening, loop) = Sequencer.RenderTrack(song, DrumKit.Render());
        // The louder section reaches the song's peak; the other may stay below it.
        Assert.Equal(song.peak, MathF.Max(Dsp.Peak(opening), Dsp.Peak(loop)), 3);
        Assert.Equal(0f, opening[0]);
        Assert.Equal(0f, loop[0]);
        Assert.Equal(0f, loop[^1]);
    }

    [Theory]
    [InlineData("C4 Q4")]
    [InlineData("1 3 z")]
    public void Bad_steps_are_refused(string bar)
    {
        var song = TwoSecondBars("C");
        // One bar with one chord, matching the single bar asked for.
        var chords = new List<Chord[]> { new[] { Chord.Parse("C") } };
        Assert.Throws<FormatException>(() =>
        {
            Sequencer.NoteEvents(song, Notation.Bars(bar), 1);
            Sequencer.PatternEvents(song, Notation.Bars(bar), chords, 48);
        });
    }
}
