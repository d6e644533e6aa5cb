using Zarv.Engine.Core;

namespace Zarv.Engine.Physics;

/// <summary>Contacts by diffing pair sets: after each step the overlapping pairs are found again and compared with the
/// last step's; a new pair gets onContactBegin, a pair that goes on gets onContactStay, on every component of both
/// objects. Only pairs where some side has a contact hook are looked for. A collider joins contacts from the first
/// step after its onCreate flush (so the components of a newly made object hear their first overlap as a begin), and
/// the layer matrix must allow the pair.
/// Pairs are found by sweep and prune along y: the colliders stay sorted by the bottom of their boxes from pass to
/// pass (nearly sorted already, since things move a little per step), and each is compared only with those that
/// start below its top. In a tall world that is a handful per collider, much cheaper than a tree query each.</summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    private readonly Scene scene;
    private readonly List<Collider> added = new();
    // The sweep works on copies of the boxes in one array, kept in order of their bottoms between passes, so the
    // inner loop reads memory in sequence instead of chasing every collider object.
    private Entry[] entries = new Entry[ColliderRoom];
    private int count;
    // This pass's entries that take part, in the same order: the sweep runs over these alone (the backdrop's tall
    // boxes, on layers that make no contacts, would otherwise be passed over by every collider below their tops).
    private Entry[] live = new Entry[ColliderRoom];
    private int liveCount;
    // Made with room for far more pairs than a scene keeps touching at once, so that they do not grow in play.
    private readonly List<Pair> pairs = new(PairRoom);
    private HashSet<long> current = new(PairRoom);
    private HashSet<long> previous = new(PairRoom);
    private const int PairRoom = 256;
    // Room for the colliders of a busy scene (a run holds more than 128 at times), so the tables do not grow in play.
    private const int ColliderRoom = 512;

    private struct Entry
    {
        public float minX, maxX, minY, maxY;
        public bool takes, listens;
        public Collider collider;
    }

    private readonly struct Pair
    {
        public Pair(Collider a, Collider b, long key) { this.a = a; this.b = b; this.key = key; }
        public readonly Collider a, b;
        public readonly long key;
    }

    private static readonly Comparison<Pair> ByKey = (x, y) => x.key.CompareTo(y.key);
    private static readonly Comparison<Entry> ByBottom = (x, y) => x.minY.CompareTo(y.minY);

    public ContactTracker(PhysicsWorld world, Scene scene)
    {
        this.world = world;
        this.scene = scene;
    }

    /// <summary>Pairs found by the last pass.</summary>
    public int PairCount => pairs.Count;

    /// <summary>A collider entered the world; it is sorted into place at the next pass.</summary>
    public void Added(Collider c) => added.Add(c);

    public void Step()
    {
        Prepare();
        FindPairs();
        if (pairs.Count > 1) pairs.Sort(ByKey);
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            bool begin = !previous.Contains(p.key);
            Deliver(p.a, p.b, begin);
            Deliver(p.b, p.a, begin);
        }
        (previous, current) = (current, previous);
    }

    /// <summary>Drops colliders that left the world, copies the boxes, notes who takes part and who listens, and
    /// restores the order.</summary>
    private void Prepare()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i].collider;
            if (c.world != world) continue;
            Fill(ref entries[w++], c);
        }
        for (int i = 0; i < added.Count; i++)
        {
            var c = added[i];
            if (c.world != world) continue;
            if (w == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            Fill(ref entries[w++], c);
        }
        added.Clear();
        for (int i = w; i < count; i++) entries[i] = default;
        count = w;
        SortByBottom();
    }

    private void Fill(ref Entry e, Collider c)
    {
        e.collider = c;
        e.minX = c.aabb.LowerBound.X;
        e.maxX = c.aabb.UpperBound.X;
        e.minY = c.aabb.LowerBound.Y;
        e.maxY = c.aabb.UpperBound.Y;
        // A layer that makes contacts with none pairs with nothing.
        e.takes = c.created && c.isActiveAndEnabled && world.MakesContacts(c.gameObject.layer);
        e.listens = e.takes && Listens(c);
    }

    /// <summary>Insertion sort, linear for a list that is nearly in order; a list far out of order (a scene just
    /// built) is sorted outright instead.</summary>
    private void SortByBottom()
    {
        long budget = 8L * count + 64;
        for (int i = 1; i < count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].minY > e.minY)
            {
                entries[j + 1] = entries[j];
                j--;
                if (--budget < 0)
                {
                    entries[j + 1] = e;
                    Array.Sort(entries, 0, count, Comparer<Entry>.Create(ByBottom));
                    return;
                }
            }
            entries[j + 1] = e;
        }
    }

    private void FindPairs()
    {
        pairs.Clear();
        current.Clear();
        if (live.Length < count) live = new Entry[entries.Length];
        int before = liveCount;
        liveCount = 0;
        for (int i = 0; i < count; i++)
            if (entries[i].takes) live[liveCount++] = entries[i];
        // No hold on colliders that have gone.
        for (int i = liveCount; i < before; i++) live[i] = default;
        var es = live;
        int n = liveCount;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref es[i];
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref es[j];
                if (b.minY > a.maxY) break;
                if (!a.listens && !b.listens) continue;
                if (a.minX > b.maxX || b.minX > a.maxX) continue;
                TryPair(a.collider, b.collider);
            }
        }
    }

    private void TryPair(Collider a, Collider b)
    {
        if (b.gameObject == a.gameObject) return;
        if (!world.GetLayerContact(a.gameObject.layer, b.gameObject.layer)) return;
        if (!Narrowphase.Overlap(a, b)) return;
        var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
        long key = ((long)lo.id << 32) | (uint)hi.id;
        if (current.Add(key)) pairs.Add(new Pair(lo, hi, key));
    }

    private void Deliver(Collider self, Collider other, bool begin)
    {
        // A hook of the first side may have destroyed or switched off either collider; then the other side hears nothing.
        if (!self.isActiveAndEnabled || !other.isActiveAndEnabled) return;
        scene.SendContact(self.gameObject, new Contact(other.gameObject, other, self), begin);
    }

    /// <summary>Whether any live component of the collider's object handles contacts.</summary>
    private static bool Listens(Collider c)
    {
        var comps = c.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var k = comps[i];
            if ((k.hooks & HookMask.Contact) != 0 && k.isActiveAndEnabled) return true;
        }
        return false;
    }
}
