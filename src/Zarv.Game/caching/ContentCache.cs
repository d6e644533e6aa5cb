namespace Zarv.Game.Caching;

/// <summary>Where the generated content (art, sounds) is kept between starts: a folder "cache" inside the data
/// folder. Set once by the host before the content is first used; without a folder the content is always made. A
/// second copy of the game on the same data folder reads the cache but never writes it.</summary>
public static class ContentCache
{
    public const string FolderName = "cache";

    /// <summary>The data folder whose cache is used, or null (always generate, store nothing).</summary>
    public static string? DataFolder { get; private set; }

    /// <summary>True when the cache may be read but not written.</summary>
    public static bool ReadOnly { get; private set; }

    public static void Configure(string? dataFolder, bool readOnly)
    {
        DataFolder = dataFolder;
        ReadOnly = readOnly;
    }

    /// <summary>The file "&lt;data folder&gt;/cache/&lt;kind&gt;-&lt;first 8 bytes of the key in hex&gt;.bin".</summary>
    public static string PathFor(string dataFolder, string kind, byte[] key) =>
        Path.Join(dataFolder, FolderName, kind + "-" + Convert.ToHexString(key, 0, 8).ToLowerInvariant() + ".bin");
}
