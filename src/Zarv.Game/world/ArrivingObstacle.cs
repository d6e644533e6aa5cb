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

    /// <summary>Fills <paramref name="shift"/> with how far the obstacle will have moved after 0, 1, 2 ... physics
    /// steps, stepped as it really moves: its own mover first (drift only until it arrives, then its fall), then the
    /// flight towards its place beside the anchor, which moves at its own mover's speed. For forecasts.</summary>
    public void Shifts(Span<Vector2> shift)
    {
        if (shift.Length == 0) return;
        var p0 = transform.position2D;
        var p = p0;
        var g = GetComponent<GravityScript>();
        float drift = g != null && g.isActiveAndEnabled ? g.horizontalSpeed : 0;
        float fall = g != null && g.isActiveAndEnabled && Arrived ? g.fallSpeed : 0;
        bool arrived = Arrived || !isActiveAndEnabled;
        bool anchored = anchor != null && anchor.gameObject.Exists();
        var a = anchored ? anchor!.position2D : Vector2.Zero;
        var ag = anchored ? anchor!.gameObject.GetComponent<GravityScript>() : null;
        var av = ag != null && ag.isActiveAndEnabled ? new Vector2(ag.horizontalSpeed, ag.fallSpeed) : Vector2.Zero;
        if (arrived && !Arrived && g != null && g.isActiveAndEnabled) fall = g.fallSpeed;
        shift[0] = Vector2.Zero;
        for (int k = 1; k < shift.Length; k++)
        {
            p = new Vector2(p.X + drift, p.Y - fall);
            a = new Vector2(a.X + av.X, a.Y - av.Y);
            if (!arrived)
            {
                var target = anchored ? a + offset : fixedTarget;
                p = ArcProcessor.MoveTowards(p, target, speed);
                if (p == target)
                {
                    arrived = true;
                    fall = fallSpeed;
                }
            }
            shift[k] = p - p0;
        }
    }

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
