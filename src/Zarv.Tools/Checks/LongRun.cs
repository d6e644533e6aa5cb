using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Persistence;

namespace Zarv.Tools.Checks;

/// <summary>What a long headless run saw in one stretch of simulated time.</summary>
/// <param name="Minute">Simulated minutes at the end of the stretch.</param>
/// <param name="Exceptions">Hook failures the scene caught and logged ("Error in …"), plus any that escaped a frame.</param>
/// <param name="ErrorLines">Other log lines that report a failure (a file that could not be read or written …).</param>
/// <param name="Restarts">Loads of the scene (each play again reloads it).</param>
/// <param name="HeapBytes">The managed heap after a full collection.</param>
public readonly record struct Stretch(int Minute, int Frames, int Exceptions, int ErrorLines, int Restarts, int LiveObjects,
    int PeakLiveObjects, long HeapBytes, int Gen0, int Gen1, int Gen2);

/// <summary>The real scene "Main" in a headless host with a data folder of its own, with hook failures logged rather
/// than thrown, and the log read back and counted a stretch at a time (so a long run keeps no growing capture).</summary>
public sealed class LongRun : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-check-" + Guid.NewGuid().ToString("N"));
    private int escaped, peak, frames;
    private int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);

    public LongRun(int seed)
    {
        Host = new HeadlessHost(seed: seed, screenWidth: 360, screenHeight: 640, throwHookErrors: false);
        SaveSystem.Configure(dir, Host.Log);
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Host.Load("Main");
    }

    public HeadlessHost Host { get; }

    /// <summary>One frame; an exception that escapes it is counted (and the run goes on from the next frame).</summary>
    public void Frame()
    {
        frames++;
        try { Host.Frame(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            escaped++;
            Console.Error.WriteLine($"  frame {frames}: {e.GetType().Name}: {e.Message}");
        }
        peak = Math.Max(peak, Host.Scene.ObjectCount);
    }

    /// <summary>Counts and forgets what was logged since the last stretch; <paramref name="minute"/> labels it.</summary>
    public Stretch EndStretch(int minute, Action<string>? onProblem = null)
    {
        int exceptions = escaped, errors = 0, restarts = 0;
        foreach (var line in Host.Log.Lines)
        {
            if (line.StartsWith("Error in ", StringComparison.Ordinal)) { exceptions++; onProblem?.Invoke(line); }
            else if (IsError(line)) { errors++; onProblem?.Invoke(line); }
            else if (line.StartsWith("Plays : ", StringComparison.Ordinal)) restarts++;
        }
        Host.Log.ClearCapture();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        var s = new Stretch(minute, frames, exceptions, errors, restarts, Host.Scene.ObjectCount, peak, heap,
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
        (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        escaped = 0;
        peak = 0;
        frames = 0;
        return s;
    }

    /// <summary>Lines that report a failure. "Error grabbing save file" is one too: the run's folder starts empty, so a
    /// damaged save can only come from the run itself.</summary>
    public static bool IsError(string line) =>
        line.StartsWith("Error", StringComparison.Ordinal) || line.Contains("could not", StringComparison.Ordinal)
        || line.Contains("cannot", StringComparison.Ordinal) || line.Contains("unreadable", StringComparison.Ordinal)
        || line.StartsWith("Zarv stopped", StringComparison.Ordinal);

    /// <summary>The most common live objects (copies counted with their template) and the state of play, for a run whose
    /// objects grow.</summary>
    public string Census(int top = 8)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Walk(Zarv.Engine.Core.SceneObject o)
        {
            if (!o.Exists()) return;
            var key = o.name.Replace("(Clone)", "", StringComparison.Ordinal) + (o.activeInHierarchy ? "" : " (inactive)");
            counts[key] = counts.GetValueOrDefault(key) + 1;
            for (int i = 0; i < o.transform.childCount; i++) Walk(o.transform.GetChild(i).gameObject);
        }
        foreach (var r in Host.Scene.Roots) Walk(r);
        var scene = Host.Scene;
        var game = scene.FindWithTag(Tags.GameMaster)?.GetComponent<Zarv.Game.Game.GameInfo>();
        var player = scene.FindWithTag(Tags.Player)?.GetComponent<Zarv.Game.Player.PlayerScript>();
        var ui = scene.FindWithTag(Tags.UIFunctions)?.GetComponent<Zarv.Game.UI.UIFunctions>();
        var state = $"active {game?.getActive()}, alive {player?.GetAlive()}, control {player?.getControl()}, " +
            $"height {game?.GetScore() ?? 0:F0}, player at {player?.transform.position2D}, time scale {scene.Time.timeScale}, " +
            $"pause menu {ui?.GetPauseMenu()?.activeInHierarchy}, game over menu {ui?.GetGameOverMenu()?.activeInHierarchy}";
        return state + "\n" + string.Join("\n", counts.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Take(top).Select(kv => $"    {kv.Value,6}  {kv.Key}"));
    }

    public static string Header =>
        "  minute | frames | exceptions | error lines | restarts | live objects (end/peak) | heap MB | GC gen0/1/2";

    public static string Row(Stretch s) =>
        $"  {s.Minute,6} | {s.Frames,6} | {s.Exceptions,10} | {s.ErrorLines,11} | {s.Restarts,8} | {s.LiveObjects,10} / {s.PeakLiveObjects,-10} | {s.HeapBytes / 1048576.0,7:F1} | {s.Gen0}/{s.Gen1}/{s.Gen2}";

    public void Dispose()
    {
        Host.Dispose();
        SaveSystem.Reset();
        try { Directory.Delete(dir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
