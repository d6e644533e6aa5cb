using System.Numerics;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Tools.Bot;

/// <summary>The bot's look for catching throws: a few aims at each obstacle above the feet in reach (its nearest
/// point and its top, by the curves whose apex passes through them, and straight up when it lies over the
/// character), each flown by the game's own strike prediction. Paths are cut just past the throw radius, where
/// nothing can be caught any more, so a miss costs little. Allocates nothing once warm.</summary>
public sealed class ThrowSearch
{
    /// <summary>One throw that catches.</summary>
    public readonly struct Catch
    {
        public Catch(Vector2 aim, StrikePredictor.Strike strike)
        {
            this.aim = aim;
            this.strike = strike;
        }

        public readonly Vector2 aim;
        public readonly StrikePredictor.Strike strike;
        public Collider target => strike.collider!;
    }

    /// <summary>A hold must rise above the feet by at least this much (world units), as the game's hold finder asks.</summary>
    public const float AboveFeet = HoldFinder.AboveFeet;

    // Apex shares of the curves tried through each point: the apex at the point, and a flatter and a steeper one.
    private static readonly float[] ApexShares = { 1f, 0.7f, 1.35f };

    private readonly StrikePredictor predictor;
    private readonly List<Collider> nearby = new(160);
    private readonly List<Vector2> path = new(128);
    private readonly List<Vector2> points = new(4);

    public ThrowSearch(StrikePredictor predictor) => this.predictor = predictor;

    public StrikePredictor Predictor => predictor;
    /// <summary>Strike predictions flown by the last search (its cost).</summary>
    public int Flights { get; private set; }

    /// <summary>Adds the catching throws from where the character is now to <paramref name="into"/> (cleared
    /// first); only throws at <paramref name="only"/> when it is given.</summary>
    public void Search(PlayerScript p, List<Catch> into, Collider? only = null) =>
        Search(p, StrikePredictor.Thrower.Moving(p), into, only);

    /// <summary>The same from a thrower placed elsewhere (where a throw would lead, to look one throw further).</summary>
    public void Search(PlayerScript p, in StrikePredictor.Thrower who, List<Catch> into, Collider? only = null)
    {
        into.Clear();
        Flights = 0;
        var size = p.GetComponent<BoxCollider>()?.bounds.size ?? Vector2.Zero;
        predictor.Gather(p.scene, who);
        int n = p.scene.Physics.OverlapCircle(who.centre, who.radius + 0.5f, Layers.ObstaclesMask, nearby);
        for (int i = 0; i < n; i++)
        {
            var c = nearby[i];
            if (c == who.standing || !IsHold(c, who)) continue;
            if (only != null && c != only) continue;
            Points(c, who);
            for (int t = 0; t < points.Count; t++)
            {
                var q = points[t];
                var d = q - who.centre;
                if (MathF.Abs(q.X - who.feet.X) < ThrowPath.UpBand) Try(p, who, size, q, only, into);
                else if (d.Y < 0) Try(p, who, size, GrappleCalculations.ThrowCalc(who.centre, q, who.radius), only, into);
                else
                    foreach (float u in ApexShares)
                    {
                        // A curve with its apex at v passes through d where d = (v.x u, v.y u (2 - u)).
                        var v = new Vector2(d.X / u, d.Y / (u * (2 - u)));
                        if (v.Length() > who.radius * 0.995f) continue;
                        Try(p, who, size, who.centre + v, only, into);
                    }
            }
        }
        // Round the radius, when the aims at points found nothing: what only the edge of the reach touches.
        if (into.Count > 0) return;
        for (int k = 0; k <= RingAims; k++)
        {
            float a = MathF.PI * k / RingAims;
            Try(p, who, size, who.centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * who.radius * 0.98f, only, into);
        }
    }

    private const int RingAims = 16;

    private void Try(PlayerScript p, in StrikePredictor.Thrower who, Vector2 size, Vector2 aim, Collider? meant, List<Catch> into)
    {
        if (!Releasable(who, size, aim)) return;
        var kind = ThrowPath.KindOf(who.feet, who.centre, aim);
        ThrowPath.Fill(kind, who.centre, aim, who.radius, path);
        if (kind != ThrowPath.Kind.Up) CutBeyondReach(who);
        Flights++;
        var s = predictor.PredictGathered(path, who);
        if (!s.Catches || !IsHold(s.collider!, who) || meant != null && s.collider != meant) return;
        for (int i = 0; i < into.Count; i++)
            if (into[i].target == s.collider && Vector2.DistanceSquared(into[i].strike.point, s.point) < 0.04f) return;
        into.Add(new Catch(aim, s));
    }

    /// <summary>Whether a throw at <paramref name="aim"/> is one the release makes as aimed: not over the character
    /// (<paramref name="size"/> its box), and not on a border where the world's move on a frame between the last aim
    /// and the release could change the throw's shape (the band of straight-up throws, the centre's height).</summary>
    public static bool Releasable(in StrikePredictor.Thrower who, Vector2 size, Vector2 aim)
    {
        var f = who.feet;
        if (f.X - size.X / 2 < aim.X && aim.X < f.X + size.X / 2 && f.Y - size.Y / 2 < aim.Y && aim.Y < f.Y + size.Y / 2) return false;
        float side = MathF.Abs(aim.X - who.feet.X);
        return !(side > 0.02f && MathF.Abs(side - ThrowPath.UpBand) < 0.06f || side >= ThrowPath.UpBand && MathF.Abs(aim.Y - who.centre.Y) < 0.15f);
    }

    /// <summary>Where a throw at <paramref name="aim"/> by <paramref name="who"/> strikes, among the obstacles the last
    /// search looked up (the thrower a little moved from where that search threw).</summary>
    public StrikePredictor.Strike Fly(in StrikePredictor.Thrower who, Vector2 aim)
    {
        var kind = ThrowPath.KindOf(who.feet, who.centre, aim);
        ThrowPath.Fill(kind, who.centre, aim, who.radius, path);
        if (kind != ThrowPath.Kind.Up) CutBeyondReach(who);
        Flights++;
        return predictor.PredictGathered(path, who);
    }

    /// <summary>Drops the points after the first one a unit past the radius: out there a flight strikes nothing it
    /// could catch (past the radius curves and straight throws keep moving away from the thrower).</summary>
    private void CutBeyondReach(in StrikePredictor.Thrower who)
    {
        float far = (who.radius + 1) * (who.radius + 1);
        for (int i = 1; i < path.Count; i++)
            if (Vector2.DistanceSquared(path[i], who.centre) > far)
            {
                path.RemoveRange(i + 1, path.Count - i - 1);
                return;
            }
    }

    internal static bool IsHold(Collider c, in StrikePredictor.Thrower who) =>
        c.gameObject.Exists() && c.bounds.max.Y > who.feet.Y + AboveFeet && c.gameObject.GetComponent<EnemyCollisions>() == null;

    /// <summary>The obstacle's nearest point and the middle and near end of its top, nudged into the shape, and
    /// the point over the feet when it spans them.</summary>
    private void Points(Collider c, in StrikePredictor.Thrower who)
    {
        points.Clear();
        points.Add(Inside(c, c.ClosestPoint(who.centre)));
        var b = c.bounds;
        points.Add(Inside(c, c.ClosestPoint(new Vector2(b.center.X, b.max.Y - 0.15f))));
        float nearX = who.centre.X < b.center.X ? b.min.X + b.size.X * 0.2f : b.max.X - b.size.X * 0.2f;
        points.Add(Inside(c, c.ClosestPoint(new Vector2(nearX, b.max.Y - 0.15f))));
        // Right over the feet: a throw straight up there makes a swing straight up, which dips into nothing.
        if (b.min.X < who.feet.X && who.feet.X < b.max.X)
            points.Add(new Vector2(who.feet.X, MathF.Min(b.max.Y, who.centre.Y + who.radius - 0.05f)));
    }

    private static Vector2 Inside(Collider c, Vector2 q)
    {
        var into = c.bounds.center - q;
        return into.LengthSquared() > 1e-6f ? q + Vector2.Normalize(into) * 0.15f : q;
    }
}
