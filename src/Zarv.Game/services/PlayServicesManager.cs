using Zarv.Engine.Core;

namespace Zarv.Game.Services;

/// <summary>Game services of the phone builds: sign-in and the leaderboard. (So far: the calls the game makes.)</summary>
public sealed class PlayServicesManager : Component
{
    public void ReportScore(long score) { }
    public void RenderLeaderboard() { }
}
