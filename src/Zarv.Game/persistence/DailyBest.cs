using System.Globalization;

namespace Zarv.Game.Persistence;

/// <summary>The best height of one day's daily climb. The day is a UTC date written as the number yyyymmdd.</summary>
public readonly record struct DailyBest(int date, float height)
{
    /// <summary>Days kept: the newest day and the 29 before it.</summary>
    public const int DaysKept = 30;

    public static int DateKey(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The date a key names; false for a number that is no date (a damaged or hand-made file).</summary>
    public static bool TryDay(int key, out DateOnly day)
    {
        day = default;
        if (key < 10101 || key > 99991231) return false;
        return DateOnly.TryParseExact(key.ToString("D8", CultureInfo.InvariantCulture), "yyyyMMdd",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }
}
