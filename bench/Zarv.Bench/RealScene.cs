using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Tools.Bot;

namespace Zarv.Bench;

/// <summary>The real scene "Main" in a headless host with a save folder of its own, past the intro, played by the
/// bot (or carried up by the fly tool). Dispose removes the save folder.</summary>
public sealed class RealScene : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-bench-" + Guid.NewGuid().ToString("N"));

    public RealScene(int seed = 11, bool bot = true, float flySpeed = 0.2f, bool clickPastIntro = true)
    {
        Host = new HeadlessHost(seed: seed, screenWidth: 360, screenHeight: 640, throwHookErrors: false);
        SaveSystem.WriteInBackground = true; // as the desktop game writes
        SaveSystem.Configure(dir, Host.Log);
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Host.Load("Main");
        if (bot)
        {
            Bot = new AutoPilot(seed);
            Host.BeforeFrame = Bot.Drive;
        }
        else Host.Scene.FindWithTag("Player")!.AddComponent<FlyUpTool>().speed = flySpeed;
        Host.Frames(70);
        if (clickPastIntro) Host.Click(new System.Numerics.Vector2(10, 10)); // past the intro
    }

    public HeadlessHost Host { get; }
    /// <summary>The scene's own data folder (save file, recordings).</summary>
    public string Folder => dir;
    /// <summary>The bot that plays, when there is one.</summary>
    public AutoPilot? Bot { get; }

    public void Dispose()
    {
        SaveSystem.Flush();
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
