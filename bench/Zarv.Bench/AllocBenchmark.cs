using System.Diagnostics;
using System.Globalization;
using Zarv.Engine.Headless;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>Bytes allocated per frame in the real scene as the desktop runs it, 60 frames a real second (the save's
/// file checks go by the real clock): the menu, each shop tab and the bot's play. Frames that create objects or
/// components are counted apart from the steady ones; the frames that reload the scene (the bot's restarts) are
/// reported on their own with their time, with the frame after each. A frame that runs a new component's onCreate
/// counts as creating. In bot play the bot's own bytes (it drives the input before each frame) are told apart.</summary>
public sealed class AllocBenchmark : IBenchmark
{
    public string Name => "alloc";
    public string Description => "bytes per frame at 60 fps in menu, shop and bot play: steady vs creating frames; the reload frame's ms and bytes (args: SECONDS of play, default 40)";

    private sealed class Tally
    {
        public int steady, creating;
        public long steadyBytes, creatingBytes, worstSteady, botBytes, worstGame;
        public bool bot;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{steady,6} steady frames {(steady == 0 ? 0 : steadyBytes / (double)steady),8:F1} B/frame (worst {worstSteady,6}) | {creating,5} creating frames {(creating == 0 ? 0 : creatingBytes / (double)creating),8:F0} B/frame")
            + (bot ? string.Create(CultureInfo.InvariantCulture,
                $"\n  {"",-14} of the steady: the bot {(steady == 0 ? 0 : botBytes / (double)steady),6:F1} B/frame, the game {(steady == 0 ? 0 : (steadyBytes - botBytes) / (double)steady),6:F1} B/frame (worst {worstGame})") : "");
    }

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 40;
        var rows = new List<(string, Tally)>();
        var reloads = new List<(double ms, long bytes, double nextMs, long nextBytes)>();
        using (var real = new RealScene(seed: 11, bot: false, flySpeed: 0))
        {
            real.Host.Frames(600); // warm: every path of the menu and the first shop visit compiled once
            rows.Add(("menu", Paced(real.Host, 600, null)));
            foreach (var tab in new[] { "heroes", "hooks", "ropes", "music", "boosts" })
            {
                ShopScreen.Open(real.Host.Scene, tab);
                rows.Add(("shop: " + tab, Paced(real.Host, 180, null)));
            }
        }
        using (var real = new RealScene(seed: 11, bot: true))
        {
            real.Host.Frames(3600);
            // The bot (a tool, not the game) drives the input before each frame: its bytes are counted apart.
            var drive = real.Host.BeforeFrame!;
            real.Host.BeforeFrame = scene =>
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                drive(scene);
                botThisFrame += GC.GetAllocatedBytesForCurrentThread() - b0;
            };
            rows.Add(("bot play", Paced(real.Host, (int)(seconds * 60), reloads, bot: true)));
        }
        foreach (var (name, t) in rows) Console.WriteLine($"  {name,-14} {t}");
        if (reloads.Count > 0)
        {
            Console.WriteLine($"  reload frames: {reloads.Count}; ms {string.Join(", ", reloads.Select(r => r.ms.ToString("F1", CultureInfo.InvariantCulture)))}; bytes mean {reloads.Average(r => r.bytes):F0}");
            Console.WriteLine($"  the frame after: ms {string.Join(", ", reloads.Select(r => r.nextMs.ToString("F1", CultureInfo.InvariantCulture)))}; bytes mean {reloads.Average(r => r.nextBytes):F0} (target: reload frame under 16.7 ms)");
        }
    }

    /// <summary>Runs frames at 60 a real second, sorting each frame's allocations by whether it created anything.</summary>
    private static long botThisFrame;

    private static Tally Paced(HeadlessHost host, int frames, List<(double, long, double, long)>? reloads, bool bot = false)
    {
        var t = new Tally { bot = bot };
        var clock = Stopwatch.StartNew();
        var sw = new Stopwatch();
        int afterReload = -1;
        (double ms, long bytes) pending = default;
        for (int f = 0; f < frames; f++)
        {
            var due = TimeSpan.FromSeconds(f / 60.0);
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            var scene = host.Scene;
            long created = scene.CreationCount, loads = scene.SceneManager.LoadCount;
            botThisFrame = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (afterReload == f) reloads?.Add((pending.ms, pending.bytes, sw.Elapsed.TotalMilliseconds, bytes));
            if (scene.SceneManager.LoadCount != loads) { pending = (sw.Elapsed.TotalMilliseconds, bytes); afterReload = f + 1; }
            if (scene.CreationCount != created) { t.creating++; t.creatingBytes += bytes; }
            else
            {
                t.steady++;
                t.steadyBytes += bytes;
                t.botBytes += botThisFrame;
                t.worstSteady = Math.Max(t.worstSteady, bytes);
                t.worstGame = Math.Max(t.worstGame, bytes - botThisFrame);
            }
        }
        return t;
    }
}
