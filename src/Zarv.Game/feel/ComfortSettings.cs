using Zarv.Engine.Core;

namespace Zarv.Game.Feel;

/// <summary>The comfort and accessibility choices kept in the settings store, each an int key read with its
/// default; any value other than the ones listed reads as the default, so a hand-edited file cannot break them.</summary>
public static class ComfortSettings
{
    public const string ScreenShakeKey = "ScreenShake";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string HighContrastKey = "HighContrast";
    public const string LargeTextKey = "LargeText";
    public const string FullScreenKey = "FullScreen";

    /// <summary>Shake is on unless turned off or reduced motion is on.</summary>
    public static bool ScreenShake(Prefs p) => Flag(p, ScreenShakeKey, true) && !ReducedMotion(p);
    public static bool ReducedMotion(Prefs p) => Flag(p, ReducedMotionKey, false);
    public static bool HighContrast(Prefs p) => Flag(p, HighContrastKey, false);
    public static bool LargeText(Prefs p) => Flag(p, LargeTextKey, false);
    public static bool FullScreen(Prefs p) => Flag(p, FullScreenKey, false);

    public static bool Flag(Prefs p, string key, bool defaultValue)
    {
        int v = p.GetInt(key, defaultValue ? 1 : 0);
        return v == 0 || v == 1 ? v == 1 : defaultValue;
    }

    public static void SetFlag(Prefs p, string key, bool value) => p.SetInt(key, value ? 1 : 0);
}
