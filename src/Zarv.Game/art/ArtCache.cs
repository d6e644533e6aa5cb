using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Rendering;
using Zarv.Game.Caching;

namespace Zarv.Game.Art;

/// <summary>The packed art kept in one file of the data folder's cache, so a start reads it instead of running every
/// generator again. Our own format: a mark, the format version, the key (a hash of the code that draws and packs the
/// art: any change to it makes a new key and the old file is replaced), the textures' names and sizes, the sprites'
/// places, the animations, borders, characters, hooks, ropes and obstacles, then every texture's pixels, and the
/// SHA-256 of all of it. Every count and length is checked against its bound, and the pixels' total against the
/// file's size, before anything is allocated; a file that is short, grown, damaged, of another key, not a plain file,
/// or whose tables name what does not exist is never used (the caller makes the art again). Failures never stop the
/// game.</summary>
public static class ArtCache
{
    private const string Kind = "art";
    private static readonly byte[] Mark = "ZARVART\n"u8.ToArray();
    public const int FormatVersion = 1;
    /// <summary>Largest file read: the game's art takes about 9 MB.</summary>
    public const long MaxFileBytes = 128L << 20;
    public const int MaxTextures = 64;
    /// <summary>Widest or tallest texture read.</summary>
    public const int MaxSide = 8192;
    public const int MaxEntries = 16384;
    public const int MaxFrames = 1024;
    public const int MaxNameBytes = 256;
    private const int HashBytes = CheckedReader.HashBytes;

    /// <summary>The key of the art this build makes.</summary>
    public static byte[] Key()
    {
        var text = $"zarv-art|{FormatVersion}|{GameArt.AtlasSize}|{typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId}|{typeof(Texture).Assembly.ManifestModule.ModuleVersionId}";
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The cache file for a key inside a data folder.</summary>
    public static string PathFor(string dataFolder, byte[] key) => ContentCache.PathFor(dataFolder, Kind, key);

    /// <summary>The art stored for this key, or null when there is no usable file.</summary>
    public static PackedArt? TryLoad(string path, byte[] key)
    {
        if (!BitConverter.IsLittleEndian) return null; // numbers are stored as this machine lays them out
        try
        {
            if (CacheFile.UsableLength(path, Mark.Length + 4 + HashBytes * 2, MaxFileBytes) is not { } length) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            using var r = new CheckedReader(stream, length);
            if (!r.Matches(Mark) || r.Int() != FormatVersion || !r.Matches(key)) return null;

            int textureCount = r.Count(MaxTextures), pageCount = r.Count(textureCount);
            var sizes = new (string name, int width, int height, bool repeat)[textureCount];
            long pixelBytes = 0;
            for (int i = 0; i < textureCount; i++)
            {
                sizes[i] = (Name(r), Side(r), Side(r), r.Bool());
                pixelBytes += (long)sizes[i].width * sizes[i].height * 4;
            }
            var sprites = new PackedArt.Region[r.Count(MaxEntries)];
            for (int i = 0; i < sprites.Length; i++)
                sprites[i] = new PackedArt.Region(Name(r), r.Count(MaxTextures - 1), r.Count(MaxSide), r.Count(MaxSide), r.Count(MaxSide), r.Count(MaxSide), new Vector2(r.Finite(), r.Finite()));
            var animations = new ArtAnimation[r.Count(MaxEntries)];
            for (int i = 0; i < animations.Length; i++)
            {
                string name = Name(r);
                float fps = r.Finite();
                bool loop = r.Bool();
                var frames = new string[r.Count(MaxFrames)];
                for (int f = 0; f < frames.Length; f++) frames[f] = Name(r);
                animations[i] = new ArtAnimation(name, frames, fps, loop);
            }
            var borders = new KeyValuePair<string, int>[r.Count(MaxEntries)];
            for (int i = 0; i < borders.Length; i++) borders[i] = new(Name(r), r.Count(MaxSide));
            var characters = new CharacterLook[r.Count(MaxEntries)];
            for (int i = 0; i < characters.Length; i++) characters[i] = new CharacterLook(Name(r), Name(r));
            var hooks = new HookStyle[r.Count(MaxEntries)];
            for (int i = 0; i < hooks.Length; i++) hooks[i] = new HookStyle(Name(r), Name(r));
            var ropes = new RopeStyle[r.Count(MaxEntries)];
            for (int i = 0; i < ropes.Length; i++) ropes[i] = new RopeStyle(Name(r), Name(r), new Rgba(r.Byte(), r.Byte(), r.Byte(), r.Byte()), Name(r));
            var obstacles = new ObstacleLook[r.Count(MaxEntries)];
            for (int i = 0; i < obstacles.Length; i++)
                obstacles[i] = new ObstacleLook(Name(r), (ArtPhase)r.Byte(), Name(r), r.Bool(), r.Bool(), r.Bool());

            // The pixels and the hash fill the rest of the file exactly.
            if (pixelBytes + HashBytes != r.Left) return null;
            var textures = new Texture[textureCount];
            for (int i = 0; i < textureCount; i++)
            {
                var (name, width, height, repeat) = sizes[i];
                textures[i] = new Texture(width, height, name) { repeat = repeat };
                r.Fill(textures[i].pixels);
            }
            if (!r.HashMatches()) return null;
            var art = new PackedArt(textures, pageCount, sprites, animations, borders, characters, hooks, ropes, obstacles);
            return art.Problem() == null ? art : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    private static string Name(CheckedReader r) => r.Name(MaxNameBytes);

    private static int Side(CheckedReader r)
    {
        int n = r.Count(MaxSide);
        return n > 0 ? n : throw new InvalidDataException("an empty texture");
    }

    /// <summary>Writes the art for this key (a temporary file, then a rename) and removes the cache files of other
    /// keys. False when it could not, or when the art itself is not consistent (the game goes on without a cache).</summary>
    public static bool TryStore(string path, byte[] key, PackedArt art)
    {
        if (!BitConverter.IsLittleEndian || art.Problem() != null || art.Textures.Count > MaxTextures) return false;
        return CacheFile.Replace(path, Kind, stream =>
        {
            using var w = new HashedWriter(stream);
            void Name(string s) => w.PutName(s, MaxNameBytes);
            w.Put(Mark);
            w.PutInt(FormatVersion);
            w.Put(key);
            w.PutInt(art.Textures.Count);
            w.PutInt(art.PageCount);
            foreach (var t in art.Textures)
            {
                if (t.width > MaxSide || t.height > MaxSide) throw new InvalidDataException("texture too big");
                Name(t.name);
                w.PutInt(t.width);
                w.PutInt(t.height);
                w.PutBool(t.repeat);
            }
            w.PutInt(art.Sprites.Count);
            foreach (var s in art.Sprites)
            {
                Name(s.name);
                w.PutInt(s.texture);
                w.PutInt(s.x);
                w.PutInt(s.y);
                w.PutInt(s.width);
                w.PutInt(s.height);
                w.PutFloat(s.pivot.X);
                w.PutFloat(s.pivot.Y);
            }
            w.PutInt(art.Animations.Count);
            foreach (var a in art.Animations)
            {
                Name(a.name);
                w.PutFloat(a.fps);
                w.PutBool(a.loop);
                w.PutInt(a.frameNames.Count);
                foreach (var f in a.frameNames) Name(f);
            }
            w.PutInt(art.Borders.Count);
            foreach (var (name, border) in art.Borders)
            {
                Name(name);
                w.PutInt(border);
            }
            w.PutInt(art.Characters.Count);
            foreach (var c in art.Characters) { Name(c.id); Name(c.displayName); }
            w.PutInt(art.Hooks.Count);
            foreach (var h in art.Hooks) { Name(h.sprite); Name(h.displayName); }
            w.PutInt(art.Ropes.Count);
            foreach (var rope in art.Ropes)
            {
                Name(rope.name);
                Name(rope.displayName);
                w.Put([rope.colour.r, rope.colour.g, rope.colour.b, rope.colour.a]);
                Name(rope.patternSprite);
            }
            w.PutInt(art.Obstacles.Count);
            foreach (var o in art.Obstacles)
            {
                Name(o.sprite);
                w.PutByte((byte)o.phase);
                Name(o.kind);
                w.PutBool(o.climbable);
                w.PutBool(o.trap);
                w.PutBool(o.building);
            }
            foreach (var t in art.Textures) w.Put(t.pixels);
            w.PutHash();
        });
    }
}
