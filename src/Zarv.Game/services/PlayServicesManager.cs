using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Platform;

namespace Zarv.Game.Services;

/// <summary>Game services of the phone builds: signs the player in at once (it is created when the first intro
/// ends), reports the height of every finished run to the platform's leaderboard and opens the leaderboard screen.
/// Failures are only logged; the game goes on. Lives for the whole application run.</summary>
public sealed class PlayServicesManager : Component
{
    public string heightIDGPlay;
    public string heightIDGameCenter;
    private string? heightLeaderboardID;
    private ZarvSave? saveData;
    private bool isSaving;
    private bool isLoading;

    private IGameServicesSdk? sdk;
    /// <summary>Scores reported before <see cref="onCreate"/> chose the leaderboard (a run that ended before the
    /// services started); handed over once the sign-in is answered.</summary>
    private readonly List<long> early = new();
    private bool created;

    public PlayServicesManager()
    {
        heightIDGPlay = BuildIdentifiers.HeightLeaderboardAndroid;
        heightIDGameCenter = BuildIdentifiers.HeightLeaderboardIos;
    }

    public override void onCreate()
    {
        var services = Sdk();
        services.Initialize(GameServicesConfig.Default);
        services.DebugLogEnabled = true;
        var os = ZarvUtilities.GetSystem();
        if (os == "Android") heightLeaderboardID = heightIDGPlay;
        else if (os == "iOS") heightLeaderboardID = heightIDGameCenter;
        services.Authenticate(false, (success, error) =>
        {
            if (success) Log.Write("Login Success");
            else
            {
                Log.Write("Login failed");
                Log.Write("Error : " + error);
            }
            // A score from before the services started waits for the sign-in's answer: without one the provider
            // refuses it. Later scores are handed over at once, answered or not.
            foreach (long score in early) ReportScore(score);
            early.Clear();
        });
        created = true;
    }

    private IGameServicesSdk Sdk() => sdk ??= PlatformSdks.GameServices(scene);

    /// <summary>Reports a finished run's height, whatever it is; keeping the best is the provider's business.</summary>
    public void ReportScore(long score)
    {
        if (!created)
        {
            early.Add(score);
            return;
        }
        Sdk().ReportScore(score, heightLeaderboardID, success => Log.Write(success ? "Succeessful reporting" : "Error reporting"));
    }

    public void RenderLeaderboard() => Sdk().ShowLeaderboardUI();

    public void GetHighscore() { }
    public void SetSaving(bool s) => isSaving = s;
    public void SetLoading(bool l) => isLoading = l;
    public void SetSaveData(ZarvSave data) => saveData = data;
    public void OpenSavedGame(string filename) { }

    /// <summary>A record as bytes, in the save file's own form; null for a record that form cannot hold.</summary>
    internal static byte[]? SerializeData(ZarvSave data) => ZarvSaveFormat.Encode(data, out _);

    /// <summary>A record back from bytes; null when they are not one (they are only ever read as a save record).</summary>
    internal static ZarvSave? DeserializeData(byte[] data) => ZarvSaveFormat.TryDecode(data, out var save) ? save : null;

    internal string? HeightLeaderboardID => heightLeaderboardID;
    internal (ZarvSave? data, bool saving, bool loading) SavedGameState => (saveData, isSaving, isLoading);
}
