using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Enemies;
using Zarv.Game.Cameras;
using Zarv.Game.Player;
using Zarv.Game.World;

using Zarv.Game.Feel;

namespace Zarv.Game.Content;

/// <summary>How hard the enemies and hazards of one phase are. Times are seconds, speeds world units per physics
/// step, spacings climbed height.</summary>
internal sealed record EnemyTier(
    string key,
    float minEnemySpacing, float maxEnemySpacing,
    float minHazardTime, float maxHazardTime,
    float minFall, float maxFall,
    float minThrowTime, float maxThrowTime, float throwSpeed,
    float minBombTime, float maxBombTime,
    float minDiveTime, float maxDiveTime, float diveSpeed,
    float hazardFall, float meteorFall,
    bool throwers, bool bombers, bool divers,
    bool spikeballs, bool mines, bool meteors);

/// <summary>The enemies, their projectiles, bombs and blasts, and the hostile obstacles; per phase a selection
/// that grows harder higher up. Every hostile thing is drawn in front of the world and appears above the screen
/// over the climb's next obstacle or beside the player, so it is in view well before it can strike.</summary>
internal sealed class EnemyContent
{
    /// <summary>One tier per phase, in the order of <see cref="WorldContent.Phases"/>. The kill bar pushes the camera
    /// up faster higher up, which already sweeps things down the screen faster: the enemies' own fall slows (even
    /// turns into a slow rise) so they stay in view about as long as below, and a meteor still takes about two
    /// seconds from the top of the screen to the character's height.</summary>
    public static readonly EnemyTier[] Tiers =
    {
        // The city: only the thrower, slow and rare, and the odd spike ball.
        new("City", 30, 45, 22, 34, 0.012f, 0.02f, 3.5f, 5.5f, 0.065f, 5, 7, 4, 6, 0.16f, 0.035f, 0.08f,
            throwers: true, bombers: false, divers: false, spikeballs: true, mines: false, meteors: false),
        new("Sky", 22, 36, 16, 26, 0.005f, 0.015f, 3, 4.8f, 0.08f, 4, 6.5f, 4, 6, 0.18f, 0.04f, 0.09f,
            throwers: true, bombers: true, divers: false, spikeballs: true, mines: true, meteors: false),
        new("Stratosphere", 16, 28, 12, 20, -0.005f, 0.01f, 2.6f, 4.2f, 0.095f, 3.5f, 5.5f, 3.5f, 5.5f, 0.21f, 0.03f, 0.07f,
            throwers: true, bombers: true, divers: true, spikeballs: true, mines: true, meteors: true),
        new("Orbit", 12, 22, 9, 15, -0.02f, 0f, 2.2f, 3.6f, 0.11f, 3, 4.5f, 3, 4.5f, 0.24f, 0.02f, 0.08f,
            throwers: true, bombers: true, divers: true, spikeballs: true, mines: true, meteors: true),
    };

    /// <summary>Hostile things draw over obstacles, the character and the hook.</summary>
    private const int EnemyOrder = 12;
    private const float EnemyDepth = -0.5f;

    private readonly List<List<SceneObject>> enemies = new();
    private readonly List<List<SceneObject>> hazards = new();

    public EnemyContent(SoundBank sounds, SceneObject coin)
    {
        Projectile = BuildProjectile(sounds);
        Explosion = BuildExplosion();
        Bomb = BuildBomb(sounds, Explosion);
        foreach (var t in Tiers)
        {
            var list = new List<SceneObject>();
            if (t.throwers) list.Add(BuildThrowEnemy(t, sounds, coin, Projectile));
            if (t.bombers) list.Add(BuildBombEnemy(t, sounds, coin, Bomb));
            if (t.divers) list.Add(BuildTargetEnemy(t, sounds, coin));
            enemies.Add(list);
            var h = new List<SceneObject>();
            if (t.spikeballs) h.Add(BuildHazard("SpikeBall" + t.key, "hazard_spikeball", t.hazardFall, 0.55f, knockable: true, sounds));
            if (t.mines) h.Add(BuildHazard("Mine" + t.key, "hazard_mine", t.hazardFall * 0.7f, 0.5f, knockable: true, sounds));
            if (t.meteors) h.Add(BuildHazard("Meteor" + t.key, "hazard_meteor", t.meteorFall, 0.42f, knockable: false, sounds));
            hazards.Add(h);
        }
        // High contrast draws a ring round every hostile picture.
        foreach (var t in new[] { Projectile, Bomb }.Concat(enemies.SelectMany(l => l)).Concat(hazards.SelectMany(l => l)))
            foreach (var sr in t.GetComponentsInChildren<SpriteRenderer>(true))
                if (sr.gameObject.GetComponent<HazardOutline>() == null) sr.gameObject.AddComponent<HazardOutline>();
    }

    public SceneObject Projectile { get; }
    /// <summary>The marker at the view's edge for a hazard beyond it (drawn over everything in the world).</summary>
    public SceneObject WarningMarker { get; } = BuildWarningMarker();
    public SceneObject Bomb { get; }
    public SceneObject Explosion { get; }

    /// <summary>The enemy templates of the phase at <paramref name="phase"/> (index into the phase table).</summary>
    public List<SceneObject> EnemiesFor(int phase) => new(enemies[Math.Clamp(phase, 0, enemies.Count - 1)]);

    public List<SceneObject> HazardsFor(int phase) => new(hazards[Math.Clamp(phase, 0, hazards.Count - 1)]);

    /// <summary>Gives a phase generator its enemies and hostile obstacles and how often they come.</summary>
    public void Configure(PhaseGenerator g, PhaseTuning phase)
    {
        int i = Array.IndexOf(WorldContent.Phases, phase);
        var t = Tiers[Math.Clamp(i, 0, Tiers.Length - 1)];
        g.enemies = EnemiesFor(i);
        g.hostileObstacles = HazardsFor(i);
        g.minEnemySpawnFrequency = t.minEnemySpacing;
        g.maxEnemySpawnFrequency = t.maxEnemySpacing;
        g.hObbyMinFrequency = t.minHazardTime;
        g.hObbyMaxFrequency = t.maxHazardTime;
        if (Rush)
        {
            g.enemyDelay = 0;
            g.minEnemySpawnFrequency = 3;
            g.maxEnemySpawnFrequency = 6;
            g.hObbyMinFrequency = 2;
            g.hObbyMaxFrequency = 4;
        }
    }

    /// <summary>A tool for looking at the enemies, not part of play: with the environment variable ZARV_ENEMY_RUSH=1
    /// every phase sends its enemies from its start and far more often.</summary>
    private static bool Rush => Environment.GetEnvironmentVariable("ZARV_ENEMY_RUSH") == "1";

    /// <summary>The aiming layer only answers rays; it takes part in no contacts.</summary>
    public static void ConfigureLayers(PhysicsWorld physics)
    {
        for (int i = 0; i < PhysicsLayers.MaxLayers; i++) physics.SetLayerContact(Layers.EnemyRayCast, i, false);
    }

    /// <summary>The mark a diving enemy aims at: a disc around the character's feet on the aiming layer, so a ray
    /// towards the character's position always meets it. It trails the character as an object of its own: the
    /// character's children are its model and what the rope ties to.</summary>
    public static SceneObject AddAimTarget(SceneObject player)
    {
        var o = player.scene!.Create("EnemyAimPoint");
        o.layer = Layers.EnemyRayCast;
        o.transform.position = player.transform.position;
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = 0.8f;
        circle.offset = new Vector2(0, 0.5f);
        var follow = o.AddComponent<FollowPlayer>();
        follow.followX = follow.followY = true;
        follow.xSpeed = follow.ySpeed = 1;
        follow.xMargins = follow.yMargins = 0;
        return o;
    }

    // --- enemies ---

    private static SceneObject EnemyBody(string name, string tag, string idleAnim, float radius)
    {
        var o = Kit.Template(name, tag);
        o.transform.localPosition = new Vector3(0, 0, EnemyDepth);
        var frames = Kit.Art.Frames(idleAnim);
        Kit.SpriteOn(o, frames.Count > 0 ? frames[0] : Kit.Sprite(idleAnim), EnemyOrder);
        o.AddComponent<CircleCollider>().radius = radius;
        return o;
    }

    private static EnemyCollisions Hostile(SceneObject o, SoundBank sounds, SceneObject? coin, float numCoins)
    {
        var ec = o.AddComponent<EnemyCollisions>();
        ec.attackSound = sounds.Clip("enemy_attack");
        ec.deathSound = sounds.Clip("enemy_death");
        ec.knockEnemySound = sounds.Clip("enemy_knock");
        ec.knockSound = sounds.Clip("knock");
        ec.coin = coin;
        ec.numCoins = numCoins;
        return ec;
    }

    /// <summary>The body every hovering enemy shares: it sinks under its own gravity and animates idle, attack and
    /// kill from the art named <paramref name="art"/>_idle/_attack/_kill; the attack calls
    /// <paramref name="launchEvent"/> at its launch moment.</summary>
    private static SceneObject HoveringBody(string name, EnemyTier t, string art, float radius, float attackSpeed, string launchEvent)
    {
        var o = EnemyBody(name + t.key, Tags.EnemyVanishing, art + "_idle", radius);
        o.AddComponent<GravityScript>();
        var c = new AnimatorController(name);
        Kit.FramesState(c, EnemyAnim.Idle, art + "_idle");
        Kit.FramesState(c, EnemyAnim.Attack, art + "_attack", loop: false).Speed(attackSpeed).Event(0.67f, launchEvent);
        Kit.FramesState(c, EnemyAnim.Kill, art + "_kill", loop: false);
        c.SetDefaultState(EnemyAnim.Idle);
        c.AddTransition(EnemyAnim.Idle, EnemyAnim.Attack).OnTrigger(EnemyAnim.Attack);
        c.AddTransition(EnemyAnim.Attack, EnemyAnim.Idle).AtExitTime(1f);
        c.AddAnyStateTransition(EnemyAnim.Kill).OnTrigger(EnemyAnim.Kill);
        Kit.AnimatorOn(o, c);
        return o;
    }

    /// <summary>Touching a hovering enemy only knocks the character off; the flying hook kills it.</summary>
    private static void HoveringHostile(SceneObject o, SoundBank sounds, SceneObject coin, float numCoins)
    {
        var ec = Hostile(o, sounds, coin, numCoins);
        ec.knockPlayer = true;
        ec.killByHook = true;
        o.AddComponent<StrayRemover>().margin = 30;
    }

    /// <summary>The propeller gremlin: hovers beside the player and throws spinning stars. Touching it only knocks
    /// the character off; the flying hook kills it.</summary>
    private static SceneObject BuildThrowEnemy(EnemyTier t, SoundBank sounds, SceneObject coin, SceneObject projectile)
    {
        // The attack is slowed so the arm is seen drawing back before the star leaves on the last frame.
        var o = HoveringBody("ThrowEnemy", t, "enemy_throw", 0.7f, 0.55f, nameof(ThrowEnemy.Throw));
        var e = o.AddComponent<ThrowEnemy>();
        e.projectileTemplate = projectile;
        e.followMargin = 3.6f;
        e.followSpeed = 0.04f;
        e.minAttackTime = t.minThrowTime;
        e.maxAttackTime = t.maxThrowTime;
        e.throwSpeed = t.throwSpeed;
        e.minFallSpeed = t.minFall;
        e.maxFallSpeed = t.maxFall;
        e.muteOnKill = true;
        HoveringHostile(o, sounds, coin, 3);
        return o;
    }

    /// <summary>The spinning star: kills the character it meets; the flying hook breaks it.</summary>
    private static SceneObject BuildProjectile(SoundBank sounds)
    {
        var o = Kit.Template("ThrownStar", Tags.ProjectileVanishing);
        o.transform.localPosition = new Vector3(0, 0, EnemyDepth - 0.1f);
        // Drawn a little larger than the art so it reads at speed; the hit circle stays inside the star's points.
        o.transform.localScale = new Vector2(1.3f, 1.3f);
        var frames = Kit.Art.Frames("proj_spin");
        Kit.SpriteOn(o, frames.Count > 0 ? frames[0] : Kit.Sprite("proj_spin"), EnemyOrder - 1);
        o.AddComponent<CircleCollider>().radius = 0.3f;
        var c = new AnimatorController("ThrownStar");
        Kit.FramesState(c, ProjectileAnim.Fly, "proj_spin");
        Kit.FramesState(c, ProjectileAnim.Destroy, "proj_destroy", loop: false).Event(1f, nameof(HorizontalProjectileScript.Destroy));
        c.SetDefaultState(ProjectileAnim.Fly);
        c.AddAnyStateTransition(ProjectileAnim.Destroy).OnTrigger(ProjectileAnim.Destroy);
        Kit.AnimatorOn(o, c);
        var p = o.AddComponent<HorizontalProjectileScript>();
        p.travelSpeed = 0.08f;
        // Negative: the star rolls the way it flies.
        p.spinSpeed = -9f;
        var ec = o.AddComponent<EnemyCollisions>();
        ec.killPlayer = true;
        ec.killByHook = true;
        ec.deathSound = sounds.Clip("projectile_break");
        o.AddComponent<StrayRemover>().margin = 25;
        Sign(o, "star");
        return o;
    }

    /// <summary>The bat-winged bomber: hovers beside the player and plants bombs on the obstacles ahead.</summary>
    private static SceneObject BuildBombEnemy(EnemyTier t, SoundBank sounds, SceneObject coin, SceneObject bomb)
    {
        var o = HoveringBody("BombEnemy", t, "enemy_bomb", 0.75f, 0.6f, nameof(BombEnemy.Shoot));
        var e = o.AddComponent<BombEnemy>();
        e.bombTemplate = bomb;
        e.followMargin = 3.4f;
        e.followSpeed = 0.04f;
        e.minAttackTime = t.minBombTime;
        e.maxAttackTime = t.maxBombTime;
        e.minFallSpeed = t.minFall;
        e.maxFallSpeed = t.maxFall;
        e.muteOnDeath = true;
        HoveringHostile(o, sounds, coin, 4);
        return o;
    }

    /// <summary>The bomb: seeks its obstacle and sticks there; its fuse burns for a second and a half once the
    /// character stands on that obstacle, time enough to swing away.</summary>
    private static SceneObject BuildBomb(SoundBank sounds, SceneObject explosion)
    {
        var o = Kit.Template("Bomb", Tags.BombVanishing);
        o.transform.localPosition = new Vector3(0, 0, EnemyDepth - 0.1f);
        var frames = Kit.Art.Frames("bomb_idle");
        Kit.SpriteOn(o, frames.Count > 0 ? frames[0] : Kit.Sprite("bomb_idle"), EnemyOrder - 1);
        o.AddComponent<CircleCollider>().radius = 0.4f;
        o.AddComponent<GravityScript>();
        var c = new AnimatorController("Bomb");
        Kit.FramesState(c, BombAnim.Idle, "bomb_idle");
        Kit.FramesState(c, BombAnim.Trigger, "bomb_trigger", loop: false).Speed(0.5f).Event(1f, nameof(BombProjectile.Explode));
        c.SetDefaultState(BombAnim.Idle);
        c.AddAnyStateTransition(BombAnim.Trigger).OnTrigger(BombAnim.Trigger);
        Kit.AnimatorOn(o, c);
        o.AddComponent<BombProjectile>().explosionTemplate = explosion;
        // Only its sounds: the bomb's own contact rules live in the bomb.
        var ec = o.AddComponent<EnemyCollisions>();
        ec.attackSound = sounds.Clip("bomb_fuse");
        ec.knockSound = sounds.Clip("bomb_knock");
        ec.deathSound = sounds.Clip("explosion");
        o.AddComponent<StrayRemover>().margin = 30;
        Sign(o, "bomb");
        return o;
    }

    /// <summary>The badge the hazard's edge marker shows: <c>warn_kind_</c><paramref name="kind"/>.</summary>
    private static void Sign(SceneObject o, string kind) => o.AddComponent<HazardSign>().badge = Kit.Sprite("warn_kind_" + kind);

    /// <summary>The edge marker: a warning triangle that turns to point at the hazard, and beside it, towards the
    /// view's middle and always upright, the badge of the hazard's kind.</summary>
    private static SceneObject BuildWarningMarker()
    {
        var o = Kit.Template("HazardMarker");
        o.transform.localPosition = new Vector3(0, 0, -2);
        o.transform.localScale = new Vector2(1.25f, 1.25f);
        Kit.SpriteOn(Kit.Child(o, HazardWarnings.PointerName), "warn_marker", 30);
        Kit.SpriteOn(Kit.Child(o, HazardWarnings.SignName), "warn_kind_spikeball", 31);
        return o;
    }

    private static SceneObject BuildExplosion()
    {
        var o = Kit.Template("Explosion", Tags.Explosion);
        o.transform.localPosition = new Vector3(0, 0, EnemyDepth - 0.2f);
        var frames = Kit.Art.Frames("explosion");
        Kit.SpriteOn(o, frames.Count > 0 ? frames[0] : Kit.Sprite("explosion"), EnemyOrder + 2);
        o.AddComponent<CircleCollider>().radius = 1.3f;
        var c = new AnimatorController("Explosion");
        Kit.FramesState(c, BombAnim.Blast, "explosion", loop: false).Event(1f, nameof(BombExplosion.Expire));
        c.SetDefaultState(BombAnim.Blast);
        Kit.AnimatorOn(o, c);
        o.AddComponent<BombExplosion>();
        return o;
    }

    /// <summary>The hawk drone: waits high on one side of the screen, turns to follow the character, winds up
    /// visibly and dives once in a straight line.</summary>
    private static SceneObject BuildTargetEnemy(EnemyTier t, SoundBank sounds, SceneObject coin)
    {
        var o = Kit.Template("TargetEnemy" + t.key, Tags.EnemyVanishing);
        o.transform.localPosition = new Vector3(0, 0, EnemyDepth);
        o.AddComponent<CircleCollider>().radius = 0.6f;
        var e = o.AddComponent<TargetEnemy>();
        e.fallSpeed = 0.12f;
        e.steadySpeed = 0.3f;
        e.attackMin = t.minDiveTime;
        e.attackMax = t.maxDiveTime;
        e.attackSpeed = t.diveSpeed;
        e.cameraOffset = new Vector2(3.6f, 6f);
        var ec = Hostile(o, sounds, coin, 2);
        ec.attackSound = sounds.Clip("enemy_dive");
        ec.killPlayer = true;
        ec.killByHook = true;

        // The art faces right; turned a quarter so its nose lies along the enemy's up axis, which faces the player.
        var body = Kit.Child(o, "Body");
        body.transform.localRotation = 90;
        var frames = Kit.Art.Frames("enemy_target_fly");
        Kit.SpriteOn(body, frames.Count > 0 ? frames[0] : Kit.Sprite("enemy_target_fly"), EnemyOrder);
        var c = new AnimatorController("TargetEnemy");
        Kit.FramesState(c, TargetEnemyAnim.Fly, "enemy_target_fly");
        Kit.FramesState(c, TargetEnemyAnim.Windup, "enemy_target_windup", loop: false).Speed(0.75f).Event(1f, nameof(TargetEnemyAttackTrigger.Attack));
        Kit.FramesState(c, TargetEnemyAnim.Dive, "enemy_target_dive");
        Kit.FramesState(c, TargetEnemyAnim.Destroy, "enemy_target_destroy", loop: false).Event(1f, nameof(TargetEnemyAttackTrigger.Kill));
        c.SetDefaultState(TargetEnemyAnim.Fly);
        c.AddTransition(TargetEnemyAnim.Fly, TargetEnemyAnim.Windup).OnTrigger(TargetEnemyAnim.Attack);
        c.AddTransition(TargetEnemyAnim.Windup, TargetEnemyAnim.Dive).AtExitTime(1f);
        c.AddAnyStateTransition(TargetEnemyAnim.Destroy).OnTrigger(TargetEnemyAnim.Destroy);
        Kit.AnimatorOn(body, c);
        body.AddComponent<TargetEnemyAttackTrigger>();
        o.AddComponent<StrayRemover>().margin = 30;
        Sign(o, "diver");
        return o;
    }

    // --- hostile obstacles ---

    /// <summary>A falling hazard over the climb's next obstacle. Knockable ones are batted away by the flying hook
    /// and then smash the enemies they meet; the meteor is too heavy and must be dodged.</summary>
    private static SceneObject BuildHazard(string name, string anim, float fall, float radius, bool knockable, SoundBank sounds)
    {
        var o = Kit.Template(name, Tags.HazardVanishing);
        o.transform.localPosition = new Vector3(0, 0, EnemyDepth);
        var frames = Kit.Art.Frames(anim);
        Kit.SpriteOn(o, frames.Count > 0 ? frames[0] : Kit.Sprite(anim), EnemyOrder);
        o.AddComponent<CircleCollider>().radius = radius;
        // The meteor's rock leads, its flame trails above.
        if (anim == "hazard_meteor") o.GetComponent<CircleCollider>()!.offset = new Vector2(0, -0.5f);
        o.AddComponent<GravityScript>().fallSpeed = fall;
        var c = new AnimatorController(name);
        Kit.FramesState(c, LoopAnim.Idle, anim);
        c.SetDefaultState(LoopAnim.Idle);
        Kit.AnimatorOn(o, c);
        var ec = o.AddComponent<EnemyCollisions>();
        ec.killPlayer = true;
        ec.knockedByHook = knockable;
        ec.weaponizeAfterKnock = knockable;
        ec.knockEnemySound = sounds.Clip("enemy_knock");
        o.AddComponent<StrayRemover>().margin = 30;
        Sign(o, anim.Replace("hazard_", "", StringComparison.Ordinal));
        return o;
    }
}
