using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Rendering;

/// <summary>What a frame of a scene draws into its view: the world's drawables in draw order with each sprite's
/// quad, the UI's graphics on top, and which of them are seen at all (<see cref="Occlusion"/>): quads that are fully
/// transparent, outside the view, or wholly under opaque quads drawn later are left out, and so is the clear when
/// opaque quads cover the view. The renderer draws from it; the overdraw benchmark counts from it.</summary>
public sealed partial class ViewPlan
{
    private readonly RenderQueue world = new();
    // The UI's lists have room for the busiest screen (a shop tab holds ~180 graphics): grown, they allocated in
    // the frame a bigger screen first showed (4 KB at the first game over, 7 KB at the first shop tab).
    private readonly List<UIDrawItem> ui = new(256);
    private SpriteQuad[] quads = new SpriteQuad[256];
    private int[] worldSlot = new int[256];
    private int[] partCount = new int[256];
    private int[] uiSlot = new int[256];
    private ViewRect[] worldBox = new ViewRect[256];
    private ViewRect[] uiBox = new ViewRect[256];
    private ViewRect focusBox;
    private float filled;
    private int passQuads;

    public Occlusion Occlusion { get; } = new();
    /// <summary>What changed since the last planned frame, for a renderer that keeps its picture between frames.</summary>
    public FrameDamage Damage { get; } = new();

    /// <summary>Pixels filled this frame, drawing again only <see cref="Damage"/>'s rectangles (every pass counted).</summary>
    public float FilledArea => filled;

    /// <summary>Quads drawn this frame (each pass counts the ones it draws).</summary>
    public int DrawnQuads => passQuads;

    /// <summary>The pixels a drawn world drawable touches (empty when it is not drawn).</summary>
    public ViewRect WorldBox(int i) => worldBox[i];
    public ViewRect UiBox(int i) => uiBox[i];
    /// <summary>The keyboard focus frame's pixels; empty when nothing has the focus.</summary>
    public ViewRect FocusBox => focusBox;
    /// <summary>The focus rectangle as the UI reports it (screen space), when there is one.</summary>
    public bool HasFocus { get; private set; }
    public Rect FocusRect { get; private set; }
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

    /// <summary>True when the sprite (drawn whole, not in parts) is drawn whole under each of its
    /// <see cref="WorldPieces"/> as a scissor rectangle: it cannot be cut where its pixels fall on texel edges.</summary>
    public bool WorldScissored(int i) => worldSlot[i] >= 0 && partCount[i] == 0 && Occlusion.IsScissored(worldSlot[i]);

    private readonly ViewRect[] heldBoxes = new ViewRect[Occlusion.MaxScissors];

    /// <summary>Where the rectangles holding a sparse sprite's pixels land in the view, when each edge lands on a
    /// whole pixel (then no pixel centre sits on a texel edge there, so leaving out what is outside them changes no
    /// pixel); false otherwise or when the sprite has none.</summary>
    private bool HeldIn(in SpriteQuad q, Sprite sp, in ViewRect full, out int count)
    {
        count = 0;
        var held = sp.heldIn;
        if (held.IsEmpty || held.Length > heldBoxes.Length) return false;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;
        for (int k = 0; k < held.Length; k++)
        {
            var b = PartBox(q, sp, held[k]);
            if (!Whole(b.xMin) || !Whole(b.yMin) || !Whole(b.xMax) || !Whole(b.yMax)) return false;
            heldBoxes[k] = new ViewRect(MathF.Round(b.xMin), MathF.Round(b.yMin), MathF.Round(b.xMax), MathF.Round(b.yMax));
        }
        count = held.Length;
        return true;
    }

    /// <summary>Sprites that cannot be cut are limited by the scissor only when at least this large (view pixels).</summary>
    public const float MinScissoredArea = 40000;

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

    /// <summary>Pixels the world drawable fills as planned (all its parts together).</summary>
    public float WorldFilled(int i)
    {
        if (worldSlot[i] < 0) return 0;
        float f = 0;
        for (int k = 0; k < Math.Max(1, partCount[i]); k++) f += Occlusion.Filled(worldSlot[i] + k);
        return f;
    }

    public float UiFilled(int i) => uiSlot[i] >= 0 ? Occlusion.Filled(uiSlot[i]) : 0;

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
        if (rowCut.Length < world.Count) rowCut = new bool[worldSlot.Length];
        for (int i = 0; i < world.Count; i++)
        {
            partCount[i] = 0;
            rowCut[i] = false;
            worldSlot[i] = PlanWorld(i, full, viewWidth, viewHeight);
        }

        scene.UI.CollectDrawList(ui);
        Grow(ref uiSlot, ui.Count);
        for (int i = 0; i < ui.Count; i++) uiSlot[i] = PlanUi(ui[i], full, viewHeight);
        Occlusion.Resolve();
        PlanStacks();
        HasFocus = scene.UI.TryGetFocusRect(out var focus);
        FocusRect = focus;
        Track(viewWidth, viewHeight);
    }

    /// <summary>Hands every drawn thing, in drawing order, to <see cref="Damage"/> and counts what the frame fills.</summary>
    private void Track(int viewWidth, int viewHeight)
    {
        Damage.Begin(viewWidth, viewHeight);
        var full = new ViewRect(0, 0, viewWidth, viewHeight);
        if (!Occlusion.ClearHidden)
        {
            var look = LookHash.Start(1);
            look.Add(Camera?.backgroundColor ?? Color.black);
            Damage.Add(full, look.Value, null);
        }
        if (worldBox.Length < world.Count) worldBox = new ViewRect[worldSlot.Length];
        for (int i = 0; i < world.Count; i++)
        {
            worldBox[i] = default;
            if (!DrawsWorld(i)) continue;
            worldBox[i] = WorldLook(i, full, viewHeight, out ulong look, out object? source);
            Damage.Add(worldBox[i], look, source);
        }
        if (uiBox.Length < ui.Count) uiBox = new ViewRect[uiSlot.Length];
        for (int i = 0; i < ui.Count; i++)
        {
            uiBox[i] = default;
            if (!DrawsUi(i)) continue;
            uiBox[i] = UiLook(ui[i], full, viewHeight, out ulong look, out object? source);
            if (!uiBox[i].isEmpty) Damage.Add(uiBox[i], look, source);
        }
        focusBox = default;
        if (HasFocus)
        {
            // The frame is drawn 3 pixels outside the rectangle, 4 pixels wide inwards.
            var r = ToView(FocusRect, viewHeight);
            focusBox = new ViewRect(r.xMin - 4, r.yMin - 4, r.xMax + 4, r.yMax + 4);
            var look = LookHash.Start(2);
            look.Add(FocusRect.xMin); look.Add(FocusRect.yMin); look.Add(FocusRect.width); look.Add(FocusRect.height);
            Damage.Add(focusBox, look.Value, null);
        }
        Damage.Resolve();

        if (Damage.RedrawsAll)
        {
            filled = Occlusion.FilledArea;
            passQuads = 0;
            for (int k = 0; k < Occlusion.Count; k++) if (Occlusion.IsDrawn(k) && !Occlusion.IsAbsorbed(k)) passQuads++;
            return;
        }
        filled = 0;
        passQuads = 0;
        foreach (var r in Damage.Rects)
        {
            filled += Occlusion.FilledWithin(r, out int quadsIn);
            passQuads += quadsIn;
        }
    }

    private const int SpriteLook = 3, LineLook = 4, ParticleLook = 5, ImageLook = 6, TextLook = 7, OtherLook = 8;
    private int otherFrames;

    /// <summary>The pixels a drawn world drawable touches and a hash of what decides them.</summary>
    private ViewRect WorldLook(int i, in ViewRect full, int viewHeight, out ulong look, out object? source)
    {
        var cam = Camera!;
        switch (world[i])
        {
            case SpriteRenderer sr:
            {
                ref readonly var q = ref quads[i];
                var sp = sr.sprite!;
                var h = LookHash.Start(SpriteLook);
                h.Add(q.x); h.Add(q.y); h.Add(q.width); h.Add(q.height); h.Add(q.origin.X); h.Add(q.origin.Y);
                h.Add(q.rotation); h.Add(q.srcX); h.Add(q.srcY); h.Add(q.srcWidth); h.Add(q.srcHeight);
                h.Add(sr.drawColor); h.Add(sp.texture.version);
                look = h.Value;
                source = sp.texture;
                return q.bounds;
            }
            case LineRenderer lr:
            {
                var h = LookHash.Start(LineLook);
                int n = lr.positionCount;
                h.Add(n);
                for (int k = 0; k < n; k++)
                {
                    var w = lr.GetWorldPosition(k);
                    var p = SpriteQuad.ViewPoint(cam, new Vector2(w.X, w.Y), viewHeight);
                    h.Add(p.X); h.Add(p.Y);
                }
                h.Add(lr.startWidth); h.Add(lr.endWidth); h.Add(lr.startColor); h.Add(lr.endColor); h.Add(cam.pixelsPerUnit);
                var mat = lr.sharedMaterial;
                source = mat?.pattern?.texture;
                h.Add(mat != null);
                if (mat != null) h.Add(mat.color);
                if (mat?.pattern is { } pat)
                {
                    h.Add(pat.x); h.Add(pat.y); h.Add(pat.width); h.Add(pat.height); h.Add(pat.pixelsPerUnit);
                    h.Add(pat.texture.version); h.Add(pat.texture.repeat);
                }
                look = h.Value;
                return Occlusion.Box(worldSlot[i]);
            }
            case ParticleEmitter pe:
            {
                var h = LookHash.Start(ParticleLook);
                source = pe.sprite?.texture;
                if (pe.sprite is { } ps) { h.Add(ps.x); h.Add(ps.y); h.Add(ps.width); h.Add(ps.height); h.Add(ps.texture.version); }
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                for (int k = 0; k < pe.particleCount; k++)
                {
                    if (!ParticleSquare(pe, pe.GetParticle(k), cam, (int)full.xMax, viewHeight, out var sq, out var c)) continue;
                    h.Add(sq); h.Add(c);
                    minX = MathF.Min(minX, sq.xMin); minY = MathF.Min(minY, sq.yMin);
                    maxX = MathF.Max(maxX, sq.xMax); maxY = MathF.Max(maxY, sq.yMax);
                }
                look = h.Value;
                return new ViewRect(minX, minY, maxX, maxY);
            }
            default:
            {
                // Something this plan cannot see into: taken as changed every frame.
                var h = LookHash.Start(OtherLook);
                h.Add(++otherFrames);
                look = h.Value;
                source = world[i];
                return full;
            }
        }
    }

    /// <summary>The pixels a drawn UI graphic touches and a hash of what decides them.</summary>
    private ViewRect UiLook(in UIDrawItem item, in ViewRect full, int viewHeight, out ulong look, out object? source)
    {
        var g = item.graphic;
        ViewRect clip = item.clipped ? ToView(item.clip, viewHeight).Intersect(full) : full;
        source = null;
        look = 0;
        switch (g)
        {
            case Image img:
            {
                var h = LookHash.Start(ImageLook);
                var dest = ToView(ImageRect(img, item.rect), viewHeight);
                h.Add(dest); h.Add(clip); h.Add(img.drawColor);
                if (img.sprite is { } sp)
                {
                    h.Add(sp.x); h.Add(sp.y); h.Add(sp.width); h.Add(sp.height); h.Add(sp.texture.version);
                    source = sp.texture;
                }
                look = h.Value;
                return dest.Intersect(clip);
            }
            case Text t:
            {
                var h = LookHash.Start(TextLook);
                h.Add(t.Chars); h.Add(t.fontSize); h.Add(item.scale.X); h.Add(item.scale.Y); h.Add((int)t.alignment);
                h.Add(item.rect.xMin); h.Add(item.rect.yMin); h.Add(item.rect.width); h.Add(item.rect.height);
                h.Add(clip); h.Add(t.drawColor); h.Add(t.outlineColor); h.Add(t.shadowOnly);
                look = h.Value;
                return TextBox(t, item, viewHeight).Intersect(clip);
            }
            default:
                return default; // not drawn
        }
    }

    /// <summary>Where a label's glyphs (and their outline) can land: each line placed as the renderer places it,
    /// with a margin of an outline and a font pixel.</summary>
    public static ViewRect TextBox(Text t, in UIDrawItem item, int viewHeight)
    {
        if (t.Chars.IsEmpty) return default;
        var rect = item.rect;
        int size = DefaultFont.CrispSize(t.fontSize * MathF.Abs(item.scale.Y));
        var lines = t.Layout(size, rect.width);
        float lineHeight = DefaultFont.LineHeight(size);
        float block = TextLayout.BlockHeight(lines.Count, size);
        int row = (int)t.alignment / 3, col = (int)t.alignment % 3;
        float top = TextLayout.BlockTop(viewHeight - rect.yMax, rect.height, block, row);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.chars.Length == 0) continue;
            float x = TextLayout.LineLeft(rect.xMin, rect.width, line.width, col);
            float lx = MathF.Floor(x + 0.5f), ly = MathF.Floor(top + i * lineHeight + 0.5f);
            minX = MathF.Min(minX, lx); maxX = MathF.Max(maxX, lx + line.width);
            minY = MathF.Min(minY, ly); maxY = MathF.Max(maxY, ly + MathF.Max(size, lineHeight));
        }
        if (minX > maxX) return default;
        float pad = 2 * Math.Max(1, size / DefaultFont.BaseSize) + 2;
        return new ViewRect(minX - pad, minY - pad, maxX + pad, maxY + pad);
    }

    /// <summary>The square a particle is drawn as (whole view pixels, so it stays as crisp as the art around it) and
    /// its colour; false when it is not drawn (faded out, too small or outside the view).</summary>
    public static bool ParticleSquare(ParticleEmitter pe, in Particle p, Camera cam, int viewWidth, int viewHeight, out ViewRect square, out Color color)
    {
        square = default;
        color = pe.ColorOf(p);
        if (color.a <= 0.004f) return false;
        float size = pe.SizeOf(p) * cam.pixelsPerUnit;
        if (size < 0.5f) return false;
        var s = SpriteQuad.ViewPoint(cam, p.position, viewHeight);
        if (s.X + size < 0 || s.X - size > viewWidth || s.Y + size < 0 || s.Y - size > viewHeight) return false;
        float px = MathF.Max(1, MathF.Round(size));
        float x = MathF.Round(s.X - px / 2), y = MathF.Round(s.Y - px / 2);
        square = new ViewRect(x, y, x + px, y + px);
        return true;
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
                if (!cuttable && straight && CutsRows && CutsByRows(q, sp, out var rowParts))
                {
                    parts = rowParts;
                    rowCut[i] = true;
                }
                bool large = q.bounds.Intersect(full).area >= MinScissoredArea;
                if (parts.IsEmpty && straight && !cuttable && large && HeldIn(q, sp, full, out int held))
                    return Occlusion.AddHeldIn(q.bounds, heldBoxes.AsSpan(0, held), whole: q.bounds.Intersect(full).area);
                if (parts.IsEmpty)
                    return Occlusion.Add(q.bounds, alpha == 255 && straight && sp.isOpaque, canSplit: cuttable, canScissor: !cuttable && large);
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
                if (t.Chars.IsEmpty) return -1;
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
