/*
 * Exercises the local replacements for the phone SDKs on their own, without the game scene. The ad
 * tests create an SDK on a bare headless host, load an ad, step real time and watch its events.
 * The leaderboard tests write scores to a file in a temporary folder and open it again with a
 * second instance, which shows what was really stored. Problems with the file are reported through
 * the log callback, so an empty log is part of the expected result.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Platform;

namespace Zarv.Game.Tests.Services;

public sealed class LocalStandInTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test keeps leaderboard files from one test out of the next.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-standin-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public void Dispose()
    {
        // The ad tests never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Ads_load_in_real_time_while_the_game_is_frozen()
    {
        using var host = new HeadlessHost();
        var sdk = new LocalAdvertisingSdk(host.Scene, PlatformSdks.Clock(host.Scene));
        host.Scene.Time.timeScale = 0;
        var ad = sdk.CreateInterstitial("unit");
        ad.LoadAd(AdRequest.Default);
        // The two steps stop 0.2 seconds before and 0.2 seconds after the load time, a margin that
        // absorbs rounding to whole frames.
        host.RunSeconds(sdk.LoadSeconds - 0.2f);
        Assert.False(ad.IsLoaded());
        host.RunSeconds(0.4f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void An_interstitial_shows_once_and_a_destroyed_one_answers_nothing()
    {
        using var host = new HeadlessHost();
        // A close delay of 0 lets the button be clicked right after Show, with no frames in
        // between.
        var sdk = new LocalAdvertisingSdk(host.Scene, PlatformSdks.Clock(host.Scene)) { InterstitialCloseAfter = 0 };
        int closed = 0, failed = 0;
        var ad = sdk.CreateInterstitial("unit");
        ad.OnAdClosed += (_, _) => closed++;
        ad.LoadAd(AdRequest.Default);
        host.RunSeconds(2);
        ad.Show();
        sdk.Showing!.CloseButton!.Click();
        Assert.Equal(1, closed);
        Assert.False(ad.IsLoaded());
        // One load allows one showing, so a second Show without a new load opens nothing.
        ad.Show();
        Assert.Null(sdk.Showing);

        sdk.LoadFails = _ => true;
        var gone = sdk.CreateInterstitial("unit");
        gone.OnAdFailedToLoad += (_, _) => failed++;
        gone.LoadAd(AdRequest.Default);
        // The ad is destroyed while its load is pending. The failure would fall due within the
        // next two seconds, but the handler, though still attached, must not be called.
        gone.Destroy();
        host.RunSeconds(2);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void A_rewarded_video_rewards_before_it_closes()
    {
        using var host = new HeadlessHost();
        var sdk = new LocalAdvertisingSdk(host.Scene, PlatformSdks.Clock(host.Scene));
        var events = new List<string>();
        var video = sdk.CreateRewardedVideo();
        video.OnAdRewarded += (_, _) => events.Add("rewarded");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.LoadAd(AdRequest.Default, "unit");
        host.RunSeconds(2);
        video.Show();
        // The video runs to its reward, stays up for CloseAfterReward and closes by itself; the
        // extra half second is margin.
        host.RunSeconds(sdk.VideoSeconds + sdk.CloseAfterReward + 0.5f);
        Assert.Equal(new[] { "rewarded", "closed" }, events);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void The_leaderboard_file_keeps_the_best_scores_of_each_board_across_restarts()
    {
        var file = new LocalLeaderboardFile(dir, log.Add);
        // Scores rise from 10 in steps of 10, three more than a board keeps, so the lowest three
        // (10, 20 and 30) drop out and the last one added ranks first.
        for (long s = 1; s <= LocalLeaderboardFile.KeptPerBoard + 3; s++) Assert.True(file.Add("height", s * 10));
        Assert.True(file.Add("other", 5));
        var again = new LocalLeaderboardFile(dir, log.Add);
        var best = again.Scores("height");
        Assert.Equal(LocalLeaderboardFile.KeptPerBoard, best.Count);
        Assert.Equal((LocalLeaderboardFile.KeptPerBoard + 3) * 10L, best[0]);
        Assert.Equal(best.OrderByDescending(s => s), best);
        // The limit applies to each board separately: the single score here survives although it
        // is lower than the ones dropped above.
        Assert.Equal(new[] { 5L }, again.Scores("other"));
        Assert.Empty(log);
    }

    /// <summary>
    /// The file holds one board and score per line with a space between them, so whitespace inside
    /// an identifier would make the line unreadable. Add refuses such a name, and an empty one, by
    /// returning false.
    /// </summary>
    [Theory]
    [InlineData("zarv-android.leaderboard.height", true)]
    [InlineData("board/with_parts-2", true)]
    [InlineData("", false)]
    [InlineData("two words", false)]
    [InlineData("line\nbreak", false)]
    [InlineData("tab\tinside", false)]
    public void Only_leaderboard_identifiers_of_one_plain_word_are_stored(string id, bool stored)
    {
        var file = new LocalLeaderboardFile(dir, log.Add);
        Assert.Equal(stored, file.Add(id, 3));
        Assert.Equal(stored ? new[] { id } : Array.Empty<string>(), file.Boards);
        // Every line of the file still reads back.
        Assert.Equal(stored ? new[] { 3L } : Array.Empty<long>(), new LocalLeaderboardFile(dir, log.Add).Scores(id));
        Assert.Empty(log);
    }

    /// <summary>
    /// The rows are a wrong header, a score that is not a number, and a line with one field too
    /// many.
    /// </summary>
    [Theory]
    [InlineData("not a leaderboard\n")]
    [InlineData("zarv-leaderboard 1\nheight twelve\n")]
    [InlineData("zarv-leaderboard 1\nheight 1 2\n")]
    public void A_damaged_leaderboard_file_starts_empty_with_one_log_line(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, LocalLeaderboardFile.FileName), content);
        var file = new LocalLeaderboardFile(dir, log.Add);
        Assert.Empty(file.Boards);
        Assert.Single(log);
        var damaged = Path.Combine(dir, LocalLeaderboardFile.FileName + ".damaged");
        Assert.EndsWith($"(kept as {damaged})", log[0]);
        Assert.Equal(content, File.ReadAllText(damaged));
        // The damaged text is kept under another name, so the board can be written and read again
        // at once.
        Assert.True(file.Add("height", 4));
        Assert.Equal(new[] { 4L }, new LocalLeaderboardFile(dir, log.Add).Scores("height"));
    }

    [Fact]
    public void A_read_only_leaderboard_reads_the_file_and_keeps_new_scores_in_memory()
    {
        Assert.True(new LocalLeaderboardFile(dir, log.Add).Add("height", 7));
        var path = Path.Combine(dir, LocalLeaderboardFile.FileName);
        var before = File.ReadAllText(path);

        var second = new LocalLeaderboardFile(dir, log.Add, readOnly: true);
        // Add reports success although nothing reaches the disk; the new 9 is ranked with the 7
        // read from the file.
        Assert.True(second.Add("height", 9));

        Assert.Equal(new[] { 9L, 7L }, second.Scores("height"));
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Empty(log);
    }
}
