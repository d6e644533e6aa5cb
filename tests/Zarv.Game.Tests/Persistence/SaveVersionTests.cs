/*
 * Checks that a first-version save loads with its old fields intact, that the next save writes it
 * back in the current version, and that the newer fields survive the disk. The file tests go
 * through the static SaveSystem, and one also decodes the written bytes with ZarvSaveFormat to
 * read their version. The daily-best tests call RecordDailyBest on a save in memory and touch no
 * file. xUnit runs the classes of one collection one after another, which keeps the shared static
 * state from changing mid-test.
 */
using Zarv.Game.Missions;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

/// <summary>The save file's versions: a first-version file keeps everything it held, and the second version's
/// fields survive the file.</summary>
[Collection("StaticServices")]
public sealed class SaveVersionTests : SaveFixture
{
    /// <summary>A real first-version "data.ZARV", written by the game's own save system before the format's second
    /// version (SaveHighScore(87.5), AddToCoins(152.5), characters Zarv and Ninja, AppendHook("Golden Hook"),
    /// AppendRope("Chain"), tiers 2 → 3 and 4 → 1, selected character "Ninja", hook "", track "Open Sky").</summary>
    private static readonly byte[] VersionOneFile =
    {
        0x5A, 0x41, 0x52, 0x56, 0x53, 0x41, 0x56, 0x45, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0xAF, 0x42,
        0x00, 0x80, 0x18, 0x43, 0x02, 0x00, 0x00, 0x00, 0x01, 0x04, 0x00, 0x00, 0x00, 0x5A, 0x61, 0x72,
        0x76, 0x01, 0x05, 0x00, 0x00, 0x00, 0x4E, 0x69, 0x6E, 0x6A, 0x61, 0x02, 0x00, 0x00, 0x00, 0x01,
        0x0D, 0x00, 0x00, 0x00, 0x53, 0x74, 0x61, 0x6E, 0x64, 0x61, 0x72, 0x64, 0x20, 0x48, 0x6F, 0x6F,
        0x6B, 0x01, 0x0B, 0x00, 0x00, 0x00, 0x47, 0x6F, 0x6C, 0x64, 0x65, 0x6E, 0x20, 0x48, 0x6F, 0x6F,
        0x6B, 0x02, 0x00, 0x00, 0x00, 0x01, 0x0D, 0x00, 0x00, 0x00, 0x53, 0x74, 0x61, 0x6E, 0x64, 0x61,
        0x72, 0x64, 0x20, 0x52, 0x6F, 0x70, 0x65, 0x01, 0x05, 0x00, 0x00, 0x00, 0x43, 0x68, 0x61, 0x69,
        0x6E, 0x05, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x00, 0x02,
        0x03, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x00, 0x02, 0x01, 0x00, 0x00, 0x00, 0x02, 0x00,
        0x00, 0x00, 0x01, 0x09, 0x00, 0x00, 0x00, 0x44, 0x75, 0x73, 0x6B, 0x20, 0x43, 0x69, 0x74, 0x79,
        0x01, 0x08, 0x00, 0x00, 0x00, 0x4F, 0x70, 0x65, 0x6E, 0x20, 0x53, 0x6B, 0x79, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x01, 0x05, 0x00, 0x00, 0x00, 0x4E, 0x69,
        0x6E, 0x6A, 0x61, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x01, 0x08, 0x00, 0x00, 0x00, 0x4F, 0x70,
        0x65, 0x6E, 0x20, 0x53, 0x6B, 0x79,
    };

    /// <summary>
    /// Runs twice in the version-one test, on the save as loaded and on the one decoded after
    /// writing back, so a field lost in either direction fails here.
    /// </summary>
    private static void AssertVersionOneFields(ZarvSave s)
    {
        Assert.Equal(87.5f, s.highScore);
        Assert.Equal(152.5f, s.totalCoins);
        Assert.Equal(new object[] { "Zarv", "Ninja" }, s.characters);
        Assert.Equal(new object[] { "Standard Hook", "Golden Hook" }, s.hooks);
        Assert.Equal(new object[] { "Standard Rope", "Chain" }, s.ropes);
        Assert.Equal(new object[] { 0, 0, 3, 0, 1 }, s.powerUps);
        // The list holds its elements as objects, so the boxed type is checked too: a cast to int
        // throws on any other boxed number type.
        Assert.All(s.powerUps, e => Assert.IsType<int>(e));
        Assert.Equal(new object[] { "Dusk City", "Open Sky" }, s.tracks);
        Assert.Empty(s.storage0);
        Assert.Empty(s.storage1);
        Assert.Empty(s.storage2);
        Assert.Equal("Ninja", s.selectedCharacter);
        Assert.Equal("", s.selectedHook);
        Assert.Null(s.selectedRope);
        Assert.Equal("Open Sky", s.selectedTrack);
    }

    [Fact]
    public void AVersionOneFileLoadsWithEveryFieldKeptAndIsWrittenBackAsTheNewVersion()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(SavePath, VersionOneFile);

        var s = SaveSystem.Load();
        AssertVersionOneFields(s);
        Assert.Equal(87.5f, s.bestHeight);   // the best is at least the last score the file kept
        Assert.Empty(s.missions);
        Assert.Empty(s.missionLevels);
        Assert.Equal(0, s.missionsCompleted);
        Assert.Empty(s.dailyBests);
        Assert.Empty(Log.Lines);

        // Saving one unrelated value gets the old file written again, so all its fields have to
        // pass through this save. The height 40 is below 87.5, which also shows that a daily best
        // does not lower the overall best.
        SaveSystem.SaveDailyBest(20261224, 40);

        var bytes = File.ReadAllBytes(SavePath);
        Assert.True(ZarvSaveFormat.TryDecode(bytes, out var back, out int version));
        Assert.Equal(ZarvSaveFormat.Version, version);
        AssertVersionOneFields(back!);
        Assert.Equal(87.5f, back!.bestHeight);
        Assert.Equal(40f, back.GetDailyBest(20261224));
        Assert.Empty(DamagedCopies());
    }

    [Fact]
    public void TheNewFieldsSurviveTheFile()
    {
        SaveSystem.SaveProgress(s =>
        {
            s.bestHeight = 321.5f;
            s.missions.Add(new Mission(MissionKind.Ladders, 2, 12, 60, 5));
            s.missions.Add(new Mission(MissionKind.ReachHeight, 0, 50, 25));
            s.SetMissionLevel(MissionKind.Ladders, 2);
            s.missionsCompleted = 7;
        });
        // A second, separate save: what SaveProgress wrote has to be still in the file after it,
        // so the load below checks both writes.
        SaveSystem.SaveDailyBest(20261223, 12.5f);

        var s = SaveSystem.Load();
        Assert.Equal(321.5f, s.bestHeight);
        Assert.Equal(2, s.missions.Count);
        var m = s.missions[0];
        Assert.Equal((MissionKind.Ladders, 2, 12, 60, 5), (m.kind, m.level, m.target, m.reward, m.progress));
        Assert.Equal(MissionKind.ReachHeight, s.missions[1].kind);
        // Levels sit in a list indexed by mission kind. Setting only Ladders, at index 3, leaves 0
        // in the three slots before it.
        Assert.Equal(new[] { 0, 0, 0, 2 }, s.missionLevels);
        Assert.Equal(2, s.MissionLevel(MissionKind.Ladders));
        Assert.Equal(0, s.MissionLevel(MissionKind.SurvivePhase));
        Assert.Equal(7, s.missionsCompleted);
        Assert.Equal(new[] { new DailyBest(20261223, 12.5f) }, s.dailyBests);
        Assert.Equal(12.5f, SaveSystem.GetDailyBest(20261223));
        Assert.Null(SaveSystem.GetDailyBest(20261224));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the records in the order they are made, and
    /// the list expected afterwards. Dates are year-month-day integers, so neighbouring days can
    /// have distant keys: 20261130 and 20261201 differ by 71. The thirty-day window therefore has
    /// to count calendar days, not key differences. 20261332 has month 13 and is refused.
    /// </summary>
    public static TheoryData<string, (int date, float height)[], (int date, float height)[]> DailyCases() => new()
    {
        { "first day", new[] { (20261224, 10f) }, new[] { (20261224, 10f) } },
        { "a better height replaces", new[] { (20261224, 10f), (20261224, 15f) }, new[] { (20261224, 15f) } },
        { "a worse height is ignored", new[] { (20261224, 10f), (20261224, 5f) }, new[] { (20261224, 10f) } },
        { "kept oldest first", new[] { (20261224, 1f), (20261220, 2f) }, new[] { (20261220, 2f), (20261224, 1f) } },
        { "across a month end", new[] { (20261130, 1f), (20261201, 2f) }, new[] { (20261130, 1f), (20261201, 2f) } },
        { "no date is ignored", new[] { (20261224, 1f), (20261332, 9f), (-5, 9f) }, new[] { (20261224, 1f) } },
        { "not a number is ignored", new[] { (20261224, float.NaN) }, Array.Empty<(int, float)>() },
        // 30 days end on the newest: 2026-11-25 … 2026-12-24.
        { "the 31st day back goes", new[] { (20261124, 1f), (20261125, 2f), (20261224, 3f) },
            new[] { (20261125, 2f), (20261224, 3f) } },
        { "an old day after a new one is not kept", new[] { (20261224, 3f), (20261101, 1f) }, new[] { (20261224, 3f) } },
    };

    [Theory]
    [MemberData(nameof(DailyCases))]
    public void TheDailyBestKeepsEachDaysGreatestForThirtyDays(string what, (int date, float height)[] records,
        (int date, float height)[] kept)
    {
        var s = ZarvSave.Empty();
        foreach (var (date, height) in records) s.RecordDailyBest(date, height);
        // Order and count must match as well as the heights, since the list is kept sorted by
        // date.
        Assert.True(kept.Select(k => new DailyBest(k.date, k.height)).SequenceEqual(s.dailyBests), what);
    }

    [Fact]
    public void AYearOfDailyClimbsKeepsThirtyDays()
    {
        var s = ZarvSave.Empty();
        var day = new DateOnly(2026, 1, 1);
        // The last pass, i = 364, records 31 December. Thirty days ending there, both ends
        // included, begin on 2 December, so the 335 entries before that must be gone.
        for (int i = 0; i < 365; i++) s.RecordDailyBest(DailyBest.DateKey(day.AddDays(i)), i);
        Assert.Equal(DailyBest.DaysKept, s.dailyBests.Count);
        Assert.Equal(DailyBest.DateKey(new DateOnly(2026, 12, 31)), s.dailyBests[^1].date);
        Assert.Equal(DailyBest.DateKey(new DateOnly(2026, 12, 2)), s.dailyBests[0].date);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-3f)]
    public void A_best_height_that_could_never_be_beaten_loads_as_none(float stored)
    {
        var s = ZarvSave.Empty();
        s.bestHeight = stored;
        s.dailyBests.Add(new DailyBest(20261223, stored));
        s.dailyBests.Add(new DailyBest(20261224, 12));
        Assert.True(ZarvSaveFormat.TryDecode(ZarvSaveFormat.EncodeUnchecked(s, out _), out var back));
        Assert.Equal(0f, back!.bestHeight);
        // NaN and infinity are not below 0, so their daily entry is expected to be dropped,
        // leaving 1. The entry of -3 stays, leaving 2, although the same value as overall best
        // loads as 0.
        Assert.Equal(stored < 0 ? 2 : 1, back.dailyBests.Count);
        Assert.Equal(12f, back.GetDailyBest(20261224));
    }
}
