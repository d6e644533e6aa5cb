/*
 * Holds the shop's price tables and builds the objects the shop is made of: the items on sale and
 * one card per kind of list. The constructor does all the work in a fixed order, prices and items
 * first, then cards, and the results are exposed through get-only properties. Items take their
 * price from the tables by their position in the art lists, so reordering the art moves the prices
 * too. The cards share small builders for the root, tile, price line and selection mark, and carry
 * placeholder texts and hidden states for their scripts to change.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.UI;
using Zarv.Game.Art;
using Zarv.Game.Persistence;
using Zarv.Game.Shop;

namespace Zarv.Game.Content;

/// <summary>The shop's prices. Coins come at roughly one per two or three seconds of climbing, so a good run of two
/// minutes earns about fifty: the first things on each list cost a run or two, the last ones a few dozen.</summary>
public static class ShopPrices
{
    /// <summary>Per character in the art's order; the first is the one a new player has.</summary>
    public static readonly float[] Characters = { 0, 100, 220, 400, 650, 1000 };
    /// <summary>Per hook in the art's order; the first is the standard hook every player has.</summary>
    public static readonly float[] Hooks = { 0, 50, 120, 220, 360, 560 };
    /// <summary>
    /// Matched by position to the player's ropes, so entry 0 is the free standard rope and the
    /// second rope costs 40.
    /// </summary>
    public static readonly float[] Ropes = { 0, 40, 100, 180, 300, 480 };
    /// <summary>Entry k buys tier k of a value (entry 0 is never charged).</summary>
    public static readonly float[] UpgradeTiers = { 0, 30, 80, 170, 320, 540 };
    /// <summary>The coin multiplier's factor is worth more than a few seconds more of anything.</summary>
    public static readonly float[] MultiplierPowerTiers = { 0, 50, 130, 260, 450, 750 };
}

/// <summary>The shop's templates, built once: the items on sale (hooks, ropes, powerups; the character templates and
/// the music tracks are the game's own) and one card template per list.</summary>
internal sealed class ShopContent
{
    /// <summary>
    /// The order matters: Frames comes before the cards that draw with it, and the upgrade card
    /// before the powerup card that keeps a reference to it.
    /// </summary>
    public ShopContent(PlayerContent player, IReadOnlyList<SceneObject> tracks)
    {
        Frames = new FrameSprites("ui_card", "ui_card_selected", "ui_panel", "ui_tab", "ui_tab_active", "ui_button", "ui_button_alt");
        for (int i = 0; i < player.Characters.Count; i++)
        {
            // Reuses a CharacterInfo already on the character and adds one only where it is
            // missing, so the list made below finds one on every character.
            var info = player.Characters[i].GetComponent<CharacterInfo>() ?? player.Characters[i].AddComponent<CharacterInfo>();
            info.price = PriceAt(ShopPrices.Characters, i);
        }
        Characters = player.Characters.Select(c => c.GetComponent<CharacterInfo>()!).ToList();
        // The first hook takes the name ZarvSave holds for the standard one; the others are named
        // after their sprite. ToList matters because Item creates objects: a lazy query would
        // build a fresh set of templates each time it was walked.
        Hooks = player.HookSprites.Select((s, i) => Item(i == 0 ? ZarvSave.StandardHook : s.name + " Hook", s, PriceAt(ShopPrices.Hooks, i))).ToList();
        var styles = GameArt.Instance.RopeStyles;
        Ropes = player.Ropes.Select((m, i) =>
        {
            // Styles and ropes are paired by index. A rope without a matching style still goes on
            // sale, with the Missing sprite as its icon.
            var icon = i < styles.Count ? Kit.Sprite("ropeicon_" + styles[i].name) : GameArt.Instance.Missing;
            var item = Item(i == 0 ? ZarvSave.StandardRope : m.name + " Rope", icon, PriceAt(ShopPrices.Ropes, i));
            // The item wears the rope's own material. This counts on Item having left a
            // SpriteRenderer on the object, and would throw without one.
            item.GetComponent<SpriteRenderer>()!.sharedMaterial = m;
            return item;
        }).ToList();
        // Keeps the caller's list itself, not a copy, so later changes to that list show here as
        // well.
        Tracks = tracks;
        Powerups = new List<SceneObject>
        {
            Powerup("Rocket Boots", "pu_rocket_0", PowerupTeir.rocketBootsDuration),
            Powerup("Coin Multiplier", "pu_multiplier_0", PowerupTeir.coinMultiplierDuration, PowerupTeir.coinMultiplierPower),
            Powerup("Shield", "pu_shield_0", PowerupTeir.shieldDuration),
            // Named so the value's label reads "Duration" (the label drops the item's name from "Magnet Duration").
            Powerup("Magnet", "pu_magnet_0", PowerupTeir.magnetDuration),
        };
        CharacterCard = BuildCharacterCard();
        // Picture sizes are in art pixels; BuildItemCard multiplies them by ShopKit.Px to get
        // canvas units.
        HookCard = BuildItemCard<HookCardScript>("HookCard", new Vector2(13, 15));
        RopeCard = BuildItemCard<RopeCard>("RopeCard", new Vector2(22, 18));
        MusicCard = BuildMusicCard();
        UpgradeCard = BuildUpgradeCard();
        // Takes the card built just above; swapping the two lines would hand over null.
        PowerupCard = BuildPowerupCard(UpgradeCard);
    }

    /// <summary>
    /// Leaves 6 units above and below the 56-unit tile, just as the character row's 84 does around
    /// its 72-unit tile. Change a height and its tile size together.
    /// </summary>
    public const float RowHeight = 68;
    public const float CharacterRowHeight = 84;
    public const float UpgradeRowHeight = 56;
    public const float HeaderHeight = 64;

    public FrameSprites Frames { get; }
    public IReadOnlyList<CharacterInfo> Characters { get; }
    public IReadOnlyList<SceneObject> Hooks { get; }
    public IReadOnlyList<SceneObject> Ropes { get; }
    public IReadOnlyList<SceneObject> Tracks { get; }
    public IReadOnlyList<SceneObject> Powerups { get; }
    public SceneObject CharacterCard { get; }
    public SceneObject HookCard { get; }
    public SceneObject RopeCard { get; }
    public SceneObject MusicCard { get; }
    public SceneObject PowerupCard { get; }
    public SceneObject UpgradeCard { get; }

    /// <summary>
    /// An index past the end gets the last price, so art added without a price still sells:
    /// character index 7 becomes min(7, 5) = 5 and costs 1000. An empty table makes everything
    /// free; a negative index throws.
    /// </summary>
    private static float PriceAt(float[] prices, int i) => prices.Length == 0 ? 0 : prices[Math.Min(i, prices.Length - 1)];

    private static SceneObject Item(string name, Sprite sprite, float price)
    {
        var o = Kit.Template(name);
        Kit.SpriteOn(o, sprite);
        o.AddComponent<Price>().price = price;
        return o;
    }

    /// <summary>
    /// Adds one PowerupUpgrade per value, in the order given. The coin multiplier passes two, so it
    /// carries separate upgrades for duration and power.
    /// </summary>
    private static SceneObject Powerup(string name, string sprite, params PowerupTeir[] values)
    {
        var o = Kit.Template(name);
        Kit.SpriteOn(o, sprite);
        foreach (var v in values)
        {
            var u = o.AddComponent<PowerupUpgrade>();
            u.upgrade = v;
            // ToArray gives each upgrade its own copy of the tier prices, so changing one
            // component's array cannot alter the shared table or another powerup.
            u.pricePerTeir = (v == PowerupTeir.coinMultiplierPower ? ShopPrices.MultiplierPowerTiers : ShopPrices.UpgradeTiers).ToArray();
        }
        return o;
    }

    /// <summary>A card's root: its height, its background (the stripe), a transparent area that takes taps.</summary>
    private static SceneObject CardRoot(string name, float height, bool background = true)
    {
        var o = Kit.Template(name);
        var rt = o.AddComponent<RectTransform>();
        // The anchors span the parent's top edge and the width in sizeDelta is 0, so the card is
        // as wide as its list and hangs down from the top by its height.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height);
        if (background) ShopKit.ImageOn(o, null, ShopKit.Stripe);
        return o;
    }

    /// <summary>The framed square on the left of a row, in its plain and its "in use" look.</summary>
    private (SceneObject tile, SceneObject normal, SceneObject selected) Tile(SceneObject card, float size)
    {
        var tile = ShopKit.Node(card, "Tile", ShopKit.Left, ShopKit.Left, new Vector2(8, 0), new Vector2(size, size));
        var normal = Frames.Frame(tile, "Normal", "ui_card");
        var selected = Frames.Frame(tile, "Selected", "ui_card_selected");
        // Both frames fill the same tile, so only one may show; a new card starts in the plain
        // look.
        selected.SetActive(false);
        return (tile, normal, selected);
    }

    private static SceneObject Check(SceneObject card) =>
        ShopKit.Picture(card, "Check", Kit.Sprite("icon_check"), ShopKit.Right, ShopKit.Right, new Vector2(-16, 0)).gameObject;

    private static SceneObject Lock(SceneObject card) =>
        ShopKit.Picture(card, "Lock", Kit.Sprite("icon_lock"), ShopKit.Right, ShopKit.Right, new Vector2(-18, 0)).gameObject;

    /// <summary>The price line: the coin and the number, or the owned and short-of-coins labels in its place.</summary>
    private static (Text price, Text owned, Text shortOf) PriceLine(SceneObject card, float x, string price, string owned, string shortOf)
    {
        // The coin stands at x and the number 20 units further right, while the two replacement
        // labels start at x itself. They occupy the same space, which is why both are built
        // hidden.
        var coin = ShopKit.Picture(card, "Coin", Kit.Sprite("ui_coin"), ShopKit.Left, ShopKit.Left, new Vector2(x, -13), px: 1).gameObject;
        var p = ShopKit.Label(card, price, ShopKit.Left, ShopKit.Left, new Vector2(x + 20, -13), new Vector2(120, 20), "0", 20, ShopKit.Gold);
        var o = ShopKit.Label(card, owned, ShopKit.Left, ShopKit.Left, new Vector2(x, -13), new Vector2(160, 20), "OWNED", 20, ShopKit.Owned, shown: false);
        var s = ShopKit.Label(card, shortOf, ShopKit.Left, ShopKit.Left, new Vector2(x, -13), new Vector2(180, 20), "NOT ENOUGH", 20, ShopKit.Short, shown: false);
        // Ties the coin to the price label, so a script that switches the price does not have to
        // deal with the coin as well.
        ShopKit.Follow(card, p, coin);
        return (p, o, s);
    }

    /// <summary>
    /// T is the script that runs the card. It is handed no references here, so check it before
    /// renaming a child such as txtName or Image.
    /// </summary>
    private SceneObject BuildItemCard<T>(string name, Vector2 pictureSize) where T : Component, new()
    {
        var card = CardRoot(name, RowHeight);
        ShopKit.HitArea(card);
        var (tile, normal, selected) = Tile(card, 56);
        var image = ShopKit.Node(tile, "Image", ShopKit.Centre, ShopKit.Centre, Vector2.Zero, pictureSize * ShopKit.Px);
        ShopKit.ImageOn(image, null);
        // The tile ends at 8 + 56 = 64, so text at 76 leaves a gap of 12. The character card keeps
        // the same gap: 8 + 72 + 12 = 92.
        ShopKit.Label(card, "txtName", ShopKit.Left, ShopKit.Left, new Vector2(76, 11), new Vector2(200, 20), "", 20, ShopKit.TextColour);
        var (_, owned, _) = PriceLine(card, 76, "txtPrice", "txtUnlocked", "txtInsufficient");
        var check = Check(card);
        var lockIcon = Lock(card);
        // The lock is tied to the owned label the other way round: it shows while OWNED does not.
        // Only that label is needed from the price line, so the other two are discarded.
        ShopKit.Follow(card, owned, lockIcon, invert: true);
        card.AddComponent<CardClickListener>();
        card.AddComponent<T>();
        MarkSelection(card, normal, selected, check);
        return card;
    }

    private SceneObject BuildCharacterCard()
    {
        var card = CardRoot("CharacterCard", CharacterRowHeight, background: false);
        // This child both draws the stripe and takes the taps, which is why the root is made
        // without a background; otherwise the stripe would be drawn twice.
        var tap = ShopKit.Fill(card, "Tap");
        ShopKit.ImageOn(tap, null, ShopKit.Stripe, hit: true);
        tap.AddComponent<CharacterClickListener>();
        var (tile, normal, selected) = Tile(card, 72);
        var sprite = ShopKit.Node(tile, "Sprite", ShopKit.Centre, ShopKit.Centre, new Vector2(0, 0), new Vector2(28, 28) * ShopKit.Px);
        ShopKit.ImageOn(sprite, null);
        ShopKit.Label(card, "Name", ShopKit.Left, ShopKit.Left, new Vector2(92, 12), new Vector2(160, 20), "", 20, ShopKit.TextColour);
        var (_, owned, _) = PriceLine(card, 92, "Price", "Unlocked", "Insufficient");
        var check = Check(card);
        var lockIcon = Lock(card);
        ShopKit.Follow(card, owned, lockIcon, invert: true);
        // Added before the button, whose click is bound to this instance's Purchase.
        var script = card.AddComponent<CharacterCardScript>();
        var buttonObj = ShopKit.Node(card, "PurchaseButton", ShopKit.Right, ShopKit.Right, new Vector2(-10, 0), new Vector2(32, 16) * ShopKit.Px);
        var buttonImage = ShopKit.ImageOn(buttonObj, Kit.Sprite("ui_button"), hit: true);
        // The purchase button starts out of sight. Its caption is a separate object, so it follows
        // the image and is switched off below to match this starting state.
        buttonImage.enabled = false;
        var button = UiBuilder.ButtonOn(buttonObj, buttonImage, ShopKit.PurchaseStyle);
        button.onClick.Add(Binding.To(script, nameof(CharacterCardScript.Purchase)));
        var caption = ShopKit.Label(buttonObj, "Caption", ShopKit.Centre, ShopKit.Centre, new Vector2(0, 2), new Vector2(64, 20), "BUY", 20, ShopKit.TextColour, TextAlign.MiddleCenter);
        ShopKit.Follow(card, buttonImage, caption.gameObject);
        caption.gameObject.SetActive(false);
        MarkSelection(card, normal, selected, check);
        return card;
    }

    /// <summary>The gold frame and check that show the item in use (hidden until it is).</summary>
    private static void MarkSelection(SceneObject card, SceneObject normal, SceneObject selected, SceneObject check)
    {
        // Needs the state Tile leaves behind, plain frame on and gold frame off; hiding the check
        // here completes the not-in-use look.
        var mark = card.AddComponent<SelectionMark>();
        mark.normal = normal;
        mark.selected = selected;
        mark.mark = check;
        check.SetActive(false);
    }

    private SceneObject BuildMusicCard()
    {
        var card = CardRoot("MusicCard", RowHeight);
        ShopKit.HitArea(card);
        var (tile, normal, selected) = Tile(card, 56);
        ShopKit.Picture(tile, "Icon", Kit.Sprite("icon_music"), ShopKit.Centre, ShopKit.Centre, Vector2.Zero);
        ShopKit.Label(card, "txtTrackName", ShopKit.Left, ShopKit.Left, new Vector2(76, 11), new Vector2(200, 20), "", 20, ShopKit.TextColour);
        // Takes the place the price line has on the other cards, at the same -13 offset. Tracks
        // have no price here, so this card has no lock either.
        ShopKit.Label(card, "txtStatus", ShopKit.Left, ShopKit.Left, new Vector2(76, -13), new Vector2(200, 20), "", 20, ShopKit.Dim);
        var check = Check(card);
        card.AddComponent<CardClickListener>();
        card.AddComponent<MusicCard>();
        MarkSelection(card, normal, selected, check);
        return card;
    }

    private SceneObject BuildUpgradeCard()
    {
        var card = CardRoot("UpgradeCard", UpgradeRowHeight, background: false);
        ShopKit.ImageOn(card, null, ShopKit.RowShade, hit: true);
        ShopKit.Label(card, "txtUpgrade", ShopKit.Left, ShopKit.Left, new Vector2(12, 12), new Vector2(140, 20), "", 20, ShopKit.TextColour);
        ShopKit.Label(card, "txtTeir", ShopKit.Left, ShopKit.Left, new Vector2(12, -12), new Vector2(64, 20), "", 20, ShopKit.Gold);
        ShopKit.Label(card, "txtNext", ShopKit.Left, ShopKit.Left, new Vector2(80, -12), new Vector2(140, 20), "", 20, ShopKit.Dim);
        // Each pip is 10 wide in a step of 14, which leaves gaps of 4; the fifth starts at 4 * 14
        // = 56 and ends at 66, within the 70-unit row.
        var pipsRow = ShopKit.Node(card, "Tiers", ShopKit.Left, ShopKit.Left, new Vector2(124, 12), new Vector2(5 * 14, 8));
        // Five pips stand for tiers 1 to 5, the entries of the six-entry price tables that can be
        // charged. A longer table needs more pips and a wider row.
        var pips = new Image[5];
        for (int i = 0; i < pips.Length; i++)
        {
            var pip = ShopKit.Node(pipsRow, $"Tier{i + 1}", ShopKit.Left, ShopKit.Left, new Vector2(i * 14, 0), new Vector2(10, 8));
            pips[i] = ShopKit.ImageOn(pip, null, ShopKit.PipOff);
        }
        var buttonObj = ShopKit.Node(card, "Button", ShopKit.Right, ShopKit.Right, new Vector2(-8, 0), new Vector2(92, 32));
        // Only the look of a button: no click is bound to it, and taps are left to the
        // CardClickListener on the root, whose image takes hits.
        Frames.Frame(buttonObj, "Face", "ui_button_alt");
        ShopKit.Picture(buttonObj, "Coin", Kit.Sprite("ui_coin"), ShopKit.Left, ShopKit.Left, new Vector2(10, 2), px: 1);
        // The price sits centred in the part of the button right of its coin.
        var price = ShopKit.Label(card, "txtPrice", ShopKit.Right, ShopKit.Right, new Vector2(-12, 2), new Vector2(62, 20), "", 20, ShopKit.TextColour, TextAlign.MiddleCenter);
        // The button's face follows the price label, so the label is a child of the card and not
        // of the button; inside it, the label would be hidden by the very object it controls.
        ShopKit.Follow(card, price, buttonObj);
        ShopKit.Label(card, "txtInsufficient", ShopKit.Right, ShopKit.Right, new Vector2(-4, 0), new Vector2(118, 20), "NEED COINS", 20, ShopKit.Short, TextAlign.MiddleCenter, shown: false);
        card.AddComponent<CardClickListener>();
        var script = card.AddComponent<PowerupUpgradeCard>();
        // Is given the card's script as well as the pips, so it has to come after
        // PowerupUpgradeCard. The pips are created in the same unlit colour that it receives here.
        var marks = card.AddComponent<TierPips>();
        marks.card = script;
        marks.pips = pips;
        marks.lit = ShopKit.PipOn;
        marks.unlit = ShopKit.PipOff;
        return card;
    }

    private SceneObject BuildPowerupCard(SceneObject upgradeCard)
    {
        var card = CardRoot("PowerupCard", HeaderHeight);
        // Stacks the header above the section of upgrade rows. For two rows the section needs 56 +
        // 4 + 56 = 116, and the whole card 64 + 116 + 8 = 188.
        var layout = card.AddComponent<VerticalLayout>();
        layout.paddingBottom = 8;
        var header = ShopKit.Node(card, "Header", ShopKit.TopLeft, ShopKit.TopLeft, Vector2.Zero, new Vector2(0, HeaderHeight));
        var tile = ShopKit.Node(header, "Tile", ShopKit.Left, ShopKit.Left, new Vector2(8, 0), new Vector2(56, 56));
        Frames.Frame(tile, "Normal", "ui_card");
        var image = ShopKit.Node(tile, "Image", ShopKit.Centre, ShopKit.Centre, Vector2.Zero, new Vector2(22, 23) * ShopKit.Px);
        ShopKit.ImageOn(image, null);
        ShopKit.Label(header, "txtName", ShopKit.Left, ShopKit.Left, new Vector2(76, 0), new Vector2(220, 20), "", 20, ShopKit.Gold);
        // Starts empty and without a size, since the number of rows depends on how many upgrades
        // the powerup has.
        var section = ShopKit.Node(card, "CardSection", ShopKit.TopLeft, ShopKit.TopLeft, Vector2.Zero, new Vector2(0, 0));
        var sectionLayout = section.AddComponent<VerticalLayout>();
        sectionLayout.paddingLeft = 8;
        sectionLayout.paddingRight = 8;
        sectionLayout.spacing = 4;
        var script = card.AddComponent<PowerupCard>();
        // The script receives the same object that the UpgradeCard property exposes, so a change
        // to that template reaches both.
        script.upgradeCard = upgradeCard;
        return card;
    }
}
