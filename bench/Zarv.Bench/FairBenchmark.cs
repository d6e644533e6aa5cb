using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Bench;

/// <summary>How fair the climb is: the bot plays one run per seed in the real scene, headless, and the report gives
/// per seed and in total the height, the duration, what ended the run, and the time spent stranded (alive and in
/// control, with no catchable hold above the feet in reach now or within the next second).</summary>
public sealed class FairBenchmark : IBenchmark
{
    public string Name => "fair";
    public string Description => "bot runs over many seeds: height, duration, cause of death, stranded time (args: SEEDS [FIRST] [MAXSECONDS])";

    /// <summary>Frames between two looks at the character's holds (a tenth of a second).</summary>
    private const int SampleFrames = 6;
    private const float SampleSeconds = SampleFrames / 60f;
    /// <summary>A hold arriving within this long still counts as in reach.</summary>
    private const int LookAheadSamples = 10;
    /// <summary>A swing lasting longer than this (two seconds) has stalled: swings take well under one.</summary>
    private const int StalledSwingFrames = 120;

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        float cap = args.Length > 2 && float.TryParse(args[2], CultureInfo.InvariantCulture, out var c) ? c : 900;
        var runs = new List<RunReport>();
        Console.WriteLine("   seed | height m | time s | cause                 | stranded s | longest s | 2 s stranded before death | hazard warned s");
        for (int seed = first; seed < first + seeds; seed++)
        {
            var r = Play(seed, cap);
            runs.Add(r);
            Console.WriteLine($"  {seed,5} | {r.height,8:F1} | {r.seconds,6:F1} | {r.cause,-21} | {r.stranded,10:F1} | {r.longest,9:F1} | {(r.strandedBeforeDeath ? "yes" : "no"),-25} | {(float.IsNaN(r.warned) ? "" : r.warned.ToString("F2", CultureInfo.InvariantCulture))}");
        }
        PrintTotals(runs);
    }

    internal sealed record RunReport(float height, float seconds, string cause, float stranded, float longest, bool strandedBeforeDeath, float warned, int catchUps, float endedFirst, int leadingNowhere);

    private static RunReport Play(int seed, float capSeconds)
    {
        using var real = new RealScene(seed: seed, bot: true);
        var host = real.Host;
        var scene = host.Scene;
        var game = scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
        var player = scene.FindWithTag("Player")!.GetComponent<PlayerScript>()!;
        var finder = new HoldFinder(StrikePredictor.For(player));
        // Per sample: whether the character could have been stranded (alive, in control, holding on) and whether a
        // hold was in reach (or it was on its way to one: swinging after a catch).
        var eligible = new List<bool>();
        var reach = new List<bool>();
        // And whether a catch-up obstacle was on its way (made for a place checked catchable from the character).
        var coming = new List<bool>();
        var keeper = scene.FindWithTag(Tags.Spawner)?.GetComponent<HoldKeeper>();
        int frames = 0, activeFrames = 0;
        int capFrames = (int)(capSeconds * 60);
        // The character's state in the last frame it was alive (a death resets the swing and the climb).
        bool falling = false, swinging = false, footingGone = false;
        int swingFrames = 0;
        while (player.GetAlive() && frames < capFrames + 600)
        {
            falling = player.getFalling();
            swinging = player.getSwinging();
            swingFrames = swinging ? swingFrames + 1 : 0;
            footingGone = !falling && !swinging && player.getStanding() == null;
            host.Frame();
            frames++;
            if (!game.getActive()) continue;
            activeFrames++;
            if (activeFrames >= capFrames) break;
            if (activeFrames % SampleFrames != 0) continue;
            bool canStrand = HoldFinder.CanBeStranded(player, game);
            eligible.Add(canStrand);
            // A hold in reach while the bot's own hook flies (thrown at a star or an enemy) is in reach all the same.
            reach.Add(player.getSwinging() || HoldFinder.OnFooting(player, game) && finder.Any(player, out _));
            coming.Add(keeper != null && keeper.LastCatchUp != null && !keeper.LastArrived);
        }

        // Stranded at a sample: eligible, and no hold in reach from it through the next second. When the run ends
        // within that second, what would have come cannot be seen: a catch-up then on its way counts as arriving
        // (and is told apart in the report); otherwise the end brings none.
        int samples = eligible.Count;
        var stranded = new bool[samples];
        float endedFirst = 0;
        for (int i = 0; i < samples; i++)
        {
            if (!eligible[i] || reach[i]) continue;
            bool arrives = false, cut = i + LookAheadSamples >= samples, wasComing = false;
            for (int j = i; j <= i + LookAheadSamples && j < samples; j++)
            {
                if (j > i) arrives |= reach[j];
                wasComing |= coming[j];
            }
            if (!arrives && cut && wasComing) endedFirst += SampleSeconds;
            else stranded[i] = !arrives;
        }
        float total = 0, longest = 0, streak = 0;
        for (int i = 0; i < samples; i++)
        {
            streak = stranded[i] ? streak + SampleSeconds : 0;
            if (stranded[i]) total += SampleSeconds;
            longest = MathF.Max(longest, streak);
        }
        int lastTwo = Math.Max(0, samples - (int)(2 / SampleSeconds));
        float beforeDeath = 0;
        for (int i = lastTwo; i < samples; i++) if (stranded[i]) beforeDeath += SampleSeconds;
        bool lastStranded = samples > 0 && (stranded[samples - 1] || samples > 1 && stranded[samples - 2]);

        string cause = player.GetAlive() ? "alive at the cap" : Cause(player.getKilledBy(), falling, swinging, swingFrames > StalledSwingFrames, footingGone, lastStranded);
        // How long a hazard that killed had been in view or marked at the view's edge.
        float warned = float.NaN;
        var warnings = scene.FindWithTag(Tags.MainCamera)?.GetComponent<HazardWarnings>();
        if (!player.GetAlive() && warnings != null && player.getKilledBy()?.GetComponent<EnemyCollisions>() is { } killer && HazardWarnings.IsLethal(killer))
            warned = killer.NoticedAt < 0 ? 0 : warnings.Clock - killer.NoticedAt;
        int catchUps = keeper?.Made ?? 0;
        return new RunReport(game.GetScore(), activeFrames / 60f, cause, total, longest, !player.GetAlive() && beforeDeath >= 2 - 1e-3f, warned, catchUps, endedFirst,
            keeper?.MadeLeadingNowhere ?? 0);
    }

    /// <summary>A fall is a death while falling (a miss or a knock); "swinging" a death in a caught swing (its dip
    /// carried the character into the bar), "stalled swing" one in a swing that had lasted far longer than any
    /// swing takes; "footing gone" a death the moment what the character held on to was removed. All are read in
    /// the character's last frame alive.</summary>
    private static string Cause(SceneObject? killer, bool falling, bool swinging, bool stalled, bool footingGone, bool stranded)
    {
        if (killer == null) return "unknown";
        if (killer.TagContains(Tags.Killbar))
            return falling ? "fall" : stalled ? "kill bar, stalled swing" : swinging ? "kill bar, swinging" : footingGone ? "kill bar, footing gone" :
                stranded ? "kill bar, stranded" : "kill bar, in control";
        string name = killer.name.Replace("(Clone)", "", StringComparison.Ordinal);
        foreach (var kind in new[] { "SpikeBall", "Mine", "Meteor", "ThrownStar", "Bomb", "Explosion", "TargetEnemy", "ThrowEnemy", "BombEnemy" })
            if (name.StartsWith(kind, StringComparison.Ordinal)) return kind == "TargetEnemy" ? "diver" : kind;
        return name;
    }

    private static void PrintTotals(List<RunReport> runs)
    {
        if (runs.Count == 0) return;
        var heights = runs.Select(r => r.height).OrderBy(h => h).ToList();
        float median = heights.Count % 2 == 1 ? heights[heights.Count / 2] : (heights[heights.Count / 2 - 1] + heights[heights.Count / 2]) / 2;
        Console.WriteLine($"  total: {runs.Count} runs, median height {median:F1} m, mean {heights.Average():F1} m, best {heights[^1]:F1} m, " +
            $"mean time {runs.Average(r => r.seconds):F1} s");
        foreach (var (label, start) in new[] { ("sky (120 m)", 120f), ("stratosphere (300 m)", 300f), ("orbit (520 m)", 520f) })
            Console.WriteLine($"  reached {label}: {runs.Count(r => r.height >= start)}");
        Console.WriteLine($"  stranded: {runs.Sum(r => r.stranded):F1} s in all, longest {runs.Max(r => r.longest):F1} s, " +
            $"{runs.Count(r => r.stranded > 0)} runs with some, {runs.Count(r => r.strandedBeforeDeath)} deaths after 2 s stranded; " +
            $"not counted: {runs.Sum(r => r.endedFirst):F1} s in {runs.Count(r => r.endedFirst > 0)} runs that ended with a catch-up on its way");
        Console.WriteLine($"  catch-up obstacles: {runs.Sum(r => r.catchUps)} in all, {runs.Sum(r => r.catchUps) / MathF.Max(1e-3f, runs.Sum(r => r.seconds) / 60):F1} a minute, " +
            $"{runs.Sum(r => r.leadingNowhere)} of them while every hold in reach led nowhere");
        var hazardDeaths = runs.Where(r => !float.IsNaN(r.warned)).ToList();
        Console.WriteLine($"  hazard deaths: {hazardDeaths.Count}, warned under 0.75 s before: {hazardDeaths.Count(r => r.warned < 0.75f)}" +
            (hazardDeaths.Count > 0 ? $", least warning {hazardDeaths.Min(r => r.warned):F2} s" : ""));
        Console.WriteLine("  causes:");
        foreach (var g in runs.GroupBy(r => r.cause).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            Console.WriteLine($"    {g.Count(),4}  {g.Key}");
    }
}
