using Zarv.Engine.Core;

namespace Zarv.Game.UI;

/// <summary>The settings screen, opened from the title or from the pause menu. From the pause menu it takes that
/// menu's place and gives it back on "BACK"; the run stays paused all the while.</summary>
public sealed class SettingsMenu : Component
{
    /// <summary>The panel this screen shows (usually its own object).</summary>
    public SceneObject? panel;
    public SceneObject? pauseMenu;
    private bool fromPause;

    public bool IsOpen => panel != null && panel.activeSelf;

    /// <summary>From the title (or anywhere without a menu to return to).</summary>
    public void Open()
    {
        fromPause = false;
        panel?.SetActive(true);
    }

    public void OpenFromPause()
    {
        fromPause = pauseMenu != null && pauseMenu.activeSelf;
        pauseMenu?.SetActive(false);
        panel?.SetActive(true);
    }

    public void Back()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        if (fromPause) pauseMenu?.SetActive(true);
        fromPause = false;
    }

    /// <summary>Escape on the title: opens the screen, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (IsOpen) Back();
        else Open();
    }
}
