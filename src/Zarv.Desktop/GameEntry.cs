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

    /// <summary>On another thread: reads the art and the sounds from the data folder's cache (or makes them, and
    /// stores them there unless the cache is read-only, see <see cref="Zarv.Game.Caching.ContentCache"/>), builds the templates (and their fingerprint, which a
    /// recorded run carries, when <paramref name="recording"/>), registers the scenes and builds the first one. None of
    /// it needs the window or the sound device (a sound started meanwhile plays once the device joins), so it all runs
    /// while the window opens. The task gives the first scene's name, or null when --scene names no scene; the scene
    /// is not touched elsewhere until it is done.</summary>
    public static Task<string?> PrepareFirstScene(Scene scene, DesktopHost host, bool recording)
    {
        // The art does not wait for the sounds: made afresh, the sounds keep every core busy but one for a while.
        var art = Task.Run(() => _ = Zarv.Game.Art.GameArt.Instance);
        // Then, on the art's thread and waited for by nothing, each sprite's cut into parts for drawing: read from the
        // cache the art is ready well before the scene, so the first frame finds them cut (it cut the ~30 it drew
        // itself, 70 KB), and play never meets a sprite not yet cut.
        art.ContinueWith(_ => CutSprites(), TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously);
        return Task.Run(() =>
        {
            _ = Zarv.Game.Sound.SoundLibrary.Shared;
            art.GetAwaiter().GetResult();
            _ = GameContent.Instance;
            if (recording) _ = Zarv.Game.Replay.ContentFingerprint.Current;
            var first = RegisterScenes(scene, host);
            if (first == null) return null;
            if (host.Options.Daily) Zarv.Game.Game.DailyClimb.Choose(scene);
            scene.SceneManager.LoadNow(first);
            return first;
        });
    }

    /// <summary>Works out how each sprite of the art is cut into parts for drawing (the renderer otherwise does it,
    /// allocating, the first time it draws each one); <see cref="PrepareFirstScene"/> starts it, and a tool that plans
    /// frames as the renderer does calls it.</summary>
    public static void CutSprites()
    {
        var art = Zarv.Game.Art.GameArt.Instance;
        foreach (var name in art.SpriteNames)
        {
            if (!art.TryGet(name, out var sprite)) continue;
            _ = sprite.parts;
            _ = sprite.heldIn;
        }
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
