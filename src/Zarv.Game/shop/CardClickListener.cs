using Zarv.Engine.Core;

namespace Zarv.Game.Shop;

/// <summary>The tappable area of a shop card: a tap clicks the card on this object or the nearest one above it.</summary>
public sealed class CardClickListener : Component
{
    public override void onTap(PointerEvent e)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var card = t.gameObject.GetComponent<IShopCard>();
            if (card == null) continue;
            card.Click();
            return;
        }
    }
}
