using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Zarv.Engine.Rendering;
using Zarv.Game.Caching;

namespace Zarv.Game.Art;

/// <summary>Every sprite of the game, generated at start-up and packed into a few atlas textures (rope patterns,
/// which are tiled along lines, get small repeating textures of their own).
/// Sprite pivots: (0, 0) is the bottom-left corner of the region, (0.5, 0.5) its centre. 16 pixels per world unit.
/// Built once (see <see cref="Instance"/>) and never changed afterwards, so scenes may share it.</summary>
public sealed class GameArt
{
    public const float PixelsPerUnit = 16f;
    public const int AtlasSize = 2048;

    private static readonly Lazy<GameArt> shared = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Dictionary<string, ArtAnimation> animations;
    private readonly Dictionary<string, IReadOnlyList<Sprite>> frameLists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> borders;
    private readonly Dictionary<string, Material> ropesByName = new(StringComparer.Ordinal);

    /// <summary>The game's art, built (or read from the cache) on first use.</summary>
    public static GameArt Instance => shared.Value;

    /// <summary>The packed atlas pages.</summary>
    public IReadOnlyList<Texture> Atlases { get; }
    /// <summary>Every texture: the atlas pages and the few repeating textures of their own (rope patterns).</summary>
    public IReadOnlyList<Texture> Textures { get; }
    public IReadOnlyCollection<string> SpriteNames => order;
    public IReadOnlyCollection<string> AnimationNames => animations.Keys;
    public IReadOnlyList<CharacterLook> Characters { get; }
    public IReadOnlyList<HookStyle> HookStyles { get; }
    /// <summary>The selectable hook sprites, in shop order.</summary>
    public IReadOnlyList<Sprite> HookSprites { get; }
    public IReadOnlyList<RopeStyle> RopeStyles { get; }
    /// <summary>The selectable rope materials, in shop order.</summary>
    public IReadOnlyList<Material> Ropes { get; }
    /// <summary>Every obstacle and building sprite with what it is meant for.</summary>
    public IReadOnlyList<ObstacleLook> ObstacleLooks { get; }
    /// <summary>Shown in place of a sprite name that does not exist: loud magenta, so it is noticed.</summary>
    public Sprite Missing { get; }
    public TimeSpan BuildTime { get; }

    private GameArt(PackedArt art, TimeSpan buildTime)
    {
        animations = new Dictionary<string, ArtAnimation>(StringComparer.Ordinal);
        foreach (var a in art.Animations) animations.Add(a.name, a);
        borders = new Dictionary<string, int>(art.Borders, StringComparer.Ordinal);
        foreach (var t in art.Textures) t.MarkChanged();
        foreach (var r in art.Sprites)
        {
            sprites[r.name] = new Sprite(r.name, art.Textures[r.texture], r.x, r.y, r.width, r.height, r.pivot, PixelsPerUnit);
            order.Add(r.name);
        }
        Atlases = art.Textures.Take(art.PageCount).ToArray();
        Textures = art.Textures.ToArray();
        Missing = sprites[PackedArt.MissingName];

        foreach (var (name, anim) in animations)
            frameLists[name] = anim.frameNames.Select(n => sprites[n]).ToList();

        Characters = art.Characters.ToList();
        HookStyles = art.Hooks.ToList();
        HookSprites = art.Hooks.Select(h => sprites[h.sprite]).ToList();
        RopeStyles = art.Ropes.ToList();
        ObstacleLooks = art.Obstacles.ToList();
        Ropes = art.Ropes.Select(r =>
        {
            var m = new Material(r.name, r.colour.ToColor()) { pattern = sprites[r.patternSprite] };
            ropesByName[r.name] = m;
            return m;
        }).ToList();
        BuildTime = buildTime;
    }

    /// <summary>Runs every generator and packs the result (about a tenth of a second).</summary>
    public static GameArt Build()
    {
        var clock = Stopwatch.StartNew();
        return new GameArt(Generate(), clock.Elapsed);
    }

    /// <summary>What every generator draws, packed.</summary>
    public static PackedArt Generate()
    {
        var book = new ArtBook();
        ArtCatalog.Fill(book);
        return PackedArt.Pack(book);
    }

    private static GameArt Make()
    {
        var art = Load(ContentCache.DataFolder, ContentCache.ReadOnly, out bool fromCache);
        LoadedFromCache = fromCache;
        return art;
    }

    /// <summary>The art from the cache of <paramref name="dataFolder"/> when it holds this build's; else generated,
    /// and stored there for the next start unless <paramref name="readOnly"/> (a damaged or stale file is replaced).
    /// Without a folder, always generated.</summary>
    internal static GameArt Load(string? dataFolder, bool readOnly, out bool fromCache)
    {
        var clock = Stopwatch.StartNew();
        fromCache = false;
        if (dataFolder == null) return new GameArt(Generate(), clock.Elapsed);
        var key = ArtCache.Key();
        var path = ArtCache.PathFor(dataFolder, key);
        if (ArtCache.TryLoad(path, key) is { } cached)
        {
            fromCache = true;
            return new GameArt(cached, clock.Elapsed);
        }
        var made = Generate();
        if (!readOnly) ArtCache.TryStore(path, key, made);
        return new GameArt(made, clock.Elapsed);
    }

    /// <summary>Whether <see cref="Instance"/> came from the cache (false: generated).</summary>
    public static bool LoadedFromCache { get; private set; }

    /// <summary>The sprite with this name (or alias; an animation's name gives its first frame), or <see cref="Missing"/>.</summary>
    public Sprite Get(string name) => TryGet(name, out var s) ? s : Missing;

    public bool Has(string name) => TryGet(name, out _);

    public bool TryGet(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        if (ArtAliases.Map.TryGetValue(name, out var target))
        {
            if (sprites.TryGetValue(target, out s)) { sprite = s; return true; }
            if (frameLists.TryGetValue(target, out var f)) { sprite = f[0]; return true; }
        }
        sprite = Missing;
        return false;
    }

    /// <summary>The frames of an animation (or alias) in play order (empty when there is no such animation).</summary>
    public IReadOnlyList<Sprite> Frames(string animation) =>
        frameLists.TryGetValue(Resolve(animation), out var f) ? f : Array.Empty<Sprite>();

    public ArtAnimation? Animation(string name) => animations.TryGetValue(Resolve(name), out var a) ? a : null;

    private static string Resolve(string name) => ArtAliases.Map.TryGetValue(name, out var t) ? t : name;

    /// <summary>The nine-slice border of a stretchable sprite in pixels, 0 for the others.</summary>
    public int SliceBorder(string name) => borders.TryGetValue(name, out var b) ? b : 0;

    public Material? Rope(string name) => ropesByName.TryGetValue(name, out var m) ? m : null;

    /// <summary>Copies the pixels of one sprite out of its atlas (row 0 at the top).</summary>
    public static PixelImage Pixels(Sprite s)
    {
        var img = new PixelImage(s.width, s.height);
        var src = MemoryMarshal.Cast<byte, Rgba>(s.texture.pixels.AsSpan());
        for (int y = 0; y < s.height; y++)
            src.Slice((s.y + y) * s.texture.width + s.x, s.width).CopyTo(img.pixels.AsSpan(y * s.width, s.width));
        return img;
    }
}
