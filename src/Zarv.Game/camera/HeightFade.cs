using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Game.Cameras;

/// <summary>Fades a backdrop layer in as the camera climbs towards <see cref="fullAt"/>: transparent below
/// fullAt − fadeLength, opaque from fullAt on. The skies of the higher phases cross-fade this way.</summary>
public sealed class HeightFade : Component
{
    public float fullAt;
    public float fadeLength = 30f;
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
        float a = fadeLength <= 0 ? (y >= fullAt ? 1 : 0) : Math.Clamp(1 - (fullAt - y) / fadeLength, 0f, 1f);
        if (sprite.color.a != a) sprite.color = sprite.color.WithAlpha(a);
    }
}
