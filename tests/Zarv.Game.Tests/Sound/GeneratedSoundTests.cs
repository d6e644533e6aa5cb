/*
 * Runs the generated effects and music through sample-level checks, with the theories fed by names
 * taken from the game's own lists, so a new effect or track is tested without editing a test. Each
 * theory looks its clip up by name, passes it to the shared clean check, then compares its length
 * with the patch or song it came from. Clips that repeat also go through a check of the seam
 * between last and first sample. The remaining tests cover the catalogue, the make-up of the
 * scores and repeatable generation.
 */
using System.Reflection;
using Zarv.Engine.Audio;
using Zarv.Game.Content;
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

/// <summary>Checks every clip the game generates: present, audible, in range, clean, of the length it should have.</summary>
public class GeneratedSoundTests
{
    private static SoundLibrary Bank => SoundLibrary.Shared;

    /// <summary>
    /// Reads the names by reflection: IsLiteral keeps just the constants, which GetRawConstantValue
    /// needs, so a static readonly string would not be listed.
    /// </summary>
    public static IEnumerable<object[]> EffectNames() =>
        typeof(GameSounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => new object[] { (string)f.GetRawConstantValue()! });

    public static IEnumerable<object[]> TrackNames() => MusicScores.All().Select(s => new object[] { s.name });

    /// <summary>
    /// The order matters: an empty clip fails before its first sample is read, and a NaN is
    /// reported as such before the level checks compare against it.
    /// </summary>
    private static void AssertClean(AudioClip clip)
    {
        Assert.Equal(Dsp.SampleRate, clip.sampleRate);
        Assert.NotEmpty(clip.samples);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s), $"{clip.name} has a sample that is not a number"));
        Assert.True(Dsp.Peak(clip.samples) <= 1f, $"{clip.name} peaks above 1");
        Assert.True(Dsp.Rms(clip.samples) > 0.01f, $"{clip.name} is silent");
        Assert.True(MathF.Abs(clip.samples[0]) < 0.01f, $"{clip.name} starts with a click");
    }

    /// <summary>The last sample leads into the first without a step larger than the clip's own steps.</summary>
    private static void AssertJoinsItself(AudioClip clip)
    {
        var s = clip.samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float join = MathF.Abs(s[0] - s[^1]);
        // The floor of 1e-4 keeps a nearly flat clip from failing on a tiny step, and 0.05 caps
        // the bound for rough ones. With a largest step of 0.02 the join may be 0.03; with 0.04
        // the factor gives 0.06, but the cap still holds.
        Assert.True(join <= MathF.Max(1e-4f, 1.5f * largestStep) && join < 0.05f, $"{clip.name} clicks where it repeats ({join})");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_named_effect_is_generated_clean_and_as_long_as_its_patch(string name)
    {
        var clip = GameSounds.Get(name);
        Assert.NotNull(clip);
        AssertClean(clip!);
        var patch = SoundEffects.All().Single(p => p.name == name);
        Assert.Equal((int)MathF.Round(patch.length * Dsp.SampleRate), clip!.frames);
        // A looping effect may stop at any level as long as it meets its own start; a one-shot
        // must fade to near zero.
        if (patch.loop) AssertJoinsItself(clip);
        else Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, $"{name} ends with a click");
    }

    [Fact]
    public void There_is_one_clip_per_effect_name_and_unknown_names_give_none()
    {
        Assert.Equal(EffectNames().Count(), GameSounds.All.Count);
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(c => c.name).Distinct().Count());
        Assert.Null(GameSounds.Get("NoSuchSound"));
        Assert.Null(GameSounds.Get("coin")); // names are exact
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Every_track_has_a_clean_opening_and_a_loop_that_joins_without_a_click(string name)
    {
        var track = MusicTracks.Get(name);
        Assert.NotNull(track);
        var song = MusicScores.All().Single(s => s.name == name);
        foreach (var clip in new[] { track!.opening, track.loop })
        {
            AssertClean(clip);
            // Both clips start and end below 0.01, so the step from opening to loop stays under
            // 0.02.
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, $"{clip.name} ends with a click");
        }
        Assert.Equal(Sequencer.SectionLength(song, loopSection: false), track.opening.frames);
        Assert.Equal(Sequencer.SectionLength(song, loopSection: true), track.loop.frames);
        // Each loop is sixteen bars, to two decimal places: at 2 s a bar that is 32 s.
        Assert.Equal(16 * song.BarSeconds, track.loop.length, 2);
        AssertJoinsItself(track.loop);
    }

    [Fact]
    public void At_least_four_tracks_with_their_own_tempo_and_the_two_starting_tracks_among_them()
    {
        var tracks = MusicTracks.All;
        Assert.True(tracks.Count >= 4);
        Assert.Equal(tracks.Count, tracks.Select(t => t.name).Distinct().Count());
        // Tempos are compared exactly, so a new track that reuses another's bpm fails here.
        Assert.Equal(tracks.Count, tracks.Select(t => t.bpm).Distinct().Count());
        Assert.Equal(new[] { StartingItems.FirstTrack, StartingItems.SecondTrack }, MusicTracks.StartingTracks);
        foreach (var name in MusicTracks.StartingTracks) Assert.NotNull(MusicTracks.Get(name));
        Assert.Equal(StartingItems.FirstTrack, MusicTracks.DefaultTrack);
        Assert.Null(MusicTracks.Get("dusk city"));
    }

    [Fact]
    public void Every_track_has_melody_bass_and_drums()
    {
        foreach (var song in MusicScores.All())
        {
            // Just the loop text counts: a part that plays only in the opening does not satisfy
            // the checks below.
            var loopParts = song.parts.Where(p => !string.IsNullOrWhiteSpace(p.loop)).ToList();
            Assert.Contains(loopParts, p => p.kind == PartKind.Notes);
            // Bass is recognised as a chord pattern whose low note lies under 48, the C an octave
            // below C4 (60).
            Assert.Contains(loopParts, p => p.kind == PartKind.ChordPattern && p.lowNote < 48);
            Assert.Contains(loopParts, p => p.kind == PartKind.Drum && p.drum == Drum.Kick);
            // The or joins patterns on p.drum, so the kind test applies to all three drums.
            Assert.Contains(loopParts, p => p.kind == PartKind.Drum && p.drum is Drum.Snare or Drum.Clap or Drum.Rim);
        }
    }

    [Fact]
    public void Generation_is_the_same_every_time()
    {
        // Builds a second library and compares it sample for sample with the shared one, so
        // unseeded noise or state left over from an earlier run would show.
        var again = SoundLibrary.Generate();
        foreach (var clip in Bank.Effects) Assert.Equal(clip.samples, again.Effect(clip.name)!.samples);
        foreach (var track in Bank.Tracks)
        {
            Assert.Equal(track.opening.samples, again.Track(track.name)!.opening.samples);
            Assert.Equal(track.loop.samples, again.Track(track.name)!.loop.samples);
        }
    }
}
