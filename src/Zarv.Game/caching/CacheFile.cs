namespace Zarv.Game.Caching;

/// <summary>The file handling every cache file shares: only plain files of a bounded size are read, and a file is
/// replaced whole (a temporary file, then a rename), so a reader never sees half of one.</summary>
internal static class CacheFile
{
    /// <summary>The length of the plain file at <paramref name="path"/> when it lies within the bounds, else null
    /// (missing, a link, too short or too long).</summary>
    public static long? UsableLength(string path, long min, long max)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null || info.Length < min || info.Length > max) return null;
        return info.Length;
    }

    /// <summary>Writes the file through <paramref name="write"/> into a temporary file, renames it over
    /// <paramref name="path"/> and removes the other files of the folder whose names start with
    /// <paramref name="kind"/> (older keys). False when it could not; nothing half-written is left.</summary>
    public static bool Replace(string path, string kind, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(path)!;
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(dir);
            if (new DirectoryInfo(dir).LinkTarget != null) return false;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                write(stream);
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dir, kind + "-*"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
