using Zarv.Engine.Core;

namespace Zarv.Game.Shop;

/// <summary>A card in one of the shop's lists: the list hands it its item, and a tap on the card clicks it.</summary>
public interface IShopCard
{
    void Render(SceneObject item);
    void Click();
}
