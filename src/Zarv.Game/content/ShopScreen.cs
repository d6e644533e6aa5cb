using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Shop;
using Zarv.Game.UI;

namespace Zarv.Game.Content;

/// <summary>The shop screen of the scene "Main", over everything else on the canvas: the coin total, the title and
/// a close button on top, a row of tabs (characters, hooks, ropes, music, upgrades) and under them the open tab's
/// scrolling list. The main menu's SHOP button opens it (pausing the world behind it) and the close button shuts it.</summary>
public static class ShopScreen
{
    public const string ObjectName = "Shop";

    /// <summary>The tabs in order: the tab's name (what --open and the tab objects use) and the name of its panel.</summary>
    public static readonly IReadOnlyList<(string caption, string panel)> Tabs = new[]
    {
        ("HEROES", "HeroesPanel"), ("HOOKS", "HooksPanel"), ("ROPES", "RopesPanel"), ("MUSIC", "MusicPanel"), ("BOOSTS", "BoostsPanel"),
    };

    /// <summary>What each tab says: one word that fits its tab at a readable size.</summary>
    public static readonly IReadOnlyList<string> TabWords = new[] { "HERO", "HOOK", "ROPE", "MUSIC", "BOOST" };

    private const float TabHeight = 28, TabGap = 2, TabPadding = 8, TabFontSize = 20, Margin = 8, HeaderHeight = 56;

    /// <summary>A tab is as wide as its word and a little padding, so five fit across at a readable size.</summary>
    /// <summary>An idle tab's word: quieter than the open tab's gold, still well clear of the tab behind it.</summary>
    private static readonly Zarv.Engine.Rendering.Color TabIdle = Zarv.Game.Art.Palette.Mist.ToColor();

    private static float TabWidth(int i) => DefaultFont.Measure(TabWords[i], TabFontSize) + TabPadding;

    private static float TabLeft(int i)
    {
        float x = Margin;
        for (int k = 0; k < i; k++) x += TabWidth(k) + TabGap;
        return x;
    }

    internal static SceneObject Build(Scene s, GameContent content, UiContent.Built ui)
    {
        var shop = content.Shop;
        var root = ShopKit.Fill(ui.canvas, ObjectName);
        // The backdrop takes every tap, so nothing reaches the world or the menu underneath.
        ShopKit.ImageOn(root, null, ShopKit.Backdrop, hit: true);
        var tabs = root.AddComponent<TabManager>();

        // --- header: coins, title, close ---
        ShopKit.Picture(root, "CoinIcon", Kit.Sprite("ui_coin"), ShopKit.TopLeft, ShopKit.Left, new Vector2(12, -HeaderHeight / 2));
        var coins = ShopKit.Label(root, "Coins", ShopKit.TopLeft, ShopKit.Left, new Vector2(46, -HeaderHeight / 2), new Vector2(110, 20), "0", 20, ShopKit.Gold);
        coins.gameObject.AddComponent<CoinBalanceLabel>();
        ShopKit.Label(root, "Title", ShopKit.Top, Centre, new Vector2(0, -HeaderHeight / 2), new Vector2(140, 30), "SHOP", 30, ShopKit.TextColour, TextAlign.MiddleCenter);
        var close = ShopKit.Node(root, "Close", ShopKit.TopRight, ShopKit.Right, new Vector2(-12, -HeaderHeight / 2), new Vector2(40, 36));
        shop.Frames.Frame(close, "Face", "ui_button");
        ShopKit.Picture(close, "Icon", Kit.Sprite("icon_close"), ShopKit.Centre, ShopKit.Centre, new Vector2(0, 2));
        var closeHit = ShopKit.HitArea(close);
        var closeButton = UiBuilder.ButtonOn(close, closeHit, ShopKit.ButtonStyle);
        closeButton.onClick.Add(Binding.To(ui.functions, nameof(UIFunctions.DeactivateMenu), root));

        // --- the framed area the lists live in, right under the tabs ---
        float top = HeaderHeight + TabHeight - 2;
        var area = Kit.Child(root, "Lists");
        var art = area.AddComponent<RectTransform>();
        art.anchorMin = Vector2.Zero;
        art.anchorMax = Vector2.One;
        art.sizeDelta = new Vector2(-2 * Margin, -(top + Margin));
        art.anchoredPosition = new Vector2(0, (Margin - top) / 2);
        shop.Frames.Frame(area, "Frame", "ui_panel");

        var panels = new SceneObject[Tabs.Count];
        panels[0] = CharacterList(area, shop);
        panels[1] = ItemList(area, Tabs[1].panel, shop.HookCard, shop.Hooks, 4);
        panels[2] = ItemList(area, Tabs[2].panel, shop.RopeCard, shop.Ropes, 4);
        panels[3] = ItemList(area, Tabs[3].panel, shop.MusicCard, shop.Tracks, 4);
        if (shop.Tracks.Count == 0)
            ShopKit.Label(panels[3], "Empty", ShopKit.Top, ShopKit.Top, new Vector2(0, -20), new Vector2(300, 20), "NO TRACKS YET", 20, ShopKit.Dim, TextAlign.MiddleCenter);
        panels[4] = ItemList(area, Tabs[4].panel, shop.PowerupCard, shop.Powerups, 8);
        tabs.tabPanels = panels;

        // --- tabs (after the lists so that each tab's lower edge sits over the frame's top) ---
        for (int i = 0; i < Tabs.Count; i++)
            Tab(root, shop, tabs, i, panels[i]);

        for (int i = 1; i < panels.Length; i++) panels[i].SetActive(false);

        ui.shopButton.onClick.Add(Binding.To(ui.functions, nameof(UIFunctions.ActivateMenu), root));
        root.SetActive(false);
        return root;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static void Tab(SceneObject root, ShopContent shop, TabManager tabs, int i, SceneObject panel)
    {
        var tab = ShopKit.Node(root, Tabs[i].caption + "Tab", ShopKit.TopLeft, ShopKit.TopLeft,
            new Vector2(TabLeft(i), -HeaderHeight), new Vector2(TabWidth(i), TabHeight));
        var normal = shop.Frames.Frame(tab, "Normal", "ui_tab");
        var active = shop.Frames.Frame(tab, "Active", "ui_tab_active");
        var caption = ShopKit.Label(tab, "Caption", ShopKit.Centre, ShopKit.Centre, new Vector2(0, -1), new Vector2(TabWidth(i), 20), TabWords[i], (int)TabFontSize, TabIdle, TextAlign.MiddleCenter);
        var hit = ShopKit.HitArea(tab);
        var button = UiBuilder.ButtonOn(tab, hit, ShopKit.ButtonStyle);
        button.onClick.Add(Binding.To(tabs, nameof(TabManager.OpenTab), panel));
        var look = tab.AddComponent<TabButtonLook>();
        look.panel = panel;
        look.normal = normal;
        look.active = active;
        look.caption = caption;
        look.captionNormal = TabIdle;
        look.captionActive = ShopKit.Gold;
    }

    /// <summary>A tab panel holding a scroll view over a vertical list.</summary>
    private static (SceneObject panel, ScrollView scroll, SceneObject viewport) Scroller(SceneObject area, string name)
    {
        var panel = ShopKit.Fill(area, name, 10);
        var viewport = ShopKit.Fill(panel, "Scroller");
        var scroll = viewport.AddComponent<ScrollView>();
        return (panel, scroll, viewport);
    }

    private static SceneObject ListContent(SceneObject parent, ScrollView scroll, float spacing)
    {
        var content = Kit.Child(parent, "Content");
        var rt = content.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = spacing;
        layout.paddingTop = 2;
        layout.paddingBottom = 2;
        scroll.content = rt;
        return content;
    }

    private static SceneObject ItemList(SceneObject area, string name, SceneObject card, IReadOnlyList<SceneObject> items, float spacing)
    {
        var (panel, scroll, viewport) = Scroller(area, name);
        var content = ListContent(viewport, scroll, spacing);
        var list = content.AddComponent<ShopRenderer>();
        list.card = card;
        list.items = items.ToArray();
        return panel;
    }

    /// <summary>The character store: the scroll view, the store under it, and the list two levels below the store.</summary>
    private static SceneObject CharacterList(SceneObject area, ShopContent shop)
    {
        var (panel, scroll, viewport) = Scroller(area, Tabs[0].panel);
        var storeObj = ShopKit.Fill(viewport, "Store");
        var view = ShopKit.Fill(storeObj, "View");
        ListContent(view, scroll, 4);
        var store = storeObj.AddComponent<StoreRenderer>();
        store.characterCard = shop.CharacterCard;
        store.characters = shop.Characters.ToArray();
        return panel;
    }

    /// <summary>Opens the shop on the tab named <paramref name="tab"/> (its caption, any case; the first tab when
    /// none is named); false when the scene has no shop.</summary>
    /// <summary>The shop's root under the canvas (not the game-over panel's SHOP button, which has the same name).</summary>
    public static SceneObject? Root(Scene scene) => scene.FindWithTag(Tags.UICanvas)?.transform.Find(ObjectName)?.gameObject;

    public static bool Open(Scene scene, string? tab = null)
    {
        var canvas = scene.FindWithTag(Tags.UICanvas);
        var root = canvas?.transform.Find(ObjectName)?.gameObject;
        var ui = scene.FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>();
        if (root == null || ui == null) return false;
        if (!root.activeSelf) ui.ActivateMenu(root);
        if (tab == null) return true;
        for (int i = 0; i < Tabs.Count; i++)
        {
            if (!string.Equals(Tabs[i].caption, tab, StringComparison.OrdinalIgnoreCase)) continue;
            var panel = root.transform.Find("Lists")?.Find(Tabs[i].panel)?.gameObject;
            root.GetComponent<TabManager>()?.OpenTab(panel);
            return panel != null;
        }
        return false;
    }
}
