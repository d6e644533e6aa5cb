using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Game.UI;

/// <summary>Menus, HUD and the game-over flow. (So far: the volume sliders and the menu stack the game
/// controller needs.)</summary>
public sealed class UIFunctions : Component
{
    public Slider? musicSlider;
    public Slider? sfxSlider;
    public SceneObject? pauseMenu;
    private SceneObject? gameOverMenu;

    public SceneObject? GetPauseMenu() => pauseMenu;

    public SceneObject? GetGameOverMenu()
    {
        if (gameOverMenu != null && gameOverMenu.Exists()) return gameOverMenu;
        gameOverMenu = transform.parent?.Find("GameOverUI")?.gameObject;
        return gameOverMenu;
    }

    public void ActivateMenu(SceneObject? menu) => menu?.SetActive(true);
    public void DeactivateMenu(SceneObject? menu) => menu?.SetActive(false);
    public void ActivateOther(SceneObject? other) => other?.SetActive(true);
    public void DeactivateOther(SceneObject? other) => other?.SetActive(false);
}
