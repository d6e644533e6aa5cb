/*
 * Turns a RunReplay into the bytes of a replay file and back. Fields carry no tags, so Encode and
 * Decode must go through them in the same order and widths; a change to one needs the same change
 * in the other, and a new Version. ReadFile bounds the size and hands the bytes to Decode, which
 * lets Check vet the whole before a Reader takes the body apart. The Reader keeps its first error
 * instead of throwing, so Decode reads straight on and looks at Error later. A caller gets either
 * a complete replay or null with a reason.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Core;
using Zarv.Engine.Replay;

namespace Zarv.Game.Replay;

/// <summary>The replay file (".zrun"), little-endian: the mark "ZRUN", the format version (u16), the header
/// (length-prefixed texts and blobs, fixed-size numbers), the frames (count, byte length, packed frames) and a
/// SHA-256 of everything before it. Every length is checked against its bound and against what is left before
/// anything is allocated; a file is read only when its size is within <see cref="MaxFileBytes"/>.</summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "ZRUN"u8;
    public const ushort Version = 1;
    /// <summary>About five hours of play; ten minutes take a few hundred kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>
    /// Five hours at 60 frames a second: 1,080,000. RunRecorder stops appending at this count, so a
    /// longer run still decodes.
    /// </summary>
    public const int MaxFrames = 60 * 60 * 60 * 5;
    /// <summary>
    /// Decode refuses a longer save; RunRecorder stays within the bound by recording a larger save
    /// file as empty.
    /// </summary>
    public const int MaxSaveBytes = 64 * 1024;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters: 200 letters of two bytes each take 400 and go over
    /// it.
    /// </summary>
    public const int MaxText = 256;
    private const int HashBytes = 32;

    public static byte[] Encode(RunReplay r)
    {
        var ms = new MemoryStream(256 + r.Save.Length + r.Frames.ByteCount);
        var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        Text(w, r.GameVersion);
        Blob(w, r.ContentHash);
        w.Write(r.Seed);
        w.Write((byte)r.Mode);
        w.Write(r.Day);
        var (a, b, c, d) = r.RandState;
        w.Write(a); w.Write(b); w.Write(c); w.Write(d);
        w.Write(r.Clock.time);
        w.Write(r.Clock.frameCount);
        w.Write(r.Clock.stepCount);
        w.Write(r.Clock.accumulator);
        w.Write(r.Clock.timeScale);
        w.Write(r.ScreenWidth);
        w.Write(r.ScreenHeight);
        // Two flags share a byte: bit 0 for the title sequence, bit 1 for the menu, so both
        // together give 3.
        w.Write((byte)((r.IntroRunning ? 1 : 0) | (r.MenuVisible ? 2 : 0)));
        Blob(w, r.Save);
        w.Write(r.Height);
        w.Write(r.Coins);
        w.Write(r.Checksum);
        Text(w, r.Cause);
        w.Write(r.CauseX);
        w.Write(r.CauseY);
        w.Write(r.Frames.FrameCount);
        Blob(w, r.Frames.Bytes);
        w.Flush();
        // GetBuffer hands out the whole backing array, which can be longer than what was written,
        // hence the cut to Length. The hash is computed before its own bytes are appended, so it
        // covers only the body.
        var body = ms.GetBuffer().AsSpan(0, (int)ms.Length);
        w.Write(SHA256.HashData(body));
        w.Flush();
        return ms.ToArray();
    }

    private static void Text(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        Blob(w, bytes.AsSpan(0, Math.Min(bytes.Length, MaxText)));
    }

    /// <summary>
    /// The prefix is a plain four-byte count, as Reader.Blob expects; BinaryWriter's own string
    /// overload would write a variable-length one.
    /// </summary>
    private static void Blob(BinaryWriter w, ReadOnlySpan<byte> bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads a replay file: null and one line saying what is wrong when it is missing, too large, foreign,
    /// of another format version, cut short or damaged.</summary>
    public static RunReplay? ReadFile(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > MaxFileBytes) { error = $"the file is too large for a replay ({f.Length} bytes, at most {MaxFileBytes})"; return null; }
            bytes = new byte[f.Length];
            // A file that shrinks after its length was taken ends in EndOfStreamException, an
            // IOException, and so is reported below as unreadable.
            f.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : $"the file cannot be read ({e.Message})";
            return null;
        }
        return Decode(bytes, out error);
    }

    public static RunReplay? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = Check(bytes);
        if (error != null) return null;
        // The reader gets the body without the hash, so nothing may be left once the last field is
        // read.
        var r = new Reader(bytes[..^HashBytes]);
        var replay = new RunReplay();
        r.Skip(Magic.Length + 2);
        replay.GameVersion = r.Text("game version");
        replay.ContentHash = r.Blob("content hash", HashBytes);
        replay.Seed = r.Int();
        byte mode = r.Byte();
        replay.Mode = mode <= (byte)RunMode.Daily ? (RunMode)mode : r.Fail<RunMode>("unknown mode");
        replay.Day = r.Int();
        // C# evaluates these calls from left to right, which is what matches them to the order
        // written; the same holds for the clock's arguments.
        replay.RandState = (r.UInt(), r.UInt(), r.UInt(), r.UInt());
        replay.Clock = new LoopClock(r.Float(), r.Long(), r.Long(), r.Float(), r.Float());
        replay.ScreenWidth = r.Int();
        replay.ScreenHeight = r.Int();
        byte intro = r.Byte();
        replay.IntroRunning = (intro & 1) != 0;
        replay.MenuVisible = (intro & 2) != 0;
        replay.Save = r.Blob("save", MaxSaveBytes);
        replay.Height = r.Float();
        replay.Coins = r.Float();
        replay.Checksum = r.ULong();
        replay.Cause = r.Text("cause");
        replay.CauseX = r.Float();
        replay.CauseY = r.Float();
        int frames = r.Int();
        if (frames < 0 || frames > MaxFrames) r.Fail<int>("frame count out of range");
        var packed = r.Blob("frames", MaxFileBytes);
        if (r.Error == null && r.Left != 0) r.Fail<int>("bytes after the frames");
        if (r.Error == null)
        {
            // The hash shows only that the bytes are unchanged, so values still need their own
            // ranges before a scene is built from them. A NaN time, for example, fails IsFinite.
            if (!(replay.ScreenWidth is > 0 and <= 16384 && replay.ScreenHeight is > 0 and <= 16384)) r.Fail<int>("screen size out of range");
            else if (!float.IsFinite(replay.Clock.time) || !float.IsFinite(replay.Clock.accumulator) || !float.IsFinite(replay.Clock.timeScale)
                     || replay.Clock.frameCount < 0 || replay.Clock.stepCount < 0) r.Fail<int>("clock out of range");
        }
        if (r.Error != null) { error = $"the replay is damaged ({r.Error})"; return null; }
        var track = InputTrack.FromBytes(packed, frames, out var bad);
        if (track == null) { error = $"the replay is damaged ({bad})"; return null; }
        replay.Frames = track;
        return replay;
    }

    /// <summary>The checks that come before reading any field: size, mark, version, checksum.</summary>
    private static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        if (bytes.Length > MaxFileBytes) return $"the file is too large for a replay ({bytes.Length} bytes, at most {MaxFileBytes})";
        // A file shorter than the mark counts as cut short if it begins like one: "ZR" does, "PK"
        // is foreign.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            return bytes.Length < Magic.Length && Magic.StartsWith(bytes) ? "the replay is cut short" : "this is not a Zarv replay";
        if (bytes.Length < Magic.Length + 2) return "the replay is cut short";
        // The version is judged before the length and hash, so a file of another format is told so
        // and not called damaged.
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        if (version != Version) return $"replay format version {version} is not supported (this game reads version {Version})";
        if (bytes.Length < Magic.Length + 2 + HashBytes) return "the replay is cut short";
        var body = bytes[..^HashBytes];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes[^HashBytes..]))
            return "the replay is damaged or cut short (its checksum does not match)";
        return null;
    }

    /// <summary>Reads fields in order; the first problem sticks and every later read returns zeroes.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> s;
        /// <summary>
        /// Stays between 0 and the length of s, and only Take moves it.
        /// </summary>
        private int at;
        public string? Error;

        public Reader(ReadOnlySpan<byte> s) { this.s = s; at = 0; Error = null; }

        public int Left => s.Length - at;

        /// <summary>
        /// Returns a default so it can stand where a value is expected; callers that need only the
        /// error pick any T.
        /// </summary>
        public T Fail<T>(string what)
        {
            Error ??= what;
            return default!;
        }

        /// <summary>
        /// Comparing n with Left, not at + n with the length, keeps a huge n from overflowing. A
        /// failed take leaves the position where it was.
        /// </summary>
        private bool Take(int n, out ReadOnlySpan<byte> span)
        {
            span = default;
            if (Error != null) return false;
            if (n < 0 || n > Left) { Error = "cut short"; return false; }
            span = s.Slice(at, n);
            at += n;
            return true;
        }

        public void Skip(int n) => Take(n, out _);
        public byte Byte() => Take(1, out var b) ? b[0] : (byte)0;
        public int Int() => Take(4, out var b) ? BinaryPrimitives.ReadInt32LittleEndian(b) : 0;
        public uint UInt() => Take(4, out var b) ? BinaryPrimitives.ReadUInt32LittleEndian(b) : 0;
        public long Long() => Take(8, out var b) ? BinaryPrimitives.ReadInt64LittleEndian(b) : 0;
        public ulong ULong() => Take(8, out var b) ? BinaryPrimitives.ReadUInt64LittleEndian(b) : 0;
        public float Float() => Take(4, out var b) ? BinaryPrimitives.ReadSingleLittleEndian(b) : 0;

        /// <summary>A length-prefixed blob; the length is checked against its bound and what is left first.</summary>
        public byte[] Blob(string what, int max)
        {
            int n = Int();
            if (Error != null) return Array.Empty<byte>();
            // With 100 bytes left, a save length of 70000 fails here by name, while 60000 passes
            // the bound and Take reports "cut short".
            if (n < 0 || n > max) return Fail<byte[]>($"{what} length {n} out of range") ?? Array.Empty<byte>();
            return Take(n, out var b) ? b.ToArray() : Array.Empty<byte>();
        }

        public string Text(string what)
        {
            var b = Blob(what, MaxText);
            if (Error != null) return "";
            // The strict decoder throws on malformed bytes, where Encoding.UTF8 would quietly put
            // replacement characters in the text.
            try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(b); }
            catch (DecoderFallbackException) { return Fail<string>($"{what} is not text") ?? ""; }
        }
    }
}
