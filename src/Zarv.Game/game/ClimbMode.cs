using Zarv.Game.Replay;

namespace Zarv.Game.Game;

/// <summary>Which climb the next load of the scene starts: the free run, or the daily climb of a UTC day. Static,
/// so it outlives scene reloads; the day is read from the clock once, when the daily climb is chosen, and from then
/// on only this value is used (a replay carries it instead of reading the clock).</summary>
public static class ClimbMode
{
    public static RunMode Current { get; private set; } = RunMode.Normal;
    /// <summary>The daily climb's day as yyyymmdd (0 in a free run).</summary>
    public static int Day { get; private set; }

    public static void Set(RunMode mode, int day)
    {
        Current = mode;
        Day = mode == RunMode.Daily ? day : 0;
    }

    /// <summary>Back to the free run (tests).</summary>
    internal static void Reset() => Set(RunMode.Normal, 0);
}
