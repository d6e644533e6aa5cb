using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Player;

namespace Zarv.Bench;

/// <summary>Does the aim tell the truth in play? The bot plays one run per seed; at every throw the strike the aim
/// showed at the release is held against where the hook really strikes, and disagreements are counted by kind (and
/// listed, with the moment, so that one can be traced).</summary>
public sealed class AimCheckBenchmark : IBenchmark
{
    public string Name => "aimcheck";
    public string Description => "bot runs: every throw's predicted strike at the release against the real one, disagreements by kind (args: SEEDS [FIRST] [list])";

    // A strike on the marked obstacle this far from the marked point is a disagreement (the flight's own probes are 0.05).
    private const float Off = 0.3f;
    // A strike this close to the catch margin holds or not by less than the world moves in a step.
    private const float MarginEdge = 0.05f;

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        bool list = Array.IndexOf(args, "list") >= 0;
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int throws = 0;
        for (int seed = first; seed < first + seeds; seed++)
            throws += Play(seed, kinds, list);
        int wrong = kinds.Where(k => k.Key != "agree" && !k.Key.StartsWith("bot:") && !k.Key.StartsWith("thrown over")).Sum(k => k.Value);
        Console.WriteLine($"  seeds {first}-{first + seeds - 1}: {throws} throws compared, {wrong} disagree with the aim shown at the release; the bot's own throws at holds against its choice (3 frames earlier) below");
        foreach (var k in kinds) Console.WriteLine($"    {k.Key,-44} {k.Value,6}");
    }

    private static int Play(int seed, SortedDictionary<string, int> kinds, bool list)
    {
        using var real = new RealScene(seed: seed, bot: true);
        var host = real.Host;
        var scene = host.Scene;
        var game = scene.FindWithTag(Tags.GameMaster)!.GetComponent<Zarv.Game.Game.GameInfo>()!;
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
        HookScript? hook = null;
        StrikePredictor.Strike marked = default;
        StrikeMark.Outcome outcome = StrikeMark.Outcome.Nothing;
        Vector2 centre = default;
        float radius = 0;
        int active = 0, thrownAt = 0, compared = 0;
        bool done = true;
        Collider? meant = null;
        Vector2 meantPoint = default;
        while (player.GetAlive() && active < 60 * 900)
        {
            host.Frame();
            if (game.getActive()) active++;
            var h = player.GetHook()?.GetComponent<HookScript>();
            if (h != hook)
            {
                // The last hook went without striking: thrown over by a new one, or expired in the air.
                if (!done && hook != null)
                {
                    if (h != null) Count(kinds, "thrown over before striking");
                    else Report(seed, hook.getStruck());
                }
                hook = h;
                done = h == null;
                if (h != null)
                {
                    marked = player.getPredictedStrike();
                    outcome = player.getPredictedOutcome();
                    centre = player.GetComponent<BoxCollider>()!.bounds.center;
                    radius = player.throwRadius;
                    thrownAt = active;
                    meant = real.Bot!.Planner?.ChosenTarget;
                    meantPoint = real.Bot.Planner?.ChosenPoint ?? default;
                }
                continue;
            }
            if (done || hook == null) continue;
            Collider? struck = hook.getStruck();
            if (struck != null || !hook.gameObject.Exists()) Report(seed, struck);
        }
        return compared;

        void Report(int seed, Collider? struck)
        {
            done = true;
            compared++;
            string kind = Judge(marked, outcome, struck, hook!, centre, radius, player);
            Count(kinds, kind);
            // The bot's own forecast, made a few frames before the release, against the same strike.
            if (meant != null)
            {
                string botKind = struck == null ? "bot: its target not struck" : struck != meant ? "bot: another obstacle than its target"
                    : Vector2.Distance(hook!.getStrikePoint() - struck.bounds.center, meantPoint) > Off ? "bot: its target, elsewhere" : "bot: its target, as chosen";
                Count(kinds, botKind);
                if (list && botKind != "bot: its target, as chosen")
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  seed {seed} thrown at {thrownAt / 60f:F2} s: {botKind}; chose {meant.gameObject.name} at ({meantPoint.X:F2},{meantPoint.Y:F2}) from its centre, struck {struck?.gameObject.name ?? "-"} at {(struck != null ? (hook!.getStrikePoint() - struck.bounds.center).ToString("F2", CultureInfo.InvariantCulture) : "-")}"));
            }
            if (list && kind != "agree")
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  seed {seed} thrown at {thrownAt / 60f:F2} s: {kind}; marked {marked.collider?.gameObject.name ?? "-"} at ({marked.point.X:F2},{marked.point.Y:F2}) step {marked.step} {outcome}, struck {struck?.gameObject.name ?? "-"} at ({hook!.getStrikePoint().X:F2},{hook.getStrikePoint().Y:F2}) after {active - thrownAt} frames"));
        }
    }

    private static string Judge(in StrikePredictor.Strike marked, StrikeMark.Outcome outcome, Collider? struck, HookScript hook, Vector2 centre, float radius, PlayerScript player)
    {
        var at = hook.getStrikePoint();
        // Struck and dropped at once: the character stood on what it struck by then (the hook is taken back).
        bool dropped = !hook.gameObject.Exists() && !player.getMissed();
        if (outcome == StrikeMark.Outcome.Nothing && struck == null) return "agree";
        if (struck != null && dropped) return "struck what the character stood on by then";
        if (struck == null && dropped) return player.GetAlive() ? "hook taken back in flight (fall, knock)" : "hook taken back in flight (death)";
        if (outcome == StrikeMark.Outcome.Nothing)
            return struck != null && Vector2.Distance(at, centre) <= radius ? "marked nothing, struck in reach" : "agree";
        if (struck == null) return "marked a strike, struck nothing";
        if (struck != marked.collider) return "struck another obstacle";
        if (Vector2.Distance(at, marked.point) > Off) return "same obstacle, elsewhere";
        // A strike at the margin's very edge holds or not by less than the world moves in a step.
        bool held = hook.getLive();
        if (held != (outcome == StrikeMark.Outcome.Catch) && MathF.Abs(at.Y - (player.transform.position.Y - hook.defectiveHookMargin)) < MarginEdge)
            return "agree";
        if (held != (outcome == StrikeMark.Outcome.Catch)) return held ? "marked defective, held" : "marked a catch, did not hold";
        return "agree";
    }

    private static void Count(SortedDictionary<string, int> kinds, string kind) => kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
}
