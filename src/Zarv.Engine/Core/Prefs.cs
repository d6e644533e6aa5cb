using System.Globalization;
using System.Text;

namespace Zarv.Engine.Core;

/// <summary>The settings store: ints and floats by key, kept in one small readable text file written atomically
/// (temporary file, then rename). Floats are written in their shortest exact decimal form, so a volume reads as
/// "0.25". A damaged, oversized or unreadable file gives the defaults and one log line; a damaged one is kept aside
/// as "settings.txt.damaged". While <see cref="Deferred"/> is set (the host sets it while a pointer is held, so a
/// dragged slider changes its value every frame) changes wait in memory and are written once it is cleared.</summary>
public sealed class Prefs
{
    private const string Header = "zarv-settings 2";
    /// <summary>The first version stored floats as their bit pattern in hexadecimal; it is still read.</summary>
    private const string HexHeader = "zarv-settings 1";
    public const string DamagedSuffix = ".damaged";
    /// <summary>Bounds far above what the game stores (a few dozen keys of a few words).</summary>
    public const int MaxKeys = 512;
    public const int MaxKeyLength = 64;
    public const long MaxFileBytes = 64 * 1024;
    private const int MaxLineLength = 128;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private bool dirty;
    private bool deferred;
    private string? reportedWriteError;
    private bool reportedFull;

    /// <param name="path">The settings file; null keeps everything in memory.</param>
    /// <param name="readOnly">Keep changes in memory only (a second copy of the game on the same folder).</param>
    public Prefs(string? path, Log log, bool readOnly = false)
    {
        this.path = path;
        this.log = log;
        ReadOnly = readOnly;
        Load();
    }

    public string? FilePath => path;

    /// <summary>Changes stay in memory: the file belongs to another copy of the game.</summary>
    public bool ReadOnly { get; }

    /// <summary>While true, changes are kept and written together once it turns false.</summary>
    public bool Deferred
    {
        get => deferred;
        set
        {
            deferred = value;
            if (!value) Flush();
        }
    }

    /// <summary>Writes pending changes now (the host calls it at exit).</summary>
    public void Flush()
    {
        if (dirty) Save();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        if (!Room(key)) return;
        floats.Remove(key);
        ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        if (!Room(key)) return;
        ints.Remove(key);
        floats[key] = value;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (!deferred) Save();
    }

    /// <summary>A new key past the bound is not kept, so the file never grows past what it may hold.</summary>
    private bool Room(string key)
    {
        if (HasKey(key) || ints.Count + floats.Count < MaxKeys) return true;
        if (!reportedFull) log.Write($"Settings key not kept, the settings hold {MaxKeys} keys already: {key}");
        reportedFull = true;
        return false;
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength || key.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch)))
            throw new ArgumentException($"A settings key is a word of 1 to {MaxKeyLength} characters without spaces.", nameof(key));
    }

    private void Load()
    {
        if (path == null) return;
        var facts = SafeFile.Inspect(path);
        if (facts.Kind == FileKind.Missing) return;
        var outcome = SafeFile.TryRead(facts, MaxFileBytes, out var bytes, out var error);
        try
        {
            switch (outcome)
            {
                case ReadOutcome.Missing: return;
                case ReadOutcome.Read: Parse(bytes); return;
                case ReadOutcome.Failed: throw new IOException(error);
                default: throw new FormatException(outcome == ReadOutcome.TooLarge ? "too large" : "not a file");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or DecoderFallbackException)
        {
            ints.Clear();
            floats.Clear();
            // Kept for a person to look at; the next change writes a fresh file. A file we merely failed to open
            // stays where it is.
            bool keep = e is FormatException or DecoderFallbackException or OverflowException && facts.Kind == FileKind.File && !ReadOnly;
            log.Write(keep && SafeFile.TryKeepDamaged(facts.RealPath, out var kept)
                ? $"Settings file unreadable, using defaults: {path} (kept as {kept})"
                : $"Settings file unreadable, using defaults: {path}");
        }
    }

    private void Parse(byte[] bytes)
    {
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        var lines = text.Split('\n');
        bool hex = lines[0] == HexHeader;
        if (lines[0] != Header && !hex) throw new FormatException("bad header");
        var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var newFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            if (line.Length > MaxLineLength) throw new FormatException($"line {i + 1} too long");
            var parts = line.Split(' ');
            if (parts.Length != 3 || parts[1].Length == 0 || parts[1].Length > MaxKeyLength) throw new FormatException($"line {i + 1}");
            switch (parts[0])
            {
                case "i": newInts[parts[1]] = int.Parse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
                case "f":
                    newFloats[parts[1]] = hex
                        ? BitConverter.Int32BitsToSingle(int.Parse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture))
                        : float.Parse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture);
                    break;
                default: throw new FormatException($"line {i + 1}");
            }
            if (newInts.Count + newFloats.Count > MaxKeys) throw new FormatException("too many keys");
        }
        foreach (var kv in newInts) ints[kv.Key] = kv.Value;
        foreach (var kv in newFloats) floats[kv.Key] = kv.Value;
    }

    private void Save()
    {
        dirty = false;
        if (path == null || ReadOnly) return;
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("i ").Append(kv.Key).Append(' ').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // "R" is the shortest text that reads back as exactly the same float.
        foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("f ").Append(kv.Key).Append(' ').Append(kv.Value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        var real = SafeFile.Inspect(path).RealPath;
        if (SafeFile.TryReplace(real, Encoding.UTF8.GetBytes(sb.ToString()), out var error))
        {
            reportedWriteError = null;
            return;
        }
        // Once until it changes: a full disk would otherwise log at every change.
        if (error != reportedWriteError) log.Write($"Settings could not be saved: {error}");
        reportedWriteError = error;
    }
}
