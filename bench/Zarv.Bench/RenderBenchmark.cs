/*
 * Draws one scene in two ways, turn by turn in the same raylib window, and prints frame times,
 * allocations and the ratio of medians. Run builds and loads the scene, lets BareLoop copy
 * positions, angles and textures out of it before the first frame, then hands both frame functions
 * to Measure. The engine side steps EngineLoop and draws through GameRenderer, while the bare side
 * replays its own array of items. The window must be open before either side is built. Colours,
 * text offsets and the 1/60 s step are written out on both sides and have to change together.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zarv.Desktop;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using EColor = Zarv.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Material = Zarv.Engine.Rendering.Material;
using Image = Raylib_cs.Image;
using Text = Zarv.Engine.UI.Text;

namespace Zarv.Bench;

/// <summary>The desktop renderer on a busy scene (300 rotating sprites, 50 of them animated, 50 lines and a screen of
/// text in UI labels) against a bare raylib loop that draws the same quads, lines and text into the same view: frame time median
/// and 99th percentile over 600 uncapped frames, bytes allocated per frame, and the ratio of the two medians.
/// Needs a display (run it under xvfb-run). Optional argument: where to save a screenshot of the scene.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "renderer vs bare raylib: 300 sprites, 50 lines, 30 UI labels; ms per frame, bytes per frame (needs a display)";

    private const int SpriteCount = 300, AnimatedCount = 50, LineCount = 50, TextLines = 30;
    /// <summary>
    /// Frames per loop: the first 120 are run but not reported, the next 600 are. Run relies on the
    /// same split when it skips the warmup entries of loopTimes.
    /// </summary>
    private const int Warmup = 120, Measured = 600;

    /// <summary>
    /// Turns its object by speed degrees per second. BareLoop reads speed once and adds speed / 60
    /// per frame itself, which matches the 1/60 s step given to the engine loop.
    /// </summary>
    private sealed class Turner : Component
    {
        public float speed;
        public override void onFrame() => transform.localRotation += speed * Time.deltaTime;
    }

    /// <summary>
    /// Built once and used by both the labels and BareLoop, so the two draw identical strings. The
    /// number at the end varies the glyphs per line: for i = 29, 29 * 37 = 1073, shown as 073.
    /// </summary>
    private static readonly string[] TextLinesShown =
        Enumerable.Range(0, TextLines).Select(i => $"{i:00} THE QUICK BROWN FOX JUMPS OVER THE LAZY DOG {i * 37 % 1000:000}").ToArray();

    public void Run(string[] args)
    {
        if (!DisplayCheck.Available(out var why))
        {
            Console.WriteLine($"render: skipped. {why}");
            return;
        }
        var shotPath = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "zarv-render-bench.png");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "Zarv render benchmark");
        // Returns ahead of the try block, so CloseWindow is reached only for a window that did
        // open.
        if (!Raylib.IsWindowReady()) { Console.WriteLine("render: no window could be opened"); return; }
        Raylib.SetTargetFPS(0); // uncapped
        try
        {
            var (scene, loop, sprites) = BuildScene();
            // Declared inside the try block, so it is disposed before the finally clause closes
            // the window and its graphics context.
            using var renderer = new GameRenderer();
            var layout = new GameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // The capacity of 720 is reserved up front because growing the list during a measured
            // frame would add to the bytes charged to the renderer. The count check in EngineFrame
            // keeps it from growing later.
            var loopTimes = new List<double>(Warmup + Measured);
            var loopWatch = new Stopwatch();
            void EngineFrame()
            {
                loopWatch.Restart();
                loop.Frame(1f / 60f);
                // Read before BeginDrawing, so the entry covers hooks and animators only, while
                // Measure times the whole of EngineFrame.
                if (loopTimes.Count < loopTimes.Capacity) loopTimes.Add(loopWatch.Elapsed.TotalMilliseconds);
                Raylib.BeginDrawing();
                renderer.DrawView(scene);
                renderer.Present(layout);
                Raylib.EndDrawing();
            }

            // Must come after the scene is loaded and before the first engine frame: it copies the
            // starting angles, and from then on both sides turn the sprites separately by equal
            // steps.
            var bare = new BareLoop(sprites, scene, TextLinesShown, layout);
            // Frames of the two loops alternate, so drift of the machine's speed reaches both alike.
            var (ours, bareTimes, oursBytes, bareBytes) = Measure(EngineFrame, bare.Frame);
            int drawn = renderer.DrawnLastFrame; // the screenshot's frame changes nothing, so draws nothing again
            bare.Dispose();
            // The bare loop drew the last measured frame, so the engine's picture has to be drawn
            // again for the screenshot. It is saved before EndDrawing, which swaps the buffers.
            Raylib.BeginDrawing();
            renderer.DrawView(scene);
            renderer.Present(layout);
            bool saved = GameRenderer.SaveWindowPng(shotPath);
            Raylib.EndDrawing();

            Report("renderer (engine frame + draw)", ours, oursBytes);
            Report("bare raylib (same quads, lines, text)", bareTimes, bareBytes);
            // Measure calls EngineFrame 720 times, so dropping the first 120 entries leaves the
            // 600 that belong to the measured frames.
            var engineOnly = loopTimes.Skip(Warmup).ToArray();
            Console.WriteLine($"  of which the engine loop (hooks, animators): median {Median(engineOnly):F3} ms, 99th percentile {Percentile(engineOnly, 0.99):F3} ms");
            Console.WriteLine($"sprites and line segments drawn per frame: {drawn}");
            Console.WriteLine($"ratio of medians, renderer / bare: {Median(ours) / Median(bareTimes):F2}x (target within 1.3x)");
            Console.WriteLine(saved ? $"screenshot: {Path.GetFullPath(shotPath)}" : "screenshot could not be saved");
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Runs a and b alternately and returns each one's times in milliseconds and its mean
    /// allocation per call. The result arrays are allocated before the first byte count is read, so
    /// they are not charged to either action.
    /// </summary>
    private static (double[] a, double[] b, double bytesA, double bytesB) Measure(Action a, Action b)
    {
        for (int i = 0; i < Warmup; i++) { a(); b(); }
        var ta = new double[Measured];
        var tb = new double[Measured];
        long bytesA = 0, bytesB = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < Measured; i++)
        {
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            a();
            ta[i] = sw.Elapsed.TotalMilliseconds;
            // One reading ends a's byte count and starts b's. It is taken after a's time is stored
            // and before the watch restarts, so neither time includes it. Only allocations of the
            // calling thread are counted.
            long m1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            b();
            tb[i] = sw.Elapsed.TotalMilliseconds;
            long m2 = GC.GetAllocatedBytesForCurrentThread();
            bytesA += m1 - m0;
            bytesB += m2 - m1;
        }
        return (ta, tb, bytesA / (double)Measured, bytesB / (double)Measured);
    }

    private static double Median(double[] t) => Percentile(t, 0.5);

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's array keeps its frame order. With 600 times,
    /// p = 0.99 gives ceil(594) - 1 = index 593, and p = 0.5 gives index 299, the lower of the two
    /// middle values. The array must not be empty and p must be above 0, or the index becomes -1.
    /// </summary>
    private static double Percentile(double[] t, double p)
    {
        var s = (double[])t.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)Math.Ceiling(p * s.Length) - 1)];
    }

    private static void Report(string what, double[] t, double bytes) =>
        Console.WriteLine($"{what}: median {Median(t):F2} ms, 99th percentile {Percentile(t, 0.99):F2} ms, mean {t.Average():F2} ms, {bytes:F1} bytes allocated per frame");

    /// <summary>
    /// Builds the same scene on every run because both random generators have fixed seeds. The
    /// sprite list is filled inside the registered callback, so LoadNow has to run before the list
    /// is of use to the caller.
    /// </summary>
    private static (Scene, EngineLoop, List<SpriteRenderer>) BuildScene()
    {
        var scene = new Scene(new Log(capture: false), new Rand(11));
        scene.Screen.width = GameView.Width;
        scene.Screen.height = GameView.Height;
        var loop = new EngineLoop(scene);
        // Every position, angle, colour and speed comes from this one sequence, so adding,
        // removing or reordering a call shifts all the values after it and changes the measured
        // scene.
        var rand = new Rand(4);
        var sprites = new List<SpriteRenderer>();
        scene.SceneManager.Register("Bench", s =>
        {
            var cam = s.Create("Main Camera");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            var c = cam.AddComponent<Camera>();
            c.orthographicSize = 10f;
            c.backgroundColor = EColor.FromHex("#1b2440");

            var sheets = Enumerable.Range(0, 4).Select(i => MakeSheet(i)).ToArray();
            // frames[i] holds the four 16 x 16 cells of sheet i, cut at x = 0, 16, 32 and 48, with
            // the pivot in the centre. BareLoop counts on that pivot when it centres its quads.
            var frames = sheets.Select(t => Enumerable.Range(0, 4).Select(f => new Sprite($"s{t.name}_{f}", t, f * 16, 0, 16, 16, new Vector2(0.5f, 0.5f))).ToArray()).ToArray();
            var controllers = frames.Select(f =>
            {
                var ac = new AnimatorController();
                // The alpha track starts and ends at 1 with a dip to 0.6 between, so there is no
                // jump where the loop restarts.
                ac.AddState("Idle", 0.5f, loop: true).Frames(f).Alpha((0f, 1f), (0.5f, 0.6f), (1f, 1f));
                return ac;
            }).ToArray();
            for (int i = 0; i < SpriteCount; i++)
            {
                var o = s.Create("Sprite" + i);
                o.transform.position = new Vector3(rand.Range(-5.5f, 5.5f), rand.Range(-9.5f, 9.5f), rand.Range(0, 3));
                o.transform.localRotation = rand.Range(0, 360f);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = frames[i % 4][0];
                sr.sortingOrder = rand.Range(0, 3);
                sr.color = EColor.HSVToRGB(rand.value, 0.4f, 1f);
                o.AddComponent<Turner>().speed = rand.Range(-90f, 90f);
                // The controller index is the same i % 4 as the sprite's sheet, so an animated
                // sprite stays on its own texture; sprite 5, for example, uses sheet 1 and
                // controller 1.
                if (i < AnimatedCount) o.AddComponent<Animator>().controller = controllers[i % 4];
                sprites.Add(sr);
            }
            // A screen of text: one label per line on a canvas the size of the view.
            var canvasObj = s.Create("Canvas");
            var canvas = canvasObj.AddComponent<Canvas>();
            canvas.referenceWidth = GameView.Width;
            canvas.referenceHeight = GameView.Height;
            for (int i = 0; i < TextLines; i++)
            {
                var label = s.Create("Label" + i, canvasObj.transform);
                var rt = label.AddComponent<RectTransform>();
                // Anchors and pivot sit at the top left, so offsets count down from the top edge.
                // Label 29 lies at -4 - 29 * 21 = -613, and BareLoop draws the same line at y = 4
                // + 609 = 613.
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
                rt.anchoredPosition = new Vector2(4, -4 - i * 21);
                rt.sizeDelta = new Vector2(GameView.Width - 8, 20);
                var t = label.AddComponent<Text>();
                t.text = TextLinesShown[i];
                t.fontSize = 10;
                t.alignment = TextAlign.UpperLeft;
                t.wrap = false;
                t.color = EColor.white;
            }

            // One material serves all the lines. Its colour is repeated as lineColor in
            // BareLoop.Frame.
            var mat = new Material("line", EColor.FromHex("#e8e8e8"));
            for (int i = 0; i < LineCount; i++)
            {
                var lr = s.Create("Line" + i).AddComponent<LineRenderer>();
                lr.sharedMaterial = mat;
                lr.widthMultiplier = 0.08f;
                lr.SetPosition(0, new Vector3(rand.Range(-5.5f, 5.5f), rand.Range(-9.5f, 9.5f), 1));
                lr.SetPosition(1, new Vector3(rand.Range(-5.5f, 5.5f), rand.Range(-9.5f, 9.5f), 1));
            }
        });
        scene.SceneManager.LoadNow("Bench");
        return (scene, loop, sprites);
    }

    /// <summary>
    /// Paints four 16 x 16 cells side by side, with a hue of n / 4 for the sheet. The black border
    /// wins over the white diagonals, which move with the cell: x + y = 7 is white in cell 0, x + y
    /// = 4 in cell 1.
    /// </summary>
    private static Texture MakeSheet(int n)
    {
        var t = new Texture(64, 16, "sheet" + n);
        for (int f = 0; f < 4; f++)
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    bool edge = x == 0 || y == 0 || x == 15 || y == 15;
                    bool mark = (x + y + f * 3) % 7 == 0;
                    t.SetPixel(f * 16 + x, y, edge ? EColor.black : mark ? EColor.white : EColor.HSVToRGB(n * 0.25f, 0.5f, 0.9f));
                }
        t.MarkChanged();
        return t;
    }

    /// <summary>The same picture with no engine in between: the same quads (computed straight from the sprites'
    /// transforms each frame), lines and text handed to raylib in the renderer's draw order.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        /// <summary>
        /// One draw call, with lengths in view pixels. For a quad, a is the centre, size the side
        /// and rot and speed are in degrees; for a line, a and b are the ends and size is the
        /// thickness.
        /// </summary>
        private struct Item
        {
            public bool isLine;
            public Texture2D tex;
            public Rectangle src;
            public Vector2 a, b;
            public float size, rot, speed;
            public RColor tint;
        }

        private readonly Item[] items;
        private readonly byte[][] text;
        private readonly RenderTexture2D view;
        private readonly Texture2D[] uploaded;
        private readonly GameView layout;

        /// <summary>
        /// Needs an open window for the uploads, a main camera, a Turner on each queued sprite and
        /// at least two positions on each line. All conversion work happens here, so Frame only
        /// turns and draws.
        /// </summary>
        public BareLoop(List<SpriteRenderer> sprites, Scene scene, string[] textLines, GameView layout)
        {
            this.layout = layout;
            view = Raylib.LoadRenderTexture(GameView.Width, GameView.Height);
            var textures = sprites.Select(s => s.sprite!.texture).Distinct().ToList();
            uploaded = textures.Select(t =>
            {
                // Pinned because raylib reads the pixels through a raw pointer. They are copied to
                // the GPU during the call, so the pin can end with the block.
                fixed (byte* p = t.pixels)
                {
                    var tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                    Raylib.SetTextureFilter(tex, TextureFilter.Point);
                    return tex;
                }
            }).ToArray();
            var cam = scene.Rendering.mainCamera!;
            Vector2 ToView(Vector3 w)
            {
                var v = cam.WorldToScreenPoint(new Vector2(w.X, w.Y));
                // Screen points count Y up from the bottom while raylib counts down from the top,
                // hence the flip: a point at Y = 0 lands at GameView.Height.
                return new Vector2(v.X, GameView.Height - v.Y);
            }
            // Items keep the order of the engine's own queue, so overlaps come out alike. The cast
            // below throws if the queue holds anything but sprites and lines.
            var queue = new RenderQueue();
            scene.Rendering.Collect(queue);
            items = new Item[queue.Count];
            for (int i = 0; i < queue.Count; i++)
            {
                if (queue[i] is SpriteRenderer s)
                {
                    var sp = s.sprite!;
                    items[i] = new Item
                    {
                        tex = uploaded[textures.IndexOf(sp.texture)], src = new Rectangle(sp.x, sp.y, sp.width, sp.height),
                        a = ToView(s.transform.position), size = sp.width / sp.pixelsPerUnit * cam.pixelsPerUnit,
                        rot = s.transform.rotation, speed = s.GetComponent<Turner>()!.speed, tint = GameRenderer.ToRaylib(s.drawColor),
                    };
                }
                else
                {
                    var l = (LineRenderer)queue[i];
                    items[i] = new Item { isLine = true, a = ToView(l.positions[0]), b = ToView(l.positions[1]), size = l.startWidth * cam.pixelsPerUnit };
                }
            }
            // DrawText reads up to a zero byte, so one is appended. Encoding here keeps string
            // conversion out of the measured frames.
            text = textLines.Select(t => System.Text.Encoding.UTF8.GetBytes(t + "\0")).ToArray();
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(view);
            Raylib.ClearBackground(new RColor(0x1b, 0x24, 0x40, 255));
            var lineColor = new RColor(0xe8, 0xe8, 0xe8, 255);
            for (int i = 0; i < items.Length; i++)
            {
                ref var q = ref items[i];
                if (q.isLine) { Raylib.DrawLineEx(q.a, q.b, q.size, lineColor); continue; }
                // q is a reference into the array, so the new angle is kept for the next frame. At
                // 90 degrees per second this adds 1.5 degrees.
                q.rot += q.speed / 60f;
                // The origin of half the size puts the quad's centre at a and makes it turn about
                // that point. The angle is negated because Y points down here.
                Raylib.DrawTexturePro(q.tex, q.src, new Rectangle(q.a.X, q.a.Y, q.size, q.size), new Vector2(q.size / 2, q.size / 2), -q.rot, q.tint);
            }
            for (int i = 0; i < text.Length; i++)
                fixed (byte* p = text[i]) Raylib.DrawText((sbyte*)p, 4, 4 + i * 21, 10, RColor.RayWhite);
            Raylib.EndTextureMode();
            Raylib.ClearBackground(RColor.Black);
            // The negative source height flips the picture, since a render texture is stored
            // bottom row first. Window area outside the layout rectangle stays black from the
            // clear above.
            Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, GameView.Width, -GameView.Height),
                new Rectangle(layout.Offset.X, layout.Offset.Y, layout.Size.X, layout.Size.Y), Vector2.Zero, 0, RColor.White);
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Must run while the window is still open, because unloading needs its graphics context.
        /// </summary>
        public void Dispose()
        {
            foreach (var t in uploaded) Raylib.UnloadTexture(t);
            Raylib.UnloadRenderTexture(view);
        }
    }
}
