using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Game.Feel;

/// <summary>Squash and stretch of the character's picture on landing: wider and shorter at once, springing back
/// through a slight stretch. Only the drawing changes (feet kept in place); colliders never see it. Reduced
/// motion skips it.</summary>
public sealed class Squash : Component
{
    /// <summary>Seconds the squash takes to spring back.</summary>
    public float duration = 0.18f;
    /// <summary>Height lost at the deepest point (0.25 draws the picture at 75% height, 125% width).</summary>
    public float depth = 0.25f;

    private float t = -1;

    public bool Playing => t >= 0;

    public void Play()
    {
        if (ComfortSettings.ReducedMotion(Prefs)) return;
        t = 0;
    }

    /// <summary>The picture's height factor at <paramref name="progress"/> (0..1): the full squash at 0, a small
    /// overshoot into stretch half-way, back to 1 at the end.</summary>
    public static float HeightFactor(float progress, float depth)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        return 1 - depth * MathF.Cos(progress * MathF.PI * 1.5f) * (1 - progress);
    }

    /// <summary>The character's picture: the renderer of the child tagged "CharacterSprite" (the model is swapped
    /// when the loadout changes, so it is looked up while a squash plays).</summary>
    private SpriteRenderer? CharacterPicture()
    {
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).gameObject;
            if (child.Exists() && child.TagContains(Tags.CharacterSprite)) return child.GetComponentInChildren<SpriteRenderer>();
        }
        return null;
    }

    public override void onFrame()
    {
        if (t < 0) return;
        t += Time.unscaledDeltaTime;
        float p = duration <= 0 ? 1 : t / duration;
        float h = p >= 1 ? 1 : HeightFactor(p, depth);
        var sr = CharacterPicture();
        if (sr != null && sr.sprite != null)
        {
            sr.drawScale = new Vector2(2 - h, h);
            // Keep the feet in place: the part of the picture below its pivot shrinks towards the pivot.
            float below = sr.sprite.pivot.Y * sr.sprite.size.Y;
            sr.drawOffset = new Vector2(0, -below * (1 - h));
        }
        if (p >= 1) t = -1;
    }
}
