using System.Diagnostics;
using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Bench;

/// <summary>The save file's cost per query and per change (the shop reads it several times per tap), and the
/// cost of rejecting a damaged file.</summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "save";
    public string Description => "save file: median microseconds of a load and of a read-modify-write";

    public void Run(string[] args)
    {
        int iterations = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        var dir = Path.Combine(Path.GetTempPath(), "zarv-bench-" + Guid.NewGuid().ToString("N"));
        SaveSystem.Configure(dir, new Log(toConsole: false, capture: false));
        try
        {
            // A well-played save: a few purchases of each kind.
            SaveSystem.ResetSave();
            SaveSystem.SaveCharacterList(new object[] { "Scout", "Ninja", "Diver", "Robot", "Ghost", "Knight" });
            for (int i = 0; i < 6; i++) SaveSystem.AppendHook("Hook " + i);
            for (int i = 0; i < 6; i++) SaveSystem.AppendRope("Rope " + i);
            for (int i = 0; i < 5; i++) SaveSystem.SetPowerUpgrade(i, 3);
            SaveSystem.SaveSelectedTrack("Open Sky");
            long size = new FileInfo(SaveSystem.FilePath!).Length;

            var load = Measure(iterations, () => SaveSystem.Load());
            var change = Measure(iterations, () => SaveSystem.AddToCoins(1));

            var valid = File.ReadAllBytes(SaveSystem.FilePath!);
            var hugeCount = (byte[])valid.Clone();
            BitConverter.TryWriteBytes(hugeCount.AsSpan(20), int.MaxValue);
            var decodeHuge = Measure(iterations, () => ZarvSaveFormat.TryDecode(hugeCount, out _));

            Console.WriteLine($"save file: {size} bytes, {iterations} iterations each");
            Console.WriteLine($"Load: median {load.median:F1} us, p99 {load.p99:F1} us");
            Console.WriteLine($"AddToCoins (read-modify-write, flushed to disk): median {change.median:F1} us, p99 {change.p99:F1} us");
            Console.WriteLine($"reject a file with a huge list count: median {decodeHuge.median:F2} us");

            // The queries asked every frame (coin label, shop cards) on a file that did not change: only its length and
            // time are looked at. A file written under two seconds ago is read again at each query (coarse file times).
            var peekRecent = Measure(iterations, () => SaveSystem.Peek());
            File.SetLastWriteTimeUtc(SaveSystem.FilePath!, DateTime.UtcNow.AddMinutes(-1));
            var peek = Measure(iterations, () => SaveSystem.Peek());
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < iterations; i++) SaveSystem.Peek();
            double peekBytes = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)iterations;
            Console.WriteLine($"Peek, file unchanged: median {peek.median:F1} us, {peekBytes:F1} bytes allocated; file written just now: median {peekRecent.median:F1} us");

            // The largest save the bounds let through: every list as long as its bound allows within the file's bound.
            SaveSystem.SaveProgress(s =>
            {
                for (int i = 0; i < 1000; i++) { s.hooks.Add("Hook number " + i); s.ropes.Add("Rope number " + i); s.storage0.Add(i); s.characters.Add("Character " + i); }
            });
            File.SetLastWriteTimeUtc(SaveSystem.FilePath!, DateTime.UtcNow.AddMinutes(-1));
            long bigSize = new FileInfo(SaveSystem.FilePath!).Length;
            var bigLoad = Measure(Math.Max(10, iterations / 20), () => SaveSystem.Load());
            var bigPeek = Measure(iterations, () => SaveSystem.Peek());
            Console.WriteLine($"a save of {bigSize / 1024} KB (4,000 entries): Load median {bigLoad.median:F1} us, Peek median {bigPeek.median:F1} us");
        }
        finally
        {
            SaveSystem.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static (double median, double p99) Measure(int iterations, Action action)
    {
        for (int i = 0; i < Math.Min(100, iterations); i++) action();
        var us = new double[iterations];
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            us[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(us);
        return (us[iterations / 2], us[Math.Min(iterations - 1, iterations * 99 / 100)]);
    }
}
