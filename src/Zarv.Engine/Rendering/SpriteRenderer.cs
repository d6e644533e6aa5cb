using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform with a tint and optional mirroring about the pivot. An animator
/// on the same object may change the sprite and add an offset, a scale, an alpha and a tint on top of these.</summary>
public sealed class SpriteRenderer : Drawable, IAnimationTarget
{
    public Sprite? sprite;
    /// <summary>The tint: multiplies the sprite's pixels.</summary>
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    /// <summary>A material that belongs with this sprite (a shop item's rope, say); the sprite itself is drawn with
    /// its own pixels and <see cref="color"/>.</summary>
    public Material? sharedMaterial;
    /// <summary>A change to the picture only (squash and stretch): multiplies its scale and moves it by an offset in
    /// the object's local units. Colliders and the animator never see it.</summary>
    public Vector2 drawScale = Vector2.One;
    public Vector2 drawOffset;

    /// <summary>The animator's share of the picture (neutral until an animator applies a pose).</summary>
    public Vector2 animatedOffset { get; private set; }
    public Vector2 animatedScale { get; private set; } = Vector2.One;
    public Color animatedTint { get; private set; } = Color.white;

    /// <summary>The tint the sprite is drawn with: <see cref="color"/> times the animated tint.</summary>
    public Color drawColor => color * animatedTint;

    public override float depth => transform.position.Z;

    protected override bool HasContent => sprite != null;

    void IAnimationTarget.ApplyPose(in AnimationPose pose)
    {
        if (pose.sprite != null) sprite = pose.sprite;
        animatedOffset = pose.offset;
        animatedScale = pose.scale;
        animatedTint = pose.tint.WithAlpha(pose.tint.a * pose.alpha);
        if (pose.color.HasValue) color = pose.color.Value;
    }
}
