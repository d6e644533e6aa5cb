using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Audio;
using Zarv.Game.Caching;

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
    public const string Folder = ContentCache.FolderName;
    private static readonly byte[] Mark = "ZARVSND\n"u8.ToArray();
    public const int FormatVersion = 2;
    /// <summary>Largest file read: the game's sounds take about 34 MB.</summary>
    public const long MaxFileBytes = 256L << 20;
    public const int MaxClips = 1024;
    public const int MaxNameBytes = 256;
    /// <summary>Longest clip: ten minutes.</summary>
    public const int MaxClipFrames = Dsp.SampleRate * 600;
    private const int HashBytes = CheckedReader.HashBytes;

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
    public static string PathFor(string dataFolder, byte[] key) => ContentCache.PathFor(dataFolder, Kind, key);

    private const string Kind = "sound";

    /// <summary>The effects and the index of the tracks stored for this key, or null when there is no usable file.</summary>
    public static (AudioClip[] effects, StoredTrack[] tracks, long fileLength)? TryLoad(string path, byte[] key)
    {
        if (!BitConverter.IsLittleEndian) return null; // samples are stored as this machine lays them out
        try
        {
            if (CacheFile.UsableLength(path, Mark.Length + 4 + HashBytes * 2 + 8, MaxFileBytes) is not { } length) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            using var reader = new CheckedReader(stream, length);
            if (!reader.Matches(Mark) || reader.Int() != FormatVersion || !reader.Matches(key)) return null;
            int effectCount = reader.Count(MaxClips);
            var effects = new AudioClip[effectCount];
            for (int i = 0; i < effectCount; i++)
            {
                string name = reader.Name(MaxNameBytes);
                effects[i] = new AudioClip(name, Samples(reader, reader.Count(MaxClipFrames)), Dsp.SampleRate);
            }
            int trackCount = reader.Count(MaxClips);
            var index = new (string name, float bpm, (string, int, byte[]) opening, (string, int, byte[]) loop)[trackCount];
            for (int i = 0; i < trackCount; i++)
            {
                string name = reader.Name(MaxNameBytes);
                float bpm = reader.Float();
                if (!float.IsFinite(bpm) || bpm <= 0) return null;
                index[i] = (name, bpm, StoredIndex(reader), StoredIndex(reader));
            }
            if (!reader.HashMatches()) return null;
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

    private static (string, int, byte[]) StoredIndex(CheckedReader reader) =>
        (reader.Name(MaxNameBytes), reader.Count(MaxClipFrames), reader.Bytes(HashBytes));

    private static float[] Samples(CheckedReader reader, int frames)
    {
        if ((long)frames * 4 > reader.Left) throw new InvalidDataException("past the end");
        var samples = new float[frames];
        reader.Fill(MemoryMarshal.AsBytes(samples.AsSpan()));
        foreach (var s in samples)
            if (!float.IsFinite(s)) throw new InvalidDataException("not a number");
        return samples;
    }

    /// <summary>A stored clip's samples, or null when the file is no longer the one indexed (its size changed) or the
    /// samples do not match their hash.</summary>
    public static float[]? ReadSamples(string path, long fileLength, StoredClip clip)
    {
        try
        {
            if (CacheFile.UsableLength(path, fileLength, fileLength) == null) return null;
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
        return CacheFile.Replace(path, Kind, stream =>
        {
            using var w = new HashedWriter(stream);
            void PutIndex(AudioClip c)
            {
                w.PutName(c.name, MaxNameBytes);
                w.PutInt(c.samples.Length);
                w.Put(SHA256.HashData(MemoryMarshal.AsBytes(c.samples.AsSpan())));
            }
            w.Put(Mark);
            w.PutInt(FormatVersion);
            w.Put(key);
            w.PutInt(effects.Count);
            foreach (var c in effects)
            {
                w.PutName(c.name, MaxNameBytes);
                w.PutInt(c.samples.Length);
                w.Put(MemoryMarshal.AsBytes(c.samples.AsSpan()));
            }
            w.PutInt(tracks.Count);
            foreach (var t in tracks)
            {
                w.PutName(t.name, MaxNameBytes);
                w.PutFloat(t.bpm);
                PutIndex(t.opening);
                PutIndex(t.loop);
            }
            w.PutHash();
            foreach (var t in tracks)
            {
                w.PutUnhashed(MemoryMarshal.AsBytes(t.opening.samples.AsSpan()));
                w.PutUnhashed(MemoryMarshal.AsBytes(t.loop.samples.AsSpan()));
            }
        });
    }
}
