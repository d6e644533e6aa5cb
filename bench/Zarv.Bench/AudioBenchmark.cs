/*
 * Times SoundLibrary.Generate once cold and five times warm, then prints length, levels and edge
 * samples for the clips of the cold result. The cold call has to come first in Run, since an
 * earlier generation would warm it up. With `--wav` and a folder, the same clips go through
 * WriteWav, which turns float samples into 16-bit mono files.
 */
using System.Diagnostics;
using Zarv.Engine.Audio;
using Zarv.Game.Sound;

namespace Zarv.Bench;

/// <summary>Generation of every sound effect and music track: cold (first in the process, as at start-up) and warm.
/// `audio --wav DIR` also writes each clip as a WAV file for listening.</summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";
    public string Description => "generate all sound effects and music: seconds cold and warm, clip stats";

    public void Run(string[] args)
    {
        // Processor time adds up over all threads of the process, so CPU time above wall time
        // shows generation running on several cores at once.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        var bank = SoundLibrary.Generate();
        sw.Stop();
        double cold = sw.Elapsed.TotalSeconds;
        double coldCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;

        const int runs = 5;
        var warm = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            SoundLibrary.Generate();
            warm.Add(sw.Elapsed.TotalSeconds);
        }
        warm.Sort();

        var clips = bank.Effects.Concat(bank.Tracks.SelectMany(t => new[] { t.opening, t.loop })).ToList();
        double seconds = clips.Sum(c => c.length);
        Console.WriteLine($"{bank.Effects.Count} effects, {bank.Tracks.Count} tracks, {seconds:F1} s of sound in {clips.Count} clips");
        Console.WriteLine($"generation, cold (first in process): {cold * 1000:F0} ms wall, {coldCpu * 1000:F0} ms CPU on {Environment.ProcessorCount} cores");
        Console.WriteLine($"generation, warm: median {warm[runs / 2] * 1000:F0} ms, best {warm[0] * 1000:F0} ms");
        Console.WriteLine($"{"clip",-24} {"seconds",8} {"peak",6} {"rms",6} {"first",8} {"last",8}");
        foreach (var c in clips)
            Console.WriteLine($"{c.name,-24} {c.length,8:F3} {Dsp.Peak(c.samples),6:F3} {Dsp.Rms(c.samples),6:F3} {c.samples[0],8:F4} {c.samples[^1],8:F4}");

        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0 && wav + 1 < args.Length)
        {
            var dir = args[wav + 1];
            Directory.CreateDirectory(dir);
            foreach (var c in clips) WriteWav(Path.Combine(dir, c.name.Replace(' ', '_') + ".wav"), c);
            Console.WriteLine($"wrote {clips.Count} WAV files to {dir}");
        }
    }

    private static void WriteWav(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        // Two bytes per frame: one channel of 16-bit samples. The header is sized from frames but
        // the data comes from samples, so the two must agree in length.
        int bytes = clip.frames * 2;
        // The size leaves out the first 8 bytes of the file: 4 for WAVE, 24 for the fmt chunk and
        // 8 for the data header make the 36. The casts to short below matter, as they pick the
        // two-byte Write.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.sampleRate); w.Write(clip.sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping keeps overshoot from wrapping round in the cast: 1.5 scales to about 49150 and
        // is stored as 32767.
        foreach (var s in clip.samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
    }
}
