using Zarv.Engine.Physics;

namespace Zarv.Game.Content;

/// <summary>The game's physics layers, and which of them meet. The indices are fixed, so templates built once can
/// carry them into any scene; <see cref="Configure"/> names them on a scene's world and sets their contacts.</summary>
public static class Layers
{
    public const int Default = PhysicsLayers.Default;
    public const int Obstacles = 1;
    public const int Coins = 2;
    public const int EnemyRayCast = 3;
    public const int Hook = 4;
    public const int PlayerSprite = 5;
    public const int Magnet = 6;
    public const int Display = 7;

    public const int ObstaclesMask = 1 << Obstacles;
    public const int CoinsMask = 1 << Coins;
    public const int EnemyRayCastMask = 1 << EnemyRayCast;

    /// <summary>Names the game's layers on <paramref name="physics"/>.</summary>
    public static void Name(PhysicsWorld physics)
    {
        physics.Layers.Name(Obstacles, "Obstacles");
        physics.Layers.Name(Coins, "Coins");
        physics.Layers.Name(EnemyRayCast, "EnemyRayCast");
        physics.Layers.Name(Hook, "Hook");
        physics.Layers.Name(PlayerSprite, "PlayerSprite");
        physics.Layers.Name(Magnet, "Magnet");
        physics.Layers.Name(Display, "Display");
    }

    /// <summary>Names the layers, and switches off the contacts the game has no use for: obstacles among themselves,
    /// coins among themselves, the character's sprite and the powerup displays with anything.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        Name(physics);
        physics.SetLayerContact(Obstacles, Obstacles, false);
        physics.SetLayerContact(Coins, Coins, false);
        physics.SetLayerContact(Coins, Obstacles, false);
        physics.SetLayerContact(Hook, Obstacles, false);
        physics.SetLayerContact(Hook, Coins, false);
        for (int i = 0; i < PhysicsLayers.MaxLayers; i++)
        {
            physics.SetLayerContact(PlayerSprite, i, false);
            physics.SetLayerContact(Display, i, false);
            if (i != Coins) physics.SetLayerContact(Magnet, i, false);
        }
        physics.SetLayerContact(Magnet, Coins, true);
    }
}
