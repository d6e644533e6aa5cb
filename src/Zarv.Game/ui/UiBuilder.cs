using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

namespace Zarv.Game.UI;

/// <summary>How a label or a button looks and sounds. Derive variants with <c>with</c>.</summary>
public sealed record UiStyle
{
    // --- text ---
    public Color Text { get; init; } = Color.white;
    public int FontSize { get; init; } = 20;
    public TextAlign Align { get; init; } = TextAlign.MiddleCenter;
    public bool Wrap { get; init; } = true;
    /// <summary>An edge one font pixel wide round every glyph; clear (the default) draws none.</summary>
    public Color Outline { get; init; } = Color.clear;
    /// <summary>Draw the edge only below and to the right: a drop shadow instead of an outline.</summary>
    public bool ShadowOnly { get; init; }

    // --- buttons ---
    /// <summary>The button's face (the image its tint states colour).</summary>
    public Color Face { get; init; } = Color.white;
    /// <summary>A frame of <see cref="EdgeWidth"/> around the face; none when null (the face is the button's own image).</summary>
    public Color? Edge { get; init; }
    public float EdgeWidth { get; init; } = 2;
    /// <summary>Tint states; null keeps the button's defaults.</summary>
    public Color? Highlighted { get; init; }
    public Color? Pressed { get; init; }
    public Color? Disabled { get; init; }
    /// <summary>Played at the effects volume when the button is tapped; none when null.</summary>
    public AudioClip? Click { get; init; }
    /// <summary>The name of the caption's object under the button.</summary>
    public string CaptionName { get; init; } = "Text";

    /// <summary>The same style at another font size.</summary>
    public UiStyle Sized(int fontSize) => this with { FontSize = fontSize };
}

/// <summary>The one builder of interface elements, for templates and live objects alike: rectangles, images, labels
/// and buttons, their look taken from a <see cref="UiStyle"/>.</summary>
public static class UiBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A child under <paramref name="parent"/> (in its scene, or under a template outside any scene).</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = parent.scene != null ? parent.scene.Create(name, parent.transform) : new SceneObject(name);
        if (parent.scene == null) o.transform.SetParent(parent.transform, false);
        return o;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Node(parent, name, anchor, anchor, pivot, position, size);

    /// <summary>A rectangle with its own anchors (stretching between them when they differ).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = Child(parent, name);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    /// <summary>A rectangle that fills its parent less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0)
    {
        var o = Child(parent, name);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return o;
    }

    /// <summary>An image on <paramref name="o"/>; <paramref name="hit"/> makes it take taps (and keep them from what is behind).</summary>
    public static Image ImageOn(SceneObject o, Sprite? sprite, Color colour, bool hit = false)
    {
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = colour;
        img.raycastTarget = hit;
        return img;
    }

    /// <summary>The style's text settings on a text component.</summary>
    public static Text Styled(Text t, string text, UiStyle style)
    {
        t.text = text;
        t.fontSize = style.FontSize;
        t.color = style.Text;
        t.alignment = style.Align;
        t.wrap = style.Wrap;
        t.outlineColor = style.Outline;
        t.shadowOnly = style.ShadowOnly;
        t.raycastTarget = false;
        return t;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string text, UiStyle style) =>
        Styled(Node(parent, name, anchor, pivot, position, size).AddComponent<Text>(), text, style);

    /// <summary>A button: its face (framed when the style has an edge), a caption when <paramref name="caption"/> is not
    /// null, the style's tint states and click sound.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string? caption, UiStyle style)
    {
        var o = Node(parent, name, anchor, pivot, position, size);
        Image face;
        if (style.Edge is { } edge)
        {
            var frame = o.AddComponent<Image>();
            frame.color = edge;
            var faceObj = Node(o, "Face", Centre, Centre, Vector2.Zero, size - new Vector2(2 * style.EdgeWidth, 2 * style.EdgeWidth));
            face = ImageOn(faceObj, null, style.Face);
        }
        else
        {
            face = o.AddComponent<Image>();
            face.color = style.Face;
        }
        if (caption != null) Label(o, style.CaptionName, Centre, Centre, Vector2.Zero, size, caption, style);
        return Finish(o.AddComponent<Button>(), face, style);
    }

    /// <summary>A button that is just its icon: the icon is the button's own image (a holder may swap it).</summary>
    public static Button IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Sprite icon, UiStyle style)
    {
        var o = Node(parent, name, anchor, pivot, position, size);
        var img = o.AddComponent<Image>();
        img.sprite = icon;
        img.preserveAspect = true;
        return Finish(o.AddComponent<Button>(), img, style);
    }

    /// <summary>Makes <paramref name="o"/> a button (for looks built elsewhere, such as framed sprites), tinting
    /// <paramref name="target"/> and clicking as the style says.</summary>
    public static Button ButtonOn(SceneObject o, Graphic target, UiStyle style) => Finish(o.AddComponent<Button>(), target, style);

    private static Button Finish(Button b, Graphic face, UiStyle style)
    {
        if (style.Click != null) b.gameObject.AddComponent<ButtonClickSound>().click = style.Click;
        b.targetGraphic = face;
        if (style.Highlighted is { } h) b.highlightedColor = h;
        if (style.Pressed is { } p) b.pressedColor = p;
        if (style.Disabled is { } d) b.disabledColor = d;
        return b;
    }

    /// <summary>The caption of a button made here, or null.</summary>
    public static Text? Caption(Button b, UiStyle style) => b.transform.Find(style.CaptionName)?.gameObject.GetComponent<Text>();
}
