/*
 * Checks how a shop list makes its cards and how a click finds its way back to one. Both tests use
 * RecordingCard in place of a real card: the list calls its Render and a CardClickListener calls
 * its Click, and the test reads what was recorded. No save or game content is involved.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

public sealed class ShopRendererTests
{
    /// <summary>A card that remembers what it was given.</summary>
    public sealed class RecordingCard : Component, IShopCard
    {
        public SceneObject? item;
        public int clicks;
        public void Render(SceneObject i) => item = i;
        public void Click() => clicks++;
    }

    [Fact]
    public void Five_items_make_five_cards_in_order_and_the_first_third_and_fifth_lose_their_background()
    {
        using var host = new HeadlessHost();
        var card = new SceneObject("Card");
        card.AddComponent<RectTransform>();
        // The list switches this image off on some cards, so the template needs one for the
        // background check.
        card.AddComponent<Image>();
        card.AddComponent<RecordingCard>();
        var items = Enumerable.Range(0, 5).Select(i => new SceneObject("Item" + i)).ToArray();
        ShopRenderer? list = null;
        host.Register("T", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            list = s.Create("List", canvas.transform).AddComponent<ShopRenderer>();
            // Set inside the scene callback, so the list has its template and items before the
            // test reads the children it made.
            list.card = card;
            list.items = items;
        });
        host.Load("T");

        var cards = Enumerable.Range(0, list!.transform.childCount).Select(i => list.transform.GetChild(i).gameObject).ToArray();
        Assert.Equal(items, cards.Select(c => c.GetComponent<RecordingCard>()!.item));
        // Counting from zero, cards 0, 2 and 4 lose their background while 1 and 3 keep it.
        Assert.Equal(new[] { false, true, false, true, false }, cards.Select(c => c.GetComponent<Image>()!.enabled));
    }

    [Fact]
    public void A_click_listener_clicks_the_nearest_card_above_it()
    {
        using var host = new HeadlessHost();
        RecordingCard? outer = null, inner = null;
        CardClickListener? deep = null, own = null;
        host.Register("T", s =>
        {
            var a = s.Create("Outer");
            outer = a.AddComponent<RecordingCard>();
            // The cards are nested, so a search that went past the nearest one would reach Outer
            // and show in its count.
            var b = s.Create("Inner", a.transform);
            inner = b.AddComponent<RecordingCard>();
            own = b.AddComponent<CardClickListener>();
            // Sits two levels below Inner, while the other listener is on the card's own object;
            // both have to resolve to Inner.
            deep = s.Create("Area", s.Create("Group", b.transform).transform).AddComponent<CardClickListener>();
        });
        host.Load("T");
        deep!.onTap(default);
        own!.onTap(default);
        Assert.Equal(2, inner!.clicks);
        Assert.Equal(0, outer!.clicks);
    }
}
