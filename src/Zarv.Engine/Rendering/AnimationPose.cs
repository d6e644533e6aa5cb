using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>What an animation state shows at one moment: a sprite (null when the state has no frames), and an offset
/// (local units), a scale, an alpha and a tint on top of the target's own values.</summary>
public readonly struct AnimationPose
{
    public AnimationPose(Sprite? sprite, Vector2 offset, Vector2 scale, float alpha, Color tint, Color? color = null)
    {
        this.sprite = sprite;
        this.offset = offset;
        this.scale = scale;
        this.alpha = alpha;
        this.tint = tint;
        this.color = color;
    }

    public Sprite? sprite { get; }
    public Vector2 offset { get; }
    public Vector2 scale { get; }
    public float alpha { get; }
    public Color tint { get; }
    /// <summary>When set, replaces the target's own colour (a state that animates the colour itself, e.g. a fade-in
    /// of something whose colour was set to transparent).</summary>
    public Color? color { get; }

}

/// <summary>A component an animator on the same object drives (sprite renderers; UI images and labels may too).</summary>
public interface IAnimationTarget
{
    void ApplyPose(in AnimationPose pose);
}
