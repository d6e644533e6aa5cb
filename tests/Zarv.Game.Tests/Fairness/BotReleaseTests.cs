using System.Numerics;
using Zarv.Engine.Physics;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The bot's throw strikes its target where it chose to. It chooses from what it sees, but the pointer it
/// sets is read a frame later, after the camera has moved, and the hook leaves a frame later still, after the
/// character has moved on its footing or up its climb: a throw that only just grazes a corner then passes over it
/// and strikes a unit or two further on, which makes another swing. Over real bot runs, few throws may do so.</summary>
[Collection("StaticServices")]
public sealed class BotReleaseTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;
    public BotReleaseTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    // Off by more than this from the chosen point on the target, a strike makes another swing.
    private const float Off = 0.3f;

    [Fact]
    public void The_bots_throws_strike_their_target_where_it_chose()
    {
        int throws = 0, off = 0;
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var run = new RealRun(seed);
            var p = run.Player;
            HookScript? hook = null;
            Collider? meant = null;
            Vector2 point = default;
            bool open = false;
            for (int frame = 0; frame < 60 * 40 && p.GetAlive(); frame++)
            {
                run.Host.Frame();
                var h = p.GetHook()?.GetComponent<HookScript>();
                if (h != hook)
                {
                    hook = h;
                    open = h != null && run.Bot.Planner?.ChosenTarget != null;
                    meant = run.Bot.Planner?.ChosenTarget;
                    point = run.Bot.Planner?.ChosenPoint ?? default;
                    continue;
                }
                if (!open || hook == null) continue;
                var struck = hook.getStruck();
                if (struck == null) continue;
                open = false;
                throws++;
                var at = hook.getStrikePoint() - struck.bounds.center;
                if (struck != meant || Vector2.Distance(at, point) > Off)
                {
                    off++;
                    output.WriteLine($"seed {seed} at {frame / 60f:F2} s: chose {meant?.gameObject.name} at {point}, struck {struck.gameObject.name} at {at}");
                }
            }
        }
        output.WriteLine($"{throws} throws struck, {off} of them off the chosen point");
        Assert.True(throws >= 150, $"only {throws} throws struck");
        // At most 7 in 100 (a re-aim blind to those moves let 10 in 100 through here, and 16 over 200 seeds).
        Assert.True(off * 100 <= throws * 7, $"{off} of {throws} throws struck off the chosen point");
    }
}
