/*
 * Plays a seeded run until the menu buttons switch off, with a frame limit on each wait.
 */
using Zarv.Game.Tests.Fairness;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

[Collection("StaticServices")]
public sealed class MenuButtonsHideTests
{
    [Fact]
    public void The_menu_button_group_switches_off_once_it_has_slid_out_of_sight_during_a_run()
    {
        using var run = new RealRun(seed: 4);
        var ui = run.Scene.FindWithTag("UIFunctions")!.GetComponent<UIFunctions>()!;
        var buttons = ui.mainMenu!.transform.Find("Buttons")!.gameObject;
        Assert.True(run.Until(() => run.Game.getActive(), 3000), "the run never started");
        Assert.True(run.Until(() => !buttons.activeSelf, 600), "the group stayed active off-screen");
        // Two more seconds at 60 frames each show that nothing switches the group back on.
        run.Host.Frames(120);
        Assert.False(buttons.activeSelf);
    }
}
