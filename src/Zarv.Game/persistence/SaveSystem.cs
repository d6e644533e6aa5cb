using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Services;
using Zarv.Game.Content;

namespace Zarv.Game.Persistence;

/// <summary>Owns the save file "data.ZARV" in the data folder. Every query sees the file as it is on disk (it is read
/// again whenever its length or time changed) and every change is one read-modify-write of the whole record, under a
/// lock that a second copy of the game respects. Writes go to a temporary file beside the save that replaces it only
/// once it is complete on disk, so a crash never leaves half a save. The file handling itself is
/// <see cref="SaveStore"/>'s.</summary>
public static class SaveSystem
{
    public const string FileName = "data.ZARV";
    /// <summary>Beside the save: the damaged files set aside by a change, "data.ZARV.damaged-yyyyMMdd-HHmmss".</summary>
    public const string DamagedInfix = SaveStore.DamagedInfix;
    internal const string TempSuffix = SafeFile.TempSuffix;
    /// <summary>A save is a few hundred bytes; anything this large is not ours and is not read into memory.</summary>
    internal const long MaxFileBytes = ZarvSaveFormat.MaxFileBytes;

    private static SaveStore? store;
    private static Log log = Silent();
    private static PlayServicesManager? playManager;
    private static string? readOnlyReason;
    /// <summary>Runs after the temporary file is on disk and before it replaces the save (tests simulate a crash
    /// there).</summary>
    internal static Action? beforeReplace;

    /// <summary>The next new record logs "New save" (once per failed load, and at every reset); the others are quiet,
    /// since the coin label asks for the balance every other frame.</summary>
    internal static bool LoudNewRecord;
    private static bool quietNewRecord;

    /// <summary>Sets the data folder (created at the first write) and the log sink; the host calls it at start-up.</summary>
    public static void Configure(string dataDirectory, Log log)
    {
        store?.Flush();
        SaveSystem.log = log;
        store = new SaveStore(Path.Join(Path.GetFullPath(dataDirectory), FileName), log)
        {
            BeforeReplace = () => beforeReplace?.Invoke(),
            ReadOnlyReason = readOnlyReason,
            Background = background,
        };
    }

    private static bool background;

    /// <summary>Changes return before the disk has the file; the desktop game sets it, so no frame waits for the disk
    /// (a flushed write takes milliseconds). Every query still sees the change at once, and a second copy of the game
    /// waits for the lock as before. Call <see cref="Flush"/> before the process ends.</summary>
    public static bool WriteInBackground
    {
        get => background;
        set
        {
            background = value;
            if (store != null) store.Background = value;
        }
    }

    /// <summary>Waits until every change is on disk (or has failed and was reported): at exit and when the game loses
    /// the focus.</summary>
    public static void Flush() => store?.Flush();

    /// <summary>A second copy of the game on the same data folder reads the save but never writes it; the reason is
    /// shown to the player. Null lets writes go on.</summary>
    public static void SetReadOnly(string? reason)
    {
        readOnlyReason = reason;
        if (store != null) store.ReadOnlyReason = reason;
    }

    /// <summary>Whether this session writes nothing to the data folder (a second copy of the game).</summary>
    public static bool IsReadOnly => readOnlyReason != null;

    /// <summary>What the player should be told about the save (a newer version's file, a second copy of the game), or
    /// null when progress is saved as usual.</summary>
    public static string? Notice => store?.Notice;

    /// <summary>Points the save at another folder until the returned scope is disposed, then back where it was. A
    /// replayed run saves into a folder of its own this way, never into the player's save.</summary>
    public static IDisposable Redirect(string dataDirectory, Log log)
    {
        var scope = new RedirectScope(store, SaveSystem.log, playManager);
        Configure(dataDirectory, log);
        playManager = null;
        return scope;
    }

    private sealed class RedirectScope : IDisposable
    {
        private readonly SaveStore? store;
        private readonly Log log;
        private readonly PlayServicesManager? manager;
        private bool done;

        public RedirectScope(SaveStore? store, Log log, PlayServicesManager? manager)
        {
            this.store = store;
            this.log = log;
            this.manager = manager;
        }

        public void Dispose()
        {
            if (done) return;
            done = true;
            SaveSystem.store?.Flush();
            SaveSystem.store = store;
            SaveSystem.log = log;
            playManager = manager;
        }
    }

    /// <summary>The save file's full path; null until configured.</summary>
    public static string? FilePath => store?.FilePath;

    internal static void WriteLog(string line)
    {
        if (!quietNewRecord) log.Write(line);
    }

    internal static ZarvSave NewRecord()
    {
        quietNewRecord = !LoudNewRecord;
        LoudNewRecord = false;
        try { return new ZarvSave(); }
        finally { quietNewRecord = false; }
    }

    /// <summary>The stored record, or a new one when there is no usable file (nothing is written then). The caller
    /// owns it: changing it changes nothing on disk.</summary>
    public static ZarvSave Load() => store?.Load() ?? NewRecord();

    /// <summary>The stored record as last read, shared and not to be changed: for queries asked every frame (the
    /// balance, whether an item is unlocked), which then cost no allocation while the file is unchanged.</summary>
    public static ZarvSave Peek() => store?.Peek() ?? (unconfigured ??= NewRecord());

    private static ZarvSave? unconfigured;

    /// <summary>Replaces the file with a new record (not a newer version's file, nor one that could not be read).</summary>
    public static void ResetSave()
    {
        if (store == null) NotConfigured();
        else store.Reset();
    }

    /// <summary>Stores the score of the run just reported, without comparing it with the stored one.</summary>
    public static void SaveHighScore(float hs) => Change(s => s.highScore = hs);

    /// <summary>Adds to the balance; a negative amount spends, and nothing bounds the result.</summary>
    public static void AddToCoins(float coins) => Change(s => s.totalCoins += coins);

    /// <summary>Replaces the list of purchased characters with a copy of <paramref name="characters"/>.</summary>
    public static void SaveCharacterList(IEnumerable<object>? characters)
    {
        if (characters == null) return;
        var copy = new List<object>(characters);
        Change(s => s.characters = copy);
    }

    public static void AppendHook(string? hook)
    {
        if (hook != null) Change(s => s.hooks.Add(hook));
    }

    public static void AppendRope(string? rope)
    {
        if (rope != null) Change(s => s.ropes.Add(rope));
    }

    public static void SaveSelectedCharacter(string? character) => Change(s => s.selectedCharacter = character);
    public static void SaveSelectedHook(string? hook) => Change(s => s.selectedHook = hook);
    public static void SaveSelectedRope(string? rope) => Change(s => s.selectedRope = rope);
    public static void SaveSelectedTrack(string? track) => Change(s => s.selectedTrack = track);

    /// <summary>Stores the tier of one upgradeable value (a <see cref="PowerupTeir"/>); other indices change nothing.</summary>
    public static void SetPowerUpgrade(int upgrade, int teir)
    {
        if (upgrade < 0 || upgrade >= ZarvSave.TierCount) return;
        Change(s =>
        {
            // A file written by hand may hold fewer entries; untouched values then read as tier 0.
            while (s.powerUps.Count <= upgrade) s.powerUps.Add(0);
            s.powerUps[upgrade] = teir;
        });
    }

    /// <summary>Stores the names of the loadout's own sprite, object and material (not of the shop items that
    /// unlocked them). A missing one keeps the name stored before, so an entry the content lacks for now is not
    /// forgotten.</summary>
    public static void SaveSetupSelection(Sprite? hook, SceneObject? character, Material? rope) => Change(s =>
    {
        if (hook != null) s.selectedHook = hook.name;
        if (character != null) s.selectedCharacter = character.name;
        if (rope != null) s.selectedRope = rope.name;
    });

    /// <summary>Keeps <paramref name="height"/> as the daily climb's best of <paramref name="date"/> (a UTC date as
    /// yyyymmdd) when it beats the stored one; the newest 30 days are kept.</summary>
    public static void SaveDailyBest(int date, float height) => Change(s => s.RecordDailyBest(date, height));

    /// <summary>The daily climb's stored best of <paramref name="date"/> (yyyymmdd), or null.</summary>
    public static float? GetDailyBest(int date) => Load().GetDailyBest(date);

    /// <summary>One read-modify-write for a caller that changes several fields together (the end of a run: the
    /// best height, the missions and their rewards).</summary>
    public static void SaveProgress(Action<ZarvSave> change) => Change(change);

    /// <summary>In memory only: keeps the greater score and adds the coins.</summary>
    internal static ZarvSave UpdateData(ZarvSave load, float score, float coins)
    {
        if (score > load.highScore) load.highScore = score;
        load.totalCoins += coins;
        return load;
    }

    /// <summary>The game-services component, found by tag when the kept one is gone.</summary>
    private static PlayServicesManager? GetPlayManager(Scene scene)
    {
        if (playManager == null || !playManager.gameObject.Exists())
            playManager = scene.FindWithTag(Tags.PlayManager)?.GetComponent<PlayServicesManager>();
        return playManager;
    }

    /// <summary>Forgets the configuration and every reference (tests).</summary>
    internal static void Reset()
    {
        store?.Flush();
        store = null;
        background = false;
        log = Silent();
        playManager = null;
        beforeReplace = null;
        readOnlyReason = null;
        unconfigured = null;
        LoudNewRecord = false;
    }

    private static Log Silent() => new(toConsole: false, capture: false);

    /// <summary>Changes asked for so far, in every copy of the store (benchmarks tell frames that write the save, which
    /// read, encode and hand over a whole file, apart from the others by it).</summary>
    public static long ChangeCount => Interlocked.Read(ref changeCount);

    private static long changeCount;

    private static void Change(Action<ZarvSave> change)
    {
        Interlocked.Increment(ref changeCount);
        if (store == null) NotConfigured();
        else store.Change(change);
    }

    private static void NotConfigured() => log.Write("Save file not written: no data folder is set");
}
