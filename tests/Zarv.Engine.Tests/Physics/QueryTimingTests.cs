using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;

namespace Zarv.Engine.Tests.Physics;

/// <summary>Colliders that moved are brought up to date by whichever question comes first, so a question asked only
/// sometimes (a tool looking on) changes when the broadphase learns of a move. What the scene's own questions and
/// contacts answer must not depend on it.</summary>
public class QueryTimingTests
{
    /// <summary>Movers of every shape falling, drifting, turning, growing and jumping inside steps, some moved again by frame
    /// hooks, some made and destroyed as they go; an asker in the middle of the step order journals its answers (in
    /// the order given) and listeners journal their contacts. With extra looks before and after every frame's hooks
    /// and from inside the step (world queries and each collider's own questions), the journal is the same.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Extra_looks_change_no_answer_and_no_contact(int seed)
    {
        var plain = Journal(seed, look: false, out long plainLooks);
        var looked = Journal(seed, look: true, out long looks);
        Assert.Equal(0, plainLooks);
        Assert.True(looks > 10_000, $"{looks} colliders looked at");
        Assert.True(plain.Count > 1500, $"{plain.Count} journal lines");
        Assert.True(plain.Count(l => l.Contains(".begin:")) > 20, "too few contacts");
        int first = Enumerable.Range(0, plain.Count).FirstOrDefault(i => i >= looked.Count || plain[i] != looked[i], -1);
        Assert.True(first < 0 && plain.Count == looked.Count,
            first < 0 ? $"{plain.Count} lines plain, {looked.Count} with looks" : $"line {first}: plain '{plain[first]}', with looks '{looked[first]}'");
    }

    /// <summary>Queries look through every collider's box in a world of few colliders and walk the broadphase tree
    /// in a world of many: the same busy world answers and touches alike with the tree always, never, and switched
    /// on and off every so many steps (built from colliders moved since the last look, dropped with moves pending).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_tree_and_the_look_through_every_box_answer_alike(int seed)
    {
        bool usedTree = false, usedFlat = false;
        void Note(PhysicsWorld w)
        {
            usedTree |= w.UsesTree;
            usedFlat |= !w.UsesTree;
        }
        var tree = Journal(seed, look: true, out _, (w, step) => { if (step == 0) w.TreeAbove = 0; Note(w); });
        Assert.True(usedTree && !usedFlat);
        usedTree = false;
        var flat = Journal(seed, look: true, out _, (w, step) => { if (step == 0) w.TreeAbove = int.MaxValue; Note(w); });
        Assert.True(usedFlat && !usedTree);
        usedFlat = false;
        var switching = Journal(seed, look: true, out _, (w, step) => { w.TreeAbove = step / 23 % 2 == 0 ? int.MaxValue : 0; Note(w); });
        Assert.True(usedFlat && usedTree);
        Assert.True(tree.Count > 1500, $"{tree.Count} journal lines");
        foreach (var (name, other) in new[] { ("flat", flat), ("switching", switching) })
        {
            int first = Enumerable.Range(0, tree.Count).FirstOrDefault(i => i >= other.Count || tree[i] != other[i], -1);
            Assert.True(first < 0 && tree.Count == other.Count,
                first < 0 ? $"{tree.Count} lines with the tree, {other.Count} {name}" : $"line {first}: with the tree '{tree[first]}', {name} '{other[first]}'");
        }
    }

    private const int Steps = 300;

    private static List<string> Journal(int seed, bool look, out long looks, Action<PhysicsWorld, int>? beforeStep = null)
    {
        using var f = new PhysicsFixture();
        var s = f.Scene;
        var journal = new List<string>();
        var rand = new Random(seed);
        var looker = new Looker(s, look);
        s.AddSystem(looker);
        var movers = new List<Mover>();
        Mover Make(int i)
        {
            var at = new Vector2(rand.NextSingle() * 20 - 10, rand.NextSingle() * 30);
            Collider c = (i % 3) switch
            {
                0 => f.Box("b" + i, at, new Vector2(0.5f + rand.NextSingle() * 3, 0.5f + rand.NextSingle())),
                1 => f.Circle("c" + i, at, 0.3f + rand.NextSingle()),
                _ => f.Box("t" + i, at, new Vector2(1 + rand.NextSingle(), 0.4f), rotation: rand.NextSingle() * 90),
            };
            var m = c.gameObject.AddComponent<Mover>();
            m.velocity = new Vector2(rand.NextSingle() * 0.1f - 0.05f, -0.02f - rand.NextSingle() * 0.08f);
            m.turn = i % 3 == 2 ? rand.NextSingle() * 4 - 2 : 0;
            m.grow = i % 7 == 0 ? 1.002f : 1;
            m.byFrame = i % 5 == 0 ? new Vector2(0, 0.01f) : Vector2.Zero;
            m.jumpEvery = i % 6 == 1 ? 7 + i % 11 : 0;
            if (i % 4 == 0) c.gameObject.AddComponent<ContactLog>().journal = journal;
            if (i % 4 == 0) c.gameObject.GetComponent<ContactLog>()!.label = c.gameObject.name;
            return m;
        }
        for (int i = 0; i < 20; i++) movers.Add(Make(i));
        // The asker and a looker in the middle of the step order: movers before them and after them.
        var asker = s.Create("asker").AddComponent<Asker>();
        asker.journal = journal;
        s.Create("looker").AddComponent<StepLooker>().looker = looker;
        for (int i = 20; i < 40; i++) movers.Add(Make(i));
        int next = 40;
        for (int step = 0; step < Steps; step++)
        {
            if (step % 10 == 5)
            {
                // One leaves, one arrives (fresh ids and broadphase entries mid-run).
                var gone = movers[rand.Next(movers.Count)];
                movers.Remove(gone);
                s.Destroy(gone.gameObject);
                movers.Add(Make(next++));
            }
            beforeStep?.Invoke(f.World, step);
            f.Step();
        }
        looks = looker.Looked;
        return journal;
    }

    /// <summary>Moves its object every step (and a little more every frame, where asked).</summary>
    private sealed class Mover : Component
    {
        public Vector2 velocity, byFrame;
        public float turn, grow = 1;
        // Every so many steps it is put somewhere else at once (a placement, not a move).
        public int jumpEvery;
        private int steps;

        public override void onPhysicsStep()
        {
            transform.Translate(velocity.X, velocity.Y);
            if (jumpEvery > 0 && ++steps % jumpEvery == 0) transform.Translate(steps % 2 == 0 ? 9 : -9, steps % 3 == 0 ? 11 : -5);
            if (transform.position.Y < -2) transform.Translate(0, 32);
            if (turn != 0) transform.Rotate(turn);
            if (grow != 1) transform.localScale *= grow;
        }

        public override void onFrame()
        {
            // As a backdrop's tiles follow the view: a little each frame, and now and then a whole tile on.
            if (byFrame == Vector2.Zero) return;
            transform.Translate(byFrame.X, byFrame.Y);
            if (++frames % 13 == 0) transform.Translate(0, frames % 2 == 0 ? 6 : -6);
        }

        private int frames;
    }

    /// <summary>The scene's own questions, mid-step, journalled in the order answered.</summary>
    private sealed class Asker : Component
    {
        public List<string>? journal;
        private readonly List<Collider> found = new();
        private readonly List<RaycastHit> hits = new();

        public override void onPhysicsStep()
        {
            var w = scene.Physics;
            Note("area", w.OverlapArea(new Vector2(-6, 0), new Vector2(6, 20), PhysicsLayers.AllLayers, found));
            Note("circle", w.OverlapCircle(new Vector2(2, 12), 7, PhysicsLayers.AllLayers, found));
            Note("point", w.OverlapPoint(new Vector2(0, 8), PhysicsLayers.AllLayers, found));
            w.RaycastAll(new Vector2(-12, 4), new Vector2(1, 0.6f), 40, PhysicsLayers.AllLayers, hits);
            journal!.Add("ray " + string.Join(",", hits.Select(h => $"{h.collider.gameObject.name}@{h.distance:R}")));
        }

        private void Note(string what, int n) =>
            journal!.Add(what + " " + string.Join(",", found.Take(n).Select(c => $"{c.gameObject.name}:{c.bounds.min.X:R}")));
    }

    /// <summary>Looks from inside the step, between the movers.</summary>
    private sealed class StepLooker : Component
    {
        public Looker? looker;

        public override void onPhysicsStep() => looker!.Look();
    }

    /// <summary>A tool's questions: wide and narrow world queries, rays, and each answer's own questions (box, nearest
    /// point, point test, ray, box test), which refresh that collider alone.</summary>
    private sealed class Looker : IEngineSystem
    {
        private readonly Scene scene;
        private readonly bool on;
        private readonly List<Collider> found = new();
        private readonly List<RaycastHit> hits = new();
        private int turn;

        public Looker(Scene scene, bool on)
        {
            this.scene = scene;
            this.on = on;
        }

        public long Looked;

        void IEngineSystem.BeforeFrameHooks() => Look();
        void IEngineSystem.AfterFrameHooks() => Look();

        public void Look()
        {
            if (!on) return;
            turn++;
            var w = scene.Physics;
            var at = new Vector2(turn % 17 - 8, turn % 23);
            // The colliders' own questions first (a tool reading one obstacle), then the world's.
            foreach (var c in scene.Components.OfType<Collider>().Where((_, i) => (i + turn) % 3 == 0))
            {
                _ = c.bounds;
                c.ClosestPoint(at);
                Looked++;
            }
            Looked += w.OverlapCircle(at, 3 + turn % 5, PhysicsLayers.AllLayers, found);
            foreach (var c in found)
            {
                c.OverlapPoint(at);
                c.Raycast(at, Vector2.UnitY, 10, out _);
                c.OverlapBox(at, new Vector2(0.5f, 1));
            }
            Looked += w.OverlapArea(at - new Vector2(10, 15), at + new Vector2(10, 15), PhysicsLayers.AllLayers, found);
            Looked += w.RaycastAll(at, new Vector2(MathF.Cos(turn), MathF.Sin(turn)), 30, PhysicsLayers.AllLayers, hits);
        }
    }
}
