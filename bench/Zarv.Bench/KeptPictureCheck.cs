using Raylib_cs;
using Zarv.Desktop;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>A check that keeping the picture between frames changes no pixel: the real scene drawn by two desktop
/// renderers, one drawing again only what changed, the other every frame whole, their views compared after every
/// frame, and with a third that leaves nothing out and cuts nothing (colours only: the alpha channel is not shown
/// and differs where a covered quad is skipped), and the game's and two that draw every backdrop layer in the passes
/// of the tiles under them (whole and kept) against one drawing each sprite apart (all four channels): the menu with its intro, every shop tab with its
/// list scrolled, the fly tool through every phase, then the bot playing. Needs a display.</summary>
public sealed class KeptPictureCheck : IBenchmark
{
    public string Name => "kept";
    public string Description => "check: the kept picture (only what changed drawn again) equals drawing every frame whole, frame by frame, and every way of drawing against each sprite apart (args: bot SECONDS, default 60; needs a display)";

    public void Run(string[] args)
    {
        float botSeconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60;
        if (!DisplayCheck.Available(out var why)) { Console.WriteLine($"kept: skipped. {why}"); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv kept picture check");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("kept: no window could be opened"); return; }
        try
        {
            using var kept = new GameRenderer();
            using var whole = new GameRenderer { KeepsPicture = false };
            using var plain = new GameRenderer { KeepsPicture = false };
            plain.Plan.Occlusion.Enabled = false;
            plain.Plan.CutsRows = false;
            // Each sprite in a pass of its own; the game's renderers (a layer on a tile's own quad drawn in the tile's
            // pass) and every backdrop layer drawn in the passes of the tiles under them, whole and kept: each compared
            // with it in all four channels.
            using var apart = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.Off };
            apart.Plan.CutsRows = false;
            using var layered = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.All };
            using var layeredKept = new GameRenderer { Stacking = LayerStacking.All };
            // One layer a tile in the tile's pass wherever it lies (whole and kept).
            using var paired = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.Pairs };
            using var pairedKept = new GameRenderer { Stacking = LayerStacking.Pairs };
            // And see-through sprites stretched to the view drawn in parts, their rows nudged clear of texel edges (whole and kept).
            using var rows = new GameRenderer { KeepsPicture = false };
            using var rowsKept = new GameRenderer();
            rows.Plan.CutsRows = true;
            rowsKept.Plan.CutsRows = true;
            int rowFrames = 0, rowPlainDiffering = 0;
            static bool CutsRows(GameRenderer r)
            {
                for (int i = 0; i < r.Plan.WorldCount; i++) if (r.Plan.CutByRows(i)) return true;
                return false;
            }
            int pairedFrames = 0, plainDiffering = 0, apartDiffering = 0, stackedFrames = 0, pairFrames = 0, apartMax = 0;
            static bool Stacks(GameRenderer r)
            {
                for (int i = 0; i < r.Plan.WorldCount; i++) if (r.Plan.StackedOver(i).Length > 0) return true;
                return false;
            }
            long apartPixels = 0;
            int frames = 0, differing = 0, keptFrames = 0;
            void Frame(RealScene real, string where)
            {
                real.Host.Frame(1f / 60f);
                Raylib.BeginDrawing();
                kept.DrawView(real.Host.Scene);
                var a = kept.ReadView();
                whole.DrawView(real.Host.Scene);
                var b = whole.ReadView();
                plain.DrawView(real.Host.Scene);
                var c = plain.ReadView();
                apart.DrawView(real.Host.Scene);
                var h = apart.ReadView();
                layered.DrawView(real.Host.Scene);
                var e = layered.ReadView();
                layeredKept.DrawView(real.Host.Scene);
                var g = layeredKept.ReadView();
                rows.DrawView(real.Host.Scene);
                var rw = rows.ReadView();
                rowsKept.DrawView(real.Host.Scene);
                var rk = rowsKept.ReadView();
                paired.DrawView(real.Host.Scene);
                var pw = paired.ReadView();
                pairedKept.DrawView(real.Host.Scene);
                var pk = pairedKept.ReadView();
                Raylib.EndDrawing();
                if (CutsRows(rows)) rowFrames++;
                if (Stacks(whole)) pairFrames++;
                if (Stacks(layered)) stackedFrames++;
                if (Stacks(paired)) pairedFrames++;
                foreach (var (view, how) in new[] { (b, "the game's, drawn whole"), (a, "the game's, kept"), (e, "every layer in one pass, drawn whole"), (g, "every layer in one pass, kept"), (rw, "parts by rows, drawn whole"), (rk, "parts by rows, kept"), (pw, "one layer a tile, drawn whole"), (pk, "one layer a tile, kept") })
                {
                    int apartDiff = 0;
                    for (int i = 0; i < h.Length; i += 4)
                    {
                        int m = 0;
                        for (int k = 0; k < 4; k++) m = Math.Max(m, Math.Abs(h[i + k] - view[i + k]));
                        if (m == 0) continue;
                        apartDiff++;
                        apartMax = Math.Max(apartMax, m);
                    }
                    apartPixels += apartDiff;
                    if (apartDiff > 0 && apartDiffering++ < 10) Console.WriteLine($"  {where}, frame {frames + 1}: {how}: {apartDiff} pixels differ from each sprite drawn apart (largest difference {apartMax})");
                }
                int plainDiff = 0;
                for (int i = 0; i < a.Length; i += 4)
                    if (a[i] != c[i] || a[i + 1] != c[i + 1] || a[i + 2] != c[i + 2]) plainDiff++;
                if (plainDiff > 0 && plainDiffering++ < 10) Console.WriteLine($"  {where}, frame {frames + 1}: {plainDiff} pixels differ from nothing left out");
                int rowPlainDiff = 0;
                for (int i = 0; i < rw.Length; i += 4)
                    if (rw[i] != c[i] || rw[i + 1] != c[i + 1] || rw[i + 2] != c[i + 2]) rowPlainDiff++;
                if (rowPlainDiff > 0 && rowPlainDiffering++ < 10) Console.WriteLine($"  {where}, frame {frames + 1}: parts by rows: {rowPlainDiff} pixels differ from nothing left out");
                frames++;
                if (!kept.Plan.Damage.RedrawsAll) keptFrames++;
                int diff = 0;
                for (int i = 0; i < a.Length; i += 4)
                    if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2] || a[i + 3] != b[i + 3]) diff++;
                if (diff > 0 && differing++ < 10) Console.WriteLine($"  {where}, frame {frames}: {diff} pixels differ");
            }
            using (var real = new RealScene(seed: 5, bot: false, flySpeed: 0f, clickPastIntro: false))
            {
                for (int i = 0; i < 300; i++) Frame(real, "menu (intro)");
                real.Host.Click(new System.Numerics.Vector2(10, 10));
                for (int i = 0; i < 240; i++) Frame(real, "menu");
                foreach (var tab in new[] { "heroes", "hooks", "ropes", "music", "boosts" })
                {
                    ShopScreen.Open(real.Host.Scene, tab);
                    for (int i = 0; i < 60; i++) Frame(real, "shop: " + tab);
                    // Scrolled down and back, a few pixels a frame: the list moves under its viewport's cut.
                    var canvas = real.Host.Scene.FindWithTag(Zarv.Game.Content.Tags.UICanvas)!;
                    foreach (var sv in canvas.GetComponentsInChildren<Zarv.Engine.UI.ScrollView>())
                    {
                        for (int i = 0; i < 40; i++) { sv.ScrollBy(3.5f); Frame(real, "shop scrolled: " + tab); }
                        for (int i = 0; i < 40; i++) { sv.ScrollBy(-3.5f); Frame(real, "shop scrolled: " + tab); }
                    }
                }
            }
            using (var real = new RealScene(seed: 5, bot: false, flySpeed: 0.2f))
            {
                var player = real.Host.Scene.FindWithTag("Player")!;
                float top = WorldContent.Phases[^1].phaseStart + 150;
                for (int f = 0; f < 60 * 120 && player.Exists() && player.transform.position.Y < top; f++) Frame(real, $"fly at {player.transform.position.Y:F0}");
            }
            using (var real = new RealScene(seed: 11, bot: true))
                for (int i = 0; i < botSeconds * 60; i++) Frame(real, "bot");
            Console.WriteLine($"  {frames} frames compared, {keptFrames} of them drawn only where something changed: {(differing == 0 ? "no pixel differs" : $"{differing} frames differ")}");
            Console.WriteLine($"  against nothing left out or cut (colour): {(plainDiffering == 0 ? "no pixel differs" : $"{plainDiffering} frames differ")}");
            Console.WriteLine($"  stretched see-through sprites in parts by rows ({rowFrames} frames with such sprites), drawn whole, against nothing left out (colour): {(rowPlainDiffering == 0 ? "no pixel differs" : $"{rowPlainDiffering} frames differ")}");
            Console.WriteLine($"  layers in the passes of the tiles under them (the game's: {pairFrames} frames; every layer: {stackedFrames} frames; one layer a tile: {pairedFrames} frames) and parts by rows, drawn whole and kept, against each sprite apart (RGBA): {(apartDiffering == 0 ? "no pixel differs" : $"{apartDiffering} differences, {apartPixels} pixels in all, largest difference {apartMax} of 255")}");
        }
        finally { Raylib.CloseWindow(); }
    }
}
