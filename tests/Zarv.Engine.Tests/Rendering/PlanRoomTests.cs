using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.Tests.UI;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>The plan has room for a busy screen from the start: a screen bigger than any planned before (a shop tab
/// shown over the title) is planned without garbage.</summary>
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
}
