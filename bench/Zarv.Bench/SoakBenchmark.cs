/*
 * Two long headless runs, one played by the bot and one fed random input, report on stability
 * through the same steps. Start reads the arguments and prints the table header, so it has to come
 * before the run, whose callback prints a row per stretch. Problem messages are gathered in a list
 * meanwhile, and Summary condenses stretches and problems at the end. FuzzBenchmark borrows Start
 * and Summary from SoakBenchmark and adds what its input reached.
 */
using System.Diagnostics;
using System.Globalization;
using Zarv.Tools.Checks;

namespace Zarv.Bench;

/// <summary>Hours of bot play in the real scene, headless, with its restarts: exceptions, error lines, live objects,
/// heap and collections every ten simulated minutes.</summary>
public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";
    public string Description => "bot play with restarts for N simulated minutes, a row every 10 (args: MINUTES [SEED])";

    public void Run(string[] args)
    {
        // 600 simulated minutes, ten hours of play, unless the arguments say otherwise.
        var (minutes, seed) = Start(args, 600);
        var watch = Stopwatch.StartNew();
        var problems = new List<string>();
        // Rows and the last callback's lines go to the console during the run; problems are held
        // back for Summary, which removes repeats.
        var stretches = Soak.Run(minutes, 10, seed, st => Console.WriteLine(LongRun.Row(st)), problems.Add, Console.WriteLine);
        Summary(stretches, watch.Elapsed, minutes, problems);
    }

    /// <summary>MINUTES and SEED from the arguments, said before the table's header.</summary>
    internal static (int minutes, int seed) Start(string[] args, int defaultMinutes)
    {
        // NumberStyles.None accepts digits only, so "-5" falls back to the default, while the seed
        // below may carry a sign.
        int minutes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var m) ? m : defaultMinutes;
        int seed = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 11;
        Console.WriteLine($"  {minutes} simulated minutes, seed {seed}");
        Console.WriteLine(LongRun.Header);
        return (minutes, seed);
    }

    /// <summary>
    /// Needs at least one stretch, because Min and Max throw on an empty list.
    /// </summary>
    internal static void Summary(List<Stretch> stretches, TimeSpan wall, int minutes, List<string> problems)
    {
        // The object range runs from the lowest LiveObjects to the highest PeakLiveObjects, so
        // spikes inside a stretch show. For the speed, 600 minutes in 360 s of wall time is 36,000
        // / 360 = 100x.
        Console.WriteLine($"  total: {stretches.Sum(x => x.Exceptions)} exceptions, {stretches.Sum(x => x.ErrorLines)} error lines, " +
            $"{stretches.Sum(x => x.Restarts)} restarts, live objects {stretches.Min(x => x.LiveObjects)}–{stretches.Max(x => x.PeakLiveObjects)}, " +
            $"heap {stretches.Min(x => x.HeapBytes) / 1048576.0:F1}–{stretches.Max(x => x.HeapBytes) / 1048576.0:F1} MB; " +
            $"{wall.TotalSeconds:F0} s wall ({minutes * 60 / wall.TotalSeconds:F0}x real time)");
        // Distinct comes before Take, so one message repeated on many frames uses up one of the
        // ten lines.
        foreach (var p in problems.Distinct().Take(10)) Console.WriteLine("  problem: " + p);
    }
}

/// <summary>Random pointer, touch, key and pad events every frame, with taps on whatever button is on screen.</summary>
public sealed class FuzzBenchmark : IBenchmark
{
    public string Name => "fuzz";
    public string Description => "random input every frame, menus included, for N simulated minutes (args: MINUTES [SEED])";

    public void Run(string[] args)
    {
        var (minutes, seed) = SoakBenchmark.Start(args, 120);
        var watch = Stopwatch.StartNew();
        // Passed into the run and read only after it, for the two lines below the summary.
        var coverage = new Fuzz.Coverage();
        var problems = new List<string>();
        var stretches = Fuzz.Run(minutes, 10, seed, coverage, st => Console.WriteLine(LongRun.Row(st)), problems.Add, Console.WriteLine);
        SoakBenchmark.Summary(stretches, watch.Elapsed, minutes, problems);
        Console.WriteLine($"  reached: {coverage.ButtonTaps} button taps on {coverage.ButtonsTapped.Count} different buttons, " +
            $"shop opened {coverage.ShopOpened}x, pause menu {coverage.PauseOpened}x, game over {coverage.GameOvers}x");
        // Ordinal order does not depend on the machine's culture, so lists from two runs can be
        // compared.
        Console.WriteLine("  buttons: " + string.Join(", ", coverage.ButtonsTapped.Order(StringComparer.Ordinal)));
    }
}
