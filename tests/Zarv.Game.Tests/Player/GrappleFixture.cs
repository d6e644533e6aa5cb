/*
 * Builds a playable scene without a window and drives it with mouse input, so that a test can
 * throw the grapple and read the player's state. The constructor registers a builder for "Main",
 * loads it and runs one frame, so the player is in place before the first test action. Aim points
 * given in world units go through the camera to pixels and then to the host's mouse. Time moves in
 * frames of 0.02 s, and nothing advances between calls. Dispose must run at the end, because
 * PlayerSetup is reset there as well as at the start.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.Player;

/// <summary>The character standing at the origin on a still block whose top is y = 0, a camera that maps one world
/// unit to 32 screen pixels with the origin at the screen's centre, and helpers to press, hold and release the mouse
/// at world points.</summary>
public sealed class GrappleFixture : IDisposable
{
    public const float ThrowRadius = 5f;

    public GrappleFixture(float defectiveMargin = 1f, float expiration = 1f, float cooldown = 0.3f)
    {
        // Static setup left by an earlier test would otherwise reach the player built below.
        PlayerSetup.Reset();
        Host.Register("Main", s =>
        {
            TestScene.Game(s);
            TestScene.Camera(s).AddComponent<Camera>().orthographicSize = 10;
            // The spawner has to exist before the first Block call, which looks it up by tag to
            // use as the parent.
            TestScene.Spawner(s);
            // A null fall speed leaves out the mover altogether, and the top lies at -1 + 2 / 2 =
            // 0.
            Start = Block(s, "Start", new Vector2(0, -1), new Vector2(4, 2), fallSpeed: null);

            // 1.5 high, not the game's 1.4: the centre at (0, 0.75) is a value screen pixels (32 a unit) express exactly.
            var ps = TestScene.Player(s, Start.GetComponent<Collider>(), colliderHeight: 1.5f);
            ps.hookObject = HookTemplate(defectiveMargin);
            ps.playerModel = Model();
            ps.throwRadius = ThrowRadius;
            ps.cooldown = cooldown;
            ps.hookExpireTime = expiration;
            ps.climbSpeed = 0.1f;
            ps.fallSpeed = 0.15f;
            ps.pushStrength = 0.02f;
            ps.standMerge = 0.1f;
            ps.shield = new SceneObject("Shield");
            ps.flightDistance = 10;
        });
        Host.Load("Main");
        Host.Frame(0.02f);
    }

    public HeadlessHost Host { get; } = new(screenWidth: 360, screenHeight: 640);
    public Scene Scene => Host.Scene;
    public SceneObject Start { get; private set; } = null!;
    public SceneObject PlayerObject => Scene.FindWithTag("Player")!;
    public PlayerScript Player => PlayerObject.GetComponent<PlayerScript>()!;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    private Camera Camera => Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

    /// <summary>
    /// With no spawner in the scene the block has no parent. A fall speed of 0 still adds a mover
    /// that stands still, while null adds none.
    /// </summary>
    public static SceneObject Block(Scene s, string name, Vector2 centre, Vector2 size, float? fallSpeed = 0, string tag = "Untagged")
    {
        var o = s.Create(name, s.FindWithTag("Spawner")?.transform);
        o.tag = tag;
        o.layer = Layers.Obstacles;
        o.transform.position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().size = size;
        if (fallSpeed.HasValue) o.AddComponent<GravityScript>().fallSpeed = fallSpeed.Value;
        o.AddComponent<ObstacleData>().mass = 1;
        return o;
    }

    public SceneObject Block(string name, Vector2 centre, Vector2 size, float? fallSpeed = 0, string tag = "Untagged")
    {
        var o = Block(Scene, name, centre, size, fallSpeed, tag);
        // Completes the creation at once, so the block is there for a throw made before the next
        // frame.
        Scene.FlushCreate();
        return o;
    }

    private static SceneObject HookTemplate(float margin)
    {
        var h = new SceneObject("Hook") { tag = "Hook" };
        h.AddComponent<CircleCollider>().radius = 0.2f;
        var arc = h.AddComponent<ArcProcessor>();
        arc.mSpeed = 0.5f;
        var line = h.AddComponent<LineRenderer>();
        var hs = h.AddComponent<HookScript>();
        hs.defectiveHookMargin = margin;
        hs.calc = arc;
        hs.lRenderer = line;
        var sprite = new SceneObject("HookSprite");
        sprite.transform.SetParent(h.transform, false);
        sprite.AddComponent<SpriteRenderer>();
        return h;
    }

    private static SceneObject Model()
    {
        var m = new SceneObject("Model") { tag = "CharacterSprite" };
        m.AddComponent<SpriteRenderer>();
        var b = m.AddComponent<BoxCollider>();
        b.size = new Vector2(0.7f, 1.4f);
        b.offset = new Vector2(0, 0.7f);
        return m;
    }

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreenPoint(world);

    /// <summary>Presses at a world point, holds for <paramref name="holdFrames"/> frames, releases at the same point.</summary>
    public void Throw(Vector2 world, int holdFrames = 3)
    {
        // With the default of three held frames a throw takes four frames, 0.08 s, and the last of
        // them handles the release.
        Host.MouseDown(Screen(world));
        Host.Frames(holdFrames, 0.02f);
        Host.MouseUp(Screen(world));
        Host.Frame(0.02f);
    }

    /// <summary>
    /// Leaves the button down, so the player stays in its aim until a later release.
    /// </summary>
    public void Press(Vector2 world)
    {
        Host.MouseDown(Screen(world));
        Host.Frame(0.02f);
    }

    public void Steps(int n) => Host.Frames(n, 0.02f);

    /// <summary>
    /// The player can still refer to a hook that has been destroyed, so existence is checked too
    /// and such a hook reads as null.
    /// </summary>
    public SceneObject? Hook => Player.GetHook() is { } h && h.Exists() ? h : null;

    public void Dispose()
    {
        Host.Dispose();
        PlayerSetup.Reset();
    }
}
