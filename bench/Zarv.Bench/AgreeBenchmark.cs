/*
 * Plays each seed's run twice to compare three opinions of one throw. Run has Waits play the bot's
 * run to its end and list the idle waits; if the kill bar ended it, Probe rebuilds the scene from
 * the same seed, steps to a listed frame and throws by mouse. This only works while a seed replays
 * frame for frame, so both must build and step the scene alike. Within Probe, the keeper's hold
 * and the bot's forecast are taken before the throw, since throwing moves the world. Results go
 * only to the console.
 */
using System.Numerics;
using System.Reflection;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;
using Zarv.Tools.Bot;

namespace Zarv.Bench;

/// <summary>Where the hold keeper and the bot disagree: in runs the kill bar ends, each idle wait of the bot (every
/// catch it weighed not worth it) over half a second is replayed to its middle; there the hold the keeper counts as
/// leading up is thrown at through the real input, and where the swing really lands is set beside the keeper's
/// judgement and the bot's forecast of the same throw.</summary>
public sealed class AgreeBenchmark : IBenchmark
{
    public string Name => "agree";
    public string Description => "idle waits before bar deaths: the keeper's leading hold thrown at for real vs the bot's forecast (args: SEEDS [FIRST] [PER_RUN])";

    public void Run(string[] args)
    {
        // A missing or unparsable argument falls back to its default. Arguments "10 5" cover seeds
        // 5 to 14, with two waits each.
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        int perRun = args.Length > 2 && int.TryParse(args[2], out var k) ? k : 2;
        for (int seed = first; seed < first + seeds; seed++)
        {
            var waits = Waits(seed, out bool barDeath);
            if (!barDeath) continue;
            // Only the last waits before the death are probed: with 5 waits and perRun 2, indices
            // 3 and 4. Max keeps the start at 0 when there are fewer waits than perRun.
            for (int i = Math.Max(0, waits.Count - perRun); i < waits.Count; i++) Probe(seed, waits[i].frame, waits[i].length);
        }
    }

    /// <summary>The bot's idle waits over half a second (the frame half a second in, the wait's length in frames).</summary>
    private static List<(int frame, int length)> Waits(int seed, out bool barDeath)
    {
        using var real = new RealScene(seed: seed);
        var scene = real.Host.Scene;
        var game = scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
        bool idle = false;
        // The bot's state is read from its trace wording, so rewording those messages changes
        // which waits are found. The flag holds between decisions: a line matching none of the
        // patterns leaves it as it was.
        real.Bot!.Trace = line =>
        {
            if (line.Contains("none worth it", StringComparison.Ordinal)) idle = true;
            else if (line.Contains(" chose ", StringComparison.Ordinal) || line.StartsWith("breaking", StringComparison.Ordinal) || line.StartsWith("no hold", StringComparison.Ordinal)) idle = false;
        };
        var list = new List<(int, int)>();
        int frame = 0, from = -1;
        // The cap is 54,000 frames, 900 seconds at 60 a second, so a run that never dies still
        // ends.
        while (player.GetAlive() && frame < 60 * 900)
        {
            real.Host.Frame();
            frame++;
            var hook = player.GetHook()?.GetComponent<HookScript>();
            // Idle alone is not enough: the character must also be free to throw. Climbing rules a
            // frame out unless it is hanging, and a hook rules it out only while getRun is true.
            bool waiting = game.getActive() && idle && !player.getSwinging() && !player.getFalling() && !player.getAiming()
                && !(hook != null && hook.getRun()) && !(player.getClimbing() && !player.getHanging()) && player.getCooldownLeft() <= 0;
            if (waiting && from < 0) from = frame;
            if (!waiting && from >= 0)
            {
                // The frame kept is 30 after the start whatever the length: a wait from frame 100
                // to 160 gives (130, 60). One of exactly 30 frames is dropped.
                if (frame - from > 30) list.Add((from + 30, frame - from));
                from = -1;
            }
        }
        // Death can end the loop with a wait still open; without this the wait running into the
        // death would be lost.
        if (from >= 0 && frame - from > 30) list.Add((from + 30, frame - from));
        barDeath = player.getKilledBy()?.TagContains(Tags.Killbar) == true;
        return list;
    }

    private static void Probe(int seed, int frame, int length)
    {
        using var real = new RealScene(seed: seed);
        var host = real.Host;
        var scene = host.Scene;
        // The bot still drives here, which brings the scene to the state Waits saw when its
        // counter read the same frame.
        for (int i = 0; i < frame; i++) host.Frame();
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
        var cam = scene.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        var camScript = cam.gameObject.GetComponent<CameraScript>()!;
        var keeper = scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        // The keeper's private fields are reached by name, so renaming finder, leadsUp, barY or
        // feetY still compiles but fails here at run time.
        var kt = typeof(HoldKeeper);
        var finder = (HoldFinder)kt.GetField("finder", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(keeper)!;
        var leadsUp = (Predicate<HoldFinder.Hold>)kt.GetField("leadsUp", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(keeper)!;
        float bar = cam.transform.position.Y - Tuning.Camera.KillbarMargin;
        float feet = player.transform.position.Y;
        // Both heights are written before the finder is asked, so that the keeper holds this
        // frame's values when leadsUp runs.
        kt.GetField("barY", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(keeper, bar);
        kt.GetField("feetY", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(keeper, feet);
        // The keeper's slack is demanded only when the feet are less than nearBar above the bar;
        // otherwise nothing extra is needed.
        float need = feet - bar < keeper.nearBar ? keeper.slack : 0;
        string head = $"seed {seed,3} t {frame / 60f,6:F2} wait {length / 60f:F2}s bar {feet - bar:F1} below";
        if (!finder.Any(player, out var hold, need, leadsUp))
        {
            Console.WriteLine($"{head}: keeper sees no hold leading up (catch-up due: {(keeper.LastArrived ? "none on its way" : "on its way")})");
            return;
        }
        var target = hold.target;
        string name = target.gameObject.name;
        // The bot's forecast of its throws now, the one nearest the keeper's strike on the same obstacle.
        var lines = new List<string>();
        // Choose is called for its trace lines alone and its choice is discarded. It gets a new
        // Rand, so it takes no draws from the running bot's.
        var planner = new ThrowPlanner(StrikePredictor.For(player)) { Trace = lines.Add };
        planner.Choose(player, BotProfile.Standard, new Rand(seed), out _, out _);
        string forecast = "not weighed";
        float bestD = float.PositiveInfinity;
        foreach (var l in lines)
        {
            int s = l.IndexOf(" strike (", StringComparison.Ordinal);
            // Leading blanks and x marks are stripped before the name is compared, and the space
            // after the name stops "A1" from matching "A12".
            if (s < 0 || !l.TrimStart().TrimStart('x').TrimStart().StartsWith(name + " ", StringComparison.Ordinal)) continue;
            int e = l.IndexOf(')', s);
            // The 9 skips " strike (", so " strike (1.50,-2.25)" yields "1.50" and "-2.25".
            var xy = l[(s + 9)..e].Split(',');
            var pt = new Vector2(float.Parse(xy[0]), float.Parse(xy[1]));
            float d = Vector2.Distance(pt, hold.strike.point);
            if (d < bestD) { bestD = d; forecast = l.Trim() + $" (strike {d:F2} off)"; }
        }
        // No trace line named the target, so a search limited to it shows whether the bot's aims
        // could catch it at all. With no catches the nearest distance prints as infinity.
        if (forecast == "not weighed")
        {
            var only = new List<ThrowSearch.Catch>();
            new ThrowSearch(StrikePredictor.For(player)).Search(player, only, target);
            var centre = StrikePredictor.Thrower.Of(player).centre;
            float nearest = float.PositiveInfinity;
            foreach (var c in only) nearest = MathF.Min(nearest, Vector2.Distance(c.strike.point, hold.strike.point));
            // The distance is given as a share of the throw radius to compare with reachShare: a
            // strike 4 away with radius 5 prints 0.80.
            forecast += $": the bot's aims catch it {only.Count} ways (nearest strike {nearest:F2} off); strike at {Vector2.Distance(hold.strike.point, centre) / player.throwRadius:F2} of the radius (bot's reach {BotProfile.Standard.reachShare:F2}), in {hold.strike.step} steps";
        }
        // The throw, through the real input, as the keeper's finder aims it.
        var footing = player.getStanding();
        var footing0 = footing?.transform.position2D ?? Vector2.Zero;
        // The bot drives its input through this callback; clearing it leaves the mouse to the
        // probe.
        host.BeforeFrame = null;
        var aim = hold.aim;
        host.MouseDown(cam.WorldToScreenPoint(aim));
        for (int i = 0; i < 3; i++)
        {
            host.Frame();
            // The aim follows the moving target while the button is held. If the target is gone or
            // can't be caught this frame, the last aim stands, but is still converted anew for the
            // camera.
            if (target.gameObject.Exists() && finder.Catches(player, target, out var t)) aim = t.aim;
            host.MouseMove(cam.WorldToScreenPoint(aim));
        }
        host.MouseUp(cam.WorldToScreenPoint(aim));
        host.Frame();
        int frames = 0;
        while (frames < 120 && !player.getSwinging() && player.GetAlive()) { host.Frame(); frames++; }
        string outcome;
        if (!player.GetAlive()) outcome = $"died before a catch ({player.getKilledBy()?.name})";
        else if (!player.getSwinging()) outcome = "no catch";
        else
        {
            // The counter runs on from the flight: a catch after 40 frames leaves 260 for the
            // swing.
            while (frames < 300 && player.getSwinging() && player.GetAlive()) { host.Frame(); frames++; }
            string ended = $"swing ended: falling {player.getFalling()}, standing {player.getStanding()?.gameObject.name ?? "-"}, hook {(player.GetHook() != null ? "out" : "none")}, control {player.getControl()}, alive {player.GetAlive()} ({player.getKilledBy()?.name}); ";
            // How far the old footing moved since the press, or zero if there was none or it is
            // gone. With feet 10, landing 9.8 and sink -0.5, the report shows -0.20 against now
            // and +0.30 against the sink.
            var sink = footing != null && footing.gameObject.Exists() ? footing.transform.position2D - footing0 : Vector2.Zero;
            float landed = player.transform.position.Y;
            var on = player.getStanding();
            float top = landed;
            int more = 0;
            float on0 = on?.transform.position.Y ?? 0;
            // How far it then climbs up what it landed on (taken against that obstacle's own fall).
            while (more < 150 && player.GetAlive() && on != null && on.gameObject.Exists() && player.getStanding() == on && !player.getSwinging())
            {
                host.Frame();
                more++;
                // The obstacle's own movement is taken out: a character at 10 on something that
                // fell from 8 to 7.5 counts as 10.5.
                top = MathF.Max(top, player.transform.position.Y - (on.transform.position.Y - on0));
            }
            // Here bar is its height when the probe began, not at death; a bar death after landing
            // at or above that height is reported as a landing, with "died" added.
            if (!player.GetAlive() && frames < 300 && player.getKilledBy()?.TagContains(Tags.Killbar) == true && landed < bar) outcome = "bar reached the feet in the swing";
            else outcome = ended + $"feet {feet:F2} -> {landed:F2}: lands {on?.gameObject.name ?? "-"} {(on == target ? "(the hold)" : on == footing ? "(back on footing)" : "(in the way)")} feet {landed - feet:+0.00;-0.00} vs now, {landed - (feet + sink.Y):+0.00;-0.00} vs footing's sink ({sink.Y:F2}) in {frames} fr, then rises {top - landed:F2}{(player.GetAlive() ? "" : ", died")}";
        }
        Console.WriteLine($"{head}: keeper {name} strike ({hold.strike.point.X:F2},{hold.strike.point.Y:F2}) -> real: {outcome}\n      bot: {forecast}");
    }
}
