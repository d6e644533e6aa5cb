using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Missions;
using Zarv.Game.Persistence;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Missions;

/// <summary>The real scene "Main" over a save prepared by the test, in a data folder of its own.</summary>
public sealed class MissionScene : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "zarv-missions-" + Guid.NewGuid().ToString("N"));

    public MissionScene(Action<ZarvSave>? prepare = null, int seed = 3)
    {
        Host = new HeadlessHost(seed: seed, screenWidth: 360, screenHeight: 640);
        SaveSystem.Reset();
        PlayerSetup.Reset();
        SaveSystem.Configure(Dir, Host.Log);
        if (prepare != null) SaveSystem.SaveProgress(prepare);
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Host.Load("Main");
        Host.Frames(70);
        Host.Click(new System.Numerics.Vector2(10, 10)); // past the intro, which holds the game paused
        Host.Frames(2);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
    public MissionTracker Tracker => Scene.FindWithTag(Tags.Missions)!.GetComponent<MissionTracker>()!;
    public PlayerScript Player => Scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
    public ZarvSave Saved => SaveSystem.Load();

    /// <summary>Loads the scene again, as playing again does.</summary>
    public void Reload()
    {
        Scene.SceneManager.LoadScene("Main");
        Host.Frame();
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        SaveSystem.Reset();
        PlayerSetup.Reset();
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
    }
}
