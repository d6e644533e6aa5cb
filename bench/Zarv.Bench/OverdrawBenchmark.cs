using System.Globalization;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>Pixels filled per frame in view-areas (the clear included), as the desktop renderer plans them, in the
/// menu, each phase of a climb (the fly tool carries the character up), and the shop: what is filled (the view keeps
/// its picture, so only what changed is drawn again; the share of frames drawn whole), what drawing every frame anew
/// would fill, and every quad the scene hands over unculled. Headless: the plan is the renderer's own, without a window.</summary>
public sealed class OverdrawBenchmark : IBenchmark
{
    public string Name => "overdraw";
    public string Description => "pixels filled per frame in view-areas, menu, every phase and shop: culled vs every quad (target 1.5 or less)";

    private const int ViewWidth = 360, ViewHeight = 640;

    private sealed class Tally
    {
        public int frames;
        public double sum, max, wholeSum, wholeMax, unculledSum, unculledMax, layeredSum, layeredMax, rowsSum, rowsMax;
        public int redrawn;
        public int drawn, total;

        public string last = "";
        public readonly Dictionary<string, double> byName = new();

        public void Add(ViewPlan plan, ViewPlan layered, ViewPlan rows)
        {
            double l = layered.FilledArea / layered.Occlusion.ViewArea;
            layeredSum += l; layeredMax = Math.Max(layeredMax, l);
            double c = rows.FilledArea / rows.Occlusion.ViewArea;
            rowsSum += c; rowsMax = Math.Max(rowsMax, c);
            if (Detail)
            {
                last = Describe(plan);
                for (int i = 0; i < plan.WorldCount; i++) Sum("world " + plan.World(i).gameObject.name, plan.WorldFilled(i));
                for (int i = 0; i < plan.UiCount; i++) Sum("ui " + plan.Ui(i).graphic.gameObject.name, plan.UiFilled(i));
                if (!plan.Occlusion.ClearHidden) Sum("clear", plan.Occlusion.ViewArea);
            }
            var o = plan.Occlusion;
            double f = plan.FilledArea / o.ViewArea, w = o.FilledArea / o.ViewArea, u = o.UnculledArea / o.ViewArea;
            frames++;
            if (plan.Damage.RedrawsAll) redrawn++;
            sum += f; max = Math.Max(max, f);
            wholeSum += w; wholeMax = Math.Max(wholeMax, w);
            unculledSum += u; unculledMax = Math.Max(unculledMax, u);
            for (int i = 0; i < o.Count; i++) if (o.IsDrawn(i)) drawn++;
            total += plan.WorldCount + plan.UiCount;
        }

        private void Sum(string name, double filled) => byName[name] = byName.GetValueOrDefault(name) + filled;

        /// <summary>What fills the most, per frame on average, in view-areas.</summary>
        public string Top(double viewArea) => string.Join("\n", byName.OrderByDescending(kv => kv.Value).TakeWhile(kv => kv.Value / frames / viewArea >= 0.005)
            .Select(kv => string.Create(CultureInfo.InvariantCulture, $"    {kv.Value / frames / viewArea,6:F3}  {kv.Key}")));

        public override string ToString() => frames == 0 ? "no frames" : string.Create(CultureInfo.InvariantCulture,
            $"{sum / frames,5:F2} mean {max,5:F2} max | {layeredSum / frames,5:F2} mean {layeredMax,5:F2} max | {100.0 * redrawn / frames,3:F0}% | {wholeSum / frames,5:F2} mean {wholeMax,5:F2} max | {unculledSum / frames,5:F2} mean {unculledMax,5:F2} max | {drawn / (double)frames,5:F0} of {total / (double)frames,4:F0} | {rowsSum / frames,5:F2} mean {rowsMax,5:F2} max");
    }

    /// <summary>
    /// Static so that Tally can read it; Run has to set it before the first Add.
    /// </summary>
    private static bool Detail;

    /// <summary>Every quad of the plan with its box and fate (for the "detail" argument).</summary>
    private static string Describe(ViewPlan plan)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < plan.WorldCount; i++)
        {
            var d = plan.World(i);
            // Quad is asked only for sprites the plan draws; other rows leave the box empty.
            string box = d is SpriteRenderer && plan.DrawsWorld(i) ? plan.Quad(i).bounds.ToString() : "";
            sb.AppendLine($"    world {d.gameObject.name,-24} {d.GetType().Name,-16} drawn={plan.DrawsWorld(i),-5} {(d is SpriteRenderer sr ? $"a={sr.drawColor.a:F2} opaque={sr.sprite!.isOpaque} parts={PartShare(sr.sprite!)}" : "")} {box}");
        }
        for (int i = 0; i < plan.UiCount; i++)
        {
            var u = plan.Ui(i);
            sb.AppendLine($"    ui    {u.graphic.gameObject.name,-24} {u.graphic.GetType().Name,-16} drawn={plan.DrawsUi(i),-5} a={u.graphic.drawColor.a:F2} {u.rect}");
        }
        return sb.ToString();
    }

    private static string PartShare(Sprite sp)
    {
        var parts = sp.parts;
        if (parts.IsEmpty) return "whole";
        // Shares are of the sprite's full rectangle: an opaque 10x6 part and a 10x2 part that is
        // not, in a 10x10 sprite, give 80% of the region and 60% opaque.
        float all = 0, opaque = 0;
        foreach (var p in parts) { all += p.width * p.height; if (p.opaque) opaque += p.width * p.height; }
        return $"{parts.Length}: {all / (sp.width * sp.height):P0} of the region, {opaque / (sp.width * sp.height):P0} opaque";
    }

    public void Run(string[] args)
    {
        Detail = args.Contains("detail");
        var plan = new ViewPlan();
        // The same frames with every backdrop layer drawn in the passes of the tiles under them (the game draws only
        // a layer on a tile's own quad so).
        var layered = new ViewPlan { Stacking = LayerStacking.All };
        // And with sprites stretched to the view drawn whole, not in parts by rows (the game cuts them: see ViewPlan.CutsRows).
        var rows = new ViewPlan { CutsRows = false };
        long planBytes = 0, planWorst = 0;
        int planCalls = 0, planAllocating = 0;
        var tallies = new List<(string name, Tally t)>();
        void Build(Zarv.Engine.Core.Scene scene, Tally place)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            plan.Build(scene, ViewWidth, ViewHeight);
            long used = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (place.frames > 0)
            {
                planBytes += used; planCalls++;
                if (used > 0) { planAllocating++; planWorst = Math.Max(planWorst, used); }
            }
            layered.Build(scene, ViewWidth, ViewHeight);
            rows.Build(scene, ViewWidth, ViewHeight);
        }
        Tally Named(string name)
        {
            var t = new Tally();
            tallies.Add((name, t));
            return t;
        }

        using (var real = new RealScene(seed: 5, bot: false, flySpeed: 0f))
        {
            // As the game does once its first frame is up: else planning cuts each sprite the first time it sees it.
            Zarv.Desktop.GameEntry.CutSprites();
            // The menu: past the intro, the character on the rooftop; then each tab of the shop.
            var host = real.Host;
            var menu = Named("menu");
            for (int i = 0; i < 120; i++) { host.Frame(); Build(host.Scene, menu); menu.Add(plan, layered, rows); }
            foreach (var tab in new[] { "heroes", "hooks", "ropes", "music", "boosts" })
            {
                ShopScreen.Open(host.Scene, tab);
                var shop = Named("shop: " + tab);
                for (int i = 0; i < 90; i++) { host.Frame(); if (i >= 30) { Build(host.Scene, shop); shop.Add(plan, layered, rows); } }
            }
        }
        using (var real = new RealScene(seed: 5, bot: false, flySpeed: 0.2f))
        {
            var host = real.Host;
            var phases = WorldContent.Phases;
            var byPhase = phases.Select(p => Named(p.name)).ToArray();
            // Apart: the frames where no backdrop layer is part-way through a fade (a sky fading in over the last
            // one covers the whole view twice), to show what the fades cost.
            var steady = phases.Select(p => Named(p.name + ", no fade")).ToArray();
            var fades = host.Scene.FindWithTag(Tags.MainCamera)!.GetComponentsInChildren<Zarv.Game.Cameras.HeightFade>();
            var player = host.Scene.FindWithTag("Player")!;
            float top = phases[^1].phaseStart + 200;
            for (int f = 0; f < 60 * 120 && player.Exists() && player.transform.position.Y < top; f++)
            {
                host.Frame();
                float y = player.transform.position.Y;
                int k = phases.Length - 1;
                while (k > 0 && y < phases[k].phaseStart) k--;
                Build(host.Scene, byPhase[k]);
                byPhase[k].Add(plan, layered, rows);
                bool fading = false;
                foreach (var h in fades)
                {
                    float a = h.GetComponent<SpriteRenderer>()?.color.a ?? 0;
                    if (a > 0 && a < 1) fading = true;
                }
                if (!fading) steady[k].Add(plan, layered, rows);
            }
        }
        Console.WriteLine($"  planning a frame allocated {planBytes / (double)planCalls:F1} bytes on average ({planCalls} frames after the first of each place; {planAllocating} allocated, the most {planWorst} bytes)");
        Console.WriteLine("  where                      | filled (view-areas)  | layers in one pass   | whole | drawn whole (view-areas) | every quad (view-areas) | entries drawn (parts count) of drawables | rows drawn whole");
        Console.WriteLine("                             (kept picture: only     (the same, every       frames   (every frame drawn anew)                                                                  (kept picture; stretched");
        Console.WriteLine("                              what changed drawn)     backdrop layer in the  drawn whole                                                                                       see-through sprites as");
        Console.WriteLine("                                                      tiles' passes: not the                                                                                                  whole, not in parts:");
        Console.WriteLine("                                                      game's)                                                                                                                 as before)");
        foreach (var (name, t) in tallies) Console.WriteLine($"  {name,-26} | {t}");
        if (Detail)
        {
            foreach (var (name, t) in tallies) Console.WriteLine($"  {name}, filled per frame by name (view-areas):\n{t.Top(ViewWidth * ViewHeight)}");
            foreach (var (name, t) in tallies) Console.WriteLine($"  {name}, last frame:\n{t.last}");
        }
    }
}
