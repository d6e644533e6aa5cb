namespace Zarv.Tools.Bot;

/// <summary>How a bot plays: how long it aims, how long it waits between throws, how far it dares to throw, whether
/// it goes for the highest thing in reach or the nearest one above, and how far off its aim may land.</summary>
public sealed record BotProfile(string name, int holdFrames, int waitFrames, float reachShare, bool highest, float aimJitter)
{
    /// <summary>The bot as it plays by default: quick (a quick tap of three frames, the prediction showing for a
    /// moment; every frame held the character sinks with its footing), far-reaching, for the hold that gains most
    /// height soonest.</summary>
    public static readonly BotProfile Standard = new("bot", 3, 2, 1f, true, 0);

    /// <summary>A beginner: aims for half a second, pauses before each throw, keeps to holds well inside its reach,
    /// takes the nearest one above rather than the best, and misses its point by up to a third of a unit.</summary>
    public static readonly BotProfile Cautious = new("cautious", 30, 45, 0.7f, false, 0.35f);
}
