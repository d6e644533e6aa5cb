using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>A line through its positions (two by default), drawn with a shared material: the material's colour times
/// the line's colours, and the material's pattern repeated along the line when it has one.</summary>
public sealed class LineRenderer : Drawable
{
    /// <summary>The points in order; world coordinates, or local to the object when <see cref="useWorldSpace"/> is off.</summary>
    public Vector3[] positions = new Vector3[2];
    public bool useWorldSpace = true;
    /// <summary>Width in world units at the first and at the last point.</summary>
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Shared by every line using it; the rope of every hook points at the selected rope material.</summary>
    public Material? sharedMaterial;

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    public int positionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : default;

    public float widthMultiplier
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        if (useWorldSpace) return p;
        var w = transform.TransformPoint(new Vector2(p.X, p.Y));
        return new Vector3(w.X, w.Y, transform.position.Z + p.Z);
    }

    /// <summary>Average depth of the points.</summary>
    public override float depth
    {
        get
        {
            if (positions.Length == 0) return 0;
            float z = 0;
            for (int i = 0; i < positions.Length; i++) z += GetWorldPosition(i).Z;
            return z / positions.Length;
        }
    }

    protected override bool HasContent => positions.Length >= 2;
}
