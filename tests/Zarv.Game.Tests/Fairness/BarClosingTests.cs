using Zarv.Engine.Core;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The kill bar rises while the hook flies and the swing dips: a long swing whose low point clears the bar
/// where it is now comes nearer to it than the keeper's margin on the way. The keeper's swing clearance, told how fast the bar closes in, says so; the
/// real throw shows it.</summary>
[Collection("StaticServices")]
public sealed class BarClosingTests
{
    [Fact]
    public void A_long_swing_clear_of_the_bar_now_comes_near_the_rising_bar_and_the_clearance_says_so()
    {
        using var run = new RealRun(2);
        var p = run.Player;
        var finder = new HoldFinder(StrikePredictor.For(p));
        var keeper = run.Scene.FindWithTag(Tags.Spawner)!.GetComponent<HoldKeeper>()!;
        var hold = HazardOnHoldTests.OneHold(run, far: true);
        Assert.True(finder.Catches(p, hold, out var h), "the ladder cannot be caught");
        var clearance = new SwingClearance();
        float feet = p.transform.position.Y;
        // The nearest bar under the feet that the swing, as the world is now, clears by the keeper's margin.
        float below = 1;
        while (below < 8 && !clearance.Lands(p, h.strike.point, hold, feet - below, keeper.barClear, out _, out _)) below += 0.05f;
        Assert.True(below < 8, "the swing onto the ladder never clears the bar");
        below += 0.1f;
        // The bar rising as fast as it ever does (the obstacles are held still here).
        var cam = run.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<CameraScript>()!;
        cam.killbarSpeed = cam.maxKillbarSpeed;
        cam.accelerationFactor = 0;
        float rise = cam.maxKillbarSpeed;
        Assert.True(clearance.Lands(p, h.strike.point, hold, feet - below, keeper.barClear, out _, out _), "the still look does not clear the bar");
        Assert.False(clearance.Lands(p, h.strike.point, hold, feet - below, keeper.barClear, out _, out _, rise, h.strike.step),
            "the look with the bar rising still clears it");
        cam.killbarMargin = cam.transform.position.Y - (feet - below);
        run.Throw(() => finder.Catches(p, hold, out var t) ? t.aim : null, 3);
        Assert.True(run.Until(() => p.getSwinging() || !p.GetAlive(), 60), "the throw did not catch");
        // The real swing comes nearer the bar than the margin the still look promised it keeps.
        float least = float.PositiveInfinity;
        Assert.True(run.Until(() =>
        {
            least = MathF.Min(least, p.transform.position.Y - BarY(run, cam));
            return !p.GetAlive() || !p.getSwinging();
        }, 150), "the swing never ended");
        Assert.True(least < keeper.barClear, $"the real swing kept {least:F2} above the rising bar");
    }

    private static float BarY(RealRun run, CameraScript cam) =>
        run.Scene.FindWithTag(Tags.Killbar)?.transform.position.Y ?? cam.transform.position.Y - cam.killbarMargin;
}
