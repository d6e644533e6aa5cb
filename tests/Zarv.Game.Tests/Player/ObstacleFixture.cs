/*
 * Sets up the least that obstacles need to run: game info, a spawner with its debug switch, and a
 * headless host to step them. Tests create obstacles through Obstacle, advance them with Step and
 * compare points with Near. No frame runs in the constructor, so a test's first Step is also the
 * first of the loaded scene.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.Player;

/// <summary>A small scene with the game controller and the generator object that obstacles hang under.</summary>
public sealed class ObstacleFixture : IDisposable
{
    public ObstacleFixture(bool debug = false)
    {
        Host.Register("Main", s =>
        {
            var game = s.Create("Game");
            game.tag = "GameMaster";
            game.AddComponent<GameInfo>();
            var spawner = s.Create("Spawner");
            spawner.tag = "Spawner";
            spawner.AddComponent<Atmospheres>().debug = debug;
        });
        var point = new SceneObject("Point");
        // Registered before the load, so that a lookup of "Point" can succeed as soon as the scene
        // starts.
        Host.Scene.Resources.Register("Point", point);
        Host.Load("Main");
    }

    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public SceneObject Spawner => Scene.FindWithTag("Spawner")!;

    /// <summary>A box obstacle on the obstacle layer; with <paramref name="fallSpeed"/> it gets a mover, added before or
    /// after its data as asked.</summary>
    public SceneObject Obstacle(string name, Vector2 position, Vector2 size, float rotation = 0, float? fallSpeed = null,
        bool moverFirst = true, bool underSpawner = true)
    {
        var o = Scene.Create(name, underSpawner ? Spawner.transform : null);
        o.layer = Layers.Obstacles;
        o.transform.position = new Vector3(position, 0);
        o.transform.rotation = rotation;
        o.AddComponent<BoxCollider>().size = size;
        // At most one of the two mover lines runs. The order of the components is a parameter
        // because the top must come out the same whichever of mover and data was added first.
        if (fallSpeed.HasValue && moverFirst) o.AddComponent<GravityScript>().fallSpeed = fallSpeed.Value;
        o.AddComponent<ObstacleData>();
        if (fallSpeed.HasValue && !moverFirst) o.AddComponent<GravityScript>().fallSpeed = fallSpeed.Value;
        // Tests read the top straight after this call with no step between, so creation has to be
        // complete here.
        Scene.FlushCreate();
        return o;
    }

    /// <summary>Exactly one physics step.</summary>
    public void Step(int count = 1)
    {
        // A frame as long as the fixed time step holds one physics step, so count is also the
        // number of moves a mover makes.
        for (int i = 0; i < count; i++) Host.Frame(Scene.Time.fixedDeltaTime);
    }

    public void Dispose() => Host.Dispose();

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
