using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.World;

/// <summary>The phase controller: switches each phase's generator on when the player's height enters its
/// phase, tells the previous one to finish, starts the run with the first phase, and keeps the shared
/// spawner point (the highest spawner position reached).</summary>
public sealed class Atmospheres : Component
{
    public SceneObject? camera;
    private readonly List<PhaseGenerator> phaseScripts = new();
    public bool debug;
    private Vector2 spawnerPoint;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private SceneObject? player;
    private SceneObject? spawnerPointDebug;

    public IReadOnlyList<PhaseGenerator> Phases => phaseScripts;

    public override void onCreate()
    {
        player = game?.GetPlayer();
        spawnerPoint = Vector2.Zero;
        if (debug)
        {
            var point = scene.Resources.Load("Point");
            if (point != null)
            {
                spawnerPointDebug = Instantiate(point);
                spawnerPointDebug.name = "SpawnerPoint";
            }
        }
        loadAlgorithms();
    }

    /// <summary>Collects the generators of the game controller's children named "…Phase…", in child order.</summary>
    public void loadAlgorithms()
    {
        phaseScripts.Clear();
        if (game == null) return;
        var t = game.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.name.Contains("Phase", StringComparison.Ordinal)) continue;
            var g = child.GetComponent<PhaseGenerator>();
            if (g != null) phaseScripts.Add(g);
        }
    }

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused()) return;
        if (player == null || !player.Exists()) player = game.GetPlayer();
        if (player == null) return;
        float y = player.transform.position.Y;
        int n = phaseScripts.Count;
        for (int i = 0; i < n; i++)
        {
            var phase = phaseScripts[i];
            bool last = i == n - 1;
            if (!phase.enabled && y >= phase.phaseStart && (last || y < phaseScripts[i + 1].phaseStart))
            {
                phase.enabled = true;
                if (i == 0) game.setActive(true);
            }
            if (!last && y >= phaseScripts[i + 1].phaseStart)
            {
                if (!phase.getEnding()) phase.endGeneration();
                else if (phase.enabled) phase.EndAgain(); // enabled again after its end, and left again
            }
        }
    }

    public override void onFrame()
    {
        if (debug && spawnerPointDebug != null && spawnerPointDebug.Exists())
            spawnerPointDebug.transform.position = new Vector3(spawnerPoint, 0);
    }

    public void setSpawnerPoint(Vector2 point) => spawnerPoint = point;
    public Vector2 getSpawnerPoint() => spawnerPoint;
}
