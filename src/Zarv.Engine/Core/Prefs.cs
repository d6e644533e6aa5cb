using System.Globalization;
using System.Text;

namespace Zarv.Engine.Core;

/// <summary>The settings store: ints and floats by key, kept in one small text file written atomically
/// (temporary file, then rename). A damaged or unreadable file gives the defaults and one log line.</summary>
public sealed class Prefs
{
    private const string Header = "zarv-settings 1";
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;

    /// <param name="path">The settings file; null keeps everything in memory.</param>
    public Prefs(string? path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string? FilePath => path;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        floats.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        ints.Remove(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        Save();
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch)))
            throw new ArgumentException("A settings key is a non-empty word without spaces.", nameof(key));
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            if (lines.Length == 0 || lines[0] != Header) throw new FormatException("bad header");
            var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
            var newFloats = new Dictionary<string, float>(StringComparer.Ordinal);
            for (int i = 1; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                var parts = lines[i].Split(' ');
                if (parts.Length != 3) throw new FormatException($"line {i + 1}");
                switch (parts[0])
                {
                    case "i": newInts[parts[1]] = int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture); break;
                    // Floats are stored as their bit pattern so a value reads back exactly.
                    case "f": newFloats[parts[1]] = BitConverter.Int32BitsToSingle(int.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture)); break;
                    default: throw new FormatException($"line {i + 1}");
                }
            }
            foreach (var kv in newInts) ints[kv.Key] = kv.Value;
            foreach (var kv in newFloats) floats[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or DecoderFallbackException)
        {
            ints.Clear();
            floats.Clear();
            log.Write($"Settings file unreadable, using defaults: {path}");
        }
    }

    private void Save()
    {
        if (path == null) return;
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("i ").Append(kv.Key).Append(' ').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("f ").Append(kv.Key).Append(' ').Append(BitConverter.SingleToInt32Bits(kv.Value).ToString("X8", CultureInfo.InvariantCulture))
              .Append('\n');
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings could not be saved: {e.Message}");
        }
    }
}
