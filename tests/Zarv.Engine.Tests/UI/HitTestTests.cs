/*
 * Checks where UI elements land on the screen and which of them a point hits. Build makes one
 * nested scene whose expected pixel rectangles are tabulated in Sizes for two screen shapes, and
 * the theories compare layout and raycasts against that table. Further tests cover stacking order
 * across siblings and canvases, and an animated image whose hit area must move with its drawing.
 * Screen coordinates start at the bottom left with y upwards.
 */
using System.Numerics;
using Zarv.Engine.UI;

namespace Zarv.Engine.Tests.UI;

public class HitTestTests
{
    // A panel in the top-right corner holds an inset group drawn at half size about its centre; a small leaf sits in
    // the group's lower-left corner. A badge is anchored to the bottom-left corner of the screen.
    public static TheoryData<int, int, float[], float[], float[], float[]> Sizes => new()
    {
        // portrait at the reference size: one canvas unit per pixel
        { 540, 960, new[] { 330f, 850, 200, 100 }, new[] { 385f, 880, 90, 40 }, new[] { 385f, 880, 20, 10 }, new[] { 10f, 10, 50, 50 } },
        // landscape: the reference height fits (scale 0.75) and the canvas grows wider; corners keep their elements
        { 1280, 720, new[] { 1122.5f, 637.5f, 150, 75 }, new[] { 1163.75f, 660, 67.5f, 30 }, new[] { 1163.75f, 660, 15, 7.5f }, new[] { 7.5f, 7.5f, 37.5f, 37.5f } },
    };

    private static (UiFixture f, Zarv.Engine.Core.SceneObject panel, Zarv.Engine.Core.SceneObject inner,
        Zarv.Engine.Core.SceneObject leaf, Zarv.Engine.Core.SceneObject badge) Build(int w, int h)
    {
        var f = new UiFixture(w, h);
        // The pivot is the panel's own top-right corner, so the offset of -10 is a margin from the
        // screen's corner: 540 - 10 - 200 = 330.
        var panel = f.Element("Panel", Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(200, 100));
        var inner = UiFixture.Element(panel, "Inner", Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        var irt = inner.GetComponent<RectTransform>()!;
        // Once the anchors span the whole panel, the size of -20 is added to the panel's size,
        // which leaves a margin of 10 on each side.
        irt.anchorMax = Vector2.One;
        inner.transform.localScale = new Vector2(0.5f, 0.5f);
        // Anchored inside the scaled group, the leaf inherits the half scale: 40 by 20 becomes 20
        // by 10 in portrait.
        var leaf = UiFixture.Element(inner, "Leaf", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 20));
        var badge = f.Element("Badge", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        return (f, panel, inner, leaf, badge);
    }

    private static void AssertRect(float[] e, Rect r)
    {
        Assert.Equal(e[0], r.x, 3);
        Assert.Equal(e[1], r.y, 3);
        Assert.Equal(e[2], r.width, 3);
        Assert.Equal(e[3], r.height, 3);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Nested_anchored_and_scaled_rectangles_land_where_expected(int w, int h, float[] panel, float[] inner, float[] leaf, float[] badge)
    {
        var (f, p, i, l, b) = Build(w, h);
        using var _ = f;
        AssertRect(panel, p.GetComponent<RectTransform>()!.GetScreenRect());
        AssertRect(inner, i.GetComponent<RectTransform>()!.GetScreenRect());
        AssertRect(leaf, l.GetComponent<RectTransform>()!.GetScreenRect());
        AssertRect(badge, b.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RaycastUI_lists_every_element_under_the_point_topmost_first(int w, int h, float[] panel, float[] inner, float[] leaf, float[] badge)
    {
        var (f, _, i, _, _) = Build(w, h);
        using var _f = f;
        // Picks a point by its fraction of an expected rectangle, so one set of probes serves both
        // screen sizes. Values below 0 or above 1 fall outside.
        Vector2 At(float[] r, float fx, float fy) => new(r[0] + r[2] * fx, r[1] + r[3] * fy);

        Assert.Equal(new[] { "Leaf", "Inner", "Panel" }, f.HitNames(At(leaf, 0.5f, 0.5f)));
        Assert.Equal(new[] { "Inner", "Panel" }, f.HitNames(At(inner, 0.9f, 0.9f)));
        // Inside the group's unscaled rectangle but outside what its half scale leaves of it.
        Assert.Equal(new[] { "Panel" }, f.HitNames(At(panel, 0.08f, 0.15f)));
        Assert.Empty(f.HitNames(At(panel, -0.02f, 0.5f)));
        Assert.Equal(new[] { "Badge" }, f.HitNames(At(badge, 0.5f, 0.5f)));
        // The upper and right edges belong to the outside.
        Assert.Empty(f.HitNames(At(badge, 1f, 0.5f)));
        Assert.Equal(new[] { "Badge" }, f.HitNames(At(badge, 0f, 0f)));

        // Elements that do not take pointer input, are disabled or inactive are not listed.
        i.GetComponent<Image>()!.raycastTarget = false;
        // Switching off the group's own raycast target does not affect its child, whereas
        // deactivating the group next removes the leaf along with it.
        Assert.Equal(new[] { "Leaf", "Panel" }, f.HitNames(At(leaf, 0.5f, 0.5f)));
        i.SetActive(false);
        Assert.Equal(new[] { "Panel" }, f.HitNames(At(leaf, 0.5f, 0.5f)));
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        using var f = new UiFixture();
        f.Element("Back", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        f.Element("Front", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        var overlay = f.Scene.Create("Overlay");
        overlay.AddComponent<Canvas>().sortingOrder = 5;
        UiFixture.Element(overlay, "Popup", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        var label = UiFixture.Element(f.CanvasObject, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), image: false);
        // The label is the last sibling and covers the tested points, yet it appears in none of
        // the results.
        label.AddComponent<Text>().text = "labels let touches through";

        var results = new List<RaycastResult>();
        // Raycasting a single canvas leaves out the popup, which belongs to the overlay; the
        // scene-wide query below puts it first because of its higher sorting order.
        f.Canvas.Raycast(new Vector2(270, 480), results);
        Assert.Equal(new[] { "Front", "Back" }, results.Select(r => r.gameObject.name));
        Assert.Equal(new[] { "Popup", "Front", "Back" }, f.HitNames(new Vector2(270, 480)));
        // At 15 from the centre the point is outside the popup, which reaches 10, but still inside
        // Front, which reaches 25.
        Assert.Equal(new[] { "Front", "Back" }, f.HitNames(new Vector2(270 + 15, 480)));
    }
}

public class AnimatedGraphicTests
{
    [Fact]
    public void An_animator_slides_and_fades_an_image_and_hits_follow_what_is_drawn()
    {
        using var f = new UiFixture();
        var o = f.Element("Hud", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var controller = new Zarv.Engine.Rendering.AnimatorController("Hud");
        // Both keys of each track hold the same value, so the expected offset and alpha do not
        // depend on how much time the frames advance.
        controller.AddState("Show", 1f, loop: false).Offset((0, new Vector2(0, 200)), (1, new Vector2(0, 200))).Alpha((0, 0.5f), (1, 0.5f));
        controller.SetDefaultState("Show");
        o.AddComponent<Zarv.Engine.Rendering.Animator>().controller = controller;
        f.Host.Frame();
        f.Host.Frame();

        var img = o.GetComponent<Image>()!;
        Assert.Equal(0.5f, img.drawColor.a, 3);
        var items = new List<UIDrawItem>();
        f.Scene.UI.CollectDrawList(items);
        // At rest the image starts at (270 - 50, 480 - 50) = (220, 430); the animated offset of
        // 200 raises it to y 630.
        Assert.Equal(new Rect(220, 630, 100, 100), items.Single().rect);
        Assert.Equal(new[] { "Hud" }, f.HitNames(new Vector2(270, 680)));
        // The resting centre is empty now, so hits use the animated position and not the layout
        // one.
        Assert.Empty(f.HitNames(new Vector2(270, 480)));
    }
}
