/*
 * Drives the character tab of the real shop by taps and checks three things together: the card's
 * labels, the save on disk and the equipped character. Each test may write a save before the scene
 * starts, opens the "heroes" tab, then taps either a card's tap area or its purchase button.
 * SaveSystem and PlayerSetup are static, so the class shares a collection with the other shop
 * tests, which keeps xUnit from running them in parallel.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

/// <summary>The character store in the real shop: first taps show the purchase button, the button buys, a tap on a
/// bought character puts it on.</summary>
[Collection("StaticServices")]
public sealed class CharacterStoreTests
{
    /// <summary>
    /// Cards come in the order of the character list, so index 0 is the starter and index i is
    /// priced by ShopPrices.Characters[i]. Hidden cards are not returned, so the tab has to be open
    /// first.
    /// </summary>
    private static CharacterCardScript Card(ShopScene s, int i) => s.Cards<CharacterCardScript>()[i];

    /// <summary>
    /// The tap area is a child of its own, apart from the purchase button: tapping it shows the
    /// button or equips, and does not buy.
    /// </summary>
    private static SceneObject TapArea(CharacterCardScript c) => c.transform.Find("Tap")!.gameObject;

    private static void TapButton(ShopScene s, CharacterCardScript c) => s.Tap(c.purchaseButton!.gameObject);

    [Fact]
    public void The_store_lists_every_character_with_its_price_and_the_starter_as_bought()
    {
        using var s = new ShopScene();
        s.Open("heroes");
        var cards = s.Cards<CharacterCardScript>();
        var characters = GameContent.Instance.Player.Characters;
        Assert.Equal(characters.Count, cards.Length);
        for (int i = 0; i < cards.Length; i++)
        {
            // Compared by reference: a card points at the character template from the content, not
            // at a copy of it.
            Assert.Same(characters[i], cards[i].character!.gameObject);
            Assert.Equal(characters[i].name + "Card", cards[i].gameObject.name);
        }
        Assert.Equal(StartingItems.Character, cards[0].character!.gameObject.name);
        Assert.True(cards[0].txtUnlocked!.enabled);
        Assert.False(cards[0].txtPrice!.enabled);
        Assert.True(cards[1].txtPrice!.enabled);
        Assert.Equal(ShopPrices.Characters[1].ToString(System.Globalization.CultureInfo.InvariantCulture), cards[1].txtPrice!.text);
        Assert.All(cards, c => Assert.False(c.purchaseButton!.enabled));
    }

    [Fact]
    public void A_first_tap_shows_only_that_cards_purchase_button_and_a_second_tap_changes_nothing()
    {
        using var s = new ShopScene(() => SaveSystem.AddToCoins(10000));
        s.Open("heroes");
        var a = Card(s, 1);
        var b = Card(s, 2);
        s.Tap(TapArea(a));
        Assert.True(a.purchaseButton!.enabled);
        s.Tap(TapArea(b));
        Assert.False(a.purchaseButton.enabled);
        Assert.True(b.purchaseButton!.enabled);
        s.Tap(TapArea(b));
        Assert.True(b.purchaseButton.enabled);
        // The second tap landed on the tap area, so the coins are all there and the starter is
        // still the one saved character.
        Assert.Equal(10000, SaveSystem.Load().totalCoins);
        Assert.Single(SaveSystem.Load().characters);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_a_later_tap_puts_the_character_on()
    {
        float price = ShopPrices.Characters[1];
        using var s = new ShopScene(() => SaveSystem.AddToCoins(price));
        s.SkipIntro();
        s.Open("heroes");
        var card = Card(s, 1);
        var template = card.character!.gameObject;
        var before = PlayerSetup.GetCharacter();
        s.Tap(TapArea(card));
        // Taken after the first tap, so that SaveWrites counts just the log lines the purchase
        // adds.
        int line = s.Host.Log.Lines.Count;

        TapButton(s, card);

        // The coin total and the character list both change. Hook and rope cards write three
        // times, because they also select what they sell.
        Assert.Equal(2, s.SaveWrites(line));
        var save = SaveSystem.Load();
        Assert.Equal(0, save.totalCoins);
        Assert.Equal(new object[] { StartingItems.Character, template.name }, save.characters);
        Assert.True(card.txtUnlocked!.enabled);
        Assert.False(card.txtPrice!.enabled);
        Assert.False(card.purchaseButton!.enabled);
        // Buying does not put it on.
        Assert.Same(before, PlayerSetup.GetCharacter());
        Assert.Null(save.selectedCharacter);

        // The same tap area that showed the purchase button before now equips, because the
        // character is in the saved list.
        s.Tap(TapArea(card));

        Assert.Same(template, PlayerSetup.GetCharacter());
        Assert.Equal(template.name, SaveSystem.Load().selectedCharacter);
        var player = s.Scene.FindWithTag("Player")!;
        Assert.Same(template, player.GetComponent<PlayerScript>()!.playerModel);
        // The player script already holds the template; the visible sprite object is looked up one
        // frame later.
        s.Host.Frame();
        // The tag has to contain "CharacterSprite" without "Sample", which leaves sample sprites
        // under the player out of the search.
        var shown = player.GetComponentsInChildren<Zarv.Engine.Rendering.SpriteRenderer>()
            .Select(r => r.gameObject).FirstOrDefault(o => o.TagContains("CharacterSprite") && !o.TagContains("Sample"));
        Assert.Equal(template.name + "(Clone)", shown?.name);
    }

    [Fact]
    public void One_coin_short_changes_nothing_and_shows_the_short_label_for_a_second()
    {
        float price = ShopPrices.Characters[2];
        // One coin under the price is the closest refusal; the test above covers the other side of
        // the limit, where coins equal the price.
        using var s = new ShopScene(() => SaveSystem.AddToCoins(price - 1));
        s.Open("heroes");
        var card = Card(s, 2);
        s.Tap(TapArea(card));

        TapButton(s, card);

        var save = SaveSystem.Load();
        Assert.Equal(price - 1, save.totalCoins);
        Assert.Single(save.characters);
        // Asks the store directly as well, so the refusal is shown to come from PurchaseCharacter
        // and not just from the card's labels.
        Assert.False(card.store!.PurchaseCharacter(card.character!.gameObject.name, price));
        Assert.True(card.txtInsufficient!.enabled);
        Assert.False(card.txtPrice!.enabled);
        Assert.True(card.purchaseButton!.enabled);
        // Long enough for the short label to give way to the price again. No tap is needed for
        // that, only running frames.
        s.Host.RunSeconds(1.2f);
        Assert.False(card.txtInsufficient.enabled);
        Assert.True(card.txtPrice.enabled);
        Assert.Equal(price - 1, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void A_drag_on_the_list_hides_every_purchase_button_and_buys_nothing()
    {
        using var s = new ShopScene(() => SaveSystem.AddToCoins(10000));
        s.Open("heroes");
        var card = Card(s, 3);
        s.Tap(TapArea(card));
        Assert.True(card.purchaseButton!.enabled);

        // The drag starts on the visible purchase button with coins to spare, so a release counted
        // as a click would buy the character.
        s.Drag(card.purchaseButton.gameObject, new Vector2(0, 50));

        Assert.All(s.Cards<CharacterCardScript>(), c => Assert.False(c.purchaseButton!.enabled));
        Assert.Equal(10000, SaveSystem.Load().totalCoins);
        Assert.Single(SaveSystem.Load().characters);
    }

    [Fact]
    public void A_character_already_in_the_saved_list_shows_as_bought_without_a_price()
    {
        string name = GameContent.Instance.Player.Characters[4].name;
        // The list is saved before the scene loads, so the cards find the character owned when
        // they are built, with no purchase in the session.
        using var s = new ShopScene(() => SaveSystem.SaveCharacterList(new object[] { StartingItems.Character, name }));
        s.Open("heroes");
        var card = Card(s, 4);
        Assert.True(card.txtUnlocked!.enabled);
        Assert.False(card.txtPrice!.enabled);
        // One tap is enough for an owned character: it is equipped and saved, and the purchase
        // button stays hidden.
        s.Tap(TapArea(card));
        Assert.False(card.purchaseButton!.enabled);
        Assert.Equal(name, SaveSystem.Load().selectedCharacter);
    }
}
