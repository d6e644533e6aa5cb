using System.Diagnostics;
using System.Globalization;
using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.Replay;

namespace Zarv.Bench;

/// <summary>Bytes allocated per frame in the real scene as the desktop runs it, 60 frames a real second (the save's
/// file checks go by the real clock): the menu, each shop tab, and the bot's play on several seeds with the run
/// recorder on, in play and, after the run is ended by the kill bar, on the game-over screen until the bot plays again. Steady frames are counted apart from frames that create (make
/// objects or components, run a new component's onCreate, load the scene: the bot's restarts) and from frames that
/// write (the save, a finished run's recording). The bot's own bytes (it drives the input before each frame) are told
/// apart from the game's. The reload frames are reported on their own with their time, with the frame after each.</summary>
public sealed class AllocBenchmark : IBenchmark
{
    public string Name => "alloc";
    public string Description => "bytes per frame at 60 fps in menu, shop tabs, bot play and game over (steady / creating / writing; game vs bot), the reload frame's ms and bytes (args: SECONDS per seed, default 40; SEEDS, default 11 3 7)";

    private sealed class Tally
    {
        public int steady, creating, writing;
        public long gameBytes, botBytes, worstGame, worstBot, creatingBytes, writingBytes;

        public void Steady(long game, long bot)
        {
            steady++;
            gameBytes += game;
            botBytes += bot;
            worstGame = Math.Max(worstGame, game);
            worstBot = Math.Max(worstBot, bot);
        }

        public void Add(Tally o)
        {
            steady += o.steady; creating += o.creating; writing += o.writing;
            gameBytes += o.gameBytes; botBytes += o.botBytes; creatingBytes += o.creatingBytes; writingBytes += o.writingBytes;
            worstGame = Math.Max(worstGame, o.worstGame);
            worstBot = Math.Max(worstBot, o.worstBot);
        }

        private static double Per(long bytes, int frames) => frames == 0 ? 0 : bytes / (double)frames;

        public string Line(bool bot) => string.Create(CultureInfo.InvariantCulture,
            $"{steady,6} steady: game {Per(gameBytes, steady),6:F2} B/frame (worst {worstGame,5})")
            + (bot ? string.Create(CultureInfo.InvariantCulture, $", bot {Per(botBytes, steady),6:F2} (worst {worstBot,5})") : "")
            + string.Create(CultureInfo.InvariantCulture,
                $" | {creating,4} creating {Per(creatingBytes, creating),7:F0} B/frame | {writing,3} writing {Per(writingBytes, writing),7:F0} B/frame");
    }

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 40;
        var seeds = args.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToList();
        if (seeds.Count == 0) seeds = [11, 3, 7];
        var rows = new List<(string, Tally, bool)>();
        var reloads = new List<(double ms, long bytes, double nextMs, long nextBytes)>();
        using (var real = new RealScene(seed: 11, bot: false, flySpeed: 0))
        {
            real.Host.Frames(600); // warm: every path of the menu and the first shop visit compiled once
            var menu = new Tally();
            Paced(real, 600, null, menu, menu);
            rows.Add(("menu", menu, false));
            foreach (var tab in new[] { "heroes", "hooks", "ropes", "music", "boosts" })
            {
                ShopScreen.Open(real.Host.Scene, tab);
                var t = new Tally();
                Paced(real, 180, null, t, t);
                rows.Add(("shop: " + tab, t, false));
            }
        }
        // First calls allocate once per process (type loading, reflection, code compiled again): runs on other seeds
        // go through play, game overs and restarts first.
        foreach (int w in new[] { 1000, 1001 })
        {
            using var warm = new RealScene(seed: w, bot: true);
            var recorder = new RunRecorder(warm.Host.Loop, w, warm.Folder);
            warm.Host.Frames(60 * 60);
            var bar = warm.Host.Scene.FindWithTag(Tags.Killbar);
            if (bar != null) warm.Host.Scene.FindWithTag(Tags.Player)?.GetComponent<PlayerScript>()?.Kill(bar);
            warm.Host.Frames(GameOverFrames);
        }
        var allPlay = new Tally();
        var allOver = new Tally();
        foreach (int seed in seeds)
        {
            using var real = new RealScene(seed: seed, bot: true);
            // As a person's desktop game: the run is recorded, and written when it ends.
            var recorder = new RunRecorder(real.Host.Loop, seed, real.Folder);
            recorder.Finished += _ => finishedRuns++;
            // The bot (a tool, not the game) drives the input before each frame: its bytes are counted apart.
            var drive = real.Host.BeforeFrame!;
            real.Host.BeforeFrame = scene =>
            {
                // The run ends (caught by the kill bar) inside a frame, as a death in play does.
                if (killNow)
                {
                    killNow = false;
                    var bar = scene.FindWithTag(Tags.Killbar);
                    if (bar != null) scene.FindWithTag(Tags.Player)?.GetComponent<PlayerScript>()?.Kill(bar);
                }
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                drive(scene);
                botThisFrame += GC.GetAllocatedBytesForCurrentThread() - b0;
            };
            var play = new Tally();
            var over = new Tally();
            // Then a game over: its screen until the bot plays again, and the next run's start.
            Paced(real, (int)(seconds * 60) + GameOverFrames, reloads, play, over, killAt: (int)(seconds * 60));
            rows.Add(($"bot play {seed}", play, true));
            rows.Add(($"game over {seed}", over, true));
            allPlay.Add(play);
            allOver.Add(over);
        }
        rows.Add(("bot play, all", allPlay, true));
        rows.Add(("game over, all", allOver, true));
        foreach (var (name, t, bot) in rows) Console.WriteLine($"  {name,-16} {t.Line(bot)}");
        if (reloads.Count > 0)
        {
            Console.WriteLine($"  reload frames: {reloads.Count}; ms {string.Join(", ", reloads.Select(r => r.ms.ToString("F1", CultureInfo.InvariantCulture)))}; bytes mean {reloads.Average(r => r.bytes):F0}");
            Console.WriteLine($"  the frame after: ms {string.Join(", ", reloads.Select(r => r.nextMs.ToString("F1", CultureInfo.InvariantCulture)))}; bytes mean {reloads.Average(r => r.nextBytes):F0} (target: reload frame under 16.7 ms)");
        }
    }

    private static long botThisFrame;
    private static int finishedRuns;
    private static bool killNow;
    private const int GameOverFrames = 600;

    /// <summary>Runs frames at 60 a real second, sorting each frame's bytes: creating, writing, or steady (in play, or
    /// with the character dead: the game-over screen).</summary>
    private static void Paced(RealScene real, int frames, List<(double, long, double, long)>? reloads, Tally play, Tally over, int killAt = -1)
    {
        var host = real.Host;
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
            long created = scene.CreationCount, loads = scene.SceneManager.LoadCount, saves = SaveSystem.ChangeCount;
            int runs = finishedRuns;
            killNow = f == killAt;
            botThisFrame = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (afterReload == f) reloads?.Add((pending.ms, pending.bytes, sw.Elapsed.TotalMilliseconds, bytes));
            if (scene.SceneManager.LoadCount != loads) { pending = (sw.Elapsed.TotalMilliseconds, bytes); afterReload = f + 1; }
            bool dead = scene.FindWithTag("Player")?.GetComponent<PlayerScript>() is { } p && !p.GetAlive();
            var t = dead ? over : play;
            if (scene.CreationCount != created || scene.SceneManager.LoadCount != loads) { t.creating++; t.creatingBytes += bytes; }
            else if (SaveSystem.ChangeCount != saves || finishedRuns != runs) { t.writing++; t.writingBytes += bytes; }
            else t.Steady(bytes - botThisFrame, botThisFrame);
        }
    }
}
