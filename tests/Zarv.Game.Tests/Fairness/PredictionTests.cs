using System.Numerics;
using Xunit.Abstractions;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The aim's prediction and the hook's flight agree: over a table of real situations (seeds, moments of
/// the climb, aims all round the character) a throw made through the input strikes what the prediction marked, and
/// its catch holds or fails as marked; where the prediction marks nothing in reach the hook strikes nothing there.</summary>
[Collection("StaticServices")]
public sealed class PredictionTests
{
    private readonly ITestOutputHelper output;
    public PredictionTests(ITestOutputHelper output) => this.output = output;

    // Degrees from the right, counter-clockwise; -55 aims down and to the right, 92 nearly straight up.
    private static readonly float[] Angles = { 0, 30, 60, 92, 120, 150, 180, -55, -125 };

    [Fact]
    public void Every_throw_strikes_what_its_prediction_marked()
    {
        var seen = new Dictionary<StrikeMark.Outcome, int>();
        var faults = new List<string>();
        // Seed 8 meets, at 10 s, a catch-up still flying in to its place (struck by throws at 120° and 150°);
        // seed 7 at 10 s a girder marked on a throw straight up.
        foreach (int seed in new[] { 3, 8, 7, 9, 5 })
            foreach (float seconds in new[] { 4f, 10f })
                foreach (float angle in Angles)
                {
                    var outcome = ThrowOnce(seed, seconds, angle, out var fault);
                    if (outcome == null) continue;
                    seen[outcome.Value] = seen.GetValueOrDefault(outcome.Value) + 1;
                    if (fault != null) faults.Add($"seed {seed} at {seconds} s, aim {angle}°: {fault}");
                }
        foreach (var kv in seen) output.WriteLine($"{kv.Key}: {kv.Value}");
        foreach (var f in faults) output.WriteLine(f);
        Assert.Empty(faults);
        // The table shows all three outcomes.
        Assert.True(seen.GetValueOrDefault(StrikeMark.Outcome.Catch) >= 3, "too few catches in the table");
        Assert.True(seen.GetValueOrDefault(StrikeMark.Outcome.Defective) >= 1, "no defective catch in the table");
        Assert.True(seen.GetValueOrDefault(StrikeMark.Outcome.Nothing) >= 3, "too few throws into nothing in the table");
    }

    /// <summary>A catch-up flying in to its place across the throw (brought from above reach to below the aimed-at
    /// point, as the hold keeper brings one): the prediction follows its flight, so the throw strikes what it marks.</summary>
    [Fact]
    public void A_catch_up_flying_in_is_struck_where_marked()
    {
        var faults = new List<string>();
        int thrown = 0, onIt = 0;
        foreach (int seed in new[] { 3, 5 })
            foreach (float angle in new[] { 30f, 60f, 120f, 150f })
                foreach (float lift in new[] { 1.5f, 3f, 4.5f })
                {
                    Collider? brought = null;
                    var outcome = ThrowOnce(seed, 4, angle, out var fault, out var marked, (run, centre, dir) =>
                        brought = BringIn(run, centre + dir * run.Player.throwRadius * 0.6f, lift));
                    if (outcome == null || brought == null) continue;
                    thrown++;
                    if (marked == brought) onIt++;
                    if (fault != null) faults.Add($"seed {seed}, aim {angle}°, from {lift} above: {fault} (brought {brought.name} {brought.GetHashCode()} now {brought.transform.position})");
                }
        foreach (var f in faults) output.WriteLine(f);
        output.WriteLine($"thrown {thrown}, marked on the catch-up {onIt}");
        Assert.Empty(faults);
        Assert.True(onIt >= 4, $"only {onIt} of {thrown} throws marked the catch-up");
    }

    /// <summary>A pushed obstacle turns as it falls: a long one set turning beside the throw's way (so that, still,
    /// it would be missed or struck elsewhere) is struck where the prediction marks it, as it will have turned.</summary>
    [Fact]
    public void A_turning_obstacle_is_struck_where_marked()
    {
        var faults = new List<string>();
        int thrown = 0, onIt = 0;
        foreach (int seed in new[] { 3, 5 })
            foreach (float angle in new[] { 30f, 60f, 150f })
                foreach (float spin in new[] { -4f, -1.5f, 1.5f, 4f })
                {
                    Collider? turning = null;
                    var outcome = ThrowOnce(seed, 4, angle, out var fault, out var marked, (run, centre, dir) =>
                        turning = SetTurning(run, centre + dir * run.Player.throwRadius * 0.6f + new Vector2(-dir.Y, dir.X) * 1.2f, spin));
                    if (outcome == null || turning == null) continue;
                    thrown++;
                    if (marked == turning) onIt++;
                    if (fault != null) faults.Add($"seed {seed}, aim {angle}°, turning {spin}°: {fault}");
                }
        foreach (var f in faults) output.WriteLine(f);
        output.WriteLine($"thrown {thrown}, marked on the turning one {onIt}");
        Assert.Empty(faults);
        Assert.True(onIt >= 4, $"only {onIt} of {thrown} throws marked the turning obstacle");
    }

    // Degrees from the right, counter-clockwise: across, down and up, to either side of the swing.
    private static readonly float[] SwingAngles = { 0, 20, 45, 135, 160, 180, -20, -160 };

    /// <summary>A throw made while swinging: the swing carries the feet on (up or down) while the hook flies, and the
    /// catch is judged against the feet where they are at the strike; the mark says what that judgement will be.</summary>
    [Fact]
    public void A_throw_in_the_swing_is_marked_as_its_strike_is_judged()
    {
        var faults = new List<string>();
        int thrown = 0, struck = 0, turned = 0;
        foreach (int seed in new[] { 3, 5, 8 })
            foreach (float seconds in new[] { 5f, 12f })
                foreach (int into in new[] { 4, 10 })
                    foreach (float angle in SwingAngles)
                    {
                        var r = ThrowInSwing(seed, seconds, into, angle);
                        if (r == null) continue;
                        thrown++;
                        if (r.Value.struck) struck++;
                        if (r.Value.releaseVerdictWrong) turned++;
                        if (r.Value.fault != null) faults.Add($"seed {seed} at {seconds} s, {into} frames into the swing, aim {angle}°: {r.Value.fault}");
                    }
        foreach (var f in faults) output.WriteLine(f);
        output.WriteLine($"thrown {thrown}, struck {struck}, judged otherwise by the feet at the release {turned}");
        Assert.Empty(faults);
        Assert.True(struck >= 10, $"only {struck} of {thrown} throws in the swing struck something");
        // The table holds strikes the swing's move decides: judged by the feet at the release they would go the other way.
        Assert.True(turned >= 2, $"only {turned} strikes the swing's move decides");
    }

    private static (bool struck, bool releaseVerdictWrong, string? fault)? ThrowInSwing(int seed, float seconds, int into, float angle)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        int frames = (int)(seconds * 60);
        // The bot plays on to a catch; the test takes the input over as its swing starts.
        if (!run.Until(() => frames-- <= 0 && p.getSwinging() && p.getControl() && !p.getAiming(), 60 * 60)) return null;
        run.Host.BeforeFrame = null;
        for (int i = 0; i < into; i++) run.Host.Frame();
        if (!p.getSwinging() || !p.GetAlive() || p.getCooldownLeft() > 0) return null;
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
        var pressAt = p.GetComponent<BoxCollider>()!.bounds.center + dir * p.throwRadius * 0.9f;
        if (run.Scene.Physics.OverlapCircle(pressAt, 0.5f, Zarv.Game.Content.Layers.CoinsMask, new Collider[1]) > 0) return null;
        float releaseFeet = 0;
        run.Throw(() =>
        {
            releaseFeet = p.transform.position.Y;
            return p.GetComponent<BoxCollider>()!.bounds.center + dir * p.throwRadius * 0.9f;
        });
        var outcome = p.getPredictedOutcome();
        var marked = p.getPredictedStrike();
        var hook = p.GetHook()?.GetComponent<HookScript>();
        if (hook == null) return null;
        Collider? hit = null;
        float feetThen = 0;
        run.Until(() =>
        {
            hit = hook.gameObject.Exists() ? hook.getStruck() : null;
            feetThen = p.transform.position.Y;
            return hit != null || !hook.gameObject.Exists();
        }, 60);
        // What is struck is the other tests' question; this one asks whether the catch holds as marked.
        if (hit == null || !p.GetAlive() || outcome == StrikeMark.Outcome.Nothing || hit != marked.collider) return null;
        float y = hook.getStrikePoint().Y, margin = hook.defectiveHookMargin;
        // A strike within a hair of the margin holds or not by less than the world moves in a step.
        if (MathF.Abs(y - (feetThen - margin)) < 0.05f) return null;
        bool held = hook.getLive();
        bool byRelease = y >= releaseFeet - margin;
        string? fault = null;
        if (outcome == StrikeMark.Outcome.Catch && !held) fault = $"marked a catch at {marked.point} step {marked.step}, did not hold; feet {releaseFeet:F2} at the release, {feetThen:F2} at the strike";
        else if (outcome == StrikeMark.Outcome.Defective && held) fault = $"marked a defective catch at {marked.point} step {marked.step}, but it held; feet {releaseFeet:F2} at the release, {feetThen:F2} at the strike";
        return (true, byRelease != held, fault);
    }

    /// <summary>Takes the longest dropped obstacle out of reach, centres it at <paramref name="at"/> and pushes it
    /// into a turn of <paramref name="spin"/> degrees a step.</summary>
    private static Collider? SetTurning(RealRun run, Vector2 at, float spin)
    {
        var p = run.Player;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        Collider? pick = null;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, 40, Zarv.Game.Content.Layers.ObstaclesMask))
            if (c != p.getStanding() && c.gameObject.GetComponent<GravityScript>() != null && c.gameObject.GetComponent<ObstacleData>() is { IsDropped: true }
                && Vector2.Distance(c.bounds.center, centre) > p.throwRadius + 4 && (pick == null || c.bounds.extents.X > pick.bounds.extents.X))
                pick = c;
        if (pick == null) return null;
        var off = pick.bounds.center - pick.transform.position2D;
        pick.transform.position = new Vector3(at.X - off.X, at.Y - off.Y, 0);
        pick.gameObject.GetComponent<GravityScript>()!.setSpinSpeed(spin);
        return pick;
    }

    /// <summary>Takes a dropped obstacle from out of reach and sends it, as a catch-up, from <paramref name="lift"/> above
    /// <paramref name="at"/> to as far below it, riding the character's footing.</summary>
    private static Collider? BringIn(RealRun run, Vector2 at, float lift)
    {
        var p = run.Player;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        Collider? pick = null;
        foreach (var c in run.Scene.Physics.OverlapCircle(centre, 30, Zarv.Game.Content.Layers.ObstaclesMask))
            // One already dropped, out of reach: the chain no longer places it.
            if (c != p.getStanding() && c.gameObject.GetComponent<GravityScript>() != null && c.gameObject.GetComponent<ObstacleData>() is { IsDropped: true }
                && Vector2.Distance(c.bounds.center, centre) > p.throwRadius + 4)
            {
                pick = c;
                break;
            }
        if (pick == null) return null;
        var below = pick.bounds.min.Y - pick.transform.position.Y;
        pick.transform.position = new Vector3(at.X, at.Y + lift - below, 0);
        pick.gameObject.GetComponent<ObstacleData>()?.SetDropped(true);
        var mover = pick.gameObject.AddComponent<Zarv.Game.World.ArrivingObstacle>();
        mover.speed = 0.3f;
        mover.fallSpeed = 0.02f;
        var anchor = p.getStanding()?.transform;
        var target = new Vector2(at.X, at.Y - lift - below);
        mover.Arrive(anchor, anchor != null ? target - anchor.position2D : Vector2.Zero, target);
        return pick;
    }

    /// <summary>One throw; null when the situation never came (the run ended first).</summary>
    private static StrikeMark.Outcome? ThrowOnce(int seed, float seconds, float angle, out string? fault) =>
        ThrowOnce(seed, seconds, angle, out fault, out _);

    /// <summary>One throw, after <paramref name="before"/> has changed the scene; null when the situation never came.</summary>
    private static StrikeMark.Outcome? ThrowOnce(int seed, float seconds, float angle, out string? fault, out Collider? markedOn,
        Action<RealRun, Vector2, Vector2>? before = null)
    {
        fault = null;
        markedOn = null;
        using var run = new RealRun(seed);
        var p = run.Player;
        int frames = (int)(seconds * 60);
        if (!run.Until(() => frames-- <= 0 && HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming() && p.getCooldownLeft() <= 0, 60 * 60))
            return null;
        var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
        // A press on a coin takes the coin instead of aiming (the game's rule): that aim is no throw.
        var pressAt = p.GetComponent<BoxCollider>()!.bounds.center + dir * p.throwRadius * 0.9f;
        if (run.Scene.Physics.OverlapCircle(pressAt, 0.5f, Zarv.Game.Content.Layers.CoinsMask, new Collider[1]) > 0) return null;
        Vector2 centre = default;
        before?.Invoke(run, p.GetComponent<BoxCollider>()!.bounds.center, dir);
        run.Throw(() =>
        {
            centre = p.GetComponent<BoxCollider>()!.bounds.center;
            return centre + dir * p.throwRadius * 0.9f;
        });
        var outcome = p.getPredictedOutcome();
        var marked = p.getPredictedStrike();
        markedOn = marked.collider;
        var hook = p.GetHook()?.GetComponent<HookScript>();
        // A press on a coin collects it instead of aiming: no throw, no situation.
        if (hook == null) return null;
        Collider? struck = null;
        run.Until(() => (struck = hook.gameObject.Exists() ? hook.getStruck() : null) != null || !hook.gameObject.Exists(), 60);
        bool swinging = p.getSwinging();
        if (outcome == StrikeMark.Outcome.Nothing)
        {
            if (struck != null && Vector2.Distance(hook.getStrikePoint(), centre) <= p.throwRadius)
                fault = $"marked nothing in reach, struck {struck.name} at {hook.getStrikePoint()}";
            return outcome;
        }
        // A strike within a hair of the catch margin holds or not by less than the world moves in a step.
        if (struck == marked.collider && MathF.Abs(hook.getStrikePoint().Y - (p.transform.position.Y - hook.defectiveHookMargin)) < 0.05f) return null;
        if (struck != marked.collider) fault = $"marked {marked.collider?.name} at {marked.point}, struck {struck?.name} at {(struck != null ? hook.getStrikePoint() : default)}";
        else if (outcome == StrikeMark.Outcome.Catch && !swinging) fault = $"marked a catch at {marked.point} step {marked.step}, did not swing; struck at {hook.getStrikePoint()}, feet {p.transform.position}, climbing {p.getClimbing()} hanging {p.getHanging()} live {hook.getLive()}";
        else if (outcome == StrikeMark.Outcome.Defective && swinging) fault = "marked a defective catch, but it held";
        return outcome;
    }
}
