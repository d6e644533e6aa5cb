using Raylib_cs;
using Texture = Zarv.Engine.Rendering.Texture;

namespace Zarv.Desktop;

/// <summary>GPU copies of the engine's CPU textures: uploaded on first use with point filtering, updated when the
/// texture's version changes, and released when unused for a while (procedural backdrops come and go).</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public long lastUsed;
    }

    private const long EvictAfterFrames = 600;
    // Room for every texture a run uploads (a handful: the art's atlas, the backdrops' own), so a sky's first upload
    // mid-climb does not grow the table.
    private const int Room = 64;
    private readonly Dictionary<Texture, Entry> entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<Texture> evict = new(Room);
    private long frame;

    public int Count => entries.Count;

    /// <summary>The GPU texture for <paramref name="t"/>, uploading it if needed.</summary>
    public Texture2D Get(Texture t)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry { gpu = Upload(t), version = t.version };
            entries.Add(t, e);
        }
        else if (e.version != t.version)
        {
            fixed (byte* p = t.pixels) Raylib.UpdateTexture(e.gpu, p);
            e.version = t.version;
        }
        e.lastUsed = frame;
        return e.gpu;
    }

    /// <summary>Marks an uploaded texture as in use without drawing it (it is still on screen).</summary>
    public void Touch(Texture t)
    {
        if (entries.TryGetValue(t, out var e)) e.lastUsed = frame;
    }

    private static Texture2D Upload(Texture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.pixels)
        {
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image); // copies the pixels
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Called once a frame: counts frames and lets go of textures nobody drew for ten seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsed > EvictAfterFrames) evict.Add(kv.Key);
        foreach (var t in evict)
        {
            Raylib.UnloadTexture(entries[t].gpu);
            entries.Remove(t);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
