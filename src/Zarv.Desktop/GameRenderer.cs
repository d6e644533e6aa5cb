using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using EColor = Zarv.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Zarv.Desktop;

/// <summary>Draws a scene: the world through its main camera into the portrait game view (farther z first, then
/// sorting order, then creation order; point filtering), the UI on top, then the view scaled into the window.
/// The UI toolkit's renderer plugs in through <see cref="DrawUi"/>.</summary>
public sealed partial class GameRenderer : IDisposable
{
    private readonly ViewPlan plan = new();
    private readonly TextureCache textures = new();
    private StackedLayerPass? stacked;
    private RenderTexture2D view;

    public GameRenderer()
    {
        view = Raylib.LoadRenderTexture(GameView.Width, GameView.Height);
        Raylib.SetTextureFilter(view.Texture, TextureFilter.Point);
    }

    public TextureCache Textures => textures;

    /// <summary>Which backdrop layers are drawn in the passes of the tiles under them (see
    /// <see cref="ViewPlan.Stacking"/>); off from the first frame where the pass's shader cannot be made.</summary>
    public LayerStacking Stacking
    {
        get => plan.Stacking;
        set => plan.Stacking = value;
    }
    public TextDrawing Text { get; } = new();
    /// <summary>Sprites and line segments drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>What the last frame drew and left out (see <see cref="ViewPlan"/>).</summary>
    public ViewPlan Plan => plan;

    /// <summary>Draws the scene into the game view (between BeginDrawing and EndDrawing). Only what is seen is drawn:
    /// software GL pays for every pixel filled, seen or not. The view keeps its picture between frames, so only the
    /// rectangles where something changed are drawn again (see <see cref="FrameDamage"/>).</summary>
    public void DrawView(Scene scene)
    {
        Raylib.BeginTextureMode(view);
        scene.IsRendering = true;
        bool complete = false;
        try
        {
            plan.Build(scene, GameView.Width, GameView.Height);
            var cam = plan.Camera;
            DrawnLastFrame = 0;
            if (TextMask || !KeepsPicture)
            {
                plan.Damage.Forget();
                DrawAll(scene, cam, null);
            }
            else if (plan.Damage.RedrawsAll) DrawAll(scene, cam, null);
            else
            {
                foreach (var r in plan.Damage.Rects)
                {
                    Raylib.BeginScissorMode((int)r.xMin, (int)r.yMin, (int)r.width, (int)r.height);
                    DrawAll(scene, cam, r);
                    Raylib.EndScissorMode();
                }
                KeepTextures(cam);
            }
            complete = true;
        }
        finally
        {
            // A picture drawn half is not one to keep.
            if (!complete) plan.Damage.Forget();
            scene.IsRendering = false;
            Raylib.EndTextureMode();
        }
        textures.EndFrame();
    }

    /// <summary>False: every frame is drawn whole (for checks comparing the two).</summary>
    public bool KeepsPicture { get; set; } = true;

    /// <summary>The whole planned picture, or only what touches <paramref name="within"/> (the scissor is set to it).</summary>
    private void DrawAll(Scene scene, Camera? cam, ViewRect? within)
    {
        if (TextMask) Raylib.ClearBackground(RColor.Black);
        else if (!plan.Occlusion.ClearHidden) Raylib.ClearBackground(cam != null ? ToRaylib(cam.backgroundColor) : RColor.Black);
        if (cam != null && !TextMask) DrawWorld(cam, within);
        ui.MaskText = TextMask;
        ui.Within = within;
        try { DrawUi(scene); }
        finally { ui.Within = null; }
    }

    /// <summary>Textures of what is kept on screen but not drawn this frame stay uploaded.</summary>
    private void KeepTextures(Camera? cam)
    {
        if (cam == null) return;
        for (int i = 0; i < plan.WorldCount; i++)
        {
            if (!plan.DrawsWorld(i)) continue;
            switch (plan.World(i))
            {
                case SpriteRenderer sr: textures.Touch(sr.sprite!.texture); break;
                case LineRenderer { sharedMaterial.pattern: { } p }: textures.Touch(p.texture); break;
                case ParticleEmitter { sprite: { } ps }: textures.Touch(ps.texture); break;
            }
        }
        for (int i = 0; i < plan.UiCount; i++)
            if (plan.DrawsUi(i) && plan.Ui(i).graphic is Zarv.Engine.UI.Image { sprite: { } sp }) textures.Touch(sp.texture);
    }

    /// <summary>The UI toolkit draws the scene's canvases here, in game-view pixels, after the world.</summary>
    partial void DrawUi(Scene scene);

    /// <summary>Blits the game view into the window at the view's scale, with black bars around it.</summary>
    public void Present(GameView layout)
    {
        Raylib.ClearBackground(RColor.Black);
        var src = new Rectangle(0, 0, GameView.Width, -GameView.Height); // render textures are stored upside down
        var dst = new Rectangle(layout.Offset.X, layout.Offset.Y, layout.Size.X, layout.Size.Y);
        // Copied, not blended: the view's alpha channel holds what half-transparent drawing wrote into it (below 1),
        // and blending with it would darken every half-transparent image and label against the black bars.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(view.Texture, src, dst, Vector2.Zero, 0, RColor.White);
        Raylib.EndBlendMode();
    }

    private void DrawWorld(Camera cam, ViewRect? within)
    {
        float ppu = cam.pixelsPerUnit;
        if (ppu <= 0) return;
        for (int i = 0; i < plan.WorldCount; i++)
        {
            if (!plan.DrawsWorld(i)) continue;
            if (within is { } w && plan.WorldBox(i).Intersect(w).isEmpty) continue;
            if (plan.DrawnWithBelow(i)) continue; // drawn with the sprite under it
            if (plan.StackedOver(i).Length > 0)
            {
                DrawStacked(i, within);
                continue;
            }
            switch (plan.World(i))
            {
                case SpriteRenderer sr when plan.PartCount(i) > 0:
                    DrawSpriteParts(i, sr, plan.Quad(i));
                    break;
                case SpriteRenderer sr: DrawSprite(i, sr, plan.Quad(i), within); break;
                case LineRenderer lr: DrawLine(lr, cam, ppu); break;
                case ParticleEmitter pe: DrawParticles(pe, cam, ppu); break;
            }
        }
    }

    /// <summary>A world point in view pixels from the view's top-left corner, moved by the camera's shake.</summary>
    private static Vector2 ViewPoint(Camera cam, Vector2 world) => SpriteQuad.ViewPoint(cam, world, GameView.Height);

    private void DrawSprite(int index, SpriteRenderer sr, in SpriteQuad q, ViewRect? within)
    {
        var tex = textures.Get(sr.sprite!.texture);
        var tint = ToRaylib(sr.drawColor);
        var pieces = plan.WorldPieces(index);
        var src = new Rectangle(q.srcX, q.srcY, q.srcWidth, q.srcHeight);
        var dst = new Rectangle(q.x, q.y, q.width, q.height);
        if (pieces.IsEmpty) Raylib.DrawTexturePro(tex, src, dst, q.origin, q.rotation, tint);
        else if (plan.WorldScissored(index))
        {
            // The same quad under each rectangle, so every pixel it puts down is the one the whole quad puts there.
            foreach (var p in pieces)
            {
                var r = within is { } w ? p.Intersect(w) : p;
                if (r.isEmpty) continue;
                Raylib.BeginScissorMode((int)r.xMin, (int)r.yMin, (int)r.width, (int)r.height);
                Raylib.DrawTexturePro(tex, src, dst, q.origin, q.rotation, tint);
            }
            if (within is { } back) Raylib.BeginScissorMode((int)back.xMin, (int)back.yMin, (int)back.width, (int)back.height);
            else Raylib.EndScissorMode();
        }
        else DrawPieces(tex, pieces, q.bounds, q.srcX, q.srcY, q.srcWidth, q.srcHeight, tint);
        DrawnLastFrame++;
    }

    private readonly StackedLayerPass.Upper[] uppers = new StackedLayerPass.Upper[ViewPlan.MaxStacked];

    /// <summary>Makes the shaders of the pass that draws a tile with the layers over it, if not made yet: the host
    /// calls it once the first frame is up, so the first sky fading in, mid-climb, does not (about 2 ms and 20 KB).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(stacked))]
    public void PrepareLayerPass()
    {
        if (stacked != null) return;
        Rlgl.DrawRenderBatchActive(); // what is queued is drawn with the shader it was queued for
        stacked = new StackedLayerPass();
    }

    /// <summary>An opaque sprite and the sprites over it, in one pass; then, where that pass cannot know which texel
    /// row the rasteriser picks, the same sprites one by one under the scissor.</summary>
    private void DrawStacked(int lower, ViewRect? within)
    {
        var lsr = (SpriteRenderer)plan.World(lower);
        var over = plan.StackedOver(lower);
        for (int k = 0; k < over.Length; k++)
        {
            var sr = (SpriteRenderer)plan.World(over[k]);
            uppers[k] = new StackedLayerPass.Upper
            {
                texture = textures.Get(sr.sprite!.texture), quad = plan.Quad(over[k]), sprite = sr.sprite!, tint = ToRaylib(sr.drawColor),
            };
        }
        var lowerTex = textures.Get(lsr.sprite!.texture);
        var lowerTint = ToRaylib(lsr.drawColor);
        ref readonly var lq = ref plan.Quad(lower);
        PrepareLayerPass();
        if (!stacked.Ready)
        {
            // No pass here: the same sprites one by one (the plan stops pairing them from the next frame).
            plan.Stacking = LayerStacking.Off;
            DrawOneByOne(lowerTex, lq, lowerTint, over.Length);
        }
        else stacked.Draw(lowerTex, lq, lowerTint, uppers.AsSpan(0, over.Length), plan.RowsFromDepth(lower), GameView.Height);
        var bands = plan.StackBands(lower);
        if (!bands.IsEmpty && stacked.Ready)
        {
            foreach (var band in bands)
            {
                var r = within is { } w ? band.Intersect(w) : band;
                if (r.isEmpty) continue;
                Raylib.BeginScissorMode((int)r.xMin, (int)r.yMin, (int)r.width, (int)r.height);
                DrawOneByOne(lowerTex, lq, lowerTint, over.Length);
            }
            if (within is { } back) Raylib.BeginScissorMode((int)back.xMin, (int)back.yMin, (int)back.width, (int)back.height);
            else Raylib.EndScissorMode();
        }
        for (int k = 0; k < over.Length; k++) uppers[k] = default;
        DrawnLastFrame += 1 + over.Length;
    }

    /// <summary>The tile and the <paramref name="count"/> sprites over it in <see cref="uppers"/>, each drawn whole.</summary>
    private void DrawOneByOne(Texture2D lowerTex, in SpriteQuad lq, RColor lowerTint, int count)
    {
        Raylib.DrawTexturePro(lowerTex, new Rectangle(lq.srcX, lq.srcY, lq.srcWidth, lq.srcHeight), new Rectangle(lq.x, lq.y, lq.width, lq.height), lq.origin, 0, lowerTint);
        for (int k = 0; k < count; k++)
        {
            ref readonly var u = ref uppers[k];
            var q = u.quad;
            Raylib.DrawTexturePro(u.texture, new Rectangle(q.srcX, q.srcY, q.srcWidth, q.srcHeight), new Rectangle(q.x, q.y, q.width, q.height), q.origin, 0, u.tint);
        }
    }

    /// <summary>An unrotated sparse sprite, part by part (each the same pixels the whole quad puts there).</summary>
    private void DrawSpriteParts(int index, SpriteRenderer sr, in SpriteQuad q)
    {
        var sp = sr.sprite!;
        var tex = textures.Get(sp.texture);
        var tint = ToRaylib(sr.drawColor);
        var parts = sp.parts;
        for (int k = 0; k < parts.Length; k++)
        {
            if (!plan.DrawsPart(index, k)) continue;
            var part = parts[k];
            var box = ViewPlan.PartBox(q, sp, part);
            float sw = q.srcWidth < 0 ? -part.width : part.width, sh = q.srcHeight < 0 ? -part.height : part.height;
            float sy = q.srcY + part.y; // with the quad's row nudge, as drawn whole
            var pieces = plan.WorldPieces(index, k);
            if (pieces.IsEmpty)
                Raylib.DrawTexturePro(tex, new Rectangle(sp.x + part.x, sy, sw, sh), new Rectangle(box.xMin, box.yMin, box.width, box.height), Vector2.Zero, 0, tint);
            else
                DrawPieces(tex, pieces, box, sp.x + part.x, sy, sw, sh, tint);
        }
        DrawnLastFrame++;
    }

    /// <summary>Only the pieces still seen of a straight textured quad, each with its share of the source.</summary>
    internal static void DrawPieces(Texture2D tex, ReadOnlySpan<ViewRect> pieces, in ViewRect dest, float sx, float sy, float sw, float sh, RColor tint)
    {
        foreach (var p in pieces)
        {
            var (x, y, w, h) = ViewPlan.SourceOf(dest, p, sx, sy, sw, sh);
            Raylib.DrawTexturePro(tex, new Rectangle(x, y, w, h), new Rectangle(p.xMin, p.yMin, p.width, p.height), Vector2.Zero, 0, tint);
        }
    }

    private void DrawLine(LineRenderer lr, Camera cam, float ppu)
    {
        var mat = lr.sharedMaterial;
        var baseColor = mat?.color ?? EColor.white;
        int n = lr.positionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            float t = n <= 2 ? 0.5f : (i + 0.5f) / (n - 1);
            float width = MathF.Max(1f, (lr.startWidth + (lr.endWidth - lr.startWidth) * t) * ppu);
            var color = ToRaylib(baseColor * EColor.Lerp(lr.startColor, lr.endColor, t));
            var a3 = lr.GetWorldPosition(i);
            var b3 = lr.GetWorldPosition(i + 1);
            var a = ViewPoint(cam, new Vector2(a3.X, a3.Y));
            var b = ViewPoint(cam, new Vector2(b3.X, b3.Y));
            var pattern = mat?.pattern;
            if (pattern != null) DrawPatternSegment(pattern, a, b, width, color, ppu);
            else Raylib.DrawLineEx(a, b, width, color);
            DrawnLastFrame++;
        }
    }

    /// <summary>A segment drawn as the pattern laid along it: repeated when the pattern is its whole texture and the
    /// texture repeats, stretched otherwise.</summary>
    private void DrawPatternSegment(Sprite pattern, Vector2 a, Vector2 b, float width, RColor color, float ppu)
    {
        var d = b - a;
        float length = d.Length();
        if (length <= 0) return;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        float artPixel = ppu / pattern.pixelsPerUnit; // view pixels per pattern pixel
        float srcWidth = pattern.coversTexture && pattern.texture.repeat ? length / artPixel : pattern.width;
        var src = new Rectangle(pattern.x, pattern.y, srcWidth, pattern.height);
        var dst = new Rectangle(a.X, a.Y, length, width);
        Raylib.DrawTexturePro(textures.Get(pattern.texture), src, dst, new Vector2(0, width / 2f), angle, color);
    }

    /// <summary>The window as it is now (call before EndDrawing), saved as a PNG into a folder that exists. Returns
    /// false when it failed.</summary>
    public static bool SaveWindowPng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) return false;
        Rlgl.DrawRenderBatchActive(); // raylib batches draws until EndDrawing; the picture must be complete first
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    public static RColor ToRaylib(EColor c) => new(EColor.ToByte(c.r), EColor.ToByte(c.g), EColor.ToByte(c.b), EColor.ToByte(c.a));

    public void Dispose()
    {
        textures.Dispose();
        stacked?.Dispose();
        Raylib.UnloadRenderTexture(view);
    }
}
