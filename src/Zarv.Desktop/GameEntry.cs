using Zarv.Desktop.Demo;
using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Desktop;

/// <summary>Where the desktop meets the game: the game's services learn the host's folders here, the game's scenes are
/// registered, and the name of the first scene is returned. Until the game provides its scene "Main" the desktop
/// shows the demo scene.</summary>
public static class GameEntry
{
    public static string RegisterScenes(Scene scene, DesktopHost host)
    {
        SaveSystem.Configure(host.DataDirectory, scene.Log);
        DemoScene.Register(scene.SceneManager);
        return DemoScene.Name;
    }
}
