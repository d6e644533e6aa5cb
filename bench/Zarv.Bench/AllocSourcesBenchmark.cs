using System.Diagnostics;
using System.Globalization;

namespace Zarv.Bench;

/// <summary>Where the bytes of bot play come from: every component hook and system pass probed on its own, over
/// several seeds (new phases, powerups, enemies, game overs and restarts as they come), steady frames apart from
/// frames that create objects. Paced at 60 frames a real second like the desktop (the save's file checks go by the
/// real clock) unless asked to run flat out.</summary>
public sealed class AllocSourcesBenchmark : IBenchmark
{
    public string Name => "alloc-sources";
    public string Description => "bytes per frame of bot play by hook/system, steady vs creating (args: SECONDS per seed, default 60; SEEDS, default 1-4; 'fast' to run unpaced)";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 60;
        var seeds = args.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToList();
        if (seeds.Count == 0) seeds = [1, 2, 3, 4];
        bool paced = !args.Contains("fast");
        var probe = new AllocSources();
        // First-time code (type loading, tiering, reflection's first calls) allocates once per process: runs on other
        // seeds warm it first, through play, a game over and a restart.
        foreach (int w in new[] { 1000, 1001 })
        {
            using var warm = new RealScene(seed: w, bot: true);
            // Watched by a probe of its own, thrown away: the watched passes' first use (their names table) too.
            warm.Host.Scene.Watch = new AllocSources();
            warm.Host.Frames(60 * 60);
            // A game over too (the bot seldom dies in a minute): its screen and the press that plays again.
            var bar = warm.Host.Scene.FindWithTag(Zarv.Game.Content.Tags.Killbar);
            if (bar != null) warm.Host.Scene.FindWithTag(Zarv.Game.Content.Tags.Player)?.GetComponent<Zarv.Game.Player.PlayerScript>()?.Kill(bar);
            warm.Host.Frames(600);
        }
        long steady = 0, creating = 0, steadyBytes = 0, creatingBytes = 0, worst = 0;
        foreach (int seed in seeds)
        {
            using var real = new RealScene(seed: seed, bot: true);
            var drive = real.Host.BeforeFrame!;
            long bot = 0;
            real.Host.BeforeFrame = scene =>
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                drive(scene);
                bot += GC.GetAllocatedBytesForCurrentThread() - b0;
            };
            real.Host.Scene.Watch = probe;
            var clock = Stopwatch.StartNew();
            int frames = (int)(seconds * 60);
            for (int f = 0; f < frames; f++)
            {
                if (paced)
                {
                    var wait = TimeSpan.FromSeconds(f / 60.0) - clock.Elapsed;
                    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                }
                var scene = real.Host.Scene;
                long made = scene.CreationCount, loads = scene.SceneManager.LoadCount, saves = Zarv.Game.Persistence.SaveSystem.ChangeCount;
                bot = 0;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                real.Host.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0 - probe.Overhead;
                probe.Add("bot: AutoPilot.Drive", bot);
                probe.Add("host and loop, outside hooks", bytes - bot - probe.Attributed);
                bool isCreating = scene.CreationCount != made || scene.SceneManager.LoadCount != loads || Zarv.Game.Persistence.SaveSystem.ChangeCount != saves;
                probe.EndFrame(isCreating, seed, f);
                if (isCreating) { creating++; creatingBytes += bytes; }
                else { steady++; steadyBytes += bytes; worst = Math.Max(worst, bytes); }
            }
            real.Host.Scene.Watch = null;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  seeds {string.Join(",", seeds)}, {seconds:F0} s each{(paced ? "" : " (unpaced)")}: {steady} steady frames {steadyBytes / (double)Math.Max(1, steady):F2} B/frame (worst {worst}), {creating} creating frames {creatingBytes / (double)Math.Max(1, creating):F0} B/frame"));
        probe.Print(steady);
    }
}
