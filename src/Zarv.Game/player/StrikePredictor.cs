using System.Numerics;
using System.Runtime.InteropServices;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.World;

namespace Zarv.Game.Player;

/// <summary>Where a hook thrown along a path will first strike, and whether that strike holds. It flies the path as
/// the hook's arc processor does (at most its speed per physics step towards the next unreached point, in probes
/// of 0.05, its collider's box at every probe, the thrower's footing safe) while every obstacle keeps moving as it
/// will: at its own fall and drift speeds, turning if pushed, and a catch-up still flying in along its own path to
/// its place; so the answer is the flight's, not a snapshot's. Allocates nothing once warm.</summary>
public sealed class StrikePredictor
{
    /// <summary>What a throw will meet.</summary>
    public readonly struct Strike
    {
        public Strike(Collider? collider, Vector2 point, int step, int pathIndex, bool holds, bool inReach, Vector2 moved = default)
        {
            this.moved = moved;
            this.collider = collider;
            this.point = point;
            this.step = step;
            this.pathIndex = pathIndex;
            this.holds = holds;
            this.inReach = inReach;
        }

        /// <summary>The obstacle struck first, or none.</summary>
        public readonly Collider? collider;
        /// <summary>Where the hook is when it strikes (or where its flight ends).</summary>
        public readonly Vector2 point;
        /// <summary>Physics steps from the throw to the strike.</summary>
        public readonly int step;
        /// <summary>Index of the path point the hook was flying towards.</summary>
        public readonly int pathIndex;
        /// <summary>The strike is a catch the character swings from (not a defective one below the margin).</summary>
        public readonly bool holds;
        /// <summary>The strike lies within the throw radius of the thrower's centre.</summary>
        public readonly bool inReach;
        /// <summary>How far the obstacle struck will have moved from now by the strike (a catch-up flying in moves by its
        /// path, not at a speed).</summary>
        public readonly Vector2 moved;

        public bool Catches => collider != null && holds && inReach;
    }

    /// <summary>What the prediction needs to know of the character at the moment of the throw.</summary>
    public readonly struct Thrower
    {
        public Thrower(Vector2 feet, Vector2 centre, Collider? standing, float radius, float climbRate = 0, float climbRise = 0,
            ReadOnlyMemory<Vector2> track = default)
        {
            this.track = track;
            this.feet = feet;
            this.centre = centre;
            this.standing = standing;
            this.radius = radius;
            this.climbRate = climbRate;
            this.climbRise = climbRise;
        }

        public readonly Vector2 feet;
        public readonly Vector2 centre;
        public readonly Collider? standing;
        public readonly float radius;
        /// <summary>A climbing character's feet rise this much per step (relative to what it climbs) ...</summary>
        public readonly float climbRate;
        /// <summary>... until they have risen this much, at the top.</summary>
        public readonly float climbRise;

        /// <summary>Where the character's own movement (a swing, a fall) puts the feet after 0, 1, 2 ... steps; empty
        /// when they stay put or their footing carries them.</summary>
        public readonly ReadOnlyMemory<Vector2> track;

        /// <summary>How far the feet will have risen on their footing after <paramref name="steps"/> steps.</summary>
        public float RiseAfter(int steps) => MathF.Min(climbRise, climbRate * steps);

        /// <summary>Where the feet will be after <paramref name="steps"/> steps, carried at <paramref name="footing"/>
        /// a step by what they stand on, rising as they climb, or moved by the character's own movement.</summary>
        public Vector2 FeetAfter(int steps, Vector2 footing)
        {
            if (track.Length > 0) return track.Span[Math.Clamp(steps, 0, track.Length - 1)];
            return feet + footing * steps + new Vector2(0, RiseAfter(steps));
        }

        /// <summary>As <see cref="Of"/>, following the character's own movement while the hook flies: the aim's
        /// catch test is made against the feet where the swing or fall has carried them by the strike.</summary>
        public static Thrower Moving(PlayerScript p)
        {
            var who = Of(p);
            if (who.standing != null) return who;
            return new Thrower(who.feet, who.centre, null, who.radius, who.climbRate, who.climbRise, p.FeetTrack());
        }

        public static Thrower Of(PlayerScript p)
        {
            var feet = p.transform.position2D;
            var box = p.GetComponent<BoxCollider>();
            var s = p.getStanding();
            if (s != null && !s.gameObject.Exists()) s = null;
            float rate = 0, rise = 0;
            var data = s?.gameObject.GetComponent<ObstacleData>();
            if (p.getClimbing() && s != null && data != null && (s.gameObject.TagContains(Tags.Climbable) || data.building))
            {
                // The climb heads for the top at the climbing speed (see the movement's climb step). That speed is
                // the character's own, not added to its footing's: against the footing, which falls, it rises by as
                // much faster as the footing falls.
                var top = data.getTop() - new Vector2(0, data.building ? 0 : p.standMerge);
                var d = top - feet;
                float len = d.Length();
                if (len > 1e-4f && d.Y > 0)
                {
                    rate = p.climbSpeed * d.Y / len - VelocityOf(s).Y;
                    rise = d.Y;
                }
            }
            return new Thrower(feet, box != null ? box.bounds.center : feet, s, p.throwRadius, rate, rise);
        }
    }

    private const float Probe = ArcProcessor.ProbeLength;
    // A step's probes lie between where the hook starts the step and where it ends it, give or take rounding; a
    // collider is tried at the step's probes only when its box, moved to that step, meets this much more.
    private const float StepSlack = 0.01f;
    // Room for more obstacles than a look round the character meets (tables that grew in play made garbage).
    private const int Room = 160;
    private readonly List<Collider> found = new(Room);
    // The gathered obstacles, in collider order: their speed per step and their boxes as the bounds give them.
    private Vector2[] velocity = new Vector2[Room];
    private Vector2[] lower = new Vector2[Room];
    private Vector2[] upper = new Vector2[Room];
    // A pushed obstacle also turns about its own position, this many degrees a step (0 for the rest).
    private float[] spin = new float[Room];
    private Vector2[] pivot = new Vector2[Room];
    // A catch-up still flying in to its place moves by its own path, not at a speed: its shifts after 0 to MaxSteps
    // steps, in its slot of this table (-1: it moves at its speed).
    private int[] slot = new int[Room];
    private Vector2[] shifts = Array.Empty<Vector2>();
    private int[] near = new int[Room];
    private int[] inBlock = new int[Room];
    private int count;
    private int nearCount;
    private int blockCount;
    // The steps of the flight looked at together: where each starts and ends, and the path point it heads for.
    private const int Block = 8;
    private readonly Vector2[] stepFrom = new Vector2[Block];
    private readonly Vector2[] stepTo = new Vector2[Block];
    private readonly int[] stepIndex = new int[Block];

    public StrikePredictor(float hookSpeed, Vector2 hookHalf, float catchMargin, int maxSteps, float padding = 0.1f)
    {
        HookSpeed = hookSpeed;
        HookHalf = hookHalf;
        CatchMargin = catchMargin;
        MaxSteps = maxSteps;
        Padding = padding;
        // Room for a few catch-ups flying in at once, so the table does not grow in play.
        shifts = new Vector2[4 * (maxSteps + 1)];
    }

    /// <summary>A predictor for the character's own hook: its speed, size, catch margin and lifetime.</summary>
    public static StrikePredictor For(PlayerScript p)
    {
        var hook = p.hookObject;
        var arc = hook?.GetComponent<ArcProcessor>();
        var circle = hook?.GetComponent<CircleCollider>();
        var hs = hook?.GetComponent<HookScript>();
        float step = p.scene.Time.fixedDeltaTime > 0 ? p.scene.Time.fixedDeltaTime : 0.02f;
        float r = circle != null ? circle.radius * MathF.Abs(hook!.transform.localScale.X) : 0.2f;
        return new StrikePredictor(arc?.mSpeed ?? 0.5f, new Vector2(r, r), hs?.defectiveHookMargin ?? 1f,
            (int)MathF.Ceiling(p.hookExpireTime / step) + 1, arc?.xPadding ?? 0.1f);
    }

    public float HookSpeed { get; }
    public Vector2 HookHalf { get; }
    public float CatchMargin { get; }
    public int MaxSteps { get; }
    public float Padding { get; }

    /// <summary>The first strike of a hook flying <paramref name="path"/> from its first point.</summary>
    public Strike Predict(Scene scene, IReadOnlyList<Vector2> path, in Thrower who)
    {
        if (path.Count == 0) return new Strike(null, who.centre, 0, 0, false, false);
        Gather(scene, who);
        return PredictGathered(path, who);
    }

    /// <summary>As <see cref="Predict"/>, with the obstacles of the last <see cref="Gather"/> for the same thrower:
    /// many throws from one place in one moment (a search over aims) look the obstacles up once.</summary>
    public Strike PredictGathered(IReadOnlyList<Vector2> path, in Thrower who) =>
        path is List<Vector2> list ? Fly(CollectionsMarshal.AsSpan(list), who) : Fly(Copy(path), who);

    private Vector2[] copied = new Vector2[128];

    private ReadOnlySpan<Vector2> Copy(IReadOnlyList<Vector2> path)
    {
        if (copied.Length < path.Count) copied = new Vector2[path.Count];
        for (int i = 0; i < path.Count; i++) copied[i] = path[i];
        return copied.AsSpan(0, path.Count);
    }

    private Strike Fly(ReadOnlySpan<Vector2> path, in Thrower who)
    {
        if (path.Length == 0) return new Strike(null, who.centre, 0, 0, false, false);
        var feetVelocity = who.standing != null ? VelocityOf(who.standing) : Vector2.Zero;
        var p = path[0];
        var destination = p;
        bool hasDestination = false;
        int index = 0;
        int step = 1;
        bool ended = false;
        while (step <= MaxSteps && !ended)
        {
            // Where the next few steps take the hook while it strikes nothing (the probes never change that), so
            // that what none of those steps can meet is left out of all of them at once.
            int first = step, n = 0;
            while (n < Block && step <= MaxSteps)
            {
                while (index < path.Length && Reached(path[index], p)) index++;
                if (index < path.Length)
                {
                    destination = ArcProcessor.MoveTowards(p, path[index], HookSpeed);
                    hasDestination = true;
                }
                else if (!hasDestination)
                {
                    destination = p;
                    hasDestination = true;
                }
                if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y))
                {
                    ended = true;
                    break;
                }
                stepFrom[n] = p;
                stepTo[n] = destination;
                stepIndex[n] = index;
                n++;
                step++;
                p = destination;
            }
            if (!NearBlock(first, n)) continue;
            for (int k = 0; k < n; k++)
            {
                var at = stepFrom[k];
                var to = stepTo[k];
                // Only what this step's stretch of flight can meet is tried at each probe.
                if (at == to || !NearStep(at, to, first + k)) continue;
                while (at != to)
                {
                    var inch = ArcProcessor.MoveTowards(at, to, Probe);
                    var hit = Hit(inch, first + k);
                    if (hit >= 0) return Struck(hit, inch, first + k, Math.Min(stepIndex[k], path.Length - 1), who, feetVelocity);
                    at = inch;
                }
            }
        }
        return new Strike(null, p, MaxSteps, path.Length - 1, false, false);
    }

    private Strike Struck(int i, Vector2 at, int step, int index, in Thrower who, Vector2 feetVelocity)
    {
        var c = found[i];
        bool holds;
        var platformY = c.transform.position.Y + Shift(i, step).Y;
        if (c.gameObject.GetComponent<PowerupGenerator>() != null && at.Y - platformY < 4) holds = true;
        else holds = at.Y >= who.FeetAfter(step, feetVelocity).Y - CatchMargin;
        bool inReach = Vector2.Distance(at, who.centre) <= who.radius + HookHalf.X;
        return new Strike(c, at, step, index, holds, inReach, Shift(i, step));
    }

    /// <summary>How far <paramref name="c"/>, one of the obstacles of the last <see cref="Gather"/>, will have moved
    /// after <paramref name="step"/> steps; as far as its speed takes it when it was not gathered.</summary>
    public Vector2 MovedBy(Collider c, int step)
    {
        for (int i = 0; i < count; i++)
            if (found[i] == c) return Shift(i, step);
        return VelocityOf(c) * step;
    }

    /// <summary>How far gathered obstacle <paramref name="i"/> will have moved after <paramref name="step"/> steps.</summary>
    private Vector2 Shift(int i, int step) => slot[i] < 0 ? velocity[i] * step : shifts[slot[i] * (MaxSteps + 1) + Math.Min(step, MaxSteps)];

    private bool Reached(Vector2 q, Vector2 p) =>
        q.X - Padding <= p.X && p.X <= q.X + Padding && q.Y - Padding <= p.Y && p.Y <= q.Y + Padding;

    /// <summary>Lists the obstacles whose box, moved to <paramref name="step"/>, meets the hook's box anywhere
    /// between <paramref name="from"/> and <paramref name="to"/>; false when none does. Each probe's test below
    /// moves the probe back by the same amount and rounds the same way, so what is left out here it would miss.</summary>
    private bool NearStep(Vector2 from, Vector2 to, int step)
    {
        var lo = Vector2.Min(from, to) - new Vector2(StepSlack);
        var hi = Vector2.Max(from, to) + new Vector2(StepSlack);
        nearCount = 0;
        for (int k = 0; k < blockCount; k++)
        {
            int i = inBlock[k];
            var back = Shift(i, step);
            var qlo = lo - back;
            var qhi = hi - back;
            if (qhi.X + HookHalf.X < lower[i].X || qlo.X - HookHalf.X > upper[i].X || qhi.Y + HookHalf.Y < lower[i].Y || qlo.Y - HookHalf.Y > upper[i].Y) continue;
            near[nearCount++] = i;
        }
        return nearCount > 0;
    }

    /// <summary>Lists the obstacles that can meet the hook's box in any of the <paramref name="n"/> steps from
    /// <paramref name="first"/> on (the steps in <see cref="stepFrom"/> and <see cref="stepTo"/>); false when none
    /// can. The box of all those steps' stretches (each as <see cref="NearStep"/> widens it) holds each one, and an
    /// obstacle's move back by its speed times a step lies between those of the first and the last step, rounding
    /// included, so what is left out here <see cref="NearStep"/> would leave out too.</summary>
    private bool NearBlock(int first, int n)
    {
        blockCount = 0;
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int k = 0; k < n; k++)
        {
            if (stepFrom[k] == stepTo[k]) continue;
            lo = Vector2.Min(lo, Vector2.Min(stepFrom[k], stepTo[k]) - new Vector2(StepSlack));
            hi = Vector2.Max(hi, Vector2.Max(stepFrom[k], stepTo[k]) + new Vector2(StepSlack));
        }
        if (!(lo.X <= hi.X)) return false;
        int last = first + n - 1;
        for (int i = 0; i < count; i++)
        {
            var b0 = Shift(i, first);
            var b1 = Shift(i, last);
            var bmin = Vector2.Min(b0, b1);
            var bmax = Vector2.Max(b0, b1);
            // A path is not a straight line at one speed: every step of the block counts.
            if (slot[i] >= 0)
                for (int s = first + 1; s < last; s++)
                {
                    bmin = Vector2.Min(bmin, Shift(i, s));
                    bmax = Vector2.Max(bmax, Shift(i, s));
                }
            var qlo = lo - bmax;
            var qhi = hi - bmin;
            if (qhi.X + HookHalf.X < lower[i].X || qlo.X - HookHalf.X > upper[i].X || qhi.Y + HookHalf.Y < lower[i].Y || qlo.Y - HookHalf.Y > upper[i].Y) continue;
            inBlock[blockCount++] = i;
        }
        return blockCount > 0;
    }

    /// <summary>The obstacle the hook's box meets at <paramref name="at"/> after <paramref name="step"/> steps; as
    /// in the arc processor, the last one in collider order wins.</summary>
    private int Hit(Vector2 at, int step)
    {
        int hit = -1;
        for (int k = 0; k < nearCount; k++)
        {
            int i = near[k];
            // The obstacle will have moved step times by then; test the box moved back by as much instead.
            var q = at - Shift(i, step);
            if (q.X + HookHalf.X < lower[i].X || q.X - HookHalf.X > upper[i].X || q.Y + HookHalf.Y < lower[i].Y || q.Y - HookHalf.Y > upper[i].Y) continue;
            if (spin[i] == 0 ? found[i].OverlapBox(q, HookHalf) : found[i].OverlapBoxTurned(q, HookHalf, pivot[i], spin[i] * step)) hit = i;
        }
        return hit;
    }

    /// <summary>Looks up every obstacle a flight from the thrower could meet, with its speed per step, for
    /// <see cref="PredictGathered"/> (the scene must not change in between).</summary>
    public void Gather(Scene scene, in Thrower who)
    {
        float drift = MaxSteps * 0.12f;
        float range = MathF.Min(who.radius + drift + 1, MaxSteps * HookSpeed);
        int n = scene.Physics.OverlapCircle(who.centre, range, Layers.ObstaclesMask, found);
        if (velocity.Length < n)
        {
            int size = Math.Max(n, velocity.Length * 2);
            velocity = new Vector2[size];
            lower = new Vector2[size];
            upper = new Vector2[size];
            near = new int[size];
            inBlock = new int[size];
            spin = new float[size];
            pivot = new Vector2[size];
            slot = new int[size];
        }
        count = 0;
        int slots = 0;
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (c == who.standing || !c.gameObject.Exists()) continue;
            slot[count] = -1;
            var arriving = c.gameObject.GetComponent<ArrivingObstacle>();
            if (arriving != null && arriving.isActiveAndEnabled)
            {
                int stride = MaxSteps + 1;
                if (shifts.Length < (slots + 1) * stride) Array.Resize(ref shifts, Math.Max((slots + 1) * stride, shifts.Length * 2));
                arriving.Shifts(shifts.AsSpan(slots * stride, stride));
                slot[count] = slots++;
            }
            found[count] = c;
            velocity[count] = VelocityOf(c);
            var b = c.bounds;
            spin[count] = SpinOf(c);
            pivot[count] = c.transform.position2D;
            if (spin[count] != 0)
            {
                // Turning, the shape stays within the circle about its pivot through the box's farthest corner.
                float r = TurningReach(b, pivot[count]);
                b = new Bounds(pivot[count], new Vector2(r));
            }
            lower[count] = b.min;
            upper[count] = b.max;
            count++;
        }
    }

    /// <summary>Degrees the collider's object turns per physics step (a pushed obstacle's spin; 0 for the rest).</summary>
    public static float SpinOf(Collider c)
    {
        var g = c.gameObject.GetComponent<GravityScript>();
        return g != null && g.isActiveAndEnabled && g.pushed ? g.spinSpeed : 0;
    }

    /// <summary>The farthest a box's corner lies from <paramref name="pivot"/>: however the shape turns about it, it
    /// stays within that distance.</summary>
    public static float TurningReach(Bounds b, Vector2 pivot)
    {
        var far = Vector2.Max(Vector2.Abs(b.min - pivot), Vector2.Abs(b.max - pivot));
        return far.Length();
    }

    /// <summary>How far the collider's object moves per physics step (its mover's drift and fall).</summary>
    public static Vector2 VelocityOf(Collider c)
    {
        var g = c.gameObject.GetComponent<GravityScript>();
        return g != null && g.isActiveAndEnabled ? new Vector2(g.horizontalSpeed, -g.fallSpeed) : Vector2.Zero;
    }
}
