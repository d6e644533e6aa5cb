using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;
using ViewPlan = Zarv.Engine.Rendering.ViewPlan;
using ViewRect = Zarv.Engine.Rendering.ViewRect;
using Zarv.Engine.UI;
using EImage = Zarv.Engine.UI.Image;
using EText = Zarv.Engine.UI.Text;

namespace Zarv.Desktop;

public sealed partial class GameRenderer
{
    private readonly UiRenderer ui = new();

    // The check's text mask draws every graphic in order, none left out as covered, so that what covers a label
    // covers it in the mask too.
    partial void DrawUi(Scene scene)
    {
        if (TextMask) ui.Draw(scene, textures, Text);
        else ui.Draw(plan, scene, textures, Text);
    }
}

/// <summary>Draws the scene's canvases over the world, in game-view pixels: images as tinted sprites or filled
/// rectangles, labels in raylib's default font at sizes snapped to multiples of 10 (crisp), and everything under a
/// scroll view's viewport cut to it with the scissor.</summary>
public sealed class UiRenderer
{
    private readonly List<UIDrawItem> items = new();
    private (int x, int y, int width, int height) scissor;
    private bool scissorOn;

    /// <summary>Set while the renderer draws only this rectangle of the view again (the scissor is set to it): graphics
    /// outside it are skipped and a scroll view's cut is taken within it.</summary>
    internal Zarv.Engine.Rendering.ViewRect? Within { get; set; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>A check's mask of which pixels are which label's: the k-th label of the draw list (counted from 0,
    /// drawn or not) in <see cref="MaskColour"/>(k) without edges, every image in black at its own alpha (so what
    /// covers a label changes its colour in the mask too), and no world.</summary>
    internal bool MaskText { get; set; }

    internal static Raylib_cs.Color MaskColour(int k) => new((byte)((k + 1) & 0xFF), (byte)(((k + 1) >> 8) & 0xFF), (byte)255, (byte)255);

    /// <summary>Draws every graphic of the scene's canvases.</summary>
    public void Draw(Scene scene, TextureCache textures, TextDrawing text)
    {
        scene.UI.CollectDrawList(items);
        try { DrawItems(null, scene, scene.Screen.height, textures, text); }
        finally { items.Clear(); }
    }

    /// <summary>Draws the planned UI: what the plan found unseen is left out, and what it cut is drawn in its pieces.</summary>
    public void Draw(ViewPlan plan, Scene scene, TextureCache textures, TextDrawing text) =>
        DrawItems(plan, scene, scene.Screen.height, textures, text);

    private void DrawItems(ViewPlan? plan, Scene scene, int screenHeight, TextureCache textures, TextDrawing text)
    {
        DrawnLastFrame = 0;
        int count = plan?.UiCount ?? items.Count;
        int textIndex = -1;
        scissorOn = Within != null;
        if (Within is { } w) scissor = ((int)w.xMin, (int)w.yMin, (int)w.width, (int)w.height);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (plan != null && !plan.DrawsUi(i)) continue;
                if (plan != null && Within is { } within && plan.UiBox(i).Intersect(within).isEmpty) continue;
                var item = plan != null ? plan.Ui(i) : items[i];
                if (item.graphic is EText) textIndex++;
                var color = item.graphic.drawColor;
                if (color.a <= 0) continue;
                if (!Clip(item, screenHeight)) continue;
                switch (item.graphic)
                {
                    case EImage img: DrawImage(img, item.rect, screenHeight, textures, plan != null ? plan.UiPieces(i) : default, MaskText); break;
                    case EText t: DrawText(t, item, screenHeight, text, MaskText, textIndex); break;
                }
                DrawnLastFrame++;
            }
        }
        finally
        {
            // Back to the rectangle drawn again (or none).
            SetScissor(Within is { } w2 ? ((int)w2.xMin, (int)w2.yMin, (int)w2.width, (int)w2.height) : null);
        }
        if (!MaskText) DrawFocus(scene, screenHeight);
    }

    /// <summary>The keyboard or pad focus: a two-pixel light frame with a dark rim around the focused element, so it
    /// reads on light and dark panels alike.</summary>
    private static void DrawFocus(Scene scene, int screenHeight)
    {
        if (!scene.UI.TryGetFocusRect(out var r)) return;
        var box = new Rectangle(r.x - 3, screenHeight - r.yMax - 3, r.width + 6, r.height + 6);
        Raylib.DrawRectangleLinesEx(box, 4, new Color((byte)20, (byte)16, (byte)30, (byte)255));
        Raylib.DrawRectangleLinesEx(new Rectangle(box.X + 1, box.Y + 1, box.Width - 2, box.Height - 2), 2, new Color((byte)255, (byte)241, (byte)184, (byte)255));
    }

    /// <summary>Sets the scissor for the item: its scroll view's viewport, within the rectangle drawn again; false
    /// when nothing of it can be seen.</summary>
    private bool Clip(in UIDrawItem item, int screenHeight)
    {
        (int x, int y, int width, int height)? want = null;
        if (Within is { } w) want = ((int)w.xMin, (int)w.yMin, (int)w.width, (int)w.height);
        if (item.clipped)
        {
            var r = Pixels(item.clip, screenHeight);
            if (want is { } b)
            {
                int x0 = Math.Max(b.x, r.x), y0 = Math.Max(b.y, r.y);
                int x1 = Math.Min(b.x + b.width, r.x + r.width), y1 = Math.Min(b.y + b.height, r.y + r.height);
                r = (x0, y0, x1 - x0, y1 - y0);
            }
            want = r;
        }
        if (want is { } c && (c.width <= 0 || c.height <= 0)) return false;
        SetScissor(want);
        return true;
    }

    private void SetScissor((int x, int y, int width, int height)? want)
    {
        if (want is not { } r)
        {
            if (scissorOn) Raylib.EndScissorMode();
            scissorOn = false;
            return;
        }
        if (scissorOn && scissor == r) return;
        // Starting a scissor draws what was batched under the last one first.
        Raylib.BeginScissorMode(r.x, r.y, r.width, r.height);
        scissor = r;
        scissorOn = true;
    }

    /// <summary>A screen rectangle (origin bottom-left) as whole view pixels from the top-left corner.</summary>
    private static (int x, int y, int width, int height) Pixels(Rect r, int screenHeight)
    {
        var v = ViewPlan.ToView(r, screenHeight);
        return ((int)v.xMin, (int)v.yMin, (int)v.width, (int)v.height);
    }

    private static void DrawImage(EImage img, Rect rect, int screenHeight, TextureCache textures, ReadOnlySpan<ViewRect> pieces, bool mask = false)
    {
        var color = GameRenderer.ToRaylib(mask ? new Zarv.Engine.Rendering.Color(0, 0, 0, img.drawColor.a) : img.drawColor);
        var sp = img.sprite;
        var dest = ViewPlan.ToView(ViewPlan.ImageRect(img, rect), screenHeight);
        if (sp == null)
        {
            if (pieces.IsEmpty) Raylib.DrawRectangle((int)dest.xMin, (int)dest.yMin, (int)dest.width, (int)dest.height, color);
            foreach (var p in pieces) Raylib.DrawRectangle((int)p.xMin, (int)p.yMin, (int)p.width, (int)p.height, color);
            return;
        }
        var tex = textures.Get(sp.texture);
        if (pieces.IsEmpty)
            Raylib.DrawTexturePro(tex, new Rectangle(sp.x, sp.y, sp.width, sp.height), new Rectangle(dest.xMin, dest.yMin, dest.width, dest.height), Vector2.Zero, 0, color);
        else
            GameRenderer.DrawPieces(tex, pieces, dest, sp.x, sp.y, sp.width, sp.height, color);
    }

    private static void DrawText(EText t, in UIDrawItem item, int screenHeight, TextDrawing drawing, bool mask = false, int maskIndex = 0)
    {
        if (t.Chars.IsEmpty) return;
        var rect = item.rect;
        int size = DefaultFont.CrispSize(t.fontSize * MathF.Abs(item.scale.Y));
        var lines = t.Layout(size, rect.width);
        float lineHeight = DefaultFont.LineHeight(size);
        float block = TextLayout.BlockHeight(lines.Count, size);
        int row = (int)t.alignment / 3, col = (int)t.alignment % 3;
        // Top of the block, in view pixels from the top edge.
        float top = TextLayout.BlockTop(screenHeight - rect.yMax, rect.height, block, row);
        var drawColor = t.drawColor;
        var color = mask ? MaskColour(maskIndex) : GameRenderer.ToRaylib(drawColor);
        var edge = t.outlineColor;
        bool outlined = edge.a > 0 && !mask;
        var edgeColor = GameRenderer.ToRaylib(edge.WithAlpha(edge.a * drawColor.a));
        int px = Math.Max(1, size / DefaultFont.BaseSize); // one font pixel
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.chars.Length == 0) continue;
            float x = TextLayout.LineLeft(rect.xMin, rect.width, line.width, col);
            // Whole pixels keep every font pixel a square block.
            int lx = (int)MathF.Floor(x + 0.5f), ly = (int)MathF.Floor(top + i * lineHeight + 0.5f);
            if (outlined)
            {
                if (t.shadowOnly)
                {
                    drawing.Draw(line.chars.Span, lx + px, ly + px, size, edgeColor);
                }
                else
                {
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0) drawing.Draw(line.chars.Span, lx + dx * px, ly + dy * px, size, edgeColor);
                }
            }
            drawing.Draw(line.chars.Span, lx, ly, size, color);
        }
    }
}
