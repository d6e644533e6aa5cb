/*
 * Runs the enemy templates of EnemyContent inside the real Main scene on a headless host, with
 * frames of 0.02 seconds. The constructor points the saves at a temporary directory, registers the
 * content, loads the scene and then forces the game to be running, and that order matters because
 * loading relies on the first two. Tests take templates from the shared GameContent instance, put
 * copies near the player and step until the animation has triggered the expected action. The
 * waiting loops have a frame limit, so an animation that never calls its code ends in a failed
 * assertion and not in a hang.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Enemies;

/// <summary>The enemy templates in the real scene: their animations call the code at the right moments and the
/// phases get what they need.</summary>
[Collection("StaticServices")]
public sealed class EnemyContentTests : IDisposable
{
    /// <summary>
    /// The fresh Guid gives each instance its own directory, so no test finds another's save data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-enemies-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The fixed seed makes the random choices repeat from run to run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 5, screenWidth: 360, screenHeight: 640);

    public EnemyContentTests()
    {
        Directory.CreateDirectory(dir);
        SaveSystem.Configure(dir, host.Log);
        GameContent.Instance.Register(host.Scene.SceneManager);
        host.Load("Main");
        host.Frame(0.02f);
        // With an empty save directory this is a first launch, which holds the game paused during
        // its intro; the tests do not wait for that.
        Game.setPaused(false);
        Game.setActive(true);
    }

    public void Dispose()
    {
        // The host goes first, so nothing it still runs can use the directory after it is deleted.
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private Scene Scene => host.Scene;
    /// <summary>
    /// Looked up anew on each access; a missing tag or component shows as a null reference at the
    /// point of use.
    /// </summary>
    private GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    private SceneObject PlayerObject => Scene.FindWithTag("Player")!;
    private SceneObject Spawner => Scene.FindWithTag("Spawner")!;
    private EnemyContent Content => GameContent.Instance.Enemies;

    private void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) host.Frame(0.02f);
    }

    /// <summary>
    /// Moves the copy in x and y only and keeps the template's depth, then flushes so it is in the
    /// scene before the next frame.
    /// </summary>
    private SceneObject Spawn(SceneObject template, Vector2 at)
    {
        var o = Scene.Instantiate(template, Spawner.transform);
        o.transform.position = new Vector3(at, o.transform.position.Z);
        Scene.FlushCreate();
        return o;
    }

    [Fact]
    public void Every_phase_has_enemies_and_hazards_and_the_first_is_gentlest()
    {
        // Inactive children are included because phases that are not running must be checked too.
        var phases = Scene.FindWithTag("GameMaster")!.GetComponentsInChildren<PhaseGenerator>(includeInactive: true);
        Assert.Equal(WorldContent.Phases.Length, phases.Length);
        foreach (var p in phases)
        {
            Assert.NotEmpty(p.enemies);
            Assert.NotEmpty(p.hostileObstacles);
        }
        Assert.All(phases[0].enemies, e => Assert.NotNull(e.GetComponent<ThrowEnemy>()));
        // Neighbouring phases may be equal, but none may be easier. The frequency fields hold
        // spacings, in score for enemies and in seconds for hazards, so a smaller value means more
        // spawns.
        for (int i = 1; i < phases.Length; i++)
        {
            Assert.True(phases[i].enemies.Count >= phases[i - 1].enemies.Count);
            Assert.True(phases[i].maxEnemySpawnFrequency <= phases[i - 1].maxEnemySpawnFrequency);
            Assert.True(phases[i].hObbyMaxFrequency <= phases[i - 1].hObbyMaxFrequency);
        }
    }

    [Fact]
    public void Hostile_templates_keep_the_contact_contract()
    {
        var all = Content.EnemiesFor(0).Concat(Content.EnemiesFor(3)).Concat(Content.HazardsFor(3))
            .Append(Content.Projectile).Append(Content.Bomb);
        foreach (var t in all)
        {
            var ec = t.GetComponent<EnemyCollisions>();
            Assert.NotNull(ec);
            // A hook kill needs a Killable to call, and both kinds of knock work through the
            // speeds of a GravityScript, so the switches are only valid together with those
            // components.
            if (ec!.killByHook) Assert.NotNull(t.GetComponent<Killable>());
            if (ec.knockPlayer || ec.knockedByHook) Assert.NotNull(t.GetComponent<GravityScript>());
            Assert.NotNull(t.GetComponent<Collider>());
            // The vanishing bar or the stray remover takes everything that is left behind.
            Assert.True(t.TagContains("Vanishing"), t.name);
        }
        Assert.Contains("Bomb", Content.Bomb.tag);
    }

    [Fact]
    public void The_thrower_animation_releases_a_star_towards_the_player()
    {
        var thrower = Spawn(Content.EnemiesFor(0)[0], PlayerObject.transform.position2D + new Vector2(0, 3));
        var e = thrower.GetComponent<ThrowEnemy>()!;
        SceneObject? star = null;
        // Up to 400 frames, or 8 seconds; GetProjectile gives null until the throw has made a
        // star.
        for (int i = 0; i < 400 && star == null; i++)
        {
            Step();
            star = e.GetProjectile();
        }
        Assert.NotNull(star);
        var p = star!.GetComponent<HorizontalProjectileScript>()!;
        Assert.True(p.GetLocked());
        // Worked out after the release, from where the thrower is by then and not from where it
        // was spawned.
        float toPlayer = MathF.Sign(PlayerObject.transform.position.X - thrower.transform.position.X);
        Assert.Equal(toPlayer, p.GetDir());
        var x = star.transform.position.X;
        Step(5);
        Assert.Equal(toPlayer, MathF.Sign(star.transform.position.X - x));
    }

    [Fact]
    public void A_killed_star_plays_out_and_removes_itself()
    {
        var star = Scene.Instantiate(Content.Projectile, PlayerObject.transform.position + new Vector3(0, 6, 0));
        star.GetComponent<HorizontalProjectileScript>()!.Lock(Game, 1, 0.05f);
        Scene.FlushCreate();
        Step();
        star.GetComponent<HorizontalProjectileScript>()!.Kill();
        // Sixty frames are 1.2 seconds, within which the death animation has to end and remove the
        // star.
        Step(60);
        Assert.False(star.Exists());
    }

    [Fact]
    public void The_bomber_plants_a_bomb_whose_fuse_then_blows_up_a_small_obstacle_and_its_rider()
    {
        var pp = PlayerObject.transform.position2D;
        var ledgeTemplate = GameContent.Instance.World.PoolFor(Zarv.Game.Art.ArtPhase.City).small[0];
        var bomber = Spawn(Content.EnemiesFor(1).First(t => t.GetComponent<BombEnemy>() != null), pp + new Vector2(0, 6));
        var e = bomber.GetComponent<BombEnemy>()!;
        // Puts the ledge 2.5 below the bomber and 2.5 against its direction: at x = 0 with
        // direction 1 it lands at x = -2.5.
        var ledge = Spawn(ledgeTemplate, new Vector2(bomber.transform.position.X - 2.5f * e.GetDir(), pp.Y + 3.5f));
        // Ledge and bomber stop falling and following, so their offset holds while the animation
        // runs up to the drop.
        ledge.GetComponent<GravityScript>()!.fallSpeed = 0;
        bomber.GetComponent<GravityScript>()!.fallSpeed = 0;
        bomber.GetComponent<BombEnemy>()!.followSpeed = 0;
        // The test depends on a small obstacle, since the blast is expected to remove the ledge as
        // well.
        Assert.False(ledge.GetComponent<ObstacleData>()!.large);

        SceneObject? bomb = null;
        for (int i = 0; i < 600 && bomb == null; i++)
        {
            Step();
            bomb = e.GetProjectile();
        }
        Assert.NotNull(bomb);
        var script = bomb!.GetComponent<BombProjectile>()!;
        Assert.Same(ledge, script.GetTarget());
        for (int i = 0; i < 200 && !script.GetStuck(); i++) Step();
        Assert.True(script.GetStuck());

        // Makes the player the ledge's rider without moving it there. That alone triggers the bomb
        // in the next frame, and the rider dies in the blast.
        PlayerObject.GetComponent<PlayerScript>()!.standing = ledge.GetComponent<Collider>();
        Step();
        Assert.True(script.GetTriggered());
        for (int i = 0; i < 200 && bomb.Exists(); i++) Step();
        Assert.False(bomb.Exists());
        Assert.False(ledge.Exists());
        Assert.False(PlayerObject.GetComponent<PlayerScript>()!.GetAlive());
    }

    [Fact]
    public void The_diver_winds_up_dives_at_the_player_and_kills_it()
    {
        var diver = Spawn(Content.EnemiesFor(3).First(t => t.GetComponent<TargetEnemy>() != null),
            PlayerObject.transform.position2D + new Vector2(0, 12));
        var e = diver.GetComponent<TargetEnemy>()!;
        var player = PlayerObject.GetComponent<PlayerScript>()!;
        for (int i = 0; i < 600 && player.GetAlive(); i++) Step();
        // The loop ends with the player's death, so this shows the diver was still in its attack
        // at that moment.
        Assert.True(e.GetAttacking());
        Assert.False(player.GetAlive());
    }

    [Fact]
    public void A_killed_diver_plays_out_and_removes_itself()
    {
        var diver = Spawn(Content.EnemiesFor(3).First(t => t.GetComponent<TargetEnemy>() != null),
            PlayerObject.transform.position2D + new Vector2(0, 12));
        // Lets the diver run for a few frames before it is killed, so the death interrupts a
        // living enemy.
        Step(3);
        diver.GetComponent<TargetEnemy>()!.Kill();
        Step(60);
        Assert.False(diver.Exists());
    }

    [Fact]
    public void A_bomb_blast_plays_out_and_removes_itself()
    {
        // Nothing else acts on the blast here; its own animation has to remove it within the sixty
        // frames.
        var blast = Scene.Instantiate(Content.Explosion, new Vector3(30, 30, 0));
        Scene.FlushCreate();
        Step(60);
        Assert.False(blast.Exists());
    }
}
