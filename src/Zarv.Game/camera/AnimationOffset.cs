/*
 * Compares the displayed sprite's name with animationName every frame and picks between the rest
 * pose captured in onCreate and the configured offsets. Both poses are assigned outright instead
 * of being added to the current one, so repeated frames cannot make the object drift.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>Shifts the object (and its collider) while frames of a named animation show; frames are recognised
/// by their sprite names.</summary>
public sealed class AnimationOffset : Component
{
    public string animationName = "";
    public Vector2 offset;
    public Vector2 colliderOffset;
    private Vector2 originalPos;
    private Vector2 colliderOriginal;
    public bool flipX;
    private Animator? anim;
    private SpriteRenderer? sRender;
    private Collider? col;
    private int dir = 1;

    public override void onCreate()
    {
        var lp = transform.localPosition;
        originalPos = new Vector2(lp.X, lp.Y);
        anim = GetComponent<Animator>();
        sRender = GetComponent<SpriteRenderer>();
        col = GetComponent<Collider>();
        if (col != null) colliderOriginal = col.offset;
    }

    public override void onFrame()
    {
        dir = flipX ? -1 : 1;
        var spriteName = sRender?.sprite?.name ?? "";
        if (!spriteName.Contains(animationName, StringComparison.Ordinal))
        {
            transform.localPosition = new Vector3(originalPos, 0);
            if (col != null) col.offset = colliderOriginal;
            return;
        }
        // The collider's shift is added to its rest offset, whereas the local position below
        // becomes the offset itself.
        if (col != null) col.offset = colliderOriginal + colliderOffset;
        // The two flips cancel out: with offset.X at 2, flipX or a flipped sprite alone gives -2,
        // both together give 2.
        float x = offset.X * dir;
        if (sRender != null && sRender.flipX) x = -x;
        transform.localPosition = new Vector3(x, offset.Y, 0);
    }

    internal Animator? Animator => anim;
}
