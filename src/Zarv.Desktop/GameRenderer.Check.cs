using Raylib_cs;

namespace Zarv.Desktop;

public sealed partial class GameRenderer
{
    /// <summary>For checks: draw only the labels' glyphs, white on black (see <see cref="UiRenderer.MaskText"/>).</summary>
    internal bool TextMask { get; set; }

    /// <summary>For checks: the game view's pixels as RGBA bytes, row 0 at the top (call after DrawView).</summary>
    public unsafe byte[] ReadView()
    {
        var image = Raylib.LoadImageFromTexture(view.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) throw new InvalidOperationException($"The view reads back as {image.Format}.");
            int w = image.Width, h = image.Height, row = w * 4;
            var bytes = new byte[w * h * 4];
            var src = new ReadOnlySpan<byte>(image.Data, bytes.Length);
            // Render textures are stored upside down.
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(bytes.AsSpan(y * row, row));
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
