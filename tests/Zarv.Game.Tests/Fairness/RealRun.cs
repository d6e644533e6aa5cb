using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Tools.Bot;
using Zarv.Game.Persistence;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The real scene on a fixed seed, past the intro, played by the bot until a test takes the input over.</summary>
public sealed class RealRun : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-fair-" + Guid.NewGuid().ToString("N"));

    public RealRun(int seed, bool bot = true)
    {
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(seed: seed, screenWidth: 360, screenHeight: 640);
        SaveSystem.Configure(dir, Host.Log);
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Host.Load("Main");
        Bot = new AutoPilot(seed);
        if (bot) Host.BeforeFrame = Bot.Drive;
        Host.Frames(70);
        Host.Click(new Vector2(10, 10)); // past the intro
    }

    public HeadlessHost Host { get; }
    public AutoPilot Bot { get; }
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public PlayerScript Player => Scene.FindWithTag("Player")!.GetComponent<PlayerScript>()!;
    public Camera Camera => Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

    /// <summary>Frames until <paramref name="done"/> holds; false when it never did.</summary>
    public bool Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Frame();
        }
        return done();
    }

    /// <summary>Takes the input from the bot and throws at the aim <paramref name="aimFor"/> gives each frame (a
    /// world point, or none to keep the last): press, hold a few frames, release, as a person does.</summary>
    public void Throw(Func<Vector2?> aimFor, int holdFrames = 4)
    {
        Host.BeforeFrame = null;
        var aim = aimFor() ?? Player.transform.position2D;
        Host.MouseDown(Camera.WorldToScreenPoint(aim));
        for (int i = 0; i < holdFrames; i++)
        {
            Host.Frame();
            aim = aimFor() ?? aim;
            Host.MouseMove(Camera.WorldToScreenPoint(aim));
        }
        Host.MouseUp(Camera.WorldToScreenPoint(aim));
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
