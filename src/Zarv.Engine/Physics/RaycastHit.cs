using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Physics;

/// <summary>One collider met by a ray: where, how far along the ray and the surface normal there. A ray that starts
/// inside a collider meets it at distance 0 at the ray's origin, with the normal facing back along the ray.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider collider { get; }
    public Vector2 point { get; }
    public Vector2 normal { get; }
    /// <summary>Distance from the ray's origin in world units.</summary>
    public float distance { get; }
    /// <summary>Distance as a fraction of the ray's length.</summary>
    public float fraction { get; }
    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    public override string ToString() => $"hit {collider} at {point} ({distance})";
}
