using Zarv.Engine.Core;

namespace Zarv.Game.Enemies;

/// <summary>Sinks through the screen hovering a fixed distance to one side of the player and, at random intervals,
/// throws a projectile straight across towards the player's side.</summary>
public sealed class ThrowEnemy : HoveringEnemy
{
    public SceneObject? projectileTemplate;
    public float throwSpeed = 0.1f;
    public bool muteOnKill;

    public ThrowEnemy() : base(minAttackTime: 2.5f, maxAttackTime: 4.5f) { }

    protected override bool MuteOnKill => muteOnKill;

    /// <summary>The release moment of the attack animation.</summary>
    public void Throw()
    {
        attackTimer = 0;
        if (projectileTemplate != null)
        {
            projectile = Instantiate(projectileTemplate, transform.position);
            projectile.GetComponent<Projectile>()?.Lock(game, -DetermineDirection(), throwSpeed);
        }
        FinishAttack();
    }

    // Read-outs for tests and tools.
    internal float GetNextAttack() => nextAttack;
    internal float GetAttackTimer() => attackTimer;
}
