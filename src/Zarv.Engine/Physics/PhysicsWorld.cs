using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using Zarv.Engine.Core;

namespace Zarv.Engine.Physics;

/// <summary>The colliders of one scene and the questions asked about them. Every query sees each collider where its
/// object is at that moment (objects move inside a step); colliders that moved since the last question are brought
/// up to date first. Queries come in two forms: one returns a new array, the other fills the caller's array or list
/// and returns the count, allocating nothing (hot paths use it). Overlaps are ordered by the colliders' creation,
/// ray hits by distance. After every physics step the world reports contacts (see <see cref="ContactTracker"/>).</summary>
public sealed class PhysicsWorld : IEngineSystem, ITransformWatcher
{
    /// <summary>Rays longer than this are cut to it (world units), so an endless ray still has an end point.</summary>
    public const float MaxRayLength = 1e6f;

    private readonly Scene scene;
    private readonly DynamicTree<Collider> tree = new();
    private readonly List<Collider> colliders = new();
    // Each collider's world box, in the order of the colliders list, as the last sync left it. A scene of a few
    // dozen colliders is looked through in one pass over these: cheaper than the tree, whose entries must be put
    // back into it whenever a box leaves its room (a fifth of a frame of play went to that and to walking it). Room
    // for a busy scene, so that it does not grow in play.
    private AABB[] boxes = new AABB[512];
    // The tree is kept only while the world holds many colliders (see TreeAbove).
    private bool treeOn;
    private int treeAbove = 384;
    // Room for every collider of a busy scene moving in one step, so that the list does not grow in play.
    private readonly List<Collider> dirty = new(512);
    private readonly uint[] contactMatrix = new uint[PhysicsLayers.MaxLayers];
    private readonly Narrowphase narrow = new();
    private readonly ContactTracker contacts;
    private int nextId = 1;

    // State of the query in flight, read by the tree's callbacks (cached delegates, so queries allocate nothing).
    private readonly BroadPhaseQueryCallback areaCallback;
    private readonly BroadPhaseQueryCallback circleCallback;
    private readonly BroadPhaseQueryCallback pointCallback;
    private readonly BroadPhaseRayCastCallback rayCallback;
    // Room for more than any query meets in a busy scene, so that answers do not grow them in play.
    private readonly List<Collider> found = new(256);
    private readonly List<RaycastHit> rayFound = new(256);
    private int queryMask;
    private Vector2 queryMin, queryMax, queryCenter, queryHalf, rayDir;
    private float queryRadius, rayLength;
    private bool querying;

    private static readonly Comparison<Collider> ById = (a, b) => a.id.CompareTo(b.id);
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) =>
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider.id.CompareTo(b.collider.id);
    };

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        Array.Fill(contactMatrix, uint.MaxValue);
        areaCallback = AreaCandidate;
        circleCallback = CircleCandidate;
        pointCallback = PointCandidate;
        rayCallback = RayCandidate;
        contacts = new ContactTracker(this, scene);
    }

    public Scene Scene => scene;

    /// <summary>This world's layer names (only "Default" until the content names its own).</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>Colliders currently in the world (destroyed ones leave at the end of the pass).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Overlapping pairs the last contact pass found (pairs somebody listens to).</summary>
    public int ContactPairCount => contacts.PairCount;

    internal List<Collider> Colliders => colliders;

    /// <summary>Above this many colliders queries walk the broadphase tree; at half as many or fewer they look
    /// through every collider's box instead. Answers are the same either way (they are sorted), only the cost
    /// differs. Tests set it to try both.</summary>
    internal int TreeAbove
    {
        get => treeAbove;
        set
        {
            treeAbove = value;
            UpdateTree();
        }
    }

    /// <summary>Whether queries walk the tree now.</summary>
    internal bool UsesTree => treeOn;

    private void UpdateTree()
    {
        if (!treeOn && colliders.Count > treeAbove)
        {
            // Moved colliders go in with their boxes as they were; the next sync moves them as it moves the rest.
            foreach (var c in colliders) Insert(c);
            treeOn = true;
        }
        else if (treeOn && colliders.Count <= treeAbove / 2)
        {
            foreach (var c in colliders)
            {
                tree.RemoveProxy(c.proxyId);
                c.proxyId = -1;
            }
            treeOn = false;
        }
    }

    private void Insert(Collider c)
    {
        c.proxyId = tree.AddProxy(ref c.aabb);
        tree.SetUserData(c.proxyId, c);
    }

    internal Narrowphase Narrow => narrow;

    // --- layer contact matrix ---

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make contacts (all do at first).</summary>
    public void SetLayerContact(int a, int b, bool contact)
    {
        if ((uint)a >= PhysicsLayers.MaxLayers || (uint)b >= PhysicsLayers.MaxLayers) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (contact)
        {
            contactMatrix[a] |= 1u << b;
            contactMatrix[b] |= 1u << a;
        }
        else
        {
            contactMatrix[a] &= ~(1u << b);
            contactMatrix[b] &= ~(1u << a);
        }
    }

    /// <summary>Whether colliders on this layer make contacts with any layer at all.</summary>
    internal bool MakesContacts(int layer) => (uint)layer < PhysicsLayers.MaxLayers && contactMatrix[layer] != 0;

    public bool GetLayerContact(int a, int b) =>
        (uint)a < PhysicsLayers.MaxLayers && (uint)b < PhysicsLayers.MaxLayers && (contactMatrix[a] & (1u << b)) != 0;

    // --- membership ---

    internal void Add(Collider c)
    {
        c.world = this;
        c.id = nextId++;
        c.Refresh();
        c.index = colliders.Count;
        colliders.Add(c);
        if (boxes.Length < colliders.Count) Array.Resize(ref boxes, boxes.Length * 2);
        boxes[c.index] = c.aabb;
        if (treeOn) Insert(c);
        else UpdateTree();
        contacts.Added(c);
        c.gameObject.transform.AddWatch(1);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        if (treeOn) tree.RemoveProxy(c.proxyId);
        c.proxyId = -1;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.index] = moved;
        boxes[c.index] = boxes[last];
        moved.index = c.index;
        colliders.RemoveAt(last);
        c.index = -1;
        c.gameObject.transform.AddWatch(-1);
        c.world = null;
        c.placementDirty = true;
        if (treeOn) UpdateTree();
    }

    void ITransformWatcher.TransformChanged(Transform t) => MarkTree(t);

    private void MarkTree(Transform t)
    {
        var list = t.gameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].isCollider) continue;
            var c = Unsafe.As<Collider>(list[i]);
            if (c.world == this) MarkDirty(c);
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].watchCount > 0) MarkTree(children[i]);
    }

    internal void MarkDirty(Collider c)
    {
        c.placementDirty = true;
        if (c.queued) return;
        c.queued = true;
        dirty.Add(c);
    }

    /// <summary>Brings every moved collider's placement and broadphase entry up to date.</summary>
    internal void Sync()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.queued = false;
            if (c.world != this) continue;
            var before = c.aabb.Center;
            if (c.placementDirty) c.Refresh();
            boxes[c.index] = c.aabb;
            if (treeOn) tree.MoveProxy(c.proxyId, ref c.aabb, Predict(c.aabb.Center - before));
        }
        dirty.Clear();
    }

    /// <summary>How far ahead the broadphase box is stretched along a move (ten steps' worth, at most 2 units): steady
    /// movers (everything that falls) stay inside their box for many steps instead of being put back into the tree
    /// every few, and a jump (a placement, a teleport) does not stretch it across the world. Answers never depend on
    /// the tree's shape (they are sorted), only their cost does.</summary>
    private static nkast.Aether.Physics2D.Common.Vector2 Predict(nkast.Aether.Physics2D.Common.Vector2 shift)
    {
        const float ahead = 10f, longest = 2f;
        var d = shift * ahead;
        float len = d.Length();
        return len > longest ? d * (longest / len) : d;
    }

    /// <summary>A collider queries can see: enabled, on an active object that is not destroyed, in the mask.</summary>
    private static bool Visible(Collider c, int mask) =>
        c.isActiveAndEnabled && PhysicsLayers.InMask(mask, c.gameObject.layer);

    private void BeginQuery()
    {
        if (querying) throw new InvalidOperationException("A physics query cannot start inside another.");
        querying = true;
        Sync();
    }

    // --- overlap of an axis-aligned rectangle ---

    /// <summary>Every collider in <paramref name="layerMask"/> that overlaps or touches the rectangle with these corners.</summary>
    public Collider[] OverlapArea(Vector2 pointA, Vector2 pointB, int layerMask = PhysicsLayers.AllLayers)
    {
        RunArea(pointA, pointB, layerMask);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (up to its length) and returns how many it holds.</summary>
    public int OverlapArea(Vector2 pointA, Vector2 pointB, int layerMask, Collider[] results)
    {
        RunArea(pointA, pointB, layerMask);
        return CopyOut(results);
    }

    /// <summary>Clears and fills <paramref name="results"/>; returns the count.</summary>
    public int OverlapArea(Vector2 pointA, Vector2 pointB, int layerMask, List<Collider> results)
    {
        RunArea(pointA, pointB, layerMask);
        return CopyOut(results);
    }

    /// <summary>As <see cref="OverlapArea(Vector2, Vector2, int, List{Collider})"/>, but tried only on
    /// <paramref name="candidates"/> (in creation order): the answer of an earlier area query round this one, when
    /// nothing that could enter the area has moved since. A mover's probes along one step ask the world once for the
    /// whole step and then this at each probe, with the same test and order, so the same answers.</summary>
    public int OverlapAreaAmong(List<Collider> candidates, Vector2 pointA, Vector2 pointB, int layerMask, List<Collider> results)
    {
        results.Clear();
        var min = Vector2.Min(pointA, pointB);
        var max = Vector2.Max(pointA, pointB);
        var center = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.world != this) continue;
            c.EnsureFresh();
            if (Visible(c, layerMask) && Narrowphase.BoxesMeet(c.aabb, min, max) && narrow.OverlapBox(c, center, half))
                results.Add(c);
        }
        return results.Count;
    }

    private void RunArea(Vector2 a, Vector2 b, int mask)
    {
        BeginQuery();
        try
        {
            found.Clear();
            queryMin = Vector2.Min(a, b);
            queryMax = Vector2.Max(a, b);
            queryCenter = (queryMin + queryMax) * 0.5f;
            queryHalf = (queryMax - queryMin) * 0.5f;
            queryMask = mask;
            var box = new AABB(Aether.ToA(queryMin), Aether.ToA(queryMax));
            if (treeOn) tree.Query(areaCallback, ref box);
            else
            {
                int n = colliders.Count;
                for (int i = 0; i < n; i++)
                    if (Narrowphase.BoxesMeet(boxes[i], box)) AreaCandidateOf(colliders[i]);
            }
            SortFound();
        }
        finally { querying = false; }
    }

    private bool AreaCandidate(int proxyId) => AreaCandidateOf(tree.GetUserData(proxyId));

    private bool AreaCandidateOf(Collider c)
    {
        if (Visible(c, queryMask) && Narrowphase.BoxesMeet(c.aabb, queryMin, queryMax) && narrow.OverlapBox(c, queryCenter, queryHalf))
            found.Add(c);
        return true;
    }

    // --- overlap of a circle ---

    /// <summary>Every collider in <paramref name="layerMask"/> that overlaps or touches the circle.</summary>
    public Collider[] OverlapCircle(Vector2 center, float radius, int layerMask = PhysicsLayers.AllLayers)
    {
        RunCircle(center, radius, layerMask);
        return found.ToArray();
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider[] results)
    {
        RunCircle(center, radius, layerMask);
        return CopyOut(results);
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        RunCircle(center, radius, layerMask);
        return CopyOut(results);
    }

    private void RunCircle(Vector2 center, float radius, int mask)
    {
        BeginQuery();
        try
        {
            found.Clear();
            radius = MathF.Max(radius, 0);
            queryCenter = center;
            queryRadius = radius;
            queryMin = center - new Vector2(radius);
            queryMax = center + new Vector2(radius);
            queryMask = mask;
            var box = new AABB(Aether.ToA(queryMin), Aether.ToA(queryMax));
            if (treeOn) tree.Query(circleCallback, ref box);
            else
            {
                int n = colliders.Count;
                for (int i = 0; i < n; i++)
                    if (Narrowphase.BoxesMeet(boxes[i], box)) CircleCandidateOf(colliders[i]);
            }
            SortFound();
        }
        finally { querying = false; }
    }

    private bool CircleCandidate(int proxyId) => CircleCandidateOf(tree.GetUserData(proxyId));

    private bool CircleCandidateOf(Collider c)
    {
        if (Visible(c, queryMask) && Narrowphase.BoxesMeet(c.aabb, queryMin, queryMax) &&
            Narrowphase.PointWithin(c, queryCenter, queryRadius + Narrowphase.TouchTolerance))
            found.Add(c);
        return true;
    }

    // --- overlap of a point ---

    /// <summary>Every collider in <paramref name="layerMask"/> whose shape holds the point (outline included).</summary>
    public int OverlapPoint(Vector2 point, int layerMask, List<Collider> results)
    {
        RunPoint(point, layerMask);
        return CopyOut(results);
    }

    private void RunPoint(Vector2 p, int mask)
    {
        BeginQuery();
        try
        {
            found.Clear();
            queryCenter = p;
            queryMask = mask;
            var box = new AABB(Aether.ToA(p), Aether.ToA(p));
            ScanPoint(ref box);
            SortFound();
        }
        finally { querying = false; }
    }

    private void ScanPoint(ref AABB box)
    {
        if (treeOn)
        {
            tree.Query(pointCallback, ref box);
            return;
        }
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
            if (Narrowphase.BoxesMeet(boxes[i], box)) PointCandidateOf(colliders[i]);
    }

    private bool PointCandidate(int proxyId) => PointCandidateOf(tree.GetUserData(proxyId));

    private bool PointCandidateOf(Collider c)
    {
        if (Visible(c, queryMask) && Narrowphase.BoxesMeet(c.aabb, queryCenter, queryCenter) && Narrowphase.Contains(c, queryCenter))
            found.Add(c);
        return true;
    }

    // --- rays ---

    /// <summary>Every collider in <paramref name="layerMask"/> that the ray meets within <paramref name="distance"/>,
    /// nearest first, each once. A collider the ray starts in is met at distance 0 at the origin.</summary>
    public RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask = PhysicsLayers.AllLayers)
    {
        RunRay(origin, direction, distance, layerMask);
        return rayFound.ToArray();
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit[] results)
    {
        RunRay(origin, direction, distance, layerMask);
        int n = Math.Min(results.Length, rayFound.Count);
        for (int i = 0; i < n; i++) results[i] = rayFound[i];
        return n;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results)
    {
        RunRay(origin, direction, distance, layerMask);
        results.Clear();
        for (int i = 0; i < rayFound.Count; i++) results.Add(rayFound[i]);
        return results.Count;
    }

    /// <summary>The nearest collider the ray meets, if any.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        RunRay(origin, direction, distance, layerMask);
        hit = rayFound.Count > 0 ? rayFound[0] : default;
        return rayFound.Count > 0;
    }

    private void RunRay(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        BeginQuery();
        try
        {
            rayFound.Clear();
            float len = direction.Length();
            if (!(len > 0) || float.IsNaN(distance) || distance < 0) return;
            rayDir = direction / len;
            rayLength = MathF.Min(distance, MaxRayLength);
            queryCenter = origin;
            queryMask = mask;
            if (rayLength <= 0)
            {
                // A ray of no length meets only what it starts in.
                found.Clear();
                var box = new AABB(Aether.ToA(origin), Aether.ToA(origin));
                ScanPoint(ref box);
                foreach (var c in found) rayFound.Add(new RaycastHit(c, origin, -rayDir, 0, 0));
                found.Clear();
            }
            else
            {
                var input = new RayCastInput
                {
                    Point1 = Aether.ToA(origin), Point2 = Aether.ToA(origin + rayDir * rayLength), MaxFraction = 1,
                };
                if (treeOn) tree.RayCast(rayCallback, ref input);
                else ScanRay(ref input, origin);
            }
            rayFound.Sort(ByDistance);
        }
        finally { querying = false; }
    }

    /// <summary>Tries every collider whose box comes near the ray's stretch (with room for rounding: a hit lies on
    /// the stretch and in the shape, so in its box).</summary>
    private void ScanRay(ref RayCastInput input, Vector2 origin)
    {
        var end = origin + rayDir * rayLength;
        var lo = Vector2.Min(origin, end) - new Vector2(RayRoom);
        var hi = Vector2.Max(origin, end) + new Vector2(RayRoom);
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
            if (Narrowphase.BoxesMeet(boxes[i], lo, hi)) RayCandidateOf(ref input, colliders[i]);
    }

    /// <summary>How much wider than a ray's stretch the boxes tried against it are looked for.</summary>
    private const float RayRoom = 0.1f;

    private float RayCandidate(ref RayCastInput input, int proxyId) => RayCandidateOf(ref input, tree.GetUserData(proxyId));

    private float RayCandidateOf(ref RayCastInput input, Collider c)
    {
        if (!Visible(c, queryMask)) return input.MaxFraction;
        if (Narrowphase.RayHit(c, queryCenter, rayDir, rayLength, ref input, out var hit)) rayFound.Add(hit);
        // Keep the full length: every hit is wanted, not only the nearest.
        return input.MaxFraction;
    }

    // --- helpers ---

    private void SortFound()
    {
        if (found.Count > 1) found.Sort(ById);
    }

    private int CopyOut(Collider[] results)
    {
        int n = Math.Min(results.Length, found.Count);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    private int CopyOut(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < found.Count; i++) results.Add(found[i]);
        return results.Count;
    }

    // --- contacts ---

    void IEngineSystem.AfterPhysicsStep()
    {
        Sync();
        contacts.Step();
    }

    /// <summary>Runs one contact pass now (the loop does this after every physics step).</summary>
    public void UpdateContacts()
    {
        Sync();
        contacts.Step();
    }
}
