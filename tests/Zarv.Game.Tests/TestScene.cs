using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests;

/// <summary>The pieces the test scenes share, named, tagged and laid out as the game's own content does. A test scene
/// that builds a game controller touches the static services (save and loadout): its class belongs in the
/// "StaticServices" collection.</summary>
internal static class TestScene
{
    /// <summary>The game controller ("Game", tagged as the game looks it up).</summary>
    public static GameInfo Game(Scene s)
    {
        var g = s.Create("Game");
        g.tag = Tags.GameMaster;
        return g.AddComponent<GameInfo>();
    }

    /// <summary>A camera object at the usual depth (no camera component: add one where the test converts points).</summary>
    public static SceneObject Camera(Scene s, Vector2 at = default)
    {
        var cam = s.Create("Camera");
        cam.tag = Tags.MainCamera;
        cam.transform.localPosition = new Vector3(at, -10);
        return cam;
    }

    /// <summary>The spawner with its phase controller.</summary>
    public static Atmospheres Spawner(Scene s)
    {
        var spawner = s.Create("Spawner");
        spawner.tag = Tags.Spawner;
        return spawner.AddComponent<Atmospheres>();
    }

    /// <summary>The character as the main scene builds it (its collider the game's width, its feet at its position,
    /// gravity, the swing processor at the game's speed), standing on <paramref name="standing"/>. Fixtures tune the
    /// rest. <paramref name="colliderHeight"/> other than the game's is for tests that need exact screen pixels.</summary>
    public static PlayerScript Player(Scene s, Collider? standing, float colliderHeight = Tuning.Player.ColliderHeight)
    {
        var p = s.Create("Player");
        p.tag = Tags.Player;
        var box = p.AddComponent<BoxCollider>();
        box.size = new Vector2(Tuning.Player.ColliderWidth, colliderHeight);
        box.offset = new Vector2(0, colliderHeight / 2);
        p.AddComponent<GravityScript>();
        var arc = p.AddComponent<ArcProcessor>();
        arc.mSpeed = Tuning.Player.SwingSpeed;
        var ps = p.AddComponent<PlayerScript>();
        ps.calc = arc;
        ps.standing = standing;
        return ps;
    }
}
