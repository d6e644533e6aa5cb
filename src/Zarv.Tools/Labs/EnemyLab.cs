using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Art;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Tools.Labs;

/// <summary>Tool scenes for looking at the enemies, not part of play: the real scene "Main", with the character put
/// on a still ledge at the start of one phase and one of each hostile thing of that phase sent at it in turn.
/// Named "enemy-lab-city", "enemy-lab-sky", "enemy-lab-stratosphere" and "enemy-lab-orbit".</summary>
public static class EnemyLab
{
    public static IReadOnlyList<string> SceneNames { get; } =
        WorldContent.Phases.Select(p => "enemy-lab-" + Palette.Mood(p.art).Key).ToList();

    public static void Register(SceneManager scenes)
    {
        for (int i = 0; i < WorldContent.Phases.Length; i++)
        {
            int phase = i;
            scenes.Register(SceneNames[i], s =>
            {
                MainScene.Build(s, GameContent.Instance);
                s.Create("EnemyLab").AddComponent<EnemyLabDirector>().phase = phase;
            });
        }
    }
}

/// <summary>Runs one enemy lab: after the intro it moves the character up to the phase and, second by second, sends
/// a thrower, a bomber (with ledges to bomb), a diver and the phase's hazards, throws the hook at the thrower and at
/// the end stands the character on a bombed ledge so the fuse burns.</summary>
public sealed class EnemyLabDirector : Component
{
    public int phase;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private float time;
    private int stage;
    private float baseY;
    private bool alive = true;
    private ThrowEnemy? struck;
    private readonly List<SceneObject> ledges = new();

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused()) return;
        time += Time.fixedDeltaTime;
        var content = GameContent.Instance;
        var tuning = WorldContent.Phases[phase];
        var player = game.GetPlayer();
        var ps = player?.GetComponent<PlayerScript>();
        var spawner = FindWithTag(Tags.Spawner);
        var cam = FindWithTag(Tags.MainCamera);
        if (player == null || ps == null || spawner == null || cam == null) return;
        var enemies = content.Enemies.EnemiesFor(phase);
        var hazards = content.Enemies.HazardsFor(phase);

        if (stage == 0)
        {
            // Over the first phase's start for a step: the run begins the way it does in play. The camera then
            // holds still so the kill bar leaves the character time to watch.
            var camScript = cam.GetComponent<Zarv.Game.Cameras.CameraScript>();
            if (camScript != null) camScript.killbarSpeed = camScript.maxKillbarSpeed = camScript.accelerationFactor = 0;
            player.transform.position = new Vector3(0, WorldContent.Phases[0].phaseStart + 0.5f, 0);
            stage = -1;
            return;
        }
        if (stage == -1)
        {
            // Up to the phase, standing on a still ledge; the camera jumps along.
            baseY = tuning.phaseStart + 4;
            var (small, big) = content.World.PoolFor(tuning.art);
            var ground = Still(big[0], new Vector2(0, baseY), spawner);
            var top = ground.GetComponent<Collider>()!.bounds.max.Y;
            player.transform.position = new Vector3(0, top - 0.1f, 0);
            ps.standing = ground.GetComponent<Collider>();
            var cp = cam.transform.position;
            cam.transform.position = new Vector3(0, top + Tuning.Camera.CameraMargin, cp.Z);
            // Ledges between the player and where a bomber hovers, in reach of its search.
            ledges.Add(Still(small[0], new Vector2(-2f, top + 2.5f), spawner));
            ledges.Add(Still(small[small.Count > 1 ? 1 : 0], new Vector2(2f, top + 2.5f), spawner));
            stage = 1;
            time = 0;
            return;
        }
        float camY = cam.transform.position.Y;
        if (alive && !ps.GetAlive()) Log.Write("EnemyLab: the character died at " + time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        alive = ps.GetAlive();
        if (stage == 1 && time >= 0.5f)
        {
            foreach (var t in enemies.Where(e => e.GetComponent<TargetEnemy>() == null))
            {
                // The bomber just above the ledges, the thrower high enough for its stars to pass overhead.
                float y = t.GetComponent<BombEnemy>() != null ? camY + 1.5f : camY + 4.5f;
                var o = Spawn(t, new Vector2(0, y), spawner);
                // Held at their height so they stay in view.
                var g = o.GetComponent<GravityScript>();
                if (g != null) g.enabled = false;
            }
            stage = 2;
        }
        if (stage == 2 && time >= 2.5f)
        {
            foreach (var t in enemies.Where(e => e.GetComponent<TargetEnemy>() != null)) Spawn(t, new Vector2(0, camY + 12), spawner);
            stage = 3;
        }
        if (stage == 3 && time >= 4f)
        {
            // Clear of the character, so the lab goes on.
            float[] xs = { -4.5f, -1.4f, 4.5f };
            for (int i = 0; i < hazards.Count; i++) Spawn(hazards[i], new Vector2(xs[i % xs.Length], camY + 11), spawner);
            stage = 4;
        }
        if (stage == 4 && time >= 6f)
        {
            // The hook thrown at the nearest thrower: it dies and drops its coins.
            ThrowEnemy? target = null;
            float best = float.MaxValue;
            foreach (var c in scene.Components)
                if (c is ThrowEnemy te && te.GetAlive() && Vector2.Distance(te.transform.position2D, player.transform.position2D) is var d && d < best)
                { best = d; target = te; }
            if (target != null) ps.ThrowCurve(target.transform.position2D);
            struck = target;
            stage = 5;
        }
        // If an obstacle took the hook instead, the thrower dies anyway, to show its fall and its coins.
        if (stage == 5 && time >= 7f && struck != null && struck.GetAlive()) struck.Kill();
        // The dead fall as they do in play.
        if (struck != null && struck.gameObject.Exists() && !struck.GetAlive() && struck.GetComponent<GravityScript>() is { enabled: false } held)
            held.enabled = true;
        if (stage == 5 && time >= 9f)
        {
            // Stand on a ledge that carries a bomb, if one does.
            foreach (var l in ledges)
                if (l.Exists() && BombEnemy.CheckBomb(l)) { ps.standing = l.GetComponent<Collider>(); break; }
            stage = 6;
        }
    }

    private static SceneObject Still(SceneObject template, Vector2 at, SceneObject spawner)
    {
        var o = Spawn(template, at, spawner);
        var g = o.GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = 0;
        return o;
    }

    private static SceneObject Spawn(SceneObject template, Vector2 at, SceneObject spawner)
    {
        var o = spawner.scene!.Instantiate(template, spawner.transform);
        o.transform.position = new Vector3(at, o.transform.position.Z);
        return o;
    }
}
