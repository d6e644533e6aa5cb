using Zarv.Engine.Core;

namespace Zarv.Game.Enemies;

/// <summary>Sits on the target enemy's animated child and passes the animation's events up to the enemy.</summary>
public sealed class TargetEnemyAttackTrigger : Component
{
    private TargetEnemy? Enemy => transform.parent?.gameObject.GetComponent<TargetEnemy>();

    /// <summary>The end of the wind-up.</summary>
    public void Attack() => Enemy?.Attack();

    /// <summary>The end of the "Destroy" animation.</summary>
    public void Kill() => Enemy?.Die();
}
