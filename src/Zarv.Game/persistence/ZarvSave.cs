using Zarv.Game.Content;

namespace Zarv.Game.Persistence;

/// <summary>All of the player's progress: the coin balance, the last reported score, what is unlocked, the
/// upgrade tiers and the selected names. The lists hold boxed values (names as text, tiers as 32-bit integers)
/// and keep each entry's own type through the save file.</summary>
public sealed class ZarvSave
{
    public const string StandardHook = "Standard Hook";
    public const string StandardRope = "Standard Rope";
    /// <summary>Number of upgradeable powerup values, one tier entry each.</summary>
    public const int TierCount = 5;

    /// <summary>The score of the last reported run; nothing reads it back.</summary>
    public float highScore;
    /// <summary>The coin balance; may go negative, callers check it before spending.</summary>
    public float totalCoins;
    public List<object> characters;
    public List<object> hooks;
    public List<object> ropes;
    /// <summary>The tier (0 to 5) of each upgradeable value, indexed by <see cref="PowerupTeir"/>.</summary>
    public List<object> powerUps;
    public List<object> tracks;
    /// <summary>Spare lists; nothing fills them yet.</summary>
    public List<object> storage0;
    public List<object> storage1;
    public List<object> storage2;
    /// <summary>Selected names; null until something is selected (readers then use their defaults).</summary>
    public string? selectedCharacter;
    public string? selectedHook;
    public string? selectedRope;
    public string? selectedTrack;

    /// <summary>A new player's record; logs "New save".</summary>
    public ZarvSave() : this(empty: true)
    {
        characters.Add(StartingItems.Character);
        hooks.Add(StandardHook);
        ropes.Add(StandardRope);
        for (int i = 0; i < TierCount; i++) powerUps.Add(0);
        tracks.Add(StartingItems.FirstTrack);
        tracks.Add(StartingItems.SecondTrack);
        SaveSystem.WriteLog("New save");
    }

    /// <summary>A record with empty lists and nothing logged, for the file reader to fill.</summary>
    private ZarvSave(bool empty)
    {
        _ = empty;
        characters = new List<object>();
        hooks = new List<object>();
        ropes = new List<object>();
        powerUps = new List<object>();
        tracks = new List<object>();
        storage0 = new List<object>();
        storage1 = new List<object>();
        storage2 = new List<object>();
    }

    internal static ZarvSave Empty() => new(empty: true);
}
