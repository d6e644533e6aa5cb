/*
 * Sends art through the cache file and back, and checks that damage of many kinds makes the load
 * return null. The tests on the small Fixture set write it with Stored and read it with TryLoad,
 * and the damage test edits the bytes in between. The file ends in a 32-byte SHA-256 of all before
 * it, so damage meant for the later checks must go through Rehashed. The offset constants depend
 * on Fixture's names and their order, so the two must change together, and one test guards that.
 * The last test runs GameArt.Load over a whole series of starts on one folder.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;

namespace Zarv.Game.Tests.Art;

/// <summary>The art cache gives back exactly what was stored, and nothing at all from a file that is damaged, cut
/// short, grown, of another key, not a plain file, or whose tables lie; a start with such a file makes the art again
/// and replaces the file, and a read-only start writes nothing.</summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so each has a folder of its own. It is only named
    /// here, not created: the read-only start is checked by the folder still being missing.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-artcache-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] key = ArtCache.Key();

    public void Dispose()
    {
        // A test may end without the folder ever having been made, and deleting a missing folder
        // throws.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A small art set: one 8x4 page holding "apple" and the placeholder, one repeating 2x2 rope pattern.</summary>
    private static PackedArt Fixture()
    {
        var page = new Texture(8, 4, "atlas0");
        // Each byte follows from its index, so pixels that come back shifted or swapped are
        // noticed. The cast wraps past 255: index 37 gives 260, kept as 4.
        for (int i = 0; i < page.pixels.Length; i++) page.pixels[i] = (byte)(i * 7 + 1);
        var rope = new Texture(2, 2, "rope_pattern") { repeat = true };
        for (int i = 0; i < rope.pixels.Length; i++) rope.pixels[i] = (byte)(200 - i);
        // The 1 is the page count: the first texture is a page, and the rope pattern after it
        // stands alone.
        return new PackedArt(new[] { page, rope }, 1,
            new PackedArt.Region[]
            {
                new("apple", 0, 0, 0, 4, 4, new Vector2(0.5f, 0f)),
                new(PackedArt.MissingName, 0, 4, 0, 4, 4, new Vector2(0.5f, 0.5f)),
                new("rope_pattern", 1, 0, 0, 2, 2, new Vector2(0.5f, 0.5f)),
            },
            new[] { new ArtAnimation("blink", new[] { "apple", "apple" }, 6, true) },
            new[] { new KeyValuePair<string, int>("apple", 1) },
            Array.Empty<CharacterLook>(),
            new[] { new HookStyle("apple", "APPLE HOOK") },
            new[] { new RopeStyle("red", "RED ROPE", new Rgba(200, 30, 40), "rope_pattern") },
            new[] { new ObstacleLook("apple", ArtPhase.Sky, "box", climbable: true) });
    }

    // Layout of the fixture's file: mark 8, version 4, key 32, texture count, page count, then the first texture
    // ("atlas0": name length, name, width, height, repeat), the second ("rope_pattern"), the sprite count, the sprites
    // ("apple": name length, name, texture, x, y, width, height, pivot).
    private const int version = 8, textureCount = 44, firstWidth = 52 + 4 + 6, firstRepeat = firstWidth + 8;
    /// <summary>
    /// After the first repeat flag (1 byte at 70) come the second texture's name length (4), name
    /// (12), size and flag (9), and then the sprite count (4): 70 + 1 + 29 = 100, where the first
    /// sprite's name length stands. Its texture index is then at 109 and its x at 113.
    /// </summary>
    private const int firstSprite = firstRepeat + 1 + 4 + 12 + 9 + 4, spriteTexture = firstSprite + 4 + 5, spriteX = spriteTexture + 4;
    /// <summary>
    /// Steps over x, y, width and height, four bytes each: 113 + 16 = 129.
    /// </summary>
    private const int spritePivotX = spriteX + 16;

    /// <summary>
    /// The store is asserted here, so a null from a later TryLoad cannot come from a file that was
    /// never written.
    /// </summary>
    private string Stored(PackedArt art)
    {
        var path = ArtCache.PathFor(dir, key);
        Assert.True(ArtCache.TryStore(path, key, art));
        return path;
    }

    private static void AssertSame(PackedArt expected, PackedArt actual)
    {
        Assert.Equal(expected.PageCount, actual.PageCount);
        Assert.Equal(expected.Textures.Select(t => (t.name, t.width, t.height, t.repeat)), actual.Textures.Select(t => (t.name, t.width, t.height, t.repeat)));
        // Zip stops at the shorter list, so a missing texture is caught by the line above, which
        // compares the whole lists.
        Assert.All(expected.Textures.Zip(actual.Textures), p => Assert.True(p.First.pixels.AsSpan().SequenceEqual(p.Second.pixels), p.First.name));
        Assert.Equal(expected.Sprites, actual.Sprites);
        // The frame names are joined into one string because an array inside a tuple would be
        // compared by reference.
        Assert.Equal(expected.Animations.Select(a => (a.name, string.Join(",", a.frameNames), a.fps, a.loop)),
            actual.Animations.Select(a => (a.name, string.Join(",", a.frameNames), a.fps, a.loop)));
        Assert.Equal(expected.Borders, actual.Borders);
        Assert.Equal(expected.Characters, actual.Characters);
        Assert.Equal(expected.Hooks, actual.Hooks);
        Assert.Equal(expected.Ropes, actual.Ropes);
        Assert.Equal(expected.Obstacles, actual.Obstacles);
    }

    [Fact]
    public void What_is_stored_comes_back_as_it_was_and_older_keys_are_removed()
    {
        Directory.CreateDirectory(Path.Combine(dir, Zarv.Game.Caching.ContentCache.FolderName));
        // Two files lie in the same folder under another key: the art one must go and the sound
        // one must stay, so the clean-up may not simply empty the folder.
        var stale = Path.Combine(dir, Zarv.Game.Caching.ContentCache.FolderName, "art-0000000000000000.bin");
        var sound = Path.Combine(dir, Zarv.Game.Caching.ContentCache.FolderName, "sound-0000000000000000.bin");
        File.WriteAllText(stale, "old");
        File.WriteAllText(sound, "not the art's");
        var path = Stored(Fixture());
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(sound));
        var loaded = ArtCache.TryLoad(path, key);
        Assert.NotNull(loaded);
        AssertSame(Fixture(), loaded!);
    }

    [Fact]
    public void The_games_own_art_comes_back_from_the_cache_pixel_for_pixel()
    {
        var made = GameArt.Generate();
        // TryStore refuses art that has a problem, so a fault in the art itself shows here first
        // and not as a failed store.
        Assert.Null(made.Problem());
        var loaded = ArtCache.TryLoad(Stored(made), key);
        Assert.NotNull(loaded);
        AssertSame(made, loaded!);
    }

    public static TheoryData<string> Damages => new()
    {
        "flip a pixel", "flip the hash", "cut short", "grown", "empty", "other key", "other mark", "older format",
        // The rest keep the hash right, so only the bounds and the table checks can catch them.
        "huge texture count", "texture larger than its pixels", "empty texture", "sprite outside its texture",
        "sprite on no texture", "frame names no sprite", "rope pattern names no sprite", "not a yes or no",
        "pivot not a number", "obstacle phase out of range", "name longer than allowed",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_nothing(string damage)
    {
        var path = Stored(Fixture());
        var bytes = File.ReadAllBytes(path);
        // The search runs on a slice, so from is added back to make the result an index into the
        // whole file.
        int Find(string text, int from = 0) => bytes.AsSpan(from).IndexOf(Encoding.UTF8.GetBytes(text)) + from;
        int blink = Find("blink");
        int frame = blink + 5 + 4 + 1 + 4 + 4;     // fps, loop, frame count, the first frame's name length
        // Searching from "RED ROPE" passes over the earlier places where rope_pattern names the
        // texture and the sprite.
        int pattern = Find("rope_pattern", Find("RED ROPE"));
        // The next "apple" after the rope is the obstacle's name, and its "box" follows. Five
        // bytes back from there skips the 4-byte name length and lands on the one-byte phase.
        int phase = Find("box", Find("apple", pattern)) - 5;
        // The pixel flipped is 8 bytes before the 32-byte hash. An x of 6 puts a sprite 4 wide up
        // to 10 on a page 8 wide. Flipping the first letter of a name turns "apple" into "!pple",
        // which no sprite is called. "other key" takes the default branch, because there the file
        // stays whole and only the key asked for differs.
        bytes = damage switch
        {
            "flip a pixel" => Flip(bytes, bytes.Length - 40),
            "flip the hash" => Flip(bytes, bytes.Length - 3),
            "cut short" => bytes[..^40],
            "grown" => bytes.Concat(new byte[8]).ToArray(),
            "empty" => Array.Empty<byte>(),
            "other mark" => Flip(bytes, 2),
            "older format" => Rehashed(Put(bytes, version, ArtCache.FormatVersion - 1)),
            "huge texture count" => Rehashed(Put(bytes, textureCount, int.MaxValue)),
            "texture larger than its pixels" => Rehashed(Put(bytes, firstWidth, 4096)),
            "empty texture" => Rehashed(Put(bytes, firstWidth, 0)),
            "sprite outside its texture" => Rehashed(Put(bytes, spriteX, 6)),
            "sprite on no texture" => Rehashed(Put(bytes, spriteTexture, 5)),
            "frame names no sprite" => Rehashed(Flip(bytes, frame)),
            "rope pattern names no sprite" => Rehashed(Flip(bytes, pattern)),
            "not a yes or no" => Rehashed(Set(bytes, firstRepeat, 7)),
            "pivot not a number" => Rehashed(Put(bytes, spritePivotX, BitConverter.SingleToInt32Bits(float.NaN))),
            "obstacle phase out of range" => Rehashed(Set(bytes, phase, 9)),
            "name longer than allowed" => Rehashed(Put(bytes, firstSprite, ArtCache.MaxNameBytes + 1)),
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);
        var askedKey = damage == "other key" ? SHA256.HashData("another build"u8) : key;
        Assert.Null(ArtCache.TryLoad(path, askedKey));
    }

    [Fact]
    public void The_offsets_the_damage_table_uses_are_where_it_thinks()
    {
        // Guards the table above: a layout change must move its offsets too, or it would damage the wrong bytes.
        var bytes = File.ReadAllBytes(Stored(Fixture()));
        Assert.Equal(ArtCache.FormatVersion, BitConverter.ToInt32(bytes, version));
        Assert.Equal(2, BitConverter.ToInt32(bytes, textureCount));
        Assert.Equal((8, 4, (byte)0), (BitConverter.ToInt32(bytes, firstWidth), BitConverter.ToInt32(bytes, firstWidth + 4), bytes[firstRepeat]));
        // The sprite count fills the four bytes just before the first sprite, so this also proves
        // that the second texture was stepped over correctly.
        Assert.Equal(3, BitConverter.ToInt32(bytes, firstSprite - 4));
        Assert.Equal("apple", Encoding.UTF8.GetString(bytes, firstSprite + 4, 5));
        Assert.Equal((0, 0, 4), (BitConverter.ToInt32(bytes, spriteTexture), BitConverter.ToInt32(bytes, spriteX), BitConverter.ToInt32(bytes, spriteX + 8)));
        Assert.Equal(0.5f, BitConverter.ToSingle(bytes, spritePivotX));
        // And a file hashed again unchanged is still read: the damage, not the hashing, is what the table's cases meet.
        var path = ArtCache.PathFor(dir, key);
        File.WriteAllBytes(path, Rehashed(bytes));
        Assert.NotNull(ArtCache.TryLoad(path, key));
    }

    [Fact]
    public void A_link_or_a_missing_file_is_not_used()
    {
        var path = Stored(Fixture());
        var link = path + ".link";
        // The link leads to a good file, so the null is owed to its being a link and not to its
        // content.
        File.CreateSymbolicLink(link, path);
        Assert.Null(ArtCache.TryLoad(link, key));
        Assert.Null(ArtCache.TryLoad(Path.Combine(dir, "none.bin"), key));
    }

    [Fact]
    public void Art_that_names_what_does_not_exist_is_not_stored()
    {
        var good = Fixture();
        // All parts are the good set's except the animation, whose frame "pear" is no sprite's
        // name.
        var bad = new PackedArt(good.Textures, good.PageCount, good.Sprites,
            new[] { new ArtAnimation("blink", new[] { "pear" }, 6, true) }, good.Borders, good.Characters, good.Hooks, good.Ropes, good.Obstacles);
        Assert.NotNull(bad.Problem());
        Assert.False(ArtCache.TryStore(ArtCache.PathFor(dir, key), key, bad));
        Assert.False(File.Exists(ArtCache.PathFor(dir, key)));
    }

    [Fact]
    public void A_start_reads_the_cache_a_damaged_one_is_made_again_and_a_read_only_start_writes_nothing()
    {
        var path = ArtCache.PathFor(dir, key);
        // The read-only start comes first, while there is no folder yet, so anything it wrote
        // would show as the folder appearing.
        GameArt.Load(dir, readOnly: true, out bool fromCache);
        Assert.False(fromCache);
        Assert.False(Directory.Exists(dir)); // a second copy of the game leaves the folder as it was

        var made = GameArt.Load(dir, readOnly: false, out fromCache);
        Assert.False(fromCache);
        Assert.True(File.Exists(path));
        var read = GameArt.Load(dir, readOnly: false, out fromCache);
        Assert.True(fromCache);
        Assert.Equal(made.SpriteNames, read.SpriteNames);
        Assert.Equal(made.AnimationNames, read.AnimationNames);
        Assert.All(made.Textures.Zip(read.Textures), p => Assert.True(p.First.pixels.AsSpan().SequenceEqual(p.Second.pixels)));
        Assert.Equal(made.Textures.Select(t => t.version), read.Textures.Select(t => t.version));

        // One bit changes and the length stays the same, so only the content gives the damage
        // away. Position 5000 must lie inside the file, or Flip throws.
        File.WriteAllBytes(path, Flip(File.ReadAllBytes(path), 5000));
        GameArt.Load(dir, readOnly: false, out fromCache);
        Assert.False(fromCache); // the damaged file is not used ...
        GameArt.Load(dir, readOnly: false, out fromCache);
        Assert.True(fromCache);  // ... and was replaced by a good one
    }

    /// <summary>
    /// Replaces the last 32 bytes with a SHA-256 of the bytes before them, so edited content passes
    /// the hash check and meets the checks behind it. The input must hold at least 32 bytes.
    /// </summary>
    private static byte[] Rehashed(byte[] b)
    {
        var body = b.AsSpan(0, b.Length - 32).ToArray();
        return body.Concat(SHA256.HashData(body)).ToArray();
    }

    /// <summary>
    /// Toggling a bit is certain to change the byte whatever it held, while Set could write the
    /// value already there. Like Set and Put, it works on a copy and leaves the caller's array
    /// alone.
    /// </summary>
    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }

    private static byte[] Set(byte[] b, int at, byte value) { var c = (byte[])b.Clone(); c[at] = value; return c; }

    /// <summary>
    /// Overwrites four bytes in the machine's byte order, the same order in which the offset test
    /// reads them back.
    /// </summary>
    private static byte[] Put(byte[] b, int at, int value)
    {
        var c = (byte[])b.Clone();
        BitConverter.TryWriteBytes(c.AsSpan(at), value);
        return c;
    }
}
