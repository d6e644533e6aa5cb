using System.Globalization;
using System.Text;
using Zarv.Engine.Core;

namespace Zarv.Game.Platform;

/// <summary>The game-services stand-in's leaderboards, kept in one small text file: a header line, then one line
/// per entry, "leaderboard-id score". Only the best <see cref="KeptPerBoard"/> scores of each leaderboard are kept.
/// The file holds scores and nothing else. Writes go to a temporary file that then replaces the old one.</summary>
internal sealed class LocalLeaderboardFile
{
    public const string FileName = "leaderboard.txt";
    public const int KeptPerBoard = 10;
    private const string Header = "zarv-leaderboard 1";
    /// <summary>Far more than the file ever holds; a larger file is not ours and is not read.</summary>
    private const long MaxBytes = 1024 * 1024;

    private readonly string? path;
    private readonly Action<string> log;
    private readonly bool readOnly;
    private readonly Dictionary<string, List<long>> boards = new(StringComparer.Ordinal);

    /// <param name="folder">Where the file lives; null keeps the scores in memory only.</param>
    /// <param name="readOnly">Keep new scores in memory only (the file belongs to another copy of the game).</param>
    public LocalLeaderboardFile(string? folder, Action<string> log, bool readOnly = false)
    {
        this.readOnly = readOnly;
        path = folder == null ? null : Path.Join(folder, FileName);
        this.log = log;
        Load();
    }

    public string? FilePath => path;

    /// <summary>A leaderboard identifier is one word of letters, digits, '.', '-', '_' and '/'.</summary>
    public static bool IsValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 200 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '/');

    public IReadOnlyList<string> Boards => boards.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    /// <summary>The kept scores of a leaderboard, best first.</summary>
    public IReadOnlyList<long> Scores(string id) => boards.TryGetValue(id, out var l) ? l : Array.Empty<long>();

    /// <summary>Adds a score; false when the identifier is not one or the file could not be written.</summary>
    public bool Add(string id, long score)
    {
        if (!IsValidId(id)) return false;
        if (!boards.TryGetValue(id, out var list)) boards[id] = list = new List<long>();
        Insert(list, score);
        return Save();
    }

    private static void Insert(List<long> list, long score)
    {
        int i = 0;
        while (i < list.Count && list[i] >= score) i++;
        list.Insert(i, score);
        if (list.Count > KeptPerBoard) list.RemoveRange(KeptPerBoard, list.Count - KeptPerBoard);
    }

    private void Load()
    {
        if (path == null) return;
        var facts = SafeFile.Inspect(path);
        if (facts.Kind == FileKind.Missing) return;
        try
        {
            switch (SafeFile.TryRead(facts, MaxBytes, out var bytes, out var error))
            {
                case ReadOutcome.Missing: return;
                case ReadOutcome.Read: Parse(bytes); return;
                case ReadOutcome.Failed: throw new IOException(error);
                default: throw new FormatException("too large or not a file");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException or DecoderFallbackException)
        {
            boards.Clear();
            // A damaged file is kept for a person to look at; one we merely failed to open stays where it is.
            bool keep = e is not IOException and not UnauthorizedAccessException && facts.Kind == FileKind.File && !readOnly;
            log(keep && SafeFile.TryKeepDamaged(facts.RealPath, out var kept)
                ? $"Leaderboard file unreadable, starting empty: {path} (kept as {kept})"
                : $"Leaderboard file unreadable, starting empty: {path}");
        }
    }

    private void Parse(byte[] bytes)
    {
        var lines = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).Split('\n');
        if (lines[0] != Header) throw new FormatException("bad header");
        var read = new Dictionary<string, List<long>>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var parts = lines[i].Split(' ');
            if (parts.Length != 2 || !IsValidId(parts[0])) throw new FormatException($"line {i + 1}");
            long score = long.Parse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (!read.TryGetValue(parts[0], out var list)) read[parts[0]] = list = new List<long>();
            Insert(list, score);
        }
        foreach (var kv in read) boards[kv.Key] = kv.Value;
    }

    private bool Save()
    {
        if (path == null || readOnly) return true;
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var id in Boards)
            foreach (var score in boards[id])
                sb.Append(id).Append(' ').Append(score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(sb.ToString()));
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Leaderboard could not be saved: {e.Message}");
            return false;
        }
    }
}
