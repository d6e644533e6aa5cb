using Zarv.Engine.Core;
using Zarv.Game.Content;

namespace Zarv.Game.Game;

/// <summary>Scene bootstrap: creates each long-lived service from its template unless one already exists.</summary>
public sealed class SceneHandlerScript : Component
{
    public SceneObject? playManager;
    public SceneObject? introController;
    public SceneObject? musicPlayer;
    public SceneObject? adsManager;

    public override void onCreate()
    {
        if (FindWithTag(Tags.IntroController) == null && introController != null) Instantiate(introController);
        if (FindWithTag(Tags.MusicPlayer) == null && musicPlayer != null) Instantiate(musicPlayer);
        if (ZarvUtilities.IsMobile()) MobileSetup();
    }

    private void MobileSetup()
    {
        if (FindWithTag(Tags.AdsManager) == null && adsManager != null) Instantiate(adsManager);
    }

    /// <summary>Creates the game-services manager once (the intro's end calls this on phones).</summary>
    internal void StartPlayServices()
    {
        if (FindWithTag(Tags.PlayManager) == null && playManager != null) Instantiate(playManager);
    }

    public void StartGameServices()
    {
        if (ZarvUtilities.IsMobile()) StartPlayServices();
    }
}
