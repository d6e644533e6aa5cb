using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Audio;
using Zarv.Game.Game;
using Zarv.Game.UI;

namespace Zarv.Game.Content;

/// <summary>Builds the screen furniture of the scene "Main": HUD, menus, the instruction prompt, the intro screen.</summary>
internal static class UiContent
{
    // The palette of the interface: deep ink panels with warm accents that read over every backdrop.
    internal static readonly Color Panel = new(0.07f, 0.06f, 0.13f, 0.88f);
    internal static readonly Color PanelEdge = new(0.98f, 0.62f, 0.25f, 1f);
    internal static readonly Color ButtonColour = new(0.18f, 0.15f, 0.32f, 1f);
    internal static readonly Color Accent = new(1f, 0.78f, 0.3f, 1f);
    internal static readonly Color TextColour = new(0.97f, 0.95f, 0.9f, 1f);
    internal static readonly Color Dim = new(0.6f, 0.58f, 0.7f, 1f);
    /// <summary>The edge round every label, so it reads over the sun, lit windows and beams alike.</summary>
    internal static readonly Color TextEdge = new(0.03f, 0.02f, 0.07f, 1f);

    internal static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    internal static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    public sealed record Built(SceneObject canvas, UIFunctions functions, Button shopButton);

    public static Built Build(Scene s, GameSprites sprites)
    {
        var canvasObj = s.Create("Canvas");
        canvasObj.tag = Tags.UICanvas;
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceWidth = Tuning.View.CanvasWidth;
        canvas.referenceHeight = Tuning.View.CanvasHeight;
        var root = canvasObj.AddComponent<RectTransform>();
        root.Stretch();

        var uiObj = Element(s, canvasObj, "UI", Centre, Centre, Vector2.Zero, new Vector2(10, 10));
        uiObj.tag = Tags.UIFunctions;
        var ui = uiObj.AddComponent<UIFunctions>();
        var pauseKey = uiObj.AddComponent<PauseKey>();
        ui.menuMoveSpeed = Tuning.Ui.MenuMoveSpeed;

        // --- in-run HUD ---
        var hud = Element(s, canvasObj, "HUD", Top, Top, new Vector2(0, -6), new Vector2(360, 60));
        var score = Label(s, hud, "Score", Top, new Vector2(0, -4), new Vector2(200, 30), "", 30, Accent);
        score.gameObject.tag = Tags.ScoreRenderer;
        var coinIcon = Element(s, hud, "CoinIcon", TopRight, TopRight, new Vector2(-10, -8), new Vector2(16, 16));
        ImageOn(coinIcon, sprites.CoinIcon, Color.white);
        var coins = Label(s, hud, "Coins", TopRight, new Vector2(-32, -6), new Vector2(90, 20), "0", 20, TextColour, TextAlign.MiddleRight);
        coins.gameObject.tag = Tags.CoinsRenderer;
        coins.gameObject.AddComponent<CoinRenderer>().spacing = 12;
        var hudAnim = new AnimatorController("HUD");
        hudAnim.AddState(HudAnim.Hidden, 1f, true).Alpha((0, 0), (1, 0));
        hudAnim.AddState(HudAnim.Show, 0.5f, false).Alpha((0, 0), (1, 1)).Offset((0, new Vector2(0, 30)), (1, Vector2.Zero));
        hudAnim.AddState(HudAnim.Shown, 1f, true);
        hudAnim.SetDefaultState(HudAnim.Shown);
        hudAnim.AddAnyStateTransition(HudAnim.Show).OnTrigger(HudAnim.Show);
        hudAnim.AddTransition(HudAnim.Show, HudAnim.Shown).AtExitTime(1f);
        hud.AddComponent<Animator>().controller = hudAnim;
        ui.gameUI = hud;

        // --- pause button (top left, slides in with the menu) ---
        var pauseButton = IconButton(s, canvasObj, "PauseButton", TopLeft, TopLeft, new Vector2(8, -8), new Vector2(32, 32), sprites.Pause);
        ui.pauseButton = pauseButton.gameObject;

        // --- main menu ---
        var mainMenu = Element(s, canvasObj, "MainMenu", Centre, Centre, Vector2.Zero, new Vector2(360, 640));
        var logo = Element(s, mainMenu, "ZarvLogo", Top, Top, new Vector2(0, -70), new Vector2(sprites.Logo.width * 2, sprites.Logo.height * 2));
        ImageOn(logo, sprites.Logo, Color.white);
        var logoAnim = new AnimatorController("Logo");
        logoAnim.AddFlag(LogoAnim.Visible);
        var clear = new Color(1, 1, 1, 0);
        logoAnim.AddState(LogoAnim.Hidden, 0.6f, true).Colour((0, clear), (1, clear));
        logoAnim.AddState(LogoAnim.Appear, 0.6f, false).Colour((0, clear), (1, Color.white));
        logoAnim.AddState(LogoAnim.Visible, 2.4f, true).Colour((0, Color.white), (1, Color.white))
            .Offset((0, Vector2.Zero), (0.5f, new Vector2(0, 4)), (1, Vector2.Zero));
        logoAnim.AddState(LogoAnim.Fade, 0.25f, false).Colour((0, Color.white), (1, clear));
        logoAnim.SetDefaultState(LogoAnim.Hidden);
        logoAnim.AddTransition(LogoAnim.Hidden, LogoAnim.Appear).When(LogoAnim.Visible);
        logoAnim.AddTransition(LogoAnim.Appear, LogoAnim.Visible).AtExitTime(1f);
        logoAnim.AddTransition(LogoAnim.Visible, LogoAnim.Fade).When(LogoAnim.Visible, false);
        logoAnim.AddTransition(LogoAnim.Appear, LogoAnim.Fade).When(LogoAnim.Visible, false);
        logoAnim.AddTransition(LogoAnim.Fade, LogoAnim.Hidden).AtExitTime(1f);
        logo.AddComponent<Animator>().controller = logoAnim;
        logo.AddComponent<LogoLeaves>();
        ui.zarvLogo = logo;

        // The group hangs from its top edge 60 units above the bottom, so sliding it 60 down hides all of it.
        var buttons = Element(s, mainMenu, "Buttons", Bottom, new Vector2(0.5f, 1), new Vector2(0, 58), new Vector2(320, 60));
        var total = Element(s, buttons, "TotalCoins", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(160, 20));
        var totalIcon = Element(s, total, "Icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(16, 16));
        ImageOn(totalIcon, sprites.CoinIcon, Color.white);
        ui.CoinRenderer = Label(s, total, "Amount", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(130, 20), "0", 20, Accent, TextAlign.MiddleLeft, new Vector2(0, 0.5f));
        var shopButton = ButtonOn(s, buttons, "ShopButton", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-26, 2), new Vector2(150, 36), "SHOP", 20);
        // The sound button lives on the settings screen now, where its mode is named and mute is one tap away.
        var settingsButton = IconButton(s, buttons, "SettingsButton", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(78, 2), new Vector2(36, 36), sprites.Settings);
        ui.mainMenu = mainMenu;

        // --- instruction prompt ---
        var prompt = Label(s, canvasObj, "Instructions", Centre, new Vector2(0, -10), new Vector2(300, 30), DevicePrompt.PlainLine, 20, TextColour);
        prompt.gameObject.AddComponent<DevicePrompt>();
        var promptAnim = new AnimatorController("Instructions");
        // A gentle pulse that never dims the line below a readable contrast.
        promptAnim.AddState(LoopAnim.Idle, 1.6f, true).Alpha((0, 1), (0.5f, 0.7f), (1, 1));
        promptAnim.SetDefaultState(LoopAnim.Idle);
        prompt.gameObject.AddComponent<Animator>().controller = promptAnim;
        ui.instructionalText = prompt.gameObject;

        // --- pause menu ---
        // Volumes, sound, comfort and RESET DATA are on the settings screen; the pause menu keeps the run's choices.
        // Desktop builds add QUIT one row below SETTINGS, the panel growing to hold it (QuitContent).
        var pause = PanelOn(s, canvasObj, "PauseMenu", new Vector2(300, 240));
        Label(s, pause, "Title", Top, new Vector2(0, -20), new Vector2(260, 30), "PAUSED", 30, Accent);
        var resume = ButtonOn(s, pause, "Resume", Top, Top, new Vector2(0, -70), new Vector2(200, 40), "RESUME", 20);
        resume.onClick.Add(Binding.To(ui, nameof(UIFunctions.ToggleMenu), pause));
        var restart = ButtonOn(s, pause, "Restart", Top, Top, new Vector2(0, -120), new Vector2(200, 40), "RESTART", 20);
        restart.onClick.Add(Binding.To(ui, nameof(UIFunctions.RestartScene)));
        var openSettings = ButtonOn(s, pause, "Settings", Top, Top, new Vector2(0, -170), new Vector2(200, 40), "SETTINGS", 20);
        pause.SetActive(false);
        ui.pauseMenu = pause;
        pauseButton.onClick.Add(Binding.To(ui, nameof(UIFunctions.ToggleMenu), pause));

        var settings = SettingsScreen.Build(s, canvasObj, ui, sprites, pause);
        settingsButton.onClick.Add(Binding.To(settings, nameof(SettingsMenu.Open)));
        pauseKey.settings = settings;
        openSettings.onClick.Add(Binding.To(settings, nameof(SettingsMenu.OpenFromPause)));

        // --- game over (sibling of "UI", found by name) ---
        GameOverContent.Build(s, canvasObj, ui, sprites);

        // --- intro screen ---
        var intro = Element(s, canvasObj, "IntroContainer", Centre, Centre, Vector2.Zero, new Vector2(360, 640));
        intro.tag = Tags.IntroContainer;
        var backing = intro.scene!.Create("IntroBacking", intro.transform);
        backing.tag = Tags.IntroBacking;
        backing.AddComponent<RectTransform>().Stretch();
        backing.AddComponent<Image>().color = new Color(0.05f, 0.04f, 0.1f, 1f);
        var introLogo = Element(s, intro, "IntroLogo", Centre, Centre, new Vector2(0, 60), new Vector2(sprites.Logo.width * 3, sprites.Logo.height * 3));
        introLogo.tag = Tags.IntroLogo;
        var il = ImageOn(introLogo, sprites.Logo, new Color(1, 1, 1, 0));
        il.raycastTarget = false;

        // Over everything else: the question stays on top of whichever screen asked it.
        pauseKey.quitPrompt = QuitContent.Build(s, canvasObj, mainMenu, pause);

        // Last, so it finds every label the interface has by the time the scene starts.
        canvasObj.AddComponent<Zarv.Game.Feel.LargeText>();
        return new Built(canvasObj, ui, shopButton);
    }

    // The interface's styles: centred wrapping labels with a dark edge; framed buttons and bare icon buttons that click.
    private static readonly UiStyle LabelStyle = new() { Outline = TextEdge };
    private static UiStyle ButtonStyle => new()
    {
        Text = TextColour, Outline = TextEdge, Face = ButtonColour, Edge = PanelEdge, EdgeWidth = 2,
        Highlighted = new Color(1.35f, 1.3f, 1.2f, 1), Pressed = new Color(0.75f, 0.75f, 0.8f, 1),
        Click = GameContent.Instance.Sounds.Clip("click"),
    };
    private static UiStyle IconStyle => new()
    {
        Highlighted = new Color(1.2f, 1.15f, 1.05f, 1), Pressed = new Color(0.7f, 0.7f, 0.75f, 1),
        Click = GameContent.Instance.Sounds.Clip("click"),
    };

    public static SceneObject Element(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiBuilder.Node(parent, name, anchor, pivot, position, size);

    internal static Image ImageOn(SceneObject o, Sprite? sprite, Color color) => UiBuilder.ImageOn(o, sprite, color);

    internal static Text Label(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        int fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, Vector2? pivot = null) =>
        UiBuilder.Label(parent, name, anchor, pivot ?? anchor, position, size, text, LabelStyle with { FontSize = fontSize, Text = color, Align = align });

    internal static Button ButtonOn(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string caption, int fontSize) =>
        UiBuilder.Button(parent, name, anchor, pivot, position, size, caption, ButtonStyle.Sized(fontSize));

    /// <summary>A button that is just its icon; the icon image is the button's own image (the sound button swaps it).</summary>
    internal static Button IconButton(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Sprite icon) =>
        UiBuilder.IconButton(parent, name, anchor, pivot, position, size, icon, IconStyle);

    internal static SceneObject PanelOn(Scene s, SceneObject parent, string name, Vector2 size)
    {
        var o = Element(s, parent, name, Centre, Centre, Vector2.Zero, size);
        var img = o.AddComponent<Image>();
        img.color = Panel;
        // A panel swallows taps so that they do not reach the world behind it.
        img.raycastTarget = true;
        return o;
    }

    internal static Slider SliderOn(Scene s, SceneObject parent, string name, Vector2 position)
    {
        var o = Element(s, parent, name, Top, Top, position, new Vector2(220, 16));
        var bg = o.AddComponent<Image>();
        bg.color = ButtonColour;
        var fill = Element(s, o, "Fill", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 10));
        var fillImg = fill.AddComponent<Image>();
        fillImg.color = Accent;
        fillImg.raycastTarget = false;
        var handle = Element(s, o, "Handle", new Vector2(0, 0.5f), Centre, Vector2.Zero, new Vector2(14, 22));
        var handleImg = handle.AddComponent<Image>();
        handleImg.color = TextColour;
        handleImg.raycastTarget = false;
        var slider = o.AddComponent<Slider>();
        slider.fillRect = fill.GetComponent<RectTransform>();
        slider.handleRect = handle.GetComponent<RectTransform>();
        return slider;
    }
}
