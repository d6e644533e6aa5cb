/*
 * Runs the title screen, the in-run HUD and the menus from a few flags that the handlers set and
 * the frame step acts on. At creation the resting positions are recorded before anything moves,
 * and the state of the intro decides whether the buttons start in place, slide in or stay hidden.
 * Each frame then detects the start of a run, refreshes the coin label, moves the buttons towards
 * their shown or hidden position and advances the prompt timer. Opening and closing menus share
 * one flag for a game-over menu put aside, which decides whether closing a menu resumes play or
 * brings that menu back.
 */
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>Menus and HUD: the sliding menu buttons and pause button, the logo, the in-run HUD, the instruction
/// prompt, the coin label, the pause and game-over menus and how they stack, the UI hit test, and the button handlers.</summary>
public sealed class UIFunctions : Component
{
    public SceneObject? gameUI;
    public SceneObject? mainMenu;
    public SceneObject? pauseMenu;
    public SceneObject? pauseButton;
    public SceneObject? reviveButton;
    public SceneObject? zarvLogo;
    public SceneObject? instructionalText;
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public Text? CoinRenderer;
    /// <summary>Interpolation factor per frame of the sliding elements.</summary>
    public float menuMoveSpeed = 0.15f;
    private Vector2 menuButtonsPos;
    private Vector2 menuButtonsHidePos;
    private Vector2 pauseButtonPos;
    private Vector2 pauseButtonHidePos;
    private bool menuButtonsActive = true;
    /// <summary>
    /// True while the game-over menu is put away behind another menu; ActivateMenu sets it and
    /// DeactivateMenu uses it up.
    /// </summary>
    private bool gameOverHidden;
    private bool loadedCoins;
    /// <summary>
    /// With shownOn and shownVersion this records what was last written and where, so UpdateCoins
    /// can tell whether the label still shows it.
    /// </summary>
    private float shownCoins = float.NaN;
    private Text? shownOn;
    private int shownVersion = -1;
    private RectTransform? menuButtons;
    private IntroScript? intro;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private SceneObject? gameOverMenu;
    private readonly string instructText2 = "RELEASE TO THROW";
    /// <summary>Seconds since the prompt was last dismissed; −1 stops the timer.</summary>
    public float lastInstruction = -1;
    private readonly float instructionalTiming = 3;
    private bool instructionsRendering = true;
    private string holdingLine => holding ??= "* " + instructText2;
    // The start line names the device in hand (DevicePrompt).
    private string beginLine => DevicePrompt.BeginLine(scene);
    /// <summary>
    /// Joined on first use and kept, since InstructionsHolding compares against it every frame
    /// while aiming.
    /// </summary>
    private string? holding;

    public override void onCreate()
    {
        intro = FindWithTag(Tags.IntroController)?.GetComponent<IntroScript>();
        CoinRenderer?.Reserve(CoinAmount.LongestText);
        gameUI?.SetActive(false);
        menuButtons = mainMenu?.transform.Find("Buttons")?.gameObject.GetComponent<RectTransform>();
        menuButtonsPos = menuButtons?.anchoredPosition ?? Vector2.Zero;
        pauseButtonPos = PauseRect?.anchoredPosition ?? Vector2.Zero;
        // Hidden means 60 layout units below the resting place, so the resting positions must be
        // read before any element is moved.
        menuButtonsHidePos = new Vector2(menuButtonsPos.X, menuButtonsPos.Y - 60);
        pauseButtonHidePos = new Vector2(pauseButtonPos.X, pauseButtonPos.Y - 60);
        if (instructionalText != null)
        {
            var a = instructionalText.GetComponent<Animator>();
            if (a != null) a.enabled = false;
            var t = instructionalText.GetComponent<Text>();
            if (t != null) t.enabled = false;
        }

        // Without a game or an intro script the intro counts as not running, and the menu buttons
        // come up at once.
        var introRunning = game?.GetIntroController()?.GetComponent<IntroScript>()?.GetRunning() ?? false;
        if (!introRunning && intro != null && intro.GetButtonsVisible())
        {
            lastInstruction = 0;
        }
        else
        {
            // Start from the hidden state: buttons and pause button moved down, logo made clear.
            // With no intro running, the check after this block calls ActivateMenuButtons and they
            // slide in; during an intro they stay hidden until that method is called.
            menuButtonsActive = false;
            intro?.SetButtonsVisible(false);
            if (menuButtons != null) menuButtons.anchoredPosition = menuButtonsHidePos;
            if (PauseRect != null) PauseRect.anchoredPosition = pauseButtonHidePos;
            var logoImage = zarvLogo?.GetComponent<Image>();
            if (logoImage != null) logoImage.color = new Color(0, 0, 0, 0);
            zarvLogo?.GetComponent<Animator>()?.SetBool(LogoAnim.Visible, false);
        }
        if ((intro == null || !intro.GetButtonsVisible()) && !introRunning) ActivateMenuButtons();
    }

    private RectTransform? PauseRect => pauseButton?.GetComponent<RectTransform>();

    public override void onFrame()
    {
        if (game == null) return;
        // Start of a run, seen as an active game whose HUD is still off; showing the HUD makes the
        // test fail on later frames, so the block does not repeat.
        if (gameUI != null && !gameUI.activeInHierarchy && game.getActive())
        {
            gameUI.SetActive(true);
            gameUI.GetComponent<Animator>()?.SetTrigger(HudAnim.Show);
            zarvLogo?.GetComponent<Animator>()?.SetBool(LogoAnim.Visible, false);
            menuButtonsActive = false;
            intro?.SetButtonsVisible(false);
            lastInstruction = -1;
            // Cleared before InstructionsDismiss so that it only restores the start line and
            // returns early; otherwise it would set the timer back to 0 and undo the −1 above.
            instructionsRendering = false;
            InstructionsDismiss();
        }

        // The flag flips each frame while the label is visible, so the balance is read on every
        // second frame.
        if (loadedCoins) loadedCoins = false;
        else if (CoinRenderer != null && CoinRenderer.enabled && CoinRenderer.gameObject.activeInHierarchy)
        {
            loadedCoins = true;
            UpdateCoins();
        }

        if (menuButtons != null)
        {
            // Only the height of the menu buttons is tested. The pause button covers the same 60
            // units at the same factor, so it arrives with them; the hiding branch below does not
            // move it.
            if (menuButtonsActive && menuButtons.anchoredPosition.Y < menuButtonsPos.Y - 0.05f)
            {
                // Each frame leaves 85% of the distance at the default factor of 0.15: 60 units
                // become 51, then 43.35, and fall under 0.05 after 44 frames. The slide is
                // therefore counted in frames, not seconds.
                LerpElement(menuButtons, menuButtonsPos, menuMoveSpeed);
                if (PauseRect != null) LerpElement(PauseRect, pauseButtonPos, menuMoveSpeed);
                zarvLogo?.GetComponent<Animator>()?.SetBool(LogoAnim.Visible, true);
            }
            else if (!menuButtonsActive)
            {
                // A lerp only nears its end, so close enough counts as there: snap to it and switch the group off
                // (the coin label inside would otherwise read the save file for the whole run).
                if (Vector2.DistanceSquared(menuButtons.anchoredPosition, menuButtonsHidePos) > HiddenWithin * HiddenWithin)
                    LerpElement(menuButtons, menuButtonsHidePos, menuMoveSpeed);
                else
                {
                    menuButtons.anchoredPosition = menuButtonsHidePos;
                    menuButtons.gameObject.SetActive(false);
                }
            }
        }

        // The timer runs from 0 and shows the prompt once 3 seconds have passed outside a run,
        // then stops at −1. The exact comparison with −1 works because that value is assigned, not
        // reached by adding.
        if (lastInstruction >= instructionalTiming && !game.getActive())
        {
            InstructionsRender();
            lastInstruction = -1;
        }
        else if (lastInstruction != -1) lastInstruction += Time.deltaTime;
    }

    /// <summary>Layout units from the hide position at which the sliding group counts as hidden (as the show slide
    /// stops 0.05 short).</summary>
    private const float HiddenWithin = 0.05f;

    /// <summary>
    /// Clamped because Vector2.Lerp extrapolates: a factor above 1 would overshoot the target,
    /// while 1 lands on it in one frame.
    /// </summary>
    private static void LerpElement(RectTransform el, Vector2 pos, float speed) =>
        el.anchoredPosition = Vector2.Lerp(el.anchoredPosition, pos, Math.Clamp(speed, 0, 1));

    public bool GetGameOverHidden() => gameOverHidden;
    public void SetGameOverHidden(bool g) => gameOverHidden = g;
    public SceneObject? GetPauseMenu() => pauseMenu;
    public Button? GetReviveButton() => reviveButton?.GetComponent<Button>();
    public bool GetMenuButtonsActive() => menuButtonsActive;

    public SceneObject? GetGameOverMenu()
    {
        // The found menu is kept, but looked up again under this object's parent once it no longer
        // exists.
        if (gameOverMenu != null && gameOverMenu.Exists()) return gameOverMenu;
        gameOverMenu = transform.parent?.Find("GameOverUI")?.gameObject;
        return gameOverMenu;
    }

    /// <summary>Shows the saved coin total.</summary>
    public void UpdateCoins()
    {
        if (CoinRenderer == null || game == null) return;
        // The label asks every other frame; a new text only when the balance changed keeps the frame free of garbage.
        float coins = game.GetTotalCoins();
        // Equals, unlike ==, treats NaN as equal to itself, so even a NaN balance is not rewritten
        // each time. The label and version checks force a rewrite when another label is assigned
        // or its text was changed elsewhere.
        if (coins.Equals(shownCoins) && ReferenceEquals(CoinRenderer, shownOn) && CoinRenderer.Version == shownVersion) return;
        shownCoins = coins;
        shownOn = CoinRenderer;
        Span<char> chars = stackalloc char[48];
        if (CoinAmount.Write(coins, chars, out int n)) CoinRenderer.SetText(chars[..n]);
        // Read after the write, so that this method's own change does not look like someone
        // else's. It is also stored when formatting fails, which leaves the old text standing
        // until something changes.
        shownVersion = CoinRenderer.Version;
    }

    public void SetLastInstruction(float l) => lastInstruction = l;
    public void InstructionsInitialize() => lastInstruction = 0;

    public void InstructionsRender()
    {
        if (instructionalText == null) return;
        var t = instructionalText.GetComponent<Text>();
        if (t != null && !t.enabled) t.enabled = true;
        var a = instructionalText.GetComponent<Animator>();
        if (a != null)
        {
            a.enabled = true;
            // Restarts the idle loop from its beginning, since the animator may have been stopped
            // partway by InstructionsHolding.
            a.Play(LoopAnim.Idle, 0, 0);
        }
        instructionsRendering = true;
    }

    public void InstructionsHolding()
    {
        var t = instructionalText?.GetComponent<Text>();
        // Called every frame while aiming: the line is written only when it changes.
        if (t != null && t.text != holdingLine) t.text = holdingLine;
        // The wording is updated regardless, but the text is made visible only while the prompt
        // counts as rendering. That flag starts out true, so aiming can bring up the line before
        // the timer has ever shown it.
        if (!instructionsRendering) return;
        if (t != null) t.enabled = true;
        var a = instructionalText?.GetComponent<Animator>();
        if (a != null) a.enabled = false;
    }

    public void InstructionsDismiss()
    {
        var t = instructionalText?.GetComponent<Text>();
        if (t != null && t.text != beginLine) t.text = beginLine;
        if (!instructionsRendering) return;
        if (t != null) t.enabled = false;
        // Dismissing a prompt restarts the wait, so it returns after another 3 seconds unless a
        // run is active.
        lastInstruction = 0;
        instructionsRendering = false;
    }

    // Kept between presses: a press on a button in play would otherwise make a list of what it hit.
    private readonly List<RaycastResult> uiHits = new(16);

    /// <summary>True when a UI element lies under the world point <paramref name="touchPoint"/> (converted through
    /// the main camera).</summary>
    public bool IsOverUI(Vector2 touchPoint)
    {
        var cam = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        // Without a main camera the point is taken as a screen position already.
        var screen = cam != null ? cam.WorldToScreenPoint(touchPoint) : touchPoint;
        scene.UI.RaycastUI(screen, uiHits);
        bool any = uiHits.Count > 0;
        uiHits.Clear();
        return any;
    }

    public void ToggleMenu(SceneObject? menu)
    {
        if (menu == null) return;
        if (menu.activeInHierarchy) DeactivateMenu(menu);
        else ActivateMenu(menu);
    }

    /// <summary>
    /// The menu handlers use the tagged instance's flag and game-over menu, so a handler called on
    /// another instance shares the same state; this instance serves when none is tagged.
    /// </summary>
    private UIFunctions Main => FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>() ?? this;

    public void ActivateMenu(SceneObject? menu)
    {
        var ui = Main;
        var over = ui.GetGameOverMenu();
        if (over == null || !over.activeInHierarchy || ui.gameOverHidden)
        {
            menu?.SetActive(true);
            game?.Pause();
        }
        else
        {
            // The game-over menu is in view, so it gives way to the new one and the game is not
            // paused. Closing that menu finds gameOverHidden set, shows the game-over menu again
            // and skips Resume.
            over.SetActive(false);
            ui.gameOverHidden = true;
            menu?.SetActive(true);
        }
    }

    public void DeactivateMenu(SceneObject? menu)
    {
        var ui = Main;
        // Must mirror ActivateMenu: the flag is cleared as the game-over menu returns, so that the
        // next close without one resumes play.
        if (ui.gameOverHidden)
        {
            ui.GetGameOverMenu()?.SetActive(true);
            ui.gameOverHidden = false;
            menu?.SetActive(false);
        }
        else
        {
            menu?.SetActive(false);
            game?.Resume();
        }
    }

    public void ActivateMenuButtons()
    {
        // The group was switched off at the end of its hiding slide, so it has to be active again
        // before onFrame moves it up.
        menuButtons?.gameObject.SetActive(true);
        menuButtonsActive = true;
        intro?.SetButtonsVisible(true);
        lastInstruction = 0;
    }

    public void DeactivateMenuButtons()
    {
        menuButtonsActive = false;
        intro?.SetButtonsVisible(false);
    }

    public void PopupLeaderboards()
    {
        if (ZarvUtilities.IsMobile()) game?.GetPlayManager()?.RenderLeaderboard();
    }

    public void ActivateOther(SceneObject? other) => other?.SetActive(true);
    public void DeactivateOther(SceneObject? other) => other?.SetActive(false);

    public void RestartScene() => game?.Reset();

    public void ReviveButton() => game?.GetAdsManager()?.ShowReviveReward();

    public void FreePowerup()
    {
        Log.Write("Free powerup");
        game?.GetAdsManager()?.ShowPowerupReward(gameObject);
    }

    public void ResetData()
    {
        // The save is reset before the reload, so the scene comes up with the cleared data.
        SaveSystem.ResetSave();
        game?.ReloadScene();
    }
}
