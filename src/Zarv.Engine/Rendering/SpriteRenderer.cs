using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform with a tint; sorted by z, then sorting order, then creation.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;
}
