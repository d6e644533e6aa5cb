/*
 * Pins the geometry of box, circle and polygon colliders: bounds, overlap, closest points, and the
 * effect of position, rotation and scale on them. Colliders come from the PhysicsFixture helpers
 * or from bare SceneObjects outside a scene, and they are asked directly, with no physics step run
 * first. Geometry must therefore be up to date as soon as a transform or a size has been set.
 * Results go through the fixture's Near, which allows a difference of 1e-4.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using static Zarv.Engine.Tests.Physics.PhysicsFixture;

namespace Zarv.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Extents follow from half sizes: x is w/2·|cos| + h/2·|sin|, and y swaps the two. For 2 by 1
    /// at 30 degrees that gives 0.866 + 0.25 = 1.116 and 0.5 + 0.433 = 0.933.
    /// </summary>
    [Theory]
    // size, rotation, expected extents
    [InlineData(2f, 1f, 0f, 1f, 0.5f)]
    [InlineData(2f, 1f, 90f, 0.5f, 1f)]
    [InlineData(2f, 1f, 30f, 1.1160254f, 0.9330127f)]
    [InlineData(2f, 2f, 45f, 1.4142135f, 1.4142135f)]
    public void Bounds_of_a_rotated_box_are_the_exact_box_around_its_corners(float w, float h, float rot, float ex, float ey)
    {
        using var f = new PhysicsFixture();
        var box = f.Box("B", new Vector2(3, -2), new Vector2(w, h), rot);
        var b = box.bounds;
        Near(new Vector2(3, -2), b.center);
        Near(new Vector2(ex, ey), b.extents);
        Near(new Vector2(3 - ex, -2 - ey), b.min);
        Near(new Vector2(3 + ex, -2 + ey), b.max);
    }

    [Theory]
    // box centre x, y, half size, expected: a 2x2 box at the origin turned 45° (a diamond reaching 1.414 on the axes)
    [InlineData(0f, 0f, 0.1f, true)]
    [InlineData(1.5f, 0f, 0.2f, true)]   // touches the diamond's right corner
    [InlineData(1.7f, 0f, 0.2f, false)]
    [InlineData(0.9f, 0.9f, 0.1f, false)] // inside the axis-aligned bounds, outside the turned shape
    [InlineData(0.8f, 0.8f, 0.15f, true)]
    public void A_box_is_tested_against_the_exact_shape_not_its_bounds(float x, float y, float half, bool meets)
    {
        using var f = new PhysicsFixture();
        var box = f.Box("B", Vector2.Zero, new Vector2(2, 2), 45);
        // The diamond is |x| + |y| <= 1.414, so the query box corner nearest the origin decides
        // the diagonal rows. From (0.9, 0.9) with half size 0.1 that corner is (0.8, 0.8), sum
        // 1.6, a miss; from (0.8, 0.8) with 0.15 it is (0.65, 0.65), sum 1.3, a hit.
        Assert.Equal(meets, box.OverlapBox(new Vector2(x, y), new Vector2(half, half)));
    }

    [Fact]
    public void Offset_turns_and_scales_with_the_object_and_its_parent()
    {
        using var f = new PhysicsFixture();
        var parent = f.Scene.Create("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector2(2, 2);
        var child = f.Scene.Create("Child", parent.transform);
        child.transform.localRotation = 90;
        var box = child.AddComponent<BoxCollider>();
        box.size = new Vector2(1, 0.5f);
        box.offset = new Vector2(1, 0);
        // Offset (1, 0) scaled by 2 and turned by 90 degrees lies 2 above the parent; the box is 1 wide and 2 tall.
        Near(new Vector2(10, 2), box.bounds.center);
        Near(new Vector2(0.5f, 1f), box.bounds.extents);
        // The offset stays in local units; placement and scale are applied when bounds are worked
        // out and never written back.
        Assert.Equal(new Vector2(1, 0), box.offset);
    }

    [Fact]
    public void Circle_and_polygon_bounds_follow_their_geometry()
    {
        using var f = new PhysicsFixture();
        var circle = f.Circle("C", new Vector2(1, 1), 0.5f);
        circle.transform.localScale = new Vector2(1, 3);
        // A circle stays round under uneven scale and takes the larger factor: 0.5 · 3 = 1.5 on
        // both axes.
        Near(new Vector2(1.5f, 1.5f), circle.bounds.extents);

        var o = f.Scene.Create("P");
        var poly = o.AddComponent<PolygonCollider>();
        // Clockwise on purpose: the outline is reordered, not rejected.
        poly.points = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 0) };
        o.transform.position = new Vector3(5, 5, 0);
        Near(new Vector2(5, 5), poly.bounds.min);
        Near(new Vector2(6, 7), poly.bounds.max);
        Assert.True(poly.OverlapPoint(new Vector2(5.2f, 5.2f)));
        // The point lies within the bounds but beyond the slanted edge x + y/2 = 1 in local terms:
        // 0.9 + 0.95 = 1.85.
        Assert.False(poly.OverlapPoint(new Vector2(5.9f, 6.9f)));
    }

    [Fact]
    public void A_polygon_needs_three_to_eight_points_with_some_area()
    {
        var o = new SceneObject("P");
        var poly = o.AddComponent<PolygonCollider>();
        Assert.Throws<ArgumentException>(() => poly.points = new[] { Vector2.Zero, Vector2.One });
        Assert.Throws<ArgumentException>(() => poly.points = new Vector2[9]);
        // Three points on one line enclose no area, so the right count alone is not enough.
        Assert.Throws<ArgumentException>(() => poly.points = new[] { Vector2.Zero, Vector2.One, new Vector2(2, 2) });
    }

    [Theory]
    // query point, expected closest point (box of size 2x2 at the origin, turned 0 degrees)
    [InlineData(0.3f, -0.2f, 0.3f, -0.2f)]
    [InlineData(3f, 0.5f, 1f, 0.5f)]
    [InlineData(-4f, -5f, -1f, -1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void Closest_point_of_a_box_is_the_point_itself_inside_and_on_the_outline_outside(float px, float py, float ex, float ey)
    {
        using var f = new PhysicsFixture();
        var box = f.Box("B", Vector2.Zero, new Vector2(2, 2));
        // Outside the box each coordinate is clamped to -1..1, so (3, 0.5) gives (1, 0.5) and (-4,
        // -5) gives the corner (-1, -1).
        Near(new Vector2(ex, ey), box.ClosestPoint(new Vector2(px, py)));
    }

    [Fact]
    public void Closest_point_of_a_turned_box_and_of_a_circle()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("B", Vector2.Zero, new Vector2(2, 2), 45);
        float d = MathF.Sqrt(2);
        // The corner turned to the top lies at (0, √2).
        Near(new Vector2(0, d), box.ClosestPoint(new Vector2(0, 5)));
        var circle = f.Circle("C", new Vector2(10, 0), 1);
        Near(new Vector2(10, 1), circle.ClosestPoint(new Vector2(10, 4)));
        // The point is about 0.22 from the centre, inside the radius of 1, so it comes back
        // unchanged rather than being pushed to the outline.
        Near(new Vector2(10.2f, 0.1f), circle.ClosestPoint(new Vector2(10.2f, 0.1f)));
    }

    [Fact]
    public void A_template_collider_answers_from_its_template_placement_and_copies_keep_the_geometry()
    {
        var template = new SceneObject("Coin");
        template.transform.localPosition = new Vector3(2, 0, 0);
        var circle = template.AddComponent<CircleCollider>();
        circle.radius = 0.25f;
        circle.offset = new Vector2(0, 1);
        // The template belongs to no scene, so the bounds must come from its own transform: (2, 0)
        // plus the offset (0, 1).
        Near(new Vector2(2, 1), circle.bounds.center);
        Near(new Vector2(0.25f, 0.25f), circle.bounds.extents);

        using var f = new PhysicsFixture();
        var copy = f.Scene.Instantiate(template, new Vector3(-3, 4, 0));
        var c = copy.GetComponent<CircleCollider>()!;
        Assert.Equal(0.25f, c.radius);
        // The given position replaces the template's (2, 0), while the copied offset still
        // applies: (-3, 4) + (0, 1).
        Near(new Vector2(-3, 5), c.bounds.center);
        // Only the copy is found, and without a step: instantiating is enough to make its collider
        // visible to queries.
        Assert.Single(f.World.OverlapCircle(new Vector2(-3, 5), 0.1f));
    }
}
