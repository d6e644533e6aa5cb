using Zarv.Game.Content;
using Zarv.Game.Missions;

namespace Zarv.Game.Persistence;

/// <summary>All of the player's progress: the coin balance, the last reported score, what is unlocked, the
/// upgrade tiers and the selected names. The lists hold boxed values (names as text, tiers as 32-bit integers)
/// and keep each entry's own type through the save file. Since the file's second version it also holds the best
/// height, the missions and the daily climb's best per day.</summary>
public sealed class ZarvSave
{
    public const string StandardHook = "Standard Hook";
    public const string StandardRope = "Standard Rope";
    /// <summary>Number of upgradeable powerup values, one tier entry each.</summary>
    public const int TierCount = 5;

    /// <summary>The score of the last reported run; nothing reads it back.</summary>
    public float highScore;
    /// <summary>The coin balance; may go negative, callers check it before spending.</summary>
    public float totalCoins;
    public List<object> characters;
    public List<object> hooks;
    public List<object> ropes;
    /// <summary>The tier (0 to 5) of each upgradeable value, indexed by <see cref="PowerupTeir"/>.</summary>
    public List<object> powerUps;
    public List<object> tracks;
    /// <summary>Spare lists; nothing fills them yet.</summary>
    public List<object> storage0;
    public List<object> storage1;
    public List<object> storage2;
    /// <summary>Selected names; null until something is selected (readers then use their defaults).</summary>
    public string? selectedCharacter;
    public string? selectedHook;
    public string? selectedRope;
    public string? selectedTrack;
    /// <summary>The greatest height of any run, in metres (a first-version file starts it at its last score).</summary>
    public float bestHeight;
    /// <summary>The active missions (at most <see cref="MissionSlots"/>; fewer until the mission book fills them).</summary>
    public List<Mission> missions;
    /// <summary>Per <see cref="MissionKind"/> (by its number), how many missions of that kind were completed: the
    /// level of the next one. Missing entries count as 0.</summary>
    public List<int> missionLevels;
    /// <summary>Missions completed over all runs.</summary>
    public int missionsCompleted;
    /// <summary>The daily climb's best per day, oldest first, at most <see cref="DailyBest.DaysKept"/> days.</summary>
    public List<DailyBest> dailyBests;

    public const int MissionSlots = 3;

    /// <summary>A new player's record; logs "New save".</summary>
    public ZarvSave() : this(empty: true)
    {
        characters.Add(StartingItems.Character);
        hooks.Add(StandardHook);
        ropes.Add(StandardRope);
        for (int i = 0; i < TierCount; i++) powerUps.Add(0);
        tracks.Add(StartingItems.FirstTrack);
        tracks.Add(StartingItems.SecondTrack);
        SaveSystem.WriteLog("New save");
    }

    /// <summary>A record with empty lists and nothing logged, for the file reader to fill.</summary>
    private ZarvSave(bool empty)
    {
        _ = empty;
        characters = new List<object>();
        hooks = new List<object>();
        ropes = new List<object>();
        powerUps = new List<object>();
        tracks = new List<object>();
        storage0 = new List<object>();
        storage1 = new List<object>();
        storage2 = new List<object>();
        missions = new List<Mission>();
        missionLevels = new List<int>();
        dailyBests = new List<DailyBest>();
    }

    /// <summary>The level of the next mission of <paramref name="kind"/>.</summary>
    public int MissionLevel(MissionKind kind)
    {
        int i = (int)kind;
        return i >= 0 && i < missionLevels.Count ? Math.Max(0, missionLevels[i]) : 0;
    }

    public void SetMissionLevel(MissionKind kind, int level)
    {
        int i = (int)kind;
        if (i < 0) return;
        while (missionLevels.Count <= i) missionLevels.Add(0);
        missionLevels[i] = level;
    }

    /// <summary>The best height of the daily climb on <paramref name="date"/> (yyyymmdd), or null when none is kept.</summary>
    public float? GetDailyBest(int date)
    {
        foreach (var d in dailyBests)
            if (d.date == date) return d.height;
        return null;
    }

    /// <summary>Keeps <paramref name="height"/> as the best of <paramref name="date"/> (yyyymmdd) when it beats the
    /// one kept; then keeps only the newest <see cref="DailyBest.DaysKept"/> days, oldest first. A number that is no
    /// date changes nothing; entries that are no dates are dropped.</summary>
    public void RecordDailyBest(int date, float height)
    {
        if (!DailyBest.TryDay(date, out _) || !float.IsFinite(height)) return;
        int at = dailyBests.FindIndex(d => d.date == date);
        if (at < 0) dailyBests.Add(new DailyBest(date, height));
        else if (height > dailyBests[at].height) dailyBests[at] = new DailyBest(date, height);
        dailyBests.RemoveAll(d => !DailyBest.TryDay(d.date, out _));
        dailyBests.Sort((a, b) => a.date.CompareTo(b.date));
        DailyBest.TryDay(dailyBests[^1].date, out var newest);
        int oldestKept = DailyBest.DateKey(newest.AddDays(1 - DailyBest.DaysKept));
        dailyBests.RemoveAll(d => d.date < oldestKept);
    }

    internal static ZarvSave Empty() => new(empty: true);
}
