namespace Zarv.Game.Persistence;

/// <summary>The four powerups a platform (or a rewarded video) can hand out.</summary>
public enum Powerup
{
    rocketBoots = 0,
    coinMultiplier = 1,
    shield = 2,
    coinMagnet = 3,
}
