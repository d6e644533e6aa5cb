using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>The title sequence of the first launch: the logo fades in over an opaque backing, the backing fades
/// while the camera slides down, the logo fades out and the menu buttons come in. A tap after one second skips it.
/// The game is paused while it runs. Lives across reloads, so it plays once per launch.</summary>
public sealed class IntroScript : Component
{
    public float introTime = 8.5f;
    /// <summary>How far above its resting place the camera starts, world units.</summary>
    public float height = 30f;
    /// <summary>Interpolation factor per physics step of the camera slide.</summary>
    public float slideSpeed = 0.03f;
    private UIFunctions? uiFunctions;
    private float timer;
    private bool running = true;
    private bool sliding;
    private bool startedPlayServices;
    private bool buttonsVisible;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Image? logo;
    private Image? backing;
    private SceneHandlerScript? sceneHandler;

    public override void onCreate()
    {
        sceneHandler = FindWithTag(Tags.SceneHandler)?.GetComponent<SceneHandlerScript>();
        uiFunctions = FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>();
        game?.setPaused(true);
        FindWithTagIncludingInactive("IntroContainer")?.SetActive(true);
        logo = FindWithTag(Tags.IntroLogo)?.GetComponent<Image>();
        backing = FindWithTag(Tags.IntroBacking)?.GetComponent<Image>();
        if (backing != null) backing.color = backing.color.WithAlpha(1);
    }

    // The container was hidden by the game controller before this runs, and tag searches see only active objects.
    private SceneObject? FindWithTagIncludingInactive(string t)
    {
        foreach (var r in scene.Roots)
        {
            var f = FindTag(r, t);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string t)
    {
        if (!o.Exists()) return null;
        if (o.tag == t) return o;
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var f = FindTag(o.transform.GetChild(i).gameObject, t);
            if (f != null) return f;
        }
        return null;
    }

    public override void onFrame()
    {
        if (logo == null || backing == null || game == null || !running) return;
        if ((Input.touchCount > 0 || Input.GetMouseButtonDown(0)) && timer > 1)
        {
            EndRunning();
            return;
        }
        if (timer < 8.5f) timer += Time.deltaTime;
        if (timer >= 8.5f)
        {
            EndRunning();
            return;
        }
        if (timer >= 6.5f && logo.color.a > -1) SetAlpha(logo, -0.01f);
        else if (timer >= 4.5f && backing.color.a > -1)
        {
            SetAlpha(backing, -0.01f);
            sliding = true;
        }
        else if (timer >= 0 && logo.color.a < 1) SetAlpha(logo, 0.01f);
    }

    /// <summary>Adds <paramref name="amt"/> to the image's alpha (not clamped).</summary>
    public void SetAlpha(Image i, float amt) => i.color = i.color.WithAlpha(i.color.a + amt);

    public bool GetRunning() => running;

    /// <summary>Puts a fresh title sequence in the state a finished one leaves behind (a replayed later run of a
    /// launch starts from there).</summary>
    internal void RestoreFinished(bool menuVisible)
    {
        running = false;
        sliding = true;
        startedPlayServices = true;
        buttonsVisible = menuVisible;
        timer = introTime;
    }
    public bool GetSliding() => sliding;
    public bool GetButtonsVisible() => buttonsVisible;
    public void SetButtonsVisible(bool v) => buttonsVisible = v;

    private void EndRunning()
    {
        running = false;
        FindWithTag(Tags.IntroContainer)?.SetActive(false);
        if (!startedPlayServices)
        {
            if (ZarvUtilities.IsMobile()) sceneHandler?.StartPlayServices();
            startedPlayServices = true;
        }
        game?.setPaused(false);
        uiFunctions?.ActivateMenuButtons();
    }
}
