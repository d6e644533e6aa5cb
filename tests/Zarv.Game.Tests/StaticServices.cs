namespace Zarv.Game.Tests;

/// <summary>Tests that touch the game's static services (platform name, save system, loadout) run one at a time.</summary>
[CollectionDefinition("StaticServices", DisableParallelization = true)]
public sealed class StaticServicesCollection { }
