using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Game.Cameras;

/// <summary>Fades a backdrop layer in as the camera climbs towards <see cref="fullAt"/>: transparent below
/// fullAt − fadeLength, opaque from fullAt on. The skies of the higher phases cross-fade this way. With
/// <see cref="fadesOut"/> it fades out again once its phase is passed, transparent from <see cref="goneAt"/> on;
/// a layer at alpha 0 is not drawn at all.</summary>
public sealed class HeightFade : Component
{
    public float fullAt;
    public float fadeLength = 30f;
    public bool fadesOut;
    public float goneAt;
    public float fadeOutLength = 30f;
    private SpriteRenderer? sprite;
    private Transform? camera;

    public override void onCreate()
    {
        sprite = GetComponent<SpriteRenderer>();
        camera = FindWithTag(Tags.MainCamera)?.transform;
        Apply();
    }

    public override void onFrame() => Apply();

    private void Apply()
    {
        if (sprite == null) return;
        float y = camera?.position.Y ?? transform.position.Y;
        float a = Alpha(y);
        if (sprite.color.a != a) sprite.color = sprite.color.WithAlpha(a);
        bool shown = a > 0;
        if (sprite.enabled != shown) sprite.enabled = shown;
    }

    /// <summary>The layer's alpha with the camera at height <paramref name="y"/>.</summary>
    public float Alpha(float y)
    {
        float a = fadeLength <= 0 ? (y >= fullAt ? 1 : 0) : Math.Clamp(1 - (fullAt - y) / fadeLength, 0f, 1f);
        if (fadesOut)
            a = MathF.Min(a, fadeOutLength <= 0 ? (y < goneAt ? 1 : 0) : Math.Clamp((goneAt - y) / fadeOutLength, 0f, 1f));
        return a;
    }
}
