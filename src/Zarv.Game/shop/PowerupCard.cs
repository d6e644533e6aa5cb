using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

namespace Zarv.Game.Shop;

/// <summary>A powerup on the upgrades list: its picture and name, and one upgrade card per upgradeable value.</summary>
public sealed class PowerupCard : Component, IShopCard
{
    public SceneObject? upgradeCard;
    public SceneObject? powerup;
    public SceneObject? cardSection;
    public SceneObject? cUpgradeCard;
    public Sprite? sprite;

    private readonly List<PowerupUpgrade> upgrades = new();

    public void Render(SceneObject p)
    {
        if (p == null) return;
        powerup = p;
        sprite = CardParts.SpriteOf(p);
        var image = CardParts.Child<Image>(gameObject, "Image");
        if (image != null) image.sprite = sprite;
        var name = CardParts.Child<Text>(gameObject, "txtName");
        if (name != null) name.text = p.name;
        cardSection = CardParts.Child<RectTransform>(gameObject, "CardSection")?.gameObject;
        if (cardSection == null || upgradeCard == null) return;
        p.GetComponents(upgrades);
        foreach (var u in upgrades)
        {
            cUpgradeCard = Instantiate(upgradeCard, cardSection.transform);
            cUpgradeCard.GetComponent<PowerupUpgradeCard>()?.Render(u);
        }
        upgrades.Clear();
    }

    /// <summary>The powerup itself is not for sale; its upgrade cards are.</summary>
    public void Click() { }
}
