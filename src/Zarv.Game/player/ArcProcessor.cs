using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>Moves its object along a sampled path, at most mSpeed per physics step, and stops it at the first
/// obstacle it would touch. Each step is walked in probes of 0.05: at every probe the moving collider's bounding box
/// is placed there and every obstacle overlapping it is looked up. Safe colliders never stop it; a temporarily safe
/// one stays safe only until the object has left it (while the lock is off). Running out of path never ends the arc:
/// the object stands at the last point (or follows it, see <see cref="followPathEnd"/>) until a strike or stopRunning().</summary>
public sealed class ArcProcessor : Component
{
    /// <summary>Longest distance moved in one physics step (world units).</summary>
    public float mSpeed;
    /// <summary>A path point counts as reached within these distances on each axis (world units).</summary>
    public float xPadding = 0.1f;
    public float yPadding = 0.1f;
    /// <summary>Once the path is used up, keep heading for its last point. The character's swing path is rebuilt
    /// each step towards a hook point that moves with its obstacle; without this the character would stop where
    /// the path ended and hang there while the obstacle moved away or through it.</summary>
    public bool followPathEnd;
    private float tempSeconds;
    private int arrayPos;
    private Vector2 destination;
    private Vector2 inch;
    // Sized with the processor (one per throw), so its first hits allocate nothing in the middle of play.
    private readonly List<Collider> collisions = new(8);
    private readonly List<Collider> safeCollisions = new(4);
    private readonly List<Collider> tempCol = new();
    private readonly List<Collider> foundTemps = new();
    private Collider? col;
    private Collider? colOther;
    private Collider? hooked;
    private bool runningArc;
    private bool tempLock;
    private bool checkVisited;
    private bool isPlayer;
    private PlayerScript? pScript;
    // Whether this arc has had a destination yet: an arc whose path is used up before its first move stands still.
    private bool hasDestination;

    /// <summary>Length of one probe (world units).</summary>
    public const float ProbeLength = 0.05f;

    public override void onCreate()
    {
        isPlayer = gameObject.TagContains(Tags.Player);
        pScript = isPlayer ? GetComponent<PlayerScript>() : null;
    }

    /// <summary>Starts a new arc for the moving collider (the hook's circle or the character's box).</summary>
    public void setArcParams(Collider playerCollider)
    {
        inch = Vector2.Zero;
        arrayPos = 0;
        destination = Vector2.Zero;
        hasDestination = false;
        tempCol.Clear();
        col = playerCollider;
        safeCollisions.Clear();
        safeCollisions.Add(col);
        if (isPlayer && pScript != null) hooked = pScript.getLastHooked();
        runningArc = true;
    }

    /// <summary>One physics step of movement along <paramref name="parabola"/>.</summary>
    public void ProcessArc(IReadOnlyList<Vector2> parabola)
    {
        var p = transform.position2D;
        destination = Heading(p, parabola, ref arrayPos, ref hasDestination, destination);

        // A path point that is not a number would never be reached; stand still instead.
        if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y)) return;
        var physics = scene.Physics;
        int mask = Layers.ObstaclesMask;
        bool dropped = false;
        // The probes of this step meet only what the whole step's stretch meets (only this object moves meanwhile),
        // so the world is asked once and each probe tests those.
        bool stepKnown = p != destination && LookUpStep(p, destination);
        while (!dropped && p != destination)
        {
            inch = MoveTowards(p, destination, ProbeLength);
            var e = col != null ? col.bounds.extents : Vector2.Zero;
            var o = col != null ? col.offset : Vector2.Zero;
            if (stepKnown) physics.OverlapAreaAmong(stepCandidates, inch - e + o, inch + e + o, mask, collisions);
            else physics.OverlapArea(inch - e + o, inch + e + o, mask, collisions);
            for (int i = 0; i < collisions.Count; i++)
            {
                var c = collisions[i];
                if (safeCollisions.Contains(c)) continue;
                if (isPlayer && pScript != null && pScript.swingThrough && c != hooked) continue;
                runningArc = false;
                colOther = c;
                dropped = true;
            }
            tempSeconds += Time.fixedDeltaTime;
            if (tempSeconds > 0 && !tempLock) ReleaseTemps();
            transform.position = new Vector3(inch, 0);
            p = inch;
        }
    }

    /// <summary>Where one step takes the object from <paramref name="p"/> along <paramref name="path"/>, with the
    /// point it heads for and whether it has had a destination carried from step to step (<paramref name="last"/>:
    /// the last step's destination). Nothing is looked up: a forecast of the movement uses the same rule.</summary>
    internal Vector2 Heading(Vector2 p, IReadOnlyList<Vector2>? path, ref int index, ref bool moved, Vector2 last)
    {
        int n = path?.Count ?? 0;
        while (index < n && Reached(path![index], p)) index++;
        if (index < n)
        {
            moved = true;
            return MoveTowards(p, path![index], mSpeed);
        }
        if (followPathEnd && n > 0)
        {
            moved = true;
            return MoveTowards(p, path![n - 1], mSpeed);
        }
        if (!moved)
        {
            moved = true;
            return p;
        }
        return last;
    }

    /// <summary>The state <see cref="Heading"/> carries between steps: the path point headed for, whether the arc
    /// has moved yet, and the last destination.</summary>
    internal (int index, bool moved, Vector2 last) HeadingState => (arrayPos, hasDestination, destination);

    /// <summary>Obstacles round the stretch from <paramref name="from"/> to <paramref name="to"/>, for this step's
    /// probes; false (ask at every probe) when one of them moves with this object.</summary>
    private bool LookUpStep(Vector2 from, Vector2 to)
    {
        var e = col != null ? col.bounds.extents : Vector2.Zero;
        var o = col != null ? col.offset : Vector2.Zero;
        // The mover's box size wobbles by rounding as it moves; the margin holds that many times over.
        var margin = e + new Vector2(StepMargin);
        scene.Physics.OverlapArea(Vector2.Min(from, to) - margin + o, Vector2.Max(from, to) + margin + o, Layers.ObstaclesMask, stepCandidates);
        for (int i = 0; i < stepCandidates.Count; i++)
            for (var t = stepCandidates[i].transform; t != null; t = t.parent)
                if (t == transform) return false;
        return true;
    }

    private const float StepMargin = 0.01f;
    private readonly List<Collider> stepCandidates = new(16); // sized with the processor, as the hit lists

    private bool Reached(Vector2 q, Vector2 p) =>
        q.X - xPadding <= p.X && p.X <= q.X + xPadding && q.Y - yPadding <= p.Y && p.Y <= q.Y + yPadding;

    /// <summary>Temporarily safe colliders the object no longer overlaps stop being safe.</summary>
    private void ReleaseTemps()
    {
        if (tempCol.Count == 0) return;
        foundTemps.Clear();
        for (int i = 0; i < tempCol.Count; i++)
            if (!collisions.Contains(tempCol[i])) foundTemps.Add(tempCol[i]);
        for (int i = 0; i < foundTemps.Count; i++)
        {
            safeCollisions.Remove(foundTemps[i]);
            tempCol.Remove(foundTemps[i]);
        }
    }

    /// <summary>Moves from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="d"/>,
    /// ending exactly on the target when it is nearer.</summary>
    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float d)
    {
        var delta = to - from;
        float dist = delta.Length();
        if (!(dist > d) || dist == 0) return to;
        return from + delta / dist * d;
    }

    public void addSafe(Collider s) => safeCollisions.Add(s);

    public void addTempSafe(Collider s)
    {
        safeCollisions.Add(s);
        tempCol.Add(s);
        tempLock = true;
    }

    public bool isRunning() => runningArc;
    public void stopRunning() => runningArc = false;
    public Collider? getColOther() => colOther;
    public void disengageTempLock() => tempLock = false;
    public void setCheckVisited(bool c) => checkVisited = true;
    internal bool CheckVisited => checkVisited;
    internal float TempSeconds => tempSeconds;
}
