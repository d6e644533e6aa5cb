// TEMPORARY stand-ins until the collision layer lands; replaced wholesale.
using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Physics;

/// <summary>
/// Holds a box as its centre and half-size; the corners and full size are computed on each read.
/// Centre (2, 1) with extents (0.5, 0.5) gives min (1.5, 0.5), max (2.5, 1.5) and size (1, 1).
/// </summary>
public struct Bounds
{
    public Vector2 center, extents;
    public Vector2 min => center - extents;
    public Vector2 max => center + extents;
    public Vector2 size => extents * 2;
}

public abstract class Collider : Component
{
    public Vector2 offset;
    /// <summary>
    /// The offset is added to the position as it is, without turning or scaling it here.
    /// </summary>
    public virtual Bounds bounds => new() { center = transform.position2D + offset, extents = Vector2.One * 0.5f };
    public Vector2 ClosestPoint(Vector2 p) => p;
}

public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;
    /// <summary>
    /// Halved because size is the full width and height, while extents reach from the centre.
    /// </summary>
    public override Bounds bounds => new() { center = transform.position2D + offset, extents = size / 2 };
}

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;
    /// <summary>
    /// The square around the circle: radius 0.5 gives a box 1 by 1.
    /// </summary>
    public override Bounds bounds => new() { center = transform.position2D + offset, extents = new Vector2(radius, radius) };
}

public static class PhysicsLayers
{
    /// <summary>
    /// −1 has all 32 bits set, so a test against any single layer bit succeeds.
    /// </summary>
    public const int AllLayers = -1;
    public static int Mask(string name) => -1;
    public static int NameToLayer(string name) => 0;
}

public sealed class PhysicsWorld
{
    public int OverlapCircle(Vector2 c, float r, int mask, Collider[] results) => 0;
}

public sealed partial class SceneStub { }
