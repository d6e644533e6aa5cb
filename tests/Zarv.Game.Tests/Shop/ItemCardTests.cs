/*
 * Runs the same purchase and selection checks over hook and rope cards, which share the ItemCard
 * base. The small helpers at the top and bottom turn a Kind into its tab, cards, saved list and
 * loadout entry, so most tests are written once and run for both. Unlike character cards, these
 * buy and equip in a single tap on the card itself. Each test compares the save, the static
 * loadout in PlayerSetup and the card's labels.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

/// <summary>Hook and rope cards in the real shop, bought and chosen by taps.</summary>
[Collection("StaticServices")]
public sealed class ItemCardTests
{
    public enum Kind { Hook, Rope }

    private static string Tab(Kind k) => k == Kind.Hook ? "hooks" : "ropes";

    /// <summary>
    /// Both arrays are returned as ItemCard[] through array covariance. That is fine for reading,
    /// but storing a card of the other type in one would throw.
    /// </summary>
    private static ItemCard[] Cards(ShopScene s, Kind k) =>
        k == Kind.Hook ? s.Cards<HookCardScript>() : s.Cards<RopeCard>();

    /// <summary>
    /// A card that is not a hook card is cast to RopeCard, so a third card type would throw here
    /// until it gets its own case.
    /// </summary>
    private static SceneObject ItemOf(ItemCard c) => c is HookCardScript h ? h.hook! : ((RopeCard)c).rope!;

    private static List<object> Unlocked(ZarvSave save, Kind k) => k == Kind.Hook ? save.hooks : save.ropes;

    /// <summary>What the loadout holds for this kind, and the name the save keeps for it.</summary>
    private static (object? current, string? saved) Selection(Kind k, ZarvSave save) => k == Kind.Hook
        ? (PlayerSetup.GetHookSprite(), save.selectedHook)
        : (PlayerSetup.GetRope(), save.selectedRope);

    /// <summary>
    /// A hook is equipped as its sprite and a rope as its renderer's shared material, so those are
    /// the objects to compare with the loadout by reference.
    /// </summary>
    private static object Equipped(ItemCard c, Kind k) => k == Kind.Hook
        ? c.sprite!
        : ItemOf(c).GetComponent<SpriteRenderer>()!.sharedMaterial!;

    [Theory]
    [InlineData(Kind.Hook, "Standard Hook")]
    [InlineData(Kind.Rope, "Standard Rope")]
    public void The_standard_item_is_owned_in_a_new_save_and_a_tap_selects_it_for_free(Kind kind, string name)
    {
        // The 500 coins are there so that a wrongly charged tap would show in the total.
        using var s = new ShopScene(() => SaveSystem.AddToCoins(500));
        s.Open(Tab(kind));
        var card = Cards(s, kind)[0];
        Assert.Equal(name, ItemOf(card).name);
        Assert.True(card.txtUnlocked!.enabled);
        Assert.False(card.txtPrice!.enabled);

        s.Tap(card.gameObject);

        var save = SaveSystem.Load();
        Assert.Equal(500, save.totalCoins);
        var (current, saved) = Selection(kind, save);
        Assert.Same(Equipped(card, kind), current);
        Assert.Equal(NameOf(current), saved);
    }

    [Theory]
    [InlineData(Kind.Hook)]
    [InlineData(Kind.Rope)]
    public void Buying_with_exactly_the_price_unlocks_selects_and_writes_three_times(Kind kind)
    {
        // The price tables run parallel to the cards, so entry 1 is the price of the second card,
        // the first one after the standard item.
        var price = kind == Kind.Hook ? ShopPrices.Hooks[1] : ShopPrices.Ropes[1];
        using var s = new ShopScene(() => SaveSystem.AddToCoins(price));
        s.Open(Tab(kind));
        var card = Cards(s, kind)[1];
        Assert.Equal(CardPrice(price), card.txtPrice!.text);
        Assert.True(card.txtPrice.enabled);
        int line = s.Host.Log.Lines.Count;

        s.Tap(card.gameObject);

        // Three things change in the save: the coins, the unlocked list and the selection.
        Assert.Equal(3, s.SaveWrites(line));
        var save = SaveSystem.Load();
        Assert.Equal(0, save.totalCoins);
        Assert.Contains(ItemOf(card).name, Unlocked(save, kind));
        var (current, saved) = Selection(kind, save);
        Assert.Same(Equipped(card, kind), current);
        // The save keeps the sprite's or material's own name, not the item's.
        Assert.Equal(NameOf(current), saved);
        // Guards the difference between the two names: the unlocked list holds the item's name,
        // while the selection holds the name of its sprite or material.
        Assert.NotEqual(ItemOf(card).name, saved);
        Assert.True(card.txtUnlocked!.enabled);
        Assert.False(card.txtPrice.enabled);
    }

    [Theory]
    [InlineData(Kind.Hook)]
    [InlineData(Kind.Rope)]
    public void One_coin_short_shows_the_short_label_for_a_second_and_changes_nothing(Kind kind)
    {
        var price = kind == Kind.Hook ? ShopPrices.Hooks[2] : ShopPrices.Ropes[2];
        using var s = new ShopScene(() => SaveSystem.AddToCoins(price - 1));
        s.Open(Tab(kind));
        var card = Cards(s, kind)[2];
        // Read before the tap, so that the unlocked list can be compared as a whole afterwards.
        var before = SaveSystem.Load();

        s.Tap(card.gameObject);

        var after = SaveSystem.Load();
        Assert.Equal(price - 1, after.totalCoins);
        Assert.Equal(Unlocked(before, kind), Unlocked(after, kind));
        // A new save has no selection, and a refused tap must not equip the item either.
        Assert.Null(Selection(kind, after).saved);
        Assert.True(card.txtInsufficient!.enabled);
        Assert.False(card.txtPrice!.enabled);
        // The two waits bracket the label's time: it is still up after 0.8 s and gone after 1.2 s
        // in all.
        s.Host.RunSeconds(0.8f);
        Assert.True(card.txtInsufficient.enabled);
        s.Host.RunSeconds(0.4f);
        Assert.False(card.txtInsufficient.enabled);
        Assert.True(card.txtPrice.enabled);
        Assert.False(card.txtUnlocked!.enabled);
    }

    [Fact]
    public void An_item_already_bought_is_selected_again_without_charging()
    {
        using var s = new ShopScene(() =>
        {
            SaveSystem.AddToCoins(1000);
            // Adds the hook to the saved list without selecting it, so the card shows it as owned
            // when the scene starts.
            SaveSystem.AppendHook(GameContent.Instance.Shop.Hooks[3].name);
        });
        s.Open("hooks");
        var card = s.Cards<HookCardScript>()[3];
        Assert.True(card.txtUnlocked!.enabled);
        int line = s.Host.Log.Lines.Count;

        s.Tap(card.gameObject);

        // The single write is the selection; a charge or a second unlock would add to the count.
        Assert.Equal(1, s.SaveWrites(line));
        Assert.Equal(1000, SaveSystem.Load().totalCoins);
        Assert.Same(card.sprite, PlayerSetup.GetHookSprite());
        // The saved entries are plain objects, hence the cast. Exactly one match shows that the
        // tap did not append the name again.
        Assert.Single(SaveSystem.Load().hooks, h => (string)h == card.hook!.name);
    }

    [Fact]
    public void A_drag_that_starts_on_a_card_buys_nothing_where_a_tap_would()
    {
        using var s = new ShopScene(() => SaveSystem.AddToCoins(5000));
        s.Open("hooks");
        var card = s.Cards<HookCardScript>()[1];

        s.Drag(card.gameObject, new System.Numerics.Vector2(0, 60));

        var save = SaveSystem.Load();
        Assert.Equal(5000, save.totalCoins);
        Assert.DoesNotContain(card.hook!.name, save.hooks);
        Assert.Null(save.selectedHook);
        Assert.True(card.txtPrice!.enabled);

        // Tapping the same card afterwards does buy it, which shows that the drag was the reason
        // nothing was sold, not the price or the card.
        s.Tap(card.gameObject);
        Assert.Contains(card.hook!.name, SaveSystem.Load().hooks);
    }

    [Fact]
    public void A_bought_hook_is_still_equipped_after_the_scene_reloads()
    {
        using var s = new ShopScene(() => SaveSystem.AddToCoins(ShopPrices.Hooks[1]));
        s.Open("hooks");
        var card = s.Cards<HookCardScript>()[1];
        s.Tap(card.gameObject);
        var sprite = card.sprite;

        // Replaces the scene while the host and the static loadout live on, so the same sprite
        // object must still be equipped.
        s.Scene.SceneManager.LoadNow("Main");
        s.Host.Frame();

        Assert.Same(sprite, PlayerSetup.GetHookSprite());
    }

    /// <summary>
    /// Gives null for anything that is neither a sprite nor a material, including an empty loadout.
    /// </summary>
    private static string? NameOf(object? o) => o switch { Sprite sp => sp.name, Material m => m.name, _ => null };

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign whatever the machine's settings, as
    /// the card's own text must.
    /// </summary>
    private static string CardPrice(float p) => p.ToString("G7", System.Globalization.CultureInfo.InvariantCulture);
}
