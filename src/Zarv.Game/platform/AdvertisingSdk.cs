namespace Zarv.Game.Platform;

/// <summary>An ad request without targeting: the game asks for whatever the provider has.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}

/// <summary>Why an ad could not be loaded, in the provider's words.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) { Message = message; }
    public string Message { get; }
}

/// <summary>What a rewarded video grants once it has been watched to the end.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>A full-screen ad shown between plays. It shows once; after it closes it is destroyed and a new one
/// is made for the next showing.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    string AdUnitId { get; }
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>A video the player watches for a reward. Loading with a unit identifier replaces whatever was loaded
/// before; a video shows once per load.</summary>
public interface IRewardedVideoAd
{
    event EventHandler<AdReward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

/// <summary>The mobile advertising SDK as the game uses it. Events arrive on the game thread, between the game's
/// own hooks.</summary>
public interface IAdvertisingSdk
{
    /// <summary>Starts the SDK once; <paramref name="onComplete"/> runs when it is ready.</summary>
    void Initialize(Action onComplete);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The one rewarded-video object the SDK shares with every caller.</summary>
    IRewardedVideoAd RewardBasedVideo { get; }
    /// <summary>A rewarded video of its own, independent of the shared one.</summary>
    IRewardedVideoAd CreateRewardedVideo();
}
