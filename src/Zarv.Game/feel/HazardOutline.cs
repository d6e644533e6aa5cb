using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Feel;

/// <summary>On an enemy's or hazard's picture: with "high contrast" on, a ring drawn just behind the picture that
/// follows its frame, mirroring, animation and fade. The ring's object is made the first time it is needed.</summary>
public sealed class HazardOutline : Component
{
    private SpriteRenderer? picture;
    private SpriteRenderer? ring;
    private Sprite? shownFor;

    public SpriteRenderer? Ring => ring;

    public override void onCreate() => picture = GetComponent<SpriteRenderer>();

    public override void onFrame()
    {
        bool on = ComfortSettings.HighContrast(Prefs) && picture != null && picture.IsVisible;
        if (!on)
        {
            if (ring != null) ring.enabled = false;
            return;
        }
        if (ring == null)
        {
            var o = scene.Create("HighContrastRing", transform);
            ring = o.AddComponent<SpriteRenderer>();
        }
        var p = picture!;
        if (!ReferenceEquals(shownFor, p.sprite))
        {
            shownFor = p.sprite;
            ring.sprite = OutlineArt.For(p.sprite!);
        }
        ring.enabled = true;
        ring.sortingOrder = p.sortingOrder - 1;
        ring.flipX = p.flipX;
        ring.flipY = p.flipY;
        ring.drawScale = p.animatedScale * p.drawScale;
        ring.drawOffset = p.animatedOffset + p.drawOffset;
        ring.color = Color.white.WithAlpha(p.drawColor.a);
    }
}
