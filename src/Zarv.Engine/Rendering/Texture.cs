namespace Zarv.Engine.Rendering;

/// <summary>CPU-side RGBA pixels (8 bits a channel, row 0 at the top); the desktop uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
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

    public void MarkChanged() => version++;
}
