using Zarv.Engine.Core;
using Zarv.Game.Game;

namespace Zarv.Game.UI;

/// <summary>Keeps a UI group out of sight in the menu: hides its children at scene start and shows
/// <see cref="gameUI"/> once the run is active.</summary>
public sealed class UISystem : Component
{
    public SceneObject? gameUI;
    private GameInfo? game;

    public override void onCreate()
    {
        game = FindWithTag("GameMaster")?.GetComponent<GameInfo>();
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    public override void onFrame()
    {
        if (gameUI != null && !gameUI.activeInHierarchy && game != null && game.getActive()) gameUI.SetActive(true);
    }
}
