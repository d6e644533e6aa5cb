/*
 * Checks that UiBuilder carries a UiStyle and its layout arguments over into the labels and
 * buttons it makes. Everything is built under a bare root with no host and no frames, so each
 * property is read straight after the call that should have set it. The button tests cover the
 * optional parts of a style, namely the edge, the caption and the click sound, both given and left
 * out.
 */
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

public sealed class UiBuilderTests
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    private static SceneObject Root()
    {
        var root = new SceneObject("Root"); // a template: the builder works outside any scene too
        root.AddComponent<RectTransform>();
        return root;
    }

    [Fact]
    public void A_label_takes_every_text_setting_of_its_style()
    {
        var style = new UiStyle { Text = Color.red, FontSize = 30, Align = TextAlign.UpperLeft, Wrap = false, Outline = Color.black, ShadowOnly = true };
        var t = UiBuilder.Label(Root(), "Title", Mid, Vector2.Zero, new Vector2(3, 4), new Vector2(100, 20), "HI", style);
        Assert.Equal(("HI", 30, TextAlign.UpperLeft, false), (t.text, t.fontSize, t.alignment, t.wrap));
        Assert.Equal(Color.red, t.color);
        Assert.Equal(Color.black, t.outlineColor);
        Assert.True(t.shadowOnly);
        Assert.False(t.raycastTarget);
        var rt = t.GetComponent<RectTransform>()!;
        // Pins the order of the layout arguments: anchor, pivot, position, then size. Swapping two
        // of them would still compile, since all four are vectors.
        Assert.Equal((Mid, Vector2.Zero, new Vector2(3, 4), new Vector2(100, 20)), (rt.anchorMin, rt.pivot, rt.anchoredPosition, rt.sizeDelta));
        Assert.Equal("Root", t.transform.parent!.gameObject.name);
    }

    /// <summary>
    /// The style's Edge decides the structure. Without one, the button's own Image is the face;
    /// with one, the own Image takes the edge colour and a second, smaller Image becomes the face.
    /// In both cases targetGraphic is the face.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_is_its_face_framed_or_not_with_caption_tints_and_click(bool framed)
    {
        var click = new AudioClip("click", new float[10]);
        var style = new UiStyle
        {
            Face = Color.blue, Edge = framed ? Color.yellow : null, EdgeWidth = 3, Text = Color.white, FontSize = 10,
            Highlighted = Color.green, Pressed = Color.gray, Click = click, CaptionName = "Caption",
        };
        var b = UiBuilder.Button(Root(), "Go", Mid, Mid, Vector2.Zero, new Vector2(100, 40), "GO", style);
        var own = b.GetComponent<Image>()!;
        var face = (Image)b.targetGraphic!;
        Assert.Equal(Color.blue, face.color);
        if (framed)
        {
            Assert.Equal(Color.yellow, own.color);
            Assert.NotSame(own, face);
            // The edge width comes off both sides: 100 − 2·3 = 94 and 40 − 2·3 = 34.
            Assert.Equal(new Vector2(94, 34), face.GetComponent<RectTransform>()!.sizeDelta);
            Assert.False(face.raycastTarget); // the frame takes the taps
        }
        else Assert.Same(own, face);
        var caption = UiBuilder.Caption(b, style)!;
        Assert.Equal(("GO", 10), (caption.text, caption.fontSize));
        Assert.Equal((Color.green, Color.gray), (b.highlightedColor, b.pressedColor));
        // Compared with a new Button instead of a written-out colour, so the check still holds if
        // that default changes.
        Assert.Equal(new Button().disabledColor, b.disabledColor); // not given: the button's own
        Assert.Same(click, b.GetComponent<ButtonClickSound>()!.click);
    }

    [Fact]
    public void Without_a_caption_or_a_click_a_button_has_neither()
    {
        var b = UiBuilder.Button(Root(), "Bare", Mid, Mid, Vector2.Zero, new Vector2(10, 10), null, new UiStyle());
        // No children at all rules out an empty caption object as well as a separate face.
        Assert.Equal(0, b.transform.childCount);
        Assert.Null(b.GetComponent<ButtonClickSound>());
    }
}
