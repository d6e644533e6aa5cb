using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Art;

/// <summary>Every sprite of the game, generated at start-up and packed into a few atlas textures (rope patterns,
/// which are tiled along lines, get small repeating textures of their own).
/// Sprite pivots: (0, 0) is the bottom-left corner of the region, (0.5, 0.5) its centre. 16 pixels per world unit.
/// Built once (see <see cref="Instance"/>) and never changed afterwards, so scenes may share it.</summary>
public sealed class GameArt
{
    public const float PixelsPerUnit = 16f;
    public const int AtlasSize = 2048;

    private static readonly Lazy<GameArt> shared = new(() => Build(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Dictionary<string, ArtAnimation> animations;
    private readonly Dictionary<string, IReadOnlyList<Sprite>> frameLists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> borders;
    private readonly Dictionary<string, Material> ropesByName = new(StringComparer.Ordinal);

    /// <summary>The game's art, built on first use.</summary>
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

    private GameArt(ArtBook book, Stopwatch clock)
    {
        animations = new Dictionary<string, ArtAnimation>(book.Animations, StringComparer.Ordinal);
        borders = new Dictionary<string, int>(book.Borders, StringComparer.Ordinal);

        var missing = new PixelImage(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) missing[x, y] = ((x / 2 + y / 2) & 1) == 0 ? Palette.Magenta : Palette.Ink;
        var entries = book.Entries.Append(new ArtBook.Entry("missing", missing, new Vector2(0.5f, 0.5f), false)).ToList();

        var packed = entries.Where(e => !e.repeating).ToList();
        var packer = new AtlasPacker(AtlasSize, AtlasSize, padding: 2);
        var places = packer.Pack(packed.Select(e => (e.image.width, e.image.height)).ToList());
        var pages = packer.Pages.Select((p, i) => new Texture(p.width, p.height, $"atlas{i}")).ToArray();
        var textures = new List<Texture>(pages);
        int next = 0;
        foreach (var e in entries)
        {
            Sprite sprite;
            if (e.repeating)
            {
                var own = new Texture(e.image.width, e.image.height, e.name) { repeat = true };
                Blit(own, e.image, 0, 0, 0);
                own.MarkChanged();
                textures.Add(own);
                sprite = new Sprite(e.name, own, 0, 0, own.width, own.height, e.pivot, PixelsPerUnit);
            }
            else
            {
                var p = places[next++];
                Blit(pages[p.page], e.image, p.x, p.y, e.extrude ? packer.padding : 0);
                sprite = new Sprite(e.name, pages[p.page], p.x, p.y, p.width, p.height, e.pivot, PixelsPerUnit);
            }
            sprites[e.name] = sprite;
            order.Add(e.name);
        }
        foreach (var t in pages) t.MarkChanged();
        Atlases = pages;
        Textures = textures;
        Missing = sprites["missing"];

        foreach (var (name, anim) in animations)
            frameLists[name] = anim.frameNames.Select(n => sprites[n]).ToList();

        Characters = book.Characters.ToList();
        HookStyles = book.Hooks.ToList();
        HookSprites = book.Hooks.Select(h => sprites[h.sprite]).ToList();
        RopeStyles = book.Ropes.ToList();
        ObstacleLooks = book.Obstacles.ToList();
        Ropes = book.Ropes.Select(r =>
        {
            var m = new Material(r.name, r.colour.ToColor()) { pattern = sprites[r.patternSprite] };
            ropesByName[r.name] = m;
            return m;
        }).ToList();
        BuildTime = clock.Elapsed;
    }

    /// <summary>Runs every generator and packs the result (about a tenth of a second).</summary>
    public static GameArt Build()
    {
        var clock = Stopwatch.StartNew();
        var book = new ArtBook();
        ArtCatalog.Fill(book);
        return new GameArt(book, clock);
    }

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

    private static void Blit(Texture page, PixelImage img, int x0, int y0, int extrude)
    {
        var dst = MemoryMarshal.Cast<byte, Rgba>(page.pixels.AsSpan());
        for (int y = -extrude; y < img.height + extrude; y++)
        {
            int sy = Math.Clamp(y, 0, img.height - 1);
            int row = (y0 + y) * page.width;
            img.pixels.AsSpan(sy * img.width, img.width).CopyTo(dst.Slice(row + x0, img.width));
            for (int e = 1; e <= extrude; e++)
            {
                dst[row + x0 - e] = img.pixels[sy * img.width];
                dst[row + x0 + img.width - 1 + e] = img.pixels[sy * img.width + img.width - 1];
            }
        }
    }
}
