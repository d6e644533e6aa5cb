namespace Zarv.Engine.Core;

public enum FileKind
{
    Missing,
    /// <summary>A file with content: the only kind that is ever opened.</summary>
    File,
    /// <summary>Nothing to read: an empty file, a fifo, a device or a socket. The base library tells them apart by
    /// nothing but their length of 0, so none of them is opened (opening a fifo waits for a writer; a device never
    /// ends).</summary>
    EmptyOrSpecial,
    Directory,
}

/// <summary>What a path names, with links followed to their final target.</summary>
/// <param name="RealPath">The final target of the links (the path itself when it is no link): reads and atomic
/// replacements happen there, so a link stays a link.</param>
public readonly record struct FileFacts(FileKind Kind, string RealPath, bool ViaLink, long Length, long LastWriteTicks);

public enum ReadOutcome { Read, Missing, NotAFile, TooLarge, Failed }

/// <summary>Careful file access for the files we read back (save, settings, scores): only files with content are
/// opened, reads are bounded, and replacements are atomic (a temporary file beside the real one, flushed to disk,
/// then renamed over it).</summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";

    public static FileFacts Inspect(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        bool viaLink = false;
        var real = full;
        if (info.LinkTarget != null)
        {
            viaLink = true;
            try { real = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
            catch (IOException) { return new FileFacts(FileKind.EmptyOrSpecial, full, true, 0, 0); } // a loop of links
            info = new FileInfo(real);
        }
        if (Directory.Exists(real)) return new FileFacts(FileKind.Directory, real, viaLink, 0, 0);
        if (!info.Exists) return new FileFacts(FileKind.Missing, real, viaLink, 0, 0);
        long length = info.Length;
        long ticks = info.LastWriteTimeUtc.Ticks;
        return new FileFacts(length > 0 ? FileKind.File : FileKind.EmptyOrSpecial, real, viaLink, length, ticks);
    }

    /// <summary>Reads the whole of <paramref name="facts"/>' file when it is a file of at most
    /// <paramref name="maxBytes"/>. Never allocates more than that bound, never opens anything but a file.</summary>
    public static ReadOutcome TryRead(in FileFacts facts, long maxBytes, out byte[] bytes, out string error)
    {
        bytes = Array.Empty<byte>();
        error = "";
        switch (facts.Kind)
        {
            case FileKind.Missing: return ReadOutcome.Missing;
            case FileKind.File: break;
            default: return ReadOutcome.NotAFile;
        }
        if (facts.Length > maxBytes) return ReadOutcome.TooLarge;
        try
        {
            using var stream = new FileStream(facts.RealPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The length seen a moment ago bounds the buffer; a file that grew since is read one byte past it, found
            // longer and left for the next look.
            var buffer = new byte[facts.Length + 1];
            int n = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (n > facts.Length) return n > maxBytes ? ReadOutcome.TooLarge : ReadOutcome.Failed;
            bytes = n == buffer.Length ? buffer : buffer.AsSpan(0, n).ToArray();
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadOutcome.Failed;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="realPath"/>'s temporary file and flushes it to disk;
    /// returns the temporary file's path. Throws IOException or UnauthorizedAccessException.</summary>
    public static string WriteTemp(string realPath, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(realPath)!);
        var temp = realPath + TempSuffix;
        try
        {
            // Unbuffered: a full disk fails the write itself, not the close after it.
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp); // no half-written leftover beside the file
            throw;
        }
        return temp;
    }

    /// <summary>Replaces <paramref name="realPath"/> with <paramref name="bytes"/> atomically; false (with the reason)
    /// when that failed, and the old file is then unchanged.</summary>
    public static bool TryReplace(string realPath, ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        string? temp = null;
        try
        {
            temp = WriteTemp(realPath, bytes);
            File.Move(temp, realPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (temp != null) TryDelete(temp);
            return false;
        }
    }

    /// <summary>Moves a damaged file aside as "NAME.damaged" (one copy, replaced by the next); false when it could not.</summary>
    public static bool TryKeepDamaged(string realPath, out string damagedPath)
    {
        damagedPath = realPath + ".damaged";
        try
        {
            File.Move(realPath, damagedPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>An exclusive open failed because another handle holds the file (the advisory lock of FileShare.None):
    /// a sharing or lock violation on Windows (32, 33), the lock call's "would block" on Linux (11) and macOS (35).</summary>
    public static bool IsLockedByAnother(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException && (e.HResult & 0xFFFF) is 11 or 32 or 33 or 35;

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write replaces it */ }
    }
}
