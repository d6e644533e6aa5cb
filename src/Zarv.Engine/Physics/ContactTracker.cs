using nkast.Aether.Physics2D.Collision;
using Zarv.Engine.Core;

namespace Zarv.Engine.Physics;

/// <summary>Contacts by diffing pair sets: after each step the overlapping pairs are found again and compared with the
/// last step's; a new pair gets onContactBegin, a pair that goes on gets onContactStay, on every component of both
/// objects. Only pairs where some side has a contact hook are looked for, so colliders nobody listens to cost one
/// check per step. A collider joins contacts from the first step after its onCreate flush (so the components of a
/// newly made object see their first overlap as a begin), and the layer matrix must allow the pair.</summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    private readonly Scene scene;
    private readonly List<Pair> pairs = new();
    private HashSet<long> current = new();
    private HashSet<long> previous = new();
    private readonly BroadPhaseQueryCallback candidate;
    private Collider? probe;
    private int pass;

    private readonly struct Pair
    {
        public Pair(Collider a, Collider b, long key) { this.a = a; this.b = b; this.key = key; }
        public readonly Collider a, b;
        public readonly long key;
    }

    private static readonly Comparison<Pair> ByKey = (x, y) => x.key.CompareTo(y.key);

    public ContactTracker(PhysicsWorld world, Scene scene)
    {
        this.world = world;
        this.scene = scene;
        candidate = Candidate;
    }

    /// <summary>Pairs found in the last pass (for tools and tests).</summary>
    public int PairCount => pairs.Count;

    public void Step()
    {
        pass++;
        pairs.Clear();
        current.Clear();
        var list = world.Colliders;
        var tree = world.Tree;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Takes(c) || !Listens(c)) continue;
            probe = c;
            tree.Query(candidate, ref c.aabb);
        }
        probe = null;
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

    private void Deliver(Collider self, Collider other, bool begin)
    {
        // A hook of the first side may have destroyed or switched off either collider; then the other side hears nothing.
        if (!self.isActiveAndEnabled || !other.isActiveAndEnabled) return;
        scene.SendContact(self.gameObject, new Contact(other.gameObject, other, self), begin);
    }

    private bool Candidate(int proxyId)
    {
        var a = probe!;
        var b = world.Tree.GetUserData(proxyId);
        if (b == a || b.gameObject == a.gameObject || !Takes(b)) return true;
        // A pair where both sides listen is found from both; keep it once, from the side created first.
        if (b.id < a.id && Listens(b)) return true;
        if (!world.GetLayerContact(a.gameObject.layer, b.gameObject.layer)) return true;
        if (!Narrowphase.BoxesMeet(a.aabb, b.aabb) || !Narrowphase.Overlap(a, b)) return true;
        var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
        long key = ((long)lo.id << 32) | (uint)hi.id;
        if (current.Add(key)) pairs.Add(new Pair(lo, hi, key));
        return true;
    }

    /// <summary>A collider that takes part in contacts: created, enabled, on an active live object, in this world.</summary>
    private bool Takes(Collider c) => c.created && c.isActiveAndEnabled && c.world == world;

    /// <summary>Whether any live component of the collider's object handles contacts (checked once per pass).</summary>
    private bool Listens(Collider c)
    {
        if (c.listenPass == pass) return c.listens;
        c.listenPass = pass;
        bool any = false;
        var comps = c.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var k = comps[i];
            if ((k.hooks & HookMask.Contact) != 0 && k.isActiveAndEnabled) { any = true; break; }
        }
        c.listens = any;
        return any;
    }
}
