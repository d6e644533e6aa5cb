namespace Zarv.Game.Missions;

/// <summary>What a mission counts. The numbers are stored in the save file: never renumber, only append.</summary>
public enum MissionKind
{
    /// <summary>Reach a height (metres) in one run.</summary>
    ReachHeight = 0,
    /// <summary>Collect a number of coins in one run.</summary>
    CollectCoins = 1,
    /// <summary>Hook catches, counted over every run.</summary>
    Catches = 2,
    /// <summary>Ladders climbed to their top, counted over every run.</summary>
    Ladders = 3,
    /// <summary>Enemies killed with the hook, counted over every run.</summary>
    HookKills = 4,
    /// <summary>Powerups picked up, counted over every run.</summary>
    Powerups = 5,
    /// <summary>Climb past a phase of the world (the target is the phase number to leave) in one run.</summary>
    SurvivePhase = 6,
}
