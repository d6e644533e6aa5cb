using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>Which see-through sprites stretched to the view the plan draws in parts though their texel rows are not
/// a whole number of pixels high, and what that fills.</summary>
public class RowCutTests
{
    // The game's view and backdrop: 360 x 640 pixels, a pixel a unit; the sky two opaque tiles of 256 x 512 texels
    // drawn 512 x 832 (rows at 1.625 pixels a texel); a layer of 256 x 256 texels drawn 512 x 832 from x = 40 (two
    // pixels a texel across, 3.25 down: pixel centres lie on the edges between rows 4m+1 and 4m+2).
    public record Layer(string name, string art, float left = 40, float alpha = 1, float across = 2, float rows = 3.25f, float rotation = 0, bool flipY = false);

    // The sky's tiles a pixel apart from the layers' (a layer on a tile's own quad is drawn in the tile's pass).
    private static readonly Layer SkyL = new("skyL", "sky", left: -471), SkyR = new("skyR", "sky", left: 41);
    private static readonly Layer Stars = new("stars", "stars");
    // Too many stars to be held in a few scissor rectangles.
    private static readonly Layer Field = new("field", "field");

    public static TheoryData<string, Layer[], bool, string[]> Cases => new()
    {
        // name, the layers in drawing order, rows cut, the layers drawn in parts by rows
        { "a sparse star field stretched to the view", [SkyL, SkyR, Field], true, ["field"] },
        { "the same, tinted see-through and mirrored", [SkyL, SkyR, Field with { alpha = 0.4f, flipY = true }], true, ["field"] },
        { "not asked for", [SkyL, SkyR, Field], false, [] },
        { "see-through art with no clear texel", [SkyL, SkyR, Field with { art = "glass" }], true, [] },
        { "turned", [SkyL, SkyR, Field with { rotation = 90 }], true, [] },
        { "a pixel and a half a texel across", [SkyL, SkyR, Field with { across = 1.5f }], true, [] },
        // 8 texels (a cell) 1.3 pixels each end 10.4 pixels down: a pixel centre could lie on a part's edge.
        { "parts ending off whole pixels", [SkyL, SkyR, Field with { rows = 1.3f }], true, [] },
        { "whole pixels a texel (cut as before, no row drawn again)", [SkyL, SkyR, Field with { rows = 3 }], true, [] },
        { "the opaque sky itself", [SkyL with { art = "full", rows = 3.25f }, SkyR with { art = "full", rows = 3.25f }, Field], true, ["field"] },
        { "two layers", [SkyL, SkyR, Field, Field with { name = "nebula", art = "band", left = 30 }], true, ["field", "nebula"] },
    };

    private static Texture Art(string art)
    {
        int h = art == "sky" ? 512 : 256;
        var t = new Texture(256, h);
        var rand = new Random(art.Length);
        Color Random(float a) => new(rand.Next(256) / 255f, rand.Next(256) / 255f, rand.Next(256) / 255f, a);
        switch (art)
        {
            case "sky":
            case "full":
                for (int y = 0; y < h; y++) for (int x = 0; x < 256; x++) t.SetPixel(x, y, Random(1));
                break;
            case "stars":
                // One texel on each of rows 17 and 18 (either side of an edge pixel centres lie on), one on row 40 (no such edge).
                foreach (var (x, y) in new[] { (10, 17), (200, 18), (100, 40), (37, 130), (250, 201) }) t.SetPixel(x, y, Random(0.8f));
                break;
            case "field":
                for (int k = 0; k < 90; k++) t.SetPixel(rand.Next(256), rand.Next(256), Random(0.9f));
                break;
            case "glass":
                for (int y = 0; y < h; y++) for (int x = 0; x < 256; x++) t.SetPixel(x, y, Random(0.5f));
                break;
            case "band":
                for (int y = 100; y < 140; y++) for (int x = 20; x < 120; x++) t.SetPixel(x, y, Random(0.3f));
                break;
        }
        t.MarkChanged();
        return t;
    }

    private static ViewPlan Plan(Layer[] layers, bool cutsRows)
    {
        using var host = new HeadlessHost(screenWidth: 360, screenHeight: 640);
        var art = new Dictionary<string, Texture>();
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 320;
            for (int i = 0; i < layers.Length; i++)
            {
                var l = layers[i];
                if (!art.TryGetValue(l.art, out var tex)) art[l.art] = tex = Art(l.art);
                float rows = l.art == "sky" ? 1.625f : l.rows;
                var o = s.Create(l.name);
                // A sprite of ppu 1: 256 pixels wide unscaled; its left edge at l.left, its top at y = -96.
                float w = 256 * l.across, hgt = tex.height * rows;
                o.transform.position = new Vector3(l.left + w / 2 - 180, 320 - (-96 + hgt / 2), 10 - i);
                o.transform.localScale = new Vector2(l.across, rows);
                o.transform.rotation = l.rotation;
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite(l.name, tex, 1);
                sr.flipY = l.flipY;
                sr.color = Color.white.WithAlpha(l.alpha);
            }
        });
        host.Load("Main");
        var plan = new ViewPlan { CutsRows = cutsRows, Stacking = LayerStacking.SameQuad }; // rows cut or not, layers merged only on a tile's own quad
        plan.Build(host.Scene, 360, 640);
        return plan;
    }

    private static int Index(ViewPlan plan, string name) =>
        Enumerable.Range(0, plan.WorldCount).Single(i => plan.World(i).gameObject.name == name);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_see_through_sprites_whose_parts_land_on_whole_pixels_are_cut_by_rows(string name, Layer[] layers, bool cutsRows, string[] cut)
    {
        var plan = Plan(layers, cutsRows);
        var whole = Plan(layers, cutsRows: false);
        float saved = 0;
        foreach (var l in layers)
        {
            int i = Index(plan, l.name);
            bool isCut = cut.Contains(l.name);
            Assert.True(plan.DrawsWorld(i), $"{name}: {l.name} is drawn");
            Assert.Equal(isCut, plan.CutByRows(i));
            if (!isCut)
            {
                Assert.Equal(whole.PartCount(i), plan.PartCount(i));
                continue;
            }
            Assert.True(plan.PartCount(i) > 0, $"{name}: {l.name} is not drawn in parts");
            Assert.Equal(0, whole.PartCount(i));
            // Every part on whole pixels, inside the quad.
            var q = plan.Quad(i);
            var sp = ((SpriteRenderer)plan.World(i)).sprite!;
            foreach (var part in sp.parts)
            {
                var b = ViewPlan.PartBox(q, sp, part);
                Assert.True(q.bounds.Contains(b));
                Assert.Equal(MathF.Round(b.yMin), b.yMin);
                Assert.Equal(MathF.Round(b.yMax), b.yMax);
            }
            saved += whole.WorldFilled(i) - plan.WorldFilled(i);
        }
        if (cut.Contains("field")) Assert.True(saved > 0, $"{name}: nothing saved");
        Assert.Equal(whole.FilledArea - saved, plan.FilledArea, 1);
    }

    // Texel edge k lies at y = -96 + 3.25 k: on pixel row j's centre when k = 4m + 2, j = (13 k - 386) / 4.
    private static int EdgeRow(int k) => (13 * k - 386) / 4;

    [Theory]
    [InlineData(40f)]
    [InlineData(-300f)]
    public void Rows_nudged_clear_of_texel_edges_are_drawn_only_as_their_parts(float left)
    {
        // The stars' texels on rows 130 and 202 sit beside edges pixel centres would lie on (view rows EdgeRow(130),
        // EdgeRow(202)); the star on row 201 is in the view only from x = -300.
        var plan = Plan([SkyL, SkyR, Stars with { left = left }], cutsRows: true);
        var whole = Plan([SkyL, SkyR, Stars with { left = left }], cutsRows: false);
        int m = Index(plan, "stars");
        Assert.True(plan.CutByRows(m));
        var q = plan.Quad(m);
        var sp = ((SpriteRenderer)plan.World(m)).sprite!;
        // The rows are moved a 26th of a texel (an eighth of a pixel), the same drawn whole and in parts.
        Assert.Equal(sp.y + 1f / 26, q.srcY, 5);
        Assert.Equal(q.srcY, whole.Quad(m).srcY);
        foreach (int k in new[] { 130, 202 })
        {
            double t = q.srcY - sp.y + (EdgeRow(k) + 0.5 - q.bounds.yMin) / 3.25;
            Assert.Equal(k + 1 / 26.0, t, 4);
        }
        // What it fills: exactly its parts in the view, nothing drawn again.
        float parts = 0;
        foreach (var p in sp.parts) parts += ViewPlan.PartBox(q, sp, p).Intersect(new ViewRect(0, 0, 360, 640)).area;
        Assert.Equal(parts, plan.WorldFilled(m), 1);
        Assert.Equal(whole.FilledArea - whole.WorldFilled(Index(whole, "stars")) + parts, plan.FilledArea, 1);
    }
}
