using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.Shop;

/// <summary>Builds one shop list: a card per item, as children of this object, in order. Every other card keeps
/// its background so the list is striped (the first card has none).</summary>
public sealed class ShopRenderer : Component
{
    public SceneObject? card;
    public SceneObject[] items = Array.Empty<SceneObject>();

    public override void onCreate()
    {
        if (card == null) return;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null) continue;
            var c = Instantiate(card, transform);
            c.GetComponent<IShopCard>()?.Render(item);
            var background = c.GetComponent<Image>();
            if (background != null && i % 2 == 0) background.enabled = false;
        }
    }
}
