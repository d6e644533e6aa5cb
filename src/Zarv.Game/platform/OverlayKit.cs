using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;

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

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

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
        var o = parent.scene!.Create(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Centre;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        if (fill.HasValue)
        {
            var img = o.AddComponent<Image>();
            img.color = fill.Value;
            img.raycastTarget = false;
        }
        return o;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var o = Box(parent, name, anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAlign.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var o = Box(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A button whose caption is its child "Text"; a tap calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color face, Component target, string method)
    {
        var o = Box(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.color = face;
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.disabledColor = new Color(0.7f, 0.7f, 0.7f, 0.45f);
        b.onClick.Add(Binding.To(target, method));
        Label(o, "Text", Centre, Vector2.Zero, size, caption, 20, Color.white);
        return b;
    }

    public static Text? Caption(Button b) => b.transform.Find("Text")?.gameObject.GetComponent<Text>();
}
