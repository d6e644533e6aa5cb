namespace Zarv.Game.Shop;

/// <summary>A card whose item can be the one in use (the equipped hook, the playing track…), so its frame can say so.</summary>
public interface ISelectableCard
{
    bool IsSelected();
}
