using Zarv.Tools.Checks;

namespace Zarv.Game.Tests.Checks;

/// <summary>Short forms of the soak and fuzz benchmarks: a few simulated minutes each, where nothing may throw or log a
/// failure, and the live objects stay bounded.</summary>
[Collection("StaticServices")]
public sealed class LongRunTests
{
    /// <summary>Well above what play keeps alive (about 400 in the soak, 1,270 with the shop's lists built), well below
    /// what a leak reaches in minutes.</summary>
    private const int MaxLiveObjects = 2000;

    [Fact]
    public void Three_minutes_of_bot_play_with_restarts_throw_nothing_and_log_no_failure()
    {
        var problems = new List<string>();
        var s = Assert.Single(Soak.Run(minutes: 3, every: 3, seed: 11, onProblem: problems.Add));

        Assert.Empty(problems);
        Assert.Equal(0, s.Exceptions);
        Assert.Equal(0, s.ErrorLines);
        Assert.Equal(3 * Soak.FramesPerMinute, s.Frames);
        Assert.InRange(s.PeakLiveObjects, 100, MaxLiveObjects);
    }

    [Fact]
    public void Three_minutes_of_random_input_through_every_menu_throw_nothing_and_log_no_failure()
    {
        var problems = new List<string>();
        var coverage = new Fuzz.Coverage();
        var s = Assert.Single(Fuzz.Run(minutes: 3, every: 3, seed: 7, coverage, onProblem: problems.Add));

        Assert.Empty(problems);
        Assert.Equal(0, s.Exceptions);
        Assert.Equal(0, s.ErrorLines);
        Assert.InRange(s.PeakLiveObjects, 100, MaxLiveObjects);
        // The menus were really walked, not just the title screen.
        Assert.True(coverage.ShopOpened > 0 && coverage.PauseOpened > 0, $"shop {coverage.ShopOpened}, pause {coverage.PauseOpened}");
        Assert.True(coverage.ButtonsTapped.Count >= 5, string.Join(", ", coverage.ButtonsTapped));
    }

    [Theory]
    [InlineData("Error in PlayerScript.onFrame: NullReferenceException: x", true)]
    [InlineData("Save file could not be written: /x: No space left on device", true)]
    [InlineData("Settings file unreadable, using defaults: /x", true)]
    [InlineData("Error grabbing save file", true)]
    [InlineData("Saved to /x/data.ZARV", false)]
    [InlineData("New save", false)]
    [InlineData("Plays : 3", false)]
    public void Failure_lines_are_told_from_the_rest(string line, bool failure)
    {
        Assert.Equal(failure, LongRun.IsError(line) || line.StartsWith("Error in ", StringComparison.Ordinal));
    }
}
