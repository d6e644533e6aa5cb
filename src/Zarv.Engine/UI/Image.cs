using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>A sprite stretched over its rectangle (or fitted inside it, keeping its proportions), tinted by its
/// colour; without a sprite it fills the rectangle with the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;

    private protected override void ApplySprite(Sprite? s)
    {
        if (s != null) sprite = s;
    }
}
