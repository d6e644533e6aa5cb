using System.Text;
using Raylib_cs;

namespace Zarv.Desktop;

/// <summary>Draws text with raylib's default font without converting the string on every frame: each distinct text
/// keeps its zero-terminated UTF-8 bytes (the cache starts over when it grows large); characters from a span go
/// through one reused buffer.</summary>
public sealed unsafe class TextDrawing
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    public void Draw(string text, int x, int y, int fontSize, Raylib_cs.Color color)
    {
        var b = Bytes(text);
        fixed (byte* p = b) Raylib.DrawText((sbyte*)p, x, y, fontSize, color);
    }

    // A label's characters (a laid-out line) are converted into this one buffer at each draw: a changing count
    // makes no string and no cache entry.
    private byte[] scratch = new byte[256];

    public void Draw(ReadOnlySpan<char> text, int x, int y, int fontSize, Raylib_cs.Color color)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (scratch.Length < need) scratch = new byte[Math.Max(need, 2 * scratch.Length)];
        int n = Encoding.UTF8.GetBytes(text, scratch);
        scratch[n] = 0;
        fixed (byte* p = scratch) Raylib.DrawText((sbyte*)p, x, y, fontSize, color);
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
