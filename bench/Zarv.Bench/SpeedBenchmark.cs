using System.Diagnostics;
using System.Globalization;
using Zarv.Engine.Headless;

namespace Zarv.Bench;

/// <summary>How many times faster than real time the headless real scene runs with the bot, on one core (the
/// process pins itself to one), next to the loop benchmark's 500 small objects as the reference. The first minute
/// of play (while the JIT compiles) is reported apart from the steady part.</summary>
public sealed class SpeedBenchmark : IBenchmark
{
    public string Name => "speed";
    public string Description => "headless real scene with the bot on one core: times real time, µs per frame (args: SECONDS of play, default 600; SEED, default 11)";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 600;
        int seed = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var k) ? k : 11;
        PinToOneCore();

        using (var reference = new HeadlessHost())
        {
            reference.Register("Main", sc =>
            {
                for (int i = 0; i < 500; i++) sc.Create("O" + i).AddComponent<LoopBenchmark.Spinner>().speed = i * 0.01f;
            });
            reference.Load("Main");
            reference.Frames(600);
            var rw = Stopwatch.StartNew();
            reference.Frames(6000);
            Report("reference: engine loop, 500 objects", rw.Elapsed, 6000);
        }

        using var real = new RealScene(seed: seed, bot: true);
        // The bot's own share of each frame: its decisions are a tool's cost, not the game's.
        long botTicks = 0;
        var drive = real.Host.BeforeFrame!;
        real.Host.BeforeFrame = scene =>
        {
            long t0 = Stopwatch.GetTimestamp();
            drive(scene);
            botTicks += Stopwatch.GetTimestamp() - t0;
        };
        var sw = Stopwatch.StartNew();
        real.Host.Frames(3600);
        Report("real scene with the bot, first minute", sw.Elapsed, 3600);
        int frames = (int)(seconds * 60);
        botTicks = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        // Each frame's time is also filed under the phase of the climb the character is in (upper phases cost more).
        var phaseTicks = new long[TimeSources.Buckets];
        var phaseFrames = new long[TimeSources.Buckets];
        sw.Restart();
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            int phase = TimeSourcesBenchmark.PhaseOf(real.Host.Scene);
            real.Host.Frame();
            long now = Stopwatch.GetTimestamp();
            phaseTicks[phase] += now - last;
            phaseFrames[phase]++;
            last = now;
        }
        sw.Stop();
        Report($"real scene with the bot (seed {seed}), next {seconds:F0} s", sw.Elapsed, frames);
        Console.WriteLine($"  of which the bot: {botTicks * 1e6 / Stopwatch.Frequency / frames,7:F1} µs per frame");
        Console.WriteLine("  by phase: " + string.Join(", ", Enumerable.Range(0, TimeSources.Buckets).Where(k => phaseFrames[k] > 0).Select(k =>
            FormattableString.Invariant($"{TimeSourcesBenchmark.PhaseNames[k]} {phaseTicks[k] * 1e6 / Stopwatch.Frequency / phaseFrames[k]:F1} µs ({phaseFrames[k]} frames)"))));
        Console.WriteLine($"  bytes per frame {(GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames:F0}, gen-0 collections {GC.CollectionCount(0) - gc0} (target: 500x real time or more)");
    }

    /// <summary>
    /// Assumes 60 frames per second of play. For example, 6,000 frames in 0.5 s are 83.3 µs each,
    /// and 100 s of play in 0.5 s is 200x.
    /// </summary>
    private static void Report(string what, TimeSpan wall, int frames)
    {
        double perFrame = wall.TotalMilliseconds * 1000 / frames;
        Console.WriteLine($"  {what}: {perFrame,7:F1} µs per frame, {frames / 60.0 / wall.TotalSeconds,6:F0}x real time");
    }

    private static void PinToOneCore()
    {
        try
        {
            // .NET supports processor affinity on these two systems only; elsewhere the benchmark
            // runs unpinned without a message.
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            {
                var p = Process.GetCurrentProcess();
                long mask = (long)p.ProcessorAffinity;
                // Picks the lowest core the process may already use, so an outer restriction is
                // respected: mask 1100 in binary gives core 2 and the new mask 100. An empty mask
                // has no lowest bit, hence core 0.
                int core = mask == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount(mask);
                p.ProcessorAffinity = (nint)(1L << core);
                Console.WriteLine($"  pinned to core {core}");
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or InvalidOperationException)
        {
            // Failing to pin is reported but not fatal; the timings then come from an unpinned
            // process.
            Console.WriteLine($"  could not pin to one core ({e.Message}); running on all");
        }
    }
}
