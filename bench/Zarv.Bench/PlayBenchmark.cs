using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zarv.Desktop;
using Zarv.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Zarv.Bench;

/// <summary>The bot playing the real scene in a window at the desktop's 60 frames a second, drawn by the desktop
/// renderer and paced as the desktop paces (or by raylib's cap, to compare): frames per second and frame times (whole
/// frames, the wait included). Then, as the reference, a
/// bare raylib loop at the same cap that fills each frame what the game filled: the same number of quads covering
/// the same area, recorded frame by frame from the renderer's plan. Needs a display.</summary>
public sealed class PlayBenchmark : IBenchmark
{
    public string Name => "play";
    public string Description => "the bot in a 60 fps window vs a bare loop filling the same quads and area, both paced alike: fps, frame-time p99, CPU (args: SECONDS each, default 300; PACING: deadline (the desktop's FramePacer, default) or raylib (its SetTargetFPS cap); SPIN: the pacer's spin in ms, default the desktop's; needs a display)";

    private bool raylibCap;
    private FramePacer pacer = new(60);
    private TimeSpan spin = FramePacer.DefaultSpin;

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 300;
        raylibCap = args.Length > 1 && args[1] == "raylib";
        // A third argument: the pacer's spin in ms (the desktop's is FramePacer.DefaultSpin).
        spin = args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out var ms) ? TimeSpan.FromMilliseconds(ms) : FramePacer.DefaultSpin;
        if (!DisplayCheck.Available(out var why)) { Console.WriteLine($"play: skipped. {why}"); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv play benchmark");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("play: no window could be opened"); return; }
        Raylib.SetTargetFPS(raylibCap ? 60 : 0);
        Console.WriteLine(raylibCap ? "  pacing: raylib's SetTargetFPS(60)" : string.Create(CultureInfo.InvariantCulture, $"  pacing: FramePacer (deadlines 1/60 s apart, sleep then spin the last {spin.TotalMilliseconds} ms)"));
        try
        {
            int frames = (int)(seconds * 60);
            var quads = new int[frames];
            var areas = new float[frames];
            double[] game;
            using (var real = new RealScene(seed: 11, bot: true))
            using (var renderer = new GameRenderer())
            {
                // As the game does once its first frame is up: else planning cuts each sprite the first time it sees it.
                GameEntry.CutSprites();
                var layout = new GameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                for (int i = 0; i < 120; i++) GameFrame(real, renderer, layout); // warm up
                steadyFrames = steadyBytes = worstSteady = 0;
                parts = new FrameParts[frames];
                partsAt = 0;
                game = Timed("game (bot, desktop renderer)", frames, i =>
                {
                    GameFrame(real, renderer, layout);
                    quads[i] = renderer.Plan.DrawnQuads;
                    areas[i] = renderer.Plan.FilledArea;
                });
            }
            var bare = new BareFill(this);
            for (int i = 0; i < 120; i++) bare.Frame(quads[i % frames], areas[i % frames]);
            var reference = Timed("bare loop, same quads and area", frames, i => bare.Frame(quads[i], areas[i]));
            bare.Dispose();
            foreach (var line in reports) Console.WriteLine(line);
            if (parts != null) Console.WriteLine(PartsReport(parts, game));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  garbage of a whole game frame (game, bot, renderer), {steadyFrames} steady frames: {steadyBytes / (double)Math.Max(1, steadyFrames):F2} B/frame, worst {worstSteady}"));
            Console.WriteLine("  frame time: from the end of one whole frame (after the swap and the pacing wait, wherever it is) to the end of the next; p99: the 99th percentile of those");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  filled per frame: mean {areas.Average() / (GameView.Width * GameView.Height):F2} view-areas, {quads.Average():F0} quads (target: 60 fps held, p99 at most 16.7 ms)"));
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>As the desktop host runs a frame: the time step is the frame's real time, from the pacer or raylib.</summary>
    private void GameFrame(RealScene real, GameRenderer renderer, GameView layout)
    {
        float step = BeginFrame();
        var scene = real.Host.Scene;
        long made = scene.CreationCount, loads = scene.SceneManager.LoadCount, saves = Zarv.Game.Persistence.SaveSystem.ChangeCount;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        double t0 = clock.Elapsed.TotalMilliseconds;
        real.Host.Frame(step);
        double t1 = clock.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        renderer.DrawView(scene);
        renderer.Present(layout);
        double t2 = clock.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        EndFrame();
        double t3 = clock.Elapsed.TotalMilliseconds;
        if (parts != null && partsAt < parts.Length)
            parts[partsAt++] = new FrameParts(t1 - t0, t2 - t1, swapped - t2, t3 - swapped, GC.CollectionCount(0) != gcs);
        // The whole desktop frame's garbage (game, bot and renderer) in steady frames: none made, loaded or saved.
        if (scene.CreationCount != made || scene.SceneManager.LoadCount != loads || Zarv.Game.Persistence.SaveSystem.ChangeCount != saves) return;
        steadyFrames++;
        steadyBytes += bytes;
        worstSteady = Math.Max(worstSteady, bytes);
    }

    private long steadyFrames, steadyBytes, worstSteady;
    private FrameParts[]? parts;
    private int partsAt;

    /// <summary>Where a game frame's time went: the host's frame (game and bot), drawing the view and presenting it,
    /// the swap, the pacing wait; whether a collection ran in it.</summary>
    private readonly record struct FrameParts(double sim, double draw, double swap, double wait, bool collected);

    /// <summary>The parts' medians and 99th percentiles, and for the frames over 25 ms which part took longest: a
    /// slow draw or swap is the GL (on software GL its rasterising threads), a slow wait the pacer's sleep or spin.</summary>
    private static string PartsReport(FrameParts[] parts, double[] frameTimes)
    {
        string Spread(Func<FrameParts, double> part)
        {
            var v = parts.Select(part).Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture, $"{v[v.Length / 2]:F2}/{v[Math.Min(v.Length - 1, (int)(v.Length * 0.99))]:F2}");
        }
        int sim = 0, draw = 0, swap = 0, wait = 0, collected = 0, slow = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (frameTimes[i] <= 25) continue;
            var p = parts[i];
            slow++;
            if (p.collected) collected++;
            double most = Math.Max(Math.Max(p.sim, p.draw), Math.Max(p.swap, p.wait));
            if (most == p.sim) sim++; else if (most == p.draw) draw++; else if (most == p.swap) swap++; else wait++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"  game frame parts, median/p99 ms: game and bot {Spread(p => p.sim)}, drawing {Spread(p => p.draw)}, swap {Spread(p => p.swap)}; of the {slow} frames over 25 ms the longest part was the game {sim}, drawing {draw}, swap {swap}, wait {wait}; {collected} with a collection ({parts.Count(p => p.collected)} in all)");
    }

    private float BeginFrame()
    {
        float step = pacer.BeginFrame();
        return raylibCap ? Raylib.GetFrameTime() : step;
    }

    private void EndFrame()
    {
        Raylib.EndDrawing();
        if (raylibCap) return;
        swapped = clock.Elapsed.TotalMilliseconds;
        pacer.WaitForDeadline();
    }

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double swapped;

    private readonly List<string> reports = new();

    /// <summary>Whole frame times in ms, end of one frame to the end of the next; the CPU the process used meanwhile.</summary>
    private double[] Timed(string what, int frames, Action<int> frame)
    {
        var t = new double[frames];
        var swaps = new double[frames];
        pacer = new FramePacer(60, spin);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        double start = clock.Elapsed.TotalMilliseconds, last = start, lastSwap = start;
        for (int i = 0; i < frames; i++)
        {
            frame(i);
            double now = clock.Elapsed.TotalMilliseconds;
            t[i] = now - last;
            last = now;
            swaps[i] = swapped - lastSwap;
            lastSwap = swapped;
        }
        process.Refresh();
        double cores = (process.TotalProcessorTime - cpu0).TotalMilliseconds / (last - start);
        Report(what, t, cores);
        // With the host's pacing the swap ends before the wait: how evenly the swaps themselves came.
        if (!raylibCap) Report("  its swaps (before the wait)", swaps.Skip(1).ToArray(), double.NaN);
        return t;
    }

    private void Report(string what, double[] t, double cores)
    {
        var s = (double[])t.Clone();
        Array.Sort(s);
        double P(double p) => s[Math.Min(s.Length - 1, (int)Math.Ceiling(p * s.Length) - 1)];
        double fps = t.Length / (t.Sum() / 1000);
        int slow = t.Count(x => x > 1000.0 / 60 * 1.5);
        int over = t.Count(x => x > 16.7);
        // Frames over 16.7 ms by how much they were longer than a frame.
        int Over(double from, double to) => t.Count(x => x - 1000.0 / 60 > from && x - 1000.0 / 60 <= to);
        reports.Add(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-32}: {fps,5:F1} fps, frame median {P(0.5),5:F2} ms, 99th percentile {P(0.99),5:F2} ms, 99.9th {P(0.999),5:F2} ms, max {s[^1],6:F1} ms, {over} over 16.7 ms, {slow} over 25 ms of {t.Length}")
            + $" (by {Over(0.03, 0.1)} up to 0.1 ms, {Over(0.1, 0.25)} to 0.25, {Over(0.25, 1)} to 1, {Over(1, 3)} to 3, {Over(3, double.MaxValue)} more)"
            + (double.IsNaN(cores) ? "" : $"; CPU {cores:F2} cores") + (raylibCap || double.IsNaN(cores) ? "" : $"; late {pacer.LateFrames}, woke late {pacer.WokeLate} ({pacer.SleptPast} in the sleep), count restarted {pacer.Restarts}, spin {pacer.Spin.TotalMilliseconds:F2} ms"));
    }

    /// <summary>The reference: into a render target of the game view's size, the given number of textured quads that
    /// together cover the given area, then the view blitted to the window.</summary>
    private sealed class BareFill : IDisposable
    {
        private readonly RenderTexture2D view = Raylib.LoadRenderTexture(GameView.Width, GameView.Height);
        private readonly Texture2D tex;
        private readonly PlayBenchmark paced;

        public unsafe BareFill(PlayBenchmark paced)
        {
            this.paced = paced;
            var img = Raylib.GenImageChecked(64, 64, 8, 8, new RColor(200, 120, 90, 255), new RColor(40, 30, 60, 200));
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }

        public void Frame(int quads, float area)
        {
            paced.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(view);
            Raylib.ClearBackground(RColor.Black);
            quads = Math.Max(1, quads);
            // Equal squares, laid across the view row by row, wrapping back to the top.
            float side = MathF.Sqrt(area / quads);
            float x = 0, y = 0;
            for (int i = 0; i < quads; i++)
            {
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, side, side), Vector2.Zero, 0, RColor.White);
                x += side;
                if (x + side > GameView.Width) { x = 0; y += side; if (y + side > GameView.Height) y = 0; }
            }
            Raylib.EndTextureMode();
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, GameView.Width, -GameView.Height), new Rectangle(0, 0, GameView.Width, GameView.Height), Vector2.Zero, 0, RColor.White);
            paced.EndFrame();
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(tex);
            Raylib.UnloadRenderTexture(view);
        }
    }
}
