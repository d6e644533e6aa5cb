using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Cameras;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Content;

/// <summary>Builds the scene "Main": the bootstrap first, then the camera with its backdrop, the game controller
/// with its phases, the spawner, the character on its starting rooftop, the bars and the interface.</summary>
internal static class MainScene
{
    public static void Build(Scene s, GameContent content)
    {
        // The daily climb's world comes from the day alone.
        bool daily = DailyClimb.Active(s);
        int day = ClimbMode.Day(s);
        if (daily) s.Rand.Seed(DailyClimb.SeedFor(day));
        Layers.Configure(s.Physics);
        EnemyContent.ConfigureLayers(s.Physics);
        s.Resources.Register("TempSound", content.TempSoundTemplate);
        s.Resources.Register("Point", content.Player.Point);
        s.Resources.Register("Spawnbar", content.Player.Spawnbar);

        // 1. The bootstrap comes first so the long-lived services exist before anything else starts.
        var boot = s.Create("SceneHandler");
        boot.tag = Tags.SceneHandler;
        var handler = boot.AddComponent<SceneHandlerScript>();
        handler.introController = content.IntroController;
        handler.musicPlayer = content.MusicPlayerTemplate;
        handler.adsManager = content.AdsManagerTemplate;
        handler.playManager = content.PlayManagerTemplate;

        // 2. Loadout options: everything the shop can equip, found by name.
        var options = s.Create("CustomizationOptions");
        var list = options.AddComponent<CustomList>();
        list.characters = content.Player.Characters.ToArray();
        list.hooks = content.Player.HookSprites.ToArray();
        list.ropes = content.Player.Ropes.ToArray();

        // 3. The game controller and its phases.
        var gameObj = s.Create("Game");
        gameObj.tag = Tags.GameMaster;
        var game = gameObj.AddComponent<GameInfo>();
        game.defaultCharacter = content.Player.Characters[0];
        game.defaultHook = content.Player.HookSprites[0];
        game.defaultRope = content.Player.Ropes[0];
        game.defaultTrack = content.Tracks.FirstOrDefault();
        RewardsContent.BuildTracker(s, gameObj);

        // 4. The camera, with the backdrop hanging under it.
        var camObj = s.Create("Main Camera");
        camObj.tag = Tags.MainCamera;
        camObj.transform.localPosition = new Vector3(0, Tuning.Camera.CameraMargin, -10);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<Zarv.Engine.Audio.AudioListener>();
        cam.backgroundColor = new Color(0.1f, 0.06f, 0.16f);
        camObj.AddComponent<CameraScaler>().cameraScale = Tuning.View.CameraScale;
        camObj.AddComponent<HazardWarnings>().markerTemplate = content.Enemies.WarningMarker;
        var camScript = camObj.AddComponent<CameraScript>();
        camScript.killbarSpeed = Tuning.Camera.KillbarSpeed;
        camScript.maxKillbarSpeed = Tuning.Camera.MaxKillbarSpeed;
        camScript.accelerationFactor = Tuning.Camera.AccelerationFactor;
        camScript.killbarMargin = Tuning.Camera.KillbarMargin;
        camScript.killbarMarginLandscape = Tuning.Camera.KillbarMarginLandscape;
        camScript.vanishingBarMargin = Tuning.Camera.VanishingBarMargin;
        camScript.cameraSpeed = Tuning.Camera.CameraSpeed;
        camScript.cameraMargin = Tuning.Camera.CameraMargin;
        var hole = Backdrop.Build(s, camObj);
        game.blackHole = hole;

        // 5. The spawner: phase controller and coins.
        var spawner = s.Create("Spawner");
        spawner.tag = Tags.Spawner;
        var atmospheres = spawner.AddComponent<Atmospheres>();
        atmospheres.camera = camObj;
        spawner.AddComponent<HoldKeeper>();
        var coins = spawner.AddComponent<CoinSpawner>();
        coins.camera = camObj;
        coins.coin = content.World.Coin;
        coins.minSpawnTime = Tuning.Coins.MinSpawnTime;
        coins.maxSpawnTime = Tuning.Coins.MaxSpawnTime;
        coins.spawnLatMargin = Tuning.Coins.LateralMin;
        coins.spawnLatConst = Tuning.Coins.LateralMax;

        foreach (var phase in WorldContent.Phases)
        {
            var p = s.Create(phase.name, gameObj.transform);
            var g = p.AddComponent<PhaseGenerator>();
            Configure(g, phase, content);
            g.enabled = false;
        }

        if (daily) spawner.AddComponent<WorldLayout>().rand = new Rand(DailyClimb.LayoutSeedFor(day));

        // 6. The starting rooftop and a few still ledges to climb before the run begins.
        var start = StartArea.Build(s, content, spawner);

        // 7. The character.
        var player = BuildPlayer(s, content, atmospheres, start);
        EnemyContent.AddAimTarget(player);

        // The day's best attempt climbs alongside: over the obstacles, under the character.
        if (daily)
        {
            var ghost = s.Create("Ghost");
            ghost.tag = Tags.Ghost;
            var look = ghost.AddComponent<SpriteRenderer>();
            look.enabled = false;
            look.sortingOrder = 4;
            ghost.AddComponent<DailyGhost>();
        }

        // 8. The bars below the view.
        camScript.killbar = BuildKillbar(s, content);
        camScript.vanishingBar = BuildVanishingBar(s);

        // 9. The interface, and the shop over it.
        var ui = UiContent.Build(s, content.Sprites);
        // Under the shop, which covers it when open.
        DailyContent.Build(s, ui);
        var shop = ShopScreen.Build(s, content, ui);
        RewardsContent.Build(s, content, ui, shop);

        // 10. The run's effects: particles, shake, hit-stop.
        JuiceContent.Build(s, camObj, content.Sounds);

        // 11. The phone services' content: the free powerup and the phone-only menu buttons.
        ServicesContent.Build(s, content, game, ui);
    }

    /// <summary>A phase's obstacle chain: how fast it falls, how far apart and how wide its obstacles come, and from
    /// which pools (the chain tests use exactly this).</summary>
    internal static void ConfigureChain(PhaseGenerator g, PhaseTuning t, GameContent content)
    {
        g.gForce = t.gForce;
        g.minSpawnDistance = t.minSpawnDistance;
        g.maxSpawnDistance = t.maxSpawnDistance;
        g.lateralSpawnMargins = t.lateralSpawnMargins;
        g.lateralSpawnConstraints = t.lateralSpawnConstraints;
        g.rotationConstraints = t.rotationConstraints;
        g.smallObPercent = t.smallObPercent;
        g.consecutiveSmall = t.consecutiveSmall;
        g.overhangRoom = WorldContent.OverhangRoom;
        var (small, big) = content.World.PoolFor(t.art);
        g.smallObstacles = small;
        g.bigObstacles = big;
    }

    private static void Configure(PhaseGenerator g, PhaseTuning t, GameContent content)
    {
        g.phaseStart = t.phaseStart;
        ConfigureChain(g, t, content);
        g.junkDelay = t.junkDelay;
        g.enemyDelay = t.enemyDelay;
        g.powerupPlatform = content.World.Platform;
        g.minPowerupSpawnTime = 18;
        g.maxPowerupSpawnTime = 36;
        g.minPowerupMargin = 0.4f;
        g.maxPowerupMargin = 1.2f;
        g.junk = content.World.JunkFor(t.art);
        g.junkMinFrequency = 5;
        g.junkMaxFrequenecy = 11;
        content.Enemies.Configure(g, t);
    }

    private static SceneObject BuildPlayer(Scene s, GameContent content, Atmospheres atmospheres, Collider start)
    {
        var o = s.Create("Player");
        o.tag = Tags.Player;
        var top = start.bounds.max.Y - 0.1f;
        o.transform.localPosition = new Vector3(start.bounds.center.X, top, 0);
        // The model sits under the character; a placeholder is swapped for the selected model on the first frame.
        var sample = s.Create("CharacterSpriteSample", o.transform);
        sample.tag = Tags.CharacterSpriteSample;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(Tuning.Player.ColliderWidth, Tuning.Player.ColliderHeight);
        box.offset = new Vector2(0, Tuning.Player.ColliderHeight / 2);
        o.AddComponent<GravityScript>();
        var arc = o.AddComponent<ArcProcessor>();
        arc.mSpeed = Tuning.Player.SwingSpeed;
        arc.followPathEnd = true;
        var p = o.AddComponent<PlayerScript>();
        o.AddComponent<Zarv.Game.Feel.Squash>();
        p.playerModel = content.Player.Characters[0];
        p.climbSpeed = Tuning.Player.ClimbSpeed;
        p.pushStrength = Tuning.Player.PushStrength;
        p.standMerge = Tuning.Player.StandMerge;
        p.fallSpeed = Tuning.Player.FallSpeed;
        p.standing = start;
        p.calc = arc;
        p.hookObject = content.Player.Hook;
        p.throwRadiusRenderer = content.Player.ThrowRadius;
        p.parabolaVertexPoint = content.Player.AimMarker;
        p.parabolaPoint = content.Player.PredictionDot;
        p.strikeMark = content.Player.StrikeMark;
        p.swingDot = content.Player.SwingDot;
        p.dipMark = content.Player.DipMark;
        p.throwRadius = Tuning.Player.ThrowRadius;
        p.cooldown = Tuning.Player.Cooldown;
        p.hookExpireTime = Tuning.Player.HookExpireTime;
        p.shield = content.Player.Shield;
        p.magnetAura = content.Player.MagnetAura;
        p.rocketAura = content.Player.RocketAura;
        p.multiplierAura = content.Player.MultiplierAura;
        p.genMaster = atmospheres;
        p.flightDistance = Tuning.Player.FlightDistance;
        p.hookThrowSound = content.Sounds.Clip("hook_throw");
        p.swingSound = content.Sounds.Clip("swing");
        p.climbingSound = content.Sounds.Clip("climb");
        p.fallingSound = content.Sounds.Clip("fall");
        p.knockSound = content.Sounds.Clip("knock");
        return o;
    }

    private static SceneObject BuildKillbar(Scene s, GameContent content)
    {
        var o = s.Create("Killbar");
        o.tag = Tags.Killbar;
        o.transform.localPosition = new Vector3(0, -40, 0);
        var frames = GameArt.Instance.Frames("killbar");
        var sprite = frames.FirstOrDefault() ?? Kit.Sprite("killbar");
        for (int i = -2; i <= 2; i++)
        {
            var piece = s.Create("KillbarPiece", o.transform);
            // The teeth's top edge is the danger line, at the bar's own height.
            piece.transform.localPosition = new Vector3((i - sprite.pivot.X) * sprite.size.X, -(1 - sprite.pivot.Y) * sprite.size.Y, -4);
            Kit.SpriteOn(piece, sprite, 30);
            if (frames.Count > 1)
            {
                var c = new AnimatorController("Killbar");
                Kit.FramesState(c, KillbarAnim.Burn, "killbar");
                c.SetDefaultState(KillbarAnim.Burn);
                Kit.AnimatorOn(piece, c);
            }
        }
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(60, 4f);
        box.offset = new Vector2(0, -2f);
        var ec = o.AddComponent<EnemyCollisions>();
        ec.killPlayer = true;
        ec.deathSound = content.Sounds.Clip("death");
        return o;
    }

    private static SceneObject BuildVanishingBar(Scene s)
    {
        var o = s.Create("VanishingBar");
        o.tag = Tags.VanishingBar;
        o.transform.localPosition = new Vector3(0, -60, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(80, 2f);
        o.AddComponent<VanishingScript>();
        return o;
    }
}

/// <summary>The starting rooftop of the dusk city and the still ledges above it.</summary>
internal static class StartArea
{
    /// <summary>Builds the area and returns the collider the character starts on.</summary>
    public static Collider Build(Scene s, GameContent content, SceneObject spawner)
    {
        var area = s.Create("StartArea");
        var buildings = content.World.Buildings;
        Collider? start = null;
        if (buildings.Count > 0)
        {
            // The start roof at y = 0 with neighbours on both sides, lower and higher.
            float[] xs = { 0f, -5.5f, 5.2f, -10.5f, 10.5f };
            float[] tops = { 0f, 2.0f, 1.0f, 4.5f, 3.5f };
            for (int i = 0; i < xs.Length; i++)
            {
                var t = buildings[i % buildings.Count];
                var b = s.Instantiate(t, Vector3.Zero, 0, area.transform);
                var col = b.GetComponent<Collider>()!;
                var bounds = col.bounds;
                b.transform.position = new Vector3(xs[i], tops[i] - (bounds.max.Y - b.transform.position.Y), 2);
                if (i == 0) start = col;
            }
        }
        else
        {
            var roof = s.Create("Roof", area.transform);
            roof.layer = Layers.Obstacles;
            var box = roof.AddComponent<BoxCollider>();
            box.size = new Vector2(4, 8);
            roof.transform.localPosition = new Vector3(0, -4, 0);
            roof.AddComponent<ObstacleData>().building = true;
            start = box;
        }

        // Still ledges to climb in the menu; reaching the first phase's height starts the run.
        var climbables = content.World.ObstacleList.Where(o => o.tag == Tags.Climbable && o.name.StartsWith("ob_city", StringComparison.Ordinal)).ToList();
        var spots = new[] { new Vector3(3.2f, 3.0f, 0), new Vector3(-2.6f, 5.6f, 0), new Vector3(1.8f, 8.6f, 0), new Vector3(-1.6f, 11.4f, 0) };
        for (int i = 0; i < spots.Length && climbables.Count > 0; i++)
        {
            var ledge = s.Instantiate(climbables[i % climbables.Count], spots[i], 0, area.transform);
            var g = ledge.GetComponent<GravityScript>();
            // Still until the run begins: they hang where they are.
            if (g != null) g.fallSpeed = 0;
            // A coin over each: every climb starts by showing what coins are and that touching one takes it.
            var top = ledge.GetComponent<Collider>()?.bounds.max.Y ?? spots[i].Y;
            s.Instantiate(content.World.Coin, new Vector3(spots[i].X, top + Tuning.Coins.OverLedge, content.World.Coin.transform.localPosition.Z), 0, area.transform);
        }
        _ = spawner;
        return start!;
    }
}
