using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.World;

/// <summary>The objects the world generation looks for: the game controller with phase children, the player (only its
/// position and throw radius are read, so its script stays switched off), a camera that can rise by itself, and the
/// spawner with the phase controller. Phases stay disabled until a test starts one.</summary>
public sealed class WorldFixture : IDisposable
{
    public WorldFixture(int seed = 1, float throwRadius = 5f, params (string name, float start)[] phases)
    {
        Host = new HeadlessHost(seed: seed);
        if (phases.Length == 0) phases = new[] { ("TestPhase", -1000f) };
        Host.Register("Main", s =>
        {
            var g = s.Create("Game");
            g.tag = "GameMaster";
            g.AddComponent<GameInfo>();
            foreach (var (name, start) in phases)
            {
                var p = s.Create(name, g.transform);
                var gen = p.AddComponent<PhaseGenerator>();
                gen.phaseStart = start;
                gen.enabled = false;
            }
            var player = s.Create("Player");
            player.tag = "Player";
            var ps = player.AddComponent<PlayerScript>();
            ps.throwRadius = throwRadius;
            ps.enabled = false;
            var cam = s.Create("Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Lift>();
            var spawner = s.Create("Spawner");
            spawner.tag = "Spawner";
            spawner.AddComponent<Atmospheres>();
        });
        Host.Load("Main");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public Atmospheres Controller => Scene.FindWithTag("Spawner")!.GetComponent<Atmospheres>()!;
    public SceneObject Spawner => Scene.FindWithTag("Spawner")!;
    public SceneObject Camera => Scene.FindWithTag("MainCamera")!;
    public SceneObject PlayerObject => Scene.FindWithTag("Player")!;
    public PhaseGenerator Phase(int i = 0) => Controller.Phases[i];

    /// <summary>Camera rise per physics step.</summary>
    public float CameraRise
    {
        get => Camera.GetComponent<Lift>()!.speed;
        set => Camera.GetComponent<Lift>()!.speed = value;
    }

    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.Frame(Scene.Time.fixedDeltaTime);
    }

    /// <summary>Switches the phase on now (its creation runs at once) and makes the game active.</summary>
    public PhaseGenerator Start(int i = 0, int? seed = null)
    {
        var g = Phase(i);
        if (seed.HasValue) Scene.Rand.Seed(seed.Value);
        g.enabled = true;
        Scene.FlushCreate();
        Game.setActive(true);
        return g;
    }

    public void MoveCamera(float y)
    {
        var p = Camera.transform.position;
        Camera.transform.position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>An obstacle template: a box on the obstacle layer whose first child, the drop reference, sits at the
    /// middle of its lower edge; a mover (still until dropped) and the obstacle data.</summary>
    public static SceneObject Box(string name, Vector2 size)
    {
        var o = new SceneObject(name) { layer = Layers.Obstacles, tag = "Climbable" };
        var r = new SceneObject("DropReference");
        r.transform.SetParent(o.transform, false);
        r.transform.localPosition = new Vector3(0, -size.Y / 2, 0);
        o.AddComponent<BoxCollider>().size = size;
        o.AddComponent<GravityScript>();
        o.AddComponent<ObstacleData>();
        return o;
    }

    /// <summary>A powerup platform template: a box with a mover that falls by itself once released.</summary>
    public static SceneObject PlatformTemplate(Vector2 size, float fallSpeed)
    {
        var o = new SceneObject("Platform") { layer = Layers.Obstacles };
        o.AddComponent<BoxCollider>().size = size;
        o.AddComponent<GravityScript>().fallSpeed = fallSpeed;
        return o;
    }

    /// <summary>Sets the chain's values on a phase: one small and one big 2×1 template, only small ones, no tilt, a
    /// fixed lateral offset and spacing, no powerup platforms.</summary>
    public static void Simple(PhaseGenerator g, float lateral = 2, float spacing = 2, float gForce = 0.05f, string name = "")
    {
        var s = new Vector2(2, 1);
        g.smallObstacles = new List<SceneObject> { Box(name + "Small", s) };
        g.bigObstacles = new List<SceneObject> { Box(name + "Big", s) };
        g.smallObPercent = 100;
        g.consecutiveSmall = 0;
        g.rotationConstraints = 0;
        g.lateralSpawnMargins = lateral;
        g.lateralSpawnConstraints = lateral;
        g.minSpawnDistance = spacing;
        g.maxSpawnDistance = spacing;
        g.gForce = gForce;
        g.minPowerupSpawnTime = g.maxPowerupSpawnTime = 1000;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Raises its object by a fixed amount each physics step (a camera pushed up like the kill bar does).</summary>
public sealed class Lift : Component
{
    public float speed;

    public override void onPhysicsStep()
    {
        if (speed == 0) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + speed, p.Z);
    }
}
