/*
 * Plays the real "Main" scene over a prepared save and checks how missions count, complete, pay
 * out, reach the save file and appear on screen. The tests seed missions through MissionScene,
 * drive progress through Do, then compare the live tracker with the record read back from disk. A
 * second class lets a bot play instead and compares the tracker's counts with what can be observed
 * from outside. Mission order matters throughout, because the tests find a mission by its slot in
 * the active list.
 */
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Missions;
using Zarv.Game.Persistence;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.Missions;

/// <summary>
/// MissionScene resets and reconfigures the static SaveSystem and PlayerSetup, so these tests share
/// a collection, which xUnit runs one test at a time. In parallel, one scene's reset would pull the
/// save out from under another.
/// </summary>
[Collection("StaticServices")]
public sealed class MissionTrackerTests
{
    /// <summary>Makes the run do <paramref name="n"/> of <paramref name="kind"/> the way the game reports it.</summary>
    private static void Do(MissionScene f, MissionKind kind, int n)
    {
        // The meaning of n depends on the kind. For ReachHeight it is the absolute score, so 30
        // and then 35 leaves 35; for coins and the reported kinds it is added to what the run
        // already has. SurvivePhase ends phases from index 0 on each call, so n must not exceed
        // the number of phases.
        switch (kind)
        {
            case MissionKind.ReachHeight: f.Game.setScore(n); break;
            case MissionKind.CollectCoins: f.Game.AddCoin(n); break;
            case MissionKind.SurvivePhase:
                var phases = f.Game.GetSpawner()!.Phases;
                for (int i = 0; i < n; i++) phases[i].endGeneration();
                break;
            default: MissionTracker.Report(f.Scene, kind, n); break;
        }
        f.Host.Frames(3); // a frame may hold no physics step

    }

    public static TheoryData<MissionKind, int> Kinds() => new()
    {
        { MissionKind.ReachHeight, 40 },
        { MissionKind.CollectCoins, 15 },
        { MissionKind.Catches, 25 },
        { MissionKind.Ladders, 3 },
        { MissionKind.HookKills, 1 },
        { MissionKind.Powerups, 1 },
        { MissionKind.SurvivePhase, 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_counts_completes_at_its_target_pays_saves_and_shows_a_toast(MissionKind kind, int target)
    {
        // The second mission must be of another kind, and its target of 99 keeps it from
        // completing, so a single completion can come only from the kind under test.
        var other = kind == MissionKind.Powerups ? MissionKind.HookKills : MissionKind.Powerups;
        using var f = new MissionScene(s =>
        {
            // The arguments are kind, level, target and reward, with an optional fifth for
            // progress already made.
            s.missions.Add(new Mission(kind, 0, target, 30));
            s.missions.Add(new Mission(other, 0, 99, 10));
            s.totalCoins = 100;
        });
        Assert.Equal(kind, f.Tracker.Active[0].kind);

        // A target of 1 has no step below it that could be checked, so those kinds go straight to
        // completion.
        if (target > 1)
        {
            Do(f, kind, target - 1);
            Assert.Equal(target - 1, f.Tracker.Active[0].progress);
            Assert.Empty(f.Tracker.CompletedThisRun);
            // Passing the full target suits both ways of counting: height goes from 39 to 40,
            // while catches go from 24 to 49. Overshooting must still give one completion.
            Do(f, kind, target);
        }
        else Do(f, kind, 1);

        var done = Assert.Single(f.Tracker.CompletedThisRun);
        Assert.Equal(kind, done.kind);
        Assert.NotEqual(kind, f.Tracker.Active[0].kind);
        // The save held two missions; the tracker keeps three active, and the completed one has
        // already been replaced.
        Assert.Equal(3, f.Tracker.Active.Count);
        Assert.Contains($"Mission complete: {MissionTable.Describe(done)} (+30)", f.Host.Log.Lines);
        var saved = f.Saved;
        Assert.Equal(130f, saved.totalCoins); // the reward is saved at once; the run's own coins wait for its end
        Assert.Equal(1, saved.missionsCompleted);
        Assert.Equal(1, saved.MissionLevel(kind));
        // The replacement is stored too, in the same slot order as the live list.
        Assert.Equal(f.Tracker.Active.Select(m => m.kind), saved.missions.Select(m => m.kind));
        var toast = f.Scene.FindWithTag(Tags.MissionToast)!.GetComponent<MissionToast>()!;
        Assert.Same(done, toast.Showing);
        Assert.Equal(MissionTable.Describe(done), toast.line!.text);
        Assert.Equal("+30", toast.reward!.text);
    }

    [Fact]
    public void Counts_over_runs_carry_on_while_one_run_counts_start_again()
    {
        using var f = new MissionScene(s =>
        {
            s.missions.Add(new Mission(MissionKind.Catches, 0, 25, 20));
            s.missions.Add(new Mission(MissionKind.ReachHeight, 0, 40, 20));
        });
        Do(f, MissionKind.Catches, 10);
        Do(f, MissionKind.ReachHeight, 30);
        // Ending the run is what stores its progress, so this must come before the save is read.
        f.Game.GameOver();
        var saved = f.Saved;
        Assert.Equal(10, saved.missions[0].progress);
        Assert.Equal(30, saved.missions[1].progress);   // the best so far, shown as "BEST 30/40"
        Assert.Equal(30f, saved.bestHeight);

        f.Reload();
        Assert.Equal(10, f.Tracker.Active[0].progress);
        Do(f, MissionKind.ReachHeight, 35);            // 35 in this run is not 40, whatever the runs before did
        Assert.Empty(f.Tracker.CompletedThisRun);
        Do(f, MissionKind.Catches, 15);                 // 10 before and 15 now make the 25
        Assert.Equal(MissionKind.Catches, Assert.Single(f.Tracker.CompletedThisRun).kind);
    }

    [Fact]
    public void A_run_that_ends_twice_after_a_revive_stores_its_progress_once()
    {
        using var f = new MissionScene(s =>
        {
            s.missions.Add(new Mission(MissionKind.Catches, 0, 25, 20));
            s.totalCoins = 50;
        });
        Do(f, MissionKind.Catches, 10);
        f.Game.AddCoin(4);
        f.Game.setScore(30);
        f.Game.GameOver();
        Assert.Equal((10, 54f, 30f), (f.Saved.missions[0].progress, f.Saved.totalCoins, f.Saved.bestHeight));

        // A revive on phones continues the same run, which then ends again.
        Do(f, MissionKind.Catches, 3);
        f.Game.AddCoin(2);
        f.Game.setScore(36);
        f.Game.GameOver();
        var saved = f.Saved;
        // 10 + 3 = 13. Storing the whole run again at the second end would give 10 + 13 = 23.
        Assert.Equal(13, saved.missions[0].progress);
        // 50 + 4 + 2 = 56; paying the run's six coins again on top of 54 would give 60.
        Assert.Equal(56f, saved.totalCoins);
        Assert.Equal(36f, saved.bestHeight);
        Assert.Empty(f.Tracker.CompletedThisRun);
    }

    [Fact]
    public void Leaving_the_app_during_a_run_stores_the_progress_so_far()
    {
        using var f = new MissionScene(s => s.missions.Add(new Mission(MissionKind.Catches, 0, 25, 20)));
        Do(f, MissionKind.Catches, 6);
        f.Scene.SendAppPause();              // on the title: nothing to store
        Assert.Equal(0, f.Saved.missions[0].progress);
        // From here a run is in progress, so the same pause call now stores the six catches and
        // the height of 22.
        f.Game.setActive(true);
        f.Game.setScore(22);
        f.Host.Frames(2);
        f.Scene.SendAppPause();
        Assert.Equal(6, f.Saved.missions[0].progress);
        Assert.Equal(22f, f.Saved.bestHeight);
    }

    [Fact]
    public void A_replacement_counts_only_what_comes_after_it_for_counts_over_runs()
    {
        using var f = new MissionScene(s =>
        {
            s.missions.Add(new Mission(MissionKind.HookKills, 0, 1, 25));
            s.missions.Add(new Mission(MissionKind.Ladders, 0, 3, 20));
            s.missions.Add(new Mission(MissionKind.Catches, 0, 25, 20));
        });
        Do(f, MissionKind.HookKills, 1);
        // Next free kind after hook kills is powerups, at level 1: 3 powerups.
        var next = f.Tracker.Active[0];
        Assert.Equal((MissionKind.Powerups, 1, 3), (next.kind, next.level, next.target));
        Assert.Equal(0, next.progress);
        // Two of three leaves the mission in slot 0; a third would complete it and put another in
        // its place.
        Do(f, MissionKind.Powerups, 2);
        Assert.Equal(2, f.Tracker.Active[0].progress);
    }

    [Fact]
    public void The_title_and_the_pause_menu_list_the_active_missions()
    {
        using var f = new MissionScene(s =>
        {
            s.missions.Add(new Mission(MissionKind.Catches, 0, 25, 20, 7));
            s.missions.Add(new Mission(MissionKind.ReachHeight, 2, 120, 45, 60));
        });
        f.Host.Frame();
        // Inactive objects are included because the pause menu's list is hidden at this point.
        var views = f.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<MissionListView>(includeInactive: true)).ToList();
        Assert.Equal(2, views.Count);
        foreach (var view in views)
        {
            // Refreshed by hand so that the hidden list's texts can be checked as well.
            view.onFrame();
            // The save holds two missions, so the third title is whatever the tracker chose to
            // fill the list.
            Assert.Equal(new[] { "MAKE 25 CATCHES", "REACH 120M", MissionTable.Describe(f.Tracker.Active[2]) }, view.titles.Select(t => t.text));
            Assert.Equal("7/25  +20", view.details[0].text);
            Assert.Equal("BEST 60/120  +45", view.details[1].text);
        }

        // The title's list shows on the title only: not over the pause menu (which has its own), not in a run.
        var titleList = views.Single(v => v.transform.parent!.gameObject.name == "Buttons").gameObject;
        var pauseList = views.Single(v => v != titleList.GetComponent<MissionListView>()).gameObject;
        Assert.True(titleList.activeInHierarchy);
        Assert.False(pauseList.activeInHierarchy);
        var ui = f.Game.GetUIFunctions()!;
        // The same call opens the menu here and closes it below.
        ui.ToggleMenu(ui.GetPauseMenu());
        f.Host.Frame();
        Assert.False(titleList.activeInHierarchy);
        Assert.True(pauseList.activeInHierarchy);
        ui.ToggleMenu(ui.GetPauseMenu());
        f.Host.Frame();
        Assert.True(titleList.activeInHierarchy);
        f.Game.setActive(true);
        f.Host.Frame();
        Assert.False(titleList.activeInHierarchy);
    }
}

[Collection("StaticServices")]
public sealed class MissionCountsInPlayTests
{
    [Fact]
    public void A_played_run_counts_its_catches_and_the_ladders_climbed_to_the_top()
    {
        // The first of these seeds on which the bot climbs a ladder to its top within 25 s (which one does
        // depends on how the bot plays).
        foreach (int seed in new[] { 3, 1, 6, 7, 2 })
        {
            using var run = new Zarv.Game.Tests.Fairness.RealRun(seed: seed);
            var tracker = run.Scene.FindWithTag(Tags.Missions)!.GetComponent<MissionTracker>()!;
            int laddersSeen = 0;
            bool wasClimbing = false;
            // Watched from outside: a climb that ends with the character standing on a ladder.
            for (int i = 0; i < 60 * 25 && run.Player.GetAlive(); i++)
            {
                run.Host.Frame();
                bool climbing = run.Player.getClimbing();
                var on = run.Player.getStanding();
                // Counts the frame on which climbing stops, and only if the character then stands
                // on a ladder object; leaving a ladder any other way adds nothing.
                if (wasClimbing && !climbing && run.Player.getIsStanding() && on != null && on.gameObject.name.StartsWith("ob_", StringComparison.Ordinal)
                    && on.gameObject.name.Contains("ladder", StringComparison.Ordinal)) laddersSeen++;
                wasClimbing = climbing;
            }
            // A catch needs a throw, so the bot's throws are the upper limit.
            Assert.InRange(tracker.RunCount(MissionKind.Catches), 3, run.Bot.Throws);
            Assert.Equal(laddersSeen, tracker.RunCount(MissionKind.Ladders));
            // The counts are checked on each seed tried, but a seed without a climb only proves 0
            // equals 0, so the search goes on.
            if (laddersSeen > 0) return;
        }
        Assert.Fail("the bot climbed no ladder on any of the seeds");
    }
}
