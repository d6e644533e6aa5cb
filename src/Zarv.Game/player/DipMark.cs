using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Player;

/// <summary>The lowest point of the swing a predicted catch leads to: a small "v" at the feet's lowest point, or,
/// when the rising kill bar reaches the feet on the way, a "v" standing on a line, put where the bar meets them.</summary>
public sealed class DipMark : Component
{
    public Sprite? lowSprite;
    public Sprite? barSprite;
    public SpriteRenderer? look;
    private bool intoBar;

    public bool IntoBar => intoBar;

    public void Show(Vector2 at, bool reachesBar)
    {
        intoBar = reachesBar;
        var p = transform.position;
        transform.position = new Vector3(at.X, at.Y, p.Z);
        if (look == null) return;
        look.sprite = reachesBar ? barSprite : lowSprite;
        look.color = new Color(1, 1, 1, reachesBar ? 1f : 0.7f);
    }
}
