using Zarv.Engine.Core;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.Enemies;

/// <summary>A bomb's blast: kills every enemy and projectile it touches and, when it went off on a large obstacle,
/// the player standing on that obstacle.</summary>
public sealed class BombExplosion : Component
{
    public bool playerHostile;
    private SceneObject? target;

    public void SetTarget(SceneObject? t) => target = t;

    public override void onContactBegin(Contact c)
    {
        var o = c.other;
        if (playerHostile && o.TagContains(Tags.Player))
        {
            var player = o.GetComponent<PlayerScript>();
            var standing = player?.getStanding();
            if (player != null && standing != null && target != null && standing.gameObject == target) player.Kill(gameObject);
        }
        if (o.Exists()) o.GetComponent<Killable>()?.Kill();
    }

    /// <summary>The end of the blast animation.</summary>
    public void Expire() => Destroy(gameObject);

    internal SceneObject? GetTarget() => target;
}
