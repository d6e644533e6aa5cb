/*
 * Checks the overlap and ray queries of PhysicsWorld: what counts as a hit, the order of results,
 * filtering by layer, and how soon changes to the scene are seen. Colliders are placed through
 * PhysicsFixture and queried at once; only the case on destroyed objects runs a step, to let the
 * removal finish. Overlap results come in creation order and ray hits by distance. The last case
 * holds the rays of single colliders against the world's answer for the same ray.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using static Zarv.Engine.Tests.Physics.PhysicsFixture;

namespace Zarv.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    // left edge of the area: touching at exactly 1, overlapping below, a gap above
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(1.001f, false)]
    public void Touching_counts_as_overlapping_and_a_gap_does_not(float areaLeft, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Box("B", Vector2.Zero, new Vector2(2, 2));
        f.Circle("C", new Vector2(0, 10), 1);
        // The box ends at x = 1 and the area starts at areaLeft, so 1 touches and 1.001 leaves a
        // gap. The circle C sits ten units up, out of reach of this query and the next.
        Assert.Equal(expected, f.World.OverlapArea(new Vector2(areaLeft, -1), new Vector2(areaLeft + 1, 1)).Length == 1);
        // The same rule for the circle query and for the circle collider.
        Assert.Equal(expected, f.World.OverlapCircle(new Vector2(areaLeft + 1, 0), 1).Length == 1);
        // At y = 10 the circle's rightmost point is (1, 10), so the same areaLeft values decide.
        Assert.Equal(expected, f.World.OverlapArea(new Vector2(areaLeft, 9), new Vector2(areaLeft + 1, 11)).Length == 1);
    }

    [Fact]
    public void Area_misses_a_turned_box_whose_bounds_it_touches()
    {
        using var f = new PhysicsFixture();
        f.Box("B", Vector2.Zero, new Vector2(2, 2), 45);
        // The corner region of the bounding box is empty for a diamond.
        Assert.Empty(f.World.OverlapArea(new Vector2(1.0f, 1.0f), new Vector2(1.4f, 1.4f)));
        // The corner (0.6, 0.6) has the sum 1.2, inside the diamond's limit of 1.414; the area
        // above started at (1, 1), sum 2.
        Assert.Single(f.World.OverlapArea(new Vector2(0.6f, 0.6f), new Vector2(1.4f, 1.4f)));
    }

    [Fact]
    public void Layer_mask_filters_queries_and_results_come_in_creation_order()
    {
        using var f = new PhysicsFixture();
        var a = f.Box("A", Vector2.Zero, Vector2.One, layer: TestLayers.Obstacles);
        f.Box("Coin", Vector2.Zero, Vector2.One, layer: TestLayers.Coins);
        var c = f.Box("C", new Vector2(0.2f, 0), Vector2.One, layer: TestLayers.Obstacles);
        var buffer = new List<Collider>();
        // The name must be set before Mask is called, because a name the world does not know adds
        // no bit and the query would match nothing.
        f.World.Layers.Name(TestLayers.Obstacles, "Obstacles");
        int n = f.World.OverlapArea(new Vector2(-1, -1), new Vector2(1, 1), f.World.Layers.Mask("Obstacles"), buffer);
        Assert.Equal(2, n);
        Assert.Equal(new Collider[] { a, c }, buffer);
        // Without a mask the query takes all layers, so the coin is counted too.
        Assert.Equal(3, f.World.OverlapCircle(Vector2.Zero, 0.1f).Length);
        // An array buffer is filled up to its length.
        var small = new Collider[1];
        // Three colliders match, but the return value is the number written, here 1, and the first
        // slot goes to the one created first.
        Assert.Equal(1, f.World.OverlapCircle(Vector2.Zero, 0.1f, PhysicsLayers.AllLayers, small));
        Assert.Same(a, small[0]);
    }

    [Fact]
    public void A_ray_that_starts_inside_reports_that_collider_first_at_distance_zero()
    {
        using var f = new PhysicsFixture();
        var inside = f.Box("Inside", Vector2.Zero, new Vector2(2, 2));
        var far = f.Box("Far", new Vector2(6, 0), new Vector2(2, 2));
        var near = f.Circle("Near", new Vector2(3, 0), 0.5f);
        f.Box("Behind", new Vector2(-5, 0), new Vector2(2, 2));
        // The direction has length 2 on purpose: distances are still in world units, so the length
        // must not stretch the ray or shrink the reported values.
        var hits = f.World.RaycastAll(new Vector2(0.5f, 0.2f), new Vector2(2, 0), 10);
        // Far was created before Near, so this order can only come from distance. Behind lies
        // against the direction and is left out.
        Assert.Equal(new Collider[] { inside, near, far }, hits.Select(h => h.collider));
        Assert.Equal(0, hits[0].distance);
        Near(new Vector2(0.5f, 0.2f), hits[0].point);
        // A ray that starts inside crosses no surface, so the point is the origin and the normal
        // is the reversed, normalised direction.
        Near(new Vector2(-1, 0), hits[0].normal);
        // The circle of radius 0.5 at x = 3 is met where y = 0.2 crosses its left outline.
        float cx = 3 - MathF.Sqrt(0.25f - 0.04f);
        Assert.Equal(cx - 0.5f, hits[1].distance, 4);
        Near(new Vector2(cx, 0.2f), hits[1].point);
        // Far's left edge is at 6 - 1 = 5, and 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hits[2].distance, 4);
        Near(new Vector2(-1, 0), hits[2].normal);
    }

    [Fact]
    public void A_ray_ends_at_its_distance_and_the_nearest_hit_form_agrees()
    {
        using var f = new PhysicsFixture();
        var a = f.Box("A", new Vector2(0, 3), new Vector2(2, 2));
        f.Box("B", new Vector2(0, 8), new Vector2(2, 2));
        var buffer = new RaycastHit[4];
        // A covers y from 2 to 4 and B from 7 to 9, so a ray of length 4 reaches only A.
        Assert.Equal(1, f.World.RaycastAll(Vector2.Zero, Vector2.UnitY, 4, PhysicsLayers.AllLayers, buffer));
        Assert.Same(a, buffer[0].collider);
        // The ray ends exactly on B's lower edge at y = 7, and touching counts as a hit.
        Assert.Equal(2, f.World.RaycastAll(Vector2.Zero, Vector2.UnitY, 7, PhysicsLayers.AllLayers, buffer));
        Assert.True(f.World.Raycast(Vector2.Zero, Vector2.UnitY, 100, PhysicsLayers.AllLayers, out var hit));
        Assert.Same(a, hit.collider);
        Assert.Equal(2, hit.distance, 4);
        Assert.False(f.World.Raycast(Vector2.Zero, -Vector2.UnitY, 100, PhysicsLayers.AllLayers, out _));
        // A zero direction points nowhere, so the result is empty rather than an error.
        Assert.Empty(f.World.RaycastAll(Vector2.Zero, Vector2.Zero, 100));
    }

    [Fact]
    public void Queries_see_objects_where_they_are_now_even_inside_a_step()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("B", Vector2.Zero, Vector2.One);
        var parent = f.Scene.Create("Parent");
        var child = f.Scene.Create("Child", parent.transform);
        child.transform.localPosition = new Vector3(0, 20, 0);
        var carried = child.AddComponent<CircleCollider>();

        // Far moves, beyond the broadphase margin, with no step in between.
        box.transform.position = new Vector3(50, 0, 0);
        Assert.Empty(f.World.OverlapCircle(Vector2.Zero, 0.6f));
        Assert.Same(box, Assert.Single(f.World.OverlapCircle(new Vector2(50, 0), 0.6f)));
        // Only the parent is moved. The child's collider must still be found at its new world
        // place, (-30, 0) + (0, 20), so a move has to reach colliders further down the hierarchy.
        parent.transform.position = new Vector3(-30, 0, 0);
        Assert.Same(carried, Assert.Single(f.World.OverlapCircle(new Vector2(-30, 20), 0.1f)));
        Near(new Vector2(-30, 20), carried.bounds.center);
        // Re-parenting moves the child with its new parent.
        child.transform.SetParent(box.transform, false);
        Assert.Same(carried, Assert.Single(f.World.OverlapCircle(new Vector2(50, 20), 0.1f)));
        // A change of size is seen too.
        box.size = new Vector2(10, 1);
        Assert.Same(box, Assert.Single(f.World.OverlapCircle(new Vector2(54.5f, 0), 0.1f)));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_invisible_to_queries()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("B", Vector2.Zero, Vector2.One);
        var parent = f.Scene.Create("Parent");
        var circle = f.Circle("C", new Vector2(0, 0), 0.5f);
        circle.transform.SetParent(parent.transform);
        Assert.Equal(2, f.World.OverlapArea(new Vector2(-1, -1), new Vector2(1, 1)).Length);

        box.enabled = false;
        // The circle is hidden through its parent; neither its own object nor its collider is
        // switched off.
        parent.SetActive(false);
        Assert.Empty(f.World.OverlapArea(new Vector2(-1, -1), new Vector2(1, 1)));
        Assert.Empty(f.World.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, 10));

        box.enabled = true;
        parent.SetActive(true);
        // Switching both back on takes effect at once, with no step between.
        Assert.Equal(2, f.World.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, 10).Length);
    }

    [Fact]
    public void A_destroyed_object_drops_out_of_queries_at_once()
    {
        using var f = new PhysicsFixture();
        var parent = f.Box("Parent", Vector2.Zero, Vector2.One);
        var child = f.Circle("Child", new Vector2(3, 0), 0.5f);
        child.transform.SetParent(parent.transform);
        var other = f.Box("Other", new Vector2(1, 0), Vector2.One);
        // The circle is a child of the destroyed object and goes with it, leaving Other as the
        // only one of three.
        f.Scene.Destroy(parent.gameObject);
        // Still in the scene until the end of the pass, but already missing for queries.
        Assert.Equal(3, f.World.ColliderCount);
        // The ray along y = 0 would cross all three shapes, so a single hit proves that the two
        // destroyed ones are skipped while still counted above.
        Assert.Same(other, Assert.Single(f.World.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, 20)).collider);
        f.Step();
        Assert.Equal(1, f.World.ColliderCount);
        Assert.Same(other, Assert.Single(f.World.OverlapArea(new Vector2(-10, -10), new Vector2(10, 10))));
    }

    /// <summary>
    /// No row states an expected hit; the world query is the reference. In the third row the ray
    /// stops at x = -2, short of the turned box, which reaches only to about -1.37. The last row
    /// passes the box and meets the circle from below at (4, -1).
    /// </summary>
    [Theory]
    // origin x, y, direction x, y, distance: a ray from inside, a hit, a miss short of the shape, the wrong way, no length
    [InlineData(0.5f, 0.2f, 1f, 0f, 10f)]
    [InlineData(-5f, 0.3f, 2f, 0f, 10f)]
    [InlineData(-5f, 0.3f, 1f, 0f, 3f)]
    [InlineData(-5f, 0.3f, -1f, 0f, 10f)]
    [InlineData(0.2f, 0.2f, 1f, 0f, 0f)]
    [InlineData(4f, -3f, 0f, 1f, 10f)]
    public void A_collider_alone_answers_a_ray_as_the_world_query_reports_it(float ox, float oy, float dx, float dy, float distance)
    {
        using var f = new PhysicsFixture();
        var shapes = new Collider[] { f.Box("B", Vector2.Zero, new Vector2(2, 2), rotation: 30), f.Circle("C", new Vector2(4, 0), 1) };
        var origin = new Vector2(ox, oy);
        var direction = new Vector2(dx, dy);
        var all = f.World.RaycastAll(origin, direction, distance);
        foreach (var c in shapes)
        {
            bool hitAlone = c.Raycast(origin, direction, distance, out var alone);
            var fromWorld = all.Where(h => h.collider == c).ToArray();
            // A hit and a miss must both agree, so this runs before the details, which exist only
            // for a hit.
            Assert.Equal(fromWorld.Length == 1, hitAlone);
            if (!hitAlone) continue;
            Assert.Same(c, alone.collider);
            Assert.Equal(fromWorld[0].distance, alone.distance, 5);
            Near(fromWorld[0].point, alone.point);
            Near(fromWorld[0].normal, alone.normal);
        }
        shapes[0].enabled = false;
        // Asking the collider directly does not get round its enabled flag: a disabled one reports
        // no hit, even for a ray that met it before.
        Assert.False(shapes[0].Raycast(origin, direction, distance, out _));
    }
}
