using Zarv.Engine.Core;
using Zarv.Game.Game;

namespace Zarv.Game.Enemies;

/// <summary>Something the contact rules can kill.</summary>
public interface Killable
{
    void Kill();
    bool GetAlive();
}

/// <summary>A projectile flying straight along x.</summary>
public interface Projectile
{
    void Lock(GameInfo? game, int direction, float speed);
}

/// <summary>A projectile that seeks a target object.</summary>
public interface ISeekingProjectile
{
    void Lock(GameInfo? game, SceneObject target);
}
