/*
 * Checks tab switching on three bare panels, without the shop around them. Scene builds a host
 * with panel A showing and B and C hidden, and the tests call OpenTab or SecureTab directly and
 * read the active flags. SecureTab depends on time, so that test moves the host's clock between
 * taps.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Shop;

namespace Zarv.Game.Tests.Shop;

public sealed class TabManagerTests
{
    /// <summary>
    /// The host is handed over still running, so the caller has to dispose it.
    /// </summary>
    private static (HeadlessHost host, TabManager tabs, SceneObject[] panels) Scene()
    {
        var host = new HeadlessHost();
        TabManager? tabs = null;
        SceneObject[] panels = Array.Empty<SceneObject>();
        host.Register("T", s =>
        {
            panels = new[] { s.Create("A"), s.Create("B"), s.Create("C") };
            panels[1].SetActive(false);
            panels[2].SetActive(false);
            tabs = s.Create("Tabs").AddComponent<TabManager>();
            tabs.tabPanels = panels;
        });
        host.Load("T");
        return (host, tabs!, panels);
    }

    [Fact]
    public void Opening_a_tab_hides_every_other_panel()
    {
        var (host, tabs, panels) = Scene();
        using var _ = host;
        tabs.OpenTab(panels[2]);
        Assert.Equal(new[] { false, false, true }, panels.Select(p => p.activeSelf));
        // A null panel is ignored: C stays open and nothing throws.
        tabs.OpenTab(null);
        Assert.Equal(new[] { false, false, true }, panels.Select(p => p.activeSelf));
    }

    /// <summary>
    /// Taps form one run while they are less than a quarter second apart. At 0.2 s the third tap
    /// completes the run and B opens; at 0.3 s each run ends before the next tap, so A stays.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    public void A_secured_tab_opens_on_the_third_quick_tap(float gap, bool opens)
    {
        var (host, tabs, panels) = Scene();
        using var _ = host;
        for (int i = 0; i < 3; i++)
        {
            tabs.SecureTab(panels[1]);
            host.RunSeconds(gap);
        }
        host.Frame();
        Assert.Equal(opens, panels[1].activeSelf);
        Assert.Equal(!opens, panels[0].activeSelf);
        // The run of taps ends a quarter second after the last one.
        host.RunSeconds(0.3f);
        // With the run over, the counter is back at 0 and lastPress at -1, its value when no tap
        // is pending.
        Assert.Equal(0, tabs.taps);
        Assert.Equal(-1, tabs.lastPress);
    }
}
