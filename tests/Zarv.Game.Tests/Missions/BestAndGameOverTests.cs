/*
 * Checks how a run's height is measured against the saved best, and what the game-over panel then
 * shows and saves. Each test builds a MissionScene over a prepared save, sets the score or gathers
 * coins directly, and runs a few frames so the tracker and the UI catch up before it asserts.
 * Tests that end the run call GameOver, then read the panel's texts by object name and the stored
 * values through Saved. The save system is static, so the class shares a collection with the other
 * users of such state.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Content;
using Zarv.Game.Missions;
using Zarv.Game.Persistence;
using Zarv.Game.UI;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Missions;

[Collection("StaticServices")]
public sealed class BestAndGameOverTests
{
    private static BestHeightLine Line(MissionScene f) => f.Scene.FindWithTag(Tags.BestLine)!.GetComponent<BestHeightLine>()!;
    private static Text Hud(MissionScene f) => f.Scene.FindWithTag(Tags.UICanvas)!.transform.Find("HUD")!.Find("Best")!.gameObject.GetComponent<Text>()!;
    /// <summary>
    /// The panel is fetched through the UI functions instead of a tag search, so it can be read in
    /// tests that expect it to be hidden.
    /// </summary>
    private static SceneObject Over(MissionScene f) => f.Game.GetUIFunctions()!.GetGameOverMenu()!;
    private static string Text(SceneObject over, string name) => over.transform.Find(name)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_best_line_stands_at_the_best_height_above_the_start_and_passing_it_is_a_new_best_once()
    {
        float startY = 0;
        using var f = new MissionScene(s => s.bestHeight = 50.6f);
        // The score is the height above the start, so the character's height less the score gives
        // the start's world height.
        startY = f.Player.transform.position.Y - f.Game.GetScore(); // the score counts from the start
        var line = Line(f);
        Assert.True(line.Shown);
        Assert.Equal(startY + 50.6f, line.WorldY, 3);
        var lr = line.GetComponent<LineRenderer>()!;
        Assert.Equal(startY + 50.6f, lr.GetPosition(0).Y, 3);
        Assert.Equal(startY + 50.6f, lr.GetPosition(1).Y, 3);
        Assert.True(lr.GetPosition(1).X - lr.GetPosition(0).X > 11.25f); // across the whole view
        // The label rounds 50.6 to 51, while the line itself stands at the exact height.
        Assert.Equal("BEST 51M", line.label!.text); // rounded as the run's height is
        f.Game.setActive(true); // the HUD shows once the run is on
        f.Host.Frames(2);
        Assert.Equal("BEST 51M", Hud(f).text);

        // The comparison uses the exact heights: 50.5 is not past 50.6 but 50.7 is, although 50.6
        // and 50.7 both read as 51M.
        f.Game.setScore(50.5f);
        f.Host.Frames(3);
        Assert.False(f.Tracker.NewBest);
        // A negative age means the line has not been passed; from the moment it is passed the age
        // counts from zero upwards.
        Assert.True(line.PassedAge < 0);

        f.Game.setScore(50.7f);
        f.Host.Frames(3);
        Assert.True(f.Tracker.NewBest);
        Assert.True(line.PassedAge >= 0);
        Assert.True(line.banner!.enabled);
        Assert.Equal("NEW BEST", Hud(f).text);

        // The extra 0.2 seconds carry the run just past the end of the moment, when both the line
        // and the banner must be off.
        f.Host.RunSeconds(line.momentSeconds + 0.2f);
        Assert.False(line.Shown);          // it fades away once passed
        Assert.False(line.banner.enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4.9f)]
    public void A_best_too_low_to_beat_draws_no_line_and_gives_no_moment(float best)
    {
        // A score of 30 beats either saved value, yet neither counts as a best worth beating, so
        // there is no new best and the HUD text stays empty.
        using var f = new MissionScene(s => s.bestHeight = best);
        Assert.False(Line(f).Shown);
        f.Game.setActive(true);
        f.Game.setScore(30);
        f.Host.Frames(3);
        Assert.False(f.Tracker.NewBest);
        Assert.True(Line(f).PassedAge < 0);
        Assert.Equal("", Hud(f).text);
    }

    [Fact]
    public void The_game_over_panel_shows_the_runs_height_new_best_coins_with_the_multiplier_and_missions()
    {
        using var f = new MissionScene(s =>
        {
            s.bestHeight = 40;
            s.totalCoins = 10;
            s.missions.Add(new Mission(MissionKind.Catches, 0, 2, 20));
        });
        // Two coins of value 2, the second under a 2.5x multiplier (5 coins, 3 of them from the multiplier).
        var coinTemplate = GameContent.Instance.World.Coin;
        for (int i = 0; i < 2; i++)
        {
            // At x 100 and 103 the coins lie far outside the view, so it is the explicit gather
            // below that collects them. The frame in between lets the new coin start first.
            var coin = f.Scene.Instantiate(coinTemplate, new Vector3(100 + 3 * i, 0, 0)).GetComponent<CoinScript>()!;
            coin.value = 2;
            f.Host.Frame();
            coin.gather(i == 0 ? 1 : 2.5f);
        }
        // Two catches meet the target of 2, so the mission completes during the run and its reward
        // of 20 is paid apart from the run's coins.
        MissionTracker.Report(f.Scene, MissionKind.Catches, 2);
        f.Game.setScore(61.4f);
        f.Host.Frames(3);
        f.Game.GameOver();
        f.Host.Frames(2);

        var over = Over(f);
        Assert.True(over.activeInHierarchy);
        // The panel rounds 61.4 to 61, while the save checked below keeps the exact height.
        Assert.Equal("HEIGHT 61M", Text(over, "Height"));
        Assert.Equal("NEW BEST!", Text(over, "Best"));
        // The first coin gives 2 and the second 2 x 2.5 = 5, together 7. Without the multiplier
        // they would give 4, hence the bonus of 3.
        Assert.Equal("+7", over.transform.Find("Coins")!.Find("Amount")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("MULTIPLIER +3", Text(over, "Bonus"));
        Assert.Equal("1 MISSION DONE  +20", Text(over, "MissionsTitle"));
        // The panel lists the mission that was finished, not the one that has since taken its
        // slot; with one done, the next line stays empty.
        Assert.Equal("MAKE 2 CATCHES", Text(over, "Mission0"));
        Assert.Equal("", Text(over, "Mission1"));
        // Play again first, then the shop and the replay of the last seconds; the revive is a phone's.
        var buttons = over.GetComponentsInChildren<Button>();
        Assert.Equal(new[] { "Restart", "Shop", "Watch" }, buttons.Select(b => b.gameObject.name));

        var saved = f.Saved;
        Assert.Equal(61.4f, saved.bestHeight);
        // The 10 coins saved before, 7 from the run and 20 from the mission make 37.
        Assert.Equal(10 + 7 + 20, saved.totalCoins);
    }

    [Fact]
    public void A_game_over_stores_the_height_and_the_best_in_one_write()
    {
        using var f = new MissionScene(s => s.bestHeight = 20);
        f.Game.setScore(33.5f);
        f.Host.Frames(3);
        int writes = 0;
        // The hook is set after the scene is up, so writes made while preparing the save are not
        // counted. It is static and must be cleared even when the run throws, or later tests would
        // go on calling it.
        SaveSystem.beforeReplace = () => writes++;
        try
        {
            f.Game.GameOver();
            f.Host.Frames(2);
        }
        finally { SaveSystem.beforeReplace = null; }
        Assert.Equal(1, writes); // every write waits for the disk, and a restart frame must stay short
        var saved = f.Saved;
        Assert.Equal(33.5f, saved.highScore);
        Assert.Equal(33.5f, saved.bestHeight);
    }

    [Fact]
    public void Below_the_best_the_panel_names_the_best_and_no_mission()
    {
        using var f = new MissionScene(s => s.bestHeight = 140);
        f.Game.setScore(12);
        f.Host.Frames(3);
        f.Game.GameOver();
        f.Host.Frames(2);
        var over = Over(f);
        Assert.Equal("BEST 140M", Text(over, "Best"));
        Assert.Equal("+0", over.transform.Find("Coins")!.Find("Amount")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("", Text(over, "Bonus"));
        Assert.Equal("NO MISSION DONE", Text(over, "MissionsTitle"));
        // A lower run must leave the stored best alone: 12 does not replace 140.
        Assert.Equal(140f, f.Saved.bestHeight);
    }

    [Fact]
    public void The_shop_button_opens_the_shop_over_the_panel_and_closing_it_brings_the_panel_back()
    {
        using var f = new MissionScene();
        f.Game.GameOver();
        f.Host.Frames(2);
        var over = Over(f);
        var shop = f.Scene.Find(ShopScreen.ObjectName)!;
        // Opening the shop hides the panel beneath it, so closing the shop has to bring the panel
        // back, or the player would be left without a menu.
        over.transform.Find("Shop")!.gameObject.GetComponent<Button>()!.Click();
        Assert.True(shop.activeSelf);
        Assert.False(over.activeSelf);
        f.Game.GetUIFunctions()!.DeactivateMenu(shop);
        Assert.False(shop.activeSelf);
        Assert.True(over.activeSelf);
    }

    [Fact]
    public void Every_mission_text_fits_its_line_on_the_toast_the_lists_and_the_game_over_panel()
    {
        using var f = new MissionScene();
        var canvas = f.Scene.FindWithTag(Tags.UICanvas)!;
        // The narrowest line a mission's description is written on, at its font size.
        var lines = canvas.GetComponentsInChildren<Text>(includeInactive: true)
            .Where(t => t.gameObject.name is "Line" or "Mission0" or "Mission1" or "Mission2").ToList();
        // This guards the name filter above: if the objects were renamed, the list would be empty
        // and the width checks below would pass without testing anything. The toast has one line
        // and the three lists have three each, which makes 10.
        Assert.True(lines.Count >= 1 + 3 * 3, "the toast, two lists and the game-over panel");
        // Levels stop at 20 because a kind's maxLevel may be far larger. Each text is measured at
        // the font size of the line it has to fit.
        foreach (var info in MissionTable.Kinds)
            for (int level = 0; level <= Math.Min(info.maxLevel, 20); level++)
            {
                var text = MissionTable.Describe(MissionTable.Make(info.kind, level));
                foreach (var line in lines)
                    Assert.True(DefaultFont.Measure(text, line.fontSize) <= line.rectTransform!.size.X,
                        $"'{text}' is wider than {line.gameObject.name} under {line.transform.parent!.gameObject.name}");
            }
    }
}
