/*
 * Checks how raw window state becomes what the engine sees. RaylibInput turns mouse samples into
 * held, pressed and released flags, AppFocus turns focus states into a single pause signal, and
 * DisplayCheck decides from environment variables whether a window can open. The first two
 * remember the previous frame, so each test keeps one instance and the order of its calls matters.
 */
using System.Numerics;
using Zarv.Desktop;
using Zarv.Engine.Core;

namespace Zarv.Desktop.Tests;

public class InputMappingTests
{
    /// <summary>
    /// Feeds one frame and returns the flags as three letters, H held, P pressed, R released, with
    /// a dash for each that is off: "HP-" is the first frame of a press.
    /// </summary>
    private static string Frame(RaylibInput r, Input input, bool down, bool pressed, bool released)
    {
        r.SampleMouse(input, new Vector2(10, 20), down, pressed, released, 0);
        return (input.mouseHeld ? "H" : "-") + (input.mousePressed ? "P" : "-") + (input.mouseReleased ? "R" : "-");
    }

    [Fact]
    public void A_slow_click_is_a_press_held_frames_and_a_release()
    {
        var r = new RaylibInput();
        var i = new Input();
        Assert.Equal("---", Frame(r, i, false, false, false));
        Assert.Equal("HP-", Frame(r, i, true, true, false));
        Assert.Equal("H--", Frame(r, i, true, false, false));
        Assert.Equal("--R", Frame(r, i, false, false, true));
        Assert.Equal("---", Frame(r, i, false, false, false));
        Assert.Equal(new Vector2(10, 20), i.mousePosition);
    }

    [Theory]
    [InlineData(false, true)]   // raylib saw the release but not the press
    [InlineData(true, true)]    // raylib saw both flags in one frame
    public void A_click_inside_one_frame_becomes_a_press_then_a_release(bool pressedFlag, bool releasedFlag)
    {
        var r = new RaylibInput();
        var i = new Input();
        // The button is already up in this sample, yet the press must show first. The release
        // waits for the next frame, so the engine gets both.
        Assert.Equal("HP-", Frame(r, i, false, pressedFlag, releasedFlag));
        Assert.Equal("--R", Frame(r, i, false, false, false));
        Assert.Equal("---", Frame(r, i, false, false, false));
    }

    [Fact]
    public void A_release_raylib_never_reported_still_arrives()
    {
        var r = new RaylibInput();
        var i = new Input();
        Assert.Equal("HP-", Frame(r, i, true, true, false));
        // No release flag comes in; the release is worked out from the button being up after a
        // frame in which it was held.
        Assert.Equal("--R", Frame(r, i, false, false, false));
    }

    [Fact]
    public void Losing_focus_or_minimising_pauses_once_per_loss()
    {
        var f = new AppFocus();
        Assert.False(f.Update(focused: false, minimized: false)); // never had the focus yet
        Assert.False(f.Update(true, false));
        Assert.True(f.Update(false, false));
        Assert.False(f.Update(false, false));
        Assert.False(f.Update(false, true));
        Assert.False(f.Update(true, false));
        // Only the step from active (focused and not minimised) to inactive returns true. Focus
        // came back on the line before, which arms it again.
        Assert.True(f.Update(true, true));                        // minimised while focused
        Assert.False(f.Update(true, true));
    }

    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", false)]   // the window library speaks X11 only: it would crash
    [InlineData(true, ":0", "wayland-0", true)]    // XWayland
    [InlineData(true, "", "", false)]
    [InlineData(false, null, null, true)]   // Windows and macOS always have a desktop
    public void Without_a_display_there_is_one_line_saying_so(bool unix, string? display, string? wayland, bool ok)
    {
        // The lookup is passed in as a function, so the test process's own environment is left
        // alone. Empty strings count as unset.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(ok, DisplayCheck.Available(unix, k => env.GetValueOrDefault(k), out var why));
        Assert.Equal(ok, why.Length == 0);
        Assert.DoesNotContain('\n', why);
    }
}
