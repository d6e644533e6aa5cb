/*
 * Draws one scene through differently configured GameRenderers inside a hidden window and compares
 * the bytes they read back, taking a renderer with stacking off as the reference. The scene tests
 * build backdrop tiles in a HeadlessHost, draw them, then question the renderer's plan, because
 * equal pictures prove nothing if no layer was stacked. One of them measures managed allocation
 * instead of pixels. The last test does without scene and plan and hands two quads straight to
 * StackedLayerPass. Each test opens its own window before creating any GPU object and closes it
 * after they are released. The art is seeded noise, so a failure repeats with the same texels.
 */
using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using EColor = Zarv.Engine.Rendering.Color;
using Texture = Zarv.Engine.Rendering.Texture;
using RColor = Raylib_cs.Color;

namespace Zarv.Desktop.Tests;

/// <summary>Backdrop layers drawn in the passes of the opaque tiles under them against each sprite drawn on its own,
/// pixel for pixel in all four channels, in a real window.</summary>
public sealed class StackedLayerPassTests
{
    /// <summary>Seeded noise: the first region opaque, the others with every alpha, the last two mostly clear.</summary>
    private static Texture Noise(int seed)
    {
        // The sizes must hold every source rectangle used on this art: the rightmost region starts
        // at column 600 and is 256 wide (to 856), and the veil takes rows 40 to 551 of the 600.
        var t = new Texture(1100, 600);
        var rand = new Random(seed);
        var px = t.pixels;
        rand.NextBytes(px);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                // Four bytes a texel with alpha last, so + 3 lands on alpha: texel (2, 1) gives (1
                // * 1100 + 2) * 4 + 3 = 4411.
                int i = (y * t.width + x) * 4 + 3;
                // Columns 256 to 599 match neither branch and keep their random alpha. From column
                // 600 on, Next(5) gives 1 to 4 four times in five, which clears the texel; a 0
                // leaves the random alpha.
                if (x < 256) px[i] = 255;
                else if (x >= 600 && rand.Next(5) > 0) px[i] = 0;
            }
        // The bytes were written straight into the pixel array, so the texture has to be told that
        // they changed.
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// One backdrop quad: left is the view x of its left edge, down moves it down the view in
    /// pixels, and a smaller z lies nearer the camera at z = -10. A null tint means white, and
    /// alpha multiplies the tint's own alpha. The mirroring, alpha, tint and down values are read
    /// by the first test alone; the others set colours themselves.
    /// </summary>
    private record Tile(string name, int srcX, int srcY, int rows, float left, float z, float alpha = 1, bool flipX = false, bool flipY = false, EColor? tint = null, float down = 0);

    /// <summary>A sky of two tiles 512 × 832 pixels from x = 41 - 512 (rows at 1.625 pixels a texel, on texel edges
    /// every 13 rows), a layer fading in over it, a veil of opaque art drawn see-through 4 pixels aside and 5 down (its
    /// rows not nudged: where the rasteriser decides, drawn again one by one; not the others' rows), a nebula and a star field placed apart from it
    /// (3.25 a texel, see-through art: rows nudged clear of the edges).</summary>
    private static readonly Tile[] Layers =
    {
        new("sky", 0, 0, 512, 41, 10), new("sky", 0, 0, 512, 41 - 512, 10),
        new("fade", 300, 0, 512, 41, 9, alpha: 0.6f), new("fade", 300, 0, 512, 41 - 512, 9, alpha: 0.6f),
        new("veil", 0, 40, 512, 45, 8.5f, alpha: 0.5f, down: 5), new("veil", 0, 40, 512, 45 - 512, 8.5f, alpha: 0.5f, down: 5),
        new("nebula", 600, 0, 256, 59, 8, flipY: true), new("nebula", 600, 0, 256, 59 - 512, 8, flipY: true),
        new("stars", 600, 300, 256, 49, 7, flipX: true, tint: new EColor(1, 0.9f, 0.8f, 0.95f)), new("stars", 600, 300, 256, 49 - 512, 7, flipX: true, tint: new EColor(1, 0.9f, 0.8f, 0.95f)),
    };

    /// <summary>
    /// Four renderers draw the same three frames. The checks on the plan show that the merged
    /// drawing and the partial redraw took place; the byte comparisons show that neither changed
    /// the picture.
    /// </summary>
    [DisplayFact]
    public void Layers_drawn_in_the_passes_of_the_tiles_under_them_leave_every_pixel_as_drawn_one_by_one()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // InitWindow reads the flags, so they must be set before it. The window also brings the
        // graphics context that the renderers below depend on.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv stacked layer test");
        Assert.True(Raylib.IsWindowReady());
        // The using declarations sit inside the try, so the renderers are disposed at its end,
        // while the context still exists; only then does the finally close the window.
        try
        {
            using var host = new HeadlessHost(screenWidth: GameView.Width, screenHeight: GameView.Height);
            var texture = Noise(7);
            var renderers = new List<SpriteRenderer>();
            host.Register("Main", s =>
            {
                var cam = s.Create("Cam");
                cam.tag = "MainCamera";
                cam.transform.position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>().orthographicSize = GameView.Height / 2f; // a pixel a unit
                foreach (var t in Layers)
                {
                    // At half a pixel per unit a texel spans 2 units, so 256 columns make a quad
                    // 512 wide. The pivot is the centre, which is why the position below adds 256
                    // to the left edge.
                    var sp = new Sprite(t.name, texture, t.srcX, t.srcY, 256, t.rows, new Vector2(0.5f, 0.5f), pixelsPerUnit: 0.5f);
                    var o = s.Create(t.name);
                    // View x = world x + 180: the tile's centre 256 right of its left edge; rows stretched to 832.
                    o.transform.position = new Vector3(t.left + 256 - GameView.Width / 2f, -t.down, t.z);
                    // Unscaled, the quad is 2 * rows high. 512 rows give 1024, scaled by 0.8125 to
                    // 832; 256 rows give 512, scaled by 1.625 to the same 832.
                    o.transform.localScale = new Vector2(1, 832f / (2 * t.rows));
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.sprite = sp;
                    sr.flipX = t.flipX;
                    sr.flipY = t.flipY;
                    // WithAlpha replaces the alpha, so the tint's own is multiplied in first: the
                    // stars keep 0.95 * 1, the fade gets 1 * 0.6.
                    sr.color = (t.tint ?? EColor.white).WithAlpha((t.tint ?? EColor.white).a * t.alpha);
                    // Added in the order of Layers, which the frame loop relies on: index 3 is the
                    // fade's left tile.
                    renderers.Add(sr);
                }
            });
            host.Load("Main");
            using var stacked = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.All };
            using var kept = new GameRenderer { Stacking = LayerStacking.All };
            using var game = new GameRenderer { KeepsPicture = false }; // the fading layer in the sky's passes
            using var apart = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.Off };
            // The reference must use neither technique under test: no stacking, no kept picture
            // and no row cuts, so each sprite is drawn whole.
            apart.Plan.CutsRows = false;
            // More than one frame is needed for the kept picture: the first has no earlier picture
            // to build on, the next two change a single tile.
            for (int frame = 0; frame < 3; frame++)
            {
                // Each frame the fading layer's left tile changes (the kept picture draws only its stretch again).
                renderers[3].color = EColor.white.WithAlpha(0.6f - 0.1f * frame);
                Raylib.BeginDrawing();
                // Each renderer's picture is read back directly after its own draw, all from the
                // same unchanged scene, so differences can come only from the way of drawing.
                stacked.DrawView(host.Scene);
                var a = stacked.ReadView();
                kept.DrawView(host.Scene);
                var k = kept.ReadView();
                game.DrawView(host.Scene);
                var c = game.ReadView();
                apart.DrawView(host.Scene);
                var b = apart.ReadView();
                Raylib.EndDrawing();
                var plan = stacked.Plan;
                int tiles = 0, bands = 0;
                for (int i = 0; i < plan.WorldCount; i++)
                {
                    // Items with at least one layer stacked on them are counted here; the total
                    // must come to the sky's two tiles.
                    if (plan.StackedOver(i).Length > 0) tiles++;
                    bands += plan.StackBands(i).Length;
                }
                Assert.Equal(2, tiles);
                // Guards the hard case. A sky tile's top is at -96, and at 1.625 pixels a texel
                // the fourth texel edge lies 6.5 pixels down, exactly on a pixel centre, as does
                // one every 13 rows after it. Without such rows the comparison would miss the
                // place where rounding can pick either texel.
                Assert.True(bands > 10, $"frame {frame}: {bands} rows where the rasteriser decides");
                // Shows that the kept renderer really redrew only a part; had it drawn everything
                // again, its comparison below would test nothing new.
                if (frame > 0) Assert.False(kept.Plan.Damage.RedrawsAll);
                Assert.True(a.AsSpan().SequenceEqual(b), $"frame {frame}: {Differ(a, b)} channel values differ, drawn whole");
                Assert.True(k.AsSpan().SequenceEqual(b), $"frame {frame}: {Differ(k, b)} channel values differ, kept picture");
                Assert.True(c.AsSpan().SequenceEqual(b), $"frame {frame}: {Differ(c, b)} channel values differ, the game's way");
                // With the default stacking, two items carry exactly one layer each, where the
                // stacked renderer may put several on a tile.
                Assert.Equal(2, Enumerable.Range(0, game.Plan.WorldCount).Count(i => game.Plan.StackedOver(i).Length == 1));
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>The sky's two tiles (opaque, 1.625 pixels a texel) and a nebula drifting over them at its own pace in
    /// two quads of one texture side by side (see-through art of every alpha at 3.25 a texel, mirrored, tinted).</summary>
    [DisplayFact]
    public void A_layer_placed_apart_from_the_tiles_drawn_in_their_passes_leaves_every_pixel_as_drawn_one_by_one()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv stacked layer test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            using var host = new HeadlessHost(screenWidth: GameView.Width, screenHeight: GameView.Height);
            var texture = Noise(5);
            var nebula = new List<SpriteRenderer>();
            // Tinted in colour as well as alpha, so the merged drawing has to apply the layer's
            // tint in every channel.
            var tint = new EColor(0.9f, 0.75f, 1, 0.85f);
            host.Register("Main", s =>
            {
                var cam = s.Create("Cam");
                cam.tag = "MainCamera";
                cam.transform.position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>().orthographicSize = GameView.Height / 2f;
                // The nebula's left of 0 is only a starting value; both quads are placed anew
                // before each draw.
                var tiles = new Tile[] { new("sky", 0, 0, 512, 41, 10), new("sky", 0, 0, 512, 41 - 512, 10), new("nebula", 300, 20, 256, 0, 8), new("nebula", 300, 20, 256, 0, 8) };
                foreach (var t in tiles)
                {
                    var sp = new Sprite(t.name, texture, t.srcX, t.srcY, 256, t.rows, new Vector2(0.5f, 0.5f), pixelsPerUnit: 0.5f);
                    var o = s.Create(t.name);
                    o.transform.position = new Vector3(t.left + 256 - GameView.Width / 2f, 0, t.z);
                    o.transform.localScale = new Vector2(1, 832f / (2 * t.rows));
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.sprite = sp;
                    // Collected in creation order, so nebula[0] becomes the left quad and
                    // nebula[1] the right one.
                    if (t.name == "nebula") { sr.color = tint; nebula.Add(sr); }
                }
            });
            host.Load("Main");
            using var paired = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.Pairs };
            using var apart = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.Off };
            apart.Plan.CutsRows = false;
            // The nebula's two quads meet at x = left + 512; each frame they lie elsewhere over the tiles (the seam
            // over each tile in turn), mirrored one way or the other, and a row or column of pixels apart.
            var frames = new (float left, float down, bool flipX, bool flipY)[] { (-300, 0, false, true), (-250, 3, true, false), (-200, -5, true, true), (-480, 1, false, false), (59, 2, true, false) };
            foreach (var (left, down, flipX, flipY) in frames)
            {
                for (int q = 0; q < 2; q++)
                {
                    // Quad q starts 512 * q to the right of left, so the two always touch. With
                    // left = -300 they begin at view x -300 and 212, and the seam at 212 lies over
                    // the right sky tile, which starts at 41. World y points up, hence -down.
                    nebula[q].transform.position = new Vector3(left + 512 * q + 256 - GameView.Width / 2f, -down, 8);
                    nebula[q].flipX = flipX;
                    nebula[q].flipY = flipY;
                }
                Raylib.BeginDrawing();
                paired.DrawView(host.Scene);
                var a = paired.ReadView();
                apart.DrawView(host.Scene);
                var b = apart.ReadView();
                Raylib.EndDrawing();
                var plan = paired.Plan;
                int merged = 0;
                for (int i = 0; i < plan.WorldCount; i++)
                {
                    // Counts the quads drawn together with something below them, while the next
                    // lines look at the same pairing from the tile's side.
                    if (plan.DrawnWithBelow(i)) merged++;
                    if (plan.StackedOver(i).Length == 0) continue;
                    // A tile carrying a layer placed apart from it must report -1 here and have no
                    // bands; items with nothing over them are skipped above.
                    Assert.Equal(-1, plan.RowsFromDepth(i));
                    Assert.Empty(plan.StackBands(i).ToArray());
                }
                // The right quad shows only if it starts before the view's right edge at 360. For
                // left = -200 it starts at 312, so two are in view; for left = 59 it starts at
                // 571, so one is.
                int seen = left + 512 < GameView.Width ? 2 : 1;
                Assert.True(merged == seen, $"left {left}: {merged} of the nebula's {seen} quads in view drawn in the tiles' passes");
                Assert.True(a.AsSpan().SequenceEqual(b), $"left {left}: {Differ(a, b)} channel values differ");
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// The scene is first drawn with the layer invisible, then the single draw in which it appears
    /// is measured.
    /// </summary>
    [DisplayFact]
    public void The_first_frame_a_layer_fades_in_over_a_tile_allocates_nothing_once_the_pass_is_prepared()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv stacked layer test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            using var host = new HeadlessHost(screenWidth: GameView.Width, screenHeight: GameView.Height);
            var texture = Noise(11);
            var fades = new List<SpriteRenderer>();
            host.Register("Main", s =>
            {
                var cam = s.Create("Cam");
                cam.tag = "MainCamera";
                cam.transform.position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>().orthographicSize = GameView.Height / 2f;
                foreach (var t in Layers.Take(4)) // the sky's two tiles and the layer on their quads
                {
                    var sp = new Sprite(t.name, texture, t.srcX, t.srcY, 256, t.rows, new Vector2(0.5f, 0.5f), pixelsPerUnit: 0.5f);
                    // Read now so that any work these properties do on first use falls outside the
                    // measured draw.
                    _ = sp.parts; // as the game cuts its art before play
                    _ = sp.heldIn;
                    var o = s.Create(t.name);
                    o.transform.position = new Vector3(t.left + 256 - GameView.Width / 2f, 0, t.z);
                    o.transform.localScale = new Vector2(1, 832f / (2 * t.rows));
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.sprite = sp;
                    // The layer not yet fading in: the sky alone.
                    if (t.name == "fade") { sr.color = EColor.white.WithAlpha(0); fades.Add(sr); }
                }
            });
            host.Load("Main");
            using var game = new GameRenderer();
            // Done before any frame, so that the pass is ready when the first layer needs it and
            // its preparation is not counted.
            game.PrepareLayerPass();
            // Warm-up: the sky alone is drawn three times, so what the renderer sets up on its
            // first frames is not charged to the measured one.
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                game.DrawView(host.Scene);
                Raylib.EndDrawing();
            }
            // The measurement means something only if no layer has been stacked so far: at alpha 0
            // the fade must not have entered the plan.
            Assert.DoesNotContain(Enumerable.Range(0, game.Plan.WorldCount), i => game.Plan.StackedOver(i).Length > 0);
            foreach (var f in fades) f.color = EColor.white.WithAlpha(0.3f);
            Raylib.BeginDrawing();
            // The counter covers managed memory of this thread alone. It is read after
            // BeginDrawing and again before EndDrawing, so only DrawView lies between.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.DrawView(host.Scene);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib.EndDrawing();
            // Confirms that the measured frame did stack the fade on both tiles. The query
            // allocates, so it must stay after the second reading of the counter.
            Assert.Equal(2, Enumerable.Range(0, game.Plan.WorldCount).Count(i => game.Plan.StackedOver(i).Length == 1));
            Assert.Equal(0, bytes);
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Counts differing channel bytes, not pixels: one pixel can add up to four. Both arrays must
    /// be of equal length, as b is indexed by a's. The assertion messages call it on passing frames
    /// too, since the text is built before the assertion runs.
    /// </summary>
    private static int Differ(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) n++;
        return n;
    }

    private const int ViewWidth = 360, ViewHeight = 640;

    /// <summary>Seeded noise for the pair: the lower region opaque, the upper one with every alpha.</summary>
    private static Zarv.Engine.Rendering.Texture PairNoise(int seed)
    {
        // Large enough for the tallest case: 665 rows from row 3 end at 668 of 700, and the upper
        // region's columns 300 to 555 stay clear of the opaque first 256.
        var t = new Zarv.Engine.Rendering.Texture(600, 700);
        var rand = new Random(seed);
        var px = t.pixels;
        rand.NextBytes(px);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < 256; x++) px[(y * t.width + x) * 4 + 3] = 255;
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Copies a render texture back to managed memory, four bytes a pixel. The rows stay in the
    /// texture's own order, which does no harm because both pictures are read the same way. ToArray
    /// has made its copy before the finally frees the image.
    /// </summary>
    private static unsafe byte[] Read(RenderTexture2D rt)
    {
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }

    // Where the pair lands: x, y of the top-left corner (whole pixels), view pixels per texel down (rows fall on
    // texel edges at 1.625 and 3.25), mirrored, the lower tint, the upper alpha.
    private static readonly (float x, float y, float down, bool flipX, bool flipY, RColor lowerTint, byte alpha)[] Cases =
    {
        (41, -96, 1.625f, false, false, RColor.White, 252),
        (-102, -97, 1.625f, true, false, RColor.White, 128),
        (69, -95, 3.25f, false, true, new RColor(200, 180, 255, 255), 3),
        (0, 0, 1.25f, true, true, RColor.White, 255),
        (-300, -150, 1.625f, false, false, new RColor(255, 255, 255, 255), 77),
    };

    /// <summary>
    /// Each case is drawn twice over the same background: as two ordinary textured quads, and as
    /// one call to the pass with the upper quad handed along.
    /// </summary>
    [DisplayFact]
    public void A_pair_on_one_quad_drawn_in_one_pass_leaves_every_pixel_as_the_two_drawn_apart()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(ViewWidth, ViewHeight, "Zarv stacked layer test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            using var pass = new StackedLayerPass();
            Assert.True(pass.Ready);
            var texture = PairNoise(7);
            using var cache = new TextureCache();
            // The cache owns this texture and releases it when disposed; the two render textures
            // have no such owner and are unloaded by hand below.
            var gpu = cache.Get(texture);
            var apart = Raylib.LoadRenderTexture(ViewWidth, ViewHeight);
            var joined = Raylib.LoadRenderTexture(ViewWidth, ViewHeight);
            try
            {
                foreach (var c in Cases)
                {
                    // The cast drops the fraction: 1.625 gives 512 rows and 3.25 gives 256, but
                    // 1.25 gives 665.6, cut to 665. That case is therefore stretched by about
                    // 1.2511, just off the round scale.
                    int rows = (int)(832 / c.down);
                    var lower = new Sprite("lower", texture, 0, 0, 256, rows, Vector2.Zero);
                    var upper = new Sprite("upper", texture, 300, 3, 256, rows, Vector2.Zero);
                    // Both quads of a case get the same place and size, as the pass is tested on
                    // pairs that share one quad. Mirroring is a negative source width or height,
                    // which DrawTexturePro takes as a flip without moving the target.
                    SpriteQuad Quad(Sprite sp, bool fx, bool fy) => new()
                    {
                        x = c.x, y = c.y, width = 512, height = 832, origin = Vector2.Zero, rotation = 0,
                        srcX = sp.x, srcY = sp.y, srcWidth = fx ? -sp.width : sp.width, srcHeight = fy ? -sp.height : sp.height,
                        bounds = new ViewRect(c.x, c.y, c.x + 512, c.y + 832),
                    };
                    var lq = Quad(lower, false, false);
                    var uq = Quad(upper, c.flipX, c.flipY);
                    var upperTint = new RColor((byte)255, (byte)255, (byte)255, c.alpha);
                    Raylib.BeginDrawing();
                    Raylib.BeginTextureMode(apart);
                    // An alpha of 40 makes errors in blending the target's alpha visible. Where
                    // the quad leaves part of the view bare, as the first 41 columns in the first
                    // case, the background must also come through untouched.
                    Raylib.ClearBackground(new RColor(10, 20, 30, 40));
                    // The lower quad has to go first, since the upper one is blended over what is
                    // already there.
                    Raylib.DrawTexturePro(gpu, new Rectangle(lq.srcX, lq.srcY, lq.srcWidth, lq.srcHeight), new Rectangle(lq.x, lq.y, lq.width, lq.height), lq.origin, 0, c.lowerTint);
                    Raylib.DrawTexturePro(gpu, new Rectangle(uq.srcX, uq.srcY, uq.srcWidth, uq.srcHeight), new Rectangle(uq.x, uq.y, uq.width, uq.height), uq.origin, 0, upperTint);
                    // Ending the texture mode flushes raylib's batched quads into this target
                    // before the next one is bound.
                    Raylib.EndTextureMode();
                    Raylib.BeginTextureMode(joined);
                    Raylib.ClearBackground(new RColor(10, 20, 30, 40));
                    pass.Draw(gpu, lq, c.lowerTint, [new StackedLayerPass.Upper { texture = gpu, quad = uq, sprite = upper, tint = upperTint }], 0, ViewHeight);
                    Raylib.EndTextureMode();
                    Raylib.EndDrawing();
                    var a = Read(apart);
                    var b = Read(joined);
                    int differ = 0;
                    for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) differ++;
                    // The message prints the whole case, because all cases share this one test and
                    // the first that fails ends it.
                    Assert.True(differ == 0, $"{c}: {differ} channel values differ");
                }
            }
            finally
            {
                // Runs before the outer finally closes the window, while the context that holds
                // these textures still exists.
                Raylib.UnloadRenderTexture(apart);
                Raylib.UnloadRenderTexture(joined);
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}
