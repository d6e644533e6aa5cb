/*
 * Runs a bomb from launch to blast. BombEnemy.Shoot instantiates it and calls Lock, after which
 * each physics step moves it towards the target until a contact with that target sticks it there.
 * Once stuck, it polls for the player standing on the target and fires the fuse trigger once.
 * Explode ends the bomb, spawning the blast and deciding by obstacle size who dies. A running hook
 * sets enemyHostile, which skips the obstacle's destruction and makes contact with a Killable set
 * the bomb off.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;
using Zarv.Game.Feel;

namespace Zarv.Game.Enemies;

/// <summary>A seeking bomb: flies to its obstacle, sticks to it and waits until the player stands there, then burns
/// its fuse and explodes. A small obstacle is blown away with whoever stands on it; a large one survives, but its
/// blast kills the player standing on it. Knocked away by the flying hook it turns against enemies instead.</summary>
public sealed class BombProjectile : Component, ISeekingProjectile
{
    public SceneObject? explosionTemplate;
    private SceneObject? target;
    private GameInfo? game;
    private bool stuck;
    private bool triggered;
    private bool enemyHostile;
    private Animator? anim;
    private SceneObject? explosion;

    /// <summary>Seeking speed, world units per physics step.</summary>
    internal const float SeekSpeed = 0.1f;

    public override void onCreate() => anim = GetComponentInChildren<Animator>();

    public void Lock(GameInfo? g, SceneObject t)
    {
        game = g;
        target = t;
    }

    /// <summary>
    /// A pause or a lost target stops movement and disables the animator, so a burning fuse freezes
    /// too; the next step that passes the check enables it again.
    /// </summary>
    public override void onPhysicsStep()
    {
        anim ??= GetComponentInChildren<Animator>();
        if ((game != null && game.getPaused()) || target == null || !target.Exists())
        {
            if (anim != null) anim.enabled = false;
            return;
        }
        if (anim != null && !anim.enabled) anim.enabled = true;
        if (!stuck)
        {
            var p = transform.position;
            var to = Towards(new Vector2(p.X, p.Y), target.transform.position2D, SeekSpeed);
            transform.position = new Vector3(to, p.Z);
        }
        else if (!triggered && PlayerStandsOnTarget())
        {
            anim?.SetTrigger(BombAnim.Trigger);
            triggered = true;
            GetComponent<EnemyCollisions>()?.PlayAttackSound();
        }
    }

    /// <summary>
    /// Moves at most maxStep along the straight line and lands exactly on the goal when it is
    /// within reach: from (0,0) to (3,4) with 0.1 gives (0.06, 0.08).
    /// </summary>
    internal static Vector2 Towards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    private PlayerScript? Player()
    {
        var p = game?.GetPlayer();
        return p != null && p.Exists() ? p.GetComponent<PlayerScript>() : null;
    }

    private bool PlayerStandsOnTarget()
    {
        var standing = Player()?.getStanding();
        return standing != null && target != null && standing.gameObject == target;
    }

    public override void onContactBegin(Contact c)
    {
        if (!gameObject.Exists()) return;
        var o = c.other;
        if (!enemyHostile && target != null && o == target)
        {
            // As a direct child the bomb rides along with the obstacle, and BombEnemy.CheckBomb
            // can find it there and pass over an occupied obstacle.
            transform.SetParent(target.transform, true);
            stuck = true;
        }
        if (o.TagContains(Tags.Hook))
        {
            var hook = o.GetComponent<HookScript>();
            if (hook != null && hook.getRun())
            {
                enemyHostile = true;
                // Detached first, so that the speeds taken from the hook carry the bomb rather
                // than the obstacle's movement.
                transform.SetParent(null, true);
                var g = GetComponent<GravityScript>();
                if (g != null)
                {
                    g.horizontalSpeed = hook.GetXDelta();
                    // The sign flips because fallSpeed counts downwards: a hook rising by 0.2
                    // gives -0.2.
                    g.fallSpeed = -hook.GetYDelta();
                }
                (anim ?? GetComponentInChildren<Animator>())?.SetTrigger(BombAnim.Trigger);
                GetComponent<EnemyCollisions>()?.PlayKnockedSound();
            }
        }
        if (enemyHostile && o.Exists() && o.GetComponent<Killable>() != null) Explode();
    }

    /// <summary>The end of the fuse (or a knocked bomb meeting something killable).</summary>
    public void Explode()
    {
        // Several contacts may ask for the explosion; a bomb already gone must not spawn a second
        // blast.
        if (!gameObject.Exists()) return;
        BombExplosion? blast = null;
        if (explosionTemplate != null)
        {
            explosion = Instantiate(explosionTemplate, transform.position);
            blast = explosion.GetComponent<BombExplosion>();
            blast?.SetTarget(target);
        }
        GetComponent<EnemyCollisions>()?.PlayDeathSound();
        Juice.Of(scene)?.Exploded(transform.position2D);
        if (!enemyHostile && target != null && target.Exists())
        {
            var data = target.GetComponent<ObstacleData>();
            // An obstacle without ObstacleData counts as small and is destroyed.
            if (data == null || !data.large)
            {
                // The bomb leaves its parent before the obstacle is destroyed, and the player is
                // checked while the target still exists to compare with.
                transform.SetParent(null, true);
                if (PlayerStandsOnTarget()) Player()?.Kill(gameObject);
                Destroy(target);
            }
            else if (blast != null) blast.playerHostile = true;
        }
        Destroy(gameObject);
    }

    // Read-outs for tests and tools.
    internal SceneObject? GetTarget() => target;
    internal bool GetStuck() => stuck;
    internal bool GetTriggered() => triggered;
    internal bool GetEnemyHostile() => enemyHostile;
    internal SceneObject? GetExplosion() => explosion;
}
