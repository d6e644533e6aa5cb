using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Zarv.Engine.Physics;

/// <summary>Exact shape tests by distance (GJK): collider against collider, against an axis-aligned box and against a
/// point. Touching counts as overlapping. The query shapes are proxies built once and reshaped in place, so the tests
/// allocate nothing. The box and point-within tests first settle what is clear by plain geometry (an unrotated box
/// is its own world box, a circle its centre and radius, any shape lies inside its world box, a polygon is apart
/// from what lies beyond one of its edges and holds what lies inside all of them) and run the distance only for
/// cases within <see cref="Sure"/> of the line, so they answer exactly as the distance does.</summary>
internal sealed class Narrowphase
{
    /// <summary>Shapes closer than this count as touching (world units).</summary>
    public const float TouchTolerance = 1e-5f;

    /// <summary>How far from the line (world units) a plain-geometry answer must be to stand without the distance
    /// test: far beyond the distance's rounding at any coordinate the game reaches.</summary>
    internal const float Sure = 0.01f;

    private static readonly DistanceProxy PointProxy = new(new CircleShape(0f, 1f), 0);

    private readonly DistanceProxy boxProxy;
    private readonly AVec[] boxVertices;
    private float boxHalfX = 1, boxHalfY = 1;

    public Narrowphase()
    {
        boxProxy = new DistanceProxy(Collider.BoxShape(1, 1), 0);
        // The proxy keeps its corner array to itself; taking hold of it once lets every box query reuse one proxy.
        var field = typeof(DistanceProxy).GetField("Vertices", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("The physics library's distance proxy has no vertex array.");
        boxVertices = (AVec[])(field.GetValue(boxProxy) ?? throw new InvalidOperationException("Distance proxy without vertices."));
        if (boxVertices.Length != 4) throw new InvalidOperationException("A box distance proxy should have four corners.");
    }

    public static bool Overlap(Collider a, Collider b)
    {
        float apart = Separation(a, b);
        if (apart < -Sure) return true;
        if (apart > TouchTolerance + Sure) return false;
        return OverlapByDistance(a, b);
    }

    /// <summary>How far apart the shapes are at least where plain geometry tells (circles, circle and polygon,
    /// polygons by their edge normals); negative when they overlap by at least that much; NaN when only the
    /// distance test can tell.</summary>
    private static float Separation(Collider a, Collider b)
    {
        bool ca = a.form == Collider.Form.Circle, cb = b.form == Collider.Form.Circle;
        if (ca && cb) return Vector2.Distance(a.CircleCentre, b.CircleCentre) - a.CircleRadius - b.CircleRadius;
        if (ca || cb)
        {
            var circle = ca ? a : b;
            var poly = ca ? b : a;
            int n = poly.Corners(out var at, out var outward);
            return n == 0 ? float.NaN : PolygonDistance(at, outward, n, circle.CircleCentre) - circle.CircleRadius;
        }
        int na = a.Corners(out var atA, out var outA);
        int nb = b.Corners(out var atB, out var outB);
        if (na == 0 || nb == 0) return float.NaN;
        // Apart along some edge normal: apart by at least that much; along none (by a margin), overlapping.
        return MathF.Max(EdgeGap(atA, outA, na, atB, nb), EdgeGap(atB, outB, nb, atA, na));
    }

    /// <summary>The largest distance by which all of the second polygon's corners lie beyond one of the first's edges.</summary>
    private static float EdgeGap(Vector2[] at, Vector2[] outward, int n, Vector2[] other, int m)
    {
        float gap = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float nearest = float.PositiveInfinity;
            for (int j = 0; j < m; j++) nearest = MathF.Min(nearest, Vector2.Dot(outward[i], other[j] - at[i]));
            gap = MathF.Max(gap, nearest);
        }
        return gap;
    }

    /// <summary>Distance from a point outside the convex polygon to it; inside, how far beyond its nearest edge the
    /// point lies (zero or negative).</summary>
    private static float PolygonDistance(Vector2[] at, Vector2[] outward, int n, Vector2 p)
    {
        float gap = float.NegativeInfinity;
        for (int i = 0; i < n; i++) gap = MathF.Max(gap, Vector2.Dot(outward[i], p - at[i]));
        if (gap <= 0) return gap;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = at[i];
            var edge = at[i + 1 == n ? 0 : i + 1] - a;
            float len2 = edge.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, edge) / len2, 0, 1) : 0;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + edge * t));
        }
        return MathF.Sqrt(best);
    }

    /// <summary><see cref="Overlap"/> by the distance test alone.</summary>
    internal static bool OverlapByDistance(Collider a, Collider b)
    {
        var input = new DistanceInput
        {
            ProxyA = a.proxy, ProxyB = b.proxy, TransformA = a.xf, TransformB = b.xf, UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance <= TouchTolerance;
    }

    /// <summary>Whether the collider meets the axis-aligned box of this centre and half size.</summary>
    public bool OverlapBox(Collider c, Vector2 center, Vector2 half)
    {
        var lo = center - half;
        var hi = center + half;
        // Gaps between the boxes along each axis (negative where they overlap).
        float gx = MathF.Max(c.aabb.LowerBound.X - hi.X, lo.X - c.aabb.UpperBound.X);
        float gy = MathF.Max(c.aabb.LowerBound.Y - hi.Y, lo.Y - c.aabb.UpperBound.Y);
        // The shape lies inside its box: apart boxes, apart shapes.
        if (gx > TouchTolerance + Sure || gy > TouchTolerance + Sure) return false;
        switch (c.form)
        {
            case Collider.Form.UprightBox:
                if (gx < -Sure && gy < -Sure) return true;
                break;
            case Collider.Form.Circle:
            {
                float d = BoxDistance(lo, hi, c.CircleCentre) - c.CircleRadius;
                if (d < TouchTolerance - Sure) return true;
                if (d > TouchTolerance + Sure) return false;
                break;
            }
            default:
            {
                // A turned polygon: the widest gap along the box's axes and the polygon's edge normals. Apart along
                // one of them, apart by at least that much; deep in along every one, overlapping.
                int n = c.Corners(out var at, out var outward);
                if (n == 0) break;
                float gap = MathF.Max(gx, gy);
                for (int i = 0; i < n && gap <= TouchTolerance + Sure; i++)
                {
                    var normal = outward[i];
                    float nearest = Vector2.Dot(normal, center) - MathF.Abs(normal.X) * half.X - MathF.Abs(normal.Y) * half.Y;
                    gap = MathF.Max(gap, nearest - Vector2.Dot(normal, at[i]));
                }
                if (gap > TouchTolerance + Sure) return false;
                if (gap < -Sure) return true;
                break;
            }
        }
        return OverlapBoxByDistance(c, center, half);
    }

    /// <summary>Whether the collider, turned by <paramref name="degrees"/> about <paramref name="pivot"/>, meets the
    /// axis-aligned box: the same as the unturned shape against the box turned back about the pivot.</summary>
    public bool OverlapBoxTurned(Collider c, Vector2 center, Vector2 half, Vector2 pivot, float degrees)
    {
        if (degrees == 0) return OverlapBox(c, center, half);
        float a = -degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var d = center - pivot;
        var back = pivot + new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
        float gap = TurnedBoxGap(c, back, half, cos, sin);
        if (gap > TouchTolerance + Sure) return false;
        if (gap < -Sure) return true;
        return OverlapBoxByDistance(c, back, half, a);
    }

    /// <summary><see cref="OverlapBoxTurned"/> by the distance test alone.</summary>
    internal bool OverlapBoxTurnedByDistance(Collider c, Vector2 center, Vector2 half, Vector2 pivot, float degrees)
    {
        float a = -degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var d = center - pivot;
        var back = pivot + new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
        return OverlapBoxByDistance(c, back, half, a);
    }

    /// <summary>How far apart the shape and the box of this centre and half size turned by the angle whose cosine
    /// and sine are given lie at least, by plain geometry (the world axes, the box's own axes and a polygon's edge
    /// normals, or a circle's distance); negative when they overlap by at least that much; NaN when only the
    /// distance test can tell.</summary>
    private static float TurnedBoxGap(Collider c, Vector2 center, Vector2 half, float cos, float sin)
    {
        var u = new Vector2(cos, sin);
        var v = new Vector2(-sin, cos);
        // The turned box's reach along the world axes: apart along one of them, apart by at least that much.
        float ex = MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y;
        float ey = MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y;
        float gx = MathF.Max(c.aabb.LowerBound.X - (center.X + ex), center.X - ex - c.aabb.UpperBound.X);
        float gy = MathF.Max(c.aabb.LowerBound.Y - (center.Y + ey), center.Y - ey - c.aabb.UpperBound.Y);
        float gap = MathF.Max(gx, gy);
        if (gap > TouchTolerance + Sure) return gap;
        if (c.form == Collider.Form.Circle)
        {
            // The circle's centre in the box's own frame.
            var q = c.CircleCentre - center;
            var local = new Vector2(Vector2.Dot(q, u), Vector2.Dot(q, v));
            return BoxDistance(-half, half, local) - c.CircleRadius;
        }
        int n = c.Corners(out var at, out var outward);
        if (n == 0) return float.NaN;
        // The polygon's edge normals: its edge against the box's nearest corner along each.
        for (int i = 0; i < n; i++)
        {
            var normal = outward[i];
            float nearest = Vector2.Dot(normal, center) - MathF.Abs(Vector2.Dot(normal, u)) * half.X - MathF.Abs(Vector2.Dot(normal, v)) * half.Y;
            gap = MathF.Max(gap, nearest - Vector2.Dot(normal, at[i]));
        }
        // The box's own axes: the polygon's corners against the box's sides.
        float loU = float.PositiveInfinity, hiU = float.NegativeInfinity, loV = float.PositiveInfinity, hiV = float.NegativeInfinity;
        for (int j = 0; j < n; j++)
        {
            var q = at[j] - center;
            float pu = Vector2.Dot(q, u), pv = Vector2.Dot(q, v);
            loU = MathF.Min(loU, pu);
            hiU = MathF.Max(hiU, pu);
            loV = MathF.Min(loV, pv);
            hiV = MathF.Max(hiV, pv);
        }
        gap = MathF.Max(gap, MathF.Max(loU - half.X, -half.X - hiU));
        return MathF.Max(gap, MathF.Max(loV - half.Y, -half.Y - hiV));
    }

    /// <summary>Whether the shape comes within <paramref name="reach"/> of the point.</summary>
    public static bool PointWithin(Collider c, Vector2 p, float reach)
    {
        var lo = Aether.ToN(c.aabb.LowerBound);
        var hi = Aether.ToN(c.aabb.UpperBound);
        float near = BoxDistance(lo, hi, p);
        if (near > reach + Sure) return false;
        switch (c.form)
        {
            case Collider.Form.UprightBox:
                if (near < reach - Sure) return true;
                break;
            case Collider.Form.Circle:
            {
                float d = MathF.Max(0, Vector2.Distance(p, c.CircleCentre) - c.CircleRadius);
                if (d < reach - Sure) return true;
                if (d > reach + Sure) return false;
                break;
            }
            default:
            {
                // The whole box within reach: the shape too.
                var far = Vector2.Max(p - lo, hi - p);
                if (far.Length() < reach - Sure) return true;
                // A polygon: inside every edge, within reach; outside, its distance decides.
                int n = c.Corners(out var at, out var outward);
                if (n == 0) break;
                float d = PolygonDistance(at, outward, n, p);
                if (d < -Sure) return reach >= 0;
                if (d > 0 && d < reach - Sure) return true;
                if (d > reach + Sure) return false;
                break;
            }
        }
        return DistanceToPoint(c, p, out _) <= reach;
    }

    /// <summary>Distance from the point to the box [lo, hi] (0 inside).</summary>
    private static float BoxDistance(Vector2 lo, Vector2 hi, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(lo.X - p.X, p.X - hi.X), 0);
        float dy = MathF.Max(MathF.Max(lo.Y - p.Y, p.Y - hi.Y), 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary><see cref="OverlapBox"/> by the distance test alone.</summary>
    internal bool OverlapBoxByDistance(Collider c, Vector2 center, Vector2 half, float angle = 0f)
    {
        if (half.X != boxHalfX || half.Y != boxHalfY)
        {
            boxHalfX = half.X;
            boxHalfY = half.Y;
            boxVertices[0] = new AVec(-half.X, -half.Y);
            boxVertices[1] = new AVec(half.X, -half.Y);
            boxVertices[2] = new AVec(half.X, half.Y);
            boxVertices[3] = new AVec(-half.X, half.Y);
        }
        var input = new DistanceInput
        {
            ProxyA = c.proxy, ProxyB = boxProxy, TransformA = c.xf, TransformB = new AXf(Aether.ToA(center), angle), UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance <= TouchTolerance;
    }

    /// <summary>Distance from the point to the shape (0 inside), and the nearest point of the shape.</summary>
    public static float DistanceToPoint(Collider c, Vector2 p, out Vector2 nearest)
    {
        var input = new DistanceInput
        {
            ProxyA = c.proxy, ProxyB = PointProxy, TransformA = c.xf, TransformB = new AXf(Aether.ToA(p), 0f), UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        nearest = Aether.ToN(output.PointA);
        return output.Distance;
    }

    public static Vector2 ClosestPoint(Collider c, Vector2 p)
    {
        var ap = Aether.ToA(p);
        if (c.shape!.TestPoint(ref c.xf, ref ap)) return p;
        float d = DistanceToPoint(c, p, out var nearest);
        return d <= 0 ? p : nearest;
    }

    /// <summary>Whether the box [min, max] and the box of the collider overlap or touch.</summary>
    public static bool BoxesMeet(in AABB a, Vector2 min, Vector2 max) =>
        a.LowerBound.X <= max.X && min.X <= a.UpperBound.X && a.LowerBound.Y <= max.Y && min.Y <= a.UpperBound.Y;

    public static bool BoxesMeet(in AABB a, in AABB b) =>
        a.LowerBound.X <= b.UpperBound.X && b.LowerBound.X <= a.UpperBound.X &&
        a.LowerBound.Y <= b.UpperBound.Y && b.LowerBound.Y <= a.UpperBound.Y;

    /// <summary>The shape's own ray test (which never reports a ray that starts inside).</summary>
    public static bool RayCast(Collider c, ref RayCastInput input, out float fraction, out Vector2 normal)
    {
        if (c.shape!.RayCast(out var output, ref input, ref c.xf, 0))
        {
            fraction = output.Fraction;
            normal = Aether.ToN(output.Normal);
            return true;
        }
        fraction = 0;
        normal = default;
        return false;
    }

    /// <summary>A ray's hit on one shape as queries report it: distance 0 at the origin when the ray starts inside,
    /// else its first crossing (<paramref name="input"/> spans <paramref name="length"/> along <paramref name="dir"/>).</summary>
    public static bool RayHit(Collider c, Vector2 origin, Vector2 dir, float length, ref RayCastInput input, out RaycastHit hit)
    {
        if (Contains(c, origin))
        {
            hit = new RaycastHit(c, origin, -dir, 0, 0);
            return true;
        }
        if (length > 0 && RayCast(c, ref input, out float fraction, out var normal))
        {
            float d = fraction * length;
            hit = new RaycastHit(c, origin + dir * d, normal, d, fraction);
            return true;
        }
        hit = default;
        return false;
    }

    public static bool Contains(Collider c, Vector2 p)
    {
        var ap = Aether.ToA(p);
        return c.shape!.TestPoint(ref c.xf, ref ap);
    }
}
