namespace Zarv.Game.Platform;

/// <summary>The client configuration the game-services SDK starts with; the game uses the default one.</summary>
public sealed class GameServicesConfig
{
    public static GameServicesConfig Default { get; } = new();
}

/// <summary>The mobile game-services SDK as the game uses it: start-up, sign-in, leaderboard reports and the
/// provider's leaderboard screen. Callbacks arrive on the game thread, later than the call.</summary>
public interface IGameServicesSdk
{
    void Initialize(GameServicesConfig config);
    /// <summary>Lets the SDK write its own lines to the log.</summary>
    bool DebugLogEnabled { get; set; }
    /// <summary>Signs the player in; an interactive sign-in may ask the player. The callback gets success and,
    /// on failure, the provider's reason.</summary>
    void Authenticate(bool silent, Action<bool, string> callback);
    bool IsAuthenticated { get; }
    void ReportScore(long score, string? leaderboardId, Action<bool> callback);
    /// <summary>Shows the screen of all the game's leaderboards.</summary>
    void ShowLeaderboardUI();
}
