/*
 * Plays one bot run per seed and charges each active frame's time, change of margin over the kill
 * bar and rise to one state and one climb phase. Run reads the player, hook and the bot's trace
 * lines after each frame to pick the state, and adds the differences from the frame before to
 * tables shared by all seeds. A ring buffer, restarted per seed, keeps the latest frames so that a
 * death by the bar can be traced back. The tables are printed once all seeds are done.
 */
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Bench;

/// <summary>Where the bot's runs lose their lead over the kill bar: every frame of play is put in one state (aiming,
/// hook flying, swinging, climbing, cooling down, waiting with catches none worth it, waiting with none, riding,
/// falling) and the time and the change of the feet's height above the bar are summed per state, per phase, and over
/// the last seconds before each death by the bar.</summary>
public sealed class StallBenchmark : IBenchmark
{
    public string Name => "stalls";
    public string Description => "where the bot's lead over the kill bar goes: time and margin per state and phase (args: SEEDS [FIRST])";

    /// <summary>
    /// The position in this array is the state number assigned in Run, so the order must match the
    /// chain of tests there. The phase names likewise match the score limits 120, 300 and 520.
    /// </summary>
    private static readonly string[] States = { "aim", "flight", "swing", "climb", "cooldown", "wait-none", "wait-nohold", "wait-other", "fall" };
    private static readonly string[] Phases = { "city <120", "sky 120-300", "strato 300-520", "orbit" };
    private const int LastFrames = 60 * 5;

    /// <summary>
    /// A missing or unreadable number falls back to 40 seeds starting from 1. A third argument of
    /// "v" prints the states before each bar death, and "w" prints the long waits.
    /// </summary>
    public void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        bool verbose = args.Length > 2 && args[2] == "v";
        bool waits = args.Length > 2 && args[2] == "w";
        var time = new double[Phases.Length, States.Length];
        var margin = new double[Phases.Length, States.Length];
        var rise = new double[Phases.Length, States.Length];
        var lastTime = new double[States.Length];
        var lastMargin = new double[States.Length];
        int barDeaths = 0;
        // Not cleared between seeds: ring restarts at 0, and only slots written in the current run
        // are read back.
        var ringState = new int[LastFrames];
        var ringMargin = new float[LastFrames];
        for (int seed = first; seed < first + seeds; seed++)
        {
            using var real = new RealScene(seed: seed);
            var scene = real.Host.Scene;
            var game = scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
            var cam = scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraScript>()!;
            int look = 0; // 0 chose or nothing said, 1 none worth it, 2 no hold
            // Sorts the bot's messages by their wording, so a changed message would shift waiting
            // time to another wait state. Lines that match nothing leave look as it was, so the
            // last verdict holds until the next one.
            real.Bot!.Trace = line =>
            {
                if (line.Contains("none worth it", StringComparison.Ordinal)) look = 1;
                else if (line.StartsWith("no hold", StringComparison.Ordinal)) look = 2;
                else if (line.Contains(" chose ", StringComparison.Ordinal) || line.StartsWith("breaking", StringComparison.Ordinal)) look = 0;
            };
            int frames = 0, ring = 0, runS = -1, runFrom = 0;
            float runM0 = 0;
            // NaN marks that there is no earlier frame, so the first active frame adds nothing to
            // the sums.
            float lastM = float.NaN, lastY = float.NaN;
            while (player.GetAlive() && frames < 60 * 900)
            {
                real.Host.Frame();
                // Frames outside active play count neither in the sums nor towards the limit of
                // 54,000 frames, which is 15 minutes of play.
                if (!game.getActive()) continue;
                frames++;
                float y = player.transform.position2D.Y;
                float m = y - (cam.transform.position.Y - Tuning.Camera.KillbarMargin);
                var hook = player.GetHook()?.GetComponent<HookScript>();
                int s;
                // The first test that holds wins, so a swinging player counts as swinging whatever
                // else is true. The bot's last verdict in look matters only when no movement, aim
                // or cooldown applies.
                if (player.getSwinging()) s = 2;
                else if (player.getFalling()) s = 8;
                else if (player.getAiming()) s = 0;
                else if (hook != null && hook.getRun()) s = 1;
                else if (player.getClimbing() && !player.getHanging()) s = 3;
                else if (player.getCooldownLeft() > 0) s = 4;
                else s = look == 1 ? 5 : look == 2 ? 6 : 7;
                if (s != runS)
                {
                    // Reports a finished wait only when it lasted more than 30 frames, half a
                    // second.
                    if (waits && (runS == 5 || runS == 6) && frames - runFrom > 30)
                        Console.WriteLine($"  seed {seed} {States[runS]} from {runFrom / 60f:F2} s for {(frames - runFrom) / 60f:F2} s, margin {runM0:F1} -> {m:F1}, at {game.GetScore():F0} m, then {States[s]}");
                    runS = s; runFrom = frames; runM0 = m;
                }
                if (!float.IsNaN(lastM))
                {
                    float score = game.GetScore();
                    // Each limit belongs to the phase above it: a score of 120 is already phase 1.
                    int ph = score < 120 ? 0 : score < 300 ? 1 : score < 520 ? 2 : 3;
                    time[ph, s] += 1 / 60.0;
                    margin[ph, s] += m - lastM;
                    rise[ph, s] += y - lastY;
                    // ring counts all frames stored in this run, and the remainder picks the slot.
                    // Frame 300 goes to slot 0 and overwrites the oldest entry.
                    ringState[ring % LastFrames] = s;
                    ringMargin[ring % LastFrames] = m - lastM;
                    ring++;
                }
                lastM = m;
                lastY = y;
            }
            if (player.getKilledBy()?.TagContains(Tags.Killbar) == true)
            {
                barDeaths++;
                if (verbose)
                {
                    var text = new System.Text.StringBuilder($"  seed {seed} at {game.GetScore():F0} m:");
                    int runState = -1; float runT = 0, runM = 0;
                    // Joins equal neighbouring states into runs. The extra pass at i == ring uses
                    // the state -2, which matches none, to write out the last run.
                    for (int i = Math.Max(0, ring - LastFrames); i <= ring; i++)
                    {
                        int st = i < ring ? ringState[i % LastFrames] : -2;
                        if (st != runState && runState >= 0) text.Append($" {States[runState]} {runT:F2}s/{runM:F1}");
                        if (st != runState) { runState = st; runT = 0; runM = 0; }
                        if (i < ring) { runT += 1 / 60f; runM += ringMargin[i % LastFrames]; }
                    }
                    Console.WriteLine(text);
                }
                // Takes at most the last 300 frames, or fewer if the run was shorter. With ring =
                // 1000 it reads frames 700 to 999, starting at slot 100.
                for (int i = Math.Max(0, ring - LastFrames); i < ring; i++)
                {
                    lastTime[ringState[i % LastFrames]] += 1 / 60.0;
                    lastMargin[ringState[i % LastFrames]] += ringMargin[i % LastFrames];
                }
            }
        }
        Console.WriteLine($"  {"phase",-15} {"state",-12} {"time s",8} {"share",6} {"margin",8} {"rise",8} {"m/s",6}");
        for (int ph = 0; ph < Phases.Length; ph++)
        {
            double all = 0, allM = 0, allR = 0;
            for (int s = 0; s < States.Length; s++) { all += time[ph, s]; allM += margin[ph, s]; allR += rise[ph, s]; }
            // Skips a phase no run reached, which also avoids dividing by zero in the shares.
            if (all <= 0) continue;
            for (int s = 0; s < States.Length; s++)
                Console.WriteLine($"  {Phases[ph],-15} {States[s],-12} {time[ph, s],8:F1} {100 * time[ph, s] / all,5:F1}% {margin[ph, s],8:F1} {rise[ph, s],8:F1} {(time[ph, s] > 0 ? margin[ph, s] / time[ph, s] : 0),6:F2}");
            Console.WriteLine($"  {Phases[ph],-15} {"all",-12} {all,8:F1} {100,5:F1}% {allM,8:F1} {allR,8:F1} {allM / all,6:F2}  rise {allR / all:F2} m/s");
        }
        Console.WriteLine($"  last {LastFrames / 60} s before {barDeaths} deaths by the bar:");
        // These are sums over all bar deaths, not averages per death.
        for (int s = 0; s < States.Length; s++)
            Console.WriteLine($"    {States[s],-12} {lastTime[s],8:F1} s {lastMargin[s],8:F1} margin");
    }
}
