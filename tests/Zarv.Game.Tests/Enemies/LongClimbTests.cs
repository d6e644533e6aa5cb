using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Tools.Bot;

namespace Zarv.Game.Tests.Enemies;

/// <summary>A climb carried straight up through every phase of the real scene, by a character nothing can touch.</summary>
[Collection("StaticServices")]
public sealed class LongClimbTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-climb-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new(seed: 7, screenWidth: 360, screenHeight: 640);

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Every_phase_sends_its_own_enemies_and_hazards_and_the_world_does_not_fill_up()
    {
        Directory.CreateDirectory(dir);
        SaveSystem.Configure(dir, host.Log);
        GameContent.Instance.Register(host.Scene.SceneManager);
        host.Load("Main");
        var s = host.Scene;
        var game = s.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
        // The intro of a first launch plays out first.
        for (int i = 0; i < 600 && (i == 0 || game.getPaused()); i++) host.Frame(0.02f);
        Assert.False(game.getPaused());
        var player = s.FindWithTag("Player")!;
        player.AddComponent<FlyUpTool>().speed = 0.05f;
        s.Destroy(player.GetComponent<Zarv.Engine.Physics.Collider>());

        var seen = new HashSet<SceneObject>();
        var sent = new Dictionary<string, HashSet<string>>();
        var spawner = s.FindWithTag("Spawner")!.transform;
        int objectsEarly = 0, peak = 0, peakHostile = 0;
        float end = WorldContent.Phases[^1].phaseStart + 200;
        for (int i = 0; i < 40000 && game.GetScore() < end; i++)
        {
            host.Frame(0.02f);
            for (int c = 0; c < spawner.childCount; c++)
            {
                var o = spawner.GetChild(c).gameObject;
                if (o.GetComponent<EnemyCollisions>() == null || o.TagContains("Junk") || !seen.Add(o)) continue;
                var phase = WorldContent.Phases.Last(p => p.phaseStart <= game.GetScore() + 1e-3f).name;
                if (!sent.TryGetValue(phase, out var names)) sent[phase] = names = new HashSet<string>();
                names.Add(o.name);
            }
            if (game.GetScore() > WorldContent.Phases[1].phaseStart && objectsEarly == 0) objectsEarly = s.ObjectCount;
            if (objectsEarly > 0) peak = Math.Max(peak, s.ObjectCount);
            int hostile = 0;
            foreach (var comp in s.Components) if (comp is EnemyCollisions && comp.gameObject.Exists()) hostile++;
            peakHostile = Math.Max(peakHostile, hostile);
        }
        Assert.True(game.GetScore() >= end);

        // Each phase sent something hostile of its own making (the tier's name is in the template's).
        for (int i = 0; i < WorldContent.Phases.Length; i++)
        {
            var phase = WorldContent.Phases[i];
            Assert.True(sent.ContainsKey(phase.name), phase.name);
            Assert.Contains(sent[phase.name], n => n.Contains(EnemyContent.Tiers[i].key, StringComparison.Ordinal));
        }
        // Divers only from the stratosphere on.
        Assert.DoesNotContain(sent["CityPhase"], n => n.StartsWith("TargetEnemy", StringComparison.Ordinal));

        // What falls behind or flies off is removed: the scene stays about the size it had early on.
        Assert.True(peak < objectsEarly + 60, $"objects grew from {objectsEarly} to {peak}");
        Assert.True(peakHostile < 30, $"{peakHostile} hostile things at once");
    }
}
