/*
 * Measures how frame time grows with filled pixels, draw calls and scissor changes. Run opens a
 * window first, since textures need its GL context, builds three noise textures with Make, then
 * hands drawing closures to its local Time, which runs each into one shared render texture and
 * prints a median. Each closure starts with Backdrop, so differences between the printed medians
 * come from the 64 thin quads and how they are submitted.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Zarv.Bench;

/// <summary>What the GL here charges for pixels against draw calls: a sky of two opaque tiles and two see-through
/// layers over it drawn whole into a view-sized texture (three view-areas and more), then the same with 64 small
/// quads more in one draw call, in 64 draw calls (two textures taking turns), and each under a one-row scissor of its
/// own; each timed to the view read back, medians of 200 frames. Needs a display.</summary>
public sealed unsafe class FillCostBenchmark : IBenchmark
{
    public string Name => "fillcost";
    public string Description => "ms a frame: three view-areas of plain fill, and 64 small quads more in one draw call, in 64 draw calls, under 64 scissors (needs a display)";

    public void Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(360, 640, "Zarv fill cost");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("fillcost: no window could be opened"); return; }
        try
        {
            var view = Raylib.LoadRenderTexture(360, 640);
            var rand = new Random(3);
            var sky = Make(256, 512, (_, _) => 255, rand);
            // A wavy band centred on row 128 + 30 sin(x·π/128), which repeats every 256 columns
            // and so joins at tile edges. At x = 64 the centre is 158, so rows 114 to 202 qualify,
            // and the checkerboard test keeps the even ones.
            var band = Make(256, 256, (x, y) => Math.Abs(y - 128 - 30 * Math.Sin(x * Math.PI / 128)) < 45 && ((x ^ y) & 1) == 0 ? (byte)60 : (byte)0, rand);
            var stars = Make(256, 256, (_, _) => rand.Next(400) == 0 ? (byte)255 : (byte)0, rand);
            void Tile(Texture2D t, int h, float x, float y, float w, float dh) =>
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, 256, h), new Rectangle(x, y, w, dh), Vector2.Zero, 0, RColor.White);
            void Backdrop()
            {
                // Each pair meets inside the view: here the first tile ends at -471 + 512 = 41,
                // where the second starts. Rows -96 to 736 cover the full height.
                Tile(sky, 512, -471, -96, 512, 832); Tile(sky, 512, 41, -96, 512, 832);
                Tile(band, 256, -453, -96, 512, 832); Tile(band, 256, 59, -96, 512, 832);
                Tile(stars, 256, -463, -96, 512, 832); Tile(stars, 256, 49, -96, 512, 832);
            }
            var sw = new Stopwatch();
            void Time(string name, Action draw)
            {
                var t = new List<double>();
                for (int f = 0; f < 260; f++)
                {
                    sw.Restart();
                    Raylib.BeginTextureMode(view);
                    draw();
                    Raylib.EndTextureMode();
                    // Reading the texture back makes the CPU wait for the GPU to finish, so the
                    // stopwatch covers the drawing and not just its submission. The copy's cost is
                    // in every figure.
                    Raylib.UnloadImage(Raylib.LoadImageFromTexture(view.Texture));
                    // The first 60 frames are warm-up, leaving 200 samples.
                    if (f >= 60) t.Add(sw.Elapsed.TotalMilliseconds);
                }
                t.Sort();
                Console.WriteLine($"  {name,-62} median {t[t.Count / 2]:F3} ms");
            }
            Time("sky and two layers, each whole", Backdrop);
            // The extra fill is small: 64 × 360 = 23,040 pixels, a tenth of the view.
            Time("the same and 64 quads 360 x 1 more, one draw call", () => { Backdrop(); for (int i = 0; i < 64; i++) Tile(band, 256, 0, 10 * i, 360, 1); });
            // Raylib's batch starts a new draw call when the texture changes, so alternating stops
            // the quads from merging.
            Time("the same, 64 draw calls (two textures taking turns)", () => { Backdrop(); for (int i = 0; i < 64; i++) Tile(i % 2 == 0 ? band : stars, 256, 0, 10 * i, 360, 1); });
            Time("the same, each under a one-row scissor", () =>
            {
                Backdrop();
                for (int i = 0; i < 64; i++) { Raylib.BeginScissorMode(0, 10 * i, 360, 1); Tile(band, 256, 0, 10 * i, 360, 1); }
                // Without this the last row's scissor would still clip the next frame's Backdrop.
                Raylib.EndScissorMode();
            });
            Time("sky and two layers, each whole (again)", Backdrop);
            Raylib.UnloadRenderTexture(view);
            foreach (var t in new[] { sky, band, stars }) Raylib.UnloadTexture(t);
        }
        finally { Raylib.CloseWindow(); }
    }

    private static Texture2D Make(int w, int h, Func<int, int, byte> alpha, Random rand)
    {
        var bytes = new byte[w * h * 4];
        rand.NextBytes(bytes);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) bytes[(y * w + x) * 4 + 3] = alpha(x, y);
        fixed (byte* p = bytes)
        {
            // The image borrows the pinned array, so it must not go to UnloadImage, which would
            // free managed memory.
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Point);
            return t;
        }
    }
}
