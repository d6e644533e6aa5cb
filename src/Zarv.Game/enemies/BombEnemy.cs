using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Enemies;

/// <summary>Hovers beside the player like the throw enemy, but plants seeking bombs on obstacles: once above the
/// player with its interval passed, it sweeps rays towards the player's side for an obstacle without a bomb.</summary>
public sealed class BombEnemy : HoveringEnemy
{
    public SceneObject? bombTemplate;
    public bool muteOnDeath;
    private SceneObject? target;
    private float yCast = -1;

    /// <summary>Length of each search ray.</summary>
    internal const float SearchLength = 5f;
    /// <summary>How far the search ray tilts up between two casts.</summary>
    internal const float SearchStep = 0.05f;

    public BombEnemy() : base(minAttackTime: 3f, maxAttackTime: 6f) { }

    protected override bool MuteOnKill => muteOnDeath;

    // Bombs are only planted on obstacles below the enemy's flight, so it waits until it is above the player.
    protected override bool InAttackPosition()
    {
        var player = Player;
        return player != null && transform.position.Y > player.transform.position.Y;
    }

    /// <summary>The target search: rays towards the player's side, tilting up from <c>yCast</c> until one meets an
    /// obstacle that carries no bomb and is no powerup platform.</summary>
    protected override void DrawBack()
    {
        var physics = scene.Physics;
        int mask = Layers.ObstaclesMask;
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
        if (target != null) base.DrawBack();
    }

    /// <summary>True when a direct child of <paramref name="o"/> is a bomb.</summary>
    internal static bool CheckBomb(SceneObject o)
    {
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (c.Exists() && c.TagContains(Tags.Bomb)) return true;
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
        FinishAttack();
    }

    // Read-outs for tests and tools.
    internal SceneObject? GetTarget() => target;
    internal float GetYCast() => yCast;
}
