using System.Diagnostics;
using Zarv.Desktop;

namespace Zarv.Desktop.Tests;

/// <summary>A test that opens a real window: skipped when there is no display (CI runs the tests under Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.Available(out var why)) Skip = why;
    }
}

public sealed class ScreenshotSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-smoke-" + Guid.NewGuid().ToString("N"));

    public ScreenshotSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static (int code, string output) RunGame(params string[] args) => GameProcess.Run(args);

    [DisplayFact]
    public void The_screenshot_switch_plays_saves_the_window_as_a_png_and_quits()
    {
        var shot = Path.Combine(dir, "shot.png");
        var data = Path.Combine(dir, "data");
        var (code, output) = RunGame("--scene", "Demo", "--seed", "3", "--data-dir", data, "--windowed", "540x960", "--screenshot", "1", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Contains("Screenshot saved: ", output);

        var png = PngImage.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
        Assert.True(png.DistinctColours() > 8, "the picture is nearly blank");
        // The dusk sky fills most of the view; the spinning box is orange.
        Assert.True(png.Count(0x1b, 0x24, 0x40) > png.Width * png.Height / 2);
        Assert.True(png.Count(0xf2, 0xa0, 0x3d) > 1000);
        // The coin's animation event switched the sign from red to green half a second in.
        Assert.True(png.Count(0x30, 0xd0, 0x50) > 1000);
        Assert.Equal(0, png.Count(0xd0, 0x30, 0x30));
        // The settings file and the log live in the data folder.
        Assert.True(File.Exists(Path.Combine(data, "zarv.log")));
    }

    [DisplayFact]
    public void The_garbage_check_reports_the_steady_frames_of_a_run_in_the_window()
    {
        var (code, output) = RunGame("--seed", "5", "--autoplay", "--garbage", "--data-dir", Path.Combine(dir, "data"), "--windowed", "360x640",
            "--screenshot", "8", Path.Combine(dir, "g.png"));
        Assert.True(code == 0, $"exit code {code}: {output}");
        var m = System.Text.RegularExpressions.Regex.Match(output,
            @"Garbage: (\d+) steady frames, (\d+) bytes .*; after start-up: (\d+) steady frames, (\d+) bytes");
        Assert.True(m.Success, output);
        long steady = long.Parse(m.Groups[1].Value), later = long.Parse(m.Groups[3].Value);
        // 8 s at 60 frames a second: most frames make nothing; the first 5 s are start-up.
        Assert.InRange(steady, 240, 480);
        Assert.InRange(later, 60, 180);
        Assert.True(long.Parse(m.Groups[4].Value) <= long.Parse(m.Groups[2].Value));
    }

    [DisplayFact]
    public void The_window_is_letterboxed_around_the_fixed_portrait_view()
    {
        var shot = Path.Combine(dir, "wide.png");
        var (code, output) = RunGame("--scene", "Demo", "--data-dir", Path.Combine(dir, "data"), "--windowed", "800x400", "--screenshot", "0", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngImage.Read(shot);
        Assert.Equal((800, 400), (png.Width, png.Height));
        // 360x640 does not fit 400 pixels high: it shrinks to 225x400 in the middle, with black bars beside it.
        Assert.Equal((byte)0, png[10, 200].r);
        Assert.Equal((0x1b, 0x24, 0x40), (png[400, 40].r, png[400, 40].g, png[400, 40].b));
        Assert.Equal((byte)0, png[790, 200].b);
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_is_told_and_writes_nothing_there()
    {
        var data = Path.Combine(dir, "data");
        // The first copy: its lock, its log and its settings.
        using var first = Zarv.Engine.Core.InstanceLock.TryTake(Path.Combine(data, DesktopHost.LockFile), out _, out _);
        Assert.NotNull(first);
        File.WriteAllText(Path.Combine(data, DesktopHost.LogFile), "the first copy's log\n");
        var shot = Path.Combine(dir, "second.png");

        var (code, output) = RunGame("--scene", "Demo", "--data-dir", data, "--windowed", "540x960", "--screenshot", "0", shot);

        Assert.Equal(0, code);
        Assert.Contains("Zarv is already running on " + data, output);
        Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(data, DesktopHost.LogFile)));
        // Nothing else, not even the cache of generated art and sounds (the second copy makes its own and keeps it).
        Assert.Equal(new[] { DesktopHost.LockFile, DesktopHost.LogFile }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [XdotoolFact]
    public void F12_saves_a_screenshot_into_the_data_folder_but_not_from_a_second_copy()
    {
        foreach (bool second in new[] { false, true })
        {
            var data = Path.Combine(dir, second ? "second" : "first");
            Directory.CreateDirectory(data);
            using var other = second ? Zarv.Engine.Core.InstanceLock.TryTake(Path.Combine(data, DesktopHost.LockFile), out _, out _) : null;
            var (code, log) = GameProcess.RunWithXdotool("search --sync --limit 1 --name ^Zarv$ sleep 1.5 mousemove --window %1 180 300 key F12",
                "--data-dir", data, "--seed", "3", "--windowed", "360x640", "--screenshot", "5", Path.Combine(dir, "end.png"));
            Assert.True(code == 0, $"exit code {code}: {log}");
            var shots = Directory.GetFiles(data, "screenshot-*.png");
            if (second)
            {
                Assert.Empty(shots);
                Assert.Contains(DesktopHost.ScreenshotRefused, log);
            }
            else
            {
                var shot = Assert.Single(shots);
                Assert.Contains("Screenshot saved: " + shot, log);
            }
        }
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_before_anything_runs()
    {
        var (code, output) = RunGame("--data-dir", Path.Combine(dir, "data"), "--screenshot", "1", "/no/such/folder/x.png");
        Assert.Equal(2, code);
        Assert.Contains("the folder '/no/such/folder' does not exist", output);
        Assert.False(Directory.Exists("/no/such/folder"));
    }
}
