using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Game.Enemies;

/// <summary>Sinks through the screen hovering a fixed distance to one side of the player and, at random intervals,
/// throws a projectile straight across towards the player's side.</summary>
public sealed class ThrowEnemy : Component, Killable
{
    public SceneObject? projectileTemplate;
    public float followMargin = 3.5f;
    public float followSpeed = 0.05f;
    public float minAttackTime = 2.5f;
    public float maxAttackTime = 4.5f;
    public float throwSpeed = 0.1f;
    public float minFallSpeed = 0.01f;
    public float maxFallSpeed = 0.03f;
    private float attackTimer;
    private float nextAttack;
    private float xLastPos;
    private float xDelta;
    private int dir = 1;
    private bool attacking;
    private bool live = true;
    private Animator? anim;
    private SpriteRenderer? sprite;
    private GameInfo? game;
    public bool muteOnKill;
    private SceneObject? projectile;

    /// <summary>Fall speed of a killed enemy, per physics step.</summary>
    internal const float DeathFallSpeed = 0.03f;

    public override void onCreate()
    {
        game = FindWithTag("GameMaster")?.GetComponent<GameInfo>();
        anim = GetComponent<Animator>();
        sprite = GetComponent<SpriteRenderer>();
        PickDirection();
        var player = Player;
        if (player != null)
        {
            var p = transform.position;
            transform.position = new Vector3(player.transform.position.X + followMargin * dir, p.Y, p.Z);
        }
        DetermineNextAttack();
        var g = GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = Random.Range(minFallSpeed, maxFallSpeed);
    }

    public override void onPhysicsStep()
    {
        if (game != null && game.getPaused())
        {
            if (anim != null) anim.enabled = false;
            return;
        }
        if (anim != null && !anim.enabled) anim.enabled = true;
        if (live)
        {
            xLastPos = transform.position.X;
            PositionToPlayer();
            attackTimer += Time.fixedDeltaTime;
            if (attackTimer >= nextAttack && !attacking) DrawBack();
        }
        else
        {
            var p = transform.position;
            transform.position = new Vector3(p.X + xDelta, p.Y, p.Z);
        }
    }

    private SceneObject? Player
    {
        get
        {
            var p = game?.GetPlayer();
            return p != null && p.Exists() ? p : null;
        }
    }

    private void PositionToPlayer()
    {
        var player = Player;
        if (player == null) return;
        var p = transform.position;
        var follow = new Vector3(player.transform.position.X + followMargin * dir, p.Y, p.Z);
        transform.position = Vector3.Lerp(p, follow, Math.Clamp(followSpeed, 0, 1));
        if (sprite != null) sprite.flipX = DetermineDirection() == 1;
    }

    private void DrawBack()
    {
        anim?.SetTrigger("Attack");
        attacking = true;
        GetComponent<EnemyCollisions>()?.PlayAttackSound();
    }

    /// <summary>The release moment of the attack animation.</summary>
    public void Throw()
    {
        attackTimer = 0;
        if (projectileTemplate != null)
        {
            projectile = Instantiate(projectileTemplate, transform.position);
            projectile.GetComponent<Projectile>()?.Lock(game, -DetermineDirection(), throwSpeed);
        }
        attacking = false;
        DetermineNextAttack();
    }

    /// <summary>+1 when the enemy is more than one unit to the right of the player, else −1.</summary>
    internal int DetermineDirection()
    {
        var player = Player;
        if (player == null) return -1;
        return transform.position.X - player.transform.position.X > 1 ? 1 : -1;
    }

    private void PickDirection() => dir = Random.Range(0, 2) == 1 ? 1 : -1;

    private void DetermineNextAttack() => nextAttack = Random.Range(minAttackTime, maxAttackTime);

    public void Kill()
    {
        if (!live) return;
        anim?.SetTrigger("Kill");
        live = false;
        var g = GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = DeathFallSpeed;
        xDelta = transform.position.X - xLastPos;
        var ec = GetComponent<EnemyCollisions>();
        ec?.PlayDeathSound();
        ec?.DropCoins();
        if (muteOnKill) GetComponent<AudioSource>()?.Stop();
    }

    public bool GetAlive() => live;

    // Read-outs for tests and tools.
    internal int GetDir() => dir;
    internal float GetNextAttack() => nextAttack;
    internal float GetAttackTimer() => attackTimer;
    internal bool GetAttacking() => attacking;
    internal SceneObject? GetProjectile() => projectile;
}
