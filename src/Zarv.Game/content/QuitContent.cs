using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.UI;
using static Zarv.Game.Content.UiContent;

namespace Zarv.Game.Content;

/// <summary>Leaving the game on desktop builds: a QUIT button at the title's top right and one in the pause menu, both
/// asking "QUIT ZARV?" first (a run in progress is lost), and the prompt that Escape opens on the title.</summary>
internal static class QuitContent
{
    public const float PauseRowY = -220, PauseExtraHeight = 50;

    /// <summary>Builds the prompt and the buttons; null on phone builds, which have no way to quit from inside.</summary>
    public static QuitPrompt? Build(Scene s, SceneObject canvasObj, SceneObject mainMenu, SceneObject pause)
    {
        if (ZarvUtilities.IsMobile()) return null;

        var backing = Element(s, canvasObj, "QuitPrompt", Centre, Centre, Vector2.Zero, Vector2.Zero);
        backing.GetComponent<RectTransform>()!.Stretch();
        // The dimmed backing takes every tap, so nothing behind the question can be pressed (or focused) meanwhile.
        backing.AddComponent<Image>().color = new Color(0.02f, 0.01f, 0.05f, 0.6f);
        var prompt = backing.AddComponent<QuitPrompt>();
        prompt.panel = backing;
        var panel = PanelOn(s, backing, "Panel", new Vector2(270, 140));
        Label(s, panel, "Title", Top, new Vector2(0, -20), new Vector2(250, 30), "QUIT ZARV?", 30, Accent);
        var quit = ButtonOn(s, panel, "Quit", Bottom, Bottom, new Vector2(-62, 18), new Vector2(110, 40), "QUIT", 20);
        quit.onClick.Add(Binding.To(prompt, nameof(QuitPrompt.Quit)));
        var stay = ButtonOn(s, panel, "Stay", Bottom, Bottom, new Vector2(62, 18), new Vector2(110, 40), "STAY", 20);
        stay.onClick.Add(Binding.To(prompt, nameof(QuitPrompt.Close)));
        prompt.stayButton = stay.gameObject;
        backing.SetActive(false);

        var corner = Element(s, mainMenu, "TitleCorner", TopRight, TopRight, Vector2.Zero, new Vector2(80, 48));
        var titleQuit = ButtonOn(s, corner, "QuitButton", TopRight, TopRight, new Vector2(-8, -8), new Vector2(64, 32), "QUIT", 20);
        // Only on the title: during a climb and at its game over the HUD's coins take that corner.
        corner.AddComponent<TitleOnly>().target = titleQuit.gameObject;
        titleQuit.onClick.Add(Binding.To(prompt, nameof(QuitPrompt.Open)));

        var rt = pause.GetComponent<RectTransform>()!;
        rt.sizeDelta += new Vector2(0, PauseExtraHeight);
        var pauseQuit = ButtonOn(s, pause, "Quit", Top, Top, new Vector2(0, PauseRowY), new Vector2(200, 40), "QUIT", 20);
        pauseQuit.onClick.Add(Binding.To(prompt, nameof(QuitPrompt.Open)));
        return prompt;
    }
}
