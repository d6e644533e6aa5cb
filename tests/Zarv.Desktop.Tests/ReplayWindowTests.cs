using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Replay;
using Zarv.Tools.Bot;

namespace Zarv.Desktop.Tests;

/// <summary>--replay in a real window: a run recorded here (the bot, ten seconds) plays with its progress bar; a
/// file that cannot be played gives one line and exit code 2 before any window opens.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-replaywin-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string Record()
    {
        using var host = new HeadlessHost(seed: 8, screenWidth: GameView.Width, screenHeight: GameView.Height, throwHookErrors: false);
        // The game's static save and loadout are borrowed for the recording and put back.
        var loadout = PlayerSetup.Snapshot();
        using var save = SaveSystem.Redirect(Path.Combine(dir, "rec"), host.Log);
        using var restore = new Restore(() => PlayerSetup.Restore(loadout));
        GameContent.Instance.Register(host.Scene.SceneManager);
        var recorder = new RunRecorder(host.Loop, 8, null);
        host.Load("Main");
        host.BeforeFrame = new AutoPilot(8).Drive;
        host.Frames(600);
        var path = Path.Combine(dir, "run.zrun");
        File.WriteAllBytes(path, ReplayFormat.Encode(recorder.CloseNow()!));
        return path;
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static (int code, string output) RunGame(params string[] args) => GameProcess.Run(args);

    [DisplayFact]
    public void A_recorded_run_plays_in_the_window_with_its_progress_bar()
    {
        var run = Record();
        var shot = Path.Combine(dir, "replay.png");
        var (code, output) = RunGame("--replay", run, "--data-dir", Path.Combine(dir, "data"), "--windowed", "360x640", "--screenshot", "5", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngImage.Read(shot);
        // Half of the ten seconds played: the bar (340 pixels wide, 14 above the bottom) is filled in its own
        // yellow about half way.
        int filled = 0;
        for (int x = 0; x < png.Width; x++)
            if (png[x, 627] is (255, 214, 92, _)) filled++;
        Assert.InRange(filled, 150, 190);

        var bad = Path.Combine(dir, "bad.zrun");
        File.WriteAllBytes(bad, File.ReadAllBytes(run)[..40]);
        (code, output) = RunGame("--replay", bad, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("cannot play", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
    }
}
