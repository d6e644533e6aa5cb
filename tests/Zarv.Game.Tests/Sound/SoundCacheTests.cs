using System.Security.Cryptography;
using Zarv.Engine.Audio;
using Zarv.Game.Sound;

namespace Zarv.Game.Tests.Sound;

/// <summary>The sound cache gives back exactly what was stored, and nothing at all from a file that is damaged,
/// cut short, grown, of another key or not a plain file.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-sndcache-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] key = SoundCache.Key();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static AudioClip Clip(string name, int n, float k) =>
        new(name, Enumerable.Range(0, n).Select(i => MathF.Sin(i * k) * 0.5f).ToArray(), Dsp.SampleRate);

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
        Directory.CreateDirectory(Path.Combine(dir, SoundCache.Folder));
        var stale = Path.Combine(dir, SoundCache.Folder, "sound-0000000000000000.bin");
        File.WriteAllText(stale, "old");
        var path = Stored();
        Assert.False(File.Exists(stale));
        var loaded = SoundCache.TryLoad(path, key);
        Assert.NotNull(loaded);
        var (e, t) = Sample();
        Assert.Equal(e.Select(c => c.name), loaded!.Value.effects.Select(c => c.name));
        for (int i = 0; i < e.Length; i++) Assert.Equal(e[i].samples, loaded.Value.effects[i].samples);
        var track = Assert.Single(loaded.Value.tracks);
        Assert.Equal(("Tune", 120f), (track.name, track.bpm));
        Assert.Equal(t[0].opening.samples, track.opening.samples);
        Assert.Equal(t[0].loop.samples, track.loop.samples);
    }

    [Fact]
    public void The_games_own_sounds_come_back_from_the_cache_as_they_were_made()
    {
        var made = SoundLibrary.Shared;
        var path = SoundCache.PathFor(dir, key);
        Assert.True(SoundCache.TryStore(path, key, made.Effects, made.Tracks));
        var loaded = SoundCache.TryLoad(path, key)!.Value;
        Assert.Equal(made.Effects.Select(c => (c.name, c.samples.Length)), loaded.effects.Select(c => (c.name, c.samples.Length)));
        Assert.All(made.Effects.Zip(loaded.effects), p => Assert.True(p.First.samples.AsSpan().SequenceEqual(p.Second.samples)));
        Assert.Equal(made.Tracks.Select(t => (t.name, t.bpm)), loaded.tracks.Select(t => (t.name, t.bpm)));
        Assert.All(made.Tracks.Zip(loaded.tracks), p =>
        {
            Assert.True(p.First.opening.samples.AsSpan().SequenceEqual(p.Second.opening.samples));
            Assert.True(p.First.loop.samples.AsSpan().SequenceEqual(p.Second.loop.samples));
        });
    }

    public static TheoryData<string> Damages => new() { "flip a sample", "flip the hash", "cut short", "grown", "empty", "huge count", "other key" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_nothing(string damage)
    {
        var path = Stored();
        var bytes = File.ReadAllBytes(path);
        byte[] Rehashed(byte[] b)
        {
            // A consistent file whose fields lie: the hash is right, so only the bounds can catch it.
            var body = b.AsSpan(0, b.Length - 32).ToArray();
            return body.Concat(SHA256.HashData(body)).ToArray();
        }
        int effectCountAt = 8 + 4 + 32;
        bytes = damage switch
        {
            "flip a sample" => Flip(bytes, bytes.Length / 2),
            "flip the hash" => Flip(bytes, bytes.Length - 1),
            "cut short" => bytes[..(bytes.Length - 40)],
            "grown" => bytes.Concat(new byte[8]).ToArray(),
            "empty" => Array.Empty<byte>(),
            "huge count" => Rehashed(Put(bytes, effectCountAt, int.MaxValue)),
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);
        var askedKey = damage == "other key" ? SHA256.HashData("another build"u8) : key;
        Assert.Null(SoundCache.TryLoad(path, askedKey));
    }

    [Fact]
    public void A_link_or_a_missing_file_is_not_used()
    {
        var path = Stored();
        var link = path + ".link";
        File.CreateSymbolicLink(link, path);
        Assert.Null(SoundCache.TryLoad(link, key));
        Assert.Null(SoundCache.TryLoad(Path.Combine(dir, "none.bin"), key));
    }

    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }

    private static byte[] Put(byte[] b, int at, int value)
    {
        var c = (byte[])b.Clone();
        BitConverter.TryWriteBytes(c.AsSpan(at), value);
        return c;
    }
}
