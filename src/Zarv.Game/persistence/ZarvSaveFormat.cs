using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;
using Zarv.Game.Missions;

namespace Zarv.Game.Persistence;

/// <summary>The byte form of a <see cref="ZarvSave"/>: our own explicit layout, so reading can only ever build a
/// ZarvSave with texts and 32-bit integers in it, whatever the bytes say.
/// Layout (little-endian): the magic "ZARVSAVE", an int32 format version, highScore and totalCoins as float32,
/// then the eight lists in field order (int32 count, then per entry a type tag byte: 1 = text, 2 = int32, and
/// its value), then the four selected names (a byte 0 = absent or 1 = present, then the text).
/// Version 2 adds, after the names: bestHeight as float32; the missions (int32 count, then per mission five int32:
/// kind, level, target, reward, progress); the mission levels (int32 count, then int32 each); missionsCompleted as
/// int32; the daily bests (int32 count, then per day an int32 date yyyymmdd and a float32 height).
/// A text is an int32 byte count followed by that many bytes of UTF-8. Nothing may follow the last field.
/// A version-1 file still loads: its fields are kept and the version-2 fields start as for a new player, except
/// the best height, which starts at the file's last score.</summary>
public static class ZarvSaveFormat
{
    public const int Version = 2;
    /// <summary>The oldest version this reader still understands.</summary>
    public const int FirstVersion = 1;
    private const int MissionBytes = 5 * 4;
    private const int DailyBestBytes = 4 + 4;
    private static ReadOnlySpan<byte> Magic => "ZARVSAVE"u8;
    private const byte TextTag = 1;
    private const byte IntTag = 2;
    /// <summary>The smallest entry: a tag and four bytes (an int32, or the length of an empty text).</summary>
    private const int MinEntryBytes = 5;
    /// <summary>Bounds on every list and text, far above what the game produces (a few dozen unlocks of names a few
    /// words long): a record past them is not one the game wrote, and reading it is refused as damage rather than
    /// paid for at every query.</summary>
    public const int MaxEntries = 4096;
    public const int MaxTextBytes = 256;
    /// <summary>A file larger than the largest record the bounds allow (with margin) is not read at all.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The bytes of <paramref name="save"/>; null (with the reason) when a list holds an entry that is
    /// neither a text nor a 32-bit integer, which this layout cannot keep, or when the record is past the bounds
    /// the reader accepts.</summary>
    public static byte[]? Encode(ZarvSave save, out string? problem)
    {
        var bytes = EncodeUnchecked(save, out problem);
        // What could not be read back is never written: it would turn a good save into a damaged one.
        if (bytes != null && !TryDecode(bytes, out _))
        {
            problem = $"the record is outside the save file's bounds (a balance that is not a number, a list of more than {MaxEntries} entries or a text of more than {MaxTextBytes} bytes)";
            return null;
        }
        return bytes;
    }

    /// <summary>The bytes of <paramref name="save"/> without the check that they read back (tests make files past
    /// the bounds with it).</summary>
    internal static byte[]? EncodeUnchecked(ZarvSave save, out string? problem)
    {
        var w = new Writer(256);
        w.Bytes(Magic);
        w.Int(Version);
        w.Float(save.highScore);
        w.Float(save.totalCoins);
        problem = null;
        foreach (var (name, list) in Lists(save))
        {
            if (!w.List(list, out var bad))
            {
                problem = $"{name} holds an entry of type {bad} that the save file cannot keep";
                return null;
            }
        }
        w.OptionalText(save.selectedCharacter);
        w.OptionalText(save.selectedHook);
        w.OptionalText(save.selectedRope);
        w.OptionalText(save.selectedTrack);
        w.Float(save.bestHeight);
        var missions = save.missions ?? new List<Mission>();
        w.Int(missions.Count);
        foreach (var m in missions)
        {
            w.Int((int)m.kind);
            w.Int(m.level);
            w.Int(m.target);
            w.Int(m.reward);
            w.Int(m.progress);
        }
        var levels = save.missionLevels ?? new List<int>();
        w.Int(levels.Count);
        foreach (int level in levels) w.Int(level);
        w.Int(save.missionsCompleted);
        var days = save.dailyBests ?? new List<DailyBest>();
        w.Int(days.Count);
        foreach (var d in days)
        {
            w.Int(d.date);
            w.Float(d.height);
        }
        return w.ToArray();
    }

    /// <summary>Reads a record from <paramref name="data"/>. Any deviation from the layout (wrong magic or version,
    /// a length or count beyond the bytes left or negative, an unknown tag, invalid UTF-8, trailing bytes) gives
    /// false; it never throws and never allocates more than the input can hold.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out ZarvSave? save) => TryDecode(data, out save, out _);

    /// <summary>As <see cref="TryDecode(ReadOnlySpan{byte}, out ZarvSave?)"/>, also giving the version the file
    /// names when its magic was read (0 otherwise), so a caller can tell a newer file from a damaged one.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out ZarvSave? save, out int version)
    {
        save = null;
        version = 0;
        var r = new Reader(data);
        if (!r.Expect(Magic) || !r.Int(out version) || version < FirstVersion || version > Version) return false;
        var s = ZarvSave.Empty();
        // No play can make the balance NaN or infinite; such a balance would spread to every price check.
        if (!r.Float(out s.highScore) || !r.Float(out s.totalCoins) || !float.IsFinite(s.totalCoins)) return false;
        foreach (var (_, list) in Lists(s))
            if (!r.List(list)) return false;
        if (!r.OptionalText(out s.selectedCharacter) || !r.OptionalText(out s.selectedHook)
            || !r.OptionalText(out s.selectedRope) || !r.OptionalText(out s.selectedTrack)) return false;
        if (version >= 2)
        {
            if (!r.Float(out s.bestHeight) || !ReadMissions(ref r, s) || !r.Int(out s.missionsCompleted)
                || !ReadDailyBests(ref r, s)) return false;
            // A height that is no number could never be beaten again: it counts as no best at all.
            if (!float.IsFinite(s.bestHeight) || s.bestHeight < 0) s.bestHeight = 0;
        }
        else
        {
            s.bestHeight = float.IsFinite(s.highScore) && s.highScore > 0 ? s.highScore : 0;
        }
        if (!r.AtEnd) return false;
        save = s;
        return true;
    }

    private static bool ReadMissions(ref Reader r, ZarvSave s)
    {
        if (!r.Count(MissionBytes, out int count)) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.Int(out int kind) || !r.Int(out int level) || !r.Int(out int target) || !r.Int(out int reward)
                || !r.Int(out int progress)) return false;
            // Kept as read: the mission book drops what it cannot use, so one odd mission never costs the save.
            s.missions.Add(new Mission((MissionKind)kind, level, target, reward, progress));
        }
        if (!r.Count(4, out int levels)) return false;
        for (int i = 0; i < levels; i++)
        {
            if (!r.Int(out int level)) return false;
            s.missionLevels.Add(level);
        }
        return true;
    }

    private static bool ReadDailyBests(ref Reader r, ZarvSave s)
    {
        if (!r.Count(DailyBestBytes, out int count)) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.Int(out int date) || !r.Float(out float height)) return false;
            // A day whose height is no number could never be beaten: it is left out.
            if (float.IsFinite(height)) s.dailyBests.Add(new DailyBest(date, height));
        }
        return true;
    }

    private static IEnumerable<(string, List<object>?)> Lists(ZarvSave s)
    {
        yield return (nameof(s.characters), s.characters);
        yield return (nameof(s.hooks), s.hooks);
        yield return (nameof(s.ropes), s.ropes);
        yield return (nameof(s.powerUps), s.powerUps);
        yield return (nameof(s.tracks), s.tracks);
        yield return (nameof(s.storage0), s.storage0);
        yield return (nameof(s.storage1), s.storage1);
        yield return (nameof(s.storage2), s.storage2);
    }

    private sealed class Writer
    {
        private byte[] buffer;
        private int length;

        public Writer(int capacity) => buffer = new byte[capacity];

        public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

        private Span<byte> Take(int n)
        {
            if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
            var span = buffer.AsSpan(length, n);
            length += n;
            return span;
        }

        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));
        public void Byte(byte b) => Take(1)[0] = b;
        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

        public void Text(string s)
        {
            int n = Encoding.UTF8.GetByteCount(s);
            Int(n);
            Encoding.UTF8.GetBytes(s, Take(n));
        }

        public void OptionalText(string? s)
        {
            Byte(s == null ? (byte)0 : (byte)1);
            if (s != null) Text(s);
        }

        /// <summary>A missing list is kept as an empty one.</summary>
        public bool List(List<object>? list, out string? badType)
        {
            badType = null;
            int count = list?.Count ?? 0;
            Int(count);
            for (int i = 0; i < count; i++)
            {
                switch (list![i])
                {
                    case string s: Byte(TextTag); Text(s); break;
                    case int v: Byte(IntTag); Int(v); break;
                    case var other:
                        badType = other?.GetType().Name ?? "null";
                        return false;
                }
            }
            return true;
        }
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> data;
        private int pos;

        public Reader(ReadOnlySpan<byte> data)
        {
            this.data = data;
            pos = 0;
        }

        private readonly int Left => data.Length - pos;
        public readonly bool AtEnd => pos == data.Length;

        public bool Expect(ReadOnlySpan<byte> expected)
        {
            if (Left < expected.Length || !data.Slice(pos, expected.Length).SequenceEqual(expected)) return false;
            pos += expected.Length;
            return true;
        }

        public bool Byte(out byte b)
        {
            b = 0;
            if (Left < 1) return false;
            b = data[pos++];
            return true;
        }

        public bool Int(out int v)
        {
            v = 0;
            if (Left < 4) return false;
            v = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos, 4));
            pos += 4;
            return true;
        }

        public bool Float(out float v)
        {
            v = 0;
            if (Left < 4) return false;
            v = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(pos, 4));
            pos += 4;
            return true;
        }

        public bool Text(out string s)
        {
            s = "";
            if (!Int(out int n) || n < 0 || n > Left || n > MaxTextBytes) return false;
            var bytes = data.Slice(pos, n);
            if (!Utf8.IsValid(bytes)) return false;
            s = Encoding.UTF8.GetString(bytes);
            pos += n;
            return true;
        }

        public bool OptionalText(out string? s)
        {
            s = null;
            if (!Byte(out byte present)) return false;
            if (present == 0) return true;
            if (present != 1 || !Text(out var t)) return false;
            s = t;
            return true;
        }

        /// <summary>A count of entries of at least <paramref name="entryBytes"/> each, checked against the bytes
        /// left before anything is read, so no count can make us loop or allocate beyond the input.</summary>
        public bool Count(int entryBytes, out int count) =>
            Int(out count) && count >= 0 && count <= Left / entryBytes && count <= MaxEntries;

        public bool List(List<object>? list)
        {
            if (!Count(MinEntryBytes, out int count)) return false;
            for (int i = 0; i < count; i++)
            {
                if (!Byte(out byte tag)) return false;
                switch (tag)
                {
                    case TextTag:
                        if (!Text(out var s)) return false;
                        list!.Add(s);
                        break;
                    case IntTag:
                        if (!Int(out int v)) return false;
                        list!.Add(v);
                        break;
                    default:
                        return false;
                }
            }
            return true;
        }
    }
}
