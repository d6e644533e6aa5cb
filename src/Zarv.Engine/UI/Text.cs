using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>A text label in raylib's pixel font, drawn inside its rectangle: aligned, coloured, wrapped at the
/// rectangle's width unless <see cref="wrap"/> is off. It does not take pointer input unless told to.
/// A label whose text changes often (a count) is given characters with <see cref="SetText"/>: they are copied into a
/// buffer the label keeps, and the renderer, the layout and the redraw bookkeeping read them from there
/// (<see cref="Chars"/>), so a new value makes no string.</summary>
public sealed class Text : Graphic
{
    private string content = "";
    // Set from characters: the buffer holds the text and the string is made only when asked for.
    private char[] buffer = Array.Empty<char>();
    private int bufferLength;
    private bool inBuffer;
    private int version;

    /// <summary>The text. Set from characters, it is made into a string when read (checks and tools read it; the
    /// game's own drawing reads <see cref="Chars"/>).</summary>
    public string text
    {
        get
        {
            if (inBuffer)
            {
                content = new string(buffer, 0, bufferLength);
                inBuffer = false;
            }
            return content;
        }
        set
        {
            if (!inBuffer && ReferenceEquals(value, content)) return;
            content = value;
            inBuffer = false;
            version++;
        }
    }

    /// <summary>The characters shown.</summary>
    public ReadOnlySpan<char> Chars => inBuffer ? buffer.AsSpan(0, bufferLength) : (content ?? "").AsSpan();

    /// <summary>Rises whenever the text changes.</summary>
    public int Version => version;

    /// <summary>Shows these characters; the same characters as shown change nothing. The buffer grows only for a
    /// text longer than any before (<see cref="Reserve"/> makes room ahead).</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        Reserve(chars.Length);
        chars.CopyTo(buffer);
        bufferLength = chars.Length;
        inBuffer = true;
        version++;
    }

    /// <summary>Room for texts of up to <paramref name="length"/> characters set by <see cref="SetText"/>.</summary>
    public void Reserve(int length)
    {
        if (buffer.Length < length) Array.Resize(ref buffer, Math.Max(Math.Max(length, 2 * buffer.Length), 16));
    }

    private ReadOnlyMemory<char> Memory => inBuffer ? buffer.AsMemory(0, bufferLength) : (content ?? "").AsMemory();

    protected internal override void OnCloned(Zarv.Engine.Core.Component source, Zarv.Engine.Core.CloneMap map)
    {
        var from = (Text)source;
        content = from.text;
        version++;
    }

    /// <summary>Height of a line of capitals in canvas units; multiples of 10 are crisp at integer canvas scales.</summary>
    public int fontSize = 20;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap = true;
    /// <summary>An edge one font pixel wide drawn round every glyph, so the label reads over any picture behind
    /// it; clear (the default) draws none. Its alpha follows the label's own.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>Draw the edge only below and to the right of the glyphs: a drop shadow instead of an outline.</summary>
    public bool shadowOnly;

    // Room for a few lines from the start (what the first layout would grow it to): a label shown for the first
    // time mid-play (a game over's summary) lays itself out without garbage.
    private readonly List<TextLine> cache = new(4);
    private int cachedVersion = -1;
    private float cachedSize = -1;
    private float cachedWidth = -1;
    private bool cachedWrap;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>Width in canvas units of the widest line when nothing wraps.</summary>
    public float preferredWidth
    {
        get
        {
            var lines = Layout(fontSize, float.MaxValue);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.width);
            return w;
        }
    }

    /// <summary>Height in canvas units of the text wrapped at the current width of its rectangle.</summary>
    public float preferredHeight
    {
        get
        {
            var rt = rectTransform;
            float width = rt != null ? rt.size.X : float.MaxValue;
            return TextLayout.BlockHeight(Layout(fontSize, width).Count, fontSize);
        }
    }

    /// <summary>The lines at <paramref name="size"/> pixels inside <paramref name="maxWidth"/> pixels; kept until the
    /// text, size, width or wrapping changes, so drawing a still label allocates nothing.</summary>
    public IReadOnlyList<TextLine> Layout(float size, float maxWidth)
    {
        if (version != cachedVersion || size != cachedSize || maxWidth != cachedWidth || wrap != cachedWrap)
        {
            TextLayout.Lines(Memory, size, maxWidth, wrap, cache);
            cachedVersion = version;
            cachedSize = size;
            cachedWidth = maxWidth;
            cachedWrap = wrap;
        }
        return cache;
    }
}
