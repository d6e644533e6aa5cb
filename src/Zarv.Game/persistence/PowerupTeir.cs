namespace Zarv.Game.Persistence;

/// <summary>The five powerup values that the shop can upgrade; each indexes a row of the tier table and an entry
/// of the save record's tier list.</summary>
public enum PowerupTeir
{
    rocketBootsDuration = 0,
    coinMultiplierDuration = 1,
    coinMultiplierPower = 2,
    shieldDuration = 3,
    magnetDuration = 4,
}
