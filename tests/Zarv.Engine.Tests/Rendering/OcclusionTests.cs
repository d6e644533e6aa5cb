/*
 * Checks how drawing of hidden pixels is avoided, from Occlusion on bare boxes up to ViewPlan on
 * loaded scenes. Quads go to Occlusion back to front between Begin and Resolve, and Add returns
 * the index by which IsDrawn, Pieces and IsScissored are asked afterwards. A quad partly hidden
 * may be split into pieces, drawn under whole-pixel scissor rectangles, or left whole. Sprites
 * supply what the plan works from: whether their pixels are opaque, the parts that hold visible
 * ones, and a few rectangles around those.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

public class OcclusionTests
{
    private static ViewRect R(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1);

    /// <summary>
    /// Only opaque quads hide others, and only those added before them. Covers count together: the
    /// box from x 40 to 60 is in neither 0 to 55 nor 45 to 100, yet it is hidden by both. The clear
    /// is hidden once opaque quads fill the whole view.
    /// </summary>
    public static TheoryData<string, ViewRect[], bool[], bool[], bool> Cases => new()
    {
        // name, boxes back to front, opaque, expected drawn, expected clear hidden
        { "under one opaque quad", [R(10, 10, 20, 20), R(0, 0, 50, 50)], [false, true], [false, true], false },
        { "on top of an opaque quad", [R(0, 0, 50, 50), R(10, 10, 20, 20)], [true, false], [true, true], false },
        { "under a half-transparent quad", [R(10, 10, 20, 20), R(0, 0, 50, 50)], [false, false], [true, true], false },
        { "only partly under", [R(40, 40, 60, 60), R(0, 0, 50, 50)], [false, true], [true, true], false },
        { "the view covered hides the clear", [R(5, 5, 6, 6), R(-10, -10, 110, 110)], [false, true], [false, true], true },
        { "two tiles edge to edge cover the view", [R(1, 1, 2, 2), R(-20, 0, 50, 100), R(50, 0, 130, 100)], [false, true, true], [false, true, true], true },
        { "two overlapping tiles hide what spans their seam", [R(40, 10, 60, 20), R(0, 0, 55, 100), R(45, 0, 100, 100)], [false, true, true], [false, true, true], true },
        { "outside the view", [R(200, 200, 300, 300)], [true], [false], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_wholly_under_opaque_quads_drawn_later_are_left_out(string name, ViewRect[] boxes, bool[] opaque, bool[] drawn, bool clearHidden)
    {
        var o = new Occlusion();
        o.Begin(100, 100);
        for (int i = 0; i < boxes.Length; i++) o.Add(boxes[i], opaque[i]);
        o.Resolve();
        Assert.True(drawn.SequenceEqual(Enumerable.Range(0, boxes.Length).Select(o.IsDrawn)), name);
        Assert.Equal(clearHidden, o.ClearHidden);
    }

    [Fact]
    public void A_splittable_quad_is_cut_to_what_is_seen_and_only_that_is_counted()
    {
        var o = new Occlusion();
        o.Begin(100, 100);
        int back = o.Add(R(0, 0, 100, 100), coversWithOpaquePixels: true, canSplit: true);
        int front = o.Add(R(20, 30, 60, 70), coversWithOpaquePixels: true);
        o.Resolve();
        var pieces = o.Pieces(back).ToArray();
        Assert.True(o.IsDrawn(back));
        // An empty list does not mean hidden: the front quad is drawn, and having no pieces means
        // it is drawn whole.
        Assert.Empty(o.Pieces(front).ToArray());
        // The pieces do not overlap, miss nothing outside the front quad and nothing of it is in them.
        Assert.Equal(100 * 100 - 40 * 40, pieces.Sum(p => p.area), 3);
        foreach (var p in pieces) Assert.True(p.Intersect(R(20, 30, 60, 70)).isEmpty);
        for (int i = 0; i < pieces.Length; i++)
            for (int j = i + 1; j < pieces.Length; j++) Assert.True(pieces[i].Intersect(pieces[j]).isEmpty);
        Assert.True(o.ClearHidden);
        // Unculled, the clear and the back quad take 10000 each and the front 1600, 21600 in all.
        // Culled, the pieces take 8400 and the front 1600, which fills the view once with no
        // clear.
        Assert.Equal(100 * 100, o.FilledArea, 3);
        Assert.Equal(100 * 100 * 2 + 40 * 40, o.UnculledArea, 3);
    }

    /// <summary>
    /// The destination is 40 pixels wide for 20 source texels, so a 20-pixel piece takes 10.
    /// Unflipped, the right piece starts at 8 + 10 = 18. A negative width keeps 8 as the low edge
    /// but shows the texels in reverse, so the left piece takes 18 to 28 and the right one 8 to 18.
    /// </summary>
    [Theory]
    // source x, width (negative flips), piece x0, x1 inside a 40-pixel-wide destination at x 10: the source share
    [InlineData(8f, 20f, 10f, 30f, 8f, 10f)]
    [InlineData(8f, 20f, 30f, 50f, 18f, 10f)]
    [InlineData(8f, -20f, 10f, 30f, 18f, -10f)]
    [InlineData(8f, -20f, 30f, 50f, 8f, -10f)]
    public void A_piece_takes_its_share_of_the_source_and_a_flipped_one_from_the_far_end(float sx, float sw, float px0, float px1, float ex, float ew)
    {
        var (x, _, w, _) = ViewPlan.SourceOf(R(10, 0, 50, 10), R(px0, 0, px1, 10), sx, 0, sw, 5);
        Assert.Equal(ex, x, 4);
        Assert.Equal(ew, w, 4);
    }

    [Fact]
    public void Sparse_art_is_cut_into_parts_that_hold_every_visible_pixel()
    {
        var t = new Texture(64, 64);
        t.FillRect(0, 56, 64, 8, Color.white);      // an opaque strip along the bottom
        t.SetPixel(3, 3, new Color(1, 1, 1, 0.5f)); // one faint star
        t.MarkChanged();
        var sp = new Sprite("sparse", t, 0, 0, 64, 64, new Vector2(0.5f, 0.5f));
        var parts = sp.parts.ToArray();
        // A row of solid cells is joined into one opaque part, 64 by 8, while the faint star alone
        // makes its whole cell a part that is not opaque.
        Assert.Contains(parts, p => p.opaque && p.y == 56 && p.width == 64 && p.height == 8);
        Assert.Contains(parts, p => !p.opaque && p.x == 0 && p.y == 0 && p.width == SpritePart.Cell);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                if (t.GetPixel(x, y).a > 0) Assert.Contains(parts, p => x >= p.x && x < p.x + p.width && y >= p.y && y < p.y + p.height);
        Assert.False(sp.isOpaque);

        // MarkChanged has to follow each edit before the sprite is asked again; the same Sprite
        // then answers for the new pixels, with no need to build another.
        t.Fill(Color.white);
        t.MarkChanged();
        Assert.True(sp.isOpaque);
        Assert.Empty(sp.parts.ToArray()); // a solid region is drawn whole
        t.Fill(Color.clear);
        t.MarkChanged();
        Assert.True(sp.isEmpty);
    }

    [Fact]
    public void The_plan_leaves_out_transparent_sprites_and_those_under_an_opaque_backdrop()
    {
        using var host = new HeadlessHost(screenWidth: 100, screenHeight: 100);
        var solid = new Texture(4, 4);
        solid.Fill(Color.white);
        solid.MarkChanged();
        var backdrop = new Sprite("backdrop", solid, 1f);
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 5;
            // Ten pixels make a unit and the sprite is 4 units wide, so scale 3 gives 120 pixels,
            // enough to cover the view, and scale 0.5 gives 20. A smaller z is nearer the camera
            // and drawn later.
            SpriteRenderer Add(string name, float z, Vector2 scale, float alpha)
            {
                var o = s.Create(name);
                o.transform.position = new Vector3(0, 0, z);
                o.transform.localScale = scale;
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = backdrop;
                sr.color = Color.white.WithAlpha(alpha);
                return sr;
            }
            Add("hidden", 5, new Vector2(0.5f, 0.5f), 1);
            Add("backdrop", 4, new Vector2(3, 3), 1);
            Add("faded out", 3, new Vector2(0.5f, 0.5f), 0);
            Add("on top", 2, new Vector2(0.5f, 0.5f), 0.5f);
        });
        host.Load("Main");
        var plan = new ViewPlan();
        plan.Build(host.Scene, 100, 100);
        var drawn = Enumerable.Range(0, plan.WorldCount).Where(plan.DrawsWorld).Select(i => plan.World(i).gameObject.name);
        Assert.Equal(new[] { "backdrop", "on top" }, drawn);
        Assert.True(plan.Occlusion.ClearHidden);
    }
}

public class ScissorCoverTests
{
    private static ViewRect R(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1);

    /// <summary>
    /// The covers have whole-pixel edges and do not overlap each other, which the test below relies
    /// on when it adds up their areas and decides pixel by pixel what is hidden.
    /// </summary>
    public static TheoryData<string, bool, ViewRect[]> Cases => new()
    {
        // name, the back quad is opaque, opaque quads drawn over it (the back quad spans x -10.5..210.25, y -20..300.5)
        { "opaque, its lower half covered", true, [R(0, 150, 200, 200)] },
        { "see-through, its lower half covered", false, [R(0, 150, 200, 200)] },
        { "see-through, a hole in the middle", false, [R(20, 20, 180, 180)] },
        { "see-through, behind a skyline", false, [R(0, 60, 70, 200), R(70, 40, 140, 200), R(140, 100, 200, 200)] },
        { "opaque, behind a skyline with a gap", true, [R(0, 60, 70, 200), R(74, 40, 140, 200), R(140, 100, 200, 200)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quad_that_cannot_be_cut_is_drawn_under_a_few_whole_pixel_rectangles_holding_all_that_is_seen(string name, bool opaque, ViewRect[] covers)
    {
        var o = new Occlusion();
        o.Begin(200, 200);
        var box = R(-10.5f, -20, 210.25f, 300.5f);
        // canScissor without canSplit: the quad may not be cut, only drawn under rectangles. Its
        // fractional edges lie outside the 200 by 200 view, so the whole view is under it.
        int back = o.Add(box, opaque, canScissor: true);
        foreach (var c in covers) o.Add(c, coversWithOpaquePixels: true);
        o.Resolve();
        Assert.True(o.IsScissored(back), name);
        var rects = o.Pieces(back).ToArray();
        Assert.InRange(rects.Length, 1, Occlusion.MaxScissors);
        foreach (var r in rects)
            Assert.Equal(r, R(MathF.Floor(r.xMin), MathF.Floor(r.yMin), MathF.Ceiling(r.xMax), MathF.Ceiling(r.yMax)));
        // Every pixel of the view the covers leave seen is under a rectangle; a see-through quad's never overlap.
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
            {
                bool hidden = covers.Any(c => x >= c.xMin && x + 1 <= c.xMax && y >= c.yMin && y + 1 <= c.yMax);
                int under = rects.Count(r => x >= r.xMin && x + 1 <= r.xMax && y >= r.yMin && y + 1 <= r.yMax);
                if (!hidden) Assert.True(under >= 1, $"{name}: pixel {x},{y} is seen but not drawn");
                // Under two rectangles a see-through quad would be blended twice on the same pixel
                // and come out wrong, while an opaque one would only write the same colour again.
                if (!opaque) Assert.True(under <= 1, $"{name}: pixel {x},{y} drawn {under} times");
            }
        float drawn = rects.Sum(r => r.Intersect(R(0, 0, 200, 200)).area);
        Assert.True(drawn < 200 * 200, name);
        // What is counted is what the rectangles let through, the covers, and the clear under a see-through quad.
        Assert.Equal(drawn + covers.Sum(c => c.area) + (opaque ? 0 : 200 * 200), o.FilledArea, 1);
    }

    [Fact]
    public void A_quad_left_almost_whole_is_drawn_whole_and_so_is_one_that_may_not_use_the_scissor()
    {
        var o = new Occlusion();
        o.Begin(200, 200);
        int a = o.Add(R(0, 0, 200, 200), true, canScissor: true);
        // A see-through quad over a hides nothing of it, and without canScissor it is drawn whole
        // although more than half of it is covered.
        int b = o.Add(R(0, 0, 200, 200), false);
        o.Add(R(0, 0, 20, 20), true); // leaves out only 400 pixels of either
        o.Add(R(100, 0, 200, 200), true);
        o.Resolve();
        Assert.False(o.IsScissored(b));
        Assert.True(o.Pieces(b).IsEmpty);
        Assert.True(o.IsScissored(a)); // half of it hidden: worth a rectangle
        var o2 = new Occlusion();
        o2.Begin(200, 200);
        int c = o2.Add(R(0, 0, 200, 200), true, canScissor: true);
        // The cover hides 400 of 40000 pixels, 1 percent, too little to set a scissor for.
        o2.Add(R(0, 0, 20, 20), true);
        o2.Resolve();
        Assert.False(o2.IsScissored(c));
    }
}

public class HeldInTests
{
    [Fact]
    public void A_few_rectangles_apart_hold_every_part_of_sparse_art_and_none_when_they_would_hold_most_of_it()
    {
        var t = new Texture(128, 128);
        // Two clouds and a few stars.
        t.FillRect(8, 8, 30, 20, new Color(1, 1, 1, 0.5f));
        t.FillRect(70, 90, 40, 24, new Color(1, 1, 1, 0.7f));
        foreach (var (x, y) in new[] { (100, 10), (20, 100), (60, 50), (120, 60), (3, 70), (90, 40), (45, 120), (110, 120), (30, 40), (75, 15) })
            t.SetPixel(x, y, Color.white);
        t.MarkChanged();
        var sp = new Sprite("sky", t, 0, 0, 128, 128, new Vector2(0.5f, 0.5f));
        var held = sp.heldIn.ToArray();
        Assert.InRange(held.Length, 1, Occlusion.MaxScissors);
        // Two rectangles overlap only if they do so in x and in y at once; art under both would be
        // drawn twice.
        for (int i = 0; i < held.Length; i++)
            for (int j = i + 1; j < held.Length; j++)
                Assert.False(held[i].x < held[j].x + held[j].width && held[j].x < held[i].x + held[i].width
                    && held[i].y < held[j].y + held[j].height && held[j].y < held[i].y + held[i].height);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if (t.GetPixel(x, y).a > 0) Assert.Contains(held, h => x >= h.x && x < h.x + h.width && y >= h.y && y < h.y + h.height);
        Assert.True(held.Sum(h => h.width * h.height) <= 0.8 * 128 * 128);

        // Dots in every other cell, like a chessboard: any few rectangles holding them hold nearly all of it.
        t.Fill(Color.clear);
        // Row cy starts at column cy % 2, so 8 rows of 4 dots give 32 cells, no two of them side
        // by side. Each makes a part of its own, and no useful set of rectangles is left, so
        // heldIn is empty.
        for (int cy = 0; cy < 8; cy++) for (int cx = cy % 2; cx < 8; cx += 2) t.SetPixel(cx * 8 + 3, cy * 8 + 3, Color.white);
        t.MarkChanged();
        var board = new Sprite("board", t, 0, 0, 64, 64, new Vector2(0.5f, 0.5f));
        Assert.Equal(32, board.parts.Length);
        Assert.Empty(board.heldIn.ToArray());
    }

    [Fact]
    public void A_sparse_backdrop_at_a_fraction_of_a_pixel_a_texel_is_drawn_only_under_the_rectangles_that_hold_it()
    {
        using var host = new HeadlessHost(screenWidth: 256, screenHeight: 416);
        var t = new Texture(128, 128);
        t.FillRect(16, 16, 32, 24, new Color(1, 1, 1, 0.5f));
        t.FillRect(64, 80, 48, 32, new Color(1, 1, 1, 0.5f));
        t.MarkChanged();
        var sp = new Sprite("nebula", t, 0, 0, 128, 128, new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f);
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 208; // one pixel a unit
            var o = s.Create("nebula");
            // The sprite is 128 units each way at one pixel a unit, so this scale makes it 256 by
            // 416 and fills the view exactly.
            o.transform.localScale = new Vector2(2, 3.25f); // 26 view pixels for 8 texels upright: 3.25 a texel
            o.AddComponent<SpriteRenderer>().sprite = sp;
        });
        host.Load("Main");
        // Not cut by rows: how a sprite that cannot be cut is drawn.
        var plan = new ViewPlan { CutsRows = false };
        plan.Build(host.Scene, 256, 416);
        Assert.True(plan.WorldScissored(0));
        var rects = plan.WorldPieces(0).ToArray();
        Assert.InRange(rects.Length, 1, Occlusion.MaxScissors);
        // Every view pixel whose centre falls on a visible texel is under a rectangle.
        var q = plan.Quad(0);
        for (int y = 0; y < 416; y++)
            for (int x = 0; x < 256; x++)
            {
                // Maps the pixel's centre back to a texel. Upright a texel is 3.25 pixels: row 52
                // gives 52.5 / 3.25 = 16.15, texel 16, the first row of the upper cloud, while row
                // 51 gives 15.8 and is skipped.
                int tx = (int)((x + 0.5f - q.bounds.xMin) / q.bounds.width * 128), ty = (int)((y + 0.5f - q.bounds.yMin) / q.bounds.height * 128);
                if (tx < 0 || ty < 0 || tx >= 128 || ty >= 128 || t.GetPixel(tx, ty).a == 0) continue;
                Assert.Contains(rects, r => x >= r.xMin && x + 1 <= r.xMax && y >= r.yMin && y + 1 <= r.yMax);
            }
        // The clear is counted once in full, 106496 pixels, because the clouds are see-through.
        // The limit of about 170394 leaves the backdrop under 64000, three fifths of its size.
        Assert.True(plan.Occlusion.FilledArea < 2 * 256 * 416 * 0.8f); // the clear, and far less than the whole backdrop
    }
}
