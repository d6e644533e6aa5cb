using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.World;

/// <summary>Brings a catch-up obstacle in from above the view to its place beside the character it was made for:
/// each physics step it moves at most <see cref="speed"/> towards a point held at a fixed offset from an anchor
/// (what the character holds on to), then hands the obstacle to its own mover at <see cref="fallSpeed"/> and
/// removes itself.</summary>
public sealed class ArrivingObstacle : Component
{
    /// <summary>Longest move per physics step (world units).</summary>
    public float speed = 0.3f;
    /// <summary>The fall speed the obstacle keeps once in place.</summary>
    public float fallSpeed;
    private Transform? anchor;
    private Vector2 offset;
    private Vector2 fixedTarget;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    /// <summary>Where to arrive: <paramref name="offsetFromAnchor"/> from the anchor, which may move meanwhile.</summary>
    public void Arrive(Transform? anchorTransform, Vector2 offsetFromAnchor, Vector2 target)
    {
        anchor = anchorTransform;
        offset = offsetFromAnchor;
        fixedTarget = target;
        var g = GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = 0;
    }

    public bool Arrived { get; private set; }

    public override void onPhysicsStep()
    {
        if (Arrived || game != null && game.getPaused()) return;
        var target = anchor != null && anchor.gameObject.Exists() ? anchor.position2D + offset : fixedTarget;
        var p = transform.position;
        var next = ArcProcessor.MoveTowards(new Vector2(p.X, p.Y), target, speed);
        transform.position = new Vector3(next.X, next.Y, p.Z);
        if (next != target) return;
        Arrived = true;
        var g = GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = fallSpeed;
        enabled = false;
    }
}
