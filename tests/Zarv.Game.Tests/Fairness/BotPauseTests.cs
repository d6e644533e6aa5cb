/*
 * Plays the real scene through RealRun to check that the bot gets out of menus and that an
 * abandoned game-over screen does not fill up with coins. The bot acts through the host's
 * BeforeFrame hook: clearing the hook takes the input away from it, and putting it back lets it
 * play on. Until advances frames up to a limit and reports whether its condition came true.
 */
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
        // Counted once the menu is open, so only a throw made after resuming can satisfy the last
        // check.
        int throws = run.Bot.Throws;

        Assert.True(run.Until(() => !pause.activeInHierarchy, 120), "the pause menu stayed open");
        Assert.True(run.Until(() => run.Bot.Throws > throws, 600), "the bot did not play on");
    }

    [Fact]
    public void The_bot_leaves_a_shop_opened_from_the_game_over_panel_and_plays_again()
    {
        using var run = new RealRun(seed: 5);
        Assert.True(run.Until(() => run.Game.getActive(), 1200), "the run never started");
        var drive = run.Host.BeforeFrame;
        // With the hook left in place the bot could act on the game-over panel before the test
        // clicks the shop button.
        run.Host.BeforeFrame = null;
        run.Player.Kill(run.Scene.FindWithTag("Killbar")!);
        run.Host.Frame();
        var over = run.Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!.GetGameOverMenu()!;
        var shopButton = over.transform.Find(Zarv.Game.Content.GameOverContent.ShopButtonName)!.gameObject.GetComponent<Zarv.Engine.UI.RectTransform>()!.GetScreenRect();
        // Adds half the width and height to the rectangle's corner, so the click lands in the
        // middle of the button.
        run.Host.Click(new System.Numerics.Vector2(shopButton.x + shopButton.width / 2, shopButton.y + shopButton.height / 2));
        Assert.True(Zarv.Game.Content.ShopScreen.Root(run.Scene)!.activeInHierarchy, "the shop did not open");

        run.Host.BeforeFrame = drive;
        Assert.True(run.Until(() => run.Host.Log.Lines.Any(l => l.StartsWith("Plays : ", StringComparison.Ordinal)), 600), "the bot stayed in the shop");
    }
}

[Collection("StaticServices")]
public sealed class IdleGameOverTests
{
    private static int Coins(Zarv.Engine.Core.Scene scene)
    {
        int n = 0;
        var found = new List<Zarv.Game.World.CoinScript>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
            // Objects already destroyed may still be listed, so only those that exist count.
            n += found.Count(c => c.gameObject.Exists());
        }
        return n;
    }

    [Fact]
    public void A_game_over_screen_left_open_piles_up_no_coins()
    {
        using var run = new RealRun(seed: 5);
        Assert.True(run.Until(() => run.Game.getActive() && run.Game.GetScore() > 5, 3000), "the run never got going");
        run.Host.BeforeFrame = null; // nobody presses play again
        run.Player.Kill(run.Scene.FindWithTag("Killbar")!);
        run.Host.Frame();
        int atDeath = Coins(run.Scene);

        run.Host.RunSeconds(120);

        // The game stays active after the player's death, so the world keeps running through the
        // 120 seconds and coins could pile up. The count at death is the upper limit.
        Assert.True(run.Game.getActive());
        Assert.InRange(Coins(run.Scene), 0, atDeath);
    }
}
