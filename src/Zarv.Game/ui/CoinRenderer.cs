using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.UI;

/// <summary>Sizes a coin-count label to its text so that an icon laid out beside it follows the count's length.</summary>
public sealed class CoinRenderer : Component
{
    /// <summary>Canvas units per character.</summary>
    public float spacing = 10f;

    public override void onFrame()
    {
        var rect = GetComponent<RectTransform>();
        var label = GetComponent<Text>();
        if (rect == null || label == null) return;
        rect.SetWidth(spacing * label.Chars.Length);
    }
}
