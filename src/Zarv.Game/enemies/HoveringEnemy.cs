using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;
using Zarv.Game.Feel;

namespace Zarv.Game.Enemies;

/// <summary>An enemy that sinks through the screen hovering a fixed distance to one side of the player and attacks
/// at random intervals; a killed one tumbles on, harmless, with its last horizontal speed and drops its coins. The
/// kinds differ only in when they may attack and in what they launch.</summary>
public abstract class HoveringEnemy : Component, Killable
{
    public float followMargin = 3.5f;
    public float followSpeed = 0.05f;
    public float minAttackTime;
    public float maxAttackTime;
    public float minFallSpeed = 0.01f;
    public float maxFallSpeed = 0.03f;
    protected float attackTimer;
    protected float nextAttack;
    private float xLastPos;
    private float xDelta;
    protected int dir = 1;
    protected bool attacking;
    private bool live = true;
    private Animator? anim;
    private SpriteRenderer? sprite;
    protected TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    protected GameInfo? game => gameLookup.Get(this);
    protected SceneObject? projectile;

    /// <summary>Fall speed of a killed enemy, per physics step.</summary>
    internal const float DeathFallSpeed = 0.03f;

    protected HoveringEnemy(float minAttackTime, float maxAttackTime)
    {
        this.minAttackTime = minAttackTime;
        this.maxAttackTime = maxAttackTime;
    }

    /// <summary>Whether the enemy stops its own audio source when it dies.</summary>
    protected abstract bool MuteOnKill { get; }

    /// <summary>Besides the interval having passed: whether the enemy is placed to attack now.</summary>
    protected virtual bool InAttackPosition() => true;

    public override void onCreate()
    {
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
            if (attackTimer >= nextAttack && !attacking && InAttackPosition()) DrawBack();
        }
        else
        {
            var p = transform.position;
            transform.position = new Vector3(p.X + xDelta, p.Y, p.Z);
        }
    }

    /// <summary>The player, while it exists.</summary>
    protected SceneObject? Player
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

    /// <summary>Starts the attack animation, whose launch moment calls back into the enemy.</summary>
    protected virtual void DrawBack()
    {
        anim?.SetTrigger(EnemyAnim.Attack);
        attacking = true;
        GetComponent<EnemyCollisions>()?.PlayAttackSound();
    }

    /// <summary>After the launch: following again, with a new interval.</summary>
    protected void FinishAttack()
    {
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
        anim?.SetTrigger(EnemyAnim.Kill);
        live = false;
        var g = GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = DeathFallSpeed;
        xDelta = transform.position.X - xLastPos;
        var ec = GetComponent<EnemyCollisions>();
        // The tumbling body is harmless: hooked out of the way, it must not knock the character off a swing after.
        if (ec != null) ec.disarm = true;
        ec?.PlayDeathSound();
        ec?.DropCoins();
        Juice.Of(scene)?.EnemyKilled(transform.position2D);
        if (MuteOnKill) GetComponent<AudioSource>()?.Stop();
    }

    public bool GetAlive() => live;

    // Read-outs for tests and tools.
    internal int GetDir() => dir;
    internal bool GetAttacking() => attacking;
    internal SceneObject? GetProjectile() => projectile;
}
