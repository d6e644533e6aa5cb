using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Enemies;

/// <summary>Hovers beside the player like the throw enemy, but plants seeking bombs on obstacles: once above the
/// player with its interval passed, it sweeps rays towards the player's side for an obstacle without a bomb.</summary>
public sealed class BombEnemy : Component, Killable
{
    public SceneObject? bombTemplate;
    public float followMargin = 3.5f;
    public float followSpeed = 0.05f;
    public float minAttackTime = 3f;
    public float maxAttackTime = 6f;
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
    public bool muteOnDeath;
    private SceneObject? projectile;
    private SceneObject? target;
    private float yCast = -1;

    /// <summary>Length of each search ray.</summary>
    internal const float SearchLength = 5f;
    /// <summary>How far the search ray tilts up between two casts.</summary>
    internal const float SearchStep = 0.05f;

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
            var player = Player;
            if (player != null && transform.position.Y > player.transform.position.Y && attackTimer >= nextAttack && !attacking)
                DrawBack();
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

    /// <summary>The target search: rays towards the player's side, tilting up from <c>yCast</c> until one meets an
    /// obstacle that carries no bomb and is no powerup platform.</summary>
    private void DrawBack()
    {
        var physics = scene.Physics;
        int mask = PhysicsLayers.MaskOf(PhysicsLayers.Obstacles);
        var origin = transform.position2D;
        do
        {
            var d = Vector2.Normalize(new Vector2(-dir, yCast));
            if (physics.Raycast(origin, d, SearchLength, mask, out var hit))
            {
                var o = hit.gameObject;
                if (!CheckBomb(o) && o.GetComponent<PowerupGenerator>() == null) target = o;
            }
            yCast += SearchStep;
        } while (yCast < 1 && target == null);
        // Only the very first search starts below the horizontal.
        yCast = 0;
        if (target != null)
        {
            anim?.SetTrigger("Attack");
            attacking = true;
            GetComponent<EnemyCollisions>()?.PlayAttackSound();
        }
    }

    /// <summary>True when a direct child of <paramref name="o"/> is a bomb.</summary>
    internal static bool CheckBomb(SceneObject o)
    {
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (c.Exists() && c.TagContains("Bomb")) return true;
        }
        return false;
    }

    /// <summary>The launch moment of the attack animation.</summary>
    public void Shoot()
    {
        attackTimer = 0;
        if (bombTemplate != null && target != null)
        {
            projectile = Instantiate(bombTemplate, transform.position);
            projectile.GetComponent<ISeekingProjectile>()?.Lock(game, target);
        }
        target = null;
        attacking = false;
        DetermineNextAttack();
    }

    private int DetermineDirection()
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
        if (g != null) g.fallSpeed = ThrowEnemy.DeathFallSpeed;
        xDelta = transform.position.X - xLastPos;
        var ec = GetComponent<EnemyCollisions>();
        ec?.PlayDeathSound();
        ec?.DropCoins();
        if (muteOnDeath) GetComponent<AudioSource>()?.Stop();
    }

    public bool GetAlive() => live;

    // Read-outs for tests and tools.
    internal int GetDir() => dir;
    internal SceneObject? GetTarget() => target;
    internal SceneObject? GetProjectile() => projectile;
    internal bool GetAttacking() => attacking;
    internal float GetYCast() => yCast;
}
