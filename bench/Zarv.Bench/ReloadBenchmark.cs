using System.Diagnostics;
using System.Globalization;

namespace Zarv.Bench;

/// <summary>The restart hitch: the real scene reloaded as a restart does (the load is asked for and happens at the
/// end of the frame), many times: ms and bytes of the frame that reloads and of the frame after, the first reload
/// (which also compiles the reload's code) apart from the rest.</summary>
public sealed class ReloadBenchmark : IBenchmark
{
    public string Name => "reload";
    public string Description => "the frame that reloads the real scene and the next: ms and bytes, first reload apart (args: RELOADS, default 200)";

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        using var real = new RealScene(seed: 11, bot: true);
        real.Host.Frames(600);
        var sw = new Stopwatch();
        var load = new List<(double ms, long bytes)>();
        var next = new List<(double ms, long bytes)>();
        for (int i = 0; i < count; i++)
        {
            real.Host.Scene.SceneManager.LoadScene("Main");
            load.Add(Timed(real, sw));
            next.Add(Timed(real, sw));
            real.Host.Frames(30);
        }
        Report("reload frame", load);
        Report("frame after", next);

        // The bot's own restarts: the game over, the tap on restart, the save written. With the save written in the
        // frame (as before) and on the save's own thread (as the desktop game does), the same seeds one after the other.
        foreach (bool background in new[] { false, true })
        {
            var restarts = new List<(double ms, long bytes)>();
            var after = new List<(double ms, long bytes)>();
            var overs = new List<(double ms, long bytes)>();
            for (int seed = 7; seed < 17 && restarts.Count < Math.Min(count, 60); seed++)
            {
                using var played = new RealScene(seed: seed, bot: true);
                Zarv.Game.Persistence.SaveSystem.WriteInBackground = background;
                for (int f = 0; f < 60 * 60 * 5 && restarts.Count < Math.Min(count, 60); f++)
                {
                    int loads = played.Host.Scene.SceneManager.LoadCount;
                    var game = played.Host.Scene.Find("Game")?.GetComponent<Zarv.Game.Game.GameInfo>();
                    int gameOvers = game?.GameOverCount ?? 0;
                    var t = Timed(played, sw);
                    if (played.Host.Scene.SceneManager.LoadCount != loads) { restarts.Add(t); after.Add(Timed(played, sw)); }
                    else if (game != null && game.GameOverCount != gameOvers) overs.Add(t);
                }
            }
            if (restarts.Count > 1)
            {
                Console.WriteLine($"  save written {(background ? "in the background" : "in the frame")}: the bot restarted {restarts.Count} times");
                Report("game over", overs);
                Report("bot restart", restarts);
                Report("frame after", after);
            }
        }
    }

    private static (double, long) Timed(RealScene real, Stopwatch sw)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        real.Host.Frame();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - a0);
    }

    private static void Report(string what, List<(double ms, long bytes)> all)
    {
        if (all.Count < 2) return;
        var rest = all.Skip(1).Select(x => x.ms).OrderBy(x => x).ToArray();
        double P(double p) => rest[Math.Min(rest.Length - 1, (int)Math.Ceiling(p * rest.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-12}: first {all[0].ms,6:F2} ms {all[0].bytes / 1024.0,6:F0} KB | the others: median {P(0.5),5:F2} ms, 99th percentile {P(0.99),5:F2} ms, max {rest[^1],5:F2} ms, {all.Skip(1).Average(x => x.bytes) / 1024.0,5:F0} KB (target under 16.7 ms)"));
    }
}
