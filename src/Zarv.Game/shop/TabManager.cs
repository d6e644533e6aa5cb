using Zarv.Engine.Core;

namespace Zarv.Game.Shop;

/// <summary>Switches the shop's tab panels. A tab behind <see cref="SecureTab"/> opens only on the third tap in a
/// quick run (each tap within a quarter second of the one before).</summary>
public sealed class TabManager : Component
{
    /// <summary>Seconds within which the next tap must follow to keep a run of taps going.</summary>
    public const float TapWindow = 0.25f;
    public const int TapsToOpen = 3;

    public SceneObject[] tabPanels = Array.Empty<SceneObject>();
    public SceneObject? focusTab;
    /// <summary>Seconds since the last secured tap; −1 while no run of taps is going.</summary>
    public float lastPress = -1;
    public int taps;

    public void OpenTab(SceneObject? tab)
    {
        if (tab == null || !tab.Exists()) return;
        foreach (var p in tabPanels)
            if (p != null && p.Exists()) p.SetActive(false);
        tab.SetActive(true);
    }

    public void SecureTab(SceneObject? tab)
    {
        focusTab = tab;
        lastPress = 0;
        taps += 1;
    }

    public override void onFrame()
    {
        if (lastPress != -1)
        {
            lastPress += Time.deltaTime;
            if (lastPress >= TapWindow)
            {
                lastPress = -1;
                taps = 0;
                return;
            }
        }
        if (taps >= TapsToOpen) OpenTab(focusTab);
    }
}
