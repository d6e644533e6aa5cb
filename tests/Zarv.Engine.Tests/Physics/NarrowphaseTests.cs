/*
 * Holds the fast collision tests to slower reference answers: the distance-based tests, the
 * physics library's own box, a world query, or a shape really turned. Most tests draw random
 * shapes and boxes, place them at growing distances from the origin, and ask both routes the same
 * question. Bisection or a known distance steers many cases to within a few hundredths of the
 * touching line, where the two are likeliest to part. Counters then assert that enough such cases
 * came up, so a test cannot pass on easy ones alone. Make builds the named shapes that the
 * theories run over.
 */
using System.Numerics;
using Zarv.Engine.Physics;

namespace Zarv.Engine.Tests.Physics;

/// <summary>The box and point-within tests answer by plain geometry where the answer is clear; they must agree with
/// the distance test everywhere, above all near the line and far from the origin where rounding grows.</summary>
public class NarrowphaseTests
{
    /// <summary>
    /// The name picks the kind of shape in Make and the number is its rotation in degrees. Circles
    /// ignore the rotation.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "upright box", 0 }, { "box at 30", 30 }, { "box at 90", 90 }, { "box at 180", 180 }, { "box at -0.5", -0.5f },
        { "circle", 0 }, { "wide circle", 0 }, { "polygon", 15 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Plain_geometry_answers_as_the_distance_test_does(string shape, float rotation)
    {
        using var f = new PhysicsFixture();
        // .NET gives strings different hash codes from one process to the next, so the cases vary
        // between runs; the failure message carries the values of the case that failed.
        var rng = new Random(shape.GetHashCode(StringComparison.Ordinal) ^ 77);
        int cases = 0, nearTheLine = 0;
        foreach (var place in new[] { Vector2.Zero, new Vector2(3.3f, 250.7f), new Vector2(-700.2f, 1234.5f) })
        {
            var c = Make(f, shape, place, rotation);
            var b = c.bounds;
            for (int i = 0; i < 400; i++)
            {
                // Points round the shape, with reaches that put the shape's surface close to the line.
                var p = b.center + new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * (b.extents * 1.6f + Vector2.One);
                float exact = Narrowphase.DistanceToPoint(c, p, out _);
                // Three cases in four take the true distance give or take 0.03, cut off at 0 so
                // that the reach is not negative; the rest take any reach up to 3.
                float reach = i % 4 == 0 ? (float)rng.NextDouble() * 3 : MathF.Max(0, exact + (float)(rng.NextDouble() * 0.06 - 0.03));
                if (MathF.Abs(exact - reach) < Narrowphase.Sure) nearTheLine++;
                Assert.True((exact <= reach) == Narrowphase.PointWithin(c, p, reach), $"{shape} at {place}: point {p}, reach {reach}, distance {exact}");

                // Boxes round the shape, some just touching or just apart along an axis.
                var half = new Vector2(0.05f + (float)rng.NextDouble() * 0.6f, 0.05f + (float)rng.NextDouble() * 0.6f);
                var centre = p;
                // Sets the box edge within 0.02 of the left or right side of the shape's bounds.
                // With max.X = 1 and half.X = 0.3 the centre falls between 1.28 and 1.32, from a
                // slight overlap to a slight gap.
                if (i % 3 == 0) centre.X = (rng.Next(2) == 0 ? b.min.X - half.X : b.max.X + half.X) + (float)(rng.NextDouble() * 0.04 - 0.02);
                var narrow = f.World.Narrow;
                Assert.True(narrow.OverlapBoxByDistance(c, centre, half) == narrow.OverlapBox(c, centre, half), $"{shape} at {place}: box {centre} ± {half}");
                cases++;
            }
        }
        // Three places with 400 cases each.
        Assert.Equal(1200, cases);
        Assert.True(nearTheLine > 50, $"only {nearTheLine} cases near the line");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_against_shape_answers_as_the_distance_test_does(string shape, float rotation)
    {
        using var f = new PhysicsFixture();
        var rng = new Random(shape.GetHashCode(StringComparison.Ordinal) ^ 91);
        string[] others = { "upright box", "box at 30", "circle", "polygon" };
        int near = 0;
        foreach (var place in new[] { Vector2.Zero, new Vector2(-700.2f, 1234.5f) })
        {
            var c = Make(f, shape, place, rotation);
            var b = c.bounds;
            for (int i = 0; i < 160; i++)
            {
                // Another shape round this one, pushed towards it until the two just touch or just part.
                var dir = Vector2.Normalize(new Vector2((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) + new Vector2(1e-3f));
                // The name only chooses the kind here: the rotation is random, so an "upright box"
                // is usually turned as well.
                var o = Make(f, others[i % others.Length], b.center + dir * 6, (float)rng.NextDouble() * 360);
                // Bisection along dir: lo holds the last distance found overlapping and hi the
                // last found apart. After 24 halvings the two are about 6 / 2^24, or 0.0000004,
                // from each other, so lo stands for the touching distance.
                float lo = 0, hi = 6;
                for (int k = 0; k < 24; k++)
                {
                    float mid = (lo + hi) / 2;
                    o.transform.position = new Vector3(b.center + dir * mid, 0);
                    // The collider is handed straight to the static tests, with no world query in
                    // between, so it is brought up to date after each move.
                    o.EnsureFresh();
                    if (Narrowphase.OverlapByDistance(c, o)) lo = mid; else hi = mid;
                }
                // Within 0.03 either side of touching; every fifth case strays up to 1 further, so
                // plain hits and misses are covered too.
                float at = lo + (float)(rng.NextDouble() * 0.06 - 0.03) + (i % 5 == 0 ? (float)rng.NextDouble() * 2 - 1 : 0);
                o.transform.position = new Vector3(b.center + dir * at, 0);
                o.EnsureFresh();
                if (MathF.Abs(at - lo) < Narrowphase.Sure) near++;
                Assert.True(Narrowphase.OverlapByDistance(c, o) == Narrowphase.Overlap(c, o), $"{shape} at {place} against {o.name} at {o.transform.position}");
                // Without this the tried shapes would pile up in the scene; they are swept out
                // together once the place is done.
                f.Scene.Destroy(o.gameObject);
            }
            f.Scene.RemoveDestroyed();
        }
        Assert.True(near > 20, $"only {near} cases near the line");
    }

    [Fact]
    public void An_upright_box_gets_the_same_world_box_as_the_physics_library_gives()
    {
        using var f = new PhysicsFixture();
        var rng = new Random(17);
        for (int i = 0; i < 3000; i++)
        {
            // Three magnitudes, because the spacing between floats grows with distance: at 20000
            // it is about 0.002, so a different order of operations would show in the bits.
            float far = i % 3 == 0 ? 1 : i % 3 == 1 ? 300 : 20000;
            var box = f.Box("B", new Vector2((float)(rng.NextDouble() * 2 - 1) * far, (float)(rng.NextDouble() * 2 - 1) * far),
                new Vector2((float)rng.NextDouble() * 5, i % 50 == 0 ? 0 : (float)rng.NextDouble() * 3));
            // Every seventh box is mirrored by a negative width scale; it must still count as
            // upright, and its min and max must come out in the right order.
            box.transform.localScale = new Vector2(i % 7 == 0 ? -1.3f : 0.7f + (float)rng.NextDouble(), 1 + (float)rng.NextDouble());
            box.offset = new Vector2((float)rng.NextDouble() - 0.5f, 0.25f);
            box.EnsureFresh();
            Assert.Equal(Collider.Form.UprightBox, box.form);
            var (min, max) = box.LibraryBox();
            var b = box.bounds;
            // Centre and extents are compared after the same conversion from min and max, then the
            // raw corners by themselves, so rounding in either form is caught.
            Assert.Equal(Bits(Bounds.FromMinMax(min, max).center), Bits(b.center));
            Assert.Equal(Bits(Bounds.FromMinMax(min, max).extents), Bits(b.extents));
            Assert.Equal(Bits(min), Bits(box.AabbMin));
            Assert.Equal(Bits(max), Bits(box.AabbMax));
            f.Scene.Destroy(box.gameObject);
            if (i % 100 == 0) f.Scene.RemoveDestroyed();
        }
    }

    /// <summary>
    /// Compares floats by their bits, with no tolerance; unlike ==, this also tells 0 from -0.
    /// </summary>
    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    [Fact]
    public void Only_an_unrotated_box_counts_as_its_own_bounds()
    {
        using var f = new PhysicsFixture();
        Assert.Equal(Collider.Form.UprightBox, Make(f, "upright box", Vector2.One, 0).form);
        // At 90 degrees the sides line up with the axes again, yet the form is still Other: the
        // upright shortcut is for unrotated boxes only.
        Assert.Equal(Collider.Form.Other, Make(f, "box at 90", Vector2.One, 90).form);
        Assert.Equal(Collider.Form.Circle, Make(f, "circle", Vector2.One, 0).form);
        Assert.Equal(Collider.Form.Other, Make(f, "polygon", Vector2.One, 0).form);
        // Turning the object later changes the form with the placement.
        var box = Make(f, "upright box", new Vector2(20, 0), 0);
        box.transform.rotation = 10;
        // There is no EnsureFresh here: the query itself must notice the turn and update the form
        // before it answers.
        Assert.Equal(Collider.Form.Other, Assert.Single(f.World.OverlapCircle(box.transform.position2D, 0.01f)).form);
    }

    [Fact]
    public void Probes_among_a_stretch_answer_as_the_world_does()
    {
        using var f = new PhysicsFixture();
        var rng = new Random(5);
        var all = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * 12 - 6, (float)rng.NextDouble() * 12 - 6);
            all.Add(i % 3 == 0 ? f.Circle("C" + i, at, 0.3f + (float)rng.NextDouble(), layer: TestLayers.Obstacles)
                : f.Box("B" + i, at, new Vector2(0.5f + (float)rng.NextDouble() * 2, 0.3f + (float)rng.NextDouble()), (float)rng.NextDouble() * 90, TestLayers.Obstacles));
        }
        // Neither of these may turn up in the candidates or in the direct answers.
        all[4].enabled = false;
        all[7].gameObject.SetActive(false);
        int mask = 1 << TestLayers.Obstacles, met = 0;
        var candidates = new List<Collider>();
        var expected = new List<Collider>();
        var got = new List<Collider>();
        for (int k = 0; k < 60; k++)
        {
            // A stretch of probes from one point to another, each probe a small box.
            var from = new Vector2((float)rng.NextDouble() * 10 - 5, (float)rng.NextDouble() * 10 - 5);
            var to = from + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            var e = new Vector2(0.2f, 0.35f);
            // The candidates must cover every probe of the stretch: the area spans both ends plus
            // the probe's half size, and 0.01 more for rounding. A probe reaching outside it could
            // miss colliders that the world would find.
            f.World.OverlapArea(Vector2.Min(from, to) - e - new Vector2(0.01f), Vector2.Max(from, to) + e + new Vector2(0.01f), mask, candidates);
            for (int j = 0; j <= 10; j++)
            {
                var at = Vector2.Lerp(from, to, j / 10f);
                f.World.OverlapArea(at - e, at + e, mask, expected);
                f.World.OverlapAreaAmong(candidates, at - e, at + e, mask, got);
                // Compares the order as well as the contents, so narrowing the candidates must
                // keep the order in which the world answers.
                Assert.Equal(expected, got);
                met += got.Count;
            }
        }
        Assert.True(met > 100, $"only {met} meetings");
    }

    /// <summary>A box against the shape as its object will have turned answers as against the shape turned indeed
    /// (away from the line, where a turn's rounding may tip it).</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_box_against_a_turned_shape_answers_as_against_the_shape_turned(string shape, float rotation)
    {
        using var f = new PhysicsFixture();
        var rng = new Random(shape.GetHashCode(StringComparison.Ordinal) ^ 53);
        int clear = 0, hits = 0;
        foreach (var place in new[] { new Vector2(3.3f, 250.7f), new Vector2(-700.2f, 1234.5f) })
            foreach (float turn in new[] { -37f, 4.5f, 90f, 151f })
            {
                // The same shape twice at one place: one keeps its rotation and is asked about the
                // turn, the other really has it. The pivot passed below is the object's own
                // position, which is the point a real turn goes round.
                var still = Make(f, shape, place, rotation);
                var turned = Make(f, shape, place, rotation + turn);
                var b = turned.bounds;
                for (int i = 0; i < 150; i++)
                {
                    var centre = b.center + new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * (b.extents + Vector2.One);
                    var half = new Vector2(0.05f + (float)rng.NextDouble() * 0.4f, 0.05f + (float)rng.NextDouble() * 0.4f);
                    // If a box 0.003 smaller and one 0.003 larger get the same answer, the line is
                    // not close and rounding cannot decide the case; otherwise it is skipped.
                    bool inner = turned.OverlapBox(centre, half - new Vector2(0.003f)), outer = turned.OverlapBox(centre, half + new Vector2(0.003f));
                    if (inner != outer) continue;
                    clear++;
                    if (inner) hits++;
                    Assert.True(inner == still.OverlapBoxTurned(centre, half, place, turn), $"{shape} turned {turn} at {place}: box {centre} ± {half}");
                }
            }
        // Of the 2 x 4 x 150 = 1200 cases, more than 1000 must survive the skipping.
        Assert.True(clear > 1000 && hits > 100, $"{clear} clear cases, {hits} overlapping");
    }

    /// <summary>The turned test settles clear cases by plain geometry too; it must answer as its distance test
    /// does, near the line (boxes slid until they just touch, then a little either way) and far from it.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_box_against_a_turned_shape_answers_as_its_distance_test_does(string shape, float rotation)
    {
        using var f = new PhysicsFixture();
        var narrow = f.World.Narrow;
        var rng = new Random(shape.GetHashCode(StringComparison.Ordinal) ^ 29);
        int nearTheLine = 0, hits = 0, misses = 0;
        foreach (var place in new[] { Vector2.Zero, new Vector2(3.3f, 250.7f), new Vector2(-700.2f, 1234.5f) })
        {
            var c = Make(f, shape, place, rotation);
            var b = c.bounds;
            for (int i = 0; i < 300; i++)
            {
                float turn = (float)(rng.NextDouble() * 360 - 180);
                // The pivot lies up to 0.5 off the shape's position on each axis, so the turn also
                // swings the shape sideways.
                var pivot = place + new Vector2((float)(rng.NextDouble() - 0.5), (float)(rng.NextDouble() - 0.5));
                var half = new Vector2(0.05f + (float)rng.NextDouble() * 0.6f, 0.05f + (float)rng.NextDouble() * 0.6f);
                var dir = Vector2.Normalize(new Vector2((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) + new Vector2(1e-3f));
                float along;
                if (i % 4 == 0) along = (float)rng.NextDouble() * 8;
                else
                {
                    // Slid in from afar until the distance test says it just touches, then a little either way.
                    float lo = 0, hi = 8;
                    // lo moves only to distances that overlap, and stays 0 if none tried does; 24
                    // halvings of 8 narrow the gap to about 0.0000005.
                    for (int k = 0; k < 24; k++)
                    {
                        float mid = (lo + hi) / 2;
                        if (narrow.OverlapBoxTurnedByDistance(c, b.center + dir * mid, half, pivot, turn)) lo = mid; else hi = mid;
                    }
                    along = lo + (float)(rng.NextDouble() * 0.06 - 0.03);
                    if (MathF.Abs(along - lo) < Narrowphase.Sure) nearTheLine++;
                }
                var centre = b.center + dir * along;
                bool exact = narrow.OverlapBoxTurnedByDistance(c, centre, half, pivot, turn);
                if (exact) hits++; else misses++;
                Assert.True(exact == narrow.OverlapBoxTurned(c, centre, half, pivot, turn), $"{shape} at {place} turned {turn} about {pivot}: box {centre} ± {half}");
            }
        }
        // Asks for both answers as well as close cases, since a test that gave one answer
        // throughout would agree too easily.
        Assert.True(nearTheLine > 100 && hits > 200 && misses > 200, $"{nearTheLine} near the line, {hits} overlapping, {misses} apart");
    }

    /// <summary>
    /// Names containing "circle" give a circle and "polygon" a polygon; any other name gives a box,
    /// whose angle comes from the argument and not from the name.
    /// </summary>
    private static Collider Make(PhysicsFixture f, string shape, Vector2 place, float rotation)
    {
        if (shape.Contains("circle", StringComparison.Ordinal)) return f.Circle(shape, place, shape.StartsWith("wide", StringComparison.Ordinal) ? 2.5f : 0.4f);
        if (shape == "polygon")
        {
            var o = f.Scene.Create(shape);
            o.transform.position = new Vector3(place, 0);
            o.transform.rotation = rotation;
            var poly = o.AddComponent<PolygonCollider>();
            // Convex and lopsided, with no side along an axis when unrotated, so mixing up sides
            // or corners would change the answer.
            poly.points = new[] { new Vector2(-1, -0.5f), new Vector2(1.2f, -0.4f), new Vector2(0.8f, 0.9f), new Vector2(-0.6f, 0.7f) };
            return poly;
        }
        var box = f.Box(shape, place, new Vector2(3.1f, 0.7f), rotation);
        // Uneven scale: the box measures 3.1 x 1.3 = 4.03 by 0.7 x 0.9 = 0.63 in the world, so a
        // test that left the scale out would fail.
        box.transform.localScale = new Vector2(1.3f, 0.9f);
        return box;
    }
}
