using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Tools.Bot;

/// <summary>Chooses the bot's next throw. Of the catching throws the search finds, each is followed through its
/// swing (what it really lands on, which need not be the hooked obstacle) and, on a climbable one, its climb; a
/// throw whose swing would dip into the kill bar is dropped. The rest are weighed by the height they bring per
/// step spent, with something for coins the swing passes, hostile things the hook kills on its way and a powerup
/// platform, less what makes them risky (hazards near, a falling hazard met on the way as it moves, a cracked
/// hold). When none brings height by itself, it looks one throw further from where each leads (a hold that lets the
/// character only hang can open the way up). On a platform it waits for the powerup unless the kill bar is close.</summary>
public sealed class ThrowPlanner
{
    /// <summary>Steps a throw costs besides flight, swing and climb: aiming and the cooldown after it.</summary>
    private const float Overhead = 20;
    /// <summary>A climb in progress is left only for a hold this much higher than its top (none: a way that rises
    /// as high as the top but sooner is worth taking; a margin of 0.5 to 2 climbed less).</summary>
    private const float ClimbBonus = 0;
    /// <summary>Least rise (world units) that makes a throw worth it when nothing presses (none: a throw that keeps
    /// the height moves on to new holds, which standing still does not).</summary>
    private const float MinGain = 0;
    /// <summary>Feet this close above the kill bar's edge take any way, even a poor one. Any further off, a way
    /// that brings nothing is not taken: poor ways mostly lead down, and waiting lets a catch-up come.</summary>
    private const float Danger = 1.5f;
    /// <summary>Least room a swing must keep above the kill bar's edge.</summary>
    private const float BarRoom = 0.4f;
    /// <summary>What a powerup platform still holding its powerup is worth on top of its height.</summary>
    private const float PlatformWorth = 3;
    /// <summary>What each coin the swing passes through is worth, in units of height.</summary>
    private const float CoinWorth = 0.5f;
    /// <summary>What each hostile thing the hook kills on its way is worth (a threat gone, its coins dropped).</summary>
    private const float KillWorth = 2;
    /// <summary>How many of the highest other landings the look one throw further starts from.</summary>
    private const int Tries = 3;

    private readonly ThrowSearch search;
    private readonly SwingForecast swing = new();
    private readonly List<ThrowSearch.Catch> catches = new(256);
    private readonly List<Collider> danger = new(160);

    public ThrowPlanner(StrikePredictor predictor) => search = new ThrowSearch(predictor);

    /// <summary>Physics steps from the release to the strike of the last chosen throw.</summary>
    public int ChosenStrikeSteps { get; private set; }

    /// <summary>The obstacle the last chosen throw is meant to strike, and where on it (from its centre at the strike).</summary>
    public Collider? ChosenTarget { get; private set; }
    public Vector2 ChosenPoint => chosenLocal;

    /// <summary>When set, hears what was weighed.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>One weighed throw: where it leads, how high, in how many steps.</summary>
    private struct Option
    {
        public ThrowSearch.Catch h;
        public SwingForecast.Landing land;
        public float reached, steps, gain, rate, risk;
        public Vector2 settled;
    }

    private readonly List<Option> options = new(256);
    private readonly List<ThrowSearch.Catch> further = new(256);

    /// <summary>The chosen throw's aim and target; false when no throw is worth making now.</summary>
    public bool Choose(PlayerScript player, BotProfile profile, Rand rand, out Vector2 aim, out Collider? target)
    {
        aim = default;
        target = null;
        var scene = player.scene;
        var body = player.GetComponent<BoxCollider>();
        if (body == null) return false;
        search.Search(player, catches);
        if (catches.Count == 0)
        {
            if (Trace != null) TraceNear(player, $"no hold in reach ({search.Flights} flights)");
            return false;
        }
        var who = StrikePredictor.Thrower.Of(player);
        var feet = who.feet;
        var standing = who.standing;
        var standingVelocity = standing != null ? StrikePredictor.VelocityOf(standing) : Vector2.Zero;
        Bar(scene, out float bar, out float barSpeed);
        swing.Gather(scene, who.centre, who.radius * 2 + 2, body);
        GatherPrey(scene, who);
        GatherFalling(scene, who);
        float now = Now(player, standing, feet);
        bool climbing = now > feet.Y + 0.5f;
        float above = feet.Y - bar;
        bool pressed = above < Danger || standing == null;
        // On a powerup platform the powerup comes only to a character still standing there when it is handed over.
        if (!pressed && standing != null && standing.gameObject.GetComponent<PowerupGenerator>() != null
            && standing.gameObject.GetComponentInChildren<PowerupSender>() != null)
        {
            Trace?.Invoke("waiting on the platform for its powerup");
            return false;
        }
        options.Clear();
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < catches.Count; i++)
        {
            var h = catches[i];
            if (Vector2.Distance(h.strike.point, who.centre) > player.throwRadius * profile.reachShare) continue;
            // A press on a coin takes the coin instead of aiming.
            if (scene.Physics.OverlapCircle(h.aim, 0.55f, Layers.CoinsMask, danger) > 0) continue;
            int flight = h.strike.step;
            var start = FeetAfter(player, standing, feet, standingVelocity, flight);
            var land = swing.Fly(start, h.strike.point, h.target, standing, flight, bar, barSpeed);
            if (land.on == null || land.clearance < BarRoom)
            {
                Trace?.Invoke($"   x {h.target.gameObject.name} strike ({h.strike.point.X:F2},{h.strike.point.Y:F2}) lands {land.on?.gameObject.name ?? "-"} clear {land.clearance:F2} in {flight}+{land.steps}");
                continue;
            }
            int arrive = flight + land.steps;
            float reached = Reached(player, land, arrive, out float climb, out var settled);
            var o = new Option { h = h, land = land, reached = reached, settled = settled, steps = arrive + climb + Overhead };
            o.risk = Risk(scene, h, land, profile) + PathRisk(feet, start, flight, land, climb, settled);
            o.gain = reached - now - o.risk + CoinWorth * land.coins + (prey.Count > 0 ? KillWorth * Kills(who, h) : 0);
            o.rate = o.gain / o.steps;
            options.Add(o);
            bool worth = o.gain >= MinGain || pressed;
            float score = (profile.highest ? o.rate : -o.steps) * (1 + rand.Range(0f, 0.05f));
            Trace?.Invoke($"   {h.target.gameObject.name} strike ({h.strike.point.X:F2},{h.strike.point.Y:F2}) lands {land.on.gameObject.name} in {arrive}+{climb:F0} reaches {reached:F2} gain {o.gain:F2} clear {land.clearance:F1} score {score:F4}");
            if (worth && score > bestScore)
            {
                bestScore = score;
                best = options.Count - 1;
            }
        }
        // Nothing brings height by itself: everything falls together, so waiting brings nothing new in reach either.
        // Look one throw further from where each way leads (a hold that lets the character only hang can open the
        // way up), and take the way that leads highest soonest.
        // Still none: wait. A way down only hastens the bar, while the game's hold keeper brings a catch-up that
        // leads up to a character left standing or clinging with nothing leading on.
        if (best < 0 && !climbing && options.Count > 0)
            best = FurtherLook(player, who, now, bar, barSpeed, out bestScore);
        if (best < 0)
        {
            if (Trace != null) TraceNear(player, $"{catches.Count} catches ({search.Flights} flights), none worth it (now {now:F2}, bar {above:F1} below)");
            return false;
        }
        var chosen = options[best];
        aim = chosen.h.aim;
        target = chosen.h.target;
        chosenAim = aim;
        chosenTargetAt = target.transform.position2D;
        chosenLocal = Local(chosen.h);
        ChosenTarget = target;
        chosenLands = chosen.land.on;
        ChosenStrikeSteps = chosen.h.strike.step;
        Trace?.Invoke($"{catches.Count} catches ({search.Flights} flights), chose {target.gameObject.name} aim ({aim.X:F2},{aim.Y:F2}) score {bestScore:F4}: lands {chosen.land.on!.gameObject.name} at ({chosen.land.feet.X:F2},{chosen.land.feet.Y:F2}) in {chosen.land.steps + chosen.h.strike.step} steps, reaches {chosen.reached:F2}");
        return true;
    }

    /// <summary>Of the ways that lead somewhere other than the present footing (the three highest, one per
    /// obstacle), the one whose best next throw leads highest per step of both throws; -1 when none rises.</summary>
    private int FurtherLook(PlayerScript player, in StrikePredictor.Thrower who, float now, float bar, float barSpeed, out float bestScore)
    {
        bestScore = float.NegativeInfinity;
        int best = -1;
        Span<int> tried = stackalloc int[Tries];
        int count = 0;
        while (count < tried.Length)
        {
            int pick = -1;
            for (int i = 0; i < options.Count; i++)
            {
                var o = options[i];
                if (o.land.on == who.standing) continue;
                bool taken = false;
                for (int k = 0; k < count; k++) taken |= options[tried[k]].land.on == o.land.on;
                if (!taken && (pick < 0 || o.reached > options[pick].reached)) pick = i;
            }
            if (pick < 0) break;
            tried[count++] = pick;
            var first = options[pick];
            var on = first.land.on!;
            var v = StrikePredictor.VelocityOf(on);
            float depart = first.steps - Overhead;
            // The world as it is now, with the thrower put where it will be relative to its footing then.
            var feet = first.settled - v * depart;
            var centre = feet + new Vector2(0, Tuning.Player.ColliderHeight / 2);
            var from = new StrikePredictor.Thrower(feet, centre, on, who.radius);
            search.Search(player, from, further);
            foreach (var h in further)
            {
                int flight = h.strike.step;
                var land = swing.Fly(first.settled + v * flight, h.strike.point + StrikePredictor.VelocityOf(h.target) * depart, h.target, on,
                    (int)depart + flight, bar, barSpeed);
                if (land.on == null || land.clearance < BarRoom) continue;
                int arrive = (int)depart + flight + land.steps;
                float reached = Reached(player, land, arrive, out float climb, out _);
                // The first throw's risk stays with the way (a way up through a hazard is no way up).
                float rate = (reached - now - first.risk) / (arrive + climb + 2 * Overhead);
                Trace?.Invoke($"     then {h.target.gameObject.name} lands {land.on.gameObject.name} reaches {reached:F2} rate {rate:F4}");
                if (reached - now - first.risk >= MinGain && rate > bestScore)
                {
                    bestScore = rate;
                    best = pick;
                }
            }
        }
        return best;
    }

    /// <summary>The throws the last choice weighed: each aim, what it hooks and what its swing was forecast to land
    /// on (for checking the forecast against real throws).</summary>
    public void Weighed(List<(Vector2 aim, Collider hooked, Collider lands)> into)
    {
        into.Clear();
        foreach (var o in options) into.Add((o.h.aim, o.h.target, o.land.on!));
    }

    private void TraceNear(PlayerScript player, string what)
    {
        if (Trace == null) return;
        var w = StrikePredictor.Thrower.Of(player);
        int k = player.scene.Physics.OverlapCircle(w.centre, 10, Layers.ObstaclesMask, danger);
        var text = new System.Text.StringBuilder($"{what}; centre ({w.centre.X:F2},{w.centre.Y:F2}); near:");
        for (int i = 0; i < k; i++) text.Append($" {danger[i].gameObject.name} [{danger[i].bounds.min.X:F1},{danger[i].bounds.min.Y:F1} .. {danger[i].bounds.max.X:F1},{danger[i].bounds.max.Y:F1}]");
        Trace(text.ToString());
    }

    /// <summary>Where the chosen throw strikes on its target, relative to the target's centre at the strike.</summary>
    private Vector2 chosenLocal;
    private Collider? chosenLands;

    /// <summary>How far a re-aimed strike may lie from the chosen one on the target before its swing is flown again.</summary>
    private const float SameStrike = 0.3f;

    private static Vector2 Local(in ThrowSearch.Catch h) =>
        h.strike.point - (h.target.bounds.center + h.strike.moved);

    /// <summary>The aim that catches <paramref name="target"/> where the chosen throw would (the world moved while
    /// the aim was held): of the catching aims, the one striking nearest the chosen point on the target; one striking
    /// elsewhere makes another swing (a longer one dips deeper), so it is kept only if that swing still clears the
    /// kill bar and lands where the chosen one did. False when none does: the throw is better given up.
    /// The pointer set now becomes a world point only in the next frame, after its physics step (if it has one) has
    /// moved the camera by <paramref name="cameraStep"/>, and the hook leaves from where the character is a frame later
    /// still, one or two steps on. A throw that only grazes a corner passes over it after such a move and strikes a
    /// unit or two further on, so each aim is flown for each of those cases, and the one whose worst strike lies
    /// nearest the chosen point is taken.</summary>
    public bool Reaim(PlayerScript player, Collider target, Vector2 cameraStep, ref Vector2 aim)
    {
        if (!target.gameObject.Exists()) return false;
        search.Search(player, catches, target);
        var who = StrikePredictor.Thrower.Of(player);
        // The aims tried: the search's catching ones, and the chosen aim carried along with the target and nudged
        // round (the search's few aims at set points of the target often miss the chosen point by a unit).
        reaims.Clear();
        for (int i = 0; i < catches.Count; i++) reaims.Add(catches[i].aim);
        var carried = chosenAim + (target.transform.position2D - chosenTargetAt);
        var size = player.GetComponent<BoxCollider>()?.bounds.size ?? Vector2.Zero;
        foreach (var nudge in Nudges)
            if (ThrowSearch.Releasable(who, size, carried + nudge)) reaims.Add(carried + nudge);
        int best = -1;
        float bestD = float.PositiveInfinity;
        StrikePredictor.Strike bestStrike = default;
        for (int i = 0; i < reaims.Count; i++)
        {
            float d = 0;
            StrikePredictor.Strike strike = default;
            for (int k = 0; k < ReleaseCases.Length && d < float.PositiveInfinity; k++)
            {
                var (cameraSteps, lead) = ReleaseCases[k];
                // The target moves meanwhile as well: looked at from the target, the thrower's way and the aim
                // shift back by its move (the other obstacles mostly fall with it).
                var drift = search.Predictor.MovedBy(target, lead);
                var s = search.Fly(Later(player, who, drift, lead), reaims[i] + cameraStep * cameraSteps - drift);
                if (!s.Catches || s.collider != target || !ThrowSearch.IsHold(target, who)) d = float.PositiveInfinity;
                else
                {
                    d = MathF.Max(d, Vector2.DistanceSquared(Local(target, s), chosenLocal));
                    strike = s;
                }
            }
            if (d < bestD)
            {
                bestD = d;
                best = i;
                bestStrike = strike;
            }
        }
        // No aim holds its strike over the steps to the release: the search's nearest one now, as before.
        if (best < 0)
            for (int i = 0; i < catches.Count; i++)
            {
                float d = Vector2.DistanceSquared(Local(catches[i]), chosenLocal);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                    bestStrike = catches[i].strike;
                }
            }
        if (best < 0) return false;
        if (bestD > SameStrike * SameStrike)
        {
            var body = player.GetComponent<BoxCollider>();
            if (body == null) return false;
            var standingVelocity = who.standing != null ? StrikePredictor.VelocityOf(who.standing) : Vector2.Zero;
            Bar(player.scene, out float bar, out float barSpeed);
            swing.Gather(player.scene, who.centre, who.radius * 2 + 2, body);
            var start = FeetAfter(player, who.standing, who.feet, standingVelocity, bestStrike.step);
            var land = swing.Fly(start, bestStrike.point, target, who.standing, bestStrike.step, bar, barSpeed);
            Trace?.Invoke($"re-aim strikes {MathF.Sqrt(bestD):F2} off the chosen point: lands {land.on?.gameObject.name ?? "-"} clear {land.clearance:F1}");
            if (land.on == null || land.on != chosenLands || land.clearance < BarRoom) return false;
        }
        aim = reaims[best];
        return true;
    }

    private readonly List<Vector2> reaims = new(256 + 16); // room for every catch the search lists and the nudges
    private Vector2 chosenAim, chosenTargetAt;

    /// <summary>Small moves of the chosen aim tried at the re-aim.</summary>
    private static readonly Vector2[] Nudges =
    {
        Vector2.Zero, new(0.1f, 0), new(-0.1f, 0), new(0, 0.1f), new(0, -0.1f),
        new(0.25f, 0), new(-0.25f, 0), new(0, 0.25f), new(0, -0.25f),
    };

    /// <summary>What can happen between the re-aim's look and the throw, in physics steps (frames come 60 a
    /// second, steps 50): the camera's moves before the pointer is read, and the character's before the hook leaves.</summary>
    private static readonly (int cameraSteps, int lead)[] ReleaseCases = { (0, 1), (1, 1), (1, 2), (0, 2) };

    private static Vector2 Local(Collider target, in StrikePredictor.Strike s) =>
        s.point - (target.bounds.center + s.moved);

    /// <summary>The thrower <paramref name="steps"/> steps from now, moved by its own way (riding its footing,
    /// climbing) less <paramref name="drift"/>.</summary>
    private static StrikePredictor.Thrower Later(PlayerScript player, in StrikePredictor.Thrower who, Vector2 drift, int steps)
    {
        var standingVelocity = who.standing != null ? StrikePredictor.VelocityOf(who.standing) : Vector2.Zero;
        var move = FeetAfter(player, who.standing, who.feet, standingVelocity, steps) - who.feet - drift;
        return new StrikePredictor.Thrower(who.feet + move, who.centre + move, who.standing, who.radius, who.climbRate,
            MathF.Max(0, who.climbRise - who.RiseAfter(steps)));
    }

    /// <summary>Where the feet will be <paramref name="steps"/> steps from now: riding the footing, or, climbing,
    /// heading for its top at the climbing speed (sideways as well as up: a swing's dip grows with the distance
    /// across) and then riding it there.</summary>
    private static Vector2 FeetAfter(PlayerScript player, Collider? standing, Vector2 feet, Vector2 standingVelocity, int steps)
    {
        // Falling, the feet drop at the fall speed until the hook strikes.
        if (standing == null && player.getFalling()) return feet + new Vector2(0, -player.fallSpeed) * steps;
        var data = standing?.gameObject.GetComponent<ObstacleData>();
        if (standing == null || data == null || !player.getClimbing() || !(standing.gameObject.TagContains(Tags.Climbable) || data.building))
            return feet + standingVelocity * steps;
        var top = data.getTop() - new Vector2(0, data.building ? 0 : player.standMerge);
        var p = feet;
        for (int i = 1; i <= steps; i++)
        {
            var d = top + standingVelocity * i - p;
            float len = d.Length();
            p = len <= player.climbSpeed ? p + d : p + d / len * player.climbSpeed;
        }
        return p;
    }

    /// <summary>How high the character ends up if it throws nothing: the top of what it climbs, else its feet.</summary>
    private static float Now(PlayerScript player, Collider? standing, Vector2 feet)
    {
        if (standing == null) return feet.Y;
        var data = standing.gameObject.GetComponent<ObstacleData>();
        if (player.getClimbing() && data != null && (standing.gameObject.TagContains(Tags.Climbable) || data.building))
        {
            var top = data.getTop() - new Vector2(0, data.building ? 0 : player.standMerge);
            float steps = Vector2.Distance(top, feet) / player.climbSpeed;
            // From the top more is in reach: a climb is left only for something at least as high.
            return top.Y + StrikePredictor.VelocityOf(standing).Y * steps + ClimbBonus;
        }
        return feet.Y;
    }

    /// <summary>Where the feet settle after the landing: the top of a climbable obstacle (as it will have moved by
    /// then), else where the swing struck.</summary>
    private static float Reached(PlayerScript player, in SwingForecast.Landing land, int arrive, out float climb, out Vector2 settled)
    {
        climb = 0;
        var on = land.on!;
        var data = on.gameObject.GetComponent<ObstacleData>();
        settled = land.feet;
        if (data != null && (on.gameObject.TagContains(Tags.Climbable) || data.building))
        {
            var velocity = StrikePredictor.VelocityOf(on);
            var top = data.getTop() + velocity * arrive - new Vector2(0, data.building ? 0 : player.standMerge);
            climb = Vector2.Distance(top, land.feet) / player.climbSpeed;
            settled = top + velocity * climb;
        }
        float v = settled.Y;
        if (on.gameObject.GetComponent<PowerupGenerator>() is { } platform && platform.gameObject.GetComponentInChildren<PowerupSender>() != null) v += PlatformWorth;
        return v;
    }

    private readonly List<Collider> prey = new(8);
    private readonly List<Vector2> path = new(128);

    /// <summary>The hostile things near that a flying hook kills (still armed and alive).</summary>
    private void GatherPrey(Scene scene, in StrikePredictor.Thrower who)
    {
        prey.Clear();
        int n = scene.Physics.OverlapCircle(who.centre, who.radius + 1, PhysicsLayers.AllLayers, danger);
        for (int i = 0; i < n; i++)
        {
            var o = danger[i].gameObject;
            if (o.GetComponent<EnemyCollisions>() is { killByHook: true, disarm: false } && o.GetComponent<Killable>() is { } k && k.GetAlive())
                prey.Add(danger[i]);
        }
    }

    /// <summary>How many of the hostile things near the hook meets on its way to the catch (each moving at its own
    /// speed meanwhile): killing them on the way takes a threat away and drops its coins.</summary>
    private int Kills(in StrikePredictor.Thrower who, in ThrowSearch.Catch h)
    {
        ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, h.aim), who.centre, h.aim, who.radius, path);
        int kills = 0;
        foreach (var c in prey)
        {
            var v = StrikePredictor.VelocityOf(c);
            float reach = c.bounds.extents.Length() + 0.25f;
            // Walk the path at the hook's speed, step by step, to the strike.
            var at = who.centre;
            int index = 1, step = 0;
            while (step < h.strike.step && index < path.Count)
            {
                float left = Tuning.Hook.Speed;
                while (left > 0 && index < path.Count)
                {
                    var d = path[index] - at;
                    float len = d.Length();
                    if (len <= left) { at = path[index++]; left -= len; }
                    else { at += d / len * left; left = 0; }
                }
                step++;
                if (Vector2.DistanceSquared(at, c.bounds.center + v * step) < reach * reach)
                {
                    kills++;
                    break;
                }
            }
        }
        return kills;
    }

    /// <summary>The kill bar's edge and how fast it rises per step.</summary>
    private static void Bar(Scene scene, out float y, out float speed)
    {
        var bar = scene.FindWithTag(Tags.Killbar);
        y = bar != null ? bar.transform.position.Y : float.NegativeInfinity;
        speed = scene.FindWithTag(Tags.MainCamera)?.GetComponent<CameraScript>()?.GetCurrentKillbarSpeed() ?? 0;
    }

    /// <summary>What makes a catch risky, in world units of height it is worth giving up to avoid it.</summary>
    private float Risk(Scene scene, in ThrowSearch.Catch h, in SwingForecast.Landing land, BotProfile profile)
    {
        float r = 0;
        if (h.target.gameObject.GetComponent<GravityScript>() is { trapObstacle: true }) r += 1.5f;
        bool cautious = !profile.highest;
        float berth = cautious ? 3.5f : 2.2f;
        r += Hazards(scene, h.strike.point, berth) * (cautious ? 8f : 5f);
        r += Hazards(scene, land.feet, berth) * (cautious ? 8f : 5f);
        return r;
    }

    /// <summary>What a falling hazard in the way is worth giving up (the way is a rough forecast: 12 did no better).</summary>
    private const float InTheWay = 4;
    /// <summary>Steps after settling that the character is taken to stay put (its next look and throw).</summary>
    private const int Dwell = 40;
    /// <summary>Room kept between the character's box and a falling hazard on the way.</summary>
    private const float HazardRoom = 0.5f;

    private Vector2[] fallingAt = new Vector2[64];
    private Vector2[] fallingVelocity = new Vector2[64];
    private float[] fallingReach = new float[64];
    private int fallingCount;

    /// <summary>The hazards near that fall or drift by their mover (spike balls, mines, meteors, junk, hovering
    /// enemies): where they are, how fast they move and how near the character's centre they kill or knock.</summary>
    private void GatherFalling(Scene scene, in StrikePredictor.Thrower who)
    {
        fallingCount = 0;
        int n = scene.Physics.OverlapCircle(who.centre, who.radius * 2 + 4, PhysicsLayers.AllLayers, danger);
        for (int i = 0; i < n; i++)
        {
            var c = danger[i];
            // Knocking things count too (junk, hovering enemies): knocked off a swing the character falls.
            if (c is not CircleCollider circle || c.gameObject.GetComponent<EnemyCollisions>() is not { disarm: false } ec || ec.gameObject.TagContains(Tags.Killbar)) continue;
            if (!ec.killPlayer && !(ec.knockPlayer && ec.GetLiveKnock())) continue;
            if (c.gameObject.GetComponent<GravityScript>() is not { isActiveAndEnabled: true }) continue;
            if (fallingCount == fallingAt.Length)
            {
                Array.Resize(ref fallingAt, fallingCount * 2);
                Array.Resize(ref fallingVelocity, fallingCount * 2);
                Array.Resize(ref fallingReach, fallingCount * 2);
            }
            fallingAt[fallingCount] = c.bounds.center;
            fallingVelocity[fallingCount] = StrikePredictor.VelocityOf(c);
            fallingReach[fallingCount] = circle.radius + Tuning.Player.ColliderHeight / 2 + HazardRoom;
            fallingCount++;
        }
    }

    /// <summary>Whether the way the character goes (to the strike, the swing through its low point to the landing,
    /// the climb to where it settles, and a while there) meets a falling hazard as it moves meanwhile: the hazards
    /// drop onto the holds, and a way weighed by where they are now climbs up into them.</summary>
    private float PathRisk(Vector2 feet, Vector2 start, int flight, in SwingForecast.Landing land, float climb, Vector2 settled)
    {
        if (fallingCount == 0) return 0;
        var up = new Vector2(0, Tuning.Player.ColliderHeight / 2);
        var low = new Vector2((start.X + land.feet.X) / 2, MathF.Min(start.Y, land.feet.Y) - MathF.Abs(land.feet.X - start.X) / 4);
        int half = land.steps / 2;
        int swingEnd = flight + land.steps;
        int climbEnd = swingEnd + (int)climb;
        int end = climbEnd + Dwell;
        for (int t = 0; t <= end; t += 2)
        {
            Vector2 at;
            if (t <= flight) at = Vector2.Lerp(feet, start, flight > 0 ? t / (float)flight : 1);
            else if (t <= flight + half) at = Vector2.Lerp(start, low, half > 0 ? (t - flight) / (float)half : 1);
            else if (t <= swingEnd) at = Vector2.Lerp(low, land.feet, (t - flight - half) / (float)Math.Max(1, land.steps - half));
            else if (t <= climbEnd) at = Vector2.Lerp(land.feet, settled, (t - swingEnd) / MathF.Max(1, climb));
            else at = settled + StrikePredictor.VelocityOf(land.on!) * (t - climbEnd);
            at += up;
            for (int i = 0; i < fallingCount; i++)
            {
                var d = fallingAt[i] + fallingVelocity[i] * t - at;
                if (d.LengthSquared() < fallingReach[i] * fallingReach[i]) return InTheWay;
            }
        }
        return 0;
    }

    private int Hazards(Scene scene, Vector2 at, float berth)
    {
        int n = scene.Physics.OverlapCircle(at, berth, PhysicsLayers.AllLayers, danger);
        int k = 0;
        for (int i = 0; i < n; i++)
            if (danger[i].gameObject.GetComponent<EnemyCollisions>() is { killPlayer: true, disarm: false } ec && !ec.gameObject.TagContains(Tags.Killbar)) k++;
        return k;
    }
}
