using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.World;
using Zarv.Game.Content;
using Zarv.Game.Feel;

namespace Zarv.Game.Enemies;

/// <summary>Descends to a hover point fixed relative to the camera, faces the player while it waits, then winds up and
/// dives once, in a straight line, at where the player was. The dive never turns.</summary>
public sealed class TargetEnemy : Component, Killable
{
    public float fallSpeed = 0.12f;
    public float steadySpeed = 0.25f;
    public float attackMin = 3f;
    public float attackMax = 6f;
    public float attackSpeed = 0.2f;
    public Vector2 cameraOffset = new(3.5f, 5f);
    private SceneObject? player;
    private SceneObject? camObj;
    private Vector2 face;
    private Vector2 projection;
    private Vector2 steadyPos;
    private Vector2 direction;
    private bool attacking;
    private bool falling = true;
    private bool armed;
    private bool alive = true;
    private float timer;
    private float attackTime;
    private Animator? anim;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    /// <summary>Length of the aiming ray.</summary>
    internal const float AimLength = 50f;

    public override void onCreate()
    {
        anim = GetComponentInChildren<Animator>();
        player = game?.GetPlayer();
        camObj = GetComponentInParent<Atmospheres>()?.camera;
        attacking = false;
        falling = true;
        timer = 0;
        if (Random.Range(0, 2) == 0) cameraOffset = new Vector2(-cameraOffset.X, cameraOffset.Y);
        attackTime = Random.Range(attackMin, attackMax);
    }

    public override void onPhysicsStep()
    {
        if (game != null && game.getPaused())
        {
            if (anim != null) anim.enabled = false;
            return;
        }
        if (anim != null && !anim.enabled) anim.enabled = true;
        timer += Time.fixedDeltaTime;
        if (!attacking)
        {
            if (falling) Fall();
            else Steady();
            FacePlayer();
        }
        if (timer >= attackTime)
        {
            if (!armed) DrawBack();
            if (attacking) Attack();
        }
    }

    private bool HasCamera => camObj != null && camObj.Exists();

    private void Fall()
    {
        if (!HasCamera) return;
        steadyPos = camObj!.transform.position2D + cameraOffset;
        var to = BombProjectile.Towards(transform.position2D, steadyPos, fallSpeed);
        MoveTo(to);
        if (to == steadyPos) falling = false;
    }

    private void Steady()
    {
        if (!HasCamera) return;
        steadyPos = camObj!.transform.position2D + cameraOffset;
        MoveTo(BombProjectile.Towards(transform.position2D, steadyPos, steadySpeed));
    }

    private void MoveTo(Vector2 p) => transform.position = new Vector3(p, transform.position.Z);

    /// <summary>Turns the enemy's up axis towards the player; the side-view sprite is turned upright again by
    /// mirroring it vertically when the player is not to its right.</summary>
    private void FacePlayer()
    {
        if (player == null || !player.Exists()) return;
        CalcTarget();
        if (face != Vector2.Zero) transform.rotation = MathF.Atan2(face.Y, face.X) * (180f / MathF.PI) - 90f;
        var sr = GetComponentInChildren<SpriteRenderer>();
        if (sr != null) sr.flipY = !(player.transform.position.X > transform.position.X);
    }

    private void CalcTarget()
    {
        if (player == null || !player.Exists()) return;
        face = player.transform.position2D - transform.position2D;
    }

    private void DrawBack()
    {
        anim?.SetTrigger(TargetEnemyAnim.Attack);
        armed = true;
        GetComponent<EnemyCollisions>()?.PlayAttackSound();
    }

    /// <summary>The dive: aimed once where a ray towards the player meets the aiming layer, then the same step vector
    /// every physics step.</summary>
    public void Attack()
    {
        if (!attacking)
        {
            projection = Vector2.Zero;
            if (face != Vector2.Zero && scene.Physics.Raycast(transform.position2D, Vector2.Normalize(face), AimLength,
                    Layers.EnemyRayCastMask, out var hit))
                projection = hit.point;
            attacking = true;
        }
        if (direction == Vector2.Zero)
            direction = BombProjectile.Towards(transform.position2D, projection, attackSpeed) - transform.position2D;
        MoveTo(transform.position2D + direction);
    }

    public void Kill()
    {
        if (!alive) return;
        var ec = GetComponent<EnemyCollisions>();
        if (ec != null) ec.disarm = true;
        anim?.SetTrigger(TargetEnemyAnim.Destroy);
        alive = false;
        ec?.PlayDeathSound();
        ec?.DropCoins();
        Juice.Of(scene)?.EnemyKilled(transform.position2D);
    }

    public bool GetAlive() => alive;

    /// <summary>The end of the "Destroy" animation.</summary>
    public void Die() => Destroy(gameObject);

    // Read-outs for tests and tools.
    internal bool GetFalling() => falling;
    internal bool GetAttacking() => attacking;
    internal bool GetArmed() => armed;
    internal float GetTimer() => timer;
    internal Vector2 GetDirection() => direction;
    internal Vector2 GetProjection() => projection;
}
