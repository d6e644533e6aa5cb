using System.Numerics;

namespace Zarv.Engine.Physics;

/// <summary>An axis-aligned box in world units: centre and half size (extents).</summary>
public readonly struct Bounds
{
    public Bounds(Vector2 center, Vector2 extents)
    {
        this.center = center;
        this.extents = extents;
    }

    public Vector2 center { get; }
    public Vector2 extents { get; }
    public Vector2 size => extents * 2;
    public Vector2 min => center - extents;
    public Vector2 max => center + extents;

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    public override string ToString() => $"Bounds(center {center}, extents {extents})";
}
