/*
 * Checks which missions a save may hold and what completing one does, on a plain ZarvSave in
 * memory without a scene. MissionBook.Fill drops unusable entries and tops the list up to three
 * missions of different kinds; MissionBook.Complete pays for one slot and puts a new mission in
 * it. Tests that start from an empty save call Fill first, since Complete needs a filled slot. The
 * last tests cover MissionTable's texts and how targets and rewards grow with the level.
 */
using Zarv.Game.Missions;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Missions;

public sealed class MissionBookTests
{
    /// <summary>
    /// The missions go in unchecked, so a test can store entries that Fill has to throw out.
    /// </summary>
    private static ZarvSave With(params Mission[] missions)
    {
        var s = ZarvSave.Empty();
        s.missions.AddRange(missions);
        return s;
    }

    [Fact]
    public void A_new_player_gets_three_first_level_missions_of_different_kinds()
    {
        var s = ZarvSave.Empty();
        // Fill returns whether it changed the save, so a second call on a full list gives false.
        Assert.True(MissionBook.Fill(s));
        Assert.Equal(new[] { MissionKind.ReachHeight, MissionKind.CollectCoins, MissionKind.Catches }, s.missions.Select(m => m.kind));
        // Each tuple holds level, target and progress: a new mission starts at level 0, with the
        // table's target for that level and nothing done.
        Assert.All(s.missions, m => Assert.Equal((0, MissionTable.Info(m.kind)!.TargetAt(0), 0), (m.level, m.target, m.progress)));
        Assert.False(MissionBook.Fill(s)); // already full: nothing changes
    }

    /// <summary>
    /// Each entry has one fault, named by its text. In the last one, level 3 would be a fourth
    /// phase, but phases end at level 2.
    /// </summary>
    public static TheoryData<string, Mission> Unusable() => new()
    {
        { "unknown kind", new Mission((MissionKind)99, 0, 5, 10) },
        { "no target", new Mission(MissionKind.Catches, 0, 0, 10) },
        { "negative reward", new Mission(MissionKind.Catches, 0, 5, -1) },
        { "negative level", new Mission(MissionKind.Catches, -1, 5, 10) },
        { "a phase past the last", new Mission(MissionKind.SurvivePhase, 3, 4, 10) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_mission_the_table_cannot_use_is_replaced_and_the_others_kept(string what, Mission bad)
    {
        var kept = new Mission(MissionKind.Ladders, 2, 15, 50, 7);
        var s = With(bad, kept);
        Assert.True(MissionBook.Fill(s), what);
        Assert.Equal(3, s.missions.Count);
        // Dropping the bad mission moves the kept one from slot 1 to slot 0. It must be the same
        // object, so its progress of 7 survives; the two new missions come after it.
        Assert.Same(kept, s.missions[0]);
        Assert.Equal(3, s.missions.Select(m => m.kind).Distinct().Count());
        Assert.DoesNotContain(s.missions, m => m == bad);
    }

    [Fact]
    public void A_second_mission_of_one_kind_and_a_fourth_mission_are_dropped_and_negative_progress_is_zero()
    {
        // The second Catches goes as a duplicate, which leaves four missions. HookKills is then
        // the fourth and goes too, so the earlier entry wins in both cases. The progress of -4
        // becomes 0.
        var s = With(new Mission(MissionKind.Catches, 0, 25, 20, -4), new Mission(MissionKind.Catches, 1, 60, 35),
            new Mission(MissionKind.Ladders, 0, 3, 20), new Mission(MissionKind.Powerups, 0, 1, 20), new Mission(MissionKind.HookKills, 0, 1, 25));
        MissionBook.Fill(s);
        Assert.Equal(new[] { MissionKind.Catches, MissionKind.Ladders, MissionKind.Powerups }, s.missions.Select(m => m.kind));
        Assert.Equal(0, s.missions[0].progress);
    }

    [Fact]
    public void Completing_pays_counts_and_puts_a_harder_mission_of_a_free_kind_in_the_same_slot()
    {
        var s = ZarvSave.Empty();
        MissionBook.Fill(s);                 // reach height, coins, catches
        s.totalCoins = 5;
        var first = s.missions[0];

        // Complete does not look at the progress; it finishes the given slot and returns the
        // mission that stood there.
        var done = MissionBook.Complete(s, 0);

        Assert.Same(first, done);
        Assert.Equal(5 + first.reward, s.totalCoins);
        Assert.Equal(1, s.missionsCompleted);
        // The level stored for a kind rises when one of its missions is completed, here from 0 to
        // 1.
        Assert.Equal(1, s.MissionLevel(MissionKind.ReachHeight));
        var next = s.missions[0];
        // CollectCoins and Catches are still active, so the search passes them and takes Ladders.
        Assert.Equal(MissionKind.Ladders, next.kind); // the next kind in the table that is not active
        Assert.Equal(1, next.level);                  // one level above the one it replaces
        Assert.Equal(MissionTable.Info(MissionKind.Ladders)!.TargetAt(1), next.target);
        Assert.Equal(3, s.missions.Select(m => m.kind).Distinct().Count());
    }

    [Fact]
    public void Missions_keep_getting_harder_and_a_used_up_kind_never_comes_back()
    {
        var s = ZarvSave.Empty();
        MissionBook.Fill(s);
        // Holds the last completed mission of each kind, so that the next one of that kind can be
        // compared with it.
        var lastLevel = new Dictionary<MissionKind, (int level, int target, int reward)>();
        for (int n = 0; n < 200; n++)
        {
            // Taking n % 3 completes the three slots in turn, and the slot is there each time
            // because the list stays at three.
            var done = MissionBook.Complete(s, n % 3)!;
            if (lastLevel.TryGetValue(done.kind, out var before))
            {
                Assert.True(done.level > before.level, $"{done.kind} level {done.level} after {before.level}");
                // The target must rise strictly, while the reward may stay level but never drop.
                Assert.True(done.target > before.target && done.reward >= before.reward, $"{done.kind} at level {done.level}");
            }
            lastLevel[done.kind] = (done.level, done.target, done.reward);
            Assert.Equal(3, s.missions.Count);
            Assert.Equal(3, s.missions.Select(m => m.kind).Distinct().Count());
        }
        Assert.Equal(200, s.missionsCompleted);
        // Three phases can be passed; after those, that kind is used up.
        Assert.Equal(3, s.MissionLevel(MissionKind.SurvivePhase));
        Assert.DoesNotContain(s.missions, m => m.kind == MissionKind.SurvivePhase);
    }

    [Fact]
    public void Completing_a_slot_that_does_not_exist_changes_nothing()
    {
        var s = ZarvSave.Empty();
        MissionBook.Fill(s);
        // Slots run from 0 to 2, so 3 is just past the end and -1 just before the start.
        Assert.Null(MissionBook.Complete(s, 3));
        Assert.Null(MissionBook.Complete(s, -1));
        Assert.Equal(0, s.missionsCompleted);
        Assert.Equal(3, s.missions.Count);
    }

    [Theory]
    [InlineData(MissionKind.ReachHeight, 25, "REACH 25M", "BEST 10/25")]
    [InlineData(MissionKind.CollectCoins, 15, "15 COINS IN A RUN", "BEST 10/15")]
    [InlineData(MissionKind.Catches, 25, "MAKE 25 CATCHES", "10/25")]
    [InlineData(MissionKind.Ladders, 1, "CLIMB A LADDER", "1/1")]
    [InlineData(MissionKind.Ladders, 12, "CLIMB 12 LADDERS", "10/12")]
    [InlineData(MissionKind.HookKills, 3, "HOOK 3 ENEMIES", "3/3")]
    [InlineData(MissionKind.Powerups, 1, "USE A POWERUP", "1/1")]
    [InlineData(MissionKind.SurvivePhase, 1, "LEAVE THE CITY", "")]
    [InlineData(MissionKind.SurvivePhase, 2, "LEAVE THE SKY", "")]
    [InlineData(MissionKind.SurvivePhase, 3, "REACH ORBIT", "")]
    public void Each_kind_says_what_it_asks_and_how_far_it_is(MissionKind kind, int target, string says, string progress)
    {
        // The progress is 10 in each case, so a target below that shows the cap: 10 of 3 reads
        // 3/3. Kinds counted within one run say BEST, a target of 1 gets its own wording, and
        // phases show no progress.
        var m = new Mission(kind, 0, target, 10, 10);
        Assert.Equal(says, MissionTable.Describe(m));
        Assert.Equal(progress, MissionTable.ProgressText(m));
    }

    [Fact]
    public void Targets_past_the_listed_levels_grow_by_the_last_step_and_never_overflow()
    {
        var info = new MissionKindInfo(MissionKind.Catches, false, new[] { 10, 25, 45 }, new[] { 5 });
        // The last listed step is 45 - 25 = 20, so the targets go on with 65 and 85. The single
        // reward of 5 grows by 5 a level.
        Assert.Equal(new[] { 10, 25, 45, 65, 85 }, Enumerable.Range(0, 5).Select(info.TargetAt));
        Assert.Equal(new[] { 5, 10, 15 }, Enumerable.Range(0, 3).Select(info.RewardAt));
        // Growing by 20 a level up to int.MaxValue would pass the range of int many times over, so
        // the target stops at one billion.
        Assert.Equal(1_000_000_000, info.TargetAt(int.MaxValue));
    }
}
