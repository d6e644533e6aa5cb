using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using Zarv.Engine.Tests.UI;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>The plan has room for a busy screen from the start: a screen bigger than any planned before (a shop tab
/// shown over the title, backdrop layers drawn in hundreds of parts) is planned without garbage.</summary>
[Collection("GarbageMeasured")]
public class PlanRoomTests
{
    [Fact]
    public void A_screen_of_two_hundred_graphics_shown_after_a_small_one_is_planned_without_garbage()
    {
        using var f = new UiFixture(360, 640);
        var mid = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 4; i++) f.Element("Title" + i, mid, mid, new Vector2(0, i * 40), new Vector2(100, 30));
        var shop = f.Element("Shop", mid, mid, Vector2.Zero, new Vector2(360, 640));
        for (int i = 0; i < 200; i++)
            UiFixture.Element(shop, "Item" + i, mid, mid, new Vector2(i % 10 * 30 - 150, i / 10 * 30 - 300), new Vector2(20, 20));
        shop.SetActive(false);
        f.Host.Frame();
        var plan = new ViewPlan();
        plan.Build(f.Scene, 360, 640);
        plan.Build(f.Scene, 360, 640);
        Assert.Equal(4, plan.UiCount);

        shop.SetActive(true);
        f.Host.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        plan.Build(f.Scene, 360, 640);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(205, plan.UiCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Backdrop_layers_of_hundreds_of_parts_shown_after_none_are_planned_without_garbage()
    {
        using var host = new HeadlessHost(screenWidth: 360, screenHeight: 640);
        // A texel in every other cell of every other cell row: 16 x 16 parts of one cell each (256, the most cut).
        var t = new Texture(256, 256);
        for (int cy = 0; cy < 32; cy += 2) for (int cx = 0; cx < 32; cx += 2) t.SetPixel(cx * 8 + 3, cy * 8 + 3, Color.white);
        t.MarkChanged();
        var layers = new List<SceneObject>();
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 320; // a pixel a unit
            for (int i = 0; i < 3; i++)
            {
                var o = s.Create("layer" + i);
                o.transform.position = new Vector3(i * 40 - 40, 0, 10 - i);
                o.AddComponent<SpriteRenderer>().sprite = new Sprite("layer" + i, t, 1);
                o.SetActive(false);
                layers.Add(o);
            }
        });
        host.Load("Main");
        var plan = new ViewPlan();
        plan.Build(host.Scene, 360, 640);
        plan.Build(host.Scene, 360, 640);
        foreach (var o in layers)
        {
            o.SetActive(true);
            Assert.Equal(256, o.GetComponent<SpriteRenderer>()!.sprite!.parts.Length); // cut before play, as the game does
        }
        host.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        plan.Build(host.Scene, 360, 640);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3 * 256, Enumerable.Range(0, plan.WorldCount).Sum(plan.PartCount));
        Assert.Equal(0, bytes);
    }
}
