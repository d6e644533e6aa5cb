using Zarv.Engine.Core;

namespace Zarv.Game.World;

/// <summary>On the spawner in the daily climb: the random sequence the obstacle chain is laid out from, seeded from
/// the day, apart from the scene's own draws (enemies, coins, timers) which depend on how the climb goes.</summary>
public sealed class WorldLayout : Component
{
    public Rand? rand;
}
