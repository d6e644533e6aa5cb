using Zarv.Desktop;
using Zarv.Engine.Core;

namespace Zarv.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly WindowPlacement.Monitor[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1366, 768) };

    [Theory]
    [InlineData(100, 50, 540, 960, true)]        // on the first monitor
    [InlineData(2000, 10, 400, 700, true)]       // on the second
    [InlineData(1800, 20, 540, 900, true)]       // across the seam: enough of its top strip is on the first
    [InlineData(3400, 10, 400, 700, false)]      // where a third monitor was
    [InlineData(100, -40, 540, 960, false)]      // title strip above every monitor
    [InlineData(100, 1050, 540, 960, false)]     // only its top edge left on screen
    [InlineData(0, 0, 2000, 1000, false)]        // wider than any monitor
    [InlineData(0, 0, 100, 100, false)]          // under the window's minimum size
    public void A_remembered_place_is_used_only_on_a_present_monitor(int x, int y, int w, int h, bool fits)
    {
        var p = new WindowPlacement(x, y, w, h, false);
        Assert.Equal(fits, p.Fits(TwoMonitors, 180, 320));
    }

    [Fact]
    public void The_placement_survives_the_settings_file()
    {
        var dir = Directory.CreateTempSubdirectory("zarv-window-");
        try
        {
            var file = Path.Join(dir.FullName, "settings.txt");
            var log = new Log();
            Assert.Null(WindowPlacement.Load(new Prefs(file, log)));
            new WindowPlacement(-1200, 40, 600, 1000, true).Store(new Prefs(file, log));
            Assert.Equal(new WindowPlacement(-1200, 40, 600, 1000, true), WindowPlacement.Load(new Prefs(file, log)));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_damaged_size_is_no_placement()
    {
        var prefs = new Prefs(null, new Log());
        new WindowPlacement(10, 10, 0, 700, false).Store(prefs);
        Assert.Null(WindowPlacement.Load(prefs));
    }
}
