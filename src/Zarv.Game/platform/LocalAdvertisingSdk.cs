using Zarv.Engine.Core;

namespace Zarv.Game.Platform;

/// <summary>The advertising SDK's local stand-in: nothing goes over the network. A load finishes after
/// <see cref="LoadSeconds"/> of real time (or fails, when <see cref="LoadFails"/> says so for its unit); a shown ad
/// is a screen over the game (see <see cref="AdScreen"/>) that raises the SDK's events as a real one does.</summary>
public sealed class LocalAdvertisingSdk : IAdvertisingSdk
{
    private readonly Scene scene;
    private readonly StandInClock clock;
    private readonly LocalRewardedVideo shared;

    internal LocalAdvertisingSdk(Scene scene, StandInClock clock)
    {
        this.scene = scene;
        this.clock = clock;
        shared = new LocalRewardedVideo(this);
    }

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadSeconds { get; set; } = 1.5f;
    /// <summary>Real seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseAfter { get; set; } = 3f;
    /// <summary>Real seconds a rewarded video plays before it grants its reward.</summary>
    public float VideoSeconds { get; set; } = 5f;
    /// <summary>Real seconds the "reward earned" screen stays before the video closes by itself.</summary>
    public float CloseAfterReward { get; set; } = 1f;
    /// <summary>The failure switch: loads of a unit for which this answers true fail, as with no fill or no network.</summary>
    public Func<string, bool> LoadFails { get; set; } = _ => false;
    public string FailureMessage { get; set; } = "No fill";

    public bool Initialized { get; private set; }
    public int LoadRequests { get; private set; }
    /// <summary>The ad screen shown last, while it is on screen.</summary>
    internal AdScreen? Showing { get; private set; }

    public void Initialize(Action onComplete)
    {
        clock.After(0, () =>
        {
            Initialized = true;
            onComplete?.Invoke();
        });
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitialAd(this, adUnitId);

    public IRewardedVideoAd RewardBasedVideo => shared;

    public IRewardedVideoAd CreateRewardedVideo() => new LocalRewardedVideo(this);

    /// <summary>Answers a load after the delay: <paramref name="loaded"/> or <paramref name="failed"/> with the
    /// provider's message. <paramref name="stillWanted"/> drops the answer for an ad destroyed meanwhile.</summary>
    internal void Load(string adUnitId, Func<bool> stillWanted, Action loaded, Action<string> failed)
    {
        LoadRequests++;
        clock.After(LoadSeconds, () =>
        {
            if (!stillWanted()) return;
            if (LoadFails(adUnitId)) failed(FailureMessage);
            else loaded();
        });
    }

    internal AdScreen ShowInterstitial(Action closed)
    {
        var s = AdScreen.ShowInterstitial(scene, InterstitialCloseAfter, () => { Showing = null; closed(); });
        Showing = s;
        return s;
    }

    internal AdScreen ShowRewardedVideo(Action rewarded, Action closed)
    {
        var s = AdScreen.ShowRewardedVideo(scene, VideoSeconds, CloseAfterReward, rewarded, () => { Showing = null; closed(); });
        Showing = s;
        return s;
    }

    private enum AdState { Idle, Loading, Loaded, Failed, Showing, Used, Destroyed }

    private sealed class LocalInterstitialAd : IInterstitialAd
    {
        private readonly LocalAdvertisingSdk sdk;
        private AdState state;

        public LocalInterstitialAd(LocalAdvertisingSdk sdk, string adUnitId)
        {
            this.sdk = sdk;
            AdUnitId = adUnitId;
        }

        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public string AdUnitId { get; }

        public void LoadAd(AdRequest request)
        {
            // An interstitial shows once; a used or destroyed one, or one already on its way, takes no new load.
            if (state is not (AdState.Idle or AdState.Failed)) return;
            state = AdState.Loading;
            sdk.Load(AdUnitId, () => state == AdState.Loading,
                () => state = AdState.Loaded,
                message =>
                {
                    state = AdState.Failed;
                    OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
                });
        }

        public bool IsLoaded() => state == AdState.Loaded;

        public void Show()
        {
            if (state != AdState.Loaded) return;
            state = AdState.Showing;
            sdk.ShowInterstitial(() =>
            {
                if (state == AdState.Showing) state = AdState.Used;
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        }

        public void Destroy()
        {
            state = AdState.Destroyed;
            OnAdClosed = null;
            OnAdFailedToLoad = null;
        }
    }

    private sealed class LocalRewardedVideo : IRewardedVideoAd
    {
        private readonly LocalAdvertisingSdk sdk;
        private AdState state;
        private string? unit;
        private int loadNumber;

        public LocalRewardedVideo(LocalAdvertisingSdk sdk) { this.sdk = sdk; }

        public event EventHandler<AdReward>? OnAdRewarded;
        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            if (state == AdState.Showing) return;
            if (state is (AdState.Loading or AdState.Loaded) && unit == adUnitId) return;
            // A load for another unit replaces the one before.
            unit = adUnitId;
            state = AdState.Loading;
            int mine = ++loadNumber;
            sdk.Load(adUnitId, () => state == AdState.Loading && loadNumber == mine,
                () => state = AdState.Loaded,
                message =>
                {
                    state = AdState.Failed;
                    OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
                });
        }

        public bool IsLoaded() => state == AdState.Loaded;

        public void Show()
        {
            if (state != AdState.Loaded) return;
            state = AdState.Showing;
            sdk.ShowRewardedVideo(
                () => OnAdRewarded?.Invoke(this, new AdReward("reward", 1)),
                () =>
                {
                    // Shown once: the next showing needs a new load.
                    state = AdState.Idle;
                    OnAdClosed?.Invoke(this, EventArgs.Empty);
                });
        }
    }
}
