/*
 * Checks the quick throw prediction against a slow one, and checks that asking for it leaves no
 * garbage. The first test plays a run on, stops at several moments and compares StrikePredictor's
 * answers and HoldFinder's holds with PlainFlight, which flies the same path by brute force.
 * PlainFlight reads its speeds, padding and margins from the predictor it checks, so a wrong
 * tuning value shows in neither. No frame may run between the two answers, since both read the
 * live scene. The second test repeats the same queries on a still scene and counts allocated
 * bytes.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The predictor skips what a step of flight cannot meet and a search looks its obstacles up once; both
/// must leave every answer as a plain flight gives it (every probe against every obstacle, looked up per throw).
/// Real situations on several seeds and moments, aims all round the character and of every throw shape.</summary>
[Collection("StaticServices")]
public sealed class PredictorFlightTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void The_prediction_and_the_hold_search_answer_as_a_plain_flight(int seed)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        var predictor = StrikePredictor.For(p);
        var finder = new HoldFinder(StrikePredictor.For(p));
        var path = new List<Vector2>();
        var holds = new List<HoldFinder.Hold>();
        int throws = 0, strikes = 0, searched = 0;
        for (int moment = 0; moment < 6; moment++)
        {
            run.Host.Frames(90);
            if (!p.GetAlive()) continue;
            var who = StrikePredictor.Thrower.Of(p);
            for (int k = 0; k < 48; k++)
            {
                float a = MathF.PI * 2 * k / 48;
                // Four lengths in turn, 0.3, 0.53, 0.77 and 1 of the radius, so short and full
                // throws are both covered.
                float share = 0.3f + 0.7f * (k % 4) / 3f;
                var aim = who.centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * who.radius * share;
                if (k % 12 == 0) aim.X = who.feet.X + 0.2f; // inside the straight-up band
                ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, who.radius, path);
                var expected = PlainFlight(run.Scene, predictor, path, who);
                var got = predictor.Predict(run.Scene, path, who);
                // Compared without a tolerance, so PlainFlight's float arithmetic has to round
                // just as the predictor's does.
                Assert.Equal(expected, got);
                throws++;
                if (got.collider != null) strikes++;
            }
            holds.Clear();
            finder.Search(p, holds, 48);
            foreach (var h in holds)
            {
                ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, h.aim), who.centre, h.aim, who.radius, path);
                Assert.Equal(PlainFlight(run.Scene, predictor, path, who), h.strike);
                searched++;
            }
        }
        // These floors keep the test from passing on runs that ended early: four living moments
        // give 4 * 48 = 192 throws, so at least five of the six are needed.
        Assert.True(throws >= 200, $"only {throws} throws");
        Assert.True(strikes >= 40, $"only {strikes} of {throws} throws struck something");
        Assert.True(searched >= 5, $"the search found only {searched} holds");
    }

    [Fact]
    public void Searches_predictions_and_look_ups_allocate_nothing_once_warm()
    {
        using var run = new RealRun(4);
        run.Host.Frames(300);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        // Room is reserved and the lists are reused, because a list growing in a measured round
        // would count as an allocation.
        var holds = new List<HoldFinder.Hold>(64);
        var path = new List<Vector2>(128);
        var found = new List<Collider>(64);
        void Ask()
        {
            var who = StrikePredictor.Thrower.Of(p);
            holds.Clear();
            finder.Search(p, holds, 48);
            finder.Any(p, out _);
            for (int k = 0; k < 12; k++)
            {
                var aim = who.centre + new Vector2(MathF.Cos(k * 0.5f), MathF.Sin(k * 0.5f)) * who.radius * 0.8f;
                ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, who.radius, path);
                finder.Predictor.Predict(run.Scene, path, who);
                run.Scene.Physics.OverlapCircle(aim, 2.5f, Zarv.Engine.Physics.PhysicsLayers.AllLayers, found);
            }
            run.Scene.FindWithTag(Tags.Player);
            run.Scene.FindWithTag(Tags.MainCamera);
        }
        // One unmeasured round lets buffers made on first use appear before the count starts.
        Ask();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The flight probe by probe: every obstacle in range at every probe, the last in collider order wins.</summary>
    private static StrikePredictor.Strike PlainFlight(Scene scene, StrikePredictor sp, List<Vector2> path, in StrikePredictor.Thrower who)
    {
        float range = MathF.Min(who.radius + sp.MaxSteps * 0.12f + 1, sp.MaxSteps * sp.HookSpeed);
        var all = scene.Physics.OverlapCircle(who.centre, range, Layers.ObstaclesMask);
        var cols = new List<Collider>();
        var vel = new List<Vector2>();
        var flying = new List<Vector2[]?>();
        foreach (var c in all)
        {
            // Skipping before the three Adds keeps cols, vel and flying in line: index i means the
            // same obstacle in each.
            if (c == who.standing || !c.gameObject.Exists()) continue;
            cols.Add(c);
            vel.Add(StrikePredictor.VelocityOf(c));
            var arriving = c.gameObject.GetComponent<Zarv.Game.World.ArrivingObstacle>();
            Vector2[]? shifts = null;
            // One entry more than MaxSteps, so that a step number, counted from 1, is the index
            // itself.
            if (arriving != null && arriving.isActiveAndEnabled) arriving.Shifts(shifts = new Vector2[sp.MaxSteps + 1]);
            flying.Add(shifts);
        }
        Vector2 Shift(int i, int step) => flying[i] is { } s ? s[step] : vel[i] * step;
        var feetVelocity = who.standing != null ? StrikePredictor.VelocityOf(who.standing) : Vector2.Zero;
        var h = sp.HookHalf;
        var at = path[0];
        var destination = at;
        bool hasDestination = false;
        int index = 0;
        // A step drops the waypoints already within Padding, then heads for the next. Once none is
        // left the old destination stands and is already reached, so the remaining steps probe
        // nothing.
        for (int step = 1; step <= sp.MaxSteps; step++)
        {
            while (index < path.Count && Within(path[index], at, sp.Padding)) index++;
            if (index < path.Count)
            {
                destination = ArcProcessor.MoveTowards(at, path[index], sp.HookSpeed);
                hasDestination = true;
            }
            else if (!hasDestination)
            {
                destination = at;
                hasDestination = true;
            }
            // NaN equals nothing, itself included, so the loop below would never end on it.
            if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y)) break;
            while (at != destination)
            {
                var inch = ArcProcessor.MoveTowards(at, destination, ArcProcessor.ProbeLength);
                int hit = -1;
                for (int i = 0; i < cols.Count; i++)
                {
                    // The probe is moved back instead of the obstacle forward: with a shift of (1,
                    // 0), a probe at (5, 2) is tested as (4, 2) against the obstacle where it
                    // stands now.
                    var q = inch - Shift(i, step);
                    float turn = StrikePredictor.SpinOf(cols[i]) * step;
                    if (cols[i].OverlapBoxTurned(q, h, cols[i].transform.position2D, turn)) hit = i;
                }
                if (hit >= 0)
                {
                    var c = cols[hit];
                    bool holds;
                    var platformY = c.transform.position.Y + Shift(hit, step).Y;
                    // On a powerup generator a strike less than 4 above its position holds
                    // wherever the feet are. Otherwise the feet are carried on to this step: from
                    // 10, on footing falling 0.02 a step, with no rise and a margin of 1, step 10
                    // needs a height of at least 8.8.
                    if (c.gameObject.GetComponent<Zarv.Game.World.PowerupGenerator>() != null && inch.Y - platformY < 4) holds = true;
                    else holds = inch.Y >= who.feet.Y + feetVelocity.Y * step + who.RiseAfter(step) - sp.CatchMargin;
                    bool inReach = Vector2.Distance(inch, who.centre) <= who.radius + h.X;
                    return new StrikePredictor.Strike(c, inch, step, Math.Min(index, path.Count - 1), holds, inReach, Shift(hit, step));
                }
                at = inch;
            }
        }
        // A miss is compared field by field too, so the resting point and last index must match
        // the predictor's.
        return new StrikePredictor.Strike(null, at, sp.MaxSteps, path.Count - 1, false, false);
    }

    private static bool Within(Vector2 q, Vector2 p, float pad) =>
        q.X - pad <= p.X && p.X <= q.X + pad && q.Y - pad <= p.Y && p.Y <= q.Y + pad;
}
