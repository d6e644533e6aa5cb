using System.Globalization;
using Zarv.Engine.Core;

namespace Zarv.Game.Platform;

/// <summary>The game-services SDK's local stand-in: the player is "PLAYER" on this machine, sign-in succeeds after a
/// moment (unless <see cref="SignInFails"/> is set), reported scores go to a leaderboard file in the data folder and
/// the leaderboard screen lists them. Nothing goes over the network.</summary>
public sealed class LocalGameServicesSdk : IGameServicesSdk
{
    public const string PlayerName = "PLAYER";
    private readonly Scene scene;
    private readonly StandInClock clock;
    private readonly LocalLeaderboardFile leaderboards;

    internal LocalGameServicesSdk(Scene scene, StandInClock clock, string? folder)
    {
        this.scene = scene;
        this.clock = clock;
        // A second copy of the game on the folder reads the scores but leaves the file to the first.
        leaderboards = new LocalLeaderboardFile(folder, scene.Log.Write, readOnly: Zarv.Game.Persistence.SaveSystem.IsReadOnly);
    }

    /// <summary>Real seconds until the sign-in answer.</summary>
    public float SignInSeconds { get; set; } = 0.6f;
    /// <summary>Real seconds until a score report's answer.</summary>
    public float ReportSeconds { get; set; } = 0.3f;
    /// <summary>Failure switches: a refused sign-in (with <see cref="SignInError"/>) and failing score reports.</summary>
    public bool SignInFails { get; set; }
    public string SignInError { get; set; } = "The player cancelled the sign-in";
    public bool ReportFails { get; set; }

    public bool Initialized { get; private set; }
    public bool DebugLogEnabled { get; set; }
    public bool IsAuthenticated { get; private set; }
    public int SignInRequests { get; private set; }
    public int ReportRequests { get; private set; }
    internal LocalLeaderboardFile Leaderboards => leaderboards;
    /// <summary>The leaderboard screen while it is up.</summary>
    internal LeaderboardScreen? LeaderboardShowing { get; private set; }

    public void Initialize(GameServicesConfig config) => Initialized = true;

    public void Authenticate(bool silent, Action<bool, string> callback)
    {
        SignInRequests++;
        clock.After(SignInSeconds, () =>
        {
            if (!Initialized) { callback(false, "The game-services client is not initialised"); return; }
            if (SignInFails) { Debug("sign-in refused"); callback(false, SignInError); return; }
            IsAuthenticated = true;
            Debug("signed in as " + PlayerName);
            if (!silent) SignInToast.Show(scene, "SIGNED IN AS " + PlayerName);
            callback(true, "");
        });
    }

    public void ReportScore(long score, string? leaderboardId, Action<bool> callback)
    {
        ReportRequests++;
        clock.After(ReportSeconds, () =>
        {
            bool ok = IsAuthenticated && !ReportFails && leaderboardId != null && leaderboards.Add(leaderboardId, score);
            Debug($"score {score.ToString(CultureInfo.InvariantCulture)} for {leaderboardId ?? "no leaderboard"}: {(ok ? "stored" : "refused")}");
            callback(ok);
        });
    }

    public void ShowLeaderboardUI()
    {
        if (LeaderboardShowing != null && LeaderboardShowing.gameObject.Exists()) return;
        var rows = new List<(string title, IReadOnlyList<long> scores)>();
        if (IsAuthenticated)
            foreach (var id in leaderboards.Boards) rows.Add((BuildIdentifiers.LeaderboardTitle(id) ?? id, leaderboards.Scores(id)));
        LeaderboardShowing = LeaderboardScreen.Show(scene, IsAuthenticated, rows);
    }

    private void Debug(string line)
    {
        if (DebugLogEnabled) scene.Log.Write("Game services: " + line);
    }
}
