/*
 * Times GameArt.Build and reports on what it returns. The first call is timed as the cold build,
 * and its result is kept for everything printed or written later; ten more calls give the warm
 * times and their results are dropped. Output files come last, so writing them does not touch the
 * timings.
 */
using System.Diagnostics;
using Zarv.Game.Art;
using Zarv.Tools.Art;

namespace Zarv.Bench;

/// <summary>Time to generate and pack all of the game's art; `art sheet FILE.png` also writes the contact sheet.</summary>
public sealed class ArtBenchmark : IBenchmark
{
    public string Name => "art";
    public string Description => "build every sprite and atlas: ms per build (args: sheet FILE.png, scenes FILE.png, names FILE.txt, only PREFIXES ZOOM FILE.png)";

    public void Run(string[] args)
    {
        var first = Stopwatch.StartNew();
        var art = GameArt.Build();
        first.Stop();
        Console.WriteLine($"first build (cold): {first.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"sprites: {art.SpriteNames.Count}, animations: {art.AnimationNames.Count}, atlases: {art.Atlases.Count} "
            + $"({string.Join(", ", art.Atlases.Select(a => $"{a.width}x{a.height}"))})");

        const int runs = 10;
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            GameArt.Build();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Sorting puts the worst time last; with ten runs, index 5 is the sixth smallest, the
        // upper of the two middle values.
        times.Sort();
        Console.WriteLine($"warm build: median {times[runs / 2]:F1} ms, worst {times[^1]:F1} ms over {runs} runs");

        // Looks at each position that has a value after it, so several outputs can be asked for in
        // one call and unknown words are passed over.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "sheet") { ContactSheet.Write(art, args[i + 1]); Console.WriteLine($"contact sheet: {args[i + 1]}"); }
            if (args[i] == "names")
            {
                File.WriteAllLines(args[i + 1], art.SpriteNames.Select(n => "sprite " + n).Concat(art.AnimationNames.Select(n => "animation " + n)));
                Console.WriteLine($"names: {args[i + 1]}");
            }
            if (args[i] == "scenes") { ScenePreview.Write(art, args[i + 1]); Console.WriteLine($"scene previews: {args[i + 1]}"); }
            // "only PREFIX ZOOM FILE": a close-up of some sprites, for the artist.
            if (args[i] == "only" && i + 3 < args.Length)
                ContactSheet.Write(art, args[i + 3], args[i + 1], int.Parse(args[i + 2]));

        }
    }
}
