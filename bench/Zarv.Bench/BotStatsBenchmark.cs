/*
 * Plays one bot run per seed in a fresh RealScene, stepping the host and reading the player's
 * state after each frame. Throws are told apart by watching the player's hook change from frame to
 * frame, while the bot's decisions are counted from the wording of its trace lines. The tallies
 * run across all the seeds and are printed once at the end.
 */
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Bench;

/// <summary>How the bot's throws turn out over many seeds: thrown, caught and held, defective, never struck (the
/// prediction said every one of them would catch), and how its time splits between swinging, climbing, clinging,
/// standing and falling.</summary>
public sealed class BotStatsBenchmark : IBenchmark
{
    public string Name => "botstats";
    public string Description => "the bot's throws over many seeds: caught, defective, missed; time per state (args: SEEDS [FIRST])";

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        int first = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1;
        long powerups = 0;
        double coins = 0;
        long thrown = 0, held = 0, defective = 0, missed = 0, idle = 0, none = 0, chosen = 0;
        var states = new long[6];
        string[] names = { "swing", "climb", "cling", "stand", "fall", "other" };
        for (int seed = first; seed < first + seeds; seed++)
        {
            using var real = new RealScene(seed: seed);
            var scene = real.Host.Scene;
            var game = scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
            var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
            real.Bot!.Trace = line =>
            {
                // The first match wins, so a line fitting two phrases counts once. These phrases
                // must match the wording of the bot's trace, or the counts stay at zero.
                if (line.Contains("none worth it", StringComparison.Ordinal)) idle++;
                else if (line.StartsWith("no hold", StringComparison.Ordinal)) none++;
                else if (line.Contains(" chose ", StringComparison.Ordinal)) chosen++;
            };
            HookScript? last = null;
            bool struck = false;
            int frames = 0;
            // Only active frames count towards the cap of 54000, which is 15 minutes at 60 frames
            // a second.
            while (player.GetAlive() && frames < 60 * 900)
            {
                real.Host.Frame();
                if (!game.getActive()) continue;
                frames++;
                var hook = player.GetHook()?.GetComponent<HookScript>();
                if (hook != null && hook != last)
                {
                    // A throw is judged only when the next hook replaces it, since until then it
                    // could still strike.
                    if (last != null && !struck) missed++;
                    last = hook;
                    struck = false;
                    thrown++;
                }
                // The flag limits each hook to one verdict, taken in the first frame its strike
                // shows.
                if (hook != null && !struck && hook.getColOther())
                {
                    struck = true;
                    if (hook.getLive()) held++; else defective++;
                }
                // The number indexes both states and names, so the two orders must agree. Earlier
                // tests win: a character both falling and hanging counts as 4, "fall".
                int s = player.getSwinging() ? 0 : player.getFalling() ? 4 : player.getHanging() ? 2 : player.getClimbing() ? 1 : player.getIsStanding() ? 3 : 5;
                states[s]++;
            }
            // The run's last hook has no successor to settle it, so one still in flight at the end
            // counts as missed.
            if (last != null && !struck) missed++;
            powerups += real.Host.Log.Count("Sending powerup!");
            coins += game.GetCoins();
        }
        Console.WriteLine($"  throws {thrown}: held {held}, defective {defective}, never struck {missed}");
        Console.WriteLine($"  powerups handed over {powerups}, coins {coins:F0}");
        Console.WriteLine($"  looks: {chosen} chose a throw, {idle} found catches none worth it, {none} found no catch");
        long all = states.Sum();
        for (int i = 0; i < states.Length; i++) Console.WriteLine($"  {names[i],-6} {100.0 * states[i] / Math.Max(1, all),5:F1} % of the time");
    }
}
