using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Tools.Bot;
using Zarv.Game.Persistence;
using Zarv.Game.Replay;

namespace Zarv.Game.Tests.Replay;

/// <summary>The real scene played by the bot with every run recorded, in a data folder of its own.</summary>
public sealed class BotRuns : IDisposable
{
    /// <param name="dailyOn">Climb the daily climb of this UTC date instead of the free climb.</param>
    public BotRuns(int seed, DateTime? dailyOn = null)
    {
        if (dailyOn is { } day)
        {
            DailyClimb.UtcNow = () => day;
        }
        Folder = Path.Combine(Path.GetTempPath(), "zarv-runs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost(seed: seed, screenWidth: 360, screenHeight: 640, throwHookErrors: false);
        SaveSystem.Configure(Folder, Host.Log);
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Recorder = new RunRecorder(Host.Loop, seed, Folder);
        Recorder.Finished += r => Finished.Add(r);
        if (dailyOn != null) DailyClimb.Choose(Host.Scene);
        Host.Load("Main");
        Host.BeforeFrame = new AutoPilot(seed).Drive;
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public RunRecorder Recorder { get; }
    public List<RunReplay> Finished { get; } = new();

    /// <summary>Plays until <paramref name="runs"/> runs have ended or <paramref name="maxSeconds"/> have passed.</summary>
    public void Play(int runs, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60);
        for (int f = 0; f < frames && Finished.Count < runs; f++) Host.Frame();
    }

    public void Dispose()
    {
        SaveSystem.Reset();
        PlayerSetup.Reset();
        DailyClimb.UtcNow = () => DateTime.UtcNow;
        DailyGhosts.Reset();
        Host.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
