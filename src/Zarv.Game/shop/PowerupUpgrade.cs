using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.Shop;

/// <summary>One upgradeable value of a powerup item. Entry k of <see cref="pricePerTeir"/> is the price of going from
/// tier k − 1 to tier k (entry 0 is unused).</summary>
public sealed class PowerupUpgrade : Component
{
    public PowerupTeir upgrade;
    public float[] pricePerTeir = Array.Empty<float>();
}
