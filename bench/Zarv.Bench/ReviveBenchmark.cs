using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Bench;

/// <summary>Revive flights in the real scene: the bot climbs, the character dies, is revived as the rewarded video
/// would, and flies up on rocket boots until a climbable obstacle is within its drop circle. Reports how far each
/// flight went and for how many steps a climbable was in the circle while it flew on.</summary>
public sealed class ReviveBenchmark : IBenchmark
{
    public string Name => "revive";
    public string Description => "revive flights over seeds: height flown, steps with a climbable in the drop circle (args: SEEDS, default 1-6)";

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 6;
        Console.WriteLine("  seed | best before | flight steps | y flown | best gained | steps past the 22 with a climbable in the circle");
        var seen = new List<Collider>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var real = new RealScene(seed: seed, bot: true);
            var host = real.Host;
            var game = host.Scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
            var playerObj = host.Scene.FindWithTag(Tags.Player)!;
            var player = playerObj.GetComponent<PlayerScript>()!;
            // Climb to 40, or until the bot dies on its own (then that death is revived): before the bot restarts.
            for (int f = 0; f < 3600 && game.GetScore() < 40 && player.GetAlive(); f++) host.Frame();
            host.BeforeFrame = null; // the bot would press restart
            if (player.GetAlive()) player.Kill(host.Scene.FindWithTag(Tags.Killbar)!);
            host.Frames(60);
            float diedAt = game.GetScore();
            player.Revive();
            float startY = playerObj.transform.position.Y;
            int steps = 0, inCircle = 0;
            while (player.getRocketBoots() && steps < 3000)
            {
                host.Frame(0.02f); // one physics step a frame
                steps++;
                host.Scene.Physics.OverlapCircle(playerObj.transform.position2D, player.throwRadius * 0.5f, PhysicsLayers.AllLayers, seen);
                if (game.GetScore() - diedAt < 22) continue; // the flight's least climb is not over yet
                foreach (var c in seen)
                    if (c.gameObject.Exists() && c.gameObject.TagContains(Tags.Climbable)) { inCircle++; break; }
            }
            float flown = playerObj.transform.position.Y - startY;
            Console.WriteLine($"  {seed,4} | {diedAt,11:F1} | {steps,12} | {flown,7:F1} | {game.GetScore() - diedAt,11:F1} | {inCircle,5}");
        }
    }
}
