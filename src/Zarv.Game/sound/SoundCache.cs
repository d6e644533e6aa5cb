using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Audio;

namespace Zarv.Game.Sound;

/// <summary>The generated sounds kept in one file of the data folder's cache, so a start reads them instead of
/// synthesising them again. The file is our own format: a mark, the format version, the key (a hash of the code that
/// made the sounds and of their sample rate: any change to the generators makes a new key and the old file is
/// replaced), the effects, the tracks, and a SHA-256 of all before it. Every count and length is checked against
/// its bound and against what is left of the file before anything is allocated; a file that is short, too long,
/// damaged, of another key or not a plain file is never used (the sounds are made again and the file rewritten).
/// Reading or writing failures never stop the game: it then just generates.</summary>
public static class SoundCache
{
    public const string Folder = "cache";
    private static readonly byte[] Mark = "ZARVSND\n"u8.ToArray();
    public const int FormatVersion = 1;
    /// <summary>Largest file read: the game's sounds take about 34 MB.</summary>
    public const long MaxFileBytes = 256L << 20;
    public const int MaxClips = 1024;
    public const int MaxNameBytes = 256;
    /// <summary>Longest clip: ten minutes.</summary>
    public const int MaxClipFrames = Dsp.SampleRate * 600;
    private const int HashBytes = 32;

    /// <summary>The key of the sounds this build makes.</summary>
    public static byte[] Key()
    {
        var text = $"zarv-sound|{FormatVersion}|{Dsp.SampleRate}|{typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId}|{typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId}";
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The cache file for a key inside a data folder.</summary>
    public static string PathFor(string dataFolder, byte[] key) =>
        System.IO.Path.Join(dataFolder, Folder, "sound-" + Convert.ToHexString(key, 0, 8).ToLowerInvariant() + ".bin");

    /// <summary>The sounds stored for this key, or null when there is no usable file.</summary>
    public static (AudioClip[] effects, MusicTrack[] tracks)? TryLoad(string path, byte[] key)
    {
        if (!BitConverter.IsLittleEndian) return null; // samples are stored as this machine lays them out
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length > MaxFileBytes || info.Length < Mark.Length + 4 + HashBytes * 2 + 8) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            var reader = new CheckedReader(stream, info.Length - HashBytes);
            if (!reader.Bytes(Mark.Length).AsSpan().SequenceEqual(Mark) || reader.Int() != FormatVersion) return null;
            if (!reader.Bytes(HashBytes).AsSpan().SequenceEqual(key)) return null;
            int effectCount = reader.Count(MaxClips);
            var effects = new AudioClip[effectCount];
            for (int i = 0; i < effectCount; i++) effects[i] = reader.Clip();
            int trackCount = reader.Count(MaxClips);
            var tracks = new MusicTrack[trackCount];
            for (int i = 0; i < trackCount; i++)
            {
                string name = reader.Name();
                float bpm = reader.Float();
                if (!float.IsFinite(bpm) || bpm <= 0) return null;
                tracks[i] = new MusicTrack(name, reader.Clip(), reader.Clip(), bpm);
            }
            if (!reader.AtEnd) return null;
            var stored = new byte[HashBytes];
            stream.ReadExactly(stored);
            return reader.Hash().AsSpan().SequenceEqual(stored) ? (effects, tracks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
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
                void Put(ReadOnlySpan<byte> b) { stream.Write(b); hash.AppendData(b); }
                var word = new byte[4];
                void PutInt(int v) { BitConverter.TryWriteBytes(word, v); Put(word); }
                void PutName(string s)
                {
                    var b = Encoding.UTF8.GetBytes(s);
                    if (b.Length > MaxNameBytes) throw new InvalidDataException("name too long");
                    PutInt(b.Length);
                    Put(b);
                }
                void PutClip(AudioClip c)
                {
                    PutName(c.name);
                    PutInt(c.sampleRate);
                    PutInt(c.samples.Length);
                    Put(MemoryMarshal.AsBytes(c.samples.AsSpan()));
                }
                Put(Mark);
                PutInt(FormatVersion);
                Put(key);
                PutInt(effects.Count);
                foreach (var c in effects) PutClip(c);
                PutInt(tracks.Count);
                foreach (var t in tracks)
                {
                    PutName(t.name);
                    BitConverter.TryWriteBytes(word, t.bpm);
                    Put(word);
                    PutClip(t.opening);
                    PutClip(t.loop);
                }
                stream.Write(hash.GetHashAndReset());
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

    /// <summary>Reads the file's fields up to <c>end</c> (where the stored hash begins), hashing what it reads and
    /// refusing any length that does not fit in what is left.</summary>
    private sealed class CheckedReader
    {
        private readonly Stream stream;
        private readonly long end;
        private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private long at;

        public CheckedReader(Stream stream, long end) { this.stream = stream; this.end = end; }

        public bool AtEnd => at == end;
        public byte[] Hash() => hash.GetHashAndReset();

        private void Fill(Span<byte> into)
        {
            if (into.Length > end - at) throw new InvalidDataException("past the end");
            stream.ReadExactly(into);
            hash.AppendData(into);
            at += into.Length;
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

        public string Name()
        {
            int n = Count(MaxNameBytes);
            var b = Bytes(n);
            return Encoding.UTF8.GetString(b);
        }

        public AudioClip Clip()
        {
            string name = Name();
            int rate = Int();
            if (rate != Dsp.SampleRate) throw new InvalidDataException("sample rate");
            int frames = Count(MaxClipFrames);
            if ((long)frames * 4 > end - at) throw new InvalidDataException("past the end");
            var samples = new float[frames];
            Fill(MemoryMarshal.AsBytes(samples.AsSpan()));
            foreach (var s in samples)
                if (!float.IsFinite(s)) throw new InvalidDataException("not a number");
            return new AudioClip(name, samples, rate);
        }
    }
}
