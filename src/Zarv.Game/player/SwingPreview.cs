using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>The swing a predicted catch leads to, for the aim to show: flies the character's feet as its movement
/// does (the two-halved swing path from where the feet are at the catch, through the low point half the sideways
/// distance below, to just under the hook, which rides the hooked obstacle; at most the swing speed per step towards
/// the next unreached point, the character's box tried every 0.05) against the obstacles as they will have moved
/// (falling, drifting, turning when pushed, a catch-up flying in along its path),
/// until it lands; and tells its lowest point and whether the rising kill bar reaches the feet on the way. A
/// forecast, not the movement itself. Allocates nothing once warm.</summary>
public sealed class SwingPreview
{
    /// <summary>Where a swing goes lowest and how it stands with the kill bar.</summary>
    public readonly struct Dip
    {
        public Dip(Vector2 start, Vector2 lowest, int step, Vector2 nearest, float clearance, bool landed)
        {
            this.start = start;
            this.lowest = lowest;
            this.step = step;
            this.nearest = nearest;
            this.clearance = clearance;
            this.landed = landed;
        }

        /// <summary>The feet when the hook strikes, where the swing starts.</summary>
        public readonly Vector2 start;
        /// <summary>The feet at the swing's lowest point.</summary>
        public readonly Vector2 lowest;
        /// <summary>Physics steps from the throw to the lowest point.</summary>
        public readonly int step;
        /// <summary>The feet where they come nearest the bar (where the bar first meets them, when it does; the
        /// forecast ends there).</summary>
        public readonly Vector2 nearest;
        /// <summary>Least height of the feet above the bar's line on the way (at or below 0: the bar kills).</summary>
        public readonly float clearance;
        /// <summary>The swing ends on an obstacle within the forecast.</summary>
        public readonly bool landed;

        /// <summary>The bar meets the feet on the way, or comes within the forecast's own error of them.</summary>
        public bool ReachesBar => clearance <= BarMargin;
    }

    /// <summary>The forecast's low point agrees with the swing's to about a tenth (the bar's rise and the strike's
    /// step add a little): a swing passing closer than this over the bar is shown as one into it.</summary>
    public const float BarMargin = 0.15f;
    private const float Detail = 0.05f;
    private const float Probe = ArcProcessor.ProbeLength;
    /// <summary>Longest swing forecast (3 s): a swing still running then ends on nothing the forecast can tell.</summary>
    public const int MaxSteps = 150;
    // Room round the swing for the character's box and for what falls or drifts into it meanwhile.
    private const float GatherSlack = 4f;

    // Room for more obstacles than a look round the character meets (tables that grew in play made garbage).
    private const int Room = 160;
    private readonly List<Collider> found = new(Room);
    private Vector2[] velocity = new Vector2[Room];
    // A pushed obstacle also turns about its position (degrees a step), so it is tried as it will have turned.
    private float[] spin = new float[Room];
    private Vector2[] pivot = new Vector2[Room];
    // A catch-up still flying in to its place follows its own path: its shifts after 0 .. stride-1 steps from now
    // in its slot of this table (-1: it moves at its speed).
    private int[] slot = new int[Room];
    private Vector2[] shifts = Array.Empty<Vector2>();
    private int stride;
    private int count;

    public SwingPreview(float swingSpeed, Vector2 half, Vector2 offset, float padding)
    {
        SwingSpeed = swingSpeed;
        Half = half;
        Offset = offset;
        Padding = padding;
        // Room for a few catch-ups flying in at once over a whole swing, so the table does not grow in play.
        shifts = new Vector2[4 * (2 * MaxSteps + 1)];
    }

    /// <summary>A preview of the character's own swing: its speed, box and path padding.</summary>
    public static SwingPreview For(PlayerScript p)
    {
        var box = p.GetComponent<BoxCollider>();
        var arc = p.GetComponent<ArcProcessor>();
        return new SwingPreview(arc?.mSpeed ?? Tuning.Player.SwingSpeed, box?.bounds.extents ?? Vector2.Zero,
            box?.offset ?? Vector2.Zero, arc?.xPadding ?? 0.1f);
    }

    public float SwingSpeed { get; }
    public Vector2 Half { get; }
    public Vector2 Offset { get; }
    public float Padding { get; }

    /// <summary>The swing after the catch <paramref name="strike"/>, from the feet at <paramref name="start"/> then
    /// (see <see cref="FeetAfter"/>), leaving <paramref name="standing"/>; the bar's line is at <paramref name="bar"/>
    /// now and rises <paramref name="barSpeed"/> a step. With <paramref name="through"/> only the hooked obstacle
    /// ends the swing. <paramref name="path"/>, when given, gets the feet every few steps.</summary>
    public Dip Fly(Scene scene, in StrikePredictor.Strike strike, Vector2 start, Collider? standing, float bar, float barSpeed,
        bool through = false, List<Vector2>? path = null, int every = 3)
    {
        path?.Clear();
        var hooked = strike.collider!;
        int after = strike.step;
        var hook = strike.point;
        stride = after + MaxSteps + 1;
        // The swing keeps near the line from the feet to the hook and sinks at most half its width below it.
        Gather(scene, (start + hook) / 2, Vector2.Distance(start, hook) / 2 + MathF.Abs(hook.X - start.X) / 2 + GatherSlack, standing);
        var hookVelocity = StrikePredictor.VelocityOf(hooked);
        int hookedAt = -1;
        for (int i = 0; i < count; i++)
            if (found[i] == hooked && slot[i] >= 0) hookedAt = i;
        var vertex = new Vector2((start.X + hook.X) / 2, start.Y - MathF.Abs(hook.X - start.X) / 2);
        bool vertical = start.X > hook.X - 0.05f && start.X < hook.X + 0.05f;
        float side = hook.X > start.X ? 1 : -1;
        float a1 = (start.Y - vertex.Y) / ((start.X - vertex.X) * (start.X - vertex.X));
        int firstHalf = vertical ? 0 : (int)MathF.Ceiling(MathF.Abs(vertex.X - start.X) / Detail);
        var p = start;
        int index = 0;
        var lowest = p;
        int lowStep = after;
        var nearest = p;
        float clearance = p.Y - (bar + barSpeed * after);
        path?.Add(p);
        for (int step = 1; step <= MaxSteps; step++)
        {
            int at = after + step;
            // The hook rides the hooked obstacle (along its path, when it is still flying in).
            var t = hookedAt < 0 ? hook + hookVelocity * step : hook + Shift(hookedAt, at) - Shift(hookedAt, after);
            var target = vertical ? new Vector2(t.X, t.Y - 1) : new Vector2(t.X, t.Y - 0.3f);
            float a2 = (target.Y - vertex.Y - 0.5f) / ((target.X - vertex.X) * (target.X - vertex.X));
            int secondHalf = vertical ? 0 : (int)MathF.Ceiling(MathF.Abs(target.X + 0.3f * side - vertex.X) / Detail);
            int total = vertical ? 2 : firstHalf + secondHalf;
            while (index < total && Reached(Point(index), p)) index++;
            // Past the path's end the swing keeps heading for that end, which rides the hooked obstacle.
            var destination = ArcProcessor.MoveTowards(p, Point(Math.Min(index, total - 1)), SwingSpeed);
            bool landed = false;
            while (p != destination)
            {
                p = ArcProcessor.MoveTowards(p, destination, Probe);
                if (Hits(p + Offset, at, hooked, through))
                {
                    landed = true;
                    break;
                }
            }
            if (p.Y < lowest.Y)
            {
                lowest = p;
                lowStep = at;
            }
            float above = p.Y - (bar + barSpeed * at);
            if (above < clearance)
            {
                clearance = above;
                nearest = p;
            }
            if (path != null && (step % every == 0 || landed || clearance <= BarMargin)) path.Add(p);
            // The bar kills where it first meets the feet: the swing ends there.
            if (landed || clearance <= BarMargin) return new Dip(start, lowest, lowStep, nearest, clearance, landed);

            Vector2 Point(int k)
            {
                if (vertical) return k == 0 ? start : target;
                if (k < firstHalf)
                {
                    float x = start.X + side * k * Detail;
                    return new Vector2(x, vertex.Y + a1 * (x - vertex.X) * (x - vertex.X));
                }
                float x2 = vertex.X + side * (k - firstHalf) * Detail;
                return new Vector2(x2, vertex.Y + a2 * (x2 - vertex.X) * (x2 - vertex.X));
            }
        }
        return new Dip(start, lowest, lowStep, nearest, clearance, false);
    }

    /// <summary>Where the feet of <paramref name="p"/> (thrown as <paramref name="who"/>) are <paramref name="steps"/>
    /// steps on: carried by their footing, and while climbing heading for its top at the climbing speed each step, as
    /// the climb step moves them.</summary>
    public static Vector2 FeetAfter(PlayerScript p, in StrikePredictor.Thrower who, int steps)
    {
        var v = who.standing != null ? StrikePredictor.VelocityOf(who.standing) : Vector2.Zero;
        if (who.track.Length > 0) return who.FeetAfter(steps, v);
        var data = who.climbRise > 0 ? who.standing?.gameObject.GetComponent<ObstacleData>() : null;
        if (data == null) return who.feet + v * steps;
        var top = data.getTop() - new Vector2(0, data.building ? 0 : p.standMerge);
        var feet = who.feet;
        for (int t = 1; t <= steps; t++) feet = ArcProcessor.MoveTowards(feet, top + v * t, p.climbSpeed);
        return feet;
    }

    /// <summary>Looks up the obstacles the swing can meet, with their speeds; the character's footing never stops
    /// a swing that leaves it.</summary>
    private void Gather(Scene scene, Vector2 centre, float range, Collider? standing)
    {
        int n = scene.Physics.OverlapCircle(centre, range, Layers.ObstaclesMask, found);
        if (velocity.Length < n)
        {
            int size = Math.Max(n, velocity.Length * 2);
            velocity = new Vector2[size];
            spin = new float[size];
            pivot = new Vector2[size];
            slot = new int[size];
        }
        int slots = 0;
        count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (c == standing || !c.gameObject.Exists()) continue;
            found[count] = c;
            velocity[count] = StrikePredictor.VelocityOf(c);
            spin[count] = StrikePredictor.SpinOf(c);
            pivot[count] = c.transform.position2D;
            slot[count] = -1;
            var arriving = c.gameObject.GetComponent<World.ArrivingObstacle>();
            if (arriving != null && arriving.isActiveAndEnabled)
            {
                if (shifts.Length < (slots + 1) * stride) Array.Resize(ref shifts, Math.Max((slots + 1) * stride, shifts.Length * 2));
                arriving.Shifts(shifts.AsSpan(slots * stride, stride));
                slot[count] = slots++;
            }
            count++;
        }
    }

    /// <summary>The first step at which feet moving along <paramref name="feet"/> (where they are after 0, 1, 2 ...
    /// steps) meet an obstacle that ends a swing on <paramref name="hooked"/>, <paramref name="leaving"/> never
    /// stopping it, where they stop (the probe that met it, as the movement stops there) and on what; the track's
    /// length when nothing does.</summary>
    public int Landing(Scene scene, ReadOnlySpan<Vector2> feet, Collider? hooked, Collider? leaving, bool through, out Vector2 at, out Collider? on)
    {
        at = feet.Length > 0 ? feet[^1] : default;
        on = null;
        if (feet.Length < 2) return feet.Length;
        stride = feet.Length + 1;
        var lo = feet[0];
        var hi = feet[0];
        for (int t = 1; t < feet.Length; t++)
        {
            lo = Vector2.Min(lo, feet[t]);
            hi = Vector2.Max(hi, feet[t]);
        }
        Gather(scene, (lo + hi) / 2, Vector2.Distance(lo, hi) / 2 + GatherSlack, leaving);
        for (int t = 1; t < feet.Length; t++)
        {
            var p = feet[t - 1];
            while (p != feet[t])
            {
                p = ArcProcessor.MoveTowards(p, feet[t], Probe);
                int hit = HitBy(p + Offset, t, hooked!, through);
                if (hit >= 0)
                {
                    at = p;
                    on = found[hit];
                    return t;
                }
            }
        }
        return feet.Length;
    }

    /// <summary>The character's box centred at <paramref name="centre"/>, <paramref name="at"/> steps from now,
    /// meets an obstacle that ends the swing.</summary>
    private bool Hits(Vector2 centre, int at, Collider hooked, bool through) => HitBy(centre, at, hooked, through) >= 0;

    /// <summary>As <see cref="Hits"/>: the first gathered obstacle met, or -1.</summary>
    private int HitBy(Vector2 centre, int at, Collider hooked, bool through)
    {
        for (int i = 0; i < count; i++)
        {
            var c = found[i];
            if (through && c != hooked) continue;
            // The obstacle will have moved by then; the box moved back by as much is tried instead.
            var q = centre - Shift(i, at);
            var b = c.bounds;
            if (spin[i] != 0) b = new Bounds(pivot[i], new Vector2(StrikePredictor.TurningReach(b, pivot[i])));
            if (q.X + Half.X < b.min.X || q.X - Half.X > b.max.X || q.Y + Half.Y < b.min.Y || q.Y - Half.Y > b.max.Y) continue;
            if (spin[i] == 0 ? c.OverlapBox(q, Half) : c.OverlapBoxTurned(q, Half, pivot[i], spin[i] * at)) return i;
        }
        return -1;
    }

    /// <summary>How far gathered obstacle <paramref name="i"/> will have moved <paramref name="at"/> steps from now.</summary>
    private Vector2 Shift(int i, int at) => slot[i] < 0 ? velocity[i] * at : shifts[slot[i] * stride + Math.Min(at, stride - 1)];

    private bool Reached(Vector2 q, Vector2 p) =>
        q.X - Padding <= p.X && p.X <= q.X + Padding && q.Y - Padding <= p.Y && p.Y <= q.Y + Padding;
}
