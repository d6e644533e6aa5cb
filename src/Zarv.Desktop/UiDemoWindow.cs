using System.Numerics;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Tools.Demo;

namespace Zarv.Desktop;

/// <summary>Runs the UI test panel in a window of its own, with the canvas laid out on the whole window (portrait or
/// landscape) instead of on the game's fixed portrait view, so that the canvas's scaling and anchoring can be seen
/// and tried with the mouse. Honours --windowed and --screenshot.</summary>
public static class UiDemoWindow
{
    public static int Run(HostOptions options)
    {
        using var display = DisplayCheck.Hold(out var why); // held until the window is open
        if (display == null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        var (width, height) = options.Windowed ?? (540, 960);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Zarv UI test panel");
        var input = new RaylibInput { ButtonEvents = Raylib.IsWindowReady() ? X11ButtonEvents.Open() : null };
        display.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Zarv could not open a window: the display refused an OpenGL window.");
            return 1;
        }
        Raylib.SetTargetFPS(DesktopHost.FramesPerSecond);
        using var log = new Log(toConsole: true, capture: false);
        var scene = new Scene(log, new Rand(options.Seed ?? 1)) { ThrowHookErrors = false };
        var loop = new EngineLoop(scene);
        scene.Screen.width = width;
        scene.Screen.height = height;
        scene.SceneManager.Register(UiDemo.SceneName, UiDemo.Build);
        scene.SceneManager.LoadNow(UiDemo.SceneName);
        var textures = new TextureCache();
        var text = new TextDrawing();
        var ui = new UiRenderer();
        int screenshotFrame = options.ScreenshotSeconds.HasValue
            ? Math.Max(1, (int)MathF.Round(options.ScreenshotSeconds.Value * DesktopHost.FramesPerSecond)) : -1;
        try
        {
            for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                scene.Screen.width = w;
                scene.Screen.height = h;
                // The window is the screen here: only the mouse's y needs turning to count from the bottom. The host's
                // mouse sampler keeps a click made inside one frame.
                var m = Raylib.GetMousePosition();
                input.SampleWindowMouse(scene.Input, new Vector2(m.X, h - m.Y));
                loop.Frame(screenshotFrame > 0 ? 1f / DesktopHost.FramesPerSecond : Raylib.GetFrameTime());

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                scene.IsRendering = true;
                try { ui.Draw(scene, textures, text); }
                finally { scene.IsRendering = false; }
                bool done = frame == screenshotFrame;
                bool saved = !done || GameRenderer.SaveWindowPng(options.ScreenshotFile!);
                if (done) log.Write(saved ? $"Screenshot saved: {Path.GetFullPath(options.ScreenshotFile!)}" : $"Screenshot could not be saved: {options.ScreenshotFile}");
                Raylib.EndDrawing();
                textures.EndFrame();
                if (done) return saved ? 0 : 1;
            }
            return options.ScreenshotSeconds.HasValue ? 1 : 0;
        }
        finally
        {
            textures.Dispose();
            input.ButtonEvents?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
