using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Platform;
using Zarv.Game.Player;
using Zarv.Game.Services;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.Services;

/// <summary>The real scene "Main" as a phone build runs it, on the local SDK stand-ins, with a fresh data folder.
/// Undoes the platform name and the static services afterwards.</summary>
internal sealed class PhoneFixture : IDisposable
{
    public PhoneFixture(string platform = "Android")
    {
        Dir = Path.Combine(Path.GetTempPath(), "zarv-phone-" + Guid.NewGuid().ToString("N"));
        ZarvUtilities.Reset(() => platform);
        SaveSystem.Reset();
        PlayerSetup.Reset();
        Host = new HeadlessHost(seed: 5);
        SaveSystem.Configure(Dir, Host.Log);
        GameContent.Instance.Register(Host.Scene.SceneManager);
        Host.Load("Main");
    }

    public string Dir { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Log Log => Host.Log;
    public Prefs Prefs => Scene.Prefs;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public UIFunctions Ui => Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
    public PlayerScript Player => Scene.FindWithTag("Player")!.GetComponent<PlayerScript>()!;
    public AdsManager? Ads => Scene.FindWithTag("AdsManager")?.GetComponent<AdsManager>();
    public PlayServicesManager? PlayManager => Scene.FindWithTag("PlayManager")?.GetComponent<PlayServicesManager>();
    public LocalAdvertisingSdk AdSdk => PlatformSdks.LocalAdvertising(Scene)!;
    public LocalGameServicesSdk ServicesSdk => PlatformSdks.LocalGameServices(Scene)!;
    public SceneObject GameOverMenu => Ui.GetGameOverMenu()!;
    public Button ReviveButton => Ui.GetReviveButton()!;

    public static string Caption(Button b) => b.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Lets the first launch's intro play out (the game services start at its end).</summary>
    public void EndIntro() => Host.RunSeconds(9f);

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 15f)
    {
        int n = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            Host.Frame();
        }
        return done();
    }

    /// <summary>The character dies as the kill bar would kill it.</summary>
    public void Die() => Player.Kill(Scene.FindWithTag("Killbar")!);

    /// <summary>The ad on screen, if any.</summary>
    public AdScreen? Showing => AdSdk.Showing;

    /// <summary>Waits out the interstitial's countdown and presses its close button.</summary>
    public void CloseInterstitial()
    {
        var ad = Showing!;
        Assert.Equal(AdScreen.Kind.Interstitial, ad.ScreenKind);
        Assert.True(RunUntil(() => ad.CloseButton!.interactable));
        ad.CloseButton!.Click();
        Assert.True(ad.Finished);
    }

    /// <summary>Lets the video on screen play to its end; it closes by itself.</summary>
    public void WatchVideo()
    {
        var ad = Showing!;
        Assert.Equal(AdScreen.Kind.RewardedVideo, ad.ScreenKind);
        Assert.True(RunUntil(() => ad.Finished));
    }

    /// <summary>Skips the video on screen after a second of it.</summary>
    public void SkipVideo()
    {
        var ad = Showing!;
        Host.RunSeconds(1);
        ad.CloseButton!.Click();
        Assert.True(ad.Finished);
        Assert.False(ad.Rewarded);
    }

    public int Count(string line) => Log.Lines.Count(l => l == line);

    public void Dispose()
    {
        Host.Dispose();
        ZarvUtilities.Reset();
        SaveSystem.Reset();
        PlayerSetup.Reset();
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }
}
