namespace Zarv.Game.Platform;

/// <summary>The ad units and leaderboards this game is registered under with its providers, one set per phone
/// platform. They are public names, fixed per build, not secrets.</summary>
public static class BuildIdentifiers
{
    public const string AndroidInterstitial = "zarv-android/interstitial-between-plays";
    public const string AndroidReviveVideo = "zarv-android/rewarded-revive";
    public const string IosInterstitial = "zarv-ios/interstitial-between-plays";
    public const string IosReviveVideo = "zarv-ios/rewarded-revive";
    /// <summary>The advertising provider's public test unit for rewarded videos: every build asks it for the
    /// free-powerup video.</summary>
    public const string TestRewardedVideo = "provider-test/rewarded-video";

    public const string HeightLeaderboardAndroid = "zarv-android.leaderboard.height";
    public const string HeightLeaderboardIos = "zarv.ios.height";

    /// <summary>The interstitial unit of a platform (Android's for any other name).</summary>
    public static string Interstitial(string platform) => platform == "iOS" ? IosInterstitial : AndroidInterstitial;

    public static string ReviveVideo(string platform) => platform == "iOS" ? IosReviveVideo : AndroidReviveVideo;

    public static string PowerupVideo(string platform) => TestRewardedVideo;

    /// <summary>The title a leaderboard screen shows for a leaderboard, or null for one this game does not know.</summary>
    public static string? LeaderboardTitle(string leaderboardId) => leaderboardId switch
    {
        HeightLeaderboardAndroid or HeightLeaderboardIos => "HEIGHT",
        _ => null,
    };
}
