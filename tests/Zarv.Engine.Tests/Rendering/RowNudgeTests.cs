using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>See-through sprites stretched so that pixel centres would lie exactly on the edges between texel rows
/// have their rows nudged so that no centre is near an edge, wherever they are placed and however mirrored.</summary>
public class RowNudgeTests
{
    // View pixels per texel row, and what is expected: "clear" every centre at least the margin from an edge,
    // "as is" the source rows left where they are (the stretch is not even enough to gain anything).
    public static TheoryData<float, string> Scales => new()
    {
        { 3.25f, "clear" },   // the game's backdrop layers (13/4: every 13th row on an edge)
        { 1.625f, "clear" },  // the sky's stretch, on a see-through sprite (13/8)
        { 6.5f, "clear" },    // 13/2
        { 1.5f, "clear" },    // 3/2
        { 2.5f, "clear" },    // 5/2
        { 1.3f, "clear" },    // 13/10
        { 0.75f, "clear" },   // 3/4, shrunk
        { 1.0625f, "clear" }, // 17/16, the finest nudged
        { 1.2f, "clear" },    // 6/5: centres never on an edge, nothing to nudge
        { 2f, "clear" },      // whole pixels a texel
        { 3f, "clear" },
        { 3.2517f, "as is" }, // not a fraction of small terms
        { 1.03125f, "as is" },// 33/32: past the finest nudged
    };

    /// <summary>Every sprite of one 256 x 96 see-through region (of a 300 x 600 texture, from row 300) stretched
    /// <paramref name="rows"/> pixels a texel down, its top at whole pixels -40..40, mirrored or not.</summary>
    private static List<(SpriteQuad q, Sprite sp)> Quads(float rows, bool opaque = false)
    {
        using var host = new HeadlessHost(screenWidth: 360, screenHeight: 640);
        var tex = new Texture(300, 600);
        for (int y = 0; y < 600; y++) for (int x = 0; x < 300; x++) tex.SetPixel(x, y, new Color(1, 1, 1, opaque || (x + y) % 7 == 0 ? 1 : 0));
        tex.MarkChanged();
        var result = new List<(SpriteQuad, Sprite)>();
        var renderers = new List<SpriteRenderer>();
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 320; // a pixel a unit
            for (int top = -40; top <= 40; top++)
                foreach (bool flip in new[] { false, true })
                {
                    var o = s.Create("layer");
                    float h = 96 * rows;
                    // Pivot in the middle: the top lands at 'top' (rounded to a whole pixel by the quad).
                    o.transform.position = new Vector3(20.5f, 320 - (top + h / 2), 0);
                    o.transform.localScale = new Vector2(2, rows);
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.sprite = new Sprite("layer", tex, 20, 300, 256, 96, new Vector2(0.5f, 0.5f), pixelsPerUnit: 1);
                    sr.flipY = flip;
                    renderers.Add(sr);
                }
        });
        host.Load("Main");
        var camera = host.Scene.Rendering.mainCamera!;
        foreach (var sr in renderers)
            if (SpriteQuad.TryCompute(sr, camera, 360, 640, out var q)) result.Add((q, sr.sprite!));
        return result;
    }

    /// <summary>How near (view pixels) a pixel centre of the quad comes to the edge between two texel rows, the
    /// texel row found as the rasteriser finds it: the texture coordinates of the quad's top and bottom edges as
    /// the renderer sends them (floats over the texture's height), interpolated to the centre.</summary>
    private static double NearestEdge(in SpriteQuad q, Sprite sp)
    {
        float height = sp.texture.height, sy = q.srcY, sh = q.srcHeight;
        if (sh < 0) sy -= sh;
        double v0 = sy / height, v1 = (sy + sh) / height;
        double pixelsPerTexel = q.height / Math.Abs(q.srcHeight), nearest = double.MaxValue;
        for (int r = (int)MathF.Round(q.bounds.yMin); r < (int)MathF.Round(q.bounds.yMax); r++)
        {
            double t = (v0 + (v1 - v0) * (r + 0.5 - q.bounds.yMin) / q.height) * height;
            nearest = Math.Min(nearest, Math.Abs(t - Math.Round(t)) * pixelsPerTexel);
        }
        return nearest;
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void No_pixel_centre_of_an_evenly_stretched_see_through_sprite_lies_near_a_texel_row_edge(float rows, string expected)
    {
        var quads = Quads(rows);
        Assert.Equal(162, quads.Count);
        foreach (var (q, sp) in quads)
        {
            Assert.Equal(MathF.Round(q.bounds.yMin), q.bounds.yMin, 3);
            if (expected == "as is")
            {
                Assert.Equal(sp.y, q.srcY);
                continue;
            }
            // Far above float rounding of the interpolated coordinate (~1e-5 pixel here), whatever the place.
            double edge = NearestEdge(q, sp);
            Assert.True(edge >= 1.0 / 64, $"{rows} px a texel, top {q.bounds.yMin}, mirrored {q.srcHeight < 0}: a centre {edge:G3} px from an edge");
            // Never past the region's own rows: the first and last centres stay inside it.
            Assert.True(Math.Abs(q.srcY - sp.y) < 0.5 / rows);
        }
    }

    [Fact]
    public void Opaque_sprites_and_whole_pixel_rows_keep_their_source_rows()
    {
        foreach (var (q, sp) in Quads(3.25f, opaque: true)) Assert.Equal(sp.y, q.srcY);
        foreach (var (q, sp) in Quads(3f)) Assert.Equal(sp.y, q.srcY);
        foreach (var (q, sp) in Quads(1.2f)) Assert.Equal(sp.y, q.srcY);
    }

    [Fact]
    public void Without_the_nudge_the_game_s_layers_have_centres_on_edges()
    {
        // The fixture itself: at 3.25 pixels a texel the unmoved rows put centres exactly on edges (what the nudge is for).
        int onEdge = 0;
        foreach (var (q, sp) in Quads(3.25f))
        {
            var plain = q with { srcY = sp.y };
            if (NearestEdge(plain, sp) < 1e-4) onEdge++;
        }
        Assert.Equal(162, onEdge);
    }
}
