using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Audio;

namespace Zarv.Game.Sound;

/// <summary>The generated sounds kept in one file of the data folder's cache, so a start reads them instead of
/// synthesising them again. Our own format: a mark, the format version, the key (a hash of the code that made the
/// sounds and of their sample rate: any change to the generators makes a new key and the old file is replaced), the
/// effects with their samples, an index of the tracks (name, tempo, and for each clip its length and the SHA-256 of
/// its samples), the SHA-256 of all that, then the tracks' samples. The effects are read at start; a track's samples
/// only when it is first played, and checked against their hash then. Every count and length is checked against its
/// bound and against the file's size before anything is allocated; a file that is short, grown, damaged, of another
/// key or not a plain file is never used (the caller makes the sounds again). Failures never stop the game.</summary>
public static class SoundCache
{
    public const string Folder = "cache";
    private static readonly byte[] Mark = "ZARVSND\n"u8.ToArray();
    public const int FormatVersion = 2;
    /// <summary>Largest file read: the game's sounds take about 34 MB.</summary>
    public const long MaxFileBytes = 256L << 20;
    public const int MaxClips = 1024;
    public const int MaxNameBytes = 256;
    /// <summary>Longest clip: ten minutes.</summary>
    public const int MaxClipFrames = Dsp.SampleRate * 600;
    private const int HashBytes = 32;

    /// <summary>Where a stored clip's samples are in the file, and what they hash to.</summary>
    public readonly record struct StoredClip(string name, int frames, long offset, byte[] hash);

    /// <summary>A stored track: its clips are read when first played (see <see cref="ReadSamples"/>).</summary>
    public readonly record struct StoredTrack(string name, float bpm, StoredClip opening, StoredClip loop);

    /// <summary>The key of the sounds this build makes.</summary>
    public static byte[] Key()
    {
        var text = $"zarv-sound|{FormatVersion}|{Dsp.SampleRate}|{typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId}|{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId}";
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The cache file for a key inside a data folder.</summary>
    public static string PathFor(string dataFolder, byte[] key) =>
        System.IO.Path.Join(dataFolder, Folder, "sound-" + Convert.ToHexString(key, 0, 8).ToLowerInvariant() + ".bin");

    /// <summary>The effects and the index of the tracks stored for this key, or null when there is no usable file.</summary>
    public static (AudioClip[] effects, StoredTrack[] tracks, long fileLength)? TryLoad(string path, byte[] key)
    {
        if (!BitConverter.IsLittleEndian) return null; // samples are stored as this machine lays them out
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length > MaxFileBytes || info.Length < Mark.Length + 4 + HashBytes * 2 + 8) return null;
            long length = info.Length;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            var reader = new CheckedReader(stream, length);
            if (!reader.Bytes(Mark.Length).AsSpan().SequenceEqual(Mark) || reader.Int() != FormatVersion) return null;
            if (!reader.Bytes(HashBytes).AsSpan().SequenceEqual(key)) return null;
            int effectCount = reader.Count(MaxClips);
            var effects = new AudioClip[effectCount];
            for (int i = 0; i < effectCount; i++)
            {
                string name = reader.Name();
                effects[i] = new AudioClip(name, reader.Samples(reader.Frames()), Dsp.SampleRate);
            }
            int trackCount = reader.Count(MaxClips);
            var index = new (string name, float bpm, (string, int, byte[]) opening, (string, int, byte[]) loop)[trackCount];
            for (int i = 0; i < trackCount; i++)
            {
                string name = reader.Name();
                float bpm = reader.Float();
                if (!float.IsFinite(bpm) || bpm <= 0) return null;
                index[i] = (name, bpm, (reader.Name(), reader.Frames(), reader.Bytes(HashBytes)), (reader.Name(), reader.Frames(), reader.Bytes(HashBytes)));
            }
            var stored = new byte[HashBytes];
            reader.Unhashed(stored);
            if (!reader.Hash().AsSpan().SequenceEqual(stored)) return null;
            // The tracks' samples follow, in index order, and fill the file exactly.
            long at = reader.Position, expected = at;
            foreach (var t in index) expected += ((long)t.opening.Item2 + t.loop.Item2) * 4;
            if (expected != length) return null;
            var tracks = new StoredTrack[trackCount];
            for (int i = 0; i < trackCount; i++)
            {
                var t = index[i];
                var opening = new StoredClip(t.opening.Item1, t.opening.Item2, at, t.opening.Item3);
                at += t.opening.Item2 * 4L;
                var loop = new StoredClip(t.loop.Item1, t.loop.Item2, at, t.loop.Item3);
                at += t.loop.Item2 * 4L;
                tracks[i] = new StoredTrack(t.name, t.bpm, opening, loop);
            }
            return (effects, tracks, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>A stored clip's samples, or null when the file is no longer the one indexed (its size changed) or the
    /// samples do not match their hash.</summary>
    public static float[]? ReadSamples(string path, long fileLength, StoredClip clip)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length != fileLength) return null;
            if (clip.frames < 0 || clip.frames > MaxClipFrames || clip.offset < 0 || clip.offset + clip.frames * 4L > fileLength) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            stream.Seek(clip.offset, SeekOrigin.Begin);
            var samples = new float[clip.frames];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            stream.ReadExactly(bytes);
            if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(clip.hash)) return null;
            foreach (var s in samples)
                if (!float.IsFinite(s)) return null;
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Writes the sounds for this key (a temporary file, then a rename) and removes the cache files of other
    /// keys. False when it could not (the game goes on without a cache).</summary>
    public static bool TryStore(string path, byte[] key, IReadOnlyList<AudioClip> effects, IReadOnlyList<MusicTrack> tracks)
    {
        if (!BitConverter.IsLittleEndian) return false;
        var dir = System.IO.Path.GetDirectoryName(path)!;
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(dir);
            if (new DirectoryInfo(dir).LinkTarget != null) return false;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                var word = new byte[4];
                void Put(ReadOnlySpan<byte> b) { stream.Write(b); hash.AppendData(b); }
                void PutInt(int v) { BitConverter.TryWriteBytes(word, v); Put(word); }
                void PutName(string s)
                {
                    var b = Encoding.UTF8.GetBytes(s);
                    if (b.Length > MaxNameBytes) throw new InvalidDataException("name too long");
                    PutInt(b.Length);
                    Put(b);
                }
                void PutIndex(AudioClip c)
                {
                    PutName(c.name);
                    PutInt(c.samples.Length);
                    Put(SHA256.HashData(MemoryMarshal.AsBytes(c.samples.AsSpan())));
                }
                Put(Mark);
                PutInt(FormatVersion);
                Put(key);
                PutInt(effects.Count);
                foreach (var c in effects)
                {
                    PutName(c.name);
                    PutInt(c.samples.Length);
                    Put(MemoryMarshal.AsBytes(c.samples.AsSpan()));
                }
                PutInt(tracks.Count);
                foreach (var t in tracks)
                {
                    PutName(t.name);
                    BitConverter.TryWriteBytes(word, t.bpm);
                    Put(word);
                    PutIndex(t.opening);
                    PutIndex(t.loop);
                }
                stream.Write(hash.GetHashAndReset());
                foreach (var t in tracks)
                {
                    stream.Write(MemoryMarshal.AsBytes(t.opening.samples.AsSpan()));
                    stream.Write(MemoryMarshal.AsBytes(t.loop.samples.AsSpan()));
                }
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dir, "sound-*"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Reads the file's fields up to <c>end</c> (its length), hashing what it reads and refusing any length that does not
    /// fit in what is left.</summary>
    private sealed class CheckedReader
    {
        private readonly Stream stream;
        private readonly long end;
        private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public CheckedReader(Stream stream, long end) { this.stream = stream; this.end = end; }

        public long Position { get; private set; }
        public byte[] Hash() => hash.GetHashAndReset();

        private void Fill(Span<byte> into, bool hashed = true)
        {
            if (into.Length > end - Position) throw new InvalidDataException("past the end");
            stream.ReadExactly(into);
            if (hashed) hash.AppendData(into);
            Position += into.Length;
        }

        /// <summary>The stored hash itself, which is not part of what it covers.</summary>
        public void Unhashed(byte[] into)
        {
            if (into.Length > end - Position) throw new InvalidDataException("past the end");
            stream.ReadExactly(into);
            Position += into.Length;
        }

        public byte[] Bytes(int n)
        {
            var b = new byte[n];
            Fill(b);
            return b;
        }

        public int Int()
        {
            Span<byte> b = stackalloc byte[4];
            Fill(b);
            return BitConverter.ToInt32(b);
        }

        public float Float()
        {
            Span<byte> b = stackalloc byte[4];
            Fill(b);
            return BitConverter.ToSingle(b);
        }

        public int Count(int max)
        {
            int n = Int();
            return n >= 0 && n <= max ? n : throw new InvalidDataException("count out of range");
        }

        public int Frames() => Count(MaxClipFrames);

        public string Name() => Encoding.UTF8.GetString(Bytes(Count(MaxNameBytes)));

        public float[] Samples(int frames)
        {
            if ((long)frames * 4 > end - Position) throw new InvalidDataException("past the end");
            var samples = new float[frames];
            Fill(MemoryMarshal.AsBytes(samples.AsSpan()));
            foreach (var s in samples)
                if (!float.IsFinite(s)) throw new InvalidDataException("not a number");
            return samples;
        }
    }
}
