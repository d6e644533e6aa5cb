using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>A height as the HUD shows it: whole metres, rounded half to even like the run's height, so a best and
/// the height that set it always read the same.</summary>
public static class HeightText
{
    public static string Metres(float height) =>
        ((long)MathF.Round(float.IsFinite(height) ? height : 0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "M";
}
