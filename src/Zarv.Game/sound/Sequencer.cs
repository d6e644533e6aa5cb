using System.Runtime.CompilerServices;

namespace Zarv.Game.Sound;

/// <summary>Turns a <see cref="Song"/> into samples: its opening (played once) and its loop (played forever after).
/// The loop is rendered so that what rings past its end (note tails, echo, room) sounds again at its start.</summary>
public static class Sequencer
{
    /// <summary>Seconds of ringing rendered past a section's end.</summary>
    private const float TailSeconds = 3f;

    /// <summary>Both sections, at one level so that the loop follows the opening without a jump, each starting and
    /// ending at silence.</summary>
    public static (float[] opening, float[] loop) RenderTrack(Song song, DrumKit kit)
    {
        float[] opening = Array.Empty<float>(), loop = Array.Empty<float>();
        var notes = new NoteCache();
        Parallel.Invoke(
            () => opening = RenderSection(song, kit, loopSection: false, notes),
            () => loop = RenderSection(song, kit, loopSection: true, notes));
        float p = Math.Max(Dsp.Peak(opening), Dsp.Peak(loop));
        if (p > 1e-9f)
        {
            Dsp.Scale(opening, song.peak / p);
            Dsp.Scale(loop, song.peak / p);
        }
        Dsp.FadeEnds(opening, 0.002f, 0.006f);
        Dsp.FadeEnds(loop, 0.003f, 0.003f);
        return (opening, loop);
    }

    /// <summary>Sample count of a section: its bars at the song's tempo.</summary>
    public static int SectionLength(Song song, bool loopSection)
    {
        int bars = Notation.Bars(loopSection ? song.loopChords : song.openingChords).Count;
        return (int)Math.Round(bars * song.BarSeconds * Dsp.SampleRate);
    }

    /// <summary>One section, not yet levelled.</summary>
    public static float[] RenderSection(Song song, DrumKit kit, bool loopSection, NoteCache? notes = null)
    {
        notes ??= new NoteCache();
        var chordBars = Notation.Bars(loopSection ? song.loopChords : song.openingChords);
        var chords = chordBars.Select(b => Notation.Steps(b).Select(Chord.Parse).ToArray()).ToList();
        int n = SectionLength(song, loopSection);
        if (n == 0) return Array.Empty<float>();

        var work = new List<Work>();
        foreach (var part in song.parts)
        {
            var text = loopSection ? part.loop : part.opening;
            if (string.IsNullOrWhiteSpace(text)) continue;
            var bars = Notation.Bars(text);
            if (part.kind == PartKind.Drum)
            {
                var hit = kit[part.drum];
                foreach (var (time, velocity) in DrumHits(song, bars, chords.Count))
                    work.Add(Work.Drum(time, hit, velocity * part.gain, part.send));
                continue;
            }
            var events = part.kind == PartKind.Notes ? NoteEvents(song, bars, chords.Count) : PatternEvents(song, bars, chords, part.lowNote);
            foreach (var e in events) work.Add(Work.Note(part.instrument!, e));
        }

        int longest = work.Count == 0 ? 0 : work.Max(w => w.length);
        int total = n + Math.Max(longest, Dsp.SampleRate) + 1;
        var dry = new float[total];
        var send = new float[total];

        // Notes are rendered side by side in chunks of bars. A chunk writes from its start to at most one chunk
        // past its end, so all even chunks can run at once, then all odd ones, and no two touch the same samples.
        double barSamples = song.BarSeconds * Dsp.SampleRate;
        int chunkBars = Math.Max(4, (int)Math.Ceiling(longest / barSamples));
        double chunkLength = chunkBars * barSamples;
        int chunkCount = Math.Max(1, (int)Math.Ceiling(n / chunkLength));
        var chunks = new List<Work>[chunkCount];
        for (int c = 0; c < chunkCount; c++) chunks[c] = new List<Work>();
        foreach (var w in work) chunks[Math.Clamp((int)(w.start / chunkLength), 0, chunkCount - 1)].Add(w);
        for (int parity = 0; parity < 2; parity++)
            Parallel.For(0, (chunkCount + 1 - parity) / 2, k =>
            {
                foreach (var w in chunks[2 * k + parity]) w.Render(dry, send, notes);
            });

        var fx = new SendEffects(song);
        if (loopSection)
        {
            var mix = Dsp.FoldLoop(dry, n);
            var loopSend = Dsp.FoldLoop(send, n);
            // Run the echo and room over the loop's end first, so that they are already ringing at its start.
            fx.Process(loopSend, null, n - Math.Min(n, (int)(TailSeconds * Dsp.SampleRate)), n);
            fx.Process(loopSend, mix, 0, n);
            return mix;
        }
        fx.Process(send, dry, 0, n);
        Array.Resize(ref dry, n);
        return dry;
    }

    /// <summary>One note or drum hit to render, with where it starts and how many samples it sounds.</summary>
    private readonly struct Work
    {
        private readonly Instrument? instrument;
        private readonly NoteEvent note;
        private readonly float[]? hit;
        private readonly float gain, sendLevel;
        private readonly double time;
        public readonly int start, length;

        private Work(Instrument? instrument, NoteEvent note, float[]? hit, double time, float gain, float sendLevel, int length)
        {
            this.instrument = instrument;
            this.note = note;
            this.hit = hit;
            this.time = time;
            this.gain = gain;
            this.sendLevel = sendLevel;
            start = (int)Math.Round(time * Dsp.SampleRate);
            this.length = length;
        }

        public static Work Note(Instrument instrument, in NoteEvent e) =>
            new(instrument, e, null, e.time, 1f, instrument.send, instrument.Length(e));

        public static Work Drum(double time, float[] hit, float gain, float sendLevel) =>
            new(null, default, hit, time, gain, sendLevel, hit.Length);

        public void Render(float[] dry, float[] send, NoteCache notes)
        {
            var samples = instrument != null ? notes.Get(instrument, note) : hit!;
            AddHit(dry, send, samples, time, gain, sendLevel);
        }
    }

    private static double StepTime(Song song, int bar, int step, int steps)
    {
        double barSeconds = song.BarSeconds;
        double t = bar * barSeconds + step * barSeconds / steps;
        if (song.swing != 0f && step * 16 % steps == 0 && (step * 16 / steps) % 2 == 1)
            t += song.swing * barSeconds / 16.0;
        return t;
    }

    /// <summary>Written notes: each starts at its step and lasts until the next note or rest; "-" extends it.</summary>
    public static List<NoteEvent> NoteEvents(Song song, List<string> bars, int sectionBars)
    {
        var events = new List<NoteEvent>();
        var pending = new Pending();
        float last = float.NaN;
        for (int b = 0; b < sectionBars; b++)
        {
            var steps = Notation.Steps(bars[b % bars.Count]);
            double stepLength = song.BarSeconds / steps.Length;
            for (int k = 0; k < steps.Length; k++)
            {
                var token = steps[k];
                if (token == "-") { pending.Extend(stepLength); continue; }
                pending.Flush(events);
                if (token == ".") continue;
                var (body, glide, velocity) = Decorations(token);
                int midi = Notation.Note(body);
                pending.Start(StepTime(song, b, k, steps.Length), stepLength, velocity, glide ? last : float.NaN, midi);
                last = midi;
            }
        }
        pending.Flush(events);
        return events;
    }

    /// <summary>Chord-tone patterns, read against the chord sounding at each step.</summary>
    public static List<NoteEvent> PatternEvents(Song song, List<string> bars, List<Chord[]> chords, int lowNote)
    {
        var events = new List<NoteEvent>();
        var pending = new Pending();
        float last = float.NaN;
        for (int b = 0; b < chords.Count; b++)
        {
            var steps = Notation.Steps(bars[b % bars.Count]);
            double stepLength = song.BarSeconds / steps.Length;
            var barChords = chords[b];
            for (int k = 0; k < steps.Length; k++)
            {
                var token = steps[k];
                if (token == "-") { pending.Extend(stepLength); continue; }
                pending.Flush(events);
                if (token == ".") continue;
                var chord = barChords[Math.Min(barChords.Length - 1, k * barChords.Length / steps.Length)];
                var (body, glide, velocity) = Decorations(token);
                double time = StepTime(song, b, k, steps.Length);
                if (body == "c")
                {
                    foreach (var note in chord.Voicing(lowNote + 6))
                        pending.Start(time, stepLength, velocity, float.NaN, note);
                    continue;
                }
                int midi = chord.RootAtOrAbove(lowNote) + chord.Degree(body[0]);
                for (int i = 1; i < body.Length; i++)
                {
                    if (body[i] == '\'') midi += 12;
                    else if (body[i] == ',') midi -= 12;
                    else throw new FormatException($"Not a chord-tone step: \"{token}\".");
                }
                pending.Start(time, stepLength, velocity, glide ? last : float.NaN, midi);
                last = midi;
            }
        }
        pending.Flush(events);
        return events;
    }

    public static List<(double time, float velocity)> DrumHits(Song song, List<string> bars, int sectionBars)
    {
        var hits = new List<(double, float)>();
        for (int b = 0; b < sectionBars; b++)
        {
            var bar = bars[b % bars.Count].Replace(" ", "");
            if (bar == "_") continue;
            for (int k = 0; k < bar.Length; k++)
            {
                float v = Notation.DrumVelocity(bar[k]);
                if (v > 0f) hits.Add((StepTime(song, b, k, bar.Length), v));
            }
        }
        return hits;
    }

    private static (string body, bool glide, float velocity) Decorations(string token)
    {
        bool glide = token.StartsWith('~');
        if (glide) token = token[1..];
        float velocity = 0.8f;
        if (token.EndsWith('!')) { velocity = 1f; token = token[..^1]; }
        else if (token.EndsWith('?')) { velocity = 0.5f; token = token[..^1]; }
        if (token.Length == 0) throw new FormatException("An empty step.");
        return (token, glide, velocity);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddHit(float[] dry, float[] send, float[] hit, double time, float gain, float sendLevel)
    {
        int start = (int)Math.Round(time * Dsp.SampleRate);
        int count = Math.Min(hit.Length, dry.Length - start);
        for (int i = 0; i < count; i++)
        {
            float y = hit[i] * gain;
            dry[start + i] += y;
            send[start + i] += y * sendLevel;
        }
    }

    /// <summary>Notes begun and still sounding while the steps are read (several for a chord).</summary>
    private sealed class Pending
    {
        private readonly List<(double time, float midi, float velocity, float glideFrom)> notes = new();
        private double duration;

        public void Start(double time, double length, float velocity, float glideFrom, int midi)
        {
            if (notes.Count == 0) duration = length;
            notes.Add((time, midi, velocity, glideFrom));
        }

        public void Extend(double length)
        {
            if (notes.Count > 0) duration += length;
        }

        public void Flush(List<NoteEvent> into)
        {
            foreach (var (time, midi, velocity, glideFrom) in notes) into.Add(new NoteEvent(time, duration, midi, velocity, glideFrom));
            notes.Clear();
        }
    }
}

/// <summary>Notes already rendered, by instrument, pitch, length, velocity and glide. Music repeats itself; a note
/// heard again is added from here instead of being synthesised again. Safe to share between threads.</summary>
public sealed class NoteCache
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(Instrument, float, long, float, float), Lazy<float[]>> notes = new();

    public int Count => notes.Count;

    public float[] Get(Instrument instrument, in NoteEvent e)
    {
        long length = (long)Math.Round(e.duration * Dsp.SampleRate);
        var key = (instrument, e.midi, length, e.velocity, e.glideFrom);
        var note = e;
        return notes.GetOrAdd(key, k => new Lazy<float[]>(() =>
            // The seed comes from the note itself, so the same note always sounds the same.
            instrument.RenderNote(note, Seed(k.Item2, k.Item3, k.Item4)))).Value;
    }

    private static uint Seed(float midi, long length, float velocity)
    {
        uint h = (uint)(midi * 16f) * 2654435761u;
        h ^= (uint)length * 2246822519u;
        h ^= (uint)(velocity * 256f) * 3266489917u;
        return h | 1u;
    }
}

/// <summary>The shared echo and room that the parts send into.</summary>
internal sealed class SendEffects
{
    private readonly float[] echo;
    private int echoPos;
    private float echoLow;
    private readonly float echoFeedback, echoMix, room, roomFeedback;
    private readonly float[] c0 = new float[1116], c1 = new float[1277], c2 = new float[1422], c3 = new float[1557];
    private readonly float[] a0 = new float[556], a1 = new float[341];
    private int i0, i1, i2, i3, j0, j1;
    private float s0, s1, s2, s3;

    public SendEffects(Song song)
    {
        echo = new float[Math.Max(1, (int)(song.echoBeats * 60f / song.bpm * Dsp.SampleRate))];
        echoFeedback = song.echoFeedback;
        echoMix = song.echoMix;
        room = song.room;
        roomFeedback = Math.Clamp(song.roomSize, 0f, 0.95f);
    }

    /// <summary>Adds the wet sound of <paramref name="input"/>[from..to) into <paramref name="output"/> at the same
    /// places (or only runs the effects when <paramref name="output"/> is null, to let them ring).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] input, float[]? output, int from, int to)
    {
        var e = echo;
        int ep = echoPos;
        float el = echoLow, efb = echoFeedback, emix = echoMix, rmix = room, fb = roomFeedback;
        float z0 = s0, z1 = s1, z2 = s2, z3 = s3;
        int k0 = i0, k1 = i1, k2 = i2, k3 = i3, m0 = j0, m1 = j1;
        var b0 = c0; var b1 = c1; var b2 = c2; var b3 = c3; var q0 = a0; var q1 = a1;
        for (int i = from; i < to; i++)
        {
            float x = input[i];
            float delayed = e[ep];
            el += (delayed - el) * 0.3f;
            e[ep] = x + el * efb;
            if (++ep == e.Length) ep = 0;

            float rin = (x + el * 0.5f) * 0.12f;
            // Four damped combs in parallel…
            float y0 = b0[k0]; z0 = y0 * 0.75f + z0 * 0.25f; b0[k0] = rin + z0 * fb; if (++k0 == b0.Length) k0 = 0;
            float y1 = b1[k1]; z1 = y1 * 0.75f + z1 * 0.25f; b1[k1] = rin + z1 * fb; if (++k1 == b1.Length) k1 = 0;
            float y2 = b2[k2]; z2 = y2 * 0.75f + z2 * 0.25f; b2[k2] = rin + z2 * fb; if (++k2 == b2.Length) k2 = 0;
            float y3 = b3[k3]; z3 = y3 * 0.75f + z3 * 0.25f; b3[k3] = rin + z3 * fb; if (++k3 == b3.Length) k3 = 0;
            float r = y0 + y1 + y2 + y3;
            // …then two all-passes in series to thicken the echoes into a wash.
            float d0 = q0[m0]; q0[m0] = r + d0 * 0.5f; r = d0 - r; if (++m0 == q0.Length) m0 = 0;
            float d1 = q1[m1]; q1[m1] = r + d1 * 0.5f; r = d1 - r; if (++m1 == q1.Length) m1 = 0;

            if (output != null) output[i] += el * emix + r * rmix;
        }
        echoPos = ep; echoLow = el;
        s0 = z0; s1 = z1; s2 = z2; s3 = z3;
        i0 = k0; i1 = k1; i2 = k2; i3 = k3; j0 = m0; j1 = m1;
    }
}
