using System.Diagnostics;
using Raylib_cs;
using Zarv.Desktop;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>What drawing a frame costs the desktop renderer, the game's way (see-through sprites stretched to the view
/// in parts by rows, <see cref="Zarv.Engine.Rendering.ViewPlan.CutsRows"/>) against the same renderer drawing them
/// whole: the fly tool through every phase, both renderers drawing the
/// same frames one after the other (which goes first alternates), each timed from planning to the view read back
/// (so the rasteriser has finished). Medians and 90th percentiles per phase. Needs a display.</summary>
public sealed class DrawTimeBenchmark : IBenchmark
{
    public string Name => "drawtime";
    public string Description => "ms to draw and read back a frame per phase (fly tool): stretched see-through sprites drawn whole vs in parts by rows, the game's way (needs a display)";

    public void Run(string[] args)
    {
        if (!DisplayCheck.Available(out var why)) { Console.WriteLine($"drawtime: skipped. {why}"); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv draw time");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("drawtime: no window could be opened"); return; }
        try
        {
            using var rows = new GameRenderer();
            using var game = new GameRenderer();
            game.Plan.CutsRows = false; // stretched see-through sprites drawn whole, as before, against the game's parts by rows
            rows.Plan.CutsRows = true;
            var phases = WorldContent.Phases;
            var times = phases.Select(_ => (a: new List<double>(), b: new List<double>(), bands: new List<int>())).ToArray();
            var sw = new Stopwatch();
            double Time(GameRenderer r, RealScene real)
            {
                sw.Restart();
                r.DrawView(real.Host.Scene);
                _ = r.ReadView();
                return sw.Elapsed.TotalMilliseconds;
            }
            using var real = new RealScene(seed: 5, bot: false, flySpeed: 0.2f);
            var player = real.Host.Scene.FindWithTag("Player")!;
            float top = phases[^1].phaseStart + 200;
            for (int f = 0; f < 60 * 120 && player.Exists() && player.transform.position.Y < top; f++)
            {
                real.Host.Frame(1f / 60f);
                float y = player.transform.position.Y;
                int k = phases.Length - 1;
                while (k > 0 && y < phases[k].phaseStart) k--;
                Raylib.BeginDrawing();
                double a, b;
                if (f % 2 == 0) { a = Time(game, real); b = Time(rows, real); }
                else { b = Time(rows, real); a = Time(game, real); }
                Raylib.EndDrawing();
                if (f < 120) continue; // warming up
                times[k].a.Add(a);
                times[k].b.Add(b);
                int bands = 0;
                for (int i = 0; i < rows.Plan.WorldCount; i++) if (rows.Plan.CutByRows(i)) bands++;
                times[k].bands.Add(bands);
            }
            Console.WriteLine("  phase                 frames | drawn whole: median  p90 (ms)     | in parts by rows (the game's): median  p90 | sprites cut by rows a frame");
            for (int k = 0; k < phases.Length; k++)
            {
                var (a, b, bands) = times[k];
                if (a.Count == 0) continue;
                Console.WriteLine($"  {phases[k].name,-20} {a.Count,6} | {Pct(a, 0.5),8:F3} {Pct(a, 0.9),8:F3}              | {Pct(b, 0.5),8:F3} {Pct(b, 0.9),8:F3}                | {bands.Average(),6:F1}");
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static double Pct(List<double> t, double p)
    {
        var s = t.ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)Math.Ceiling(p * s.Length) - 1)];
    }
}
