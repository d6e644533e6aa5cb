using Zarv.Engine.Rendering;

namespace Zarv.Engine.UI;

/// <summary>A text label in raylib's pixel font, drawn inside its rectangle: aligned, coloured, wrapped at the
/// rectangle's width unless <see cref="wrap"/> is off. It does not take pointer input unless told to.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Height of a line of capitals in canvas units; multiples of 10 are crisp at integer canvas scales.</summary>
    public int fontSize = 20;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap = true;
    /// <summary>An edge one font pixel wide drawn round every glyph, so the label reads over any picture behind
    /// it; clear (the default) draws none. Its alpha follows the label's own.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>Draw the edge only below and to the right of the glyphs: a drop shadow instead of an outline.</summary>
    public bool shadowOnly;

    private readonly List<TextLine> cache = new();
    private string? cachedText;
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
        var t = text ?? "";
        if (!ReferenceEquals(t, cachedText) || size != cachedSize || maxWidth != cachedWidth || wrap != cachedWrap)
        {
            TextLayout.Lines(t, size, maxWidth, wrap, cache);
            cachedText = t;
            cachedSize = size;
            cachedWidth = maxWidth;
            cachedWrap = wrap;
        }
        return cache;
    }
}
