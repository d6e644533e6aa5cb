/*
 * Builds a menu scene in a headless host and drives it through one local frame routine, first in
 * an untimed loop, then in a timed one. Each frame sends one pointer event, steps the host,
 * collects the draw list and lays out the text in it. The scene callback hands its scroll view out
 * through a captured variable, so the load must come before the frames and the printed results.
 */
using System.Diagnostics;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;

namespace Zarv.Bench;

/// <summary>A menu-sized UI (buttons, a slider, a 30-card scrolling list with labels) under a moving, pressing and
/// dragging mouse: time per frame of pointer events and layout plus the draw list and text layout a renderer asks
/// for, and bytes allocated per frame once running.</summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";
    public string Description => "UI events, layout and draw list, 30-card list: µs and bytes per frame";

    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    private sealed class Counter : Component
    {
        public int clicks;
        public void Click() => clicks++;
    }

    private static SceneObject Rect(Scene s, string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = s.Create(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o;
    }

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        ScrollView? scroll = null;
        host.Register("Menu", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var counter = canvas.AddComponent<Counter>();
            for (int i = 0; i < 3; i++)
            {
                // Offsets of -60, -120 and -180 with 50-high buttons leave 10 units between
                // neighbours.
                var b = Rect(s, "Button" + i, canvas, new Vector2(0.5f, 1), new Vector2(0, -60 - 60 * i), new Vector2(200, 50));
                b.AddComponent<Image>();
                b.AddComponent<Button>().onClick.Add(Binding.To(counter, nameof(Counter.Click)));
                Rect(s, "Caption", b, Mid, Vector2.Zero, new Vector2(200, 50)).AddComponent<Text>().text = "BUTTON " + i;
            }
            var slider = Rect(s, "Slider", canvas, Mid, new Vector2(0, 200), new Vector2(300, 20));
            slider.AddComponent<Image>();
            slider.AddComponent<Slider>();
            var view = Rect(s, "List", canvas, new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(400, 500));
            view.AddComponent<Image>();
            scroll = view.AddComponent<ScrollView>();
            var content = Rect(s, "Content", view, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 0));
            content.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1);
            content.AddComponent<VerticalLayout>().spacing = 8;
            scroll.content = content.GetComponent<RectTransform>();
            // The cards and their gaps come to 30 * 80 + 29 * 8 = 2632 units against a 500-high
            // view, so the drag has plenty to scroll.
            for (int i = 0; i < 30; i++)
            {
                var card = Rect(s, "Card" + i, content, Mid, Vector2.Zero, new Vector2(0, 80));
                card.AddComponent<Image>();
                card.AddComponent<Button>();
                Rect(s, "Name", card, Mid, new Vector2(0, 12), new Vector2(300, 20)).AddComponent<Text>().text = "CHARACTER " + i;
                Rect(s, "Price", card, Mid, new Vector2(0, -12), new Vector2(300, 20)).AddComponent<Text>().text = (i * 100) + " COINS";
            }
        });
        host.Load("Menu");
        // Shared by all frames, so no new list per frame enters the allocation figure; the count
        // printed at the end is what the last frame left.
        var items = new List<UIDrawItem>();

        void Frame(int i)
        {
            // The mouse wanders over the buttons and the list, clicks every so often and drags the list up and down.
            int phase = i % 120;
            var p = new Vector2(270 + 150 * MathF.Sin(i * 0.05f), 300 + 250 * MathF.Sin(i * 0.031f));
            if (phase == 0) host.MouseDown(new Vector2(270, 400));
            else if (phase < 40) host.MouseMove(new Vector2(270, 400 + (phase < 20 ? phase : 40 - phase) * 6));
            else if (phase == 40) host.MouseUp();
            else if (phase == 60) host.MouseDown(new Vector2(270, 900));
            else if (phase == 61) host.MouseUp();
            else host.MouseMove(p);
            host.Frame();
            host.Scene.UI.CollectDrawList(items);
            foreach (var it in items)
                if (it.graphic is Text t) t.Layout(DefaultFont.CrispSize(t.fontSize * it.scale.Y), it.rect.width);
        }

        // 600 frames are five whole 120-frame cycles, so the timed loop starts again at phase 0
        // with the button up. A count ending inside the drag would press twice without a release.
        for (int i = 0; i < 600; i++) Frame(i); // warm up
        const int frames = 20000;
        // Counts this thread's allocations only. The second reading comes before any printing, so
        // formatting the results is left out.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"graphics drawn per frame: {items.Count}; list scrolled to {scroll!.scrollOffset:F0} of {scroll.maxScrollOffset:F0}");
        // Milliseconds times 1000 over frames gives microseconds: 400 ms in all would print 20.0.
        Console.WriteLine($"time per frame (events, layout, draw list, text layout): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs");
        // The cast keeps fractions: 5000 bytes over 20000 frames is 0.25, where integer division
        // would give 0.
        Console.WriteLine($"bytes allocated per frame: {(a1 - a0) / (double)frames:F2}");
    }
}
