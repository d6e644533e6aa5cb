using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Cameras;

/// <summary>Hides the object's own sprite (the object keeps colliding).</summary>
public sealed class Invisible : Component
{
    public override void onCreate()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.enabled = false;
    }
}

/// <summary>Hides the object's own sprite and those of its direct children.</summary>
public sealed class RenderInvisible : Component
{
    public override void onCreate()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.enabled = false;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i).gameObject.GetComponent<SpriteRenderer>();
            if (c != null) c.enabled = false;
        }
    }
}
