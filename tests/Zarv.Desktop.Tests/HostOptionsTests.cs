using Zarv.Desktop;

namespace Zarv.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Every_switch_is_read()
    {
        var o = HostOptions.Parse(new[] { "--seed", "-7", "--data-dir", "/tmp/z", "--windowed", "540x960", "--screenshot", "2.5", "shot.PNG", "--autoplay" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(-7, o!.Seed);
        Assert.Equal("/tmp/z", o.DataDir);
        Assert.Equal((540, 960), o.Windowed);
        Assert.Equal(2.5f, o.ScreenshotSeconds);
        Assert.Equal("shot.PNG", o.ScreenshotFile);
        Assert.True(o.Autoplay);
        Assert.False(o.Help);
    }

    [Fact]
    public void A_tool_scene_and_the_ui_panel_are_read()
    {
        var o = HostOptions.Parse(new[] { "--scene", "ui-demo", "--ui-panel" }, out var error)!;
        Assert.Null(error);
        Assert.Equal("ui-demo", o.Scene);
        Assert.True(o.UiPanel);
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), out _)!.Scene);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("shop:hooks")]
    [InlineData("SHOP:Boosts")]
    public void A_screen_to_open_is_read(string screen)
    {
        var o = HostOptions.Parse(new[] { "--open", screen }, out var error)!;
        Assert.Null(error);
        Assert.Equal(screen, o.Open);
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), out _)!.Open);
    }

    [Fact]
    public void No_switches_mean_defaults()
    {
        var o = HostOptions.Parse(Array.Empty<string>(), out var error)!;
        Assert.Null(error);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDir);
        Assert.Null(o.Windowed);
        Assert.Null(o.ScreenshotSeconds);
        Assert.True(HostOptions.Parse(new[] { "--help" }, out _)!.Help);
    }

    [Theory]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--seed x", "--seed needs")]
    [InlineData("--data-dir", "--data-dir needs")]
    [InlineData("--windowed 540", "--windowed needs")]
    [InlineData("--windowed 100x100", "--windowed needs")]
    [InlineData("--windowed axb", "--windowed needs")]
    [InlineData("--windowed -540x960", "--windowed needs")]
    [InlineData("--screenshot 2", "--screenshot needs")]
    [InlineData("--screenshot 2 shot.bmp", "--screenshot needs")]
    [InlineData("--screenshot -1 shot.png", "--screenshot needs")]
    [InlineData("--screenshot NaN shot.png", "--screenshot needs")]
    [InlineData("--scene", "--scene needs")]
    [InlineData("--scene ../etc", "--scene needs")]
    [InlineData("--open", "--open needs")]
    [InlineData("--open menu", "--open needs")]
    [InlineData("--open shop:armour", "--open needs")]
    [InlineData("--open shop:hooks:x", "--open needs")]
    [InlineData("--fullscreen", "unknown switch '--fullscreen'")]
    [InlineData("play", "unknown switch 'play'")]
    public void Mistakes_give_one_line_and_no_options(string line, string start)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.StartsWith(start, error);
        Assert.DoesNotContain('\n', error);
    }
}
