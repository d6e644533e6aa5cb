using System.Globalization;

namespace Zarv.Engine.Core;

/// <summary>Plain log lines to standard output, an optional log file, and an optional capture for tests.
/// Logging never throws: a log file that cannot be written (a full disk, a folder gone) is given up with one line on
/// standard error, and the game goes on. The file keeps the previous session's log beside it ("zarv.log" becomes
/// "zarv.prev.log") and each of its lines starts with the local time.</summary>
public sealed class Log : IDisposable
{
    /// <summary>A session that logs more than this is looping on something; the rest goes to standard output only.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly List<string>? captured;
    private StreamWriter? file;
    private readonly string? filePath;
    private readonly bool toConsole;
    private readonly TextWriter errors;
    private readonly Func<DateTime> clock;
    private readonly object gate = new();
    private long fileBytes;
    private bool told;

    /// <param name="filePath">The log file, replaced at each start (the old one is kept as <see cref="PreviousPath"/>).</param>
    /// <param name="errors">Where the one line about a failing log file goes (standard error by default).</param>
    /// <param name="clock">The time written on file lines (the local time by default).</param>
    public Log(bool toConsole = false, string? filePath = null, bool capture = true, TextWriter? errors = null, Func<DateTime>? clock = null)
    {
        this.toConsole = toConsole;
        this.errors = errors ?? Console.Error;
        this.clock = clock ?? (() => DateTime.Now);
        if (capture) captured = new List<string>();
        if (filePath == null) return;
        this.filePath = filePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            if (!MakeRoom(filePath, out var why))
            {
                TellOnce($"Zarv: the log file {filePath} is not written: {why}.");
                return;
            }
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            GiveUpFile(e);
        }
    }

    /// <summary>Where the previous session's log is kept: "zarv.log" gives "zarv.prev.log".</summary>
    public static string PreviousPath(string filePath)
    {
        var dir = Path.GetDirectoryName(filePath) ?? "";
        var ext = Path.GetExtension(filePath);
        return Path.Join(dir, Path.GetFileNameWithoutExtension(filePath) + ".prev" + ext);
    }

    /// <summary>The log file is written (false once it was given up, or without one).</summary>
    public bool WritesFile
    {
        get { lock (gate) return file != null; }
    }

    /// <summary>For tests: a log file that is a stream (one that fails, like a full disk).</summary>
    internal Log(Stream fileStream, TextWriter errors, Func<DateTime>? clock = null) : this(false, null, true, errors, clock)
    {
        filePath = "(stream)";
        file = new StreamWriter(fileStream) { AutoFlush = true };
    }

    /// <summary>Keeps the last session's log and clears the way for this one's. Opening a fifo for writing would wait
    /// for a reader, and a link would truncate whatever it points at, so only a plain file (or nothing) is replaced.</summary>
    private static bool MakeRoom(string filePath, out string why)
    {
        why = "";
        var facts = SafeFile.Inspect(filePath);
        if (facts.ViaLink) { why = "it is a link"; return false; }
        switch (facts.Kind)
        {
            case FileKind.Missing: return true;
            case FileKind.File:
                File.Move(filePath, PreviousPath(filePath), overwrite: true);
                return true;
            case FileKind.EmptyOrSpecial:
                // Nothing to keep: an empty file, or a fifo or device node someone left in our folder.
                File.Delete(filePath);
                return true;
            default:
                why = "a folder has its name";
                return false;
        }
    }

    /// <summary>Lines written so far (when capturing).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return captured?.ToArray() ?? Array.Empty<string>(); }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            captured?.Add(line);
            if (toConsole)
            {
                try { Console.WriteLine(line); }
                catch (IOException) { /* a closed terminal: the file and the capture still get the line */ }
            }
            if (file != null) WriteFile(line);
        }
    }

    private void WriteFile(string line)
    {
        try
        {
            if (fileBytes + line.Length > MaxFileBytes)
            {
                file!.WriteLine(Stamp() + "Log file full: later lines go to standard output only");
                StopFile();
                return;
            }
            // The stamp is written from a buffer on the stack: a line logged in play makes no string of its own.
            Span<char> chars = stackalloc char[256];
            clock().TryFormat(chars, out int n, StampFormat, CultureInfo.InvariantCulture);
            if (line.AsSpan().TryCopyTo(chars[n..])) file!.WriteLine(chars[..(n + line.Length)]);
            else
            {
                file!.Write(chars[..n]);
                file.WriteLine(line);
            }
            fileBytes += n + line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            GiveUpFile(e);
        }
    }

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff ";

    private string Stamp() => clock().ToString(StampFormat, CultureInfo.InvariantCulture);

    private void GiveUpFile(Exception e)
    {
        StopFile();
        TellOnce($"Zarv: the log file {filePath} cannot be written ({e.Message}); the game goes on without it.");
    }

    private void TellOnce(string line)
    {
        if (told) return;
        told = true;
        try { errors.WriteLine(line); }
        catch (IOException) { /* nowhere left to say it */ }
    }

    private void StopFile()
    {
        var f = file;
        file = null;
        if (f == null) return;
        // Closing flushes what is buffered, which fails again on a full disk.
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    public bool Contains(string line)
    {
        lock (gate) return captured != null && captured.Contains(line);
    }

    public int Count(string line)
    {
        lock (gate) return captured?.Count(l => l == line) ?? 0;
    }

    public void ClearCapture()
    {
        lock (gate) captured?.Clear();
    }

    public void Dispose()
    {
        lock (gate) StopFile();
    }
}
