using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.Shop;

/// <summary>A button for one character that shows its name, price and gems while the pointer is over it.</summary>
public sealed class CharacterButton : Component
{
    public CharacterInfo? character;
    /// <summary>Name of the font the labels are meant to use (the labels draw in the default font).</summary>
    public string? textFont;
    public Image? img;
    public Text? txtName;
    public Text? txtPrice;
    public Text? txtGems;
    public Button? button;

    public override void onCreate()
    {
        img = GetComponent<Image>();
        button = GetComponent<Button>();
        txtName = CardParts.Child<Text>(gameObject, "Name");
        txtPrice = CardParts.Child<Text>(gameObject, "Price");
        txtGems = CardParts.Child<Text>(gameObject, "Gems");
        if (character != null)
        {
            if (txtName != null) txtName.text = character.gameObject.name;
            if (txtPrice != null) txtPrice.text = CardParts.Number(character.price);
            if (txtGems != null) txtGems.text = CardParts.Number(character.gems);
        }
        SetTextVisibility(false);
    }

    public override void onHoverEnter(PointerEvent e)
    {
        if (button != null && button.interactable) SetTextVisibility(true);
    }

    public override void onHoverExit(PointerEvent e) => SetTextVisibility(false);

    private void SetTextVisibility(bool v)
    {
        txtName?.gameObject.SetActive(v);
        txtPrice?.gameObject.SetActive(v);
        txtGems?.gameObject.SetActive(v);
    }
}
