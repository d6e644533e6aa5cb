using System.Globalization;
using Zarv.Engine.Core;

namespace Zarv.Game.Persistence;

/// <summary>One save file on disk. Every query sees the file as it is on disk, but it is read again only when its
/// length or modification time changed (or it changed too recently for the time to tell, unless it is still the very
/// file we wrote last: the same inode, length and times, see <see cref="FileIdentity"/>). Only a file with content
/// is opened, and never more than <see cref="ZarvSaveFormat.MaxFileBytes"/> of it. A change is one read-modify-write
/// under an advisory lock beside the file, so a second copy of the game on the same folder waits its turn instead of
/// overwriting our coins. A link is followed: the file it points at is read and replaced, and the link stays. A file
/// that could not be read, one written by a newer version of the game, or anything that is not a file is never
/// replaced. A damaged file is moved aside by the next change, and the last <see cref="KeptDamaged"/> of those are
/// kept, named by the time they were set aside.</summary>
internal sealed class SaveStore
{
    public const string LockSuffix = ".lock";
    public const string DamagedInfix = ".damaged-";
    public const int KeptDamaged = 3;
    /// <summary>Filesystems with coarse times (some keep whole seconds or two) can show the same time for two
    /// writes; a file changed more recently than this before we read it is read again at the next query.</summary>
    private static readonly TimeSpan CoarseTime = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(3);

    public enum State { Loaded, Missing, Damaged, Unreadable, Newer, NotAFile }

    private readonly string path;
    private readonly Log log;
    private readonly FileInfo probe;
    private FileInfo? realProbe;
    private (bool, long, long, FileAttributes) pathKey, realKey;
    private bool cached;
    private bool trusted;
    /// <summary>The real file as our last write left it (null when it is not ours, or the platform cannot tell).</summary>
    private FileIdentity.Id? written;
    private byte[]? writtenPath;

    /// <summary>Reads of the file so far (tests).</summary>
    internal int Reads { get; private set; }

    private State state;
    private FileFacts facts;
    private byte[] bytes = Array.Empty<byte>();
    private ZarvSave? record;
    private string detail = "";
    private int fileVersion;
    private (State, string)? reported;
    private string? reportedWrite;

    public SaveStore(string path, Log log)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        probe = new FileInfo(this.path);
    }

    public string FilePath => path;

    /// <summary>Why nothing is written this session (another copy of the game owns the folder); null when writes go on.</summary>
    public string? ReadOnlyReason { get; set; }

    /// <summary>Runs after the new file is on disk and before it replaces the save (tests simulate a crash there).</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>Writes go to the disk on a thread of their own, so a change costs the caller no wait for the disk (see
    /// <see cref="Flush"/>). The lock is taken, the file read and the change made at once, as without it; the lock is
    /// then held until the written file is in place, and meanwhile every query answers from the record in memory,
    /// which is the file's next content. Changes made meanwhile join the write (the newest record is written; each
    /// holds all before it).</summary>
    public bool Background { get; set; }

    /// <summary>The state of the file as last looked at.</summary>
    public State Current
    {
        get
        {
            lock (gate)
            {
                Look();
                return state;
            }
        }
    }

    /// <summary>Waits until every change is on disk (or failed and was reported).</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (heldLock != null) Monitor.Wait(gate);
        }
    }

    /// <summary>Why the game cannot keep progress in this file ("a newer version" …), for the player; null when it can.</summary>
    public string? Notice
    {
        get
        {
            if (ReadOnlyReason != null) return ReadOnlyReason;
            return Current switch
            {
                State.Newer => "This save is from a newer version of Zarv: progress is not saved",
                State.NotAFile => "The save file is not a plain file: progress is not saved",
                _ => null,
            };
        }
    }

    /// <summary>A record of its own for the caller: the stored one, or a new one when there is no usable file.</summary>
    public ZarvSave Load()
    {
        lock (gate)
        {
            Look();
            Report();
            return state == State.Loaded && ZarvSaveFormat.TryDecode(bytes, out var copy) ? copy! : NewRecord();
        }
    }

    /// <summary>The stored record as last read, shared: for queries asked every frame (the balance, whether an item is
    /// unlocked), which must not change it. Costs no allocation while the file is unchanged.</summary>
    public ZarvSave Peek()
    {
        lock (gate)
        {
            Look();
            Report();
            return record ??= NewRecord();
        }
    }

    /// <summary>Reads the record under the lock, changes it and writes it back.</summary>
    public void Change(Action<ZarvSave> change) => Write(change, reset: false);

    /// <summary>Replaces the record with a new one (the menus' data reset).</summary>
    public void Reset() => Write(null, reset: true);

    private void Write(Action<ZarvSave>? change, bool reset)
    {
        lock (gate)
        {
            if (ReadOnlyReason != null)
            {
                ReportWrite($"Save file not written: {ReadOnlyReason}");
                return;
            }
            if (heldLock != null)
            {
                // A write is on its way and the lock is ours: the record in memory is the file's content.
                var next = reset ? new ZarvSave() : ZarvSaveFormat.TryDecode(bytes, out var current) ? current! : NewRecord();
                if (!reset) change!(next);
                var newer = ZarvSaveFormat.Encode(next, out var refused);
                if (newer == null) log.Write($"Save file not written: {refused}");
                else Queue(newer, keepDamaged: false);
                return;
            }
            var held = TakeLock(out var lockError);
            if (held == null)
            {
                ReportWrite($"Save file could not be written: {lockError}");
                return;
            }
            bool handedOn = false;
            try { handedOn = WriteHeld(change, reset, held); }
            finally
            {
                if (!handedOn) held.Dispose();
            }
        }
    }

    /// <summary>The change under the lock; true when the lock went on to the background write.</summary>
    private bool WriteHeld(Action<ZarvSave>? change, bool reset, FileStream held)
    {
        // Under the lock the file is read again whatever its time says: the other writer may have just replaced it.
        Refresh();
        Report();
        switch (state)
        {
            case State.Unreadable:
                // Writing now would replace progress we merely failed to read.
                ReportWrite($"Save file left unchanged, it could not be read: {path}");
                return false;
            case State.Newer:
                ReportWrite($"Save file left unchanged, it was written by a newer version of the game: {path}");
                return false;
            case State.NotAFile:
                ReportWrite($"Save file left unchanged, it is not a plain file: {path}");
                return false;
        }
        ZarvSave save;
        if (reset) save = new ZarvSave();
        else
        {
            save = state == State.Loaded && ZarvSaveFormat.TryDecode(bytes, out var read) ? read! : NewRecord();
            change!(save);
        }
        var encoded = ZarvSaveFormat.Encode(save, out var problem);
        if (encoded == null)
        {
            log.Write($"Save file not written: {problem}");
            return false;
        }
        // Only a damaged file with content is worth keeping (an empty file or a fifo in our folder holds nothing).
        bool keepDamaged = state == State.Damaged && facts.Kind == FileKind.File;
        if (Background)
        {
            heldLock = held;
            writeTo = facts.RealPath;
            Queue(encoded, keepDamaged);
            new Thread(WriteQueued) { IsBackground = true, Name = "save writer" }.Start();
            return true;
        }
        var error = ToDisk(facts.RealPath, encoded, keepDamaged);
        Written(encoded, error, last: true);
        return false;
    }

    /// <summary>Puts the temporary file in place of the save; the failure's message, or null.</summary>
    private string? ToDisk(string real, byte[] encoded, bool keepDamaged)
    {
        string? temp = null;
        try
        {
            temp = SafeFile.WriteTemp(real, encoded);
            if (keepDamaged) KeepDamaged(real);
            BeforeReplace?.Invoke();
            File.Move(temp, real, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null) SafeFile.TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>After a write (under the gate): reports it, and after the last one keeps what it left.</summary>
    private void Written(byte[] encoded, string? error, bool last)
    {
        if (error != null) ReportWrite($"Save file could not be written: {path}: {error}");
        else
        {
            reportedWrite = null;
            reported = null; // the file changed: its next failure is news
            log.Write("Saved to " + path);
        }
        if (!last) return;
        if (error == null) Wrote(encoded);
        else cached = false; // the next query reads what the disk still holds
    }

    // --- background writes ---

    private readonly object gate = new();
    /// <summary>The lock, held from the change that started a background write until its last record is on disk.</summary>
    private FileStream? heldLock;
    private string writeTo = "";
    private byte[]? queued;
    private bool queuedKeepsDamaged;

    /// <summary>Makes <paramref name="encoded"/> the record every query sees and the next one to go to disk.</summary>
    private void Queue(byte[] encoded, bool keepDamaged)
    {
        queued = encoded;
        queuedKeepsDamaged |= keepDamaged;
        if (!ZarvSaveFormat.TryDecode(encoded, out var decoded, out fileVersion)) return; // Encode checked it
        state = State.Loaded;
        bytes = encoded;
        record = decoded;
        detail = "";
        cached = true;
        Monitor.PulseAll(gate);
    }

    /// <summary>The writer thread: writes the newest queued record until none is left, then lets the lock go.</summary>
    private void WriteQueued()
    {
        try { WriteAll(); }
        catch
        {
            // Nothing but file errors is expected; whatever it was, no one may wait for this write forever.
            lock (gate)
            {
                heldLock?.Dispose();
                heldLock = null;
                queued = null;
                cached = false;
                Monitor.PulseAll(gate);
            }
            throw;
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            byte[] next;
            bool keepDamaged;
            string real;
            lock (gate)
            {
                next = queued!;
                keepDamaged = queuedKeepsDamaged;
                real = writeTo;
                queued = null;
                queuedKeepsDamaged = false;
            }
            var error = ToDisk(real, next, keepDamaged);
            lock (gate)
            {
                bool last = queued == null;
                Written(next, error, last);
                if (!last) continue;
                heldLock!.Dispose();
                heldLock = null;
                Monitor.PulseAll(gate);
                return;
            }
        }
    }

    /// <summary>Keeps what we just wrote as the stored record, so the next query need not read it back. Still under
    /// the lock, so no other copy of the game can have replaced it since.</summary>
    private void Wrote(byte[] encoded)
    {
        var readAt = DateTime.UtcNow;
        pathKey = Key(probe);
        facts = SafeFile.Inspect(path);
        realProbe = facts.ViaLink ? new FileInfo(facts.RealPath) : null;
        if (realProbe != null) realKey = Key(realProbe);
        if (!ZarvSaveFormat.TryDecode(encoded, out var decoded, out fileVersion))
        {
            cached = false;
            return;
        }
        state = State.Loaded;
        bytes = encoded;
        record = decoded;
        detail = "";
        cached = true;
        trusted = readAt - new DateTime(facts.LastWriteTicks, DateTimeKind.Utc) > CoarseTime;
        writtenPath = FileIdentity.PathBytes(facts.RealPath);
        written = FileIdentity.Of(writtenPath);
        // Whole-second times are a coarse file system (FAT keeps two seconds), whose other times and inode numbers
        // tell as little: there the file is read back as any fresh file is.
        if (written is { WriteNanos: 0 }) written = null;
    }

    /// <summary>Moves the damaged file aside under the time it was set aside, and drops all but the newest kept ones.</summary>
    private void KeepDamaged(string real)
    {
        var stem = real + DamagedInfix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // The moved files keep their own modification times; their names tell when they were set aside, and a
        // second one within the same second counts on from the last.
        var copies = Directory.GetFiles(Path.GetDirectoryName(real)!, Path.GetFileName(real) + DamagedInfix + "*")
            .Order(DamagedNameOrder.Instance).ToList();
        int last = copies.Where(c => c == stem || c.StartsWith(stem + "-", StringComparison.Ordinal))
            .Select(c => DamagedNameOrder.Split(c).n).DefaultIfEmpty(0).Max();
        var kept = last == 0 ? stem : $"{stem}-{last + 1}";
        File.Move(real, kept);
        log.Write($"Damaged save file kept as {kept}");
        copies.Add(kept);
        foreach (var f in copies.OrderByDescending(c => c, DamagedNameOrder.Instance).Skip(KeptDamaged)) SafeFile.TryDelete(f);
    }

    /// <summary>Orders "NAME.damaged-yyyyMMdd-HHmmss[-n]" by time, then by n.</summary>
    private sealed class DamagedNameOrder : IComparer<string>
    {
        public static readonly DamagedNameOrder Instance = new();

        public int Compare(string? a, string? b)
        {
            var (ta, na) = Split(a!);
            var (tb, nb) = Split(b!);
            int c = string.CompareOrdinal(ta, tb);
            return c != 0 ? c : na.CompareTo(nb);
        }

        public static (string time, int n) Split(string name)
        {
            int at = name.LastIndexOf(DamagedInfix, StringComparison.Ordinal);
            var rest = name[(at + DamagedInfix.Length)..];
            // "yyyyMMdd-HHmmss" is 15 characters; a collision adds "-n".
            if (rest.Length > 16 && int.TryParse(rest.AsSpan(16), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                return (rest[..15], n);
            return (rest, 1);
        }
    }

    private FileStream? TakeLock(out string error)
    {
        error = "";
        var lockPath = path + LockSuffix;
        var until = DateTime.UtcNow + LockWait;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
                // FileShare.None is an exclusive advisory lock (flock on Unix), let go by the system if we die.
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (SafeFile.IsLockedByAnother(e) && DateTime.UtcNow < until)
            {
                Thread.Sleep(2);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"{path}: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>Reads the file again unless its length and time are those of the last read.</summary>
    private void Look()
    {
        if (heldLock != null) return; // our write is on its way: memory holds the file's next content
        if (cached && (trusted || StillOurs()) && Unchanged()) return;
        Refresh();
    }

    /// <summary>The file is exactly the one our last write left: a replacement by anyone else is another inode, and an
    /// edit in place moves the change time.</summary>
    private bool StillOurs() => written is { } w && writtenPath != null && FileIdentity.Of(writtenPath) == w;

    private static (bool, long, long, FileAttributes) Key(FileInfo f)
    {
        f.Refresh();
        return f.Exists ? (true, f.Length, f.LastWriteTimeUtc.Ticks, f.Attributes) : (false, 0, 0, f.Attributes);
    }

    private bool Unchanged() => Key(probe) == pathKey && (realProbe == null || Key(realProbe) == realKey);

    private void Refresh()
    {
        var readAt = DateTime.UtcNow;
        Reads++;
        written = null;
        pathKey = Key(probe);
        facts = SafeFile.Inspect(path);
        realProbe = facts.ViaLink ? new FileInfo(facts.RealPath) : null;
        if (realProbe != null) realKey = Key(realProbe);
        record = null;
        bytes = Array.Empty<byte>();
        detail = "";
        fileVersion = 0;
        var outcome = SafeFile.TryRead(facts, ZarvSaveFormat.MaxFileBytes, out var read, out var error);
        switch (outcome)
        {
            case ReadOutcome.Read:
                if (ZarvSaveFormat.TryDecode(read, out var decoded, out fileVersion))
                {
                    state = State.Loaded;
                    bytes = read;
                    record = decoded;
                }
                else state = fileVersion > ZarvSaveFormat.Version ? State.Newer : State.Damaged;
                break;
            case ReadOutcome.Missing: state = State.Missing; break;
            case ReadOutcome.TooLarge: state = State.Damaged; break;
            case ReadOutcome.NotAFile:
                // An empty file or a fifo in our own folder is as good as damaged and may be replaced; through a link
                // it could be a device anywhere, and it is left alone.
                state = facts.Kind == FileKind.EmptyOrSpecial && !facts.ViaLink ? State.Damaged : State.NotAFile;
                break;
            default:
                state = State.Unreadable;
                detail = error;
                break;
        }
        cached = true;
        // A failed read is tried again at the next query: what kept us out (a lock) may be gone without a trace.
        trusted = state != State.Unreadable && readAt - new DateTime(facts.LastWriteTicks, DateTimeKind.Utc) > CoarseTime;
    }

    /// <summary>Logs a failed load once until the failure changes (the coin label asks every other frame).</summary>
    private void Report()
    {
        if (state == State.Loaded)
        {
            reported = null;
            return;
        }
        var now = (state, detail);
        if (reported == now) return;
        reported = now;
        switch (state)
        {
            case State.Missing:
                break; // a first start: nothing is wrong, and "New save" says what happens
            case State.Unreadable:
                log.Write($"Save file could not be read: {path}: {detail}");
                log.Write("Error grabbing save file");
                break;
            case State.Newer:
                log.Write($"Save file {path} is from a newer version of the game (file version {fileVersion}, this one reads up to {ZarvSaveFormat.Version}): it is left as it is and nothing is saved");
                break;
            case State.NotAFile:
                log.Write($"Save file {path} is not a plain file: it is not read or replaced");
                log.Write("Error grabbing save file");
                break;
            default:
                log.Write("Error grabbing save file");
                break;
        }
        record = null;
        SaveSystem.LoudNewRecord = true;
    }

    private static ZarvSave NewRecord() => SaveSystem.NewRecord();

    private void ReportWrite(string line)
    {
        if (line == reportedWrite) return;
        reportedWrite = line;
        log.Write(line);
    }
}
