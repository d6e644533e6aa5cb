/*
 * Lays out a panel of UI controls and the small scripts that answer them. Build creates the canvas
 * with one UiDemoActions on it, then adds the controls through the helpers below, which wrap
 * UiBuilder. Buttons and the slider reach their handlers through bindings made from a target
 * component and a method name, and the handlers write to labels that Build stored in
 * UiDemoActions. The list's cards are copies of one template, filled in by UiDemoCard.Setup, and a
 * card's Buy passes its name to the shared UiDemoActions.
 */
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.UI;
using EColor = Zarv.Engine.Rendering.Color;
using EImage = Zarv.Engine.UI.Image;
using EText = Zarv.Engine.UI.Text;

namespace Zarv.Tools.Demo;

/// <summary>A test panel with every UI control (labels, images, buttons in each state, a slider, a scrolling list of
/// cards, corner badges), for looking at the toolkit in a window at any size.</summary>
public static class UiDemo
{
    public const string SceneName = "ui-demo";

    private static readonly Vector2 Mid = new(0.5f, 0.5f);
    private static readonly EColor Ink = EColor.FromHex("#f4efe1");
    private static readonly EColor Dusk = EColor.FromHex("#1b1730");
    private static readonly EColor Panel = EColor.FromHex("#2e2a4f");
    private static readonly EColor Accent = EColor.FromHex("#f2a541");
    private static readonly EColor Teal = EColor.FromHex("#3fb5a3");

    public static void Build(Scene scene)
    {
        var canvasObj = scene.Create("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        // Sizes and positions below are in units of this 360 × 640 reference; at that shape the
        // 320 × 560 panel leaves 20 at each side and 40 above and below.
        canvas.referenceWidth = 360;
        canvas.referenceHeight = 640;
        var actions = canvasObj.AddComponent<UiDemoActions>();

        var bg = Rect(canvasObj, "Backdrop", Vector2.Zero, Vector2.One, Mid, Vector2.Zero, Vector2.Zero);
        // Fill makes an image that catches presses, so a purely decorative one has to be switched
        // off like this.
        Fill(bg, Dusk).raycastTarget = false;

        // Corner badges: anchored to the canvas corners, they stay there whatever the window's shape.
        Badge(canvasObj, "TL", new Vector2(0, 1));
        Badge(canvasObj, "TR", new Vector2(1, 1));
        Badge(canvasObj, "BL", new Vector2(0, 0));
        Badge(canvasObj, "BR", new Vector2(1, 0));

        var panel = Rect(canvasObj, "Panel", Mid, Mid, Mid, Vector2.Zero, new Vector2(320, 560));
        Fill(panel, Panel);

        // Anchored to the panel's top edge, so a negative Y goes down. The title covers 10 to 34
        // below the edge and the blurb 40 to 76, which keeps them apart.
        Label(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(300, 24), "UI TOOLKIT", 20, Accent);
        Label(panel, "Blurb", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(290, 36),
            "Labels wrap inside their rectangle. Tap a card to pick it, drag the list or roll the wheel to scroll.", 10, Ink);

        // Buttons: one live (counts its clicks), one not interactable.
        var play = MakeButton(panel, "Play", new Vector2(-75, 180), "PLAY", Teal);
        play.onClick.Add(Binding.To(actions, nameof(UiDemoActions.Play)));
        var locked = MakeButton(panel, "Locked", new Vector2(75, 180), "LOCKED", Teal);
        locked.interactable = false;
        // The starting text repeats the format that Play writes, with the count at its initial 0.
        actions.counter = Label(panel, "Clicks", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(300, 14), "CLICKS: 0", 10, Ink);

        // A slider with its fill and handle, and a label that follows its value.
        Label(panel, "MusicLabel", Mid, new Vector2(-110, 112), new Vector2(80, 20), "MUSIC", 10, Ink).alignment = TextAlign.MiddleLeft;
        var sliderObj = Rect(panel, "Music", Mid, Mid, Mid, new Vector2(20, 112), new Vector2(180, 16));
        Fill(sliderObj, EColor.FromHex("#15132a"));
        var slider = sliderObj.AddComponent<Slider>();
        // Both anchors sit on the left edge at full height and the size is zero, so the fill has
        // no width until the slider drives it as its fillRect.
        var fill = Rect(sliderObj, "Fill", Vector2.Zero, new Vector2(0, 1), Mid, Vector2.Zero, Vector2.Zero);
        Fill(fill, Accent).raycastTarget = false;
        // Narrower than the slider by 12, the handle's width: 6 off each side. The handle's centre
        // thus has 168 of the 180 units to travel, and its edges stay inside the slider at both
        // ends.
        var area = Rect(sliderObj, "HandleArea", Vector2.Zero, Vector2.One, Mid, Vector2.Zero, new Vector2(-12, 0));
        var handle = Rect(area, "Handle", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Mid, Vector2.Zero, new Vector2(12, 24));
        Fill(handle, Ink);
        slider.fillRect = fill.GetComponent<RectTransform>();
        slider.handleRect = handle.GetComponent<RectTransform>();
        actions.musicValue = Label(panel, "MusicValue", Mid, new Vector2(135, 112), new Vector2(40, 20), "", 10, Ink);
        slider.onValueChanged.Add(Binding.To(actions, nameof(UiDemoActions.MusicChanged)));
        // Set after the label and the binding are in place: the label starts empty, and it is this
        // change that lets MusicChanged write "35%".
        slider.value = 0.35f;

        // An image from a sprite made in code, kept square inside a wide rectangle.
        var coin = Rect(panel, "Coin", Mid, Mid, Mid, new Vector2(-110, 64), new Vector2(80, 48));
        var coinImage = coin.AddComponent<EImage>();
        coinImage.sprite = CoinSprite();
        // The 12 × 12 sprite is drawn 48 × 48 inside the 80 × 48 rectangle.
        coinImage.preserveAspect = true;
        var balance = Label(panel, "Balance", Mid, new Vector2(30, 64), new Vector2(200, 40), "1250", 40, Accent);
        balance.alignment = TextAlign.MiddleLeft;

        // A scrolling list of cards, laid out from the top, clipped to its viewport.
        var view = Rect(panel, "Shop", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 250));
        Fill(view, EColor.FromHex("#15132a"));
        var scroll = view.AddComponent<ScrollView>();
        // Stretched across the viewport's top edge with its pivot there, so it grows downwards.
        // The height is left to the layout: eight cards of 52, seven gaps of 6 and 12 of padding
        // make 470, against a viewport of 250.
        var content = Rect(view, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.AddComponent<VerticalLayout>();
        list.spacing = 6;
        list.paddingTop = list.paddingBottom = 6;
        list.paddingLeft = list.paddingRight = 6;
        scroll.content = content.GetComponent<RectTransform>();
        var card = CardTemplate(actions);
        string[] names = { "ROOFTOP", "SATELLITE", "COMET", "NEBULA", "ORBIT", "HORIZON", "ZENITH", "QUASAR" };
        for (int i = 0; i < names.Length; i++)
        {
            var c = scene.Instantiate(card, content.transform);
            c.name = names[i] + "Card";
            // Prices run from 100 to 800, and cards at even indexes get the darker stripe. The
            // component cannot be missing, as the template adds it.
            c.GetComponent<UiDemoCard>()!.Setup(names[i], 100 * (i + 1), i % 2 == 0);
        }
        actions.picked = Label(panel, "Picked", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(300, 14), "PICK A CARD", 10, Ink);

        // The hint is outlined, as text over the moving world is.
        UiBuilder.Label(canvasObj, "Hint", new Vector2(0.5f, 0), Mid, new Vector2(0, 12), new Vector2(240, 14), "* TAP & HOLD TO BEGIN",
            LabelStyle with { FontSize = 10, Text = Ink, Outline = EColor.black });
        // Kept for onCreate, which sets the list's starting position.
        actions.scroll = scroll;
    }

    /// <summary>
    /// Makes the pattern that Build copies for each name. It is created directly, not through the
    /// scene, and its texts stay empty until Setup runs on a copy.
    /// </summary>
    private static SceneObject CardTemplate(UiDemoActions actions)
    {
        var card = new SceneObject("Card");
        var rt = card.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(0, 52);
        var bg = card.AddComponent<EImage>();
        bg.color = EColor.FromHex("#3b3566");
        var script = card.AddComponent<UiDemoCard>();
        // This points outside the card, so the copies all report to the one component on the
        // canvas.
        script.actions = actions;
        var icon = Rect(card, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(36, 36));
        var iconImage = icon.AddComponent<EImage>();
        iconImage.sprite = CoinSprite();
        // Keeps the icon from catching presses meant for the card.
        iconImage.raycastTarget = false;
        script.txtName = Label(card, "Name", new Vector2(0, 0.5f), new Vector2(52, 8), new Vector2(140, 16), "", 10, Ink);
        script.txtName.alignment = TextAlign.MiddleLeft;
        script.txtPrice = Label(card, "Price", new Vector2(0, 0.5f), new Vector2(52, -8), new Vector2(140, 16), "", 10, Accent);
        script.txtPrice.alignment = TextAlign.MiddleLeft;
        var b = UiBuilder.Button(card, "Buy", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(60, 32), "BUY",
            ButtonStyle with { Face = Teal, FontSize = 10 });
        b.onClick.Add(Binding.To(script, nameof(UiDemoCard.Buy)));
        // Label positions are pivot-centred; shift them so their left edge sits at the given x.
        foreach (var l in new[] { script.txtName, script.txtPrice })
        {
            var lr = l.GetComponent<RectTransform>()!;
            // With a centred pivot, a label 140 wide at X 52 would span -18 to 122 and stick out
            // of the card; with the pivot on its left edge it spans 52 to 192.
            lr.pivot = new Vector2(0, 0.5f);
        }
        return card;
    }

    private static void Badge(SceneObject parent, string text, Vector2 corner)
    {
        // Points inwards from whichever corner is given: the top left one, (0, 1), gets (8, -8).
        // The corner also serves as the pivot, so the gap is measured from the badge's own
        // matching corner.
        var offset = new Vector2(corner.X == 0 ? 8 : -8, corner.Y == 0 ? 8 : -8);
        var o = Rect(parent, "Badge" + text, corner, corner, corner, offset, new Vector2(36, 20));
        Fill(o, Accent);
        Label(o, "Text", Mid, Vector2.Zero, new Vector2(36, 20), text, 10, Dusk);
    }

    // Labels centred and wrapping; buttons a plain face with a dark caption named "Caption".
    private static readonly UiStyle LabelStyle = new();
    /// <summary>
    /// The helpers take changed copies of these styles using "with", so one control's size or
    /// colour does not leak into the next.
    /// </summary>
    private static readonly UiStyle ButtonStyle = new() { Text = Dusk, CaptionName = "Caption" };

    private static Button MakeButton(SceneObject parent, string name, Vector2 pos, string caption, EColor color) =>
        UiBuilder.Button(parent, name, Mid, Mid, pos, new Vector2(130, 36), caption, ButtonStyle with { Face = color });

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size) =>
        UiBuilder.Node(parent, name, anchorMin, anchorMax, pivot, pos, size);

    /// <summary>
    /// Catches presses by default; callers clear raycastTarget on the result where that is
    /// unwanted.
    /// </summary>
    private static EImage Fill(SceneObject o, EColor c) => UiBuilder.ImageOn(o, null, c, hit: true);

    /// <summary>
    /// The pivot is the middle, so pos places the label's centre relative to the anchor: "MUSIC",
    /// 80 wide at X -110, spans -150 to -70 and ends where the slider begins.
    /// </summary>
    private static EText Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, int fontSize, EColor color) =>
        UiBuilder.Label(parent, name, anchor, Mid, pos, size, text, LabelStyle with { FontSize = fontSize, Text = color });

    /// <summary>
    /// Filled on the first CoinSprite call and then shared by the panel's image and the card icons.
    /// </summary>
    private static Sprite? coin;

    /// <summary>A 12 × 12 pixel-art coin.</summary>
    private static Sprite CoinSprite()
    {
        if (coin != null) return coin;
        string[] rows =
        {
            "....oooo....",
            "..oyyyyyyo..",
            ".oyyhhyyyyo.",
            ".oyhyyyyyyo.",
            "oyyhyoyyyyyo",
            "oyyyyoyyyyyo",
            "oyyyyoyyyyyo",
            "oyyyyoyyyyyo",
            ".oyyyyyyyyo.",
            ".oyyyyyyydo.",
            "..oyyyyddo..",
            "....oooo....",
        };
        // The size and both loops are fixed at 12, so the art above must keep 12 rows of at least
        // 12 characters; a shorter one would throw.
        var tex = new Texture(12, 12, "ui-demo-coin");
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                var c = rows[y][x] switch
                {
                    'o' => EColor.FromHex("#7a4a12"),
                    'y' => EColor.FromHex("#f2c14e"),
                    'h' => EColor.FromHex("#fff4b8"),
                    'd' => EColor.FromHex("#c98a1c"),
                    _ => EColor.clear,
                };
                tex.SetPixel(x, y, c);
            }
        // Comes after the last pixel is written, so that the finished picture is what gets marked
        // as changed.
        tex.MarkChanged();
        return coin = new Sprite("coin", tex, 0, 0, 12, 12, Mid);
    }
}

/// <summary>What the demo panel's controls do: count clicks, show the slider's value and the picked card.</summary>
public sealed class UiDemoActions : Component
{
    public EText? counter;
    public EText? musicValue;
    public EText? picked;
    public ScrollView? scroll;
    private int clicks;

    public void Play()
    {
        // Counts even when no label is set; only the display is skipped.
        clicks++;
        if (counter != null) counter.text = "CLICKS: " + clicks.ToString(CultureInfo.InvariantCulture);
    }

    public void MusicChanged(float v)
    {
        // Turns a fraction into a whole percentage, so 0.354 shows as 35%. Exact halves round to
        // the even number: 0.125 gives 12%.
        if (musicValue != null) musicValue.text = MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void Picked(string name)
    {
        if (picked != null) picked.text = "PICKED " + name;
    }

    public override void onCreate()
    {
        // Start part-way down the list so its clipping shows at both edges of the viewport.
        scene.UI.UpdateLayout();
        // The layout pass comes first because the scroll depends on the list's height. At 80 the
        // top edge cuts the second card, which spans 64 to 116, and the bottom edge at 330 cuts
        // the sixth, 296 to 348.
        scroll?.ScrollTo(80);
    }
}

/// <summary>One card of the demo list; its buy button calls the card's own copy of this component.</summary>
public sealed class UiDemoCard : Component
{
    public UiDemoActions? actions;
    public EText? txtName;
    public EText? txtPrice;
    public string itemName = "";

    public void Setup(string n, int price, bool striped)
    {
        // Remembered because Buy receives no argument and has to report which card it belongs to.
        itemName = n;
        if (txtName != null) txtName.text = n;
        if (txtPrice != null) txtPrice.text = price.ToString(CultureInfo.InvariantCulture) + " COINS";
        var bg = GetComponent<EImage>();
        // An unstriped card keeps the template's colour, so this expects a fresh copy.
        if (bg != null && striped) bg.color = EColor.FromHex("#332e5c");
    }

    public void Buy() => actions?.Picked(itemName);
}
