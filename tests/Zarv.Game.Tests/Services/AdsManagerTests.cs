using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Platform;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the fixture
/// sets the platform name and other static services that a parallel test would overwrite.
/// </summary>
[Collection("StaticServices")]
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no scene,
    /// preferences or ad state carry over.
    /// </summary>
    private readonly PhoneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// An ad freezes play with a time scale of exactly 0; a slowed but moving scale would count as
    /// running.
    /// </summary>
    private bool Frozen => f.Scene.Time.timeScale == 0f;

    [Fact]
    public void The_first_game_over_after_launch_shows_the_loaded_interstitial_and_the_next_frame_after_its_close_unfreezes()
    {
        f.EndIntro();
        Assert.True(f.Ads!.Interstitial!.IsLoaded());
        // The count starts at -1 on a fresh launch. The first death moves it to 0 and shows the
        // ad, without waiting for the usual number of plays.
        Assert.Equal(-1, f.Prefs.GetInt("Plays"));
        f.Die();
        Assert.True(Frozen);
        Assert.True(f.Game.GetAdPlaying());
        Assert.Equal(0, f.Prefs.GetInt("Plays"));
        Assert.Equal(AdScreen.Kind.Interstitial, f.Showing!.ScreenKind);
        Assert.True(f.GameOverMenu.activeSelf);

        // The helper steps frames while the time scale is still 0, so the countdown has to run in
        // real time or the button would never unlock.
        f.CloseInterstitial();
        Assert.True(Frozen);
        f.Host.Frame();
        Assert.False(Frozen);
        Assert.False(f.Game.GetAdPlaying());
        Assert.Null(f.Showing);
        // Only the change to playing is logged; the release on the next frame writes no line.
        Assert.Equal(1, f.Count("Ad playing : True"));
        Assert.DoesNotContain("Ad playing : False", f.Log.Lines);
    }

    [Fact]
    public void The_first_game_over_before_any_interstitial_has_loaded_only_counts_the_play()
    {
        f.Host.Frames(5);
        Assert.False(f.Ads!.Interstitial!.IsLoaded());
        f.Die();
        Assert.Equal(0, f.Prefs.GetInt("Plays"));
        Assert.False(Frozen);
        Assert.False(f.Game.GetAdPlaying());
        Assert.Null(f.Showing);
    }

    [Fact]
    public void The_interstitial_cannot_be_closed_before_its_countdown_ends()
    {
        f.EndIntro();
        f.Ads!.ShowPlayInterstitial();
        var ad = f.Showing!;
        f.Host.RunSeconds(1);
        Assert.False(ad.CloseButton!.interactable);
        // Close is called directly, past the disabled button, so the refusal has to come from the
        // screen itself.
        ad.Close();
        Assert.False(ad.Finished);
        Assert.Equal("CLOSE IN 2", ad.CountdownText);
        f.CloseInterstitial();
    }

    /// <summary>
    /// With 3 plays between ads, Plays reads 0, 1, 2, 3, 0 after the first five calls: the -1 of a
    /// fresh launch and a count that has reached 3 both make an ad due. With 1 it reads 0, 1, 0, 1,
    /// 0, and with 0 every call is due.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { true, false, false, false, true, false, false, false, true })]
    [InlineData(1, new[] { true, false, true, false, true })]
    [InlineData(0, new[] { true, true, true })]
    public void Interstitials_come_after_every_plays_between_ads_plays_when_loaded(int between, bool[] expected)
    {
        f.EndIntro();
        f.Ads!.playsBetweenAds = between;
        var shown = new List<bool>();
        var plays = new List<int>();
        foreach (var _ in expected)
        {
            // Waiting for a load before each call leaves the count alone to decide whether an ad
            // shows.
            Assert.True(f.RunUntil(() => f.Ads.Interstitial!.IsLoaded()));
            f.Ads.ShowPlayInterstitial();
            plays.Add(f.Prefs.GetInt("Plays"));
            shown.Add(f.Showing != null);
            if (f.Showing != null) f.CloseInterstitial();
            f.Host.Frame();
        }
        Assert.Equal(expected, shown);
        // After a shown interstitial the count restarts at 0 and rises by one per play.
        int count = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            count = expected[i] ? 0 : count + 1;
            Assert.Equal(count, plays[i]);
        }
    }

    [Fact]
    public void An_interstitial_that_is_not_loaded_when_due_adds_a_play_and_the_next_call_tries_again()
    {
        f.EndIntro();
        // With 1 play between ads the count is 0 after the first ad, 1 after the next call, 2
        // after the due call that finds nothing loaded, and 0 again once an ad shows. A count past
        // the limit therefore still has to count as due.
        f.Ads!.playsBetweenAds = 1;
        f.Ads.ShowPlayInterstitial();
        f.CloseInterstitial();
        f.Host.Frame();
        f.Ads.ShowPlayInterstitial();
        Assert.Equal(1, f.Prefs.GetInt("Plays"));
        // The fresh interstitial is still loading: the due call only counts.
        Assert.False(f.Ads.Interstitial!.IsLoaded());
        f.Ads.ShowPlayInterstitial();
        Assert.Equal(2, f.Prefs.GetInt("Plays"));
        Assert.Null(f.Showing);
        Assert.True(f.RunUntil(() => f.Ads.Interstitial!.IsLoaded()));
        f.Ads.ShowPlayInterstitial();
        Assert.NotNull(f.Showing);
        Assert.Equal(0, f.Prefs.GetInt("Plays"));
    }

    [Fact]
    public void A_load_failure_logs_and_releases_the_game_on_the_next_frame()
    {
        f.AdSdk.LoadFails = unit => unit == BuildIdentifiers.AndroidInterstitial;
        // As if an ad were on screen when the failure arrives.
        f.Scene.Time.timeScale = 0;
        f.Ads!.SetAdPlaying(true);
        Assert.True(f.RunUntil(() => f.Count("Ad failed") == 1, 3));
        // The failure only raises ClearAd. The next frame consumes the flag, unfreezes time and
        // clears adPlaying, hence the checks on both sides of the step.
        Assert.True(f.Ads.ClearAd);
        Assert.True(Frozen);
        f.Host.Frame();
        Assert.False(Frozen);
        Assert.False(f.Ads.adPlaying);
        Assert.False(f.Ads.ClearAd);
        Assert.Equal(1, f.Count("Ad failed"));
    }

    [Fact]
    public void A_failed_interstitial_is_asked_for_again_when_the_next_play_is_counted_and_then_shows()
    {
        f.AdSdk.LoadFails = unit => unit == BuildIdentifiers.AndroidInterstitial;
        f.EndIntro();
        Assert.Equal(1, f.Count("Ad failed"));
        // Taken after the failure, so the comparison below isolates the single new request that
        // the counted play makes.
        int requests = f.AdSdk.LoadRequests;
        f.AdSdk.LoadFails = _ => false;
        f.Ads!.ShowPlayInterstitial();
        Assert.Equal(0, f.Prefs.GetInt("Plays"));
        Assert.Equal(requests + 1, f.AdSdk.LoadRequests);
        Assert.True(f.RunUntil(() => f.Ads.Interstitial!.IsLoaded(), 3));
        // With 0 plays between ads the next call is due at the current count of 0, so a loaded ad
        // must show.
        f.Ads.playsBetweenAds = 0;
        f.Ads.ShowPlayInterstitial();
        Assert.NotNull(f.Showing);
        Assert.True(Frozen);
    }

    [Fact]
    public void Revive_tapped_while_no_revive_video_has_loaded_changes_nothing()
    {
        f.AdSdk.LoadFails = unit => unit == BuildIdentifiers.AndroidReviveVideo;
        f.EndIntro();
        // A stored count of 0 keeps the death from showing the first-launch interstitial, which
        // would freeze the game and occupy the screen.
        f.Prefs.SetInt("Plays", 0);
        f.Die();
        f.ReviveButton.Click();
        Assert.False(Frozen);
        Assert.False(f.Ads!.adPlaying);
        Assert.Null(f.Showing);
        Assert.False(f.Player.GetAlive());
        Assert.True(f.ReviveButton.interactable);
        // The tap asked for the video again: once it has loaded, the next tap plays it.
        f.AdSdk.LoadFails = _ => false;
        Assert.True(f.RunUntil(() => f.Ads.ReviveAd!.IsLoaded(), 3));
        f.ReviveButton.Click();
        Assert.NotNull(f.Showing);
        Assert.True(Frozen);
    }

    [Fact]
    public void A_revive_video_watched_to_its_reward_revives_once_and_spends_the_button()
    {
        f.EndIntro();
        f.Prefs.SetInt("Plays", 0);
        f.Die();
        Assert.Null(f.Showing);
        Assert.Equal("REVIVE", PhoneFixture.Caption(f.ReviveButton));
        f.ReviveButton.Click();
        Assert.True(Frozen);
        Assert.True(f.Ads!.adPlaying);
        f.WatchVideo();
        // The revive is in place as soon as the video has finished; only the checks on time and
        // adPlaying need a further frame.
        Assert.True(f.Player.GetAlive());
        Assert.False(f.GameOverMenu.activeSelf);
        Assert.False(f.ReviveButton.interactable);
        Assert.Equal("Revived", PhoneFixture.Caption(f.ReviveButton));
        f.Host.Frame();
        Assert.False(Frozen);
        Assert.False(f.Ads.adPlaying);

        // A later video of the same run closed before its reward revives nobody (a revive would hide the menu).
        Assert.True(f.RunUntil(() => f.Ads.ReviveAd!.IsLoaded()));
        f.GameOverMenu.SetActive(true);
        // The button is spent, so this video is started through the manager directly.
        f.Ads.ShowReviveReward();
        f.SkipVideo();
        f.Host.Frame();
        Assert.True(f.GameOverMenu.activeSelf);
        Assert.False(Frozen);
    }

    [Fact]
    public void A_revive_video_skipped_before_its_reward_revives_nobody_and_keeps_the_button()
    {
        f.EndIntro();
        f.Prefs.SetInt("Plays", 0);
        f.Die();
        f.ReviveButton.Click();
        // The helper presses close after one second, before the reward is earned. This path has to
        // release the game as well, or it would stay frozen on the game-over menu.
        f.SkipVideo();
        f.Host.Frame();
        Assert.False(f.Player.GetAlive());
        Assert.True(f.ReviveButton.interactable);
        Assert.Equal("REVIVE", PhoneFixture.Caption(f.ReviveButton));
        Assert.False(Frozen);
        Assert.False(f.Ads!.adPlaying);
    }

    [Fact]
    public void The_revive_button_comes_back_with_the_next_scene_load()
    {
        f.EndIntro();
        f.Prefs.SetInt("Plays", 0);
        f.Die();
        f.ReviveButton.Click();
        f.WatchVideo();
        Assert.False(f.ReviveButton.interactable);
        // The spent state lasts only until the scene is loaded again; both the button and its
        // caption are then back.
        f.Game.ReloadScene();
        f.Host.Frames(2);
        Assert.True(f.ReviveButton.interactable);
        Assert.Equal("REVIVE", PhoneFixture.Caption(f.ReviveButton));
    }

    [Fact]
    public void The_free_powerup_video_keeps_the_world_running_and_its_reward_disables_the_button_and_hands_over_a_powerup()
    {
        f.EndIntro();
        var button = f.Scene.Find("FreePowerupButton")!;
        Assert.True(f.Ads!.PowerupVideo!.IsLoaded());
        button.GetComponent<Button>()!.Click();
        Assert.Contains("Free powerup", f.Log.Lines);
        Assert.Contains("Playing powerup ad", f.Log.Lines);
        Assert.True(f.Ads.adPlaying);
        // Unlike the revive video, this one leaves the time scale alone, so an ad marked as
        // playing does not imply a frozen game.
        Assert.False(Frozen);
        var reward = f.Game.powerupReward!;
        Assert.False(reward.activeSelf);
        f.WatchVideo();
        Assert.False(button.GetComponent<Button>()!.interactable);
        Assert.True(reward.activeSelf);
        f.Host.Frame();
        Assert.False(f.Ads.adPlaying);
        // The reward display hides itself within 5 seconds, and by then a powerup must be in
        // effect.
        Assert.True(f.RunUntil(() => !reward.activeSelf, 5));
        var p = f.Player;
        // The test does not fix which powerup is handed over, so one of these four effects is
        // enough.
        Assert.True(p.getRocketBoots() || p.getCoinMultiplier() > 1 || p.getImmunity() || f.Game.GetCoinMagnet() != null);
    }

    [Fact]
    public void A_skipped_powerup_video_grants_nothing()
    {
        f.EndIntro();
        var button = f.Scene.Find("FreePowerupButton")!;
        button.GetComponent<Button>()!.Click();
        f.SkipVideo();
        f.Host.Frame();
        // Without a reward the button stays usable and the offer can be tried again.
        Assert.True(button.GetComponent<Button>()!.interactable);
        Assert.False(f.Game.powerupReward!.activeSelf);
        Assert.False(f.Ads!.adPlaying);
    }

    [Fact]
    public void A_powerup_reward_is_not_a_revive()
    {
        f.EndIntro();
        f.Prefs.SetInt("Plays", 0);
        f.Die();
        // The same manager runs both kinds of video, so a reward must be matched to the video that
        // earned it. With the character dead, a mistaken revive would show, and the ten frames
        // leave room for a late one.
        f.Ads!.ShowPowerupReward(f.Scene.Find("FreePowerupButton")!);
        f.WatchVideo();
        f.Host.Frames(10);
        Assert.False(f.Player.GetAlive());
        Assert.True(f.ReviveButton.interactable);
    }

    [Fact]
    public void The_free_powerup_button_without_a_loaded_video_does_nothing()
    {
        // Failing this unit leaves the powerup video unloaded; the click then has to stop before
        // it logs or marks an ad as playing.
        f.AdSdk.LoadFails = unit => unit == BuildIdentifiers.TestRewardedVideo;
        f.EndIntro();
        f.Scene.Find("FreePowerupButton")!.GetComponent<Button>()!.Click();
        Assert.False(f.Ads!.adPlaying);
        Assert.Null(f.Showing);
        Assert.DoesNotContain("Playing powerup ad", f.Log.Lines);
    }

    [Fact]
    public void Asking_twice_to_mark_an_ad_playing_logs_once()
    {
        f.Ads!.SetAdPlaying(true);
        f.Ads.SetAdPlaying(true);
        // The line is written on a change of state, so setting the same value again adds nothing.
        Assert.Equal(1, f.Count("Ad playing : True"));
    }

    [Fact]
    public void A_restart_shows_its_interstitial_across_the_reload_and_counts_as_a_play_of_its_own()
    {
        f.EndIntro();
        f.Ads!.playsBetweenAds = 1;
        f.Prefs.SetInt("Plays", 0);
        f.Die();
        Assert.Equal(1, f.Prefs.GetInt("Plays"));
        Assert.Null(f.Showing);
        // The death raised the count from 0 to 1, which equals playsBetweenAds, so the restart is
        // due: it shows the ad and resets the count to 0.
        f.Ui.RestartScene();
        Assert.Equal(0, f.Prefs.GetInt("Plays"));
        f.Host.Frame();
        Assert.Contains("Plays : 0", f.Log.Lines);
        // The fixture's own load of Main is the first and the restart the second. The ad screen
        // must outlive that reload, since it is still showing below.
        Assert.Equal(2, f.Scene.SceneManager.LoadCount);
        Assert.NotNull(f.Showing);
        Assert.True(Frozen);
        f.CloseInterstitial();
        f.Host.Frame();
        Assert.False(Frozen);
    }

    [Fact]
    public void An_application_pause_during_a_revive_video_opens_no_pause_menu()
    {
        f.EndIntro();
        f.Game.setActive(true);
        f.Prefs.SetInt("Plays", 0);
        f.Ads!.ShowReviveReward();
        f.Scene.SendAppPause();
        // The video already stops play by itself, so a pause is recognised by its menu and its log
        // line instead of by the time scale.
        Assert.False(f.Ui.GetPauseMenu()!.activeSelf);
        Assert.DoesNotContain("Pausing inactive session", f.Log.Lines);
    }

    [Fact]
    public void The_ad_screen_takes_the_taps_meant_for_the_game_beneath_and_its_button_works_by_pointer()
    {
        f.EndIntro();
        f.Ads!.ShowPlayInterstitial();
        var ad = f.Showing!;
        // The first hit is what a tap in the middle of the screen would reach, and it must belong
        // to the ad and not to the game's own controls.
        var hits = f.Scene.UI.RaycastUI(new System.Numerics.Vector2(f.Scene.Screen.width / 2f, f.Scene.Screen.height / 2f));
        Assert.NotEmpty(hits);
        Assert.Equal(ad.gameObject, Root(hits[0].gameObject));
        Assert.True(f.RunUntil(() => ad.CloseButton!.interactable));
        // This sends pointer input to the button's centre instead of calling Click on the
        // component, so it also proves that the button can be reached.
        f.Host.Click(ad.CloseButton!.GetComponent<RectTransform>()!.GetScreenRect().center);
        Assert.True(ad.Finished);
        f.Host.Frame();
        Assert.False(Frozen);
    }

    /// <summary>
    /// Climbs to the object without a parent, so a hit on a nested part of the ad can be compared
    /// with the ad's own object. A root returns itself.
    /// </summary>
    private static Zarv.Engine.Core.SceneObject Root(Zarv.Engine.Core.SceneObject o)
    {
        while (o.transform.parent != null) o = o.transform.parent.gameObject;
        return o;
    }
}

/// <summary>
/// Runs the same scene under the platform name Other, where neither the ads manager nor the play
/// services manager exists and shared code has to cope without them.
/// </summary>
[Collection("StaticServices")]
public sealed class DesktopAdsTests : IDisposable
{
    private readonly PhoneFixture f = new("Other");
    public void Dispose() => f.Dispose();

    [Fact]
    public void The_desktop_has_no_ads_no_revive_and_no_phone_buttons()
    {
        f.EndIntro();
        Assert.Null(f.Ads);
        Assert.Null(f.PlayManager);
        Assert.Null(f.Scene.Find("FreePowerupButton"));
        Assert.Null(f.Scene.Find("LeaderboardButton"));
        Assert.False(f.Ui.reviveButton!.activeSelf);
        f.Die();
        // The death neither freezes time nor creates the Plays key, so no plays are counted here.
        Assert.Equal(1f, f.Scene.Time.timeScale);
        Assert.False(f.Prefs.HasKey("Plays"));
        // With no manager behind them these calls must simply return; an exception would fail the
        // test.
        f.Ui.PopupLeaderboards();
        f.Ui.FreePowerup();
        Assert.False(f.Game.GetAdPlaying());
    }
}
