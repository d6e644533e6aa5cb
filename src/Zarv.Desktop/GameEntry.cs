using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Tools.Art;
using Zarv.Tools.Demo;
using Zarv.Tools.Labs;
using Zarv.Tools.Sound;

namespace Zarv.Desktop;

/// <summary>Where the desktop meets the game: the game's services learn the host's folders here, the game's scenes are
/// registered, and the name of the first scene is returned.</summary>
public static class GameEntry
{
    /// <summary>Scenes that --scene may name.</summary>
    public static readonly string[] ToolScenes = new[] { DemoScene.Name, UiDemo.SceneName, SoundTest.EffectsScene, SoundTest.MusicScene }.Concat(ArtShowcase.SceneNames).Concat(EnemyLab.SceneNames).ToArray();

    /// <summary>Opens the screen asked for with --open once the first scene runs (e.g. "shop:hooks").</summary>
    public static void OpenRequested(Scene scene, string? open)
    {
        if (string.IsNullOrEmpty(open)) return;
        var parts = open.Split(':');
        if (string.Equals(parts[0], "shop", StringComparison.OrdinalIgnoreCase))
            Zarv.Game.Content.ShopScreen.Open(scene, parts.Length > 1 ? parts[1] : null);
    }

    /// <summary>True for the names --scene may give.</summary>
    public static bool IsScene(string name) => name == "Main" || Array.IndexOf(ToolScenes, name) >= 0;

    /// <summary>Starts making the art and the sounds (or reading the sounds from the data folder's cache) on another
    /// thread, so that they are ready about when the window is; the content waits for them when it is built.</summary>
    public static Task PrepareContent(string dataDirectory)
    {
        Zarv.Game.Sound.SoundLibrary.CacheFolder = dataDirectory;
        return Task.Run(() =>
        {
            _ = Zarv.Game.Sound.SoundLibrary.Shared;
            _ = Zarv.Game.Art.GameArt.Instance;
        });
    }

    /// <summary>Registers the scenes and returns the first one; null (with a line on the error stream) when --scene
    /// names a scene that does not exist.</summary>
    public static string? RegisterScenes(Scene scene, DesktopHost host)
    {
        SaveSystem.Configure(host.DataDirectory, scene.Log);
        DemoScene.Register(scene.SceneManager);
        scene.SceneManager.Register(UiDemo.SceneName, UiDemo.Build);
        SoundTest.Register(scene.SceneManager);
        GameContent.Instance.Register(scene.SceneManager);
        ArtShowcase.Register(scene.SceneManager);
        EnemyLab.Register(scene.SceneManager);
        var wanted = host.Options.Scene;
        if (wanted == null) return "Main";
        if (IsScene(wanted)) return wanted;
        Console.Error.WriteLine($"Zarv: there is no scene '{HostOptions.Cut(wanted)}' (scenes: Main, {string.Join(", ", ToolScenes)})");
        return null;
    }
}
