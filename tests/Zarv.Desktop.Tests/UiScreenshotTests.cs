using System.Diagnostics;

namespace Zarv.Desktop.Tests;

/// <summary>The UI test panel drawn in a real window: through the game's portrait view, and laid out on a whole
/// landscape window.</summary>
public sealed class UiScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-ui-" + Guid.NewGuid().ToString("N"));

    public UiScreenshotTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private PngImage Shoot(string name, params string[] args)
    {
        var shot = Path.Combine(dir, name);
        var appDir = AppContext.BaseDirectory;
        var apphost = Path.Combine(appDir, OperatingSystem.IsWindows() ? "Zarv.exe" : "Zarv");
        var psi = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(appDir, "Zarv.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--screenshot", "0.5", shot }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the panel did not quit after its screenshot");
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output.Result}{errors.Result}");
        return PngImage.Read(shot);
    }

    private static readonly (byte, byte, byte) Accent = (0xf2, 0xa5, 0x41);
    private static readonly (byte, byte, byte) Ink = (0xf4, 0xef, 0xe1);
    private static readonly (byte, byte, byte) PanelColour = (0x2e, 0x2a, 0x4f);
    private static readonly (byte, byte, byte) CardColour = (0x3b, 0x35, 0x66);

    private static (byte, byte, byte) At(PngImage png, int x, int y)
    {
        var (r, g, b, _) = png[x, y];
        return (r, g, b);
    }

    [DisplayFact]
    public void In_the_game_view_the_panel_fills_the_portrait_window_and_half_transparent_tints_keep_their_colour()
    {
        // The 360 × 640 view at one and a half times: view pixel (x, y) is window pixel (1.5x, 1.5y).
        var png = Shoot("game.png", "--scene", "ui-demo", "--windowed", "540x960");
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.Equal(Accent, At(png, 30, 20));      // the top-left badge
        Assert.Equal(Accent, At(png, 510, 940));    // the bottom-right badge
        // The disabled button: its colour at 0.6 and half alpha over the panel, not darkened by the blit.
        var (r, g, b) = At(png, 300, 187);
        Assert.InRange(r, 40, 44);
        Assert.InRange(g, 74, 78);
        Assert.InRange(b, 86, 90);
    }

    [DisplayFact]
    public void An_outlined_label_is_ringed_in_its_outline_colour_one_font_pixel_wide()
    {
        var png = Shoot("outline.png", "--scene", "ui-demo", "--windowed", "360x640");
        // The hint at the bottom (view rows 621 to 635) is outlined in black; the list's caption above it is not.
        int Black(int y0, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 60; x < 300; x++)
                    if (At(png, x, y) == (0, 0, 0)) n++;
            return n;
        }
        int ringed = Black(618, 638);
        Assert.True(ringed > 100, $"{ringed} outline pixels");
        Assert.Equal(0, Black(590, 612));
        Assert.True(png.Count(Ink.Item1, Ink.Item2, Ink.Item3) > 100);
    }

    [DisplayFact]
    public void On_a_landscape_window_corners_keep_their_badges_and_the_list_is_clipped_to_its_viewport()
    {
        // Canvas scale 1.125 (the 640-unit height fits 720 pixels); the canvas widens to the window.
        var png = Shoot("wide.png", "--ui-panel", "--windowed", "1280x720");
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Equal(Accent, At(png, 20, 15));
        Assert.Equal(Accent, At(png, 1260, 705));
        Assert.Equal(Accent, At(png, 1260, 15));
        Assert.Equal(Accent, At(png, 20, 705));
        // The list starts scrolled part-way: a card is cut by the viewport's top edge (y 349), nothing spills above it.
        Assert.Equal(PanelColour, At(png, 680, 345));
        Assert.Equal(CardColour, At(png, 680, 353));
        // Labels are drawn in whole font pixels: their exact colour covers many pixels, nothing is smeared.
        Assert.True(png.Count(Ink.Item1, Ink.Item2, Ink.Item3) > 1500);
    }
}
