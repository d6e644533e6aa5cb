using System.Text;
using Raylib_cs;

namespace Zarv.Desktop;

/// <summary>Draws text with raylib's default font without converting the string on every frame: each distinct text
/// keeps its zero-terminated UTF-8 bytes (the cache starts over when it grows large).</summary>
public sealed unsafe class TextDrawing
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    public void Draw(string text, int x, int y, int fontSize, Raylib_cs.Color color)
    {
        var b = Bytes(text);
        fixed (byte* p = b) Raylib.DrawText((sbyte*)p, x, y, fontSize, color);
    }

    public int Measure(string text, int fontSize)
    {
        var b = Bytes(text);
        fixed (byte* p = b) return Raylib.MeasureText((sbyte*)p, fontSize);
    }

    private byte[] Bytes(string text)
    {
        if (bytes.TryGetValue(text, out var b)) return b;
        if (bytes.Count >= MaxEntries) bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        bytes[text] = b;
        return b;
    }
}
