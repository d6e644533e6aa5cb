using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Content;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>The character store: one card per character on sale, in the list's content object (this object's first
/// child's first child). It remembers which characters are bought and sells them for coins.</summary>
public sealed class StoreRenderer : Component
{
    public SceneObject? characterCard;
    public CharacterInfo[] characters = Array.Empty<CharacterInfo>();
    public List<object> purchasedCharacters = new();
    public CharacterCardScript?[] cards = Array.Empty<CharacterCardScript?>();
    public GameInfo? game;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    public ScrollView? scroller;

    public override void onCreate()
    {
        game = gameLookup.Get(this);
        purchasedCharacters = SaveSystem.Load().characters;
        scroller = transform.parent?.gameObject.GetComponentInParent<ScrollView>();
        RenderCharacters();
    }

    private void RenderCharacters()
    {
        cards = new CharacterCardScript?[characters.Length];
        if (characterCard == null) return;
        var list = ListContent();
        for (int i = 0; i < characters.Length; i++)
        {
            var character = characters[i];
            if (character == null) continue;
            var card = Instantiate(characterCard, list);
            var script = card.GetComponent<CharacterCardScript>();
            cards[i] = script;
            card.name = character.gameObject.name + "Card";
            if (script == null) continue;
            script.character = character;
            script.setupCard(this);
        }
    }

    /// <summary>The object the cards go in; the store itself when the content lacks the list's structure.</summary>
    private Transform ListContent()
    {
        if (transform.childCount == 0) return transform;
        var first = transform.GetChild(0);
        return first.childCount > 0 ? first.GetChild(0) : first;
    }

    public bool VerifyPurchased(string? c) => CardParts.ListHolds(purchasedCharacters, c);

    /// <summary>Buys <paramref name="character"/> when the saved balance covers <paramref name="price"/>; false (and
    /// nothing changed) otherwise. Buying does not select.</summary>
    public bool PurchaseCharacter(string character, float price)
    {
        if (!VerifyBalance(price)) return false;
        purchasedCharacters = SaveSystem.Load().characters;
        purchasedCharacters.Add(character);
        SaveSystem.AddToCoins(-price);
        SaveSystem.SaveCharacterList(purchasedCharacters);
        GameController()?.GetUIFunctions()?.UpdateCoins();
        return true;
    }

    private bool VerifyBalance(float price)
    {
        var g = GameController();
        float balance = g != null ? g.GetTotalCoins() : SaveSystem.Load().totalCoins;
        return price <= balance;
    }

    private GameInfo? GameController() => game = gameLookup.Get(this);

    /// <summary>A drag on the list hides every purchase button.</summary>
    public override void onDragBegin(PointerEvent e) => ClearPurchaseButtons();

    public void ClearPurchaseButtons()
    {
        foreach (var c in cards) c?.SetPurchaseButton(false);
    }

    public void ClearPresses() { }
}
