/*
 * Runs one character's card in the store, from setup through purchase to wearing the character.
 * setupCard must come first: it finds the labels and keeps the store, and without a store the card
 * counts as not bought and Purchase does nothing. OnPress then either reveals the purchase button
 * or puts the character on, while Purchase asks the store to take the price and shows the outcome.
 * A refused purchase starts a timer that onFrame counts down before the price label returns.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.Shop;

/// <summary>One character on the store's list. The first tap on a character not yet bought shows its purchase
/// button; the button buys it if the coins cover the price. A tap on a bought character puts it on at once.</summary>
public sealed class CharacterCardScript : Component, ISelectableCard
{
    public CharacterInfo? character;
    public int presses;
    public Image? img;
    public Image? purchaseButton;
    public Text? txtName;
    public Text? txtPrice;
    public Text? txtUnlocked;
    public Text? txtInsufficient;
    public RectTransform? rTransform;
    public StoreRenderer? store;
    public bool insufficientVisible;
    public float insufficientTimer;

    public override void onCreate() => rTransform = GetComponent<RectTransform>();

    public void setupCard(StoreRenderer s)
    {
        store = s;
        img = CardParts.Child<Image>(gameObject, "Sprite");
        txtName = CardParts.Child<Text>(gameObject, "Name");
        txtPrice = CardParts.Child<Text>(gameObject, "Price");
        txtUnlocked = CardParts.Child<Text>(gameObject, "Unlocked");
        txtInsufficient = CardParts.Child<Text>(gameObject, "Insufficient");
        purchaseButton = CardParts.Child<Image>(gameObject, "PurchaseButton");
        if (character == null) return;
        if (img != null) img.sprite = character.gameObject.GetComponent<SpriteRenderer>()?.sprite;
        if (txtName != null) txtName.text = CharacterName;
        if (store.VerifyPurchased(CharacterName))
        {
            if (txtUnlocked != null) txtUnlocked.enabled = true;
            SetPriceVisibility(false);
        }
        else RenderPrice();
    }

    /// <summary>
    /// Key under which the store checks and records the purchase, so setup, taps and buying must
    /// all use this same name.
    /// </summary>
    private string CharacterName => character?.gameObject.name ?? "";

    private bool Bought => store != null && character != null && store.VerifyPurchased(CharacterName);

    private bool PurchaseButtonShown => purchaseButton != null && purchaseButton.enabled;

    public override void onFrame()
    {
        // The countdown and the swap fall in different frames: from 1 with frames of 0.25 s, four
        // frames bring the timer to 0 and the fifth restores the price.
        if (!CardParts.InsufficientExpired(ref insufficientTimer, ref insufficientVisible, Time.deltaTime)) return;
        if (txtInsufficient != null) txtInsufficient.enabled = false;
        SetPriceVisibility(true);
    }

    /// <summary>The card was tapped.</summary>
    public void OnPress()
    {
        bool bought = Bought;
        // With the button already showing on an unbought character, neither branch runs, so a
        // repeated tap changes nothing and only the button can buy.
        if (!PurchaseButtonShown && !bought)
        {
            // Clearing comes first, so this card's own button ends up on whatever the store
            // switches off.
            store?.ClearPurchaseButtons();
            SetPurchaseButton(true);
        }
        else if (bought) SwitchToCharacter();
    }

    /// <summary>The purchase button's action: the price is the one the card shows.</summary>
    public void Purchase()
    {
        if (store == null || character == null) return;
        // Hiding the label only disables it and its text stays, so a retry while the insufficient
        // notice is up still reads the price. Missing or unreadable text falls back to the
        // character's own price.
        float price = CardParts.TryParseNumber(txtPrice?.text, out var shown) ? shown : character.price;
        if (store.PurchaseCharacter(CharacterName, price)) RenderPurchased();
        else RenderInsufficient();
    }

    public void SetPurchaseButton(bool p)
    {
        if (purchaseButton != null) purchaseButton.enabled = p;
    }

    public void SwitchToCharacter()
    {
        if (character == null) return;
        var model = character.gameObject;
        var player = FindWithTag(Tags.Player)?.GetComponent<PlayerScript>();
        // A player already in the scene gets the model directly; without one, only the stored
        // selection changes.
        if (player != null) player.playerModel = model;
        PlayerSetup.SetCharacter(model);
        PlayerSetup.SaveSelections();
    }

    public void SetPresses(int p) => presses = p;

    /// <summary>
    /// Compares the template object itself, so another object with the same name does not count as
    /// selected.
    /// </summary>
    public bool IsSelected() => character != null && ReferenceEquals(PlayerSetup.GetCharacter(), character.gameObject);

    private void RenderPrice()
    {
        if (txtPrice != null && character != null) txtPrice.text = CardParts.Number(character.price);
    }

    private void RenderPurchased()
    {
        SetPurchaseButton(false);
        SetPriceVisibility(false);
        if (txtUnlocked != null) txtUnlocked.enabled = true;
    }

    private void RenderInsufficient()
    {
        SetPriceVisibility(false);
        if (txtInsufficient != null) txtInsufficient.enabled = true;
        insufficientVisible = true;
        // Each refusal sets the full second again, and the purchase button stays on for another
        // try.
        insufficientTimer = 1;
    }

    private void SetPriceVisibility(bool v)
    {
        if (txtPrice != null) txtPrice.enabled = v;
    }

    /// <summary>Shows or hides the name and price labels together.</summary>
    private void SetTextVisibility(bool v)
    {
        txtName?.gameObject.SetActive(v);
        txtPrice?.gameObject.SetActive(v);
    }
}
