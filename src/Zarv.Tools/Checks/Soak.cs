using Zarv.Tools.Bot;

namespace Zarv.Tools.Checks;

/// <summary>The bot plays the real scene for a long while, with its restarts after every game over: what a night of
/// play leaves behind (exceptions, error lines, live objects, heap, collections), a stretch at a time.</summary>
public static class Soak
{
    public const int FramesPerMinute = 60 * 60;

    /// <summary>Plays <paramref name="minutes"/> simulated minutes, reporting every <paramref name="every"/> minutes.</summary>
    public static List<Stretch> Run(int minutes, int every, int seed, Action<Stretch>? report = null, Action<string>? onProblem = null, Action<string>? census = null)
    {
        var stretches = new List<Stretch>();
        using var run = new LongRun(seed);
        var bot = new AutoPilot(seed);
        run.Host.BeforeFrame = bot.Drive;
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < FramesPerMinute; f++) run.Frame();
            if (minute % every != 0 && minute != minutes) continue;
            var s = run.EndStretch(minute, onProblem);
            stretches.Add(s);
            report?.Invoke(s);
            // Twice the objects of the first stretch is a leak or a stuck run: say what they are.
            if (s.PeakLiveObjects > 2 * stretches[0].PeakLiveObjects) census?.Invoke(run.Census());
        }
        return stretches;
    }
}
