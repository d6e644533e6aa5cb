using System.Collections.ObjectModel;
using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Persistence;

/// <summary>The loadout the player brings into a run (character, hook sprite, rope material, the tier of each
/// upgradeable powerup value) and the fixed value of each powerup value per tier. Static, so it outlives scene
/// reloads; the game controller sets it again at every scene start.</summary>
public static class PlayerSetup
{
    private static SceneObject? character;
    private static Sprite? hookSprite;
    private static Material? rope;
    /// <summary>Row = <see cref="PowerupTeir"/>, column = tier 0 to 5.</summary>
    private static readonly ReadOnlyCollection<ReadOnlyCollection<float>> powerTeirData = BuildTable();
    /// <summary>The tier list of a loaded save record, shared (not copied) so a change to it shows at once.</summary>
    private static List<object>? powerupLevels;

    private static ReadOnlyCollection<ReadOnlyCollection<float>> BuildTable()
    {
        float[][] rows =
        {
            new[] { 10f, 20f, 30f, 40f, 50f, 60f },   // rocket boots: height climbed, world units ("M")
            new[] { 10f, 15f, 20f, 25f, 30f, 40f },   // coin multiplier duration, seconds ("S")
            new[] { 1.5f, 2f, 2.5f, 3f, 3.5f, 4f },   // coin multiplier factor ("X")
            new[] { 10f, 15f, 20f, 25f, 30f, 40f },   // shield duration, seconds ("S")
            new[] { 5f, 10f, 15f, 20f, 25f, 30f },    // coin magnet duration, seconds ("S")
        };
        return Array.AsReadOnly(rows.Select(Array.AsReadOnly).ToArray());
    }

    public static void SetPowerupLevels(List<object>? p) => powerupLevels = p;

    /// <summary>The value table; every row has one entry per tier, so its length is the tier limit.</summary>
    public static IReadOnlyList<IReadOnlyList<float>> GetPowerTeirData() => powerTeirData;

    /// <summary>The stored tier of value <paramref name="t"/>: its entry read back as text and parsed as a number;
    /// 0 when there is none or it is not a number.</summary>
    public static float GetPowerupTeir(int t)
    {
        var levels = powerupLevels;
        if (levels == null || t < 0 || t >= levels.Count) return 0;
        var text = Convert.ToString(levels[t], CultureInfo.InvariantCulture);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var tier) ? tier : 0;
    }

    /// <summary>The value of <paramref name="t"/> at its current tier (truncated toward zero and kept inside the
    /// table); 0 for an index that names no value.</summary>
    public static float GetPowerValue(int t)
    {
        if (t < 0 || t >= powerTeirData.Count) return 0;
        var row = powerTeirData[t];
        float tier = GetPowerupTeir(t);
        int column = float.IsNaN(tier) ? 0 : (int)Math.Clamp(MathF.Truncate(tier), 0, row.Count - 1);
        return row[column];
    }

    public static void SetHookSprite(Sprite? s) => hookSprite = s;
    public static Sprite? GetHookSprite() => hookSprite;
    public static void SetCharacter(SceneObject? c) => character = c;
    public static SceneObject? GetCharacter() => character;
    public static void SetRope(Material? r) => rope = r;
    public static Material? GetRope() => rope;

    /// <summary>Stores the names of the current hook sprite, character and rope in the save file.</summary>
    public static void SaveSelections() => SaveSystem.SaveSetupSelection(hookSprite, character, rope);

    /// <summary>The loadout as it is now, to put back after a replayed run set its own (see <see cref="Restore"/>).</summary>
    public static object Snapshot() => (character, hookSprite, rope, powerupLevels);

    public static void Restore(object snapshot)
    {
        if (snapshot is ValueTuple<SceneObject?, Sprite?, Material?, List<object>?> s)
            (character, hookSprite, rope, powerupLevels) = s;
    }

    /// <summary>Empties the loadout (tests).</summary>
    internal static void Reset()
    {
        character = null;
        hookSprite = null;
        rope = null;
        powerupLevels = null;
    }
}
