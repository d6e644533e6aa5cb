/*
 * Checks the geometry that places the portrait game view inside a window: its scale, its centring,
 * the mapping of points both ways, and the size of the first window. Window points count down from
 * the top left, view points up from the bottom left.
 */
using System.Numerics;
using Zarv.Desktop;

namespace Zarv.Desktop.Tests;

public class GameViewTests
{
    /// <summary>
    /// Above 1 the scale drops to a multiple of one half: 700x1280 allows min(1.94, 2) = 1.94 and
    /// gets 1.5.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 1f)]
    [InlineData(540, 960, 1.5f)]
    [InlineData(720, 1280, 2f)]
    [InlineData(700, 1280, 1.5f)]     // the narrower side decides
    [InlineData(1920, 1080, 1.5f)]    // landscape: pillarboxed
    [InlineData(400, 700, 1f)]
    [InlineData(180, 320, 0.5f)]      // below 1 the fit is exact
    [InlineData(270, 400, 0.625f)]
    public void The_view_takes_the_largest_scale_that_fits(int w, int h, float scale)
    {
        var v = new GameView(w, h);
        Assert.Equal(scale, v.Scale);
        Assert.True(v.Size.X <= w && v.Size.Y <= h);
        // Centred: the bars on both sides differ by at most one pixel.
        Assert.InRange(w - v.Size.X - 2 * v.Offset.X, 0f, 1f);
        // The lower bound of 0 means an odd leftover pixel goes to the right or bottom bar.
        Assert.InRange(h - v.Size.Y - 2 * v.Offset.Y, 0f, 1f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(333, 777)]
    public void Window_points_map_to_view_pixels_from_the_bottom_left(int w, int h)
    {
        var v = new GameView(w, h);
        var topLeft = v.WindowToView(v.Offset);
        Assert.Equal(new Vector2(0, GameView.Height), topLeft);
        var bottomRight = v.WindowToView(v.Offset + v.Size);
        Assert.True(Vector2.Distance(new Vector2(GameView.Width, 0), bottomRight) < 1e-3f);
        var p = new Vector2(123.5f, 456.25f);
        Assert.True(Vector2.Distance(p, v.WindowToView(v.ViewToWindow(p))) < 1e-3f);
        // The bars lie outside the view.
        var left = v.WindowToView(new Vector2(0, h / 2f));
        // Only 1920x1080 has side bars here; the other sizes have X offset 0 and pass by the first
        // condition.
        Assert.True(v.Offset.X == 0 || left.X < 0);
    }

    /// <summary>
    /// Some room is left around the window: 960 would fit a height of 1024, yet 640 is expected.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 360, 640)]
    [InlineData(2560, 1440, 720, 1280)]
    [InlineData(3840, 2160, 1080, 1920)]
    [InlineData(1366, 768, 360, 640)]
    [InlineData(800, 600, 304, 540)]
    [InlineData(300, 300, 180, 320)]     // never below the minimum
    [InlineData(0, 0, 360, 640)]         // no monitor known
    public void The_first_window_is_portrait_and_fits_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), GameView.DefaultWindow(mw, mh));
    }
}
