using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zarv.Engine.Core;

/// <summary>One running copy per data folder: a lock file holding the owner's process id and start time, kept open
/// with an exclusive lock for as long as the owner runs and deleted when it ends. The system lets go of the lock when
/// a process dies, so a file left by a crash is stale and is taken over; where file locks are not kept (some network
/// folders), the process id and start time in the file still tell a live owner from a stale one.</summary>
public sealed class InstanceLock : IDisposable
{
    private const long MaxBytes = 256;
    private FileStream? stream;
    private readonly string path;

    private InstanceLock(string path, FileStream stream)
    {
        this.path = path;
        this.stream = stream;
    }

    /// <summary>Takes the lock at <paramref name="path"/>; null when another live copy holds it (its process id in
    /// <paramref name="ownerPid"/> when known, else 0). <paramref name="error"/> is set (and null returned) when the
    /// lock file cannot be made at all.</summary>
    public static InstanceLock? TryTake(string path, out int ownerPid, out string? error)
    {
        ownerPid = 0;
        error = null;
        FileStream fs;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Read and write, a fifo opens at once; a link is not followed to somebody else's file.
            var facts = SafeFile.Inspect(path);
            if (facts.Kind is FileKind.Directory || facts.ViaLink)
            {
                error = $"{path} is not a plain file";
                return null;
            }
            // Unbuffered, so a full disk fails the write itself and leaves nothing for closing to flush.
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (SafeFile.IsLockedByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        try
        {
            if (ReadOwner(fs) is { } owner && owner.pid != Environment.ProcessId && IsAlive(owner.pid, owner.startTicks))
            {
                ownerPid = owner.pid;
                fs.Dispose();
                return null;
            }
            fs.SetLength(0);
            var self = Process.GetCurrentProcess();
            fs.Write(Encoding.ASCII.GetBytes(Describe(Environment.ProcessId, StartTicks(self))));
            fs.Flush(flushToDisk: true);
            return new InstanceLock(path, fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fs.Dispose(); // an empty file left behind is a stale lock: the next start takes it over
            error = e.Message;
            return null;
        }
    }

    /// <summary>The lock file's text: "PID START" with the start time in UTC ticks.</summary>
    internal static string Describe(int pid, long startTicks) =>
        pid.ToString(CultureInfo.InvariantCulture) + " " + startTicks.ToString(CultureInfo.InvariantCulture) + "\n";

    private static (int pid, long startTicks)? ReadOwner(FileStream fs)
    {
        if (fs.Length == 0 || fs.Length > MaxBytes) return null;
        var buffer = new byte[fs.Length];
        fs.Position = 0;
        fs.ReadExactly(buffer);
        var parts = Encoding.ASCII.GetString(buffer).Trim().Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)) return null;
        return (pid, ticks);
    }

    /// <summary>Whether the process is running and is the one that wrote the file (a reused id has another start time).</summary>
    internal static bool IsAlive(int pid, long startTicks)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited && StartTicks(p) == startTicks;
        }
        catch (ArgumentException) { return false; }           // no such process
        catch (InvalidOperationException) { return false; }    // it ended meanwhile
        catch (System.ComponentModel.Win32Exception) { return true; } // another user's: cannot tell, so respect it
    }

    private static long StartTicks(Process p) => p.StartTime.ToUniversalTime().Ticks;

    /// <summary>Clears the lock file and lets go of it.</summary>
    public void Dispose()
    {
        if (stream == null) return;
        SafeFile.TryDelete(path);
        stream.Dispose();
        stream = null;
    }
}
