using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Enemies;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Content;

/// <summary>One phase of the climb as the content tunes it.</summary>
internal sealed record PhaseTuning(
    string name, ArtPhase art, float phaseStart, float gForce,
    float minSpawnDistance, float maxSpawnDistance,
    float lateralSpawnMargins, float lateralSpawnConstraints,
    float rotationConstraints, float smallObPercent, int consecutiveSmall,
    float junkDelay, float enemyDelay);

/// <summary>Obstacles, phases, coins, powerup platforms, the two bars.</summary>
internal sealed class WorldContent
{
    /// <summary>The phases, ordered by start height. Vertical spacing (top of one obstacle to the bottom of the next)
    /// always stays well inside the throw radius so that the chain can be climbed.</summary>
    public static readonly PhaseTuning[] Phases =
    {
        new("CityPhase", ArtPhase.City, 3f, 0.024f, 1.1f, 2.0f, 1.2f, 3.4f, 8f, 75, 2, 20, 30),
        new("SkyPhase", ArtPhase.Sky, 120f, 0.03f, 1.3f, 2.3f, 1.4f, 3.8f, 14f, 70, 2, 15, 20),
        new("StratospherePhase", ArtPhase.Stratosphere, 300f, 0.034f, 1.5f, 2.6f, 1.6f, 4.1f, 18f, 65, 1, 10, 15),
        new("OrbitPhase", ArtPhase.Orbit, 520f, 0.038f, 1.7f, 2.9f, 1.8f, 4.3f, 25f, 60, 1, 10, 10),
    };

    /// <summary>Room kept between a top and an obstacle hanging over it: the character's height and enough more to
    /// throw out from under the upper one and swing from it without meeting the lower.</summary>
    public const float OverhangRoom = Tuning.Player.ColliderHeight + 0.3f;

    public WorldContent(SoundBank sounds)
    {
        var looks = GameArt.Instance.ObstacleLooks;
        foreach (var look in looks)
        {
            if (look.building) continue;
            var t = BuildObstacle(look, sounds);
            obstacles[look.sprite] = t;
        }
        obstacleList.AddRange(looks.Where(l => !l.building).Select(l => l.sprite).Distinct(StringComparer.Ordinal).Select(n => obstacles[n]));
        Coin = BuildCoin(sounds);
        Platform = BuildPlatform(sounds);
        foreach (var look in looks.Where(l => l.building)) Buildings.Add(BuildBuilding(look, sounds));
        foreach (var name in GameArt.Instance.SpriteNames.Where(n => n.StartsWith("junk_", StringComparison.Ordinal)))
            Junk.Add(BuildJunk(name, sounds));
    }

    private readonly Dictionary<string, SceneObject> obstacles = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, SceneObject> Obstacles => obstacles;
    /// <summary>The obstacle templates in the order the art lists them: what play walks (a dictionary's enumeration
    /// order is no promise, and the start area's draws depend on it).</summary>
    public IReadOnlyList<SceneObject> ObstacleList => obstacleList;
    private readonly List<SceneObject> obstacleList = new();
    public List<SceneObject> Buildings { get; } = new();
    public List<SceneObject> Junk { get; } = new();
    public SceneObject Coin { get; }
    public SceneObject Platform { get; }

    public (List<SceneObject> small, List<SceneObject> big) PoolFor(ArtPhase phase)
    {
        var small = new List<SceneObject>();
        var big = new List<SceneObject>();
        foreach (var look in GameArt.Instance.ObstacleLooks.Where(l => l.phase == phase && !l.building))
        {
            var t = obstacles[look.sprite];
            var s = Kit.Sprite(look.sprite);
            (s.width >= 72 || s.height >= 56 ? big : small).Add(t);
        }
        if (big.Count == 0) big.AddRange(small);
        if (small.Count == 0) small.AddRange(big);
        return (small, big);
    }

    public List<SceneObject> JunkFor(ArtPhase phase)
    {
        string key = phase switch { ArtPhase.City => "_city_", ArtPhase.Sky => "_sky_", ArtPhase.Stratosphere => "_strato_", _ => "_orbit_" };
        var list = Junk.Where(j => j.name.Contains(key, StringComparison.Ordinal)).ToList();
        return list.Count > 0 ? list : Junk.ToList();
    }

    /// <summary>An obstacle: collider on "Obstacles", data, a mover (still until the generator drops it) and, as
    /// its first child, the drop reference at its lower edge.</summary>
    private static SceneObject BuildObstacle(ObstacleLook look, SoundBank sounds)
    {
        var sprite = Kit.Sprite(look.sprite);
        var o = Kit.Template(look.sprite, look.climbable ? Tags.Climbable : Tags.ObstacleVanishing, Layers.Obstacles);
        var size = sprite.size;
        // The drop reference is the obstacle's middle: the next one drops when the last top has fallen the spacing
        // below it, which keeps each middle within the spacing of the top below.
        Kit.Child(o, "DropReference", Vector3.Zero);
        Kit.SpriteOn(o, sprite, 0);
        Kit.BoxFor(o, sprite);
        // The mover comes first so that each step's top point is taken after that step's move.
        var g = o.AddComponent<GravityScript>();
        g.fallSpeed = 0;
        g.trapObstacle = look.trap;
        // A trap gives way under the climber, but slowly enough to throw again before it drops out of reach.
        g.trapSpeed = 0.045f;
        var data = o.AddComponent<ObstacleData>();
        // Heavier for bigger pieces: a small ledge spins away when left, a big one barely turns.
        data.mass = Math.Clamp(size.X * size.Y / 6f, 0.6f, 3f);
        data.offset = 0;
        data.large = size.X >= 4.5f;
        data.hitSound = sounds.Clip("hit_" + look.kind) ?? sounds.Clip("hit_metal");
        data.dir = 0;
        return o;
    }

    /// <summary>A building of the city: climbed while the run is on, stood on at its exact top.</summary>
    private static SceneObject BuildBuilding(ObstacleLook look, SoundBank sounds)
    {
        var sprite = Kit.Sprite(look.sprite);
        var o = Kit.Template(look.sprite, Tags.Building, Layers.Obstacles);
        Kit.Child(o, "DropReference", new Vector3(0, -sprite.size.Y / 2, 0));
        Kit.SpriteOn(o, sprite, -1);
        Kit.BoxFor(o, sprite);
        var data = o.AddComponent<ObstacleData>();
        data.building = true;
        data.large = true;
        data.mass = 10;
        data.hitSound = sounds.Clip("hit_stone");
        return o;
    }

    private static SceneObject BuildJunk(string spriteName, SoundBank sounds)
    {
        var o = Kit.Template(spriteName, Tags.JunkVanishing, Layers.Default);
        var sprite = Kit.Sprite(spriteName);
        Kit.SpriteOn(o, sprite, 2);
        var col = o.AddComponent<CircleCollider>();
        col.radius = Math.Max(sprite.size.X, sprite.size.Y) * 0.4f;
        o.AddComponent<GravityScript>();
        var ec = o.AddComponent<EnemyCollisions>();
        ec.knockPlayer = true;
        ec.knockedByHook = true;
        ec.weaponizeAfterKnock = true;
        ec.knockSound = sounds.Clip("knock");
        ec.knockEnemySound = sounds.Clip("knock");
        return o;
    }

    private static SceneObject BuildCoin(SoundBank sounds)
    {
        var o = Kit.Template("Coin", Tags.CoinVanishing, Layers.Coins);
        o.transform.localPosition = new Vector3(0, 0, -0.5f);
        var spin = GameArt.Instance.Frames("coin_spin");
        Kit.SpriteOn(o, spin.FirstOrDefault() ?? Kit.Sprite("ui_coin"), 4);
        var col = o.AddComponent<CircleCollider>();
        col.radius = Tuning.Coins.PickupRadius;
        o.AddComponent<CoinScript>().value = Tuning.Coins.Value;
        o.AddComponent<GravityScript>();
        var c = new AnimatorController("Coin");
        Kit.FramesState(c, CoinAnim.Idle, "coin_spin");
        Kit.FramesState(c, CoinAnim.Gather, "coin_gather", loop: false)
            .Offset((0, Vector2.Zero), (1, new Vector2(0, 0.8f)))
            .Event(1f, nameof(CoinScript.Expire));
        c.SetDefaultState(CoinAnim.Idle);
        c.AddAnyStateTransition(CoinAnim.Gather).OnTrigger(CoinAnim.Gather);
        Kit.AnimatorOn(o, c);
        var audio = o.AddComponent<Zarv.Engine.Audio.AudioSource>();
        audio.clip = sounds.Clip("coin");
        return o;
    }

    private static SceneObject BuildPlatform(SoundBank sounds)
    {
        var initFrames = GameArt.Instance.Frames("platform_init");
        var sprite = initFrames.FirstOrDefault() ?? Kit.Sprite("platform_init");
        var o = Kit.Template("PowerupPlatform", Tags.Climbable, Layers.Obstacles);
        Kit.Child(o, "DropReference", new Vector3(0, -sprite.size.Y / 2, 0));
        Kit.SpriteOn(o, sprite, 1);
        Kit.BoxFor(o, sprite);
        var g = o.AddComponent<GravityScript>();
        g.fallSpeed = 0.02f;
        g.unpushable = true;
        var data = o.AddComponent<ObstacleData>();
        data.mass = 1.5f;
        data.hitSound = sounds.Clip("hit_metal");
        var audio = o.AddComponent<Zarv.Engine.Audio.AudioSource>();
        audio.clip = sounds.Clip("platform_signal");
        var gen = o.AddComponent<PowerupGenerator>();
        foreach (var p in new[] { Powerup.rocketBoots, Powerup.coinMultiplier, Powerup.shield, Powerup.coinMagnet })
            gen.powerups.Add(BuildPowerupDisplay(p));

        var c = new AnimatorController("PowerupPlatform");
        c.AddFlag(PlatformAnim.Load);
        c.AddState(PlatformAnim.Waiting, 1f, true).Frames(sprite);
        Kit.FramesState(c, PlatformAnim.Initialize, "platform_init", loop: false).Event(1f, nameof(PowerupGenerator.InitializeFinished));
        Kit.FramesState(c, PlatformAnim.Load, "platform_load", loop: false).Event(1f, nameof(PowerupGenerator.LoadFinished));
        c.AddState(PlatformAnim.Done, 1f, true).Frames(sprite);
        c.SetDefaultState(PlatformAnim.Waiting);
        c.AddAnyStateTransition(PlatformAnim.Initialize).OnTrigger(PlatformAnim.Initialize);
        c.AddTransition(PlatformAnim.Initialize, PlatformAnim.Load).When(PlatformAnim.Load).AtExitTime(1f);
        c.AddTransition(PlatformAnim.Initialize, PlatformAnim.Done).When(PlatformAnim.Load, false).AtExitTime(1f);
        c.AddTransition(PlatformAnim.Load, PlatformAnim.Done).AtExitTime(1f);
        c.AddAnyStateTransition(PlatformAnim.Waiting).OnTrigger(PlatformAnim.Cancel);
        Kit.AnimatorOn(o, c);
        return o;
    }

    private static SceneObject BuildPowerupDisplay(Powerup p)
    {
        string name = p switch
        {
            Powerup.rocketBoots => "pu_rocket",
            Powerup.coinMultiplier => "pu_multiplier",
            Powerup.shield => "pu_shield",
            _ => "pu_magnet",
        };
        var o = Kit.Template(name, Tags.Untagged, Layers.Display);
        var sprite = GameArt.Instance.Frames(name).FirstOrDefault() ?? Kit.Sprite(name);
        Kit.SpriteOn(o, sprite, 3);
        var c = new AnimatorController(name);
        Kit.FramesState(c, LoopAnim.Idle, name);
        c.SetDefaultState(LoopAnim.Idle);
        Kit.AnimatorOn(o, c);
        var col = o.AddComponent<BoxCollider>();
        col.size = sprite.size;
        var sender = o.AddComponent<PowerupSender>();
        sender.powerup = p;
        // The boots and the magnet charge up first.
        sender.requireLoad = p is Powerup.rocketBoots or Powerup.coinMagnet;
        var bob = o.AddComponent<Zarv.Game.Cameras.Bob>();
        bob.bobMargin = 0.12f;
        bob.bobSpeed = 0.006f;
        return o;
    }
}
