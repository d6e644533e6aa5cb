/*
 * Checks FrameDamage, which compares the things drawn in one frame with those of the last and
 * gives the rectangles to draw again, or says that the whole view must be. A frame is one Begin
 * with the view size, an Add for each thing from back to front, then Resolve; results are read
 * after Resolve. The first tests feed it bare boxes, and the last runs it through ViewPlan on a
 * loaded scene and checks the area counted as filled.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

public class FrameDamageTests
{
    private static ViewRect R(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1);

    public record Thing(ViewRect box, ulong look, object? source = null);

    /// <summary>
    /// Plain objects do for textures: two of them are equal only when they are the same object,
    /// which is what makes a changed source show.
    /// </summary>
    private static readonly object TexA = new(), TexB = new();
    private static readonly Thing Back = new(R(0, 0, 100, 100), 1, TexA);
    private static readonly Thing Small = new(R(10, 10, 20, 20), 2, TexA);
    private static readonly Thing Other = new(R(60, 60, 70, 75), 3, TexB);

    /// <summary>
    /// One FrameDamage takes the frames in turn, so what is returned describes the last against the
    /// one before it. Add follows array order, which counts as draw order.
    /// </summary>
    private static FrameDamage Frames(params Thing[][] frames)
    {
        var d = new FrameDamage();
        foreach (var f in frames)
        {
            d.Begin(100, 100);
            foreach (var t in f) d.Add(t.box, t.look, t.source);
            d.Resolve();
        }
        return d;
    }

    /// <summary>
    /// A moved thing dirties both its old and its new box, widened to whole pixels: x 12.5 to 22.5
    /// becomes 12 to 23. Swapping two things dirties both boxes although neither moved.
    /// </summary>
    public static TheoryData<string, Thing[], Thing[], ViewRect[]> Changes => new()
    {
        // name, last frame, this frame, boxes that must be drawn again (nothing else may be)
        { "nothing changed", [Back, Small, Other], [Back, Small, Other], [] },
        { "a thing moved", [Back, Small, Other], [Back, Small with { box = R(12.5f, 10, 22.5f, 20) }, Other], [R(10, 10, 20, 20), R(12, 10, 23, 20)] },
        { "a thing's look changed", [Back, Small, Other], [Back, Small with { look = 9 }, Other], [R(10, 10, 20, 20)] },
        { "a thing reads another texture", [Back, Small, Other], [Back, Small with { source = TexB }, Other], [R(10, 10, 20, 20)] },
        { "a thing appeared", [Back, Other], [Back, Small, Other], [R(10, 10, 20, 20)] },
        { "a thing went", [Back, Small, Other], [Back, Other], [R(10, 10, 20, 20)] },
        { "two things changed places in the order", [Back, Small, Other], [Back, Other, Small], [R(10, 10, 20, 20), R(60, 60, 70, 75)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_appeared_or_went_is_drawn_again(string name, Thing[] before, Thing[] now, ViewRect[] dirty)
    {
        var d = Frames(before, now);
        Assert.False(d.RedrawsAll, name);
        var rects = d.Rects.ToArray();
        foreach (var box in dirty) Assert.True(rects.Any(r => r.Contains(box)), $"{name}: {box} is drawn again");
        // Nothing far from the change is drawn again: the rectangles hold only pixels the changed boxes touch.
        float need = dirty.Sum(b => b.area), drawn = rects.Sum(r => r.area);
        // The slack of 40 pixels allows a little joining but not one box around everything: for
        // the swapped pair 250 pixels are needed, and a rectangle around both would hold 60 * 65 =
        // 3900.
        Assert.True(drawn <= need + 40, $"{name}: {drawn} pixels drawn again for {need}");
        foreach (var r in rects) Assert.Equal(r, R(MathF.Floor(r.xMin), MathF.Floor(r.yMin), MathF.Ceiling(r.xMax), MathF.Ceiling(r.yMax)));
    }

    [Fact]
    public void The_first_frame_a_forgotten_picture_a_new_view_size_and_a_large_change_are_drawn_whole()
    {
        var d = new FrameDamage();
        d.Begin(100, 100); d.Add(Back.box, Back.look, Back.source); d.Resolve();
        Assert.True(d.RedrawsAll);
        d.Begin(100, 100); d.Add(Back.box, Back.look, Back.source); d.Resolve();
        Assert.False(d.RedrawsAll);
        d.Forget();
        d.Begin(100, 100); d.Add(Back.box, Back.look, Back.source); d.Resolve();
        Assert.True(d.RedrawsAll);
        d.Begin(100, 120); d.Add(Back.box, Back.look, Back.source); d.Resolve();
        Assert.True(d.RedrawsAll);
        // Only the look differs, but the box is 10000 of the view's 12000 pixels, too much to
        // redraw in part.
        d.Begin(100, 120); d.Add(Back.box, 7, Back.source); d.Resolve();
        Assert.True(d.RedrawsAll); // the whole backdrop changed
    }

    [Fact]
    public void Many_scattered_changes_are_joined_into_a_few_rectangles_that_hold_them_all()
    {
        var before = new List<Thing> { Back };
        var now = new List<Thing> { Back };
        var moved = new List<ViewRect>();
        for (int i = 0; i < 12; i++)
        {
            // Each box is 4 by 4 and keeps its place; only its look changes, from 100 + i to 200 +
            // i. The step of 37 modulo 90 scatters them in y: 0, 37, 74, 21.
            var box = R(i * 8, (i * 37) % 90, i * 8 + 4, (i * 37) % 90 + 4);
            before.Add(new Thing(box, (ulong)(100 + i)));
            now.Add(new Thing(box, (ulong)(200 + i)));
            moved.Add(box);
        }
        var d = Frames(before.ToArray(), now.ToArray());
        Assert.False(d.RedrawsAll);
        Assert.InRange(d.Rects.Length, 1, FrameDamage.MaxRects);
        var rects = d.Rects.ToArray();
        foreach (var box in moved) Assert.Contains(rects, r => r.Contains(box));
    }

    [Fact]
    public void A_kept_picture_is_planned_again_only_where_a_sprite_moved_and_that_is_what_is_counted()
    {
        using var host = new HeadlessHost(screenWidth: 100, screenHeight: 100);
        var solid = new Texture(4, 4);
        solid.Fill(Color.white);
        solid.MarkChanged();
        var sprite = new Sprite("solid", solid, 1f);
        SceneObject? mover = null;
        host.Register("Main", s =>
        {
            var cam = s.Create("Cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 5; // 10 pixels a unit
            var back = s.Create("back");
            back.transform.position = new Vector3(0, 0, 5);
            // The sprite is 4 units wide, so at scale 3 it spans 120 pixels and covers the view.
            // The mover's smaller z puts it in front.
            back.transform.localScale = new Vector2(3, 3);
            back.AddComponent<SpriteRenderer>().sprite = sprite;
            mover = s.Create("mover");
            mover.transform.position = new Vector3(0, 0, 1);
            mover.transform.localScale = new Vector2(0.25f, 0.25f); // 10 x 10 pixels
            mover.AddComponent<SpriteRenderer>().sprite = sprite;
        });
        host.Load("Main");
        var plan = new ViewPlan();
        plan.Build(host.Scene, 100, 100);
        Assert.True(plan.Damage.RedrawsAll);
        Assert.Equal(100 * 100, plan.FilledArea, 1); // the backdrop cut around the opaque mover, and the mover
        plan.Build(host.Scene, 100, 100);
        Assert.False(plan.Damage.RedrawsAll);
        Assert.Empty(plan.Damage.Rects.ToArray());
        Assert.Equal(0, plan.FilledArea);

        mover!.transform.position = new Vector3(2, 0, 1); // 20 pixels to the right
        plan.Build(host.Scene, 100, 100);
        var rects = plan.Damage.Rects.ToArray();
        Assert.False(plan.Damage.RedrawsAll);
        Assert.True(rects.Any(r => r.Contains(R(45, 45, 55, 55))) && rects.Any(r => r.Contains(R(65, 45, 75, 55))));
        // Inside the rectangles: the backdrop where the mover is not, and the mover.
        float area = rects.Sum(r => r.area);
        // If the backdrop were counted under the opaque mover as well, the sum would exceed the
        // rectangles' area by the mover's 100 pixels.
        Assert.Equal(area, plan.FilledArea, 1);
    }
}
