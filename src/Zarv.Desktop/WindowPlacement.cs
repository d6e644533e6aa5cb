using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>Where the window was and whether it filled the screen, kept in the settings file between starts. A
/// remembered place is used again only when it still lies on a monitor that is present now (a laptop taken off its
/// second screen must not open the game out of sight).</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height, bool fullScreen)
{
    public const string XKey = "window.x", YKey = "window.y", WidthKey = "window.width", HeightKey = "window.height", FullScreenKey = "window.fullscreen";

    /// <summary>How much of the window's title strip must lie on a monitor for the place to count as visible.</summary>
    public const int MinVisible = 48;

    public readonly record struct Monitor(int x, int y, int width, int height);

    /// <summary>The remembered placement, or null when none was stored or it is unusable.</summary>
    public static WindowPlacement? Load(Prefs prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey) || !prefs.HasKey(XKey) || !prefs.HasKey(YKey)) return null;
        var p = new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey), prefs.GetInt(FullScreenKey) != 0);
        return p.width > 0 && p.height > 0 ? p : null;
    }

    public void Store(Prefs prefs)
    {
        prefs.SetInt(XKey, x);
        prefs.SetInt(YKey, y);
        prefs.SetInt(WidthKey, width);
        prefs.SetInt(HeightKey, height);
        prefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
    }

    /// <summary>Whether the window, at least its size's minimum and the top strip people drag it by, is on one of the
    /// monitors and no larger than the largest of them.</summary>
    public bool Fits(IReadOnlyList<Monitor> monitors, int minWidth, int minHeight)
    {
        if (width < minWidth || height < minHeight) return false;
        foreach (var m in monitors)
        {
            if (width > m.width || height > m.height) continue;
            int overlapW = Math.Min(x + width, m.x + m.width) - Math.Max(x, m.x);
            bool topOn = y >= m.y && y + MinVisible <= m.y + m.height;
            if (overlapW >= Math.Min(MinVisible, width) && topOn) return true;
        }
        return false;
    }
}
