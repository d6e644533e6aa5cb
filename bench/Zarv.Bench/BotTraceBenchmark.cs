/*
 * Runs one seeded bot game and prints a timeline of it, limited to a window of play time. Each
 * frame steps the host, then compares the player and hook with flags kept from the frame before,
 * so that falls, landings, throws and strikes are printed as they happen. A slower sample adds the
 * player's state and the hazards nearby. The bot's own decisions arrive through its trace
 * callback, stamped by the same clock, and two helpers explain a fall or a swing that ended
 * without footing.
 */
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Tools.Bot;

namespace Zarv.Bench;

/// <summary>Watches one bot run: ten times a second the character's state, footing, height and the kill bar's
/// distance below its feet, and every decision the bot makes (what it weighed and what it chose). For finding out
/// why a run ended where it did.</summary>
public sealed class BotTraceBenchmark : IBenchmark
{
    public string Name => "bottrace";
    public string Description => "one bot run traced: state ten times a second and every decision (args: SEED [FROM_S] [TO_S] [every N] [holds])";

    public void Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 26;
        float from = args.Length > 1 && float.TryParse(args[1], CultureInfo.InvariantCulture, out var f) ? f : 0;
        float to = args.Length > 2 && float.TryParse(args[2], CultureInfo.InvariantCulture, out var t) ? t : 900;
        // "every N": the state every N frames instead of every 6; "holds": also the game's own holds in reach.
        int every = Array.IndexOf(args, "every") is int e and >= 0 && e + 1 < args.Length && int.TryParse(args[e + 1], out var ev) ? Math.Max(1, ev) : 6;
        bool holds = Array.IndexOf(args, "holds") >= 0;
        using var real = new RealScene(seed: seed);
        var host = real.Host;
        var scene = host.Scene;
        var bot = real.Bot!;
        int frames = 0;
        var game = scene.FindWithTag(Tags.GameMaster)!.GetComponent<GameInfo>()!;
        var player = scene.FindWithTag(Tags.Player)!.GetComponent<PlayerScript>()!;
        var cam = scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraScript>()!;
        // Reads the captured frame count at each call. The count is updated after the host's step,
        // so a decision traced during a step carries the time of the frame before.
        float Now() => frames / 60f;
        bot.Trace = line => { if (Now() >= from && Now() <= to) Console.WriteLine($"  {Now(),6:F2}  {line}"); };
        HoldFinder? holdFinder = null;
        var holdList = new List<HoldFinder.Hold>();
        var near = new List<Zarv.Engine.Physics.Collider>();
        // A swingFrom of -1 means no swing is being timed.
        int active = 0, swingFrom = -1;
        bool wasSwinging = false, hookSeen = false, wasFalling = false;
        HookScript? lastHook = null;
        int hookFrom = 0;
        // Keeps stepping while the game has not become active, even if the player is not alive
        // yet. The cap is 910 s of active play, a little past the default end of the window at 900
        // s.
        while (frames < 60 * 910 && (player.GetAlive() || !game.getActive()))
        {
            host.Frame();
            if (game.getActive()) active++;
            // The clock follows active frames only, so waiting before the start takes no time:
            // active frame 90 is 1.50 s.
            frames = active;
            // Frames outside the window also skip the flag updates below. A hook already out when
            // the window opens is therefore reported as thrown at that moment, and a swing under
            // way is timed from there.
            if (!game.getActive() || Now() < from || Now() > to) continue;
            // Every landing as it happens (to hold against the bot's forecast), else ten times a second.
            bool landed = wasSwinging && !player.getSwinging();
            // Must come after landed is worked out, which needs the value from the previous frame.
            wasSwinging = player.getSwinging();
            if (player.getFalling() && !wasFalling) Console.WriteLine($"  {Now(),6:F2}  began falling at ({player.transform.position2D.X:F2},{player.transform.position2D.Y:F2}){Knockers(scene, player, near)}");
            wasFalling = player.getFalling();
            // Any end of a swing gets here, with or without footing; FootingGone adds the details
            // when there is none. The count runs from the first frame seen swinging, so a swing
            // first seen at frame 300 and over at 324 prints 24.
            if (landed) Console.WriteLine($"  {Now(),6:F2}  landed on {player.getStanding()?.gameObject.name ?? "-"} at ({player.transform.position2D.X:F2},{player.transform.position2D.Y:F2}), {active - swingFrom} frames after the release{(player.getStanding() == null ? FootingGone(player) : "")}");
            var hook = player.GetHook()?.GetComponent<HookScript>();
            if (hook != null && hook != lastHook)
            {
                lastHook = hook;
                hookFrom = active;
                hookSeen = false;
                Console.WriteLine($"  {Now(),6:F2}  hook thrown");
            }
            // The strike is reported once per hook, with its flight time counted from the frame
            // the hook was first seen.
            if (hook != null && !hookSeen && hook.getColOther())
            {
                hookSeen = true;
                Console.WriteLine($"  {Now(),6:F2}  hook struck {hook.getStruck()?.gameObject.name} at ({hook.getStrikePoint().X:F2},{hook.getStrikePoint().Y:F2}) {(hook.getLive() ? "holds" : "defective")}, {active - hookFrom} frames after the throw");
            }
            if (player.getSwinging() && swingFrom < 0) swingFrom = active;
            // The reset has to stay below the landing line, which still needs the start of the
            // swing that just ended.
            if (!player.getSwinging()) swingFrom = -1;
            if (holds && active % 12 == 0 && player.GetAlive())
            {
                // Built on first use, so a run without "holds" never makes a finder. The search
                // runs every 12 active frames, five times a second.
                holdFinder ??= new HoldFinder(StrikePredictor.For(player));
                holdFinder.Search(player, holdList, 60);
                foreach (var h in holdList) Console.WriteLine($"  {Now(),6:F2}      finder: aim ({h.aim.X:F2},{h.aim.Y:F2}) strikes {h.target.gameObject.name} at ({h.strike.point.X:F2},{h.strike.point.Y:F2})");
            }
            // Everything above is checked in each frame of the window; the hazards and the state
            // line below appear only every N frames.
            if (active % every != 0) continue;
            var p = player.transform.position2D;
            var st = player.getStanding();
            // The first true test names the state, so a dead player shows as "dead" whatever else
            // is still set.
            string state = !player.GetAlive() ? "dead" : player.getSwinging() ? "swing" : player.getFalling() ? "fall" :
                player.getHanging() ? "cling" : player.getClimbing() ? "climb" : player.getIsStanding() ? "stand" : "?";
            // The bar's height is derived from the camera. With the camera at 50 and a margin of 8
            // the bar is at 42, and feet at 47 print as 5 below; a negative figure means the feet
            // are under the bar.
            float bar = cam.transform.position.Y - Tuning.Camera.KillbarMargin;
            near.Clear();
            int nn = scene.Physics.OverlapCircle(p, 7, Zarv.Engine.Physics.PhysicsLayers.AllLayers, near);
            for (int ni = 0; ni < nn; ni++)
            {
                var o = near[ni].gameObject.GetComponent<Zarv.Game.Enemies.EnemyCollisions>();
                // The kill bar is left out because the state line already gives its distance.
                if (o == null || !(o.killPlayer || o.knockPlayer) || o.gameObject.TagContains(Tags.Killbar)) continue;
                var hp = o.transform.position2D;
                // The overlap test works on colliders, so a large one can reach into the circle
                // while its object's position lies farther away than 7.
                if (Vector2.Distance(hp, p) > 7) continue;
                // fallSpeed counts downwards, hence the minus sign to give an upward Y. An object
                // without a GravityScript prints zero velocity, even if something else moves it.
                var hv = o.GetComponent<GravityScript>() is { } g ? new Vector2(g.horizontalSpeed, -g.fallSpeed) : Vector2.Zero;
                Console.WriteLine($"  {Now(),6:F2}      hazard {o.gameObject.name} at ({hp.X:F2},{hp.Y:F2}) v ({hv.X:F3},{hv.Y:F3}) d {Vector2.Distance(hp, p):F2}");
            }
            Console.WriteLine($"  {Now(),6:F2}  [{state,-5}] feet ({p.X,6:F2},{p.Y,7:F2}) on {(st == null ? "-" : st.gameObject.name),-22} score {game.GetScore(),6:F1} bar {p.Y - bar,5:F1} below, speed {cam.GetCurrentKillbarSpeed() * 50:F2}/s");
        }
        Console.WriteLine($"  end at {Now():F2} s, score {game.GetScore():F1}, alive {player.GetAlive()}, killed by {player.getKilledBy()?.name}");
    }

    /// <summary>The things that knock the character off within reach of it (a fall's likely cause).</summary>
    private static string Knockers(Scene scene, PlayerScript player, List<Zarv.Engine.Physics.Collider> near)
    {
        var p = player.transform.position2D;
        int n = scene.Physics.OverlapCircle(p, 2.5f, Zarv.Engine.Physics.PhysicsLayers.AllLayers, near);
        var text = new System.Text.StringBuilder();
        // Only objects that knock are listed; one that kills without knocking does not appear
        // here.
        for (int i = 0; i < n; i++)
            if (near[i].gameObject.GetComponent<Zarv.Game.Enemies.EnemyCollisions>() is { knockPlayer: true } k)
                text.Append($"; knocker {k.gameObject.name} at ({k.transform.position2D.X:F2},{k.transform.position2D.Y:F2})");
        return text.ToString();
    }

    /// <summary>Why a swing ended with nothing to stand on: what was hooked, whether it is still there, and where.</summary>
    private static string FootingGone(PlayerScript player)
    {
        var h = player.getLastHooked();
        if (h == null) return "; nothing hooked";
        // Tested before the bounds are read, so those are only asked of an object that still
        // exists.
        if (!h.gameObject.Exists()) return $"; hooked {h.gameObject.name} is gone";
        var b = h.bounds;
        // The box can be compared with the position on the landing line to see how far the player
        // was from what it had hooked.
        return $"; hooked {h.gameObject.name} [{b.min.X:F1},{b.min.Y:F1} .. {b.max.X:F1},{b.max.Y:F1}], falling {player.getFalling()}, control {player.getControl()}";
    }
}
