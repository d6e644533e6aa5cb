using System.Numerics;

namespace Zarv.Desktop;

/// <summary>Where the fixed portrait game view sits in a window: the largest scale that fits, in half steps once it is
/// at least 1 (world art is drawn two view pixels per art pixel, so art pixels stay exact squares), letterboxed or
/// pillarboxed and centred. Every window shows exactly the same part of the world.</summary>
public readonly struct GameView
{
    /// <summary>The game view in pixels: with the camera showing 11.25 world units across, one world unit is 32 view
    /// pixels (two per art pixel at 16 art pixels a unit) and half the visible height is 10 units.</summary>
    public const int Width = 360;
    public const int Height = 640;
    /// <summary>The smallest window: half the view.</summary>
    public const int MinWindowWidth = Width / 2;
    public const int MinWindowHeight = Height / 2;

    public GameView(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = FitScale(WindowWidth, WindowHeight);
        float w = Width * Scale, h = Height * Scale;
        Offset = new Vector2(MathF.Floor((WindowWidth - w) / 2f), MathF.Floor((WindowHeight - h) / 2f));
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float Scale { get; }
    /// <summary>Top-left corner of the view in the window, in window pixels from the window's top-left corner.</summary>
    public Vector2 Offset { get; }
    public Vector2 Size => new(Width * Scale, Height * Scale);

    /// <summary>The scale at which the view fits the window: a multiple of 0.5 when the window allows at least 1,
    /// otherwise the exact fit (a smaller window shrinks the picture).</summary>
    public static float FitScale(int windowWidth, int windowHeight)
    {
        float fit = MathF.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        if (fit >= 1f) return MathF.Floor(fit * 2f) / 2f;
        return MathF.Max(fit, 0.01f);
    }

    /// <summary>A window point (pixels from its top-left corner) in game-view pixels from the view's bottom-left
    /// corner; points outside the view come out outside [0, size].</summary>
    public Vector2 WindowToView(Vector2 window)
    {
        var v = (window - Offset) / Scale;
        return new Vector2(v.X, Height - v.Y);
    }

    public Vector2 ViewToWindow(Vector2 view) => new Vector2(view.X, Height - view.Y) * Scale + Offset;

    /// <summary>The starting window for a monitor: portrait, the view at the largest half-step scale that fits
    /// nine tenths of the monitor's height and width, and never below the minimum size.</summary>
    public static (int width, int height) DefaultWindow(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Width, Height);
        float fit = MathF.Min(monitorWidth * 0.9f / Width, monitorHeight * 0.9f / Height);
        float scale = fit >= 1f ? MathF.Floor(fit * 2f) / 2f : fit;
        int w = Math.Max(MinWindowWidth, (int)MathF.Round(Width * scale));
        int h = Math.Max(MinWindowHeight, (int)MathF.Round(Height * scale));
        return (w, h);
    }
}
