using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Replay;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Replay;

[Collection("StaticServices")]
public sealed class DailyClimbTests
{
    [Theory]
    [InlineData(2026, 12, 24, 0, 0, 20261224)]
    [InlineData(2026, 12, 24, 23, 59, 20261224)]
    [InlineData(2027, 1, 1, 0, 0, 20270101)]
    [InlineData(2028, 2, 29, 12, 0, 20280229)]
    public void The_day_is_the_UTC_date(int y, int m, int d, int h, int min, int expected)
    {
        Assert.Equal(expected, DailyClimb.DayOf(new DateTime(y, m, d, h, min, 0, DateTimeKind.Utc)));
        // A clock elsewhere on the same moment names the same day.
        var local = new DateTimeOffset(y, m, d, h, min, 0, TimeSpan.Zero).ToOffset(TimeSpan.FromHours(-7));
        Assert.Equal(expected, DailyClimb.DayOf(local.UtcDateTime));
    }

    /// <summary>The seeds of a day never change (every copy of the game must agree on them, whenever it was built),
    /// and two days, even neighbours, never share them.</summary>
    [Fact]
    public void The_daily_seed_is_stable_per_day_and_differs_the_next_day()
    {
        Assert.Equal(DailyClimb.SeedFor(20261224), DailyClimb.SeedFor(20261224));
        Assert.Equal(-45007381, DailyClimb.SeedFor(20261224));
        var seen = new HashSet<int>();
        var layouts = new HashSet<int>();
        var day = new DateOnly(2026, 1, 1);
        for (int i = 0; i < 800; i++, day = day.AddDays(1))
        {
            int key = DailyBest.DateKey(day);
            Assert.True(seen.Add(DailyClimb.SeedFor(key)), $"{key} shares its seed");
            Assert.True(layouts.Add(DailyClimb.LayoutSeedFor(key)), $"{key} shares its layout seed");
        }
    }

    /// <summary>Two copies of the game started with different seeds build the same daily world: the same start
    /// and the same obstacle chain sequence; the next day's differs.</summary>
    [Fact]
    public void Every_copy_climbs_the_same_world_that_day()
    {
        (uint, uint, uint, uint) Start(int seed, DateTime day, out (uint, uint, uint, uint) layout)
        {
            using var runs = new BotRuns(seed, day);
            layout = runs.Host.Scene.FindWithTag(Tags.Spawner)!.GetComponent<WorldLayout>()!.rand!.State;
            return runs.Host.Scene.Rand.State;
        }
        var today = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
        var a = Start(1, today, out var layoutA);
        var b = Start(99, today.AddHours(10), out var layoutB);
        var c = Start(1, today.AddDays(1), out var layoutC);
        Assert.Equal(a, b);
        Assert.Equal(layoutA, layoutB);
        Assert.NotEqual(a, c);
        Assert.NotEqual(layoutA, layoutC);
    }

    /// <summary>A daily climb is recorded as one (its day in the file), replays exactly, keeps the day's best in
    /// the save and its replay as the day's ghost; the next attempt that day climbs beside that ghost, posed from
    /// the replay frame by frame.</summary>
    [Fact]
    public void The_days_best_attempt_climbs_beside_later_attempts()
    {
        using var runs = new BotRuns(13, new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc));
        runs.Play(runs: 1, maxSeconds: 600);
        var first = runs.Finished.Single();
        Assert.Equal((RunMode.Daily, 20261224), (first.Mode, first.Day));
        using (var session = new ReplaySession(first.Clone())) Assert.True(session.RunToEnd().Matches(first));
        Assert.Equal(first.Height, SaveSystem.GetDailyBest(20261224));
        var kept = ReplayFormat.ReadFile(Path.Join(runs.Folder, DailyGhosts.FileName), out var error);
        Assert.True(kept != null, error);
        Assert.Equal(first.Height, kept!.Height);

        // The bot plays again after its game over: the reload starts the next attempt with the ghost.
        runs.Play(runs: 2, maxSeconds: 600);
        var ghostObj = runs.Host.Scene.FindWithTag(Tags.Ghost);
        Assert.NotNull(ghostObj);
        var second = runs.Finished[1];
        // The ghost is the day's best attempt: the second, when it climbed higher than the first.
        var best = second.Height > first.Height ? second : first;
        var track = GhostTrack.From(best.Clone());
        Assert.True(second.Frames.FrameCount > 10);

        // Replaying the second attempt frame by frame (with the ghost file beside its save) puts the ghost where the
        // first attempt's character was.
        File.Copy(Path.Join(runs.Folder, DailyGhosts.FileName), Path.Join(runs.Folder, "first.zrun"));
        DailyGhosts.Reset();
        using var again = new BotRuns(13, new DateTime(2026, 12, 24, 19, 0, 0, DateTimeKind.Utc));
        File.Copy(Path.Join(runs.Folder, "first.zrun"), Path.Join(again.Folder, DailyGhosts.FileName));
        again.Host.Load("Main");
        var ghost = again.Host.Scene.FindWithTag(Tags.Ghost)!;
        Assert.True(ghost.GetComponent<DailyGhost>()!.HasGhost);
        var look = ghost.GetComponent<SpriteRenderer>()!;
        int shown = 0;
        for (int f = 1; f <= Math.Min(track.Frames, 600); f++)
        {
            again.Host.Frame();
            if (!track.TryGet(f, out var pose)) continue;
            Assert.True(look.enabled);
            Assert.Equal(pose.position, ghost.transform.position2D);
            Assert.Same(pose.sprite, look.sprite);
            Assert.True(look.color.a < 1);
            shown++;
        }
        Assert.True(shown > 100);
    }
}
