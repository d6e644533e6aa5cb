using System.Diagnostics;
using System.Numerics;
using Zarv.Desktop;
using Zarv.Engine.Core;

namespace Zarv.Desktop.Tests;

/// <summary>A test that drives a real window with xdotool: skipped without a display or without xdotool (CI installs
/// it).</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!DisplayCheck.Available(out var why)) Skip = why;
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, "xdotool"))))
            Skip = "xdotool is not installed";
    }
}

/// <summary>Presses shorter than a frame: from button events, from raylib's key queue, and in a real window driven
/// by xdotool, whose clicks and key taps have no length at all.</summary>
public sealed class QuickInputTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-taps-" + Guid.NewGuid().ToString("N"));

    public QuickInputTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Mouse(Input i) => (i.mouseHeld ? "H" : "-") + (i.mousePressed ? "P" : "-") + (i.mouseReleased ? "R" : "-");

    [Theory]
    [InlineData("PR", "HP- --R ---")]                  // a tap inside one frame
    [InlineData("PRPR", "HP- --R HP- --R ---")]        // two taps inside one frame are two
    [InlineData("P,,R", "HP- H-- --R ---")]            // a held press
    [InlineData("R", "--- --- ---")]                   // a release without its press (it began elsewhere)
    public void Button_events_reach_the_engine_one_a_frame_in_order(string frames, string expected)
    {
        var r = new RaylibInput();
        var input = new Input();
        var seen = new List<string>();
        var perFrame = frames.Split(',').ToList();
        while (perFrame.Count < expected.Split(' ').Length) perFrame.Add("");
        foreach (var f in perFrame)
        {
            r.SampleMouseEvents(input, new Vector2(5, 6), f.Select(c => c == 'P').ToArray(), 0);
            seen.Add(Mouse(input));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    // Each frame: presses taken from the queue, then whether the key is down now.
    [InlineData("1u 0u 0u", "HP -- --")]               // down and up between two frames
    [InlineData("2u 0u 0u 0u", "HP -- HP --")]         // twice between two frames
    [InlineData("1d 0d 0u", "HP H- --")]               // held
    [InlineData("0d 0u", "H- --")]                     // already down when counting began
    public void Key_presses_from_the_queue_are_never_lost(string frames, string expected)
    {
        var keys = new KeyPresses(1);
        var seen = frames.Split(' ').Select(f =>
        {
            var (held, pressed) = keys.Frame(0, f[0] - '0', f[1] == 'd');
            return (held ? "H" : "-") + (pressed ? "P" : "-");
        });
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [XdotoolFact]
    public void Zero_length_clicks_and_key_taps_in_the_window_all_arrive()
    {
        const int taps = 10;
        // One xdotool connection for everything: wait for the window, point at it, then clicks and Escape taps that
        // are pressed and released at once.
        var (code, log) = GameProcess.RunWithXdotool(
            $"search --sync --limit 1 --name ^Zarv$ sleep 1.5 mousemove --window %1 180 600 click --repeat {taps} --delay 120 1 key --repeat {taps} --delay 120 Escape",
            "--data-dir", Path.Combine(dir, "data"), "--seed", "3", "--windowed", "360x640", "--log-input",
            "--screenshot", "9", Path.Combine(dir, "shot.png"));
        Assert.True(code == 0, $"exit code {code}: {log}");
        int Count(string line) => log.Split('\n').Count(l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal((taps, taps, taps), (Count("Input: pointer down"), Count("Input: pointer up"), Count("Input: key Escape")));
    }
}
