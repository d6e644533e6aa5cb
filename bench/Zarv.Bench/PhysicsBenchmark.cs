using System.Diagnostics;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Game.Content;

namespace Zarv.Bench;

/// <summary>The collision world with 100, 1,000 and 10,000 colliders (boxes, turned boxes, circles, polygons) spread
/// over a tall world: time and bytes per non-allocating query, and time per contact pass with nothing moved and with
/// every collider moved since the last pass (as after a step in which everything falls).</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "collision queries and contact passes for 100 / 1,000 / 10,000 colliders";

    /// <summary>Counts contacts, so that every collider's object takes part in the contact pass.</summary>
    private sealed class Listener : Component
    {
        public int count;
        public override void onContactBegin(Contact c) => count++;
        public override void onContactStay(Contact c) => count++;
    }

    public void Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 100, 1000, 10000 };
        // Warm-up, so that every size is measured with fully compiled code.
        RunSize(1000, listenEvery: 1, print: false);
        RunSize(1000, listenEvery: 10, print: false);
        Console.WriteLine("µs per call and bytes allocated per call (B); 'move+area' moves one collider, then asks (the arc processor's probe);");
        Console.WriteLine("'contacts still' is a pass with nothing moved, 'all moved' one after every collider moved (sync + pairs + calls).");
        Console.WriteLine("colliders | OverlapArea µs  B | OverlapCircle µs  B | RaycastAll µs  B | move+area µs  B | contacts still µs  ns/collider  pairs | contacts all moved µs  B");
        foreach (var n in sizes) RunSize(n, listenEvery: 1);
        Console.WriteLine();
        Console.WriteLine("same, one collider in ten with a contact hook (the game's case: player, enemies, coins, bars):");
        foreach (var n in sizes) RunSize(n, listenEvery: 10);
        Console.WriteLine();
        RunObstacles(200);
    }

    /// <summary>The game's movers on top of the world: falling obstacles that keep their top points up to date and a
    /// hook flying through them on its arc processor. Time and bytes per physics step once running.</summary>
    private static void RunObstacles(int n)
    {
        using var host = new HeadlessHost();
        Zarv.Game.Player.ArcProcessor? arc = null;
        host.Register("Main", s =>
        {
            var game = s.Create("Game");
            game.tag = "GameMaster";
            game.AddComponent<Zarv.Game.Game.GameInfo>();
            var spawner = s.Create("Spawner");
            spawner.AddComponent<Zarv.Game.World.Atmospheres>();
            var rand = new Random(3);
            for (int i = 0; i < n; i++)
            {
                var o = s.Create("Obstacle", spawner.transform);
                o.layer = Layers.Obstacles;
                o.transform.position = new Vector3(rand.NextSingle() * 16 - 8, rand.NextSingle() * n * 0.5f, 0);
                o.transform.rotation = rand.NextSingle() * 30 - 15;
                o.AddComponent<BoxCollider>().size = new Vector2(1 + rand.NextSingle() * 2, 0.5f);
                o.AddComponent<Zarv.Game.Player.GravityScript>().fallSpeed = 0.02f;
                o.AddComponent<Zarv.Game.Player.ObstacleData>();
            }
            var hook = s.Create("Hook");
            hook.tag = "Hook";
            hook.AddComponent<CircleCollider>().radius = 0.1f;
            arc = hook.AddComponent<Zarv.Game.Player.ArcProcessor>();
            arc.mSpeed = 0.5f;
        });
        host.Load("Main");
        var hookCollider = arc!.GetComponent<CircleCollider>()!;
        // A path far up the middle; the hook ignores what it strikes and keeps flying, so every step probes ten times.
        var path = Enumerable.Range(0, 4000).Select(i => new Vector2(MathF.Sin(i * 0.01f) * 6, i * 0.05f)).ToArray();
        var driver = arc.gameObject.AddComponent<ArcDriver>();
        driver.arc = arc;
        driver.path = path;
        driver.own = hookCollider;
        host.Frames(100, 0.02f);
        const int steps = 2000;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Frame(0.02f);
        sw.Stop();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{n} falling obstacles with top points + a hook probing 10 times a step: " +
                          $"{sw.Elapsed.TotalMilliseconds * 1000 / steps:F1} µs per step and frame, {(b1 - b0) / (double)steps:F1} bytes per step");
    }

    /// <summary>Runs the arc each step and starts it afresh after a strike, so the hook keeps moving.</summary>
    private sealed class ArcDriver : Component
    {
        public Zarv.Game.Player.ArcProcessor? arc;
        public Vector2[] path = Array.Empty<Vector2>();
        public Collider? own;

        public override void onPhysicsStep()
        {
            if (arc == null || own == null) return;
            if (!arc.isRunning())
            {
                var struck = arc.getColOther();
                arc.setArcParams(own);
                if (struck != null) arc.addSafe(struck);
            }
            arc.ProcessArc(path);
        }
    }

    private static void RunSize(int n, int listenEvery, bool print = true)
    {
        using var host = new HeadlessHost();
        var rand = new Random(n);
        float height = n * 0.5f; // about one collider per 8 square units, like a column of obstacles
        var objects = new List<SceneObject>(n);
        host.Register("Main", s =>
        {
            for (int i = 0; i < n; i++)
            {
                var o = s.Create("C" + i);
                o.layer = i % 7 == 0 ? Layers.Coins : Layers.Obstacles;
                o.transform.position = new Vector3(rand.NextSingle() * 16 - 8, rand.NextSingle() * height, 0);
                o.transform.rotation = rand.NextSingle() * 360;
                switch (i % 4)
                {
                    case 0:
                    case 1:
                        o.AddComponent<BoxCollider>().size = new Vector2(0.5f + rand.NextSingle() * 2, 0.3f + rand.NextSingle());
                        break;
                    case 2:
                        o.AddComponent<CircleCollider>().radius = 0.2f + rand.NextSingle() * 0.5f;
                        break;
                    default:
                        o.AddComponent<PolygonCollider>().points = new[] { new Vector2(-0.6f, -0.4f), new Vector2(0.7f, -0.3f), new Vector2(0.2f, 0.6f), new Vector2(-0.5f, 0.3f) };
                        break;
                }
                if (i % listenEvery == 0) o.AddComponent<Listener>();
                objects.Add(o);
            }
        });
        host.Load("Main");
        host.Frame(0.02f); // every collider created and in the contact pass
        var world = host.Scene.Physics;

        const int queries = 20000;
        var area = new Vector2[queries];
        var dir = new Vector2[queries];
        for (int i = 0; i < queries; i++)
        {
            area[i] = new Vector2(rand.NextSingle() * 16 - 8, rand.NextSingle() * height);
            float a = rand.NextSingle() * MathF.Tau;
            dir[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        var results = new List<Collider>(64);
        var hits = new List<RaycastHit>(64);
        int mask = Layers.ObstaclesMask;
        var half = new Vector2(0.5f, 0.5f);

        var (areaUs, areaB) = Measure(queries, i => world.OverlapArea(area[i] - half, area[i] + half, mask, results));
        var (circleUs, circleB) = Measure(queries, i => world.OverlapCircle(area[i], 0.75f, mask, results));
        var (rayUs, rayB) = Measure(queries, i => world.RaycastAll(area[i], dir[i], 5f, mask, hits));

        // The arc processor's pattern: move one object, then ask about the box around its new place.
        var mover = objects[0].transform;
        var (moveUs, moveB) = Measure(queries, i =>
        {
            mover.position = new Vector3(area[i], 0);
            world.OverlapArea(area[i] - half, area[i] + half, mask, results);
        });

        const int passes = 200;
        world.UpdateContacts();
        var (stillUs, _) = Measure(passes, _ => world.UpdateContacts());
        int pairs = world.ContactPairCount;

        // Everything falls a little, then the pass (sync of every collider + pairs + dispatch).
        var sw = new Stopwatch();
        long bytes = 0;
        for (int p = 0; p < passes + 20; p++)
        {
            var delta = new Vector3(0.01f, -0.02f, 0);
            foreach (var o in objects) o.transform.localPosition += delta;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            if (p >= 20) sw.Start();
            world.UpdateContacts();
            sw.Stop();
            if (p >= 20) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        double movedUs = sw.Elapsed.TotalMilliseconds * 1000 / passes;

        if (!print) return;
        Console.WriteLine($"{n,9} | {areaUs,11:F2} {areaB,3:F0} | {circleUs,13:F2} {circleB,3:F0} | {rayUs,10:F2} {rayB,3:F0} | {moveUs,9:F2} {moveB,3:F0} | " +
                          $"{stillUs,17:F1} {stillUs * 1000 / n,11:F0} {pairs,6} | {movedUs,21:F1} {bytes / (double)passes,3:F0}");
    }

    /// <summary>Mean microseconds and bytes allocated per call, after a warm-up.</summary>
    private static (double us, double bytes) Measure(int count, Action<int> body)
    {
        for (int i = 0; i < Math.Min(count, 1000); i++) body(i);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) body(i);
        sw.Stop();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds * 1000 / count, (b1 - b0) / (double)count);
    }
}
