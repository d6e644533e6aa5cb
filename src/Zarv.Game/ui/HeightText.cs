using System.Globalization;

namespace Zarv.Game.UI;

/// <summary>A height as the HUD shows it: whole metres, rounded half to even like the run's height, so a best and
/// the height that set it always read the same.</summary>
public static class HeightText
{
    public static string Metres(float height) => Whole(height).ToString(CultureInfo.InvariantCulture) + "M";

    /// <summary>The whole metres shown (a label writes them with its "M" into its own characters).</summary>
    public static long Whole(float height) => (long)MathF.Round(float.IsFinite(height) ? height : 0, MidpointRounding.ToEven);
}
