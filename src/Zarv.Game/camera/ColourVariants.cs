using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>Shows one sprite of <see cref="variants"/>, picked at random once.</summary>
public sealed class ColourVariants : Component
{
    public List<Sprite> variants = new();

    public override void onCreate()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr == null || variants.Count == 0) return;
        sr.sprite = variants[Random.Range(0, variants.Count)];
    }
}
