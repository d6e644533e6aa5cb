using System.Diagnostics;
using Zarv.Game.Game;
using Zarv.Tools.Bot;

namespace Zarv.Bench;

/// <summary>A long climb through every phase of the real scene (the character carried up by the fly tool, or
/// played by the bot): live objects over time, step cost, and bytes allocated per frame.</summary>
public sealed class ClimbBenchmark : IBenchmark
{
    public string Name => "climb";
    public string Description => "long climb in the real scene: live object count, ms and bytes per frame (args: fly|bot SECONDS)";

    public void Run(string[] args)
    {
        bool bot = args.Length > 0 && args[0] == "bot";
        float seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 90;
        using var real = new RealScene(seed: 11, bot: bot);
        var host = real.Host;
        Console.WriteLine("  time s | height | alive | live objects | ms/frame | bytes/frame");
        int frames = (int)(seconds * 60);
        var sw = new Stopwatch();
        long bytes = 0;
        int peak = 0;
        for (int f = 1; f <= frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            host.Frame();
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            peak = Math.Max(peak, host.Scene.ObjectCount);
            if (f % 600 == 0)
            {
                // Looked up each time: the bot's restarts reload the scene.
                var game = host.Scene.FindWithTag("GameMaster")?.GetComponent<GameInfo>();
                bool alive = host.Scene.FindWithTag("Player")?.GetComponent<Zarv.Game.Player.PlayerScript>()?.GetAlive() ?? false;
                Console.WriteLine($"  {f / 60,6} | {game?.GetScore() ?? 0,6:F0} | {(alive ? "yes" : "no"),5} | {host.Scene.ObjectCount,12} | {sw.Elapsed.TotalMilliseconds / 600,8:F3} | {bytes / 600.0,11:F0}");
                sw.Reset();
                bytes = 0;
            }
        }
        Console.WriteLine($"  peak live objects: {peak}");
        PrintCensus(host.Scene);
    }

    /// <summary>What the live objects are at the end: counts by name (copies counted with their template) and tag.</summary>
    private static void PrintCensus(Zarv.Engine.Core.Scene scene)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Walk(Zarv.Engine.Core.SceneObject o)
        {
            if (!o.Exists()) return;
            string key = o.name.Replace("(Clone)", "", StringComparison.Ordinal) + " [" + o.tag + "]";
            counts[key] = counts.GetValueOrDefault(key) + 1;
            for (int i = 0; i < o.transform.childCount; i++) Walk(o.transform.GetChild(i).gameObject);
        }
        foreach (var r in scene.Roots) Walk(r);
        Console.WriteLine("  most common live objects at the end:");
        foreach (var (k, n) in counts.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Take(12))
            Console.WriteLine($"  {n,6}  {k}");
    }
}
