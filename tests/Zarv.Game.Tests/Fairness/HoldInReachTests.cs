using Zarv.Engine.Physics;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>A character left with nothing above in reach (clinging under a long obstacle, the chain gone on above
/// the view) gets a catch-up obstacle within a second, and a real throw at it catches.</summary>
[Collection("StaticServices")]
public sealed class HoldInReachTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    public void A_stranded_character_gets_a_catchable_hold_within_a_second(int seed)
    {
        using var run = new RealRun(seed);
        var keeper = run.Scene.FindWithTag("Spawner")!.GetComponent<HoldKeeper>()!;
        var finder = new HoldFinder(StrikePredictor.For(run.Player));
        Assert.True(run.Until(() => keeper.Made > 0, 60 * 60), "the bot was never stranded on this seed");
        // Made because nothing else was in reach: without it, the character was stranded.
        var catchUp = keeper.LastCatchUp!;
        catchUp.SetActive(false);
        Assert.False(finder.Any(run.Player, out _));
        catchUp.SetActive(true);

        Assert.True(run.Until(() => keeper.LastArrived, 50), "the catch-up took longer than a second");
        var col = catchUp.GetComponent<Collider>()!;
        Assert.True(finder.Any(run.Player, out var hold));
        Assert.Same(col, hold.target);
        Assert.True(col.bounds.max.Y > run.Player.transform.position.Y);

        run.Throw(() => finder.Any(run.Player, out var h) && h.target == col ? h.aim : null);
        Assert.True(run.Until(() => run.Player.getSwinging(), 60), "the throw did not catch");
        Assert.Same(col, run.Player.getLastHooked());
    }
}
