using System.Numerics;
using Raylib_cs;
using Zarv.Game.Art;

namespace Zarv.Desktop;

/// <summary>The window's own keeping: its icon, full screen on F11 or Alt+Enter, and its place and size remembered in
/// the settings file for the next start.</summary>
public sealed partial class DesktopHost
{
    private WindowPlacement windowed;
    private bool fullScreen;
    private readonly HostToast toast = new();

    /// <summary>Whether this run may remember the window: a size asked for on the command line or a tool's
    /// screenshot run is not the player's choice.</summary>
    private bool RemembersWindow => Options.Windowed == null && !Options.ScreenshotSeconds.HasValue;

    private static unsafe void SetIcon()
    {
        var icon = IconArt.Build(GameArt.Instance);
        fixed (Rgba* p = icon.pixels)
        {
            var image = new Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // copies the pixels
        }
    }

    /// <summary>Puts the window where it was last time, if that place is on a monitor present now.</summary>
    private bool RestorePlacement()
    {
        if (!RemembersWindow || WindowPlacement.Load(Prefs) is not { } p) return false;
        if (!p.Fits(Monitors(), GameView.MinWindowWidth, GameView.MinWindowHeight)) return false;
        Raylib.SetWindowSize(p.width, p.height);
        Raylib.SetWindowPosition(p.x, p.y);
        windowed = p with { fullScreen = false };
        if (p.fullScreen) ToggleFullScreen();
        return true;
    }

    private static List<WindowPlacement.Monitor> Monitors()
    {
        var list = new List<WindowPlacement.Monitor>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private bool FullScreenKeyPressed() =>
        input.KeyPressed(KeyboardKey.F11) ||
        (input.KeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
    }

    /// <summary>Follows the settings screen's full-screen switch, and tells the game the state it is in.</summary>
    private void ApplyFullScreenRequest()
    {
        var app = Scene.Application;
        if (app.fullScreenRequest is bool want)
        {
            if (want != fullScreen) ToggleFullScreen();
            app.ClearFullScreenRequest();
        }
        app.fullScreen = fullScreen;
    }

    /// <summary>Notes the windowed place and size each frame (cheap reads), so leaving from full screen still
    /// remembers the window the player had.</summary>
    private void TrackWindow()
    {
        if (fullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void StorePlacement()
    {
        if (!RemembersWindow || windowed.width <= 0) return;
        (windowed with { fullScreen = fullScreen }).Store(Prefs);
    }
}

/// <summary>A short line over the bottom of the window (e.g. "Screenshot saved"), drawn by the host after the game's
/// view so it never lands in a screenshot.</summary>
public sealed class HostToast
{
    public const float Seconds = 1.6f;
    private string text = "";
    private float left;
    private List<string> lines = new();
    private int wrappedWidth;
    private string? wrappedText;

    public void Show(string line, float seconds = Seconds) { text = line; left = seconds; }

    public void Draw(float dt)
    {
        if (left <= 0) return;
        left -= dt;
        const int size = 20, gap = 4;
        int width = Raylib.GetScreenWidth() - 40;
        if (width != wrappedWidth || !ReferenceEquals(text, wrappedText)) (lines, wrappedWidth, wrappedText) = (Wrap(text, width, size), width, text);
        int h = lines.Count * (size + gap) - gap;
        int w = lines.Max(l => Raylib.MeasureText(l, size));
        int y = Raylib.GetScreenHeight() - 2 * size - h;
        byte alpha = (byte)(255 * Math.Clamp(left / 0.3f, 0f, 1f));
        Raylib.DrawRectangle((Raylib.GetScreenWidth() - w) / 2 - 10, y - 6, w + 20, h + 12, new Color((byte)20, (byte)16, (byte)30, (byte)(alpha * 0.85f)));
        foreach (var line in lines)
        {
            Raylib.DrawText(line, (Raylib.GetScreenWidth() - Raylib.MeasureText(line, size)) / 2, y, size, new Color((byte)255, (byte)241, (byte)184, alpha));
            y += size + gap;
        }
    }

    /// <summary>Words of <paramref name="line"/> in lines no wider than <paramref name="width"/> (a long notice on a
    /// narrow window).</summary>
    private static List<string> Wrap(string line, int width, int size)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in line.Split(' '))
        {
            var tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureText(tried, size) > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = tried;
        }
        lines.Add(current);
        return lines;
    }
}
