using System.Numerics;
using Xunit.Abstractions;
using Zarv.Engine.Physics;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The aim shows the swing a catch leads to: its shown lowest point is where the real swing goes lowest
/// after a throw through the input, and a swing that dips into the kill bar is marked as such and does kill.</summary>
[Collection("StaticServices")]
public sealed class SwingDipTests
{
    private readonly ITestOutputHelper output;
    public SwingDipTests(ITestOutputHelper output) => this.output = output;

    // Degrees from the right, counter-clockwise: sideways catches dip most.
    private static readonly float[] Angles = { 0, 20, 45, 135, 160, 180, -30, -150 };
    private const float Tolerance = 0.15f;

    [Fact]
    public void The_shown_low_point_is_where_the_swing_goes_lowest()
    {
        int compared = 0, deep = 0;
        float worst = 0;
        var faults = new List<string>();
        // Seeds 3 and 8 at 4 s meet swings that end lower than the first guess of their path.
        foreach (int seed in new[] { 3, 8, 9, 10, 5 })
            foreach (float seconds in new[] { 4f, 10f })
                foreach (float angle in Angles)
                {
                    using var run = new RealRun(seed);
                    var p = run.Player;
                    int frames = (int)(seconds * 60);
                    if (!run.Until(() => frames-- <= 0 && HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming() && p.getCooldownLeft() <= 0, 60 * 60)) continue;
                    var dir = Direction(angle);
                    if (OnCoin(run, p, dir)) continue;
                    bool shown = false, shownCatch = false;
                    run.Throw(() =>
                    {
                        shown = p.getPredictedDip(out _);
                        shownCatch = p.getPredictedOutcome() == StrikeMark.Outcome.Catch;
                        return p.GetComponent<BoxCollider>()!.bounds.center + dir * p.throwRadius * 0.9f;
                    }, holdFrames: 1);
                    // The throw's own prediction, made as it left the hand.
                    bool thrown = p.getPredictedDip(out var atThrow);
                    if (!thrown || p.getPredictedOutcome() != StrikeMark.Outcome.Catch) continue;
                    // The aim a frame before the release may show another outcome (the climb turned the aim onto a
                    // grazed edge, seed 8 at 10 s straight ahead): a catch shown there must show its swing.
                    if (shownCatch && !shown) faults.Add($"seed {seed} {seconds} s {angle}°: a catch was shown without its swing");
                    // Follow the real swing: from the catch until it lands (or the character dies).
                    if (!run.Until(() => p.getSwinging() || !p.GetAlive(), 90) || !p.getSwinging()) continue;
                    float startY = p.transform.position.Y, lowest = startY;
                    run.Until(() =>
                    {
                        lowest = MathF.Min(lowest, p.transform.position.Y);
                        return !p.getSwinging() || !p.GetAlive();
                    }, 60 * 4);
                    if (atThrow.ReachesBar || !atThrow.landed || !p.GetAlive()) continue;
                    compared++;
                    if (startY - lowest > 0.5f) deep++;
                    worst = MathF.Max(worst, MathF.Abs(atThrow.lowest.Y - lowest));
                    if (MathF.Abs(atThrow.lowest.Y - lowest) > Tolerance)
                        faults.Add($"seed {seed} {seconds} s {angle}°: shown low point {atThrow.lowest.Y:0.00}, swing went to {lowest:0.00} (from {startY:0.00}, shown from {atThrow.start.Y:0.00})");
                }
        output.WriteLine($"compared {compared}, deep {deep}, worst {worst:0.000}");
        foreach (var f in faults) output.WriteLine(f);
        Assert.Empty(faults);
        Assert.True(compared >= 6, $"too few swings compared ({compared})");
        Assert.True(deep >= 3, $"too few swings that dip (deep {deep})");
    }

    /// <summary>With the kill bar brought up under the feet, a sideways catch whose swing dips into it shows the
    /// danger look and the character dies of it; with the bar where it was, the same search shows a plain catch and
    /// the character swings through.</summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_swing_into_the_bar_is_marked_and_kills(int seed, bool barClose)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        run.Host.Frames(180);
        Assert.True(run.Until(() => HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming() && p.getCooldownLeft() <= 0, 60 * 30), "the character never held on to anything");
        run.Host.BeforeFrame = null;
        var cam = run.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraScript>()!;
        if (barClose) cam.killbarMargin = cam.transform.position.Y - (p.transform.position.Y - 1.2f);
        run.Host.Frames(2);

        // The aim whose predicted catch dips deepest: the one a person would be warned of.
        var predictor = StrikePredictor.For(p);
        var preview = SwingPreview.For(p);
        var path = new List<Vector2>(128);
        float? best = null;
        float deepest = 0;
        for (float angle = -60; angle <= 240; angle += 5)
        {
            var dir = Direction(angle);
            if (OnCoin(run, p, dir)) continue;
            var who = StrikePredictor.Thrower.Of(p);
            var aim = who.centre + dir * p.throwRadius * 0.9f;
            ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, p.throwRadius, path);
            var strike = predictor.Predict(run.Scene, path, who);
            if (!strike.Catches) continue;
            // A catch within a hair of the catch margin may not hold a frame later, when the throw leaves.
            var footing = who.standing != null ? StrikePredictor.VelocityOf(who.standing).Y : 0;
            if (strike.point.Y - (who.feet.Y + footing * strike.step + who.RiseAfter(strike.step) - predictor.CatchMargin) < 0.1f) continue;
            var dip = preview.Fly(run.Scene, strike, SwingPreview.FeetAfter(p, who, strike.step), who.standing, float.NegativeInfinity, 0);
            float depth = who.feet.Y - dip.lowest.Y;
            if (depth > deepest)
            {
                deepest = depth;
                best = angle;
            }
        }
        Assert.True(best != null && deepest > 2, $"no deep swing in reach (deepest {deepest:0.00})");
        var towards = Direction(best!.Value);
        bool danger = false, dipAtBar = false;
        run.Throw(() =>
        {
            var mark = p.getStrikeMark()?.GetComponent<StrikeMark>();
            if (mark != null)
            {
                danger = mark.Danger;
                dipAtBar = p.getDipMark()?.GetComponent<DipMark>()?.IntoBar ?? false;
            }
            return p.GetComponent<BoxCollider>()!.bounds.center + towards * p.throwRadius * 0.9f;
        }, holdFrames: 1);
        Assert.Equal(StrikeMark.Outcome.Catch, p.getPredictedOutcome());
        Assert.True(p.getPredictedDip(out var shown));
        output.WriteLine($"aim {best}°, dip {deepest:0.00}, clearance {shown.clearance:0.00}, danger {danger}");
        Assert.Equal(barClose, danger);
        Assert.Equal(barClose, dipAtBar);
        Assert.Equal(barClose, shown.ReachesBar);

        Assert.True(run.Until(() => p.getSwinging() || !p.GetAlive(), 90), "the catch never came");
        run.Until(() => !p.getSwinging() || !p.GetAlive(), 60 * 4);
        Assert.Equal(barClose, !p.GetAlive());
    }

    /// <summary>The forecast runs every frame an aim shows a catch: once warm it allocates nothing.</summary>
    [Fact]
    public void The_swing_forecast_allocates_nothing_once_warm()
    {
        using var run = new RealRun(3);
        var p = run.Player;
        run.Host.Frames(240);
        Assert.True(run.Until(() => HoldFinder.CanBeStranded(p, run.Game) && !p.getAiming(), 60 * 30));
        var predictor = StrikePredictor.For(p);
        var preview = SwingPreview.For(p);
        var path = new List<Vector2>(128);
        var dots = new List<Vector2>(64);
        var who = StrikePredictor.Thrower.Of(p);
        var strikes = new List<StrikePredictor.Strike>();
        for (float angle = -60; angle <= 240; angle += 10)
        {
            var aim = who.centre + Direction(angle) * p.throwRadius * 0.9f;
            ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, p.throwRadius, path);
            var strike = predictor.Predict(run.Scene, path, who);
            if (strike.Catches) strikes.Add(strike);
        }
        Assert.NotEmpty(strikes);
        void Fly()
        {
            foreach (var s in strikes)
                preview.Fly(run.Scene, s, SwingPreview.FeetAfter(p, who, s.step), who.standing, -1000, 0.01f, false, dots);
        }
        Fly();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Fly();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));

    /// <summary>A press on a coin takes the coin instead of aiming (the game's rule): that aim is no throw.</summary>
    private static bool OnCoin(RealRun run, PlayerScript p, Vector2 dir)
    {
        var pressAt = p.GetComponent<BoxCollider>()!.bounds.center + dir * p.throwRadius * 0.9f;
        return run.Scene.Physics.OverlapCircle(pressAt, 0.5f, Layers.CoinsMask, new Collider[1]) > 0;
    }
}
