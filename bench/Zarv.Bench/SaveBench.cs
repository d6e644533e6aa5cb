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
