using System.Numerics;

namespace Zarv.Engine.Core;

/// <summary>Position (x, y, z), rotation about z in degrees and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private float localRot;
    private Vector2 localScl = Vector2.One;

    /// <summary>Things an engine system watches (colliders) on this object and below it. While above zero, every
    /// change of placement here is reported to the scene's watcher, so moved colliders are found without scanning.</summary>
    internal int watchCount;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public SceneObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Changed(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => localRot;
        set { localRot = value; Changed(); }
    }

    public Vector2 localScale
    {
        get => localScl;
        set { localScl = value; Changed(); }
    }

    private void Changed()
    {
        if (watchCount > 0) gameObject.scene?.TransformWatcher?.TransformChanged(this);
    }

    /// <summary>Adds <paramref name="delta"/> to the watch count of this transform and all its ancestors.</summary>
    internal void AddWatch(int delta)
    {
        for (var t = this; t != null; t = t.parent) t.watchCount += delta;
    }

    /// <summary>World position; z adds up along the parent chain.</summary>
    public Vector3 position
    {
        get
        {
            if (parent == null) return localPosition;
            var p = parent.TransformPoint(new Vector2(localPosition.X, localPosition.Y));
            return new Vector3(p.X, p.Y, parent.WorldZ() + localPosition.Z);
        }
        set
        {
            if (parent == null) { localPosition = value; return; }
            var l = parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(l.X, l.Y, value.Z - parent.WorldZ());
        }
    }

    /// <summary>The world z alone (the sum down the chain, in the same order as <see cref="position"/> adds it),
    /// without working out the ancestors' x and y.</summary>
    private float WorldZ() => parent == null ? localPos.Z : parent.WorldZ() + localPos.Z;

    /// <summary>World position in the plane.</summary>
    public Vector2 position2D
    {
        get { var p = position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get => parent == null ? localRotation : parent.rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    /// <summary>World scale (product of the scales along the chain; rotation is not taken into account).</summary>
    public Vector2 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p *= t.localScale;
            p = Rotate(p, t.localRotation);
            p += new Vector2(t.localPosition.X, t.localPosition.Y);
            t = t.parent;
        }
        return p;
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p -= new Vector2(localPosition.X, localPosition.Y);
        p = Rotate(p, -localRotation);
        return new Vector2(localScale.X == 0 ? 0 : p.X / localScale.X, localScale.Y == 0 ? 0 : p.Y / localScale.Y);
    }

    /// <summary>Maps a direction from local to world space (rotation and scale, no translation).</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p *= t.localScale;
            p = Rotate(p, t.localRotation);
            t = t.parent;
        }
        return p;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public void Translate(Vector3 delta) => position += delta;
    public void Translate(float dx, float dy) => position += new Vector3(dx, dy, 0);
    public void Rotate(float degrees) => localRotation += degrees;

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world position,
    /// rotation and scale are kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            throw new InvalidOperationException("Parent and child must belong to the same scene (or both be templates).");

        Vector3 wp = default; float wr = 0; Vector2 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var wasRoot = parent == null;
        int watched = watchCount;
        if (watched != 0) parent?.AddWatch(-watched);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        gameObject.scene?.ActivityChanged();
        if (watched != 0) newParent?.AddWatch(watched);
        gameObject.OnParentChanged(wasRoot);
        Changed();

        if (worldPositionStays)
        {
            rotation = wr;
            var ps = parent == null ? Vector2.One : parent.lossyScale;
            localScale = new Vector2(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y);
            position = wp;
        }
    }

    /// <summary>The direct child with exactly this name (active or not), or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.gameObject.name == name && c.gameObject.Exists()) return c;
        return null;
    }

    internal void SetParentForClone(Transform p)
    {
        parent = p;
        p.children.Add(this);
        // Only this new subtree's activity can change; tag look-ups may now find it.
        gameObject.ForgetActive();
        gameObject.scene?.LookupsChanged();
        if (watchCount != 0) p.AddWatch(watchCount);
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }
}
