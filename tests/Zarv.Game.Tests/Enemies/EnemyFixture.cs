using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Game.Audio;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.Enemies;

/// <summary>A small world for hostile things: the game controller, a camera at the origin, the spawner whose
/// phase controller knows the camera, and the character standing at the origin on a still block whose top is y = 0.</summary>
public sealed class EnemyFixture : IDisposable
{
    public EnemyFixture(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Host.Register("Main", s =>
        {
            TestScene.Game(s);
            var cam = TestScene.Camera(s);
            TestScene.Spawner(s).camera = cam;

            var start = s.Create("Start");
            start.layer = Layers.Obstacles;
            start.transform.position = new Vector3(0, -1, 0);
            start.AddComponent<BoxCollider>().size = new Vector2(4, 2);
            start.AddComponent<ObstacleData>().building = true;

            TestScene.Player(s, start.GetComponent<Collider>()).fallSpeed = 0.15f;
        });
        var temp = new SceneObject("TempSound");
        temp.AddComponent<TempSound>();
        Host.Scene.Resources.Register("TempSound", temp);
        Host.Load("Main");
        Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public SceneObject Camera => Scene.FindWithTag("MainCamera")!;
    public SceneObject Spawner => Scene.FindWithTag("Spawner")!;
    public SceneObject PlayerObject => Scene.FindWithTag("Player")!;
    public PlayerScript Player => PlayerObject.GetComponent<PlayerScript>()!;
    public SceneObject Start => Scene.Find("Start")!;

    /// <summary>Exactly one physics step per call (and one frame).</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.Frame(Scene.Time.fixedDeltaTime);
    }

    /// <summary>Puts the character on <paramref name="top"/>, the way landing there does.</summary>
    public void StandOn(SceneObject obstacle) => Player.standing = obstacle.GetComponent<Collider>();

    /// <summary>A copy of <paramref name="template"/> under the spawner (as the phase generator makes them), at
    /// <paramref name="position"/>, created at once.</summary>
    public SceneObject Spawn(SceneObject template, Vector2 position)
    {
        var o = Scene.Instantiate(template, Spawner.transform);
        o.transform.position = new Vector3(position, o.transform.position.Z);
        Scene.FlushCreate();
        return o;
    }

    /// <summary>A box obstacle on the obstacle layer under the spawner.</summary>
    public SceneObject Obstacle(string name, Vector2 centre, Vector2 size, bool large = false, float? fallSpeed = null)
    {
        var o = Scene.Create(name, Spawner.transform);
        o.layer = Layers.Obstacles;
        o.transform.position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().size = size;
        if (fallSpeed.HasValue) o.AddComponent<GravityScript>().fallSpeed = fallSpeed.Value;
        o.AddComponent<ObstacleData>().large = large;
        Scene.FlushCreate();
        return o;
    }

    /// <summary>A hook thrown from <paramref name="from"/> straight towards <paramref name="to"/> at
    /// <paramref name="speed"/> per step; it is in flight from its first step on.</summary>
    public SceneObject FlyingHook(Vector2 from, Vector2 to, float speed = 0.3f)
    {
        var o = Scene.Create("Hook");
        o.tag = "Hook";
        o.layer = Layers.Hook;
        o.transform.position = new Vector3(from, 0);
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = 0.2f;
        var arc = o.AddComponent<ArcProcessor>();
        arc.mSpeed = speed;
        var hook = o.AddComponent<HookScript>();
        hook.calc = arc;
        hook.setExpiration(100);
        Scene.FlushCreate();
        hook.SetParabola(new[] { from, to });
        return o;
    }

    /// <summary>A hook lying still: not in flight.</summary>
    public SceneObject RestingHook(Vector2 at)
    {
        var o = Scene.Create("Hook");
        o.tag = "Hook";
        o.transform.position = new Vector3(at, 0);
        o.AddComponent<CircleCollider>().radius = 0.2f;
        o.AddComponent<HookScript>().setExpiration(100);
        Scene.FlushCreate();
        return o;
    }

    /// <summary>Something killable that counts its deaths.</summary>
    public Target Killable(Vector2 at, float radius = 0.3f, string name = "Target")
    {
        var o = Scene.Create(name);
        o.transform.position = new Vector3(at, 0);
        o.AddComponent<CircleCollider>().radius = radius;
        var t = o.AddComponent<Target>();
        Scene.FlushCreate();
        return t;
    }

    public void Dispose() => Host.Dispose();

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A killable stand-in that records how often it was killed.</summary>
public sealed class Target : Component, Killable
{
    public int kills;
    public void Kill() => kills++;
    public bool GetAlive() => kills == 0;
}
