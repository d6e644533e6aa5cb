using Zarv.Game.UI;

namespace Zarv.Game.Tests.Fairness;

[Collection("StaticServices")]
public sealed class BotPauseTests
{
    [Fact]
    public void The_bot_resumes_a_run_that_a_focus_loss_paused()
    {
        using var run = new RealRun(seed: 5);
        Assert.True(run.Until(() => run.Game.getActive(), 1200), "the run never started");
        var pause = run.Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!.GetPauseMenu()!;

        run.Scene.SendAppPause();
        run.Host.Frame();
        Assert.True(pause.activeInHierarchy);
        int throws = run.Bot.Throws;

        Assert.True(run.Until(() => !pause.activeInHierarchy, 120), "the pause menu stayed open");
        Assert.True(run.Until(() => run.Bot.Throws > throws, 600), "the bot did not play on");
    }
}
