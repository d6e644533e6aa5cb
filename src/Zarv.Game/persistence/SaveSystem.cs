using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Services;

namespace Zarv.Game.Persistence;

/// <summary>Owns the save file "data.ZARV" in the data folder. There is no cache: every query reads the file and
/// every change is one read-modify-write of the whole record. Writes go to a temporary file in the same folder
/// that replaces the old one only once it is complete on disk, so a crash never leaves half a save.</summary>
public static class SaveSystem
{
    public const string FileName = "data.ZARV";
    /// <summary>Beside the save: the last file that could not be read, kept when a change replaces it.</summary>
    public const string DamagedSuffix = ".damaged";
    internal const string TempSuffix = ".tmp";
    /// <summary>A save is a few hundred bytes; anything this large is not ours and is not read into memory.</summary>
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    private static string? dataDirectory;
    private static Log log = Silent();
    private static PlayServicesManager? playManager;
    /// <summary>Runs after the temporary file is on disk and before it replaces the save (tests simulate a crash
    /// there).</summary>
    internal static Action? beforeReplace;

    private enum FileState { Loaded, Missing, Damaged, Unreadable }

    /// <summary>The failed load last reported. The coin label asks for the balance every other frame, so on a first
    /// launch (no file yet) the same two lines would be logged thirty times a second; a failure is reported once
    /// until a load succeeds or a write changes the file.</summary>
    private static FileState? reportedFailure;
    private static bool quietNewRecord;

    /// <summary>Sets the data folder (created at the first write) and the log sink; the host calls it at start-up.</summary>
    public static void Configure(string dataDirectory, Log log)
    {
        SaveSystem.dataDirectory = Path.GetFullPath(dataDirectory);
        SaveSystem.log = log;
        reportedFailure = null;
    }

    /// <summary>The save file's full path; null until configured.</summary>
    public static string? FilePath => dataDirectory == null ? null : Path.Join(dataDirectory, FileName);

    internal static void WriteLog(string line)
    {
        if (!quietNewRecord) log.Write(line);
    }

    /// <summary>The stored record, or a new one when there is no usable file (nothing is written then).</summary>
    public static ZarvSave Load() => Load(out _);

    /// <summary>Replaces the file with a new record.</summary>
    public static void ResetSave() => SaveFile(new ZarvSave(), keepDamaged: false);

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
            playManager = scene.FindWithTag("PlayManager")?.GetComponent<PlayServicesManager>();
        return playManager;
    }

    /// <summary>Forgets the configuration and every reference (tests).</summary>
    internal static void Reset()
    {
        dataDirectory = null;
        log = Silent();
        reportedFailure = null;
        playManager = null;
        beforeReplace = null;
    }

    private static Log Silent() => new(toConsole: false, capture: false);

    private static void Change(Action<ZarvSave> change)
    {
        var save = Load(out var state);
        if (state == FileState.Unreadable)
        {
            // Writing now would replace progress we merely failed to read.
            log.Write($"Save file left unchanged, it could not be read: {FilePath}");
            return;
        }
        change(save);
        SaveFile(save, keepDamaged: state == FileState.Damaged);
    }

    private static ZarvSave Load(out FileState state)
    {
        var path = FilePath;
        ZarvSave? save = null;
        state = path != null && File.Exists(path) ? Read(path, out save) : FileState.Missing;
        if (state == FileState.Loaded && save != null)
        {
            reportedFailure = null;
            return save;
        }
        if (reportedFailure == state)
        {
            quietNewRecord = true;
            try { return new ZarvSave(); }
            finally { quietNewRecord = false; }
        }
        reportedFailure = state;
        log.Write("Error grabbing save file");
        return new ZarvSave();
    }

    private static FileState Read(string path, out ZarvSave? save)
    {
        save = null;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return FileState.Damaged;
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileState.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Save file could not be read: {path}: {e.Message}");
            return FileState.Unreadable;
        }
        return ZarvSaveFormat.TryDecode(bytes, out save) ? FileState.Loaded : FileState.Damaged;
    }

    private static void SaveFile(ZarvSave file, bool keepDamaged)
    {
        var path = FilePath;
        if (path == null)
        {
            log.Write("Save file not written: no data folder is set");
            return;
        }
        var bytes = ZarvSaveFormat.Encode(file, out var problem);
        if (bytes == null)
        {
            log.Write($"Save file not written: {problem}");
            return;
        }
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(dataDirectory!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepDamaged && File.Exists(path))
            {
                var damaged = path + DamagedSuffix;
                File.Copy(path, damaged, overwrite: true);
                log.Write($"Damaged save file kept as {damaged}");
            }
            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
            reportedFailure = null;
            log.Write("Saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Save file could not be written: {path}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* the next write replaces it */ }
        }
    }
}
