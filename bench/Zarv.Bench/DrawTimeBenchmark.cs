using System.Diagnostics;
using Raylib_cs;
using Zarv.Desktop;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>What drawing a frame costs the desktop renderer, the game's way (one backdrop layer a tile drawn in the
/// tile's pass wherever it lies, <see cref="Zarv.Engine.Rendering.LayerStacking.Pairs"/>) against only a layer on a
/// tile's own quad: the fly tool through every phase, both renderers drawing the
/// same frames one after the other (which goes first alternates), each timed from planning to the view read back
/// (so the rasteriser has finished). Medians and 90th percentiles per phase. Needs a display.</summary>
public sealed class DrawTimeBenchmark : IBenchmark
{
    public string Name => "drawtime";
    public string Description => "ms to draw and read back a frame per phase (fly tool): only a layer on a tile's own quad in its pass vs one layer a tile, the game's way (needs a display)";

    public void Run(string[] args)
    {
        if (!DisplayCheck.Available(out var why)) { Console.WriteLine($"drawtime: skipped. {why}"); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv draw time");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("drawtime: no window could be opened"); return; }
        try
        {
            // Only a layer on a tile's own quad drawn in its pass, as before, against the game's one layer a tile
            // wherever it lies (the nebula over the orbit sky).
            using var sameQuad = new GameRenderer { Stacking = Zarv.Engine.Rendering.LayerStacking.SameQuad };
            using var game = new GameRenderer();
            var phases = WorldContent.Phases;
            var times = phases.Select(_ => (a: new List<double>(), b: new List<double>(), merged: new List<int>())).ToArray();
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
                if (f % 2 == 0) { a = Time(sameQuad, real); b = Time(game, real); }
                else { b = Time(game, real); a = Time(sameQuad, real); }
                Raylib.EndDrawing();
                if (f < 120) continue; // warming up
                times[k].a.Add(a);
                times[k].b.Add(b);
                int merged = 0;
                for (int i = 0; i < game.Plan.WorldCount; i++) if (game.Plan.DrawnWithBelow(i)) merged++;
                for (int i = 0; i < sameQuad.Plan.WorldCount; i++) if (sameQuad.Plan.DrawnWithBelow(i)) merged--;
                times[k].merged.Add(merged);
            }
            Console.WriteLine("  phase                 frames | a layer on a tile's quad: median  p90 (ms) | one layer a tile (the game's): median  p90 | sprites more drawn in tiles' passes a frame");
            for (int k = 0; k < phases.Length; k++)
            {
                var (a, b, merged) = times[k];
                if (a.Count == 0) continue;
                Console.WriteLine($"  {phases[k].name,-20} {a.Count,6} | {Pct(a, 0.5),8:F3} {Pct(a, 0.9),8:F3}                   | {Pct(b, 0.5),8:F3} {Pct(b, 0.9),8:F3}                    | {merged.Average(),6:F2}");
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
