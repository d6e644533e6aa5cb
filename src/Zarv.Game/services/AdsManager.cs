using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Platform;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.Services;

/// <summary>The advertising flow of the phone builds: an interstitial every few finished plays, a rewarded video
/// that revives the dead character once per run, and a rewarded video for a free powerup. While an interstitial or
/// a revive video is on screen the world is frozen (time scale 0) and <see cref="adPlaying"/> tells music, effects and
/// the pause handling to hold still. The SDK's events only set flags, request the next ad or revive; the game is
/// released in the next frame's onFrame. Lives for the whole application run.</summary>
public sealed class AdsManager : Component
{
    private IInterstitialAd? interstitial;
    private IRewardedVideoAd? reviveAd;
    private IRewardedVideoAd? powerupVideo;
    /// <summary>Plays counted between two interstitials.</summary>
    public int playsBetweenAds = 3;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    public bool adPlaying;
    private bool adPlayed;
    private float adTimer;
    private SceneObject? powerupButton;
    private bool clearAd;
    private bool revivePlayer;

    private IAdvertisingSdk? sdk;
    // A failed load is asked for again the next time that ad is wanted, so one bad moment does not cost the
    // interstitials, revives or free powerups of the whole run.
    private bool interstitialFailed;
    private bool reviveFailed;
    private bool powerupFailed;

    public override void onCreate()
    {
        if (ZarvUtilities.GetSystem() == "Other") return;
        sdk = PlatformSdks.Advertising(scene);
        sdk.Initialize(() => { });
        Prefs.SetInt("Plays", -1);
        reviveAd = sdk.RewardBasedVideo;
        reviveAd.OnAdRewarded += RevivePlayer;
        reviveAd.OnAdClosed += HandleRewardBasedVideoClosed;
        reviveAd.OnAdFailedToLoad += AdFailed;
        powerupVideo = sdk.CreateRewardedVideo();
        powerupVideo.OnAdRewarded += SpawnPowerup;
        powerupVideo.OnAdClosed += HandlePowerupAdClosed;
        powerupVideo.OnAdFailedToLoad += AdFailed;
        RequestInterstitial();
        RequestRewardBasedVideo();
        RequestPowerupAd();
    }

    private static string Platform => ZarvUtilities.GetSystem();

    private void RequestInterstitial()
    {
        if (sdk == null) return;
        interstitialFailed = false;
        interstitial = sdk.CreateInterstitial(BuildIdentifiers.Interstitial(Platform));
        interstitial.OnAdClosed += InterstitialClosed;
        interstitial.OnAdFailedToLoad += AdFailed;
        interstitial.LoadAd(AdRequest.Default);
    }

    private void RequestRewardBasedVideo()
    {
        if (sdk == null) return;
        reviveFailed = false;
        reviveAd = sdk.RewardBasedVideo;
        reviveAd.LoadAd(AdRequest.Default, BuildIdentifiers.ReviveVideo(Platform));
    }

    private void RequestPowerupAd()
    {
        powerupFailed = false;
        powerupVideo?.LoadAd(AdRequest.Default, BuildIdentifiers.PowerupVideo(Platform));
    }

    /// <summary>The frame after an ad closed or a load failed: the world runs again.</summary>
    public override void onFrame()
    {
        if (!adPlayed && !clearAd) return;
        clearAd = false;
        Time.timeScale = 1;
        adPlaying = false;
        adPlayed = false;
    }

    public void SetAdPlaying(bool a)
    {
        if (a != adPlaying) Log.Write("Ad playing : " + (a ? "True" : "False"));
        adPlaying = a;
    }

    public void SetClearAd(bool a) => clearAd = a;

    public bool GetAdPlaying() => adPlaying;

    /// <summary>Counts a finished play and shows the interstitial when enough plays have passed (the first play after
    /// launch shows one at once if it has loaded).</summary>
    public void ShowPlayInterstitial()
    {
        int n = Prefs.GetInt("Plays", 0);
        if (n != -1 && n < playsBetweenAds)
        {
            IncrementPlays();
            return;
        }
        if (interstitial == null || !interstitial.IsLoaded())
        {
            IncrementPlays();
            if (interstitialFailed)
            {
                interstitial?.Destroy();
                RequestInterstitial();
            }
            return;
        }
        Time.timeScale = 0;
        SetAdPlaying(true);
        interstitial.Show();
        Prefs.SetInt("Plays", 0);
    }

    public void IncrementPlays() => Prefs.SetInt("Plays", Prefs.GetInt("Plays", -1) + 1);

    /// <summary>The revive button: plays the revive video if one has loaded; otherwise nothing happens.</summary>
    public void ShowReviveReward()
    {
        if (ZarvUtilities.GetSystem() == "Other") return;
        if (reviveAd != null && reviveAd.IsLoaded())
        {
            Time.timeScale = 0;
            SetAdPlaying(true);
            reviveAd.Show();
        }
        else if (reviveFailed) RequestRewardBasedVideo();
    }

    /// <summary>The free-powerup button: plays the powerup video (the world keeps running). Without a loaded video
    /// nothing happens, so the game is never left waiting for a video that cannot come.</summary>
    public void ShowPowerupReward(SceneObject button)
    {
        if (ZarvUtilities.GetSystem() == "Other") return;
        if (powerupVideo == null || !powerupVideo.IsLoaded())
        {
            if (powerupFailed) RequestPowerupAd();
            return;
        }
        powerupButton = button;
        SetAdPlaying(true);
        Log.Write("Playing powerup ad");
        powerupVideo.Show();
    }

    public void AdFailed(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Write("Ad failed");
        if (sender != null && sender == interstitial) interstitialFailed = true;
        else if (sender != null && sender == powerupVideo) powerupFailed = true;
        else if (sender != null && sender == reviveAd) reviveFailed = true;
        clearAd = true;
    }

    public void InterstitialClosed(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        RequestInterstitial();
        adPlayed = true;
    }

    public void RevivePlayer(object? sender, AdReward reward) => revivePlayer = true;

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        adPlayed = true;
        if (revivePlayer)
        {
            revivePlayer = false;
            SendRevive();
        }
        RequestRewardBasedVideo();
    }

    /// <summary>Brings the character back and spends the run's one revive: the button stays disabled until the next
    /// scene load.</summary>
    private void SendRevive()
    {
        var g = GetGame();
        g?.GetPlayer()?.GetComponent<PlayerScript>()?.Revive();
        var button = g?.GetUIFunctions()?.GetReviveButton();
        if (button == null) return;
        button.interactable = false;
        var label = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label != null) label.text = "Revived";
    }

    public void SpawnPowerup(object? sender, AdReward reward)
    {
        var b = powerupButton != null && powerupButton.Exists() ? powerupButton.GetComponent<Button>() : null;
        if (b != null) b.interactable = false;
        var r = GetGame()?.powerupReward;
        if (r != null && r.Exists()) r.SetActive(true);
    }

    public void HandlePowerupAdClosed(object? sender, EventArgs args)
    {
        adPlayed = true;
        RequestPowerupAd();
    }

    private GameInfo? GetGame() => game;

    /// <summary>An ad countdown of five seconds; the flow does not use it.</summary>
    private void SetAdTimer() => adTimer = 5;

    internal float AdTimer => adTimer;
    internal bool AdPlayed => adPlayed;
    internal bool ClearAd => clearAd;
    internal IInterstitialAd? Interstitial => interstitial;
    internal IRewardedVideoAd? ReviveAd => reviveAd;
    internal IRewardedVideoAd? PowerupVideo => powerupVideo;
}
