using Zarv.Game.Persistence;
using Zarv.Game.Platform;
using Zarv.Game.Services;

namespace Zarv.Game.Tests.Services;

[Collection("StaticServices")]
public sealed class PlayServicesManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the platform test replaces the fixture; Dispose then cleans up
    /// whichever one is current.
    /// </summary>
    private PhoneFixture f = new();
    public void Dispose() => f.Dispose();

    private string LeaderboardFile => Path.Combine(f.Dir, LocalLeaderboardFile.FileName);

    [Fact]
    public void The_player_signs_in_once_at_the_end_of_the_first_intro()
    {
        // Five seconds fall short of the intro's end, so nothing has started the services yet.
        f.Host.RunSeconds(5);
        Assert.Null(f.PlayManager);
        f.EndIntro();
        Assert.NotNull(f.PlayManager);
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Login Success"), 2));
        Assert.True(f.ServicesSdk.IsAuthenticated);
        Assert.True(f.ServicesSdk.DebugLogEnabled);
        // The reload and two more seconds give a second sign-in the chance to happen, and the
        // counts below show that none did.
        f.Game.ReloadScene();
        f.Host.RunSeconds(2);
        Assert.Equal(1, f.ServicesSdk.SignInRequests);
        Assert.Equal(1, f.Count("Login Success"));
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 37.9 is reported as 37. A height of 0 is still
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("Android", 37.9f, BuildIdentifiers.HeightLeaderboardAndroid, 37L)]
    [InlineData("iOS", 12.2f, BuildIdentifiers.HeightLeaderboardIos, 12L)]
    [InlineData("Android", 0f, BuildIdentifiers.HeightLeaderboardAndroid, 0L)]
    public void A_finished_run_reports_its_height_truncated_to_the_platforms_leaderboard(string platform, float height, string board, long reported)
    {
        // The old fixture must go first. Its Dispose resets the platform name and static services,
        // which would undo the new fixture's setup if it ran afterwards.
        f.Dispose();
        f = new PhoneFixture(platform);
        f.EndIntro();
        f.Host.RunSeconds(1);
        Assert.Equal(board, f.PlayManager!.HeightLeaderboardID);
        f.Game.setScore(height);
        f.Die();
        // The text has to match the logged line letter for letter, spelling included.
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Succeessful reporting"), 2));
        Assert.Equal(new[] { reported }, f.ServicesSdk.Leaderboards.Scores(board));
        Assert.Equal(new[] { "zarv-leaderboard 1", $"{board} {reported}" }, File.ReadAllLines(LeaderboardFile));
    }

    [Fact]
    public void A_run_that_ends_before_the_title_sequence_does_still_reaches_the_leaderboard()
    {
        // As --game-over 4 does on a first launch: the character dies while the title sequence still runs.
        f.Host.RunSeconds(4);
        Assert.Null(f.PlayManager);
        f.Game.setScore(23.6f);
        f.Die();

        // The finished run itself has to start the services. The collected log is passed as the
        // failure message, to show how far it got.
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Succeessful reporting"), 3), string.Join(" | ", f.Log.Lines));
        Assert.Equal(new[] { 23L }, f.ServicesSdk.Leaderboards.Scores(BuildIdentifiers.HeightLeaderboardAndroid));
        Assert.Equal(new[] { "zarv-leaderboard 1", $"{BuildIdentifiers.HeightLeaderboardAndroid} 23" }, File.ReadAllLines(LeaderboardFile));
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Login Success"), 2));

        // The title sequence's own end later finds the services running and starts no second one.
        f.Host.RunSeconds(10);
        Assert.Equal(1, f.ServicesSdk.SignInRequests);
    }

    [Fact]
    public void A_refused_sign_in_is_logged_and_the_next_runs_score_is_still_handed_over()
    {
        // Set before the intro ends, because the sign-in is requested at that point.
        f.ServicesSdk.SignInFails = true;
        f.EndIntro();
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Login failed"), 2));
        int at = f.Log.Lines.ToList().IndexOf("Login failed");
        Assert.Equal("Error : The player cancelled the sign-in", f.Log.Lines[at + 1]);
        f.Game.setScore(5);
        f.Die();
        // The request is counted right after the death, before a frame runs: the score is handed
        // over even though nobody is signed in, and the refusal comes later.
        Assert.Equal(1, f.ServicesSdk.ReportRequests);
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Error reporting"), 2));
        Assert.DoesNotContain("Succeessful reporting", f.Log.Lines);
        Assert.False(File.Exists(LeaderboardFile));
    }

    [Fact]
    public void A_failed_report_is_logged_and_the_next_one_goes_through()
    {
        f.EndIntro();
        f.Host.RunSeconds(1);
        f.ServicesSdk.ReportFails = true;
        f.PlayManager!.ReportScore(20);
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Error reporting"), 2));
        f.ServicesSdk.ReportFails = false;
        f.PlayManager.ReportScore(30);
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("Succeessful reporting"), 2));
        // Only 30 is stored, so the failed 20 is neither kept nor sent again with the next report.
        Assert.Equal(new[] { 30L }, f.ServicesSdk.Leaderboards.Scores(BuildIdentifiers.HeightLeaderboardAndroid));
    }

    [Fact]
    public void The_leaderboard_button_opens_the_leaderboard_screen_with_the_reported_heights()
    {
        f.EndIntro();
        f.Host.RunSeconds(1);
        // The lower score is reported first, so the order checked below must come from ranking and
        // not from the order of arrival.
        f.PlayManager!.ReportScore(14);
        f.PlayManager.ReportScore(52);
        f.Host.RunSeconds(1);
        f.Scene.Find("LeaderboardButton")!.GetComponent<Zarv.Engine.UI.Button>()!.Click();
        var screen = f.ServicesSdk.LeaderboardShowing!;
        var texts = screen.gameObject.GetComponentsInChildren<Zarv.Engine.UI.Text>().Select(t => t.text).ToList();
        Assert.Contains("HEIGHT", texts);
        Assert.True(texts.IndexOf("52") < texts.IndexOf("14"));
        screen.gameObject.transform.Find("Close")!.gameObject.GetComponent<Zarv.Engine.UI.Button>()!.Click();
        // The closed screen's object is gone after one frame.
        f.Host.Frame();
        Assert.False(screen.gameObject.Exists());
    }

    [Fact]
    public void A_save_record_turns_into_bytes_and_back_with_the_same_values()
    {
        var save = ZarvSave.Empty();
        save.highScore = 37.5f;
        save.totalCoins = 120;
        save.hooks.Add("Gold Hook");
        // The list holds plain objects, so the numbers must come back as equal values of the same
        // type for the comparison below to pass.
        save.powerUps.AddRange(new object[] { 1, 2, 0, 4, 3 });
        save.selectedTrack = "Orbit";
        var bytes = PlayServicesManager.SerializeData(save)!;
        var back = PlayServicesManager.DeserializeData(bytes)!;
        Assert.Equal(save.highScore, back.highScore);
        Assert.Equal(save.totalCoins, back.totalCoins);
        Assert.Equal(save.hooks, back.hooks);
        Assert.Equal(save.powerUps, back.powerUps);
        Assert.Equal(save.selectedTrack, back.selectedTrack);
        // The hook was never selected, and that null has to survive the round trip instead of
        // turning into an empty string.
        Assert.Null(back.selectedHook);
        // Bytes that are not a save give null, not an exception.
        Assert.Null(PlayServicesManager.DeserializeData(new byte[] { 1, 2, 3 }));
    }
}
