using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.UI;

/// <summary>Keeps a UI group out of sight in the menu: hides its children at scene start and shows
/// <see cref="gameUI"/> once the run is active.</summary>
public sealed class UISystem : Component
{
    public SceneObject? gameUI;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    public override void onFrame()
    {
        if (gameUI != null && !gameUI.activeInHierarchy && game != null && game.getActive()) gameUI.SetActive(true);
    }
}
