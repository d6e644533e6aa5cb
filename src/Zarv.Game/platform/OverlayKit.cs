using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.UI;

namespace Zarv.Game.Platform;

/// <summary>Builds the screens the SDK stand-ins put over the game: their own canvas above the game's, kept across
/// scene loads (an ad asked for just before a restart stays up while the scene reloads).</summary>
internal static class OverlayKit
{
    public const float Width = 360, Height = 640;
    /// <summary>Above every canvas of the game.</summary>
    public const int BaseSortingOrder = 1000;
    private static int stacked;

    public static readonly Color Shade = new(0.02f, 0.02f, 0.04f, 0.94f);
    public static readonly Color Card = new(0.95f, 0.94f, 0.9f, 1f);
    public static readonly Color Ink = new(0.1f, 0.09f, 0.14f, 1f);
    public static readonly Color Muted = new(0.45f, 0.44f, 0.5f, 1f);
    public static readonly Color Bar = new(0.3f, 0.75f, 0.95f, 1f);
    public static readonly Color Go = new(0.2f, 0.62f, 0.36f, 1f);
    public static readonly Color Stop = new(0.3f, 0.3f, 0.34f, 1f);

    private static readonly Vector2 Centre = UiBuilder.Centre;

    /// <summary>Labels: centred, wrapping; each call gives its size and colour.</summary>
    public static readonly UiStyle LabelStyle = new();
    /// <summary>Buttons: a plain face (each call gives its colour) with a white caption.</summary>
    public static readonly UiStyle ButtonStyle = new() { FontSize = 20, Text = Color.white, Disabled = new Color(0.7f, 0.7f, 0.7f, 0.45f) };

    /// <summary>A root object with a canvas above the game's (later screens above earlier ones).</summary>
    public static SceneObject Screen(Scene scene, string name)
    {
        var root = scene.Create(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceWidth = Width;
        canvas.referenceHeight = Height;
        canvas.sortingOrder = BaseSortingOrder + (stacked++ % 1000);
        root.AddComponent<RectTransform>().Stretch();
        scene.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A full-screen shade that also swallows every tap meant for the game beneath.</summary>
    public static Image Backdrop(SceneObject parent, Color color)
    {
        var o = parent.scene!.Create("Backdrop", parent.transform);
        o.AddComponent<RectTransform>().Stretch();
        var img = o.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = true;
        return img;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? fill = null)
    {
        var o = UiBuilder.Node(parent, name, anchor, Centre, position, size);
        if (fill.HasValue) UiBuilder.ImageOn(o, null, fill.Value);
        return o;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color) =>
        UiBuilder.Label(parent, name, anchor, Centre, position, size, text, LabelStyle with { FontSize = fontSize, Text = color });

    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var img = UiBuilder.ImageOn(Box(parent, name, anchor, position, size), sprite, Color.white);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A button whose caption is its child "Text"; a tap calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color face, Component target, string method)
    {
        var b = UiBuilder.Button(parent, name, anchor, Centre, position, size, caption, ButtonStyle with { Face = face });
        b.onClick.Add(Binding.To(target, method));
        return b;
    }

    public static Text? Caption(Button b) => UiBuilder.Caption(b, ButtonStyle);
}
