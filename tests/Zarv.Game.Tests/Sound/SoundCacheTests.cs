/*
 * Checks that the sound cache returns stored sounds exactly and refuses a file that no longer
 * matches what was written. Stored writes a small fixed set of sounds under the instance's key,
 * TryLoad brings back the effects and the track list, and ReadSamples then fetches each track clip
 * from the same file, given the length TryLoad reported. The damage test edits the stored bytes at
 * offsets worked out from that fixed set, so the two must change together. The last test goes
 * through SoundLibrary.Load, which either reads the cache or makes the sounds.
 */
using System.Security.Cryptography;
using Zarv.Engine.Audio;
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

/// <summary>The sound cache gives back exactly what was stored, and nothing at all from a file that is damaged,
/// cut short, grown, of another key or not a plain file.</summary>
public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder. Nothing
    /// creates it here, and the read-only start test relies on that.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-sndcache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Must be the key SoundLibrary.Load works with too, since the last test looks for the
    /// library's file under it.
    /// </summary>
    private readonly byte[] key = SoundCache.Key();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// The samples depend only on the arguments, a sine at half amplitude advancing k radians per
    /// sample, so a second call gives equal values in a new array.
    /// </summary>
    private static AudioClip Clip(string name, int n, float k) =>
        new(name, Enumerable.Range(0, n).Select(i => MathF.Sin(i * k) * 0.5f).ToArray(), Dsp.SampleRate);

    /// <summary>
    /// The damage test's offsets count on "Knock" being the first effect and on the track's 500 and
    /// 900 samples; changing any of these moves the bytes it aims at.
    /// </summary>
    private (AudioClip[] effects, MusicTrack[] tracks) Sample() =>
        (new[] { Clip("Knock", 300, 0.1f), Clip("Coin", 17, 0.7f) },
         new[] { new MusicTrack("Tune", Clip("Tune Opening", 500, 0.01f), Clip("Tune Loop", 900, 0.02f), 120) });

    private string Stored()
    {
        var path = SoundCache.PathFor(dir, key);
        var (e, t) = Sample();
        Assert.True(SoundCache.TryStore(path, key, e, t));
        return path;
    }

    [Fact]
    public void What_is_stored_comes_back_sample_for_sample_and_older_keys_are_removed()
    {
        // Nothing has been stored yet, so the folder has to be made before the stale file can be
        // put in it.
        Directory.CreateDirectory(Path.Combine(dir, SoundCache.Folder));
        var stale = Path.Combine(dir, SoundCache.Folder, "sound-0000000000000000.bin");
        File.WriteAllText(stale, "old");
        var path = Stored();
        Assert.False(File.Exists(stale));
        var loaded = SoundCache.TryLoad(path, key);
        Assert.NotNull(loaded);
        // Built afresh, so the comparisons below are by value against arrays the cache was never
        // handed.
        var (e, t) = Sample();
        Assert.Equal(e.Select(c => c.name), loaded!.Value.effects.Select(c => c.name));
        for (int i = 0; i < e.Length; i++) Assert.Equal(e[i].samples, loaded.Value.effects[i].samples);
        var track = Assert.Single(loaded.Value.tracks);
        Assert.Equal(("Tune", 120f, "Tune Opening", 500, "Tune Loop", 900), (track.name, track.bpm, track.opening.name, track.opening.frames, track.loop.name, track.loop.frames));
        // A track's samples are read on demand; the length from the load goes along so that a file
        // of another length can be refused.
        Assert.Equal(t[0].opening.samples, SoundCache.ReadSamples(path, loaded.Value.fileLength, track.opening));
        Assert.Equal(t[0].loop.samples, SoundCache.ReadSamples(path, loaded.Value.fileLength, track.loop));
    }

    [Fact]
    public void The_games_own_sounds_come_back_from_the_cache_as_they_were_made()
    {
        var made = SoundLibrary.Shared;
        var path = SoundCache.PathFor(dir, key);
        Assert.True(SoundCache.TryStore(path, key, made.Effects, made.Tracks));
        var loaded = SoundCache.TryLoad(path, key)!.Value;
        // Comparing names and lengths as whole sequences also proves the counts equal; Zip below
        // stops at the shorter side and would hide a missing clip.
        Assert.Equal(made.Effects.Select(c => (c.name, c.samples.Length)), loaded.effects.Select(c => (c.name, c.samples.Length)));
        Assert.All(made.Effects.Zip(loaded.effects), p => Assert.True(p.First.samples.AsSpan().SequenceEqual(p.Second.samples)));
        Assert.Equal(made.Tracks.Select(t => (t.name, t.bpm)), loaded.tracks.Select(t => (t.name, t.bpm)));
        Assert.All(made.Tracks.Zip(loaded.tracks), p =>
        {
            // A refused read gives null, which becomes an empty span and so fails against any clip
            // that has samples.
            Assert.True(p.First.opening.samples.AsSpan().SequenceEqual(SoundCache.ReadSamples(path, loaded.fileLength, p.Second.opening)));
            Assert.True(p.First.loop.samples.AsSpan().SequenceEqual(SoundCache.ReadSamples(path, loaded.fileLength, p.Second.loop)));
        });
    }

    public static TheoryData<string, bool> Damages => new()
    {
        // damage, and whether the index is still read (then only the damaged track's samples are refused)
        { "flip an effect's sample", false },
        { "flip a track's sample", true },
        { "flip the index's hash", false },
        { "cut short", false },
        { "grown", false },
        { "empty", false },
        { "huge count", false },
        { "other key", false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_nothing_damaged(string damage, bool indexStillRead)
    {
        var path = Stored();
        var bytes = File.ReadAllBytes(path);
        // Byte 44. The first effect's samples then begin at 44 + 4 + 4 + 5 + 4 = 61.
        int effectCountAt = 8 + 4 + 32;
        int firstSampleAt = effectCountAt + 4 + 4 + "Knock".Length + 4;
        // Counted from the end: the track's 1,400 samples take 5,600 bytes at four each, and the
        // 32-byte SHA-256 hash of everything before it sits just ahead of them.
        int indexHashAt = bytes.Length - (500 + 900) * 4 - 32;
        byte[] Rehashed(byte[] b)
        {
            // A consistent index whose fields lie: its hash is right, so only the bounds can catch it.
            var head = b.AsSpan(0, indexHashAt).ToArray();
            return head.Concat(SHA256.HashData(head)).Concat(b.AsSpan(indexHashAt + 32).ToArray()).ToArray();
        }
        // Byte 69 lies in the first effect's third sample, inside the hashed index. The byte 100
        // from the end falls in the loop's last 3,600 bytes, so the index and the opening stay
        // whole. "other key" takes the default arm: the file is untouched and only the key asked
        // for differs.
        bytes = damage switch
        {
            "flip an effect's sample" => Flip(bytes, firstSampleAt + 8),
            "flip a track's sample" => Flip(bytes, bytes.Length - 100),
            "flip the index's hash" => Flip(bytes, indexHashAt + 3),
            "cut short" => bytes[..(bytes.Length - 40)],
            "grown" => bytes.Concat(new byte[8]).ToArray(),
            "empty" => Array.Empty<byte>(),
            "huge count" => Rehashed(Put(bytes, effectCountAt, int.MaxValue)),
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);
        var askedKey = damage == "other key" ? SHA256.HashData("another build"u8) : key;
        var loaded = SoundCache.TryLoad(path, askedKey);
        // Only a damaged track sample leaves the index readable, because effect samples are
        // covered by the index's hash while track samples are checked when they are read.
        Assert.Equal(indexStillRead, loaded != null);
        if (loaded is { } l)
        {
            var track = Assert.Single(l.tracks);
            Assert.NotNull(SoundCache.ReadSamples(path, l.fileLength, track.opening)); // the opening is intact
            Assert.Null(SoundCache.ReadSamples(path, l.fileLength, track.loop));       // the damaged loop is refused
            File.AppendAllText(path, "x");                                              // a file that changed since
            Assert.Null(SoundCache.ReadSamples(path, l.fileLength, track.opening));
        }
    }

    [Fact]
    public void A_link_or_a_missing_file_is_not_used()
    {
        var path = Stored();
        var link = path + ".link";
        // The link leads to a good file, so only its being a link can cause the refusal. On
        // Windows, creating one may need extra rights, and the call throws without them.
        File.CreateSymbolicLink(link, path);
        Assert.Null(SoundCache.TryLoad(link, key));
        Assert.Null(SoundCache.TryLoad(Path.Combine(dir, "none.bin"), key));
    }

    [Fact]
    public void A_start_stores_the_sounds_once_and_a_read_only_start_writes_nothing()
    {
        // The order of the three loads matters: the first finds no cache and may not write, the
        // second stores it, and the third can then read it.
        SoundLibrary.Load(dir, readOnly: true, out bool fromCache);
        Assert.False(fromCache);
        Assert.False(Directory.Exists(dir)); // a second copy of the game leaves the folder as it was
        var made = SoundLibrary.Load(dir, readOnly: false, out fromCache);
        Assert.False(fromCache);
        Assert.True(File.Exists(SoundCache.PathFor(dir, key)));
        var read = SoundLibrary.Load(dir, readOnly: true, out fromCache);
        Assert.True(fromCache); // read, even by a copy that may not write
        Assert.Equal(made.Effects.Select(e => e.name), read.Effects.Select(e => e.name));
        Assert.Equal(made.Tracks.Select(t => t.name), read.Tracks.Select(t => t.name));
    }

    /// <summary>
    /// Toggles one bit in a copy, so the byte is sure to differ and the caller's array stays as it
    /// was.
    /// </summary>
    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }

    /// <summary>
    /// Overwrites the four bytes from the offset in a copy, in the machine's byte order; the length
    /// does not change.
    /// </summary>
    private static byte[] Put(byte[] b, int at, int value)
    {
        var c = (byte[])b.Clone();
        BitConverter.TryWriteBytes(c.AsSpan(at), value);
        return c;
    }
}
