using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using EColor = Zarv.Engine.Rendering.Color;
using Texture = Zarv.Engine.Rendering.Texture;

namespace Zarv.Desktop.Tests;

/// <summary>See-through sprites stretched to the view drawn in parts, their rows nudged clear of texel edges, against
/// each sprite drawn whole on its own, pixel for pixel in all four channels, in a real window.</summary>
public sealed class RowCutDrawingTests
{
    /// <summary>Seeded noise in one texture: an opaque sky region, a band of every alpha across a clear region, and
    /// a clear region with scattered texels.</summary>
    private static Texture Art(int seed)
    {
        var t = new Texture(900, 600);
        var rand = new Random(seed);
        var px = t.pixels;
        rand.NextBytes(px);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                int i = (y * t.width + x) * 4 + 3;
                if (x < 256) px[i] = 255;
                else if (x >= 300 && x < 556 && y < 256) { if (y < 100 || y >= 170 || rand.Next(10) < 3) px[i] = 0; else if (px[i] == 0) px[i] = 1; }
                else if (x >= 600 && y >= 300 && y < 556) { if (rand.Next(400) > 0) px[i] = 0; }
                else px[i] = 0;
            }
        t.MarkChanged();
        return t;
    }

    private record Tile(string name, int srcX, int srcY, int rows, float left, float z, bool flipX = false, bool flipY = false, EColor? tint = null);

    /// <summary>The game's backdrop: a sky of two tiles 512 x 832 pixels (1.625 a texel), a nebula and a star field
    /// placed apart from it at 3.25 pixels a texel down, two across.</summary>
    private static readonly Tile[] Layers =
    {
        new("sky", 0, 0, 512, 41, 10), new("sky", 0, 0, 512, 41 - 512, 10),
        new("nebula", 300, 0, 256, 59, 8, flipY: true), new("nebula", 300, 0, 256, 59 - 512, 8, flipY: true),
        new("stars", 600, 300, 256, -163, 7, flipX: true, tint: new EColor(1, 0.9f, 0.8f, 0.95f)), new("stars", 600, 300, 256, -163 + 512, 7, flipX: true, tint: new EColor(1, 0.9f, 0.8f, 0.95f)),
    };

    [DisplayFact]
    public void Sprites_drawn_in_parts_with_nudged_rows_leave_every_pixel_as_drawn_whole()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameView.Width, GameView.Height, "Zarv row cut test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            using var host = new HeadlessHost(screenWidth: GameView.Width, screenHeight: GameView.Height);
            var texture = Art(5);
            var renderers = new List<SpriteRenderer>();
            host.Register("Main", s =>
            {
                var cam = s.Create("Cam");
                cam.tag = "MainCamera";
                cam.transform.position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>().orthographicSize = GameView.Height / 2f; // a pixel a unit
                foreach (var t in Layers)
                {
                    var sp = new Sprite(t.name, texture, t.srcX, t.srcY, 256, t.rows, new Vector2(0.5f, 0.5f), pixelsPerUnit: 0.5f);
                    var o = s.Create(t.name);
                    o.transform.position = new Vector3(t.left + 256 - GameView.Width / 2f, 0, t.z);
                    o.transform.localScale = new Vector2(1, 832f / (2 * t.rows));
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.sprite = sp;
                    sr.flipX = t.flipX;
                    sr.flipY = t.flipY;
                    sr.color = t.tint ?? EColor.white;
                    renderers.Add(sr);
                }
            });
            host.Load("Main");
            using var whole = new GameRenderer { KeepsPicture = false };
            using var kept = new GameRenderer();
            whole.Plan.CutsRows = true;
            kept.Plan.CutsRows = true;
            using var apart = new GameRenderer { KeepsPicture = false, Stacking = LayerStacking.Off };
            apart.Plan.CutsRows = false;
            for (int frame = 0; frame < 3; frame++)
            {
                // Each frame the nebula's left tile fades a little: the kept picture draws only it again.
                renderers[3].color = EColor.white.WithAlpha(1 - 0.3f * frame);
                Raylib.BeginDrawing();
                whole.DrawView(host.Scene);
                var a = whole.ReadView();
                kept.DrawView(host.Scene);
                var k = kept.ReadView();
                apart.DrawView(host.Scene);
                var b = apart.ReadView();
                Raylib.EndDrawing();
                var plan = whole.Plan;
                int cut = 0;
                for (int i = 0; i < plan.WorldCount; i++)
                    if (plan.PartCount(i) > 0 && apart.Plan.PartCount(i) == 0 && plan.CutByRows(i)) cut++;
                Assert.Equal(4, cut);
                if (frame > 0) Assert.False(kept.Plan.Damage.RedrawsAll);
                Assert.True(a.AsSpan().SequenceEqual(b), $"frame {frame}: {Differ(a, b)} channel values differ, drawn whole");
                Assert.True(k.AsSpan().SequenceEqual(b), $"frame {frame}: {Differ(k, b)} channel values differ, kept picture");
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static int Differ(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) n++;
        return n;
    }
}
