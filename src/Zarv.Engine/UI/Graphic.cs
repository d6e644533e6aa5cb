using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>Something the UI draws in its element's rectangle: a colour, and whether it takes pointer input (only
/// graphics that take it are hit by pointer events and by RaycastUI). A disabled graphic is neither drawn nor hit.
/// An animator on the same object may add an offset (canvas units), a scale about the pivot, an alpha and a tint;
/// they move what is drawn and hit, not the element's children.</summary>
public abstract class Graphic : Component, IAnimationTarget
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    private Color stateTint = Color.white;

    /// <summary>Multiplier a button applies for its hover, pressed and disabled states (run-time state).</summary>
    public Color tint
    {
        get => stateTint;
        set => stateTint = value;
    }

    public Vector2 animatedOffset { get; private set; }
    public Vector2 animatedScale { get; private set; } = Vector2.One;
    public Color animatedTint { get; private set; } = Color.white;

    /// <summary>The colour as drawn: <see cref="color"/> times the state tint and the animated tint.</summary>
    public Color drawColor => color * stateTint * animatedTint;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    void IAnimationTarget.ApplyPose(in AnimationPose pose)
    {
        ApplySprite(pose.sprite);
        animatedOffset = pose.offset;
        animatedScale = pose.scale;
        animatedTint = pose.tint.WithAlpha(pose.tint.a * pose.alpha);
        if (pose.color.HasValue) color = pose.color.Value;
    }

    private protected virtual void ApplySprite(Sprite? sprite) { }

    /// <summary>The rectangle drawn: <paramref name="rect"/> moved and scaled about <paramref name="pivot"/> by the pose.</summary>
    internal Rect Posed(Rect rect, Vector2 pivot)
    {
        if (animatedOffset == Vector2.Zero && animatedScale == Vector2.One) return rect;
        var p = rect.min + rect.size * pivot;
        return Rect.FromMinMax((rect.min - p) * animatedScale + p + animatedOffset, (rect.max - p) * animatedScale + p + animatedOffset);
    }
}
