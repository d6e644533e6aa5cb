using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Enemies;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>The holds a character can catch from where it is: obstacles higher than its feet that some throw
/// (by the game's own throw paths and the flight's own strike and catch test) catches within the throw radius.
/// Aims are tried at each nearby obstacle's nearest point and along its top, by the curves whose apex lies in
/// reach and pass through that point, by the straight and the straight-up throw, and round the radius.</summary>
public sealed class HoldFinder
{
    /// <summary>One catching throw.</summary>
    public readonly struct Hold
    {
        public Hold(Vector2 aim, StrikePredictor.Strike strike)
        {
            this.aim = aim;
            this.strike = strike;
        }

        /// <summary>The aim point (world) that makes the throw.</summary>
        public readonly Vector2 aim;
        public readonly StrikePredictor.Strike strike;
        public Collider target => strike.collider!;
    }

    /// <summary>A hold must rise above the feet by at least this much (world units).</summary>
    public const float AboveFeet = 0.3f;

    private static readonly float[] ApexShares = { 1f, 0.8f, 1.2f, 0.6f, 1.4f, 0.45f, 1.6f };
    private const int RingAims = 16;

    private readonly StrikePredictor predictor;
    private readonly List<Collider> nearby = new(32);
    private readonly List<Vector2> path = new(128);
    private readonly List<Vector2> targets = new(8);
    private List<Hold>? results;
    private float slack;
    private Collider? swingTarget;
    // When set, only throws that catch this one count.
    private Collider? only;
    // When set, only holds it accepts count.
    private Predicate<Hold>? accept;
    private int limit;
    private int found;
    private Hold first;

    public HoldFinder(StrikePredictor predictor) => this.predictor = predictor;

    public StrikePredictor Predictor => predictor;

    /// <summary>True when at least one hold is in reach; the first one found is returned. With a
    /// <paramref name="slack"/>, only holds with room to spare count: their tops that much higher above the feet,
    /// their strikes that much nearer than the throw radius (holds that will not sink below the feet or drift out
    /// of reach in the next moments).</summary>
    public bool Any(PlayerScript p, out Hold hold, float slack = 0) => Any(p, out hold, slack, null);

    /// <summary>As <see cref="Any(PlayerScript, out Hold, float)"/>, counting only holds <paramref name="test"/>
    /// accepts (when given).</summary>
    public bool Any(PlayerScript p, out Hold hold, float slack, Predicate<Hold>? test)
    {
        accept = test;
        try
        {
            int n = Search(p, null, 1, slack);
            hold = first;
            return n > 0;
        }
        finally { accept = null; }
    }

    /// <summary>True when some throw catches <paramref name="target"/> (whatever else is in reach); the first such
    /// throw is returned.</summary>
    public bool Catches(PlayerScript p, Collider target, out Hold hold, Predicate<Hold>? test = null)
    {
        only = target;
        accept = test;
        try
        {
            int n = Search(p, null, 1);
            hold = first;
            return n > 0;
        }
        finally
        {
            only = null;
            accept = null;
        }
    }

    /// <summary>Adds catching throws to <paramref name="holds"/> (when given) until <paramref name="limit"/> were
    /// found; several per obstacle, at most one per aim. Returns how many were found.</summary>
    public int Search(PlayerScript p, List<Hold>? holds, int limit, float slack = 0)
    {
        results = holds;
        this.slack = slack;
        // A swinging character is on its way to what it hooked: that is its next footing, not a hold.
        swingTarget = p.getSwinging() ? p.getLastHooked() : null;
        this.limit = limit;
        found = 0;
        var who = StrikePredictor.Thrower.Of(p);
        var scene = p.scene;
        int n = scene.Physics.OverlapCircle(who.centre, who.radius + 0.5f, Layers.ObstaclesMask, nearby);
        var size = p.GetComponent<BoxCollider>()?.bounds.size ?? Vector2.Zero;
        // Every aim is thrown from the same place in the same moment: the obstacles are looked up once.
        predictor.Gather(scene, who);
        for (int i = 0; i < n; i++)
        {
            var c = nearby[i];
            if (c == who.standing || c == swingTarget || only != null && c != only || !IsHold(c, who, slack)) continue;
            CollectTargets(c, who);
            for (int t = 0; t < targets.Count; t++)
            {
                var d = targets[t] - who.centre;
                if (MathF.Abs(targets[t].X - who.feet.X) < ThrowPath.UpBand)
                {
                    if (!Try(p, who, size, targets[t], c)) return found;
                    continue;
                }
                if (d.Y < 0)
                {
                    if (!Try(p, who, size, GrappleCalculations.ThrowCalc(who.centre, targets[t], who.radius), c)) return found;
                    continue;
                }
                // A curve with its apex at v passes through d where d = (v.x u, v.y u (2 - u)).
                foreach (float u in ApexShares)
                {
                    var v = new Vector2(d.X / u, d.Y / (u * (2 - u)));
                    if (v.Length() > who.radius * 0.995f) continue;
                    if (!Try(p, who, size, who.centre + v, c)) return found;
                }
            }
        }
        // Round the radius, for what the aims at points missed (an obstacle reached over another's edge).
        for (int k = 0; k <= RingAims; k++)
        {
            float a = MathF.PI * k / RingAims;
            var aim = who.centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * who.radius * 0.98f;
            if (!Try(p, who, size, aim, null)) return found;
        }
        return found;
    }

    /// <summary>Predicts one aim; false when enough were found.</summary>
    private bool Try(PlayerScript p, in StrikePredictor.Thrower who, Vector2 size, Vector2 aim, Collider? meant)
    {
        // Released over the character, a throw is cancelled.
        var f = who.feet;
        if (f.X - size.X / 2 < aim.X && aim.X < f.X + size.X / 2 && f.Y - size.Y / 2 < aim.Y && aim.Y < f.Y + size.Y / 2) return true;
        ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, who.radius, path);
        var s = predictor.PredictGathered(path, who);
        if (!s.Catches || s.collider == swingTarget || !IsHold(s.collider!, who, slack)) return true;
        if (slack > 0 && Vector2.Distance(s.point, who.centre) > who.radius - slack) return true;
        if (meant != null && s.collider != meant || only != null && s.collider != only) return true;
        var h = new Hold(aim, s);
        if (accept != null && !accept(h)) return true;
        if (found == 0) first = h;
        results?.Add(h);
        return ++found < limit;
    }

    /// <summary>Whether the character could be stranded now: in a running game, alive, in control, holding on to
    /// something (standing, climbing or clinging) and with no hook in flight.</summary>
    public static bool CanBeStranded(PlayerScript p, Zarv.Game.Game.GameInfo game)
    {
        if (!OnFooting(p, game)) return false;
        var hook = p.GetHook();
        return !(hook != null && hook.Exists() && (hook.GetComponent<HookScript>()?.getRun() ?? false));
    }

    /// <summary>In a running game, alive, in control, not swinging and holding on to something, whether or not a
    /// hook is in flight (one thrown at a star or at nothing brings no hold).</summary>
    public static bool OnFooting(PlayerScript p, Zarv.Game.Game.GameInfo game)
    {
        if (!game.getActive() || game.getPaused() || !p.GetAlive() || !p.getControl() || p.getSwinging()) return false;
        var s = p.getStanding();
        return s != null && s.gameObject.Exists();
    }

    private static bool IsHold(Collider c, in StrikePredictor.Thrower who, float slack) =>
        c.gameObject.Exists() && c.bounds.max.Y > who.feet.Y + AboveFeet + slack && c.gameObject.GetComponent<EnemyCollisions>() == null;

    /// <summary>The nearest point of the obstacle and three points along its top.</summary>
    private void CollectTargets(Collider c, in StrikePredictor.Thrower who)
    {
        targets.Clear();
        targets.Add(Inside(c, c.ClosestPoint(who.centre)));
        var b = c.bounds;
        for (int k = 1; k <= 3; k++)
        {
            var q = new Vector2(b.min.X + b.size.X * k / 4, b.max.Y - 0.15f);
            targets.Add(Inside(c, c.ClosestPoint(q)));
        }
    }

    /// <summary>A point nudged a little into the shape, so a path through it meets the shape.</summary>
    private static Vector2 Inside(Collider c, Vector2 q)
    {
        var into = c.bounds.center - q;
        return into.LengthSquared() > 1e-6f ? q + Vector2.Normalize(into) * 0.15f : q;
    }
}
