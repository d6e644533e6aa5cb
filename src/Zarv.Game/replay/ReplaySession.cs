using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Replay;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.UI;

namespace Zarv.Game.Replay;

/// <summary>Plays a recorded run again in a scene of its own, without a window: the scene is loaded from the recorded
/// state and every frame takes its recorded time step and input. While it lives, the save is a copy of the recorded
/// one in a folder of its own, so a replay never touches the player's progress; disposing puts it back.</summary>
public sealed class ReplaySession : IFrameTap, IDisposable
{
    private const string BootScene = "ReplayBoot";
    private readonly HeadlessHost host;
    private readonly InputTrack.Cursor cursor;
    private readonly string folder;
    private readonly IDisposable saveScope;
    private readonly object loadout;
    private bool disposed;

    public ReplaySession(RunReplay replay)
    {
        Replay = replay;
        host = new HeadlessHost(seed: 0, screenWidth: replay.ScreenWidth, screenHeight: replay.ScreenHeight, throwHookErrors: false);
        folder = Path.Combine(Path.GetTempPath(), "zarv-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (replay.Save.Length > 0) File.WriteAllBytes(Path.Join(folder, SaveSystem.FileName), replay.Save);
        loadout = PlayerSetup.Snapshot();
        saveScope = SaveSystem.Redirect(folder, host.Log);
        try
        {
            var content = GameContent.Instance;
            content.Register(host.Scene.SceneManager);
            if (!replay.IntroRunning) RestoreFinishedIntro(content, replay.MenuVisible);
            ClimbMode.Set(host.Scene, replay.Mode, replay.Day);
            host.Scene.Rand.State = replay.RandState;
            host.Loop.RestoreClock(replay.Clock);
            host.Load("Main");
        }
        catch
        {
            Dispose();
            throw;
        }
        cursor = replay.Frames.Play();
        host.Loop.Tap = this;
    }

    public RunReplay Replay { get; }
    public Scene Scene => host.Scene;
    public Log Log => host.Log;
    public int Frame => cursor.Frame;
    public int FrameCount => Replay.Frames.FrameCount;
    public bool Done => cursor.Done;
    /// <summary>Seconds of play replayed so far (the recorded frame times, as the loop caps them).</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>A later run of a launch starts with the title sequence over: the long-lived services exist already
    /// (made by the bootstrap, as in the first run) and the sequence is put in its finished state.</summary>
    private void RestoreFinishedIntro(GameContent content, bool menuVisible)
    {
        host.Register(BootScene, s =>
        {
            var boot = s.Create("SceneHandler");
            var handler = boot.AddComponent<SceneHandlerScript>();
            handler.introController = content.IntroController;
            handler.musicPlayer = content.MusicPlayerTemplate;
            handler.adsManager = content.AdsManagerTemplate;
            handler.playManager = content.PlayManagerTemplate;
        });
        host.Load(BootScene);
        host.Scene.FindWithTag(Tags.IntroController)?.GetComponent<IntroScript>()?.RestoreFinished(menuVisible);
    }

    /// <summary>Plays the next recorded frame; false when the run is over.</summary>
    public bool Step()
    {
        if (cursor.Done) return false;
        host.Loop.Frame(0);
        return true;
    }

    /// <summary>Plays recorded frames until <paramref name="frame"/> frames have run (or the run is over).</summary>
    public void RunTo(int frame)
    {
        while (cursor.Frame < frame && Step()) { }
    }

    /// <summary>Plays the rest of the run as fast as it goes.</summary>
    public ReplayResult RunToEnd()
    {
        while (Step()) { }
        return Result();
    }

    /// <summary>The scene's result now, to compare with the recorded one.</summary>
    public ReplayResult Result()
    {
        var game = host.Scene.FindWithTag(Tags.GameMaster)?.GetComponent<GameInfo>();
        float height = game?.GetScore() ?? 0, coins = game?.GetCoins() ?? 0;
        return new ReplayResult(height, coins, RunRecorder.ResultChecksum(host.Scene, height, coins));
    }

    void IFrameTap.BeforeFrame(Scene s, ref float realDelta)
    {
        if (!cursor.Next(s.Input, out realDelta, out bool pause)) return;
        PlayedSeconds += Math.Clamp(realDelta, 0, EngineLoop.MaxFrameTime);
        if (pause) s.SendAppPause();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        saveScope.Dispose();
        PlayerSetup.Restore(loadout);
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a temporary folder */ }
    }
}

/// <summary>Where a run ended: its height, its coins and the fingerprint of its final state.</summary>
public readonly record struct ReplayResult(float Height, float Coins, ulong Checksum)
{
    public bool Matches(RunReplay r) => Height.Equals(r.Height) && Coins.Equals(r.Coins) && Checksum == r.Checksum;
}
