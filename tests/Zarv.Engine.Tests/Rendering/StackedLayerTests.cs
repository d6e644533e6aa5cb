using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>Which sprites the plan draws in the pass of the opaque backdrop tiles under them.</summary>
public class StackedLayerTests
{
    // The view is 128 x 64 pixels, one pixel a unit; a tile is 32 texels drawn 64 pixels square (two a texel), and
    // the sky is two tiles side by side covering the view.
    public record Layer(string name, float x, float alpha = 1, bool holed = false, float scaleX = 1, float scaleY = 1, float rotation = 0, bool rows = false, int texture = 0, bool clearRows = false, bool stripe = false);

    private static readonly Layer SkyL = new("skyL", -32), SkyR = new("skyR", 32);
    private static readonly Layer FadeL = new("fadeL", -32, alpha: 0.5f), FadeR = new("fadeR", 32, alpha: 0.5f);
    private static readonly Layer Stars = new("stars", -10, alpha: 0.8f);

    public static TheoryData<string, Layer[], bool, string[]> Cases => new()
    {
        // name, the layers (in drawing order), whether anything is left out, the layers drawn in the sky's passes
        { "a sky fading in over the last", [SkyL, SkyR, FadeL, FadeR], true, ["fadeL", "fadeR"] },
        { "a star field placed apart from the tiles, over both", [SkyL, SkyR, FadeL, FadeR, Stars], true, ["fadeL", "fadeR", "stars"] },
        { "the sky's tiles not covering the view", [SkyL, FadeL], true, [] },
        { "the sky's tiles overlapping", [SkyL, SkyR with { x = 30 }, FadeL], true, [] },
        // Three tiles at 1.5, 1.5 and 1.25 pixels a texel (not cut, so each drawn whole), the middle one over the first.
        { "the sky's tiles overlapping, each drawn whole", [SkyL with { x = -40, scaleX = 0.75f }, SkyR with { x = 0, scaleX = 0.75f }, SkyR with { name = "skyR2", x = 44, scaleX = 0.625f }, FadeL], true, [] },
        { "a sky tile see-through", [SkyL, SkyR with { alpha = 0.9f }, FadeL], true, [] },
        { "a sky tile with a see-through texel", [SkyL, SkyR with { holed = true }, FadeL], true, [] },
        { "an opaque sprite drawn later over a tile (the tile is cut round it)", [SkyL, SkyR, FadeL, FadeR, new("over", -32, scaleX: 0.25f)], true, [] },
        { "the sky's tiles turned", [SkyL with { rotation = 90 }, SkyR with { rotation = 90 }, FadeL], true, [] },
        { "a turned sprite ends the run", [SkyL, SkyR, FadeL, Stars with { rotation = 30 }, FadeR], true, ["fadeL"] },
        { "a sprite at a pixel and a half a texel across ends the run", [SkyL, SkyR, Stars with { scaleX = 0.75f }, FadeL], true, [] },
        { "a sprite ending off whole pixels ends the run", [SkyL, SkyR, Stars with { scaleY = 1.01f }, FadeL], true, [] },
        { "nine over one tile: the ninth and after drawn apart", [SkyL, SkyR, FadeL, Stars, .. Enumerable.Range(2, 7).Select(k => Stars with { name = $"s{k}" }), FadeR], true, ["fadeL", "stars", "s2", "s3", "s4", "s5", "s6", "s7"] },
        { "a fifth texture read over one tile: it and after drawn apart", [SkyL, SkyR, .. Enumerable.Range(1, 5).Select(k => Stars with { name = $"t{k}", texture = k }), FadeR], true, ["t1", "t2", "t3", "t4"] },
        { "nothing left out or cut", [SkyL, SkyR, FadeL, FadeR], false, [] },
    };

    private static ViewPlan Plan(Layer[] layers, bool occlusion, LayerStacking stacking = LayerStacking.All)
    {
        using var host = new HeadlessHost(screenWidth: 128, screenHeight: 64);
        var solid = new Texture(32, 32);
        solid.Fill(Color.white);
        solid.MarkChanged();
        var holed = new Texture(32, 32);
        holed.Fill(new Color(0.2f, 0.4f, 0.6f, 1));
        holed.SetPixel(5, 7, Color.clear);
        holed.MarkChanged();
        // Every row unlike the one above it, but row 12 like row 11.
        var rows = new Texture(32, 32);
        for (int y = 0; y < 32; y++) rows.FillRect(0, y, 32, 1, new Color((y == 12 ? 11 : y) * 7 / 255f, 0.5f, 0.5f, 1));
        rows.MarkChanged();
        var clearRows = new Texture(32, 32);
        for (int y = 0; y < 32; y++) clearRows.FillRect(0, y, 32, 1, new Color((y == 12 ? 11 : y) * 7 / 255f, 0.5f, 0.5f, 0.5f));
        clearRows.MarkChanged();
        // See-through but for a stripe eight texels wide at the left: drawn as its part, a quarter of the quad.
        var stripe = new Texture(32, 32);
        stripe.Fill(Color.clear);
        stripe.FillRect(0, 0, 8, 32, new Color(0.9f, 0.3f, 0.6f, 0.7f));
        stripe.MarkChanged();
        var own = Enumerable.Range(0, 8).Select(_ => { var t = new Texture(32, 32); t.Fill(Color.white); t.MarkChanged(); return t; }).ToArray();
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 32;
            for (int i = 0; i < layers.Length; i++)
            {
                var l = layers[i];
                var o = s.Create(l.name);
                o.transform.position = new Vector3(l.x, 0, 10 - i); // drawn in the order listed
                o.transform.localScale = new Vector2(l.scaleX, l.scaleY);
                o.transform.rotation = l.rotation;
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite(l.name, l.holed ? holed : l.stripe ? stripe : l.clearRows ? clearRows : l.rows ? rows : l.texture > 0 ? own[l.texture] : solid, 0.5f);
                sr.color = Color.white.WithAlpha(l.alpha);
            }
        });
        host.Load("Main");
        var plan = new ViewPlan { Stacking = stacking };
        plan.Occlusion.Enabled = occlusion;
        plan.Build(host.Scene, 128, 64);
        return plan;
    }

    private static int Index(ViewPlan plan, string name) =>
        Enumerable.Range(0, plan.WorldCount).Single(i => plan.World(i).gameObject.name == name);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_sprites_right_after_opaque_tiles_covering_the_view_are_drawn_in_their_passes(
        string name, Layer[] layers, bool occlusion, string[] stacked) => Check(name, layers, occlusion, stacked, LayerStacking.All);

    private static readonly Layer NebulaL = new("nebulaL", -30, alpha: 0.9f, texture: 1), NebulaR = new("nebulaR", 34, alpha: 0.9f, texture: 1);

    public static TheoryData<string, Layer[], string[]> PairCases => new()
    {
        // name, the layers (in drawing order), the layers drawn in the sky's passes when one layer a tile is
        { "a layer on the tile's own quad", [SkyL, SkyR, FadeL, FadeR], ["fadeL", "fadeR"] },
        { "a layer apart from the tiles, over both", [SkyL, SkyR, Stars], ["stars"] },
        { "a second layer over a tile ends the run", [SkyL, SkyR, FadeL, Stars, FadeR], ["fadeL"] },
        { "a second layer apart over a tile ends the run", [SkyL, SkyR, Stars, Stars with { name = "again", x = -12 }, FadeR], ["stars"] },
        { "two quads of one texture side by side", [SkyL, SkyR, NebulaL, NebulaR], ["nebulaL", "nebulaR"] },
        // The first quad on 14 pixels of the left tile fills too little of it alone; with the second beside it, enough.
        { "a layer's first quad on a sliver, its second beside it", [SkyL, SkyR, NebulaL with { x = -82 }, NebulaR with { x = -18 }], ["nebulaL", "nebulaR"] },
        { "a layer's quad on a sliver alone", [SkyL, SkyR, NebulaL with { x = -82 }], [] },
        { "two quads of one texture overlapping", [SkyL, SkyR, NebulaL, NebulaR with { x = 30 }], ["nebulaL"] },
        { "two quads of two textures side by side", [SkyL, SkyR, NebulaL, NebulaR with { texture = 2 }], ["nebulaL"] },
        { "a layer on a tile's quad beside one apart", [SkyL, SkyR, NebulaL with { x = -34 }, FadeR], ["nebulaL", "fadeR"] },
        // Half a tile (32 x 64 pixels over the left tile alone) fills enough ...
        { "a narrow layer filling half the tile under it", [SkyL, SkyR, Stars with { x = -32, scaleX = 0.5f }], ["stars"] },
        // ... a stripe 16 pixels wide over both tiles (a pixel aside from the left one's quad) does not: it is drawn apart.
        { "a sparse layer filling little of the tiles under it", [SkyL, SkyR, Stars with { x = -31, stripe = true }, FadeR], [] },
        { "a sparse layer on the tile's own quad", [SkyL, SkyR, Stars with { x = -32, stripe = true }], ["stars"] },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void One_layer_a_tile_is_drawn_in_its_pass_where_it_fills_much_of_the_tile(string name, Layer[] layers, string[] stacked)
    {
        Check(name, layers, true, stacked, LayerStacking.Pairs);
        var plan = Plan(layers, true, LayerStacking.Pairs);
        for (int i = 0; i < plan.WorldCount; i++)
        {
            var over = plan.StackedOver(i).ToArray();
            // At most one layer shows at any pixel of a tile's pass, and a layer apart from the tile needs no row again.
            Assert.True(over.Length <= 2, name);
            for (int a = 0; a < over.Length; a++)
                for (int b = a + 1; b < over.Length; b++)
                    Assert.True(plan.Quad(over[a]).bounds.Intersect(plan.Quad(over[b]).bounds).isEmpty, name);
            Assert.Empty(plan.StackBands(i).ToArray());
        }
    }

    private static void Check(string name, Layer[] layers, bool occlusion, string[] stacked, LayerStacking stacking)
    {
        var plan = Plan(layers, occlusion, stacking);
        var apart = Plan(layers, occlusion, stacking: LayerStacking.Off);
        var view = new ViewRect(0, 0, 128, 64);
        float saved = 0;
        for (int i = 0; i < plan.WorldCount; i++)
        {
            string n = plan.World(i).gameObject.name;
            bool isStacked = stacked.Contains(n);
            Assert.True(plan.DrawsWorld(i), $"{name}: {n} is drawn");
            Assert.True(isStacked == plan.DrawnWithBelow(i), $"{name}: {n} drawn with the sky: {plan.DrawnWithBelow(i)}");
            // A stacked layer fills no pixels of its own; it is listed in the pass of every tile it lies over.
            Assert.Equal(isStacked ? 0 : apart.WorldFilled(i), plan.WorldFilled(i));
            if (isStacked) saved += apart.WorldFilled(i);
            if (plan.StackedOver(i).Length == 0) continue;
            var box = plan.Quad(i).bounds.Intersect(view);
            var over = plan.StackedOver(i).ToArray().Select(k => plan.World(k).gameObject.name).ToArray();
            var expected = stacked.Where(s => !plan.Quad(Index(plan, s)).bounds.Intersect(box).isEmpty).ToArray();
            Assert.Equal(expected, over);
            int depth = plan.RowsFromDepth(i);
            int same = Array.FindIndex(plan.StackedOver(i).ToArray(), k => plan.Quad(k).bounds == plan.Quad(i).bounds);
            Assert.Equal(same, depth);
        }
        if (stacked.Length > 0) Assert.True(saved > 0);
        Assert.Equal(apart.Occlusion.FilledArea - saved, plan.Occlusion.FilledArea, 2);
        Assert.Equal(apart.FilledArea - saved, plan.FilledArea, 2);
    }

    public static TheoryData<string, Layer[], string[]> SameQuadCases => new()
    {
        // name, the layers (in drawing order), the layers drawn in the sky's passes when only a layer on a tile's own
        // quad is (the game's way)
        { "a sky fading in over the last", [SkyL, SkyR, FadeL, FadeR], ["fadeL", "fadeR"] },
        { "a star field after it is drawn apart", [SkyL, SkyR, FadeL, FadeR, Stars], ["fadeL", "fadeR"] },
        { "a star field before it ends the run", [SkyL, SkyR, Stars, FadeL, FadeR], [] },
        { "a second layer on the same quad is drawn apart", [SkyL, SkyR, FadeL, FadeL with { name = "again" }, FadeR], ["fadeL"] },
        { "a layer a pixel aside is not on the tile's quad", [SkyL, SkyR, FadeL with { x = -31 }], [] },
    };

    [Theory]
    [MemberData(nameof(SameQuadCases))]
    public void Drawing_only_a_layer_on_a_tiles_own_quad_in_its_pass_takes_one_a_tile_and_no_row_again(string name, Layer[] layers, string[] stacked)
    {
        var plan = Plan(layers, true, LayerStacking.SameQuad);
        for (int i = 0; i < plan.WorldCount; i++)
        {
            string n = plan.World(i).gameObject.name;
            Assert.True(stacked.Contains(n) == plan.DrawnWithBelow(i), $"{name}: {n} drawn with the sky: {plan.DrawnWithBelow(i)}");
            Assert.True(plan.StackedOver(i).Length <= 1, name);
            if (plan.StackedOver(i).Length == 1) Assert.Equal(0, plan.RowsFromDepth(i));
            Assert.Empty(plan.StackBands(i).ToArray());
        }
    }

    [Fact]
    public void Where_a_pixel_centre_falls_between_two_unlike_texel_rows_the_pass_is_drawn_again_sprite_by_sprite()
    {
        // 32 rows drawn 52 pixels high (1.625 a texel) from row 6: centres fall on texel edges 4, 12, 20 and 28, on
        // view rows 12, 25, 38 and 51. Texel rows 11 and 12 are alike, so row 25 decides nothing. Opaque art, tinted
        // see-through: its rows are not nudged clear of the edges (see-through art's are, below).
        var rowsLayer = new Layer("rows", -10, alpha: 0.5f, scaleY: 52 / 64f, rows: true);
        var plan = Plan([SkyL, SkyR, rowsLayer], true);
        var apart = Plan([SkyL, SkyR, rowsLayer], true, stacking: LayerStacking.Off);
        int l = Index(plan, "skyL"), r = Index(plan, "skyR");
        var bands = plan.StackBands(l).ToArray().Concat(plan.StackBands(r).ToArray()).ToArray();
        Assert.Equal(new float[] { 12, 12, 38, 38, 51, 51 }, bands.Select(b => b.yMin).OrderBy(y => y).ToArray());
        Assert.All(bands, b => Assert.Equal(1, b.height));
        // Across, each row's bands cover the sprite's stretch (22 to 86), split at the tiles' edge.
        foreach (var row in new float[] { 12, 38, 51 })
        {
            var across = bands.Where(b => b.yMin == row).OrderBy(b => b.xMin).ToArray();
            Assert.Equal((22f, 64f), (across[0].xMin, across[0].xMax));
            Assert.Equal((64f, 86f), (across[1].xMin, across[1].xMax));
        }
        Assert.Equal(-1, plan.RowsFromDepth(l));
        // The bands are counted: each tile and the sprite over it drawn again there.
        float again = bands.Sum(b => b.area * 2);
        Assert.Equal(apart.Occlusion.FilledArea - apart.WorldFilled(Index(apart, "rows")) + again, plan.Occlusion.FilledArea, 2);

        // The same rows in see-through art are nudged clear of the edges: nothing is drawn again.
        var nudged = Plan([SkyL, SkyR, rowsLayer with { alpha = 1, rows = false, clearRows = true }], true);
        int nl = Index(nudged, "skyL"), nr = Index(nudged, "skyR");
        Assert.True(nudged.StackedOver(nl).Length + nudged.StackedOver(nr).Length > 0, "drawn in the tiles' passes");
        Assert.Empty(nudged.StackBands(nl).ToArray());
        Assert.Empty(nudged.StackBands(nr).ToArray());
    }

    [Fact]
    public void A_change_of_a_stacked_layer_alone_is_drawn_again_in_a_kept_picture()
    {
        using var host = new HeadlessHost(screenWidth: 128, screenHeight: 64);
        var solid = new Texture(32, 32);
        solid.Fill(Color.white);
        solid.MarkChanged();
        SpriteRenderer? fading = null;
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 32;
            var layers = new[] { SkyL, SkyR, FadeL };
            for (int i = 0; i < layers.Length; i++)
            {
                var l = layers[i];
                var o = s.Create(l.name);
                o.transform.position = new Vector3(l.x, 0, 10 - i);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite(l.name, solid, 0.5f);
                sr.color = Color.white.WithAlpha(l.alpha);
                if (l.name == "fadeL") fading = sr;
            }
        });
        host.Load("Main");
        var plan = new ViewPlan(); // the game's: a layer on a tile's own quad
        plan.Build(host.Scene, 128, 64);
        plan.Build(host.Scene, 128, 64);
        Assert.Empty(plan.Damage.Rects.ToArray());
        Assert.True(plan.DrawnWithBelow(Index(plan, "fadeL")));
        fading!.color = Color.white.WithAlpha(0.6f);
        plan.Build(host.Scene, 128, 64);
        var rects = plan.Damage.Rects.ToArray();
        Assert.False(plan.Damage.RedrawsAll);
        Assert.Contains(rects, r => r.Contains(new ViewRect(0, 0, 64, 64)));
        Assert.DoesNotContain(rects, r => !r.Intersect(new ViewRect(64, 0, 128, 64)).isEmpty);
    }
}
