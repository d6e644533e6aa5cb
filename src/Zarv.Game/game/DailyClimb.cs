using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Game.Persistence;
using Zarv.Game.Replay;

namespace Zarv.Game.Game;

/// <summary>The daily climb: every copy of the game climbs the same world on a UTC day. The date is read from the
/// clock once, when the mode is chosen on the title screen; the world's seeds come from it alone.</summary>
public static class DailyClimb
{
    /// <summary>The clock the day is read from (tests set their own).</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>The UTC date as yyyymmdd.</summary>
    public static int DayOf(DateTime utc) => DailyBest.DateKey(DateOnly.FromDateTime(utc.ToUniversalTime()));

    /// <summary>The scene's seed for a day: the same everywhere, different from one day to the next.</summary>
    public static int SeedFor(int day) => (int)Mix((uint)day ^ 0x5A52_5631u);

    /// <summary>The obstacle chain's own seed for a day.</summary>
    public static int LayoutSeedFor(int day) => (int)Mix(Mix((uint)day) ^ 0x1A70u);

    private static uint Mix(uint x)
    {
        // murmur3's finaliser: neighbouring days land far apart.
        x ^= x >> 16; x *= 0x85EBCA6Bu;
        x ^= x >> 13; x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return x;
    }

    /// <summary>Chooses the daily climb of today (the clock is read here, once); the next load of the scene climbs it.</summary>
    public static void Choose(Scene scene) => ClimbMode.Set(scene, RunMode.Daily, DayOf(UtcNow()));

    /// <summary>Back to the free climb.</summary>
    public static void Leave(Scene scene) => ClimbMode.Set(scene, RunMode.Normal, 0);

    public static bool Active(Scene scene) => ClimbMode.Current(scene) == RunMode.Daily;

    /// <summary>"24 DEC" for a yyyymmdd day.</summary>
    public static string DayLabel(int day) =>
        DailyBest.TryDay(day, out var d) ? d.ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant() : "";

    /// <summary>A daily run ended at <paramref name="height"/>: the day's best is kept in the save.</summary>
    public static void RunEnded(Scene scene, float height)
    {
        if (Active(scene)) SaveSystem.SaveDailyBest(ClimbMode.Day(scene), height);
    }
}
