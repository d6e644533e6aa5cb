using Zarv.Engine.Core;

namespace Zarv.Game.Services;

/// <summary>Game services of the phone builds: sign-in and the leaderboard. (So far: the score report entry point.)</summary>
public sealed class PlayServicesManager : Component
{
    public void ReportScore(long score) { }
}
