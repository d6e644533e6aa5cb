/*
 * Checks text contrast at two levels. The first class feeds small hand-made RGBA pictures to
 * TextContrast and compares the ratios with known values. The second starts the built game as a
 * child process, has it write a tab-separated report of label ratios, and judges that report row
 * by row. The two share no state, but they share the scale: 1 means no difference and 21 is black
 * against white.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zarv.Desktop.Tests;

/// <summary>The contrast measure on made-up pictures, and the contrast check over the game's real screens.</summary>
public sealed class TextContrastTests
{
    /// <summary>
    /// Expected values are compared after rounding to two decimals. Black on white gives (1 + 0.05)
    /// / (0 + 0.05) = 21, and equal greys give 1 whatever their brightness.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 21.0)]
    [InlineData(0, 0, 1.0)]
    [InlineData(255, 255, 1.0)]
    [InlineData(119, 255, 4.48)] // #777 on white: the classic just-too-light grey
    public void Ratios_of_greys(byte a, byte b, double ratio) =>
        Assert.Equal(ratio, TextContrast.Ratio(TextContrast.Luminance(a, a, a), TextContrast.Luminance(b, b, b)), 2);

    /// <summary>A 12x8 picture of <paramref name="background"/> with a 2x2 glyph in <paramref name="ink"/> in the middle,
    /// ringed one pixel wide by <paramref name="edge"/> when given.</summary>
    private static (byte[] frame, byte[] mask) Picture(byte background, byte ink, byte? edge)
    {
        const int w = 12, h = 8;
        var frame = new byte[w * h * 4];
        var mask = new byte[w * h * 4];
        // Four bytes a pixel, row-major: (5, 3) starts at (3 * 12 + 5) * 4 = 164. Mask pixels that
        // are never set keep all four bytes zero, alpha included.
        void Set(byte[] img, int x, int y, byte v) { int i = (y * w + x) * 4; img[i] = img[i + 1] = img[i + 2] = v; img[i + 3] = 255; }
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) Set(frame, x, y, background);
        // The edge fills a 4x4 block and the ink then overwrites its middle 2x2, which leaves a
        // ring one pixel wide. Drawn in the other order, the edge would cover the glyph.
        if (edge is { } e) for (int y = 2; y < 6; y++) for (int x = 4; x < 8; x++) Set(frame, x, y, e);
        for (int y = 3; y < 5; y++) for (int x = 5; x < 7; x++) { Set(frame, x, y, ink); Set(mask, x, y, 255); }
        return (frame, mask);
    }

    /// <summary>
    /// The second case has the same grey background as the first, yet expects 21: only the black
    /// ring touching the glyph may count, not the grey beyond it.
    /// </summary>
    [Theory]
    [InlineData(200, 255, null, 1.67)]  // white on a light grey: lost
    [InlineData(200, 255, (byte)0, 21.0)] // the same with a black edge: reads
    [InlineData(0, 255, null, 21.0)]
    public void A_label_is_measured_against_what_rings_its_glyphs(byte background, byte ink, byte? edge, double expected)
    {
        var (frame, mask) = Picture(background, ink, edge);
        var (ratio, pixels) = TextContrast.Measure(frame, mask, 12, 8, 0, 0, 12, 8, 1);
        // The 2x2 glyph gives exactly four mask pixels, so a wrong box or stride shows here before
        // the ratio is looked at.
        Assert.Equal(4, pixels);
        Assert.Equal(expected, ratio, 2);
    }

    [Fact]
    public void A_label_with_no_glyph_in_its_box_is_not_measured()
    {
        var (frame, mask) = Picture(0, 255, null);
        // The box stops short of the glyph, which starts at (5, 3). The pixel count of 0 tells
        // "nothing measured" apart from a real ratio.
        Assert.Equal((0.0, 0), TextContrast.Measure(frame, mask, 12, 8, 0, 0, 3, 3, 1));
    }
}

public sealed class ContrastCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each run gets its own folder, and Dispose
    /// removes it with the report and game data inside.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-contrast-" + Guid.NewGuid().ToString("N"));

    public ContrastCheckTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Every_label_on_every_screen_stands_out_at_least_four_and_a_half_to_one()
    {
        var report = Path.Combine(dir, "contrast.tsv");
        var appDir = AppContext.BaseDirectory;
        var apphost = Path.Combine(appDir, OperatingSystem.IsWindows() ? "Zarv.exe" : "Zarv");
        var psi = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(appDir, "Zarv.dll") } };
        // The data folder lies inside the test's own folder, so saved settings from elsewhere
        // don't shape the screens, and the seed is fixed.
        foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--seed", "5", "--windowed", "360x640", "--contrast-check", report })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs. If they were read only after the wait, a full
        // pipe could block the game and the wait would end in a timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(true);
            throw new TimeoutException("the contrast check did not finish");
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output.Result}{errors.Result}");

        var rows = File.ReadAllLines(report).Select(l => l.Split('\t')).ToList();
        Assert.All(rows, r => Assert.Equal(5, r.Length));
        var screens = rows.GroupBy(r => r[0]).ToDictionary(g => g.Key, g => g.ToList());
        string[] expected =
        {
            "title", "settings", "shop-heroes", "shop-hooks", "shop-ropes", "shop-music", "shop-boosts",
            "hud-city", "hud-sky", "hud-stratosphere", "hud-orbit", "pause", "gameover",
        };
        // An empty or partial report would pass the ratio check at the end, so each screen must
        // first be shown to have rows.
        foreach (var s in expected) Assert.True(screens.ContainsKey(s), $"no labels measured on {s}");
        // The height over the world on every phase, and the screens' own labels.
        foreach (var s in expected.Where(s => s.StartsWith("hud-"))) Assert.Contains(screens[s], r => r[1] == "HUD/Score");
        Assert.Contains(screens["settings"], r => r[2] == "SCREEN SHAKE: ON");
        Assert.Contains(screens["pause"], r => r[2] == "PAUSED");
        Assert.Contains(screens["gameover"], r => r[2] == "GAME OVER");
        Assert.Contains(screens["shop-heroes"], r => r[2] == "HOOK"); // an idle tab

        // The game writes ratios with a decimal point, so parsing must not follow the machine's
        // culture. Failing rows are collected as text, so that Assert.Empty names the labels at
        // fault.
        var low = rows.Where(r => double.Parse(r[3], CultureInfo.InvariantCulture) < 4.5)
            .Select(r => $"{r[0]} {r[1]} \"{r[2]}\" {r[3]}").ToList();
        Assert.Empty(low);
    }
}
