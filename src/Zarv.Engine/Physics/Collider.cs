using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using Zarv.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Zarv.Engine.Physics;

/// <summary>A 2D collision shape on its object's layer, placed by the object's world transform (position, rotation
/// about z, scale) with an <see cref="offset"/> in the object's own space. Nothing is simulated: the world answers
/// queries about where colliders are at that moment and reports contacts after each physics step.
/// A disabled collider, or one on an inactive or destroyed object, is invisible to both.</summary>
public abstract class Collider : Component
{
    private Vector2 off;

    protected Collider() => isCollider = true;

    // Shape in the collider's own frame, already scaled by the object's scale; its origin is the offset point.
    internal Shape? shape;
    internal DistanceProxy proxy;
    internal Vector2 shapeScale;
    internal bool shapeDirty = true;
    // World placement of the offset point and the exact world box, valid while placementDirty is false.
    internal AXf xf;
    internal AABB aabb;
    internal bool placementDirty = true;
    // What the shape is in the world, for the narrowphase's plain-geometry answers (valid with the placement).
    internal Form form;

    internal enum Form : byte
    {
        /// <summary>Anything: only the distance test knows.</summary>
        Other,
        /// <summary>A box standing upright: exactly its world box.</summary>
        UprightBox,
        /// <summary>A circle round <see cref="CircleCentre"/>.</summary>
        Circle,
    }

    // A box's lowest and highest corner coordinates in its own frame, as the shape holds them.
    private Vector2 boxLow, boxHigh;

    private void BoxCorners(PolygonShape box)
    {
        var v = box.Vertices;
        boxLow = boxHigh = Aether.ToN(v[0]);
        for (int i = 1; i < v.Count; i++)
        {
            boxLow = Vector2.Min(boxLow, Aether.ToN(v[i]));
            boxHigh = Vector2.Max(boxHigh, Aether.ToN(v[i]));
        }
    }

    /// <summary>The world box as the physics library works it out corner by corner (what an upright box's direct
    /// one must equal).</summary>
    internal (Vector2 min, Vector2 max) LibraryBox()
    {
        shape!.ComputeAABB(out var box, ref xf, 0);
        return (Aether.ToN(box.LowerBound), Aether.ToN(box.UpperBound));
    }

    internal Vector2 AabbMin => Aether.ToN(aabb.LowerBound);
    internal Vector2 AabbMax => Aether.ToN(aabb.UpperBound);
    internal Vector2 CircleCentre => Aether.ToN(xf.p);
    internal float CircleRadius => shape!.Radius;

    // A polygon's corners and outward edge normals in the world, worked out at their first use after a move.
    private Vector2[]? corners;
    private Vector2[]? normals;
    private int cornerCount;
    private bool cornersFresh;

    /// <summary>The polygon's world corners and edge normals (edge i runs from corner i to corner i + 1); none for
    /// a circle or a polygon with a skin.</summary>
    internal int Corners(out Vector2[] at, out Vector2[] outward)
    {
        if (!cornersFresh)
        {
            cornersFresh = true;
            cornerCount = 0;
            if (shape is PolygonShape poly && poly.Radius == 0)
            {
                var v = poly.Vertices;
                var n = poly.Normals;
                if (corners == null || corners.Length < v.Count)
                {
                    corners = new Vector2[v.Count];
                    normals = new Vector2[v.Count];
                }
                float cos = xf.q.R, sin = xf.q.i;
                for (int i = 0; i < v.Count; i++)
                {
                    corners[i] = new Vector2(cos * v[i].X - sin * v[i].Y + xf.p.X, sin * v[i].X + cos * v[i].Y + xf.p.Y);
                    normals![i] = new Vector2(cos * n[i].X - sin * n[i].Y, sin * n[i].X + cos * n[i].Y);
                }
                cornerCount = v.Count;
            }
        }
        at = corners!;
        outward = normals!;
        return cornerCount;
    }

    // Bookkeeping of the world this collider belongs to.
    internal PhysicsWorld? world;
    internal int id;
    internal int index = -1;
    internal int proxyId = -1;
    internal bool queued;

    /// <summary>Shift of the shape from the object's origin, in the object's own (scaled, rotated) space.</summary>
    public Vector2 offset
    {
        get => off;
        set
        {
            if (off == value) return;
            off = value;
            Moved();
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int layer => gameObject.layer;

    /// <summary>The exact world-space box around the shape as it is now.</summary>
    public Bounds bounds
    {
        get
        {
            EnsureFresh();
            var lo = Aether.ToN(aabb.LowerBound);
            var hi = Aether.ToN(aabb.UpperBound);
            return Bounds.FromMinMax(lo, hi);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        EnsureFresh();
        return Narrowphase.ClosestPoint(this, position);
    }

    /// <summary>True when <paramref name="position"/> lies inside the shape or on its outline.</summary>
    public bool OverlapPoint(Vector2 position)
    {
        EnsureFresh();
        var p = Aether.ToA(position);
        return shape!.TestPoint(ref xf, ref p);
    }

    /// <summary>This collider alone, as the world's ray queries report it (distance 0 at the origin when the ray starts
    /// inside); false when it is missed, disabled or on an inactive or destroyed object. Cheaper than a world query
    /// filtered to one collider.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!isActiveAndEnabled || !(len > 0) || float.IsNaN(distance) || distance < 0) return false;
        EnsureFresh();
        var dir = direction / len;
        float length = MathF.Min(distance, PhysicsWorld.MaxRayLength);
        var input = new RayCastInput { Point1 = Aether.ToA(origin), Point2 = Aether.ToA(origin + dir * length), MaxFraction = 1 };
        return Narrowphase.RayHit(this, origin, dir, length, ref input, out hit);
    }

    /// <summary>True when the two shapes overlap or touch, whatever their layers, enabled flags or objects.</summary>
    public bool Overlaps(Collider other)
    {
        EnsureFresh();
        other.EnsureFresh();
        return Narrowphase.Overlap(this, other);
    }

    /// <summary>True when the shape meets the axis-aligned box of this centre and half size (touching counts).
    /// Lets a caller test a box against a shape as if one of them had moved, without moving anything.</summary>
    public bool OverlapBox(Vector2 center, Vector2 half)
    {
        EnsureFresh();
        return (world?.Narrow ?? new Narrowphase()).OverlapBox(this, center, half);
    }

    /// <summary>As <see cref="OverlapBox"/>, with the shape as it will be once its object has turned by
    /// <paramref name="degrees"/> (counter-clockwise) about <paramref name="pivot"/>, without turning anything.</summary>
    public bool OverlapBoxTurned(Vector2 center, Vector2 half, Vector2 pivot, float degrees)
    {
        EnsureFresh();
        return (world?.Narrow ?? new Narrowphase()).OverlapBoxTurned(this, center, half, pivot, degrees);
    }

    /// <summary>Builds the shape for the given world scale, centred on the offset point.</summary>
    internal abstract Shape BuildShape(Vector2 scale);

    /// <summary>The geometry (size, radius, points) changed: rebuild the shape before the next use.</summary>
    protected void GeometryChanged()
    {
        shapeDirty = true;
        Moved();
    }

    private void Moved()
    {
        placementDirty = true;
        world?.MarkDirty(this);
    }

    /// <summary>Brings shape, placement and box up to date. Colliders outside a world (templates) have no one to
    /// tell them about moves, so they recompute at every use.</summary>
    internal void EnsureFresh()
    {
        if (placementDirty || world == null) Refresh();
    }

    internal void Refresh()
    {
        var t = gameObject.transform;
        var scale = t.lossyScale;
        if (shapeDirty || shape == null || scale != shapeScale)
        {
            shape = BuildShape(scale);
            proxy = new DistanceProxy(shape, 0);
            shapeScale = scale;
            shapeDirty = false;
            if (this is BoxCollider) BoxCorners((PolygonShape)shape);
            // Room for the world corners now, while the collider is being made, not at its first test in play.
            if (shape is PolygonShape poly && (corners == null || corners.Length < poly.Vertices.Count))
            {
                corners = new Vector2[poly.Vertices.Count];
                normals = new Vector2[poly.Vertices.Count];
            }
        }
        var p = t.TransformPoint(off);
        float angle = t.rotation * (MathF.PI / 180f);
        xf = new AXf(Aether.ToA(p), angle);
        // Unrotated, a box's corners are the centre plus and minus its half size exactly, as its world box is; that
        // box is worked out directly, to the same bits as the physics library's corner-by-corner one.
        form = shape is CircleShape ? Form.Circle
            : this is BoxCollider && xf.q.R == 1f && xf.q.i == 0f ? Form.UprightBox
            : Form.Other;
        if (form == Form.UprightBox)
        {
            aabb.LowerBound = new AVec(boxLow.X + xf.p.X, boxLow.Y + xf.p.Y);
            aabb.UpperBound = new AVec(boxHigh.X + xf.p.X, boxHigh.Y + xf.p.Y);
        }
        else shape.ComputeAABB(out aabb, ref xf, 0);
        cornersFresh = false;
        placementDirty = false;
    }

    protected internal override void OnAttached()
    {
        scene.Physics.Add(this);
    }

    protected internal override void OnRemoved()
    {
        world?.Remove(this);
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        off = ((Collider)source).off;
        CopyGeometry((Collider)source);
    }

    /// <summary>Copies the shape's content (size, radius, points) from the original of an Instantiate.</summary>
    private protected abstract void CopyGeometry(Collider source);

    /// <summary>Smallest half size a shape is built with, so that a zero size or scale still gives a valid shape.</summary>
    internal const float MinExtent = 1e-5f;

    internal static PolygonShape BoxShape(float halfX, float halfY)
    {
        halfX = MathF.Max(MathF.Abs(halfX), MinExtent);
        halfY = MathF.Max(MathF.Abs(halfY), MinExtent);
        var v = new nkast.Aether.Physics2D.Common.Vertices(4)
        {
            new AVec(-halfX, -halfY), new AVec(halfX, -halfY), new AVec(halfX, halfY), new AVec(-halfX, halfY),
        };
        // Polygons carry a skin by default; the game needs exact edges.
        return new PolygonShape(v, 1f) { Radius = 0 };
    }
}

/// <summary>A rectangle of <see cref="size"/> (world units before scale) centred on the offset point.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 sz = Vector2.One;

    public Vector2 size
    {
        get => sz;
        set
        {
            if (sz == value) return;
            sz = value;
            GeometryChanged();
        }
    }

    internal override Shape BuildShape(Vector2 scale) => BoxShape(sz.X * scale.X * 0.5f, sz.Y * scale.Y * 0.5f);

    private protected override void CopyGeometry(Collider source) => sz = ((BoxCollider)source).sz;
}

/// <summary>A circle of <see cref="radius"/> around the offset point; the larger scale axis scales the radius.</summary>
public sealed class CircleCollider : Collider
{
    private float r = 0.5f;

    public float radius
    {
        get => r;
        set
        {
            if (r == value) return;
            r = value;
            GeometryChanged();
        }
    }

    internal override Shape BuildShape(Vector2 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new CircleShape(MathF.Max(MathF.Abs(r) * s, MinExtent), 1f);
    }

    private protected override void CopyGeometry(Collider source) => r = ((CircleCollider)source).r;
}

/// <summary>A convex polygon of 3 to 8 <see cref="points"/> in the object's own space, shifted by the offset.
/// Points that do not form a convex outline are replaced by their convex hull.</summary>
public sealed class PolygonCollider : Collider
{
    public const int MaxPoints = 8;
    private Vector2[] pts = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>A copy of the outline; assign a new array to change it.</summary>
    public Vector2[] points
    {
        get => (Vector2[])pts.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3 || value.Length > MaxPoints)
                throw new ArgumentException($"A polygon collider needs 3 to {MaxPoints} points, not {value.Length}.", nameof(value));
            if (MathF.Abs(SignedArea(value)) < 1e-8f)
                throw new ArgumentException("The polygon's points enclose no area.", nameof(value));
            pts = (Vector2[])value.Clone();
            GeometryChanged();
        }
    }

    internal override Shape BuildShape(Vector2 scale)
    {
        var scaled = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) scaled[i] = pts[i] * scale;
        // A zero scale flattens the outline; fall back to a tiny box so the collider stays usable.
        if (MathF.Abs(SignedArea(scaled)) < 1e-10f) return BoxShape(MinExtent, MinExtent);
        var v = new nkast.Aether.Physics2D.Common.Vertices(scaled.Length);
        foreach (var p in scaled) v.Add(Aether.ToA(p));
        return new PolygonShape(v, 1f) { Radius = 0 };
    }

    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    private protected override void CopyGeometry(Collider source) => pts = (Vector2[])((PolygonCollider)source).pts.Clone();
}
