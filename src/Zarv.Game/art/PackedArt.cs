using System.Numerics;
using System.Runtime.InteropServices;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Art;

/// <summary>The game's art after packing, as plain data: the textures with their pixels (the atlas pages first),
/// where every sprite lies, and the tables the game looks art up in. Made by packing what the generators drew, or read
/// back from the cache (<see cref="ArtCache"/>); <see cref="GameArt"/> is built from it either way.</summary>
public sealed class PackedArt
{
    /// <summary>A sprite's place: the index of its texture, its rectangle (pixels from the texture's top-left
    /// corner) and its pivot.</summary>
    public readonly record struct Region(string name, int texture, int x, int y, int width, int height, Vector2 pivot);

    public const string MissingName = "missing";

    public PackedArt(IReadOnlyList<Texture> textures, int pageCount, IReadOnlyList<Region> sprites,
        IReadOnlyList<ArtAnimation> animations, IReadOnlyList<KeyValuePair<string, int>> borders,
        IReadOnlyList<CharacterLook> characters, IReadOnlyList<HookStyle> hooks, IReadOnlyList<RopeStyle> ropes,
        IReadOnlyList<ObstacleLook> obstacles)
    {
        Textures = textures;
        PageCount = pageCount;
        Sprites = sprites;
        Animations = animations;
        Borders = borders;
        Characters = characters;
        Hooks = hooks;
        Ropes = ropes;
        Obstacles = obstacles;
    }

    /// <summary>The atlas pages (the first <see cref="PageCount"/>), then the repeating textures of their own.</summary>
    public IReadOnlyList<Texture> Textures { get; }
    public int PageCount { get; }
    /// <summary>Every sprite, in the order the generators made them.</summary>
    public IReadOnlyList<Region> Sprites { get; }
    public IReadOnlyList<ArtAnimation> Animations { get; }
    public IReadOnlyList<KeyValuePair<string, int>> Borders { get; }
    public IReadOnlyList<CharacterLook> Characters { get; }
    public IReadOnlyList<HookStyle> Hooks { get; }
    public IReadOnlyList<RopeStyle> Ropes { get; }
    public IReadOnlyList<ObstacleLook> Obstacles { get; }

    /// <summary>Packs every image of the book (and the placeholder for missing names) into atlas pages; repeating
    /// images get textures of their own.</summary>
    public static PackedArt Pack(ArtBook book)
    {
        var missing = new PixelImage(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) missing[x, y] = ((x / 2 + y / 2) & 1) == 0 ? Palette.Magenta : Palette.Ink;
        var entries = book.Entries.Append(new ArtBook.Entry(MissingName, missing, new Vector2(0.5f, 0.5f), false)).ToList();

        var packed = entries.Where(e => !e.repeating).ToList();
        var packer = new AtlasPacker(GameArt.AtlasSize, GameArt.AtlasSize, padding: 2);
        var places = packer.Pack(packed.Select(e => (e.image.width, e.image.height)).ToList());
        var textures = packer.Pages.Select((p, i) => new Texture(p.width, p.height, $"atlas{i}")).ToList();
        int pageCount = textures.Count;
        var sprites = new List<Region>(entries.Count);
        int next = 0;
        foreach (var e in entries)
        {
            if (e.repeating)
            {
                var own = new Texture(e.image.width, e.image.height, e.name) { repeat = true };
                Blit(own, e.image, 0, 0, 0);
                textures.Add(own);
                sprites.Add(new Region(e.name, textures.Count - 1, 0, 0, own.width, own.height, e.pivot));
            }
            else
            {
                var p = places[next++];
                Blit(textures[p.page], e.image, p.x, p.y, e.extrude ? packer.padding : 0);
                sprites.Add(new Region(e.name, p.page, p.x, p.y, p.width, p.height, e.pivot));
            }
        }
        return new PackedArt(textures, pageCount, sprites, book.Animations.Values.ToList(), book.Borders.ToList(),
            book.Characters.ToList(), book.Hooks.ToList(), book.Ropes.ToList(), book.Obstacles.ToList());
    }

    /// <summary>Null when everything refers to what exists (every sprite inside its texture, names unique, every
    /// frame, hook, rope pattern, obstacle and character naming what exists, the placeholder present); else what is wrong.</summary>
    public string? Problem()
    {
        if (PageCount < 0 || PageCount > Textures.Count) return "page count";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Sprites)
        {
            if (!names.Add(s.name)) return $"sprite '{s.name}' twice";
            if ((uint)s.texture >= (uint)Textures.Count) return $"sprite '{s.name}': no texture {s.texture}";
            var t = Textures[s.texture];
            if (s.width <= 0 || s.height <= 0 || s.x < 0 || s.y < 0 || s.x > t.width - s.width || s.y > t.height - s.height)
                return $"sprite '{s.name}' lies outside its texture";
            if (!float.IsFinite(s.pivot.X) || !float.IsFinite(s.pivot.Y)) return $"sprite '{s.name}': pivot";
        }
        if (!names.Contains(MissingName)) return "no placeholder";
        var animationNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in Animations)
        {
            if (!animationNames.Add(a.name)) return $"animation '{a.name}' twice";
            if (a.frameNames.Count == 0 || !float.IsFinite(a.fps) || a.fps <= 0) return $"animation '{a.name}'";
            foreach (var f in a.frameNames)
                if (!names.Contains(f)) return $"animation '{a.name}': no sprite '{f}'";
        }
        var bordered = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, border) in Borders)
            if (!bordered.Add(name) || border < 0) return $"border of '{name}'";
        foreach (var h in Hooks)
            if (!names.Contains(h.sprite)) return $"hook: no sprite '{h.sprite}'";
        var ropeNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in Ropes)
            if (!ropeNames.Add(r.name) || !names.Contains(r.patternSprite)) return $"rope '{r.name}'";
        foreach (var o in Obstacles)
            if (!names.Contains(o.sprite) || !Enum.IsDefined(o.phase)) return $"obstacle '{o.sprite}'";
        foreach (var c in Characters)
            foreach (var a in c.Animations)
                if (!animationNames.Contains(a)) return $"character '{c.id}': no animation '{a}'";
        return null;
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
