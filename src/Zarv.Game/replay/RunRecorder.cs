using Zarv.Engine.Core;
using Zarv.Engine.Replay;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.UI;

namespace Zarv.Game.Replay;

/// <summary>Records every run: each load of "Main" starts a recording from the state the scene is built from, each
/// frame adds its time step and input as the game sees them, and each game over closes the run: its result is noted
/// and the file written as "last.zrun" (and "best.zrun" when it climbed highest) in the data folder, and once to
/// the file asked for with --record. Appending a frame allocates nothing once the buffer has grown.</summary>
public sealed class RunRecorder : IFrameTap
{
    public const string LastFile = "last.zrun";
    public const string BestFile = "best.zrun";
    public const string ReportFile = "crash.zrun";

    private readonly EngineLoop loop;
    private readonly Scene scene;
    private readonly string? dataDirectory;
    private string? recordPath;
    private readonly int seed;
    private RunReplay? run;
    private GameInfo? game;
    private int gameOversSeen;
    private long pausesSeen;
    private float bestHeight = float.NegativeInfinity;

    /// <param name="dataDirectory">Where "last.zrun" and "best.zrun" are kept (null: nowhere).</param>
    /// <param name="recordPath">A file to write the next finished run to (null: none).</param>
    public RunRecorder(EngineLoop loop, int seed, string? dataDirectory, string? recordPath = null)
    {
        this.loop = loop;
        scene = loop.Scene;
        this.seed = seed;
        this.dataDirectory = dataDirectory;
        this.recordPath = recordPath;
        if (dataDirectory != null && ReplayFormat.ReadFile(Path.Join(dataDirectory, BestFile), out _) is { } best && best.Incompatibility() == null)
            bestHeight = best.Height;
        loop.Tap = this;
        scene.SceneManager.Loading += OnLoading;
        scene.HookFailed += OnHookFailed;
    }

    /// <summary>Where the run so far went when an error stopped a hook (null: no error yet in this run).</summary>
    public string? ReportWritten { get; private set; }

    /// <summary>The first failing hook of a run leaves the run so far beside the log, once per run.</summary>
    private void OnHookFailed(Exception e)
    {
        if (ReportWritten != null || dataDirectory == null || run == null) return;
        WriteReport(e);
    }

    /// <summary>Writes the run so far to "crash.zrun" in the data folder and says where in the log; the path, or
    /// null when there was no run or it could not be written.</summary>
    public string? WriteReport(Exception e)
    {
        if (dataDirectory == null) return null;
        var path = Path.Join(dataDirectory, ReportFile);
        if (!WriteUnfinished(path, $"error: {e.GetType().Name}")) return null;
        ReportWritten = path;
        scene.Log.Write($"The run so far is in {Path.GetFullPath(path)} (watch it with --replay)");
        return path;
    }

    /// <summary>The run being recorded (null before the first load of "Main").</summary>
    public RunReplay? Current => run;

    /// <summary>The last run closed by a game over.</summary>
    public RunReplay? LastFinished { get; private set; }

    /// <summary>Raised after each game over with the finished run (the "what got me" replay starts from it).</summary>
    public event Action<RunReplay>? Finished;

    private void OnLoading(string name)
    {
        game = null;
        ReportWritten = null;
        gameOversSeen = 0;
        if (name != "Main")
        {
            run = null;
            return;
        }
        var intro = scene.FindWithTag(Tags.IntroController)?.GetComponent<IntroScript>();
        run = new RunReplay
        {
            Seed = seed,
            Mode = ClimbMode.Current(scene),
            Day = ClimbMode.Day(scene),
            RandState = scene.Rand.State,
            Clock = loop.CaptureClock(),
            ScreenWidth = scene.Screen.width,
            ScreenHeight = scene.Screen.height,
            IntroRunning = intro == null || intro.GetRunning(),
            MenuVisible = intro != null && intro.GetButtonsVisible(),
            Save = ReadSave(),
            // The closed runs are copies, so the live track's buffer can be used again.
            Frames = run != null ? Reuse(run.Frames) : new InputTrack(64 * 1024),
        };
        pausesSeen = scene.AppPauseCount;
    }

    private static InputTrack Reuse(InputTrack t)
    {
        t.Clear();
        return t;
    }

    /// <summary>The save file's bytes as they are now (empty when there is none or it cannot be read).</summary>
    private static byte[] ReadSave()
    {
        var path = SaveSystem.FilePath;
        if (path == null) return Array.Empty<byte>();
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > ReplayFormat.MaxSaveBytes) return Array.Empty<byte>();
            var bytes = new byte[f.Length];
            f.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<byte>(); }
    }

    void IFrameTap.BeforeFrame(Scene s, ref float realDelta)
    {
        if (run == null) return;
        bool paused = s.AppPauseCount != pausesSeen;
        pausesSeen = s.AppPauseCount;
        if (run.Frames.FrameCount >= ReplayFormat.MaxFrames) return;
        run.Frames.Append(realDelta, s.Input, paused);
    }

    void IFrameTap.AfterFrame(Scene s)
    {
        if (run == null) return;
        if (game == null || !game.gameObject.Exists())
        {
            game = s.FindWithTag(Tags.GameMaster)?.GetComponent<GameInfo>();
            if (game == null) return;
        }
        if (game.GameOverCount == gameOversSeen) return;
        gameOversSeen = game.GameOverCount;
        // A revive goes on with the same recording; the closed run is a copy.
        var finished = run.Clone();
        Close(finished, game, s);
        LastFinished = finished;
        Save(finished);
        Finished?.Invoke(finished);
    }

    /// <summary>Notes the result of a run that ends now.</summary>
    internal static void Close(RunReplay run, GameInfo game, Scene s)
    {
        run.Height = game.GetScore();
        run.Coins = game.GetCoins();
        run.Checksum = ResultChecksum(s, run.Height, run.Coins);
        var killer = game.Killer;
        run.Cause = killer == null ? "" : $"{killer.name} [{killer.tag}]";
        var at = killer != null && killer.Exists() ? killer.transform.position2D : default;
        run.CauseX = at.X;
        run.CauseY = at.Y;
    }

    /// <summary>Objects that change nothing in play and need not exist in a replay: the ghost, the mode's holder.</summary>
    private static readonly Func<SceneObject, bool> DrawnOnly = o => o.tag == Tags.Ghost || o.tag == Tags.ClimbMode;

    /// <summary>The fingerprint a replay must reach: the scene's play state with the height and coins.</summary>
    public static ulong ResultChecksum(Scene s, float height, float coins) =>
        StateChecksum.Mix(StateChecksum.Mix(StateChecksum.Compute(s, DrawnOnly), height), coins);

    private void Save(RunReplay r)
    {
        byte[] bytes = ReplayFormat.Encode(r);
        if (dataDirectory != null)
        {
            Write(Path.Join(dataDirectory, LastFile), bytes);
            if (r.Height > bestHeight)
            {
                bestHeight = r.Height;
                Write(Path.Join(dataDirectory, BestFile), bytes);
            }
            // The day's best attempt is the ghost of the day's later attempts.
            var daily = Path.Join(dataDirectory, DailyGhosts.FileName);
            if (r.Mode == RunMode.Daily && (ReplayFormat.ReadFile(daily, out _) is not { } kept || kept.Day != r.Day || kept.Incompatibility() != null || r.Height > kept.Height))
                Write(daily, bytes);
        }
        if (recordPath != null)
        {
            if (Write(recordPath, bytes)) scene.Log.Write($"Run recorded: {Path.GetFullPath(recordPath)}");
            recordPath = null;
        }
    }

    /// <summary>The run so far as a closed copy, its result taken now (null before the first load of "Main").</summary>
    public RunReplay? CloseNow(string why = "")
    {
        if (run == null) return null;
        var g = game != null && game.gameObject.Exists() ? game : scene.FindWithTag(Tags.GameMaster)?.GetComponent<GameInfo>();
        var copy = run.Clone();
        if (g != null) Close(copy, g, scene);
        if (why.Length > 0) copy.Cause = why.Length > ReplayFormat.MaxText / 2 ? why[..(ReplayFormat.MaxText / 2)] : why;
        return copy;
    }

    /// <summary>Writes the run so far (an unhandled error stopped it) to <paramref name="path"/>; false when there is
    /// none or it could not be written.</summary>
    public bool WriteUnfinished(string path, string why)
    {
        var copy = CloseNow(why);
        return copy != null && Write(path, ReplayFormat.Encode(copy));
    }

    /// <summary>Atomically: a temporary file beside the target, then a rename.</summary>
    private bool Write(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            scene.Log.Write($"Replay could not be written: {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
