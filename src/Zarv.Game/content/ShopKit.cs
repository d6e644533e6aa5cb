using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Art;
using Zarv.Game.Shop;
using Zarv.Game.UI;

namespace Zarv.Game.Content;

/// <summary>Builders for the shop's interface, usable on templates and on live objects alike. Art is drawn at two
/// canvas units per art pixel (the world's density); framed shapes are cut into nine pieces so that only their
/// plain middles stretch and their corners stay crisp.</summary>
internal static class ShopKit
{
    public const int Px = 2;

    public static readonly Color Backdrop = Palette.Void.ToColor().WithAlpha(0.97f);
    public static readonly Color Stripe = Palette.Night.ToColor().WithAlpha(0.85f);
    public static readonly Color RowShade = Palette.Ink.ToColor().WithAlpha(0.9f);
    public static readonly Color Gold = Palette.Gold.ToColor();
    public static readonly Color TextColour = Palette.White.ToColor();
    public static readonly Color Dim = Palette.Stone.ToColor();
    public static readonly Color Owned = Palette.Leaf.ToColor();
    public static readonly Color Short = Palette.Hot.ToColor();
    public static readonly Color PipOff = Palette.Shadow.ToColor();
    public static readonly Color PipOn = Palette.Cyan.ToColor();

    public static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f), Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);

    /// <summary>Labels: one line (no wrapping); each call gives its size, colour and alignment.</summary>
    // A dark edge on every label: prices sit on bright buttons, and it costs nothing on the dark panels.
    public static readonly UiStyle LabelStyle = new() { Wrap = false, Align = TextAlign.MiddleLeft, Outline = Palette.Ink.ToColor() };

    /// <summary>Buttons: the look is their own art; the purchase button brightens and darkens a little.</summary>
    public static readonly UiStyle ButtonStyle = new();
    public static readonly UiStyle PurchaseStyle = new() { Highlighted = new Color(1.15f, 1.1f, 1.05f, 1), Pressed = new Color(0.8f, 0.75f, 0.75f, 1) };

    /// <summary>A UI node anchored at one point of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiBuilder.Node(parent, name, anchor, pivot, position, size);

    /// <summary>A node that fills its parent less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0) => UiBuilder.Fill(parent, name, inset);

    public static Image ImageOn(SceneObject o, Sprite? sprite, Color? colour = null, bool hit = false) =>
        UiBuilder.ImageOn(o, sprite, colour ?? Color.white, hit);

    /// <summary>A sprite at its natural size (times <see cref="Px"/>), centred on a point of the parent.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 pivot, Vector2 position, int px = Px)
    {
        var o = Node(parent, name, anchor, pivot, position, new Vector2(sprite.width * px, sprite.height * px));
        return ImageOn(o, sprite);
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, int fontSize, Color colour, TextAlign align = TextAlign.MiddleLeft, bool shown = true)
    {
        var t = UiBuilder.Label(parent, name, anchor, pivot, position, size, text, LabelStyle with { FontSize = fontSize, Text = colour, Align = align });
        t.enabled = shown;
        return t;
    }

    /// <summary>An invisible image over the whole node that takes taps for it.</summary>
    public static Image HitArea(SceneObject parent, string name = "HitArea")
    {
        var o = Fill(parent, name);
        return ImageOn(o, null, Color.clear, hit: true);
    }

    /// <summary>Keeps <paramref name="target"/> shown while <paramref name="source"/> is (or, inverted, while it is not).</summary>
    public static void Follow(SceneObject host, Graphic source, SceneObject target, bool invert = false)
    {
        var v = host.AddComponent<VisibleWith>();
        v.source = source;
        v.target = target;
        v.invert = invert;
    }
}

/// <summary>The nine pieces of each framed interface sprite, cut once.</summary>
internal sealed class FrameSprites
{
    private readonly Dictionary<string, Sprite?[]> pieces = new(StringComparer.Ordinal);

    public FrameSprites(params string[] names)
    {
        foreach (var n in names) pieces[n] = Cut(n);
    }

    /// <summary>Covers <paramref name="parent"/> with the frame <paramref name="sprite"/> (cut when it was not).</summary>
    public SceneObject Frame(SceneObject parent, string name, string sprite, int px = ShopKit.Px)
    {
        var frame = ShopKit.Fill(parent, name);
        if (!pieces.TryGetValue(sprite, out var cut)) return frame;
        int b = GameArt.Instance.SliceBorder(sprite) * px;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var s = cut[row * 3 + col];
                if (s == null) continue;
                var o = Kit.Child(frame, $"Piece{row}{col}");
                var rt = o.AddComponent<RectTransform>();
                // Columns: fixed left, stretched middle, fixed right; rows likewise from the top.
                float ax0 = col == 0 ? 0 : col == 1 ? 0 : 1, ax1 = col == 0 ? 0 : 1;
                float ay0 = row == 0 ? 1 : row == 1 ? 0 : 0, ay1 = row == 2 ? 0 : 1;
                rt.anchorMin = new Vector2(ax0, ay0);
                rt.anchorMax = new Vector2(ax1, ay1);
                rt.pivot = new Vector2(col == 0 ? 0 : col == 1 ? 0.5f : 1, row == 0 ? 1 : row == 1 ? 0.5f : 0);
                rt.sizeDelta = new Vector2(col == 1 ? -2 * b : b, row == 1 ? -2 * b : b);
                rt.anchoredPosition = Vector2.Zero;
                ShopKit.ImageOn(o, s);
            }
        }
        return frame;
    }

    private static Sprite?[] Cut(string name)
    {
        var art = GameArt.Instance;
        var s = art.Get(name);
        int b = art.SliceBorder(name);
        var result = new Sprite?[9];
        if (b <= 0 || 2 * b >= s.width || 2 * b >= s.height)
        {
            result[4] = s;
            return result;
        }
        int[] xs = { 0, b, s.width - b, s.width };
        int[] ys = { 0, b, s.height - b, s.height };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                result[row * 3 + col] = new Sprite($"{name}_{row}{col}", s.texture, s.x + xs[col], s.y + ys[row],
                    xs[col + 1] - xs[col], ys[row + 1] - ys[row], new Vector2(0.5f, 0.5f), s.pixelsPerUnit);
        return result;
    }
}
