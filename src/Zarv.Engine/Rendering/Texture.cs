namespace Zarv.Engine.Rendering;

/// <summary>CPU-side RGBA pixels (8 bits a channel, row 0 at the top); the desktop uploads it on first use and
/// again after <see cref="MarkChanged"/>.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has at least one pixel.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public byte[] pixels { get; }
    /// <summary>Bumped whenever the pixels change so the desktop re-uploads.</summary>
    public int version { get; private set; }
    /// <summary>Repeat instead of clamping outside the texture (patterns drawn along lines).</summary>
    public bool repeat { get; set; }

    public void MarkChanged() => version++;

    /// <summary>Sets one pixel; (0, 0) is the top-left corner. Call <see cref="MarkChanged"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = Color.ToByte(c.r);
        pixels[i + 1] = Color.ToByte(c.g);
        pixels[i + 2] = Color.ToByte(c.b);
        pixels[i + 3] = Color.ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Fills a rectangle (clipped to the texture).</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(width, x + w), y1 = Math.Min(height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++) SetPixel(xx, yy, c);
    }

    public void Fill(Color c) => FillRect(0, 0, width, height, c);
}
