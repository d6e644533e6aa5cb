using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.Shop;

/// <summary>A row of marks under an upgrade card, one per tier above 0, lit up to the card's tier.</summary>
public sealed class TierPips : Component
{
    public PowerupUpgradeCard? card;
    public Image[] pips = Array.Empty<Image>();
    public Engine.Rendering.Color lit = Engine.Rendering.Color.white;
    public Engine.Rendering.Color unlit = Engine.Rendering.Color.white;

    public override void onFrame()
    {
        if (card == null) return;
        int tier = card.shownTier;
        for (int i = 0; i < pips.Length; i++)
            if (pips[i] != null) pips[i].color = i < tier ? lit : unlit;
    }
}
