using System.Runtime.InteropServices;
using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>A region of a texture (x, y from the texture's top-left corner, in pixels) with a pivot (0..1 inside the
/// region, measured from its bottom-left corner) and a pixels-per-unit density. Immutable content, shared freely.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit = 16)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.width || y + height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' lies outside its texture.");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot at its centre.</summary>
    public Sprite(string name, Texture texture, float pixelsPerUnit = 16)
        : this(name, texture, 0, 0, texture.width, texture.height, new Vector2(0.5f, 0.5f), pixelsPerUnit) { }

    public string name { get; }
    public Texture texture { get; }
    public int x { get; }
    public int y { get; }
    public int width { get; }
    public int height { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);
    /// <summary>True when the sprite covers its whole texture (it can then be tiled by repeating the texture).</summary>
    public bool coversTexture => x == 0 && y == 0 && width == texture.width && height == texture.height;

    // What the last scan of the region found, with the texture version it saw: (version << 2) | covered, or -1.
    // One 64-bit word, so scenes on other threads read it whole.
    private long coverage = -1;

    /// <summary>True when every pixel of the region is fully opaque (it hides whatever it is drawn over).</summary>
    public bool isOpaque => Coverage() == 1;

    /// <summary>True when every pixel of the region is fully transparent (drawing it changes nothing).</summary>
    public bool isEmpty => Coverage() == 2;

    /// <summary>1: all opaque, 2: all transparent, 0: mixed. Scanned again only when the texture changed.</summary>
    private int Coverage()
    {
        long c = Interlocked.Read(ref coverage);
        int version = texture.version;
        if (c >= 0 && (c >> 2) == version) return (int)(c & 3);
        bool allOpaque = true, allClear = true;
        var px = texture.pixels;
        for (int row = y; row < y + height && (allOpaque || allClear); row++)
        {
            int i = (row * texture.width + x) * 4 + 3;
            for (int col = 0; col < width; col++, i += 4)
            {
                byte a = px[i];
                if (a != 255) allOpaque = false;
                if (a != 0) allClear = false;
            }
        }
        int result = allOpaque ? 1 : allClear ? 2 : 0;
        Interlocked.Exchange(ref coverage, ((long)version << 2) | (uint)result);
        return result;
    }

    // The last cut with the texture version it saw, in one reference so other threads read both together.
    private sealed record Cut(int version, SpritePart[] parts);
    private Cut? cut;

    /// <summary>Rectangles of the region (pixels from its top-left corner) that hold every pixel that is not fully
    /// transparent, when they add up to clearly less than the region; empty when the region is best drawn whole.
    /// Sparse art (stars, skylines, clouds) drawn as its parts fills far fewer pixels.</summary>
    public ReadOnlySpan<SpritePart> parts
    {
        get
        {
            var c = Volatile.Read(ref cut);
            int version = texture.version;
            if (c != null && c.version == version) return c.parts;
            var p = SpritePart.Find(texture, x, y, width, height);
            Volatile.Write(ref cut, new Cut(version, p));
            return p;
        }
    }

    private Cut? held;

    /// <summary>A few rectangles of the region, apart, that hold all its <see cref="parts"/> (see
    /// <see cref="SpritePart.Join"/>); for drawing the whole region under the scissor when it cannot be cut.</summary>
    public ReadOnlySpan<SpritePart> heldIn
    {
        get
        {
            var c = Volatile.Read(ref held);
            int version = texture.version;
            if (c != null && c.version == version) return c.parts;
            var p = SpritePart.Join(parts, Occlusion.MaxScissors, width, height);
            Volatile.Write(ref held, new Cut(version, p));
            return p;
        }
    }

    // The last row scan with the texture version it saw.
    private sealed record RowScan(int version, int[] first, int[] last);
    private RowScan? rowScan;

    /// <summary>For each row of the region after the first, the first and last column (from the region's left edge)
    /// where a texel differs from the one above it; -1 for both when the two rows are alike. Where a pixel centre
    /// lies on the edge between two rows, it shows which pixels depend on the rasteriser's pick.</summary>
    public (ReadOnlyMemory<int> first, ReadOnlyMemory<int> last) rowDifferences
    {
        get
        {
            var c = Volatile.Read(ref rowScan);
            int version = texture.version;
            if (c == null || c.version != version)
            {
                c = ScanRows(version);
                Volatile.Write(ref rowScan, c);
            }
            return (c.first, c.last);
        }
    }

    private RowScan ScanRows(int version)
    {
        var first = new int[height];
        var last = new int[height];
        var px = MemoryMarshal.Cast<byte, int>(texture.pixels);
        first[0] = last[0] = -1;
        for (int row = 1; row < height; row++)
        {
            int a = (y + row) * texture.width + x, b = a - texture.width;
            int f = -1, l = -1;
            for (int col = 0; col < width; col++)
                if (px[a + col] != px[b + col]) { if (f < 0) f = col; l = col; }
            first[row] = f;
            last[row] = l;
        }
        return new RowScan(version, first, last);
    }

    public override string ToString() => name;
}
