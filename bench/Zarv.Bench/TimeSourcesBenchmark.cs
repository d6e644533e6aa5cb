using System.Diagnostics;
using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>Where the time of bot play goes: every component hook and system pass timed on its own (its own time,
/// nested hooks apart), the bot and the host's loop outside hooks, per phase of the climb the character is in. Run
/// on one core (taskset) after a warm-up run on other seeds, unpaced.</summary>
public sealed class TimeSourcesBenchmark : IBenchmark
{
    public string Name => "time-sources";
    public string Description => "µs per frame of bot play by hook/system and phase of the climb (args: SECONDS per seed, default 300; SEEDS, default 11; ROWS=N)";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 300;
        var seeds = args.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToList();
        if (seeds.Count == 0) seeds = [11];
        int rows = args.FirstOrDefault(a => a.StartsWith("ROWS=", StringComparison.Ordinal)) is { } r ? int.Parse(r[5..], CultureInfo.InvariantCulture) : 45;
        var probe = new TimeSources();
        using (var warm = new RealScene(seed: 1000, bot: true)) warm.Host.Frames(120 * 60);
        probe.Calibrate();
        var frames = new long[TimeSources.Buckets];
        var wall = new long[TimeSources.Buckets];
        foreach (int seed in seeds)
        {
            using var real = new RealScene(seed: seed, bot: true);
            var drive = real.Host.BeforeFrame!;
            long bot = 0;
            real.Host.BeforeFrame = scene =>
            {
                long b0 = Stopwatch.GetTimestamp();
                drive(scene);
                bot += Stopwatch.GetTimestamp() - b0;
            };
            real.Host.Scene.Watch = probe;
            int n = (int)(seconds * 60);
            for (int f = 0; f < n; f++)
            {
                int bucket = PhaseOf(real.Host.Scene);
                probe.Bucket = bucket;
                bot = 0;
                long before = probe.Attributed;
                long t0 = Stopwatch.GetTimestamp();
                real.Host.Frame();
                long whole = Stopwatch.GetTimestamp() - t0;
                probe.Add("bot: AutoPilot.Drive", bot);
                probe.Add("host and loop, outside hooks", whole - bot - (probe.Attributed - before));
                frames[bucket]++;
                wall[bucket] += whole;
            }
            real.Host.Scene.Watch = null;
        }
        Console.WriteLine(FormattableString.Invariant(
            $"  seeds {string.Join(",", seeds)}, {seconds:F0} s each; probe charged {probe.ProbeTicks * 1e9 / Stopwatch.Frequency:F0} ns a hook (taken out); frames with the probe: ") +
            string.Join(", ", Enumerable.Range(0, 4).Select(b => FormattableString.Invariant($"{PhaseNames[b]} {(frames[b] == 0 ? 0 : wall[b] * 1e6 / Stopwatch.Frequency / frames[b]):F1} µs"))));
        probe.Print(frames, PhaseNames, rows);
    }

    internal static readonly string[] PhaseNames = ["City", "Sky", "Strato", "Orbit"];

    /// <summary>The phase of the climb the character is in (0 City .. 3 Orbit) by its height; City when there is none.</summary>
    internal static int PhaseOf(Scene scene)
    {
        var player = scene.FindWithTag(Tags.Player);
        if (player == null) return 0;
        float y = player.transform.position.Y;
        var phases = WorldContent.Phases;
        int k = phases.Length - 1;
        while (k > 0 && y < phases[k].phaseStart) k--;
        return k;
    }
}
