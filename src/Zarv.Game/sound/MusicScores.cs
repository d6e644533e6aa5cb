/*
 * Builds four songs as chained calls on Song, each call adding a chord line, a track or an effect
 * setting. Track calls take the opening first and the loop second, with bars split by "|". The
 * chord strings set the lengths to match: four bars, then sixteen. In the Dusk City snare loop,
 * "*7" plus one bar, written twice, makes 7 + 1 + 7 + 1 = 16, while the crash loop covers only
 * eight. Long melodies are joined from several strings, so each piece but the last must end in
 * "|", or two bars would run together. Melody bars have eight slots and drum bars sixteen
 * characters.
 */
using Zarv.Game.Content;

namespace Zarv.Game.Sound;

/// <summary>The game's music, written for the sequencer: one song per stage of the climb. Each has an opening that
/// plays once and a loop of sixteen bars (an eight-bar verse and an eight-bar lift) that plays forever after.</summary>
public static class MusicScores
{
    /// <summary>
    /// Calls the four builders in turn, so each call composes new Song objects with new
    /// instruments; a caller that needs the same objects again should keep the returned list. The
    /// order runs from the city up to orbit, and code that picks a song by index depends on it. A
    /// new song method has no effect here until it is added to this array. The first two songs take
    /// their first constructor argument from StartingItems, while the last two write it as literal
    /// text, so a change in StartingItems reaches only Dusk City and Open Sky.
    /// </summary>
    public static IReadOnlyList<Song> All() => new[] { DuskCity(), OpenSky(), ThinAir(), EventHorizon() };

    /// <summary>Warm and a little wistful: streetlights coming on under an orange sky. A minor, laid back.</summary>
    public static Song DuskCity() => new Song(StartingItems.FirstTrack, 104)
        .Swing(0.12f)
        .Chords(
            "Am | Fmaj7 | Dm7 | E7",
            "Am | Fmaj7 | C | G | Am | Fmaj7 | Dm7 | E7 | F | G | Em7 | Am | F | G | Esus4 | E7")
        .Notes(Instruments.SquareLead(),
            "_ | _ | A4 - - - C5 - D5 - | E5 - - - - - . .",
            ". A4 C5 E5 - D5 C5 - | A4 - - - . G4 A4 C5 | E5 - G5 - E5 D5 C5 - | D5 - - - B4 - G4 - |" +
            ". A4 C5 E5 - D5 C5 - | A4 - - - . C5 F5 E5 | D5 - C5 - A4 - C5 - | B4 - - - G#4 - B4 - |" +
            "A5 - G5 - F5 - E5 - | D5 - - E5 - - G5 - | G5 - E5 - D5 - B4 - | C5 - - - E5 - - - |" +
            "A5 - G5 - F5 - C5 - | D5 - E5 - G5 - A5 - | A5 - - - G5 - E5 - | G#5 - - - E5 - D5 B4")
        .Pattern(Instruments.SawBass(), 33,
            "_ | _ | 1 - - - 1 - - - | 1 - 1 - 5 - 8 -",
            "1 . 1 8 . 1 5 8 | 1 . 1 8 . 1 8 5")
        .Pattern(Instruments.Pad(), 52, "c", "c")
        .Pattern(Instruments.Pluck(), 57,
            "1 5 8 5 3' 5 8 5 1 5 8 5 3' 5 8 5",
            "1 5 8 5 3' 5 8 5 *8 | 1 5 8 5 3' 5 8 5 1 5 8 5 3' 5 8 5 *8")
        .Beat(Drum.Kick, 0.55f,
            "_ | _ | X............... | X.......X.......",
            "X.....x.x....... *7 | X.....x.x...x.x.")
        .Beat(Drum.Snare, 0.42f,
            "_ | _ | _ | ........o.o.xxXX",
            "....x.......x... *7 | ....x.......x.ox | ....x.......x... *7 | ....x...x.o.xXXX", send: 0.12f)
        .Beat(Drum.Hat, 0.12f,
            "_ | _ | xoxoxoxoxoxoxoxo | xoxoxoxoxoxo....",
            "xoxoxoxoxoxoxoxo")
        .Beat(Drum.OpenHat, 0.09f, "", "_ *8 | ......x.......x. *8")
        .Beat(Drum.Crash, 0.13f, "", "X............... | _ *7", send: 0.1f)
        .Echo(0.75f, 0.35f, 0.3f)
        .Room(0.3f, 0.8f);

    /// <summary>Bright and carefree: clear air and a long way to climb. D major, on the beat.</summary>
    public static Song OpenSky() => new Song(StartingItems.SecondTrack, 126)
        .Chords(
            "D | G | Em7 | A7",
            "D | A | Bm | G | D | A | G | A | Bm | G | D | A | Bm | G | Em7 | A7")
        .Notes(Instruments.BrightLead(),
            "_ | _ | _ | . . . . A4 - C#5 E5",
            "F#5 - - E5 D5 - A4 - | E5 - - D5 C#5 - A4 - | D5 - - C#5 B4 - F#4 - | G4 - A4 - B4 - D5 - |" +
            "F#5 - - E5 D5 - A5 - | A5 - G5 F#5 E5 - C#5 - | D5 - B4 - G5 - F#5 - | E5 - - - - - . . |" +
            "B5 - A5 - F#5 - D5 - | G5 - F#5 - D5 - B4 - | A5 - - F#5 - - D5 - | E5 - F#5 - E5 - C#5 - |" +
            "B5 - A5 - F#5 - D5 F#5 | G5 - A5 - B5 - A5 - | G5 - F#5 - E5 - D5 - | C#5 - E5 - A5 - G5 -")
        .Pattern(Instruments.BounceBass(), 38,
            "_ | _ | 1 8 1 8 1 8 1 8 | 1 8 1 8 5 8 5 8",
            "1 8 1 8 1 8 1 8 | 1 8 1 8 5 8 5 8")
        .Pattern(Instruments.Pad(), 54, "c", "c")
        .Pattern(Instruments.Pluck(), 62,
            "1 5 8 5 3' 8 5 8 1 5 8 5 3' 8 5 8",
            "1 5 8 5 3' 8 5 8 1 5 8 5 3' 8 5 8")
        .Beat(Drum.Kick, 0.55f,
            "_ | _ | X...x...x...x... | X...x...x...x...",
            "X...x...x...x... *7 | X...x...x...x.x.")
        .Beat(Drum.Clap, 0.38f,
            "",
            "....x.......x... *7 | ....x.......x.xx", send: 0.15f)
        .Beat(Drum.Snare, 0.36f, "_ | _ | _ | ....x...x.x.xxxx", "", send: 0.1f)
        .Beat(Drum.Hat, 0.12f, "_ | x.x.x.x.x.x.x.x. *3", "x.x.x.x.x.x.x.x.")
        .Beat(Drum.OpenHat, 0.1f, "", "..x...x...x...x.")
        .Beat(Drum.Crash, 0.13f, "", "X............... | _ *7", send: 0.1f)
        .Echo(0.75f, 0.3f, 0.25f)
        .Room(0.25f, 0.78f);

    /// <summary>Dreamy and weightless: the thin, bright air of the stratosphere. E major, slow, lots of space.</summary>
    public static Song ThinAir() => new Song("Thin Air", 90)
        .Swing(0.15f)
        .Chords(
            "Amaj7 | Bsus4 | Amaj7 | Bsus4",
            "Emaj7 | C#m7 | Amaj7 | Bsus4 | Emaj7 | C#m7 | Amaj7 | B | Amaj7 | G#m7 | F#m7 | B | Amaj7 | G#m7 | F#m7 | Bsus4")
        .Notes(Instruments.Bell(),
            "_ | _ | _ | . . . . B4 - E5 F#5",
            "G#5 - - - D#5 - - - | E5 - - - B4 - C#5 - | E5 - - - C#5 - B4 - | E5 - - - - - F#5 - |" +
            "G#5 - - - B5 - - - | G#5 - - - E5 - - - | A5 - G#5 - E5 - C#5 - | D#5 - - - - - . . |" +
            "E5 - F#5 - G#5 - - - | B5 - - - F#5 - - - | A5 - - - E5 - C#5 - | D#5 - - - F#5 - - - |" +
            "E5 - F#5 - G#5 - B5 - | G#5 - - - D#5 - - - | C#5 - - E5 - - A5 - | F#5 - - - E5 - - -")
        .Pattern(Instruments.SoftBass(), 40,
            "_ | _ | 1 - - - - - 5 - | 1 - - - 8 - 5 -",
            "1 - - - - - 5 - | 1 - - - 8 - 5 -")
        .Pattern(Instruments.AirPad(), 56, "c", "c")
        .Pattern(Instruments.BellPluck(), 64,
            "1 5 8 9 8 5 1 5 8 9 8 5 3' 9 8 5",
            "1 5 8 9 8 5 1 5 8 9 8 5 3' 9 8 5")
        .Beat(Drum.Kick, 0.42f,
            "_ | _ | X............... | X.........x.....",
            "X.........x.....")
        .Beat(Drum.Rim, 0.3f, "", "........x.......", send: 0.3f)
        .Beat(Drum.Shaker, 0.11f, "_ | oxoxoxoxoxoxoxox *3", "oxoxoxoxoxoxoxox")
        .Beat(Drum.OpenHat, 0.07f, "", "_ *8 | ..............x. *8", send: 0.2f)
        .Echo(0.75f, 0.45f, 0.45f)
        .Room(0.5f, 0.84f);

    /// <summary>Dark and driving: orbit, and the black hole waiting above. C minor, fast sixteenths.</summary>
    public static Song EventHorizon() => new Song("Event Horizon", 138)
        .Chords(
            "Cm | Cm | Ab | G",
            "Cm | Cm | Ab | Bb | Cm | Cm | Ab | G | Fm | Ab | Eb | Bb | Fm | Ab | Db | G")
        .Notes(Instruments.ThinLead(),
            "_ | _ | _ | G4 - B4 - D5 - F5 -",
            "C5 . C5 Eb5 - G5 - F5 | Eb5 - D5 - C5 - G4 - | Ab4 . Ab4 C5 - Eb5 - D5 | D5 - C5 - Bb4 - F4 - |" +
            "C5 . C5 Eb5 - G5 - Bb5 | G5 - F5 - Eb5 - D5 - | C5 - Eb5 - Ab5 - G5 - | D5 - - - B4 - G4 - |" +
            "Ab5 - - - G5 - F5 - | Eb5 - - - C5 - Eb5 - | G5 - - - Bb5 - G5 - | F5 - - - D5 - - - |" +
            "Ab5 - - - G5 - F5 - | Eb5 - F5 - G5 - Ab5 - | F5 - - - Ab5 - - - | G5 - F5 - D5 - B4 -")
        .Pattern(Instruments.PulseBass(), 36,
            "1 - - - - - - - - - - - - - - - *2 | 1 1 8 1 1 1 8 1 1 1 8 1 5 1 8 1 *2",
            "1 1 8 1 1 1 8 1 1 1 8 1 5 1 8 1")
        .Pattern(Instruments.DarkPad(), 50, "c", "c")
        .Pattern(Instruments.Pluck(), 60, "", "_ *8 | 1 3 5 8 1 3 5 8 1 3 5 8 1 3 5 8 *8")
        .Beat(Drum.Kick, 0.58f,
            "X............... *2 | X...x...x...x... | X...x...x...x...",
            "X...x...x...x... *3 | X...x...x...x.x.")
        .Beat(Drum.Clap, 0.34f, "", "....x.......x...", send: 0.12f)
        .Beat(Drum.Snare, 0.3f,
            "_ *3 | x.x.x.x.xxxxXXXX",
            "....x.......x... *7 | ....x...x.x.xxXX", send: 0.08f)
        .Beat(Drum.Hat, 0.11f, "x.x.x.x.x.x.x.x.", "xoXoxoXoxoXoxoXo")
        .Beat(Drum.Tom, 0.32f, "", "_ *7 | ........XxXx....", send: 0.1f)
        .Beat(Drum.LowTom, 0.34f, "", "_ *7 | ............XxXx", send: 0.1f)
        .Beat(Drum.Crash, 0.13f, "", "X............... | _ *7", send: 0.1f)
        .Echo(0.75f, 0.3f, 0.22f)
        .Room(0.22f, 0.78f);
}
