/*
 * Builds a small scene by hand and runs it on a headless host, so the game controller can be
 * tested without the full game scene. The constructor registers Build under a name and loads it; a
 * reload of the scene can then build the same objects again. Tests reach the objects through the
 * tagged look-ups, and must dispose the fixture to release the host.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.Game;

/// <summary>A small scene with the objects the game controller looks for.</summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>
    /// Pass a path to let a test look at the settings file that the host's preferences write.
    /// </summary>
    public GameFixture(string? prefsPath = null)
    {
        Host = new HeadlessHost(prefsPath: prefsPath);
        Host.Register("Main", Build);
        Host.Load("Main");
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up on each access, not kept, so after a reload these properties give the new scene's
    /// objects.
    /// </summary>
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public Text Coins => Scene.FindWithTag("CoinsRenderer")!.GetComponent<Text>()!;
    public Text Score => Scene.FindWithTag("ScoreRenderer")!.GetComponent<Text>()!;

    private static void Build(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.tag = "UICanvas";
        var ui = s.Create("UI", canvas.transform);
        ui.tag = "UIFunctions";
        var functions = ui.AddComponent<UIFunctions>();
        functions.musicSlider = s.Create("Music", ui.transform).AddComponent<Slider>();
        functions.sfxSlider = s.Create("SFX", ui.transform).AddComponent<Slider>();
        var pause = s.Create("PauseMenu", canvas.transform);
        pause.SetActive(false);
        functions.pauseMenu = pause;
        s.Create("GameOverUI", canvas.transform).SetActive(false);
        s.Create("Coins", canvas.transform).tag = "CoinsRenderer";
        // The line above yields the tag and not the object, so the object is fetched again as the
        // canvas's last child; nothing may be added to the canvas in between.
        Scene_FindLast(s).AddComponent<Text>();
        s.Create("Score", canvas.transform).tag = "ScoreRenderer";
        Scene_FindLast(s).AddComponent<Text>();
        var player = s.Create("Player");
        player.tag = "Player";
        player.AddComponent<Zarv.Game.Player.PlayerScript>();

        var hole = s.Create("BlackHole");
        var sr = hole.AddComponent<SpriteRenderer>();
        // Hidden at the start, so a test can see the reveal turn it on.
        sr.enabled = false;
        hole.AddComponent<Animator>();

        var game = s.Create("Game");
        game.tag = "GameMaster";
        // Added last, when the objects the controller looks for already exist.
        game.AddComponent<GameInfo>().blackHole = hole;
    }

    private static SceneObject Scene_FindLast(Scene s)
    {
        var canvas = s.FindWithTag("UICanvas")!.transform;
        return canvas.GetChild(canvas.childCount - 1).gameObject;
    }

    public void Dispose() => Host.Dispose();
}
