using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.Enemies;

/// <summary>A thrown projectile: flies straight along x at a constant speed and spins. Killing it plays its
/// "Destroy" animation, whose end removes it; it keeps flying, harmless, until then.</summary>
public sealed class HorizontalProjectileScript : Component, Projectile, Killable
{
    public float travelSpeed = 0.1f;
    public float spinSpeed = -10f;
    private float timer;
    private int dir = 1;
    private bool locked;
    private bool alive = true;
    private Animator? anim;
    private GameInfo? game;

    public override void onCreate() => anim = GetComponent<Animator>();

    public void Lock(GameInfo? g, int direction, float speed)
    {
        game = g;
        dir = direction;
        travelSpeed = speed;
        var sprite = GetComponent<SpriteRenderer>();
        if (direction == -1 && sprite != null) sprite.flipX = true;
        locked = true;
    }

    public override void onPhysicsStep()
    {
        if (game != null && game.getPaused()) return;
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X + travelSpeed * dir, p.Y, p.Z);
        transform.rotation += spinSpeed * dir;
        timer += Time.fixedDeltaTime;
    }

    public void Kill()
    {
        (anim ?? GetComponent<Animator>())?.SetTrigger(ProjectileAnim.Destroy);
        var ec = GetComponent<EnemyCollisions>();
        if (ec != null) ec.disarm = true;
        alive = false;
        ec?.PlayDeathSound();
    }

    public bool GetAlive() => alive;

    /// <summary>The end of the "Destroy" animation.</summary>
    public void Destroy() => Destroy(gameObject);

    // Read-outs for tests and tools.
    internal int GetDir() => dir;
    internal bool GetLocked() => locked;
    internal float GetTimer() => timer;
}
