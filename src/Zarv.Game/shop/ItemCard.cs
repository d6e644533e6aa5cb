using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>A card that sells an item for coins and then selects it (hooks and ropes share this design). The card
/// keeps no copy of the save: every check reads the save file afresh.</summary>
public abstract class ItemCard : Component, IShopCard, ISelectableCard
{
    public Text? txtPrice;
    public Text? txtUnlocked;
    public Text? txtInsufficient;
    public Sprite? sprite;
    public float price;
    public float insufficientTimer;
    public bool insufficientVisible;

    /// <summary>The item this card sells.</summary>
    protected abstract SceneObject? Item { get; set; }

    /// <summary>The save record's list of unlocked items of this card's kind.</summary>
    protected abstract List<object> UnlockList(ZarvSave save);

    protected abstract void AppendUnlock(string name);

    /// <summary>Makes the item part of the loadout and saves the selection.</summary>
    protected abstract void Select();

    public abstract bool IsSelected();

    public void Render(SceneObject item)
    {
        if (item == null) return;
        Item = item;
        sprite = CardParts.SpriteOf(item);
        var image = CardParts.Child<Image>(gameObject, "Image");
        if (image != null) image.sprite = sprite;
        var name = CardParts.Child<Text>(gameObject, "txtName");
        if (name != null) name.text = item.name;
        price = item.GetComponent<Price>()?.price ?? 0;
        txtPrice = CardParts.Child<Text>(gameObject, "txtPrice");
        if (txtPrice != null) txtPrice.text = CardParts.Number(price);
        txtUnlocked = CardParts.Child<Text>(gameObject, "txtUnlocked");
        txtInsufficient = CardParts.Child<Text>(gameObject, "txtInsufficient");
        if (CheckUnlocked()) SetUnlocked();
    }

    public void Click()
    {
        var item = Item;
        if (item == null) return;
        if (CheckUnlocked())
        {
            Select();
            return;
        }
        if (SaveSystem.Load().totalCoins < price)
        {
            if (txtInsufficient != null) txtInsufficient.enabled = true;
            if (txtPrice != null) txtPrice.enabled = false;
            insufficientVisible = true;
            insufficientTimer = 1;
            return;
        }
        SaveSystem.AddToCoins(-price);
        AppendUnlock(item.name);
        Select();
        SetUnlocked();
    }

    public override void onFrame()
    {
        if (!CardParts.InsufficientExpired(ref insufficientTimer, ref insufficientVisible, Time.deltaTime)) return;
        if (txtInsufficient != null) txtInsufficient.enabled = false;
        if (txtPrice != null) txtPrice.enabled = true;
    }

    private bool CheckUnlocked()
    {
        var item = Item;
        return item != null && CardParts.ListHolds(UnlockList(SaveSystem.Peek()), item.name);
    }

    private void SetUnlocked()
    {
        if (txtPrice != null) txtPrice.enabled = false;
        if (txtUnlocked != null) txtUnlocked.enabled = true;
    }
}
