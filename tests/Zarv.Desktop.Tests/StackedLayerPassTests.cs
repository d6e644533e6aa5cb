using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Zarv.Desktop.Tests;

/// <summary>The one-pass drawing of a see-through sprite over an opaque one against drawing the two one after the
/// other, pixel for pixel in all four channels, in a real window.</summary>
public sealed class StackedLayerPassTests
{
    private const int ViewWidth = 360, ViewHeight = 640;

    /// <summary>A texture of seeded noise: the lower region opaque, the upper one with every alpha.</summary>
    private static Zarv.Engine.Rendering.Texture Noise(int seed)
    {
        var t = new Zarv.Engine.Rendering.Texture(600, 700);
        var rand = new Random(seed);
        var px = t.pixels;
        rand.NextBytes(px);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < 256; x++) px[(y * t.width + x) * 4 + 3] = 255;
        t.MarkChanged();
        return t;
    }

    private static unsafe byte[] Read(RenderTexture2D rt)
    {
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }

    // Where the pair lands: x, y of the top-left corner (whole pixels), view pixels per texel down (rows fall on
    // texel edges at 1.625 and 3.25), mirrored, the lower tint, the upper alpha.
    private static readonly (float x, float y, float down, bool flipX, bool flipY, RColor lowerTint, byte alpha)[] Cases =
    {
        (41, -96, 1.625f, false, false, RColor.White, 252),
        (-102, -97, 1.625f, true, false, RColor.White, 128),
        (69, -95, 3.25f, false, true, new RColor(200, 180, 255, 255), 3),
        (0, 0, 1.25f, true, true, RColor.White, 255),
        (-300, -150, 1.625f, false, false, new RColor(255, 255, 255, 255), 77),
    };

    [DisplayFact]
    public void The_pair_drawn_in_one_pass_leaves_every_pixel_as_the_two_drawn_apart()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(ViewWidth, ViewHeight, "Zarv stacked layer test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            using var pass = new StackedLayerPass();
            Assert.True(pass.Ready);
            var texture = Noise(7);
            using var cache = new TextureCache();
            var gpu = cache.Get(texture);
            var apart = Raylib.LoadRenderTexture(ViewWidth, ViewHeight);
            var joined = Raylib.LoadRenderTexture(ViewWidth, ViewHeight);
            try
            {
                foreach (var c in Cases)
                {
                    int rows = (int)(832 / c.down);
                    var lower = new Sprite("lower", texture, 0, 0, 256, rows, Vector2.Zero);
                    var upper = new Sprite("upper", texture, 300, 3, 256, rows, Vector2.Zero);
                    SpriteQuad Quad(Sprite sp, bool fx, bool fy) => new()
                    {
                        x = c.x, y = c.y, width = 512, height = 832, origin = Vector2.Zero, rotation = 0,
                        srcX = sp.x, srcY = sp.y, srcWidth = fx ? -sp.width : sp.width, srcHeight = fy ? -sp.height : sp.height,
                        bounds = new ViewRect(c.x, c.y, c.x + 512, c.y + 832),
                    };
                    var lq = Quad(lower, false, false);
                    var uq = Quad(upper, c.flipX, c.flipY);
                    var upperTint = new RColor((byte)255, (byte)255, (byte)255, c.alpha);
                    Raylib.BeginDrawing();
                    Raylib.BeginTextureMode(apart);
                    Raylib.ClearBackground(new RColor(10, 20, 30, 40));
                    Raylib.DrawTexturePro(gpu, new Rectangle(lq.srcX, lq.srcY, lq.srcWidth, lq.srcHeight), new Rectangle(lq.x, lq.y, lq.width, lq.height), lq.origin, 0, c.lowerTint);
                    Raylib.DrawTexturePro(gpu, new Rectangle(uq.srcX, uq.srcY, uq.srcWidth, uq.srcHeight), new Rectangle(uq.x, uq.y, uq.width, uq.height), uq.origin, 0, upperTint);
                    Raylib.EndTextureMode();
                    Raylib.BeginTextureMode(joined);
                    Raylib.ClearBackground(new RColor(10, 20, 30, 40));
                    pass.Draw(gpu, lq, c.lowerTint, gpu, uq, upper, upperTint);
                    Raylib.EndTextureMode();
                    Raylib.EndDrawing();
                    var a = Read(apart);
                    var b = Read(joined);
                    int differ = 0;
                    for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) differ++;
                    Assert.True(differ == 0, $"{c}: {differ} channel values differ");
                }
            }
            finally
            {
                Raylib.UnloadRenderTexture(apart);
                Raylib.UnloadRenderTexture(joined);
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}
