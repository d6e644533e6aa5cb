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
    private readonly RenderQueue queue = new();
    private readonly TextureCache textures = new();
    private RenderTexture2D view;

    public GameRenderer()
    {
        view = Raylib.LoadRenderTexture(GameView.Width, GameView.Height);
        Raylib.SetTextureFilter(view.Texture, TextureFilter.Point);
    }

    public TextureCache Textures => textures;
    public TextDrawing Text { get; } = new();
    /// <summary>Sprites and line segments drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the scene into the game view (between BeginDrawing and EndDrawing).</summary>
    public void DrawView(Scene scene)
    {
        Raylib.BeginTextureMode(view);
        scene.IsRendering = true;
        try
        {
            var cam = scene.Rendering.mainCamera;
            Raylib.ClearBackground(cam != null ? ToRaylib(cam.backgroundColor) : RColor.Black);
            DrawnLastFrame = 0;
            if (cam != null) DrawWorld(scene, cam);
            DrawUi(scene);
        }
        finally
        {
            scene.IsRendering = false;
            Raylib.EndTextureMode();
        }
        textures.EndFrame();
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

    private void DrawWorld(Scene scene, Camera cam)
    {
        scene.Rendering.Collect(queue);
        float ppu = cam.pixelsPerUnit;
        if (ppu <= 0) return;
        for (int i = 0; i < queue.Count; i++)
        {
            switch (queue[i])
            {
                case SpriteRenderer sr: DrawSprite(sr, cam, ppu); break;
                case LineRenderer lr: DrawLine(lr, cam, ppu); break;
                case ParticleEmitter pe: DrawParticles(pe, cam, ppu); break;
            }
        }
    }

    /// <summary>A world point in view pixels from the view's top-left corner, moved by the camera's shake.</summary>
    private static Vector2 ViewPoint(Camera cam, Vector2 world)
    {
        var s = cam.WorldToScreenPoint(world - cam.shakeOffset);
        return new Vector2(s.X, GameView.Height - s.Y);
    }

    private void DrawSprite(SpriteRenderer sr, Camera cam, float ppu)
    {
        var sp = sr.sprite!;
        var tr = sr.transform;
        var pos = tr.position;
        float rot = tr.rotation;
        var lossy = tr.lossyScale;
        var scale = lossy * sr.animatedScale * sr.drawScale;
        bool fx = sr.flipX ^ (scale.X < 0), fy = sr.flipY ^ (scale.Y < 0);
        scale = Vector2.Abs(scale);
        var world = new Vector2(pos.X, pos.Y) + Zarv.Engine.Core.Transform.Rotate((sr.animatedOffset + sr.drawOffset) * lossy, rot);
        var screen = ViewPoint(cam, world);
        float x = screen.X, y = screen.Y;
        float w = sp.width / sp.pixelsPerUnit * scale.X * ppu;
        float h = sp.height / sp.pixelsPerUnit * scale.Y * ppu;
        if (w <= 0 || h <= 0) return;
        float reach = w + h;
        if (x + reach < 0 || x - reach > GameView.Width || y + reach < 0 || y - reach > GameView.Height) return;
        var origin = new Vector2((fx ? 1 - sp.pivot.X : sp.pivot.X) * w, (fy ? sp.pivot.Y : 1 - sp.pivot.Y) * h);
        if (rot == 0)
        {
            // Unrotated sprites start on whole view pixels so their art pixels stay even.
            x = MathF.Round(x - origin.X) + origin.X;
            y = MathF.Round(y - origin.Y) + origin.Y;
        }
        var src = new Rectangle(sp.x, sp.y, fx ? -sp.width : sp.width, fy ? -sp.height : sp.height);
        Raylib.DrawTexturePro(textures.Get(sp.texture), src, new Rectangle(x, y, w, h), origin, -rot, ToRaylib(sr.drawColor));
        DrawnLastFrame++;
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
        Raylib.UnloadRenderTexture(view);
    }
}
