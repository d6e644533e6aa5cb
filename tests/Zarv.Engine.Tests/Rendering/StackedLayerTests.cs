using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>Which see-through sprites the plan draws in one pass with the opaque sprite under them.</summary>
public class StackedLayerTests
{
    // The view is 128 x 64 pixels, one pixel a unit; the sky covers its left half, two view pixels a texel.
    public record Layer(string name, float z, float x, float alpha = 1, bool holed = false, float scaleX = 1, float rotation = 0);

    private static readonly Layer Sky = new("sky", 5, -32);
    private static readonly Layer Fading = new("fading", 3, -32, alpha: 0.5f);

    public static TheoryData<string, Layer[], bool, string?> Cases => new()
    {
        // name, the layers (drawn farthest first), whether nothing is left out, the layer drawn with the sky
        { "a layer fading in exactly over the sky", [Sky, Fading], true, "fading" },
        { "a tile beside the sky drawn between them", [Sky, new("beside", 4, 32), Fading], true, "fading" },
        { "an opaque sprite on the sky drawn between them", [Sky, new("between", 4, -32, scaleX: 0.25f), Fading], true, null },
        { "a see-through sprite on the sky drawn between them", [Sky, new("between", 4, -40, alpha: 0.3f), Fading], true, null },
        { "an opaque sprite over both (the sky is cut round it)", [Sky, Fading, new("over", 2, -32, scaleX: 0.25f)], true, null },
        { "the layer over it a pixel aside", [Sky, Fading with { x = -31 }], true, null },
        { "the sky itself see-through", [Sky with { alpha = 0.9f }, Fading], true, null },
        { "the sky with a see-through texel", [Sky with { holed = true }, Fading], true, null },
        { "both at a pixel and a half a texel across", [Sky with { scaleX = 0.75f }, Fading with { scaleX = 0.75f }], true, null },
        { "both turned", [Sky with { rotation = 90 }, Fading with { rotation = 90 }], true, null },
        { "nothing left out or cut", [Sky, Fading], false, null },
    };

    private static ViewPlan Plan(Layer[] layers, bool occlusion, bool stacks = true)
    {
        using var host = new HeadlessHost(screenWidth: 128, screenHeight: 64);
        var solid = new Texture(32, 32);
        solid.Fill(Color.white);
        solid.MarkChanged();
        var holed = new Texture(32, 32);
        holed.Fill(new Color(0.2f, 0.4f, 0.6f, 1));
        holed.SetPixel(5, 7, Color.clear);
        holed.MarkChanged();
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 32;
            foreach (var l in layers)
            {
                var o = s.Create(l.name);
                o.transform.position = new Vector3(l.x, 0, l.z);
                o.transform.localScale = new Vector2(l.scaleX, 1);
                o.transform.rotation = l.rotation;
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite(l.name, l.holed ? holed : solid, 0.5f);
                sr.color = Color.white.WithAlpha(l.alpha);
            }
        });
        host.Load("Main");
        var plan = new ViewPlan { StacksLayers = stacks };
        plan.Occlusion.Enabled = occlusion;
        plan.Build(host.Scene, 128, 64);
        return plan;
    }

    private static int Index(ViewPlan plan, string name) =>
        Enumerable.Range(0, plan.WorldCount).Single(i => plan.World(i).gameObject.name == name);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_see_through_sprite_exactly_over_an_opaque_one_with_nothing_between_is_drawn_in_its_pass(
        string name, Layer[] layers, bool occlusion, string? stacked)
    {
        var plan = Plan(layers, occlusion);
        var apart = Plan(layers, occlusion, stacks: false);
        int sky = Index(plan, "sky");
        for (int i = 0; i < plan.WorldCount; i++)
        {
            string n = plan.World(i).gameObject.name;
            bool isStacked = n == stacked;
            Assert.True(plan.DrawsWorld(i), $"{name}: {n} is drawn");
            Assert.Equal(isStacked, plan.DrawnWithBelow(i));
            Assert.Equal(i == sky && stacked != null ? Index(plan, stacked) : -1, plan.StackedOver(i));
            // Pixels are filled once for the pair: the upper one fills none of its own.
            Assert.Equal(isStacked ? 0 : apart.WorldFilled(i), plan.WorldFilled(i));
        }
        float saved = stacked == null ? 0 : apart.WorldFilled(Index(apart, stacked));
        Assert.Equal(apart.Occlusion.FilledArea - saved, plan.Occlusion.FilledArea);
        Assert.Equal(apart.FilledArea - saved, plan.FilledArea);
        if (stacked != null) Assert.True(saved > 0, $"{name}: the upper layer filled pixels of its own apart");
    }

    [Fact]
    public void A_change_of_the_upper_layer_alone_is_drawn_again_in_a_kept_picture()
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
            foreach (var l in new[] { Sky, Fading, new Layer("right", 4, 32) })
            {
                var o = s.Create(l.name);
                o.transform.position = new Vector3(l.x, 0, l.z);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = new Sprite(l.name, solid, 0.5f);
                sr.color = Color.white.WithAlpha(l.alpha);
                if (l.name == "fading") fading = sr;
            }
        });
        host.Load("Main");
        var plan = new ViewPlan();
        plan.Build(host.Scene, 128, 64);
        plan.Build(host.Scene, 128, 64);
        Assert.Empty(plan.Damage.Rects.ToArray());
        Assert.True(plan.StackedOver(Index(plan, "sky")) >= 0);
        fading!.color = Color.white.WithAlpha(0.6f);
        plan.Build(host.Scene, 128, 64);
        var rects = plan.Damage.Rects.ToArray();
        Assert.False(plan.Damage.RedrawsAll);
        Assert.Contains(rects, r => r.Contains(new ViewRect(0, 0, 64, 64)));
        Assert.DoesNotContain(rects, r => !r.Intersect(new ViewRect(64, 0, 128, 64)).isEmpty);
    }
}
