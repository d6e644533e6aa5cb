using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>A region of a texture (x, y from the texture's top-left corner, in pixels) with a pivot (0..1 inside the
/// region, measured from its bottom-left corner) and a pixels-per-unit density. Immutable content, shared freely.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit = 16)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.width || y + height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' lies outside its texture.");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot at its centre.</summary>
    public Sprite(string name, Texture texture, float pixelsPerUnit = 16)
        : this(name, texture, 0, 0, texture.width, texture.height, new Vector2(0.5f, 0.5f), pixelsPerUnit) { }

    public string name { get; }
    public Texture texture { get; }
    public int x { get; }
    public int y { get; }
    public int width { get; }
    public int height { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);
    /// <summary>True when the sprite covers its whole texture (it can then be tiled by repeating the texture).</summary>
    public bool coversTexture => x == 0 && y == 0 && width == texture.width && height == texture.height;

    public override string ToString() => name;
}
