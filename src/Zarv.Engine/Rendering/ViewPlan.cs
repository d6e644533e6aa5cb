using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Rendering;

/// <summary>What a frame of a scene draws into its view: the world's drawables in draw order with each sprite's
/// quad, the UI's graphics on top, and which of them are seen at all (<see cref="Occlusion"/>): quads that are fully
/// transparent, outside the view, or wholly under opaque quads drawn later are left out, and so is the clear when
/// opaque quads cover the view. The renderer draws from it; the overdraw benchmark counts from it.</summary>
public sealed class ViewPlan
{
    private readonly RenderQueue world = new();
    private readonly List<UIDrawItem> ui = new();
    private SpriteQuad[] quads = new SpriteQuad[256];
    private int[] worldSlot = new int[256];
    private int[] partCount = new int[256];
    private int[] uiSlot = new int[64];

    public Occlusion Occlusion { get; } = new();
    public int WorldCount => world.Count;
    public Drawable World(int i) => world[i];
    public int UiCount => ui.Count;
    public UIDrawItem Ui(int i) => ui[i];
    public Camera? Camera { get; private set; }

    /// <summary>The sprite's quad, computed while planning (only for drawn sprites).</summary>
    public ref readonly SpriteQuad Quad(int i) => ref quads[i];

    /// <summary>True when the drawable (or, for a sprite drawn in parts, any of its parts) is drawn.</summary>
    public bool DrawsWorld(int i)
    {
        if (worldSlot[i] < 0) return false;
        for (int k = 0; k < Math.Max(1, partCount[i]); k++)
            if (Occlusion.IsDrawn(worldSlot[i] + k)) return true;
        return false;
    }

    /// <summary>How many of the sprite's <see cref="Sprite.parts"/> it is drawn as; 0 when it is drawn whole.</summary>
    public int PartCount(int i) => partCount[i];
    public bool DrawsPart(int i, int part) => Occlusion.IsDrawn(worldSlot[i] + part);

    /// <summary>Where a part of an unrotated sprite's quad lands in the view (mirrored with the sprite).</summary>
    public static ViewRect PartBox(in SpriteQuad q, Sprite sp, in SpritePart part)
    {
        float kx = q.width / sp.width, ky = q.height / sp.height;
        int px = q.srcWidth < 0 ? sp.width - part.x - part.width : part.x;
        int py = q.srcHeight < 0 ? sp.height - part.y - part.height : part.y;
        float x0 = q.bounds.xMin + px * kx, y0 = q.bounds.yMin + py * ky;
        return new ViewRect(x0, y0, x0 + part.width * kx, y0 + part.height * ky);
    }
    public bool DrawsUi(int i) => uiSlot[i] >= 0 && Occlusion.IsDrawn(uiSlot[i]);

    /// <summary>The rectangles still seen of a drawn world drawable (of its part <paramref name="part"/> when drawn
    /// in parts); empty when it is drawn whole.</summary>
    public ReadOnlySpan<ViewRect> WorldPieces(int i, int part = 0) => Occlusion.Pieces(worldSlot[i] + part);
    public ReadOnlySpan<ViewRect> UiPieces(int i) => Occlusion.Pieces(uiSlot[i]);

    /// <summary>The texture rectangle (negative sizes flip) that puts into <paramref name="piece"/> the same pixels
    /// the whole source <paramref name="src"/> drawn into <paramref name="dest"/> puts there.</summary>
    public static (float x, float y, float width, float height) SourceOf(in ViewRect dest, in ViewRect piece,
        float srcX, float srcY, float srcWidth, float srcHeight)
    {
        float kx = MathF.Abs(srcWidth) / dest.width, ky = MathF.Abs(srcHeight) / dest.height;
        float w = piece.width * kx, h = piece.height * ky;
        // A flipped source runs from the far edge of the destination.
        float x = srcWidth >= 0 ? srcX + (piece.xMin - dest.xMin) * kx : srcX + (dest.xMax - piece.xMax) * kx;
        float y = srcHeight >= 0 ? srcY + (piece.yMin - dest.yMin) * ky : srcY + (dest.yMax - piece.yMax) * ky;
        return (x, y, srcWidth >= 0 ? w : -w, srcHeight >= 0 ? h : -h);
    }

    /// <summary>Plans the scene's next picture in a view of this size (between frames, not while hooks run).</summary>
    public void Build(Scene scene, int viewWidth, int viewHeight)
    {
        Occlusion.Begin(viewWidth, viewHeight);
        var full = new ViewRect(0, 0, viewWidth, viewHeight);
        Camera = scene.Rendering.mainCamera;
        world.Clear();
        if (Camera != null && Camera.pixelsPerUnit > 0) scene.Rendering.Collect(world);
        Grow(ref worldSlot, world.Count);
        Grow(ref partCount, world.Count);
        if (quads.Length < world.Count) quads = new SpriteQuad[worldSlot.Length];
        for (int i = 0; i < world.Count; i++)
        {
            partCount[i] = 0;
            worldSlot[i] = PlanWorld(i, full, viewWidth, viewHeight);
        }

        scene.UI.CollectDrawList(ui);
        Grow(ref uiSlot, ui.Count);
        for (int i = 0; i < ui.Count; i++) uiSlot[i] = PlanUi(ui[i], full, viewHeight);
        Occlusion.Resolve();
    }

    private static void Grow(ref int[] a, int n)
    {
        if (a.Length < n) a = new int[Math.Max(n, a.Length * 2)];
    }

    private int PlanWorld(int i, in ViewRect full, int viewWidth, int viewHeight)
    {
        var cam = Camera!;
        switch (world[i])
        {
            case SpriteRenderer sr:
            {
                var sp = sr.sprite!;
                if (!SpriteQuad.TryCompute(sr, cam, viewWidth, viewHeight, out quads[i])) return -1;
                ref readonly var q = ref quads[i];
                byte alpha = Color.ToByte(sr.drawColor.a);
                if (alpha == 0 || sp.isEmpty)
                {
                    Occlusion.CountUnseen(q.bounds.Intersect(full).area);
                    return -1;
                }
                bool straight = q.rotation == 0;
                bool cuttable = straight && OnWholePixels(q.bounds, sp.width, sp.height);
                var parts = cuttable ? sp.parts : default;
                if (parts.IsEmpty) return Occlusion.Add(q.bounds, alpha == 255 && straight && sp.isOpaque, canSplit: cuttable);
                // Sparse art: each part on its own, so the empty stretches are never filled.
                int first = -1;
                for (int k = 0; k < parts.Length; k++)
                {
                    int slot = Occlusion.Add(PartBox(q, sp, parts[k]), alpha == 255 && parts[k].opaque, canSplit: true,
                        whole: k == 0 ? q.bounds.Intersect(full).area : 0);
                    if (k == 0) first = slot;
                }
                partCount[i] = parts.Length;
                return first;
            }
            case LineRenderer lr:
                return PlanLine(lr, cam, viewHeight);
            case ParticleEmitter pe:
            {
                float ppu = cam.pixelsPerUnit, filled = 0;
                for (int k = 0; k < pe.particleCount; k++)
                {
                    float size = MathF.Max(1, MathF.Round(pe.SizeOf(pe.GetParticle(k)) * ppu));
                    filled += size * size;
                }
                return filled > 0 ? Occlusion.Add(full, false, filled: filled) : -1;
            }
            default:
                return Occlusion.Add(full, false);
        }
    }

    private int PlanLine(LineRenderer lr, Camera cam, int viewHeight)
    {
        int n = lr.positionCount;
        if (n < 2) return -1;
        float ppu = cam.pixelsPerUnit;
        float width = MathF.Max(1f, MathF.Max(lr.startWidth, lr.endWidth) * ppu);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, filled = 0;
        Vector2 prev = default;
        for (int k = 0; k < n; k++)
        {
            var w = lr.GetWorldPosition(k);
            var p = SpriteQuad.ViewPoint(cam, new Vector2(w.X, w.Y), viewHeight);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            if (k > 0) filled += Vector2.Distance(prev, p) * width;
            prev = p;
        }
        // A thick segment reaches half its width past its ends and sides; a pattern is drawn the same width.
        float pad = width;
        return Occlusion.Add(new ViewRect(minX - pad, minY - pad, maxX + pad, maxY + pad), false, filled: filled);
    }

    private int PlanUi(in UIDrawItem item, in ViewRect full, int viewHeight)
    {
        var g = item.graphic;
        var c = g.drawColor;
        byte alpha = Color.ToByte(c.a);
        if (alpha == 0) return -1;
        ViewRect clip = full;
        if (item.clipped)
        {
            clip = ToView(item.clip, viewHeight).Intersect(full);
            if (clip.isEmpty) return -1;
        }
        switch (g)
        {
            case Image img:
            {
                var box = ToView(ImageRect(img, item.rect), viewHeight).Intersect(clip);
                if (img.sprite != null && img.sprite.isEmpty) return -1;
                var drawnAt = ToView(ImageRect(img, item.rect), viewHeight);
                bool cuttable = img.sprite == null || OnWholePixels(drawnAt, img.sprite.width, img.sprite.height);
                return Occlusion.Add(box, alpha == 255 && (img.sprite == null || img.sprite.isOpaque), canSplit: cuttable);
            }
            case Text t:
            {
                if (string.IsNullOrEmpty(t.text)) return -1;
                // Only the glyph cells are filled; where they sit exactly is the renderer's business, so the label
                // is never taken as hidden unless the whole view is.
                int size = DefaultFont.CrispSize(t.fontSize * MathF.Abs(item.scale.Y));
                var lines = t.Layout(size, item.rect.width);
                float filled = 0, lineHeight = DefaultFont.LineHeight(size);
                for (int k = 0; k < lines.Count; k++) filled += lines[k].width * lineHeight;
                return Occlusion.Add(clip, false, filled: filled);
            }
            default:
                return Occlusion.Add(clip, false);
        }
    }

    /// <summary>True when a texture region drawn into <paramref name="box"/> starts on a whole view pixel and puts a
    /// whole number of view pixels on each texel: then every pixel centre lies well inside its texel, and the region
    /// cut into pieces puts exactly the same texels on exactly the same pixels as drawn whole. Otherwise a pixel centre
    /// can sit on a texel edge, where drawing it in pieces could pick the neighbouring texel.</summary>
    public static bool OnWholePixels(in ViewRect box, int texelsWide, int texelsHigh)
    {
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;
        return Whole(box.xMin) && Whole(box.yMin) && Whole(box.width / texelsWide) && Whole(box.height / texelsHigh)
            && box.width >= texelsWide && box.height >= texelsHigh;
    }

    /// <summary>The image's drawn rectangle: the sprite's shape centred in the rect when it keeps its aspect.</summary>
    public static Rect ImageRect(Image img, Rect rect)
    {
        var sp = img.sprite;
        if (sp == null || !img.preserveAspect) return rect;
        float k = MathF.Min(rect.width / sp.width, rect.height / sp.height);
        var c = rect.center;
        return new Rect(c.X - sp.width * k / 2, c.Y - sp.height * k / 2, sp.width * k, sp.height * k);
    }

    /// <summary>A screen rectangle (origin bottom-left) in whole view pixels (origin top-left), as the UI is drawn.</summary>
    public static ViewRect ToView(Rect r, int viewHeight)
    {
        float x0 = MathF.Round(r.xMin), x1 = MathF.Round(r.xMax);
        float y0 = MathF.Round(viewHeight - r.yMax), y1 = MathF.Round(viewHeight - r.yMin);
        return new ViewRect(x0, y0, x1, y1);
    }
}
