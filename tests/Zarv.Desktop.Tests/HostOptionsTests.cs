/*
 * Checks how command-line words become options, and what is answered when they are wrong. A good
 * line gives an options object and a null error; a bad one gives null options and a message. That
 * is why the tests put a ! after Parse only where success is expected, and check both results when
 * it is not. One test goes a step further and feeds the parsed options to ToolScript, which then
 * drives the input of a bare scene frame by frame. The tests share no state, so they can run in
 * any order.
 */
using Zarv.Desktop;

namespace Zarv.Desktop.Tests;

/// <summary>
/// The switches a player or a recorded run uses: values, defaults, combinations that are refused,
/// and the wording at the start of each message.
/// </summary>
public class HostOptionsTests
{
    [Fact]
    public void Every_switch_is_read()
    {
        // Two values test the edges of the syntax: -7 starts with a dash yet is taken as the
        // seed's value, not as a switch, and the upper-case ending of shot.PNG is accepted and
        // kept.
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
    public void Replay_switches_are_read()
    {
        var o = HostOptions.Parse(new[] { "--replay", "run.zrun", "--verify" }, out var error)!;
        Assert.Null(error);
        // Comparing tuples checks the switches that must stay unset along with those given. The
        // cast gives the bare null a type, without which the tuple would not compile into a
        // comparable one.
        Assert.Equal(("run.zrun", true, (string?)null), (o.ReplayFile, o.Verify, o.RecordFile));
        o = HostOptions.Parse(new[] { "--record", "next.zrun", "--daily" }, out error)!;
        Assert.Equal(("next.zrun", (string?)null, false, true), (o.RecordFile, o.ReplayFile, o.Verify, o.Daily));
        Assert.False(HostOptions.Parse(Array.Empty<string>(), out _)!.Daily);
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
        // The text is stored as typed: "SHOP:Boosts" passes the check whatever its case and is not
        // lowered, so code reading Open has to ignore case itself.
        Assert.Equal(screen, o.Open);
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), out _)!.Open);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--autoplay --seed 5 --record r.zrun", true)]
    [InlineData("--click 2 100 200 --pad-aim 1 0.5 0.5", true)]
    [InlineData("--autoplay --garbage", true)]
    [InlineData("--fly 0.2", false)]
    [InlineData("--game-over 3", false)]
    [InlineData("--open shop", false)]
    [InlineData("--replay r.zrun", false)]
    [InlineData("--contrast-check report.txt", false)]
    public void Only_runs_played_through_the_input_are_kept_as_replays(string line, bool kept)
    {
        // Empty entries are dropped because splitting "" would otherwise give one empty word
        // instead of no arguments, and the first case stands for a start without switches.
        var o = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error)!;
        Assert.Null(error);
        Assert.Equal(kept, o.KeepsRecordings);
        // A run that is not kept must also refuse an explicit --record. The --replay case is left
        // out because that pair has a message of its own, "--record and --replay cannot", checked
        // among the mistakes below.
        if (!kept && o.ReplayFile == null)
        {
            Assert.Null(HostOptions.Parse((line + " --record r.zrun").Split(' ', StringSplitOptions.RemoveEmptyEntries), out error));
            Assert.StartsWith("--record cannot be used with", error);
        }
    }

    [Fact]
    public void No_switches_mean_defaults()
    {
        var o = HostOptions.Parse(Array.Empty<string>(), out var error)!;
        Assert.Null(error);
        // Null means not given, which keeps an absent seed distinct from --seed 0.
        Assert.Null(o.Seed);
        Assert.Null(o.DataDir);
        Assert.Null(o.Windowed);
        Assert.Null(o.ScreenshotSeconds);
        Assert.False(o.Garbage);
        Assert.False(o.WholeRows);
        Assert.True(HostOptions.Parse(new[] { "--help" }, out _)!.Help);
        Assert.True(HostOptions.Parse(new[] { "--garbage" }, out _)!.Garbage);
        Assert.True(HostOptions.Parse(new[] { "--whole-rows" }, out _)!.WholeRows);
    }

    /// <summary>
    /// Cases cover missing values, text that is not a number, and numbers that parse but are
    /// refused, such as NaN, a negative time or a 100x100 window. The last case relies on
    /// /no/such/folder being absent on the machine.
    /// </summary>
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
    [InlineData("--replay", "--replay needs a FILE")]
    [InlineData("--record", "--record needs a FILE")]
    [InlineData("--verify", "--verify needs --replay FILE")]
    [InlineData("--replay a.zrun --record b.zrun", "--record and --replay cannot")]
    [InlineData("--fullscreen", "unknown switch '--fullscreen'")]
    [InlineData("play", "unknown switch 'play'")]
    [InlineData("--screenshot 2 /no/such/folder/shot.png", "--screenshot: the folder '/no/such/folder' does not exist")]
    public void Mistakes_give_one_line_and_no_options(string line, string start)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.StartsWith(start, error);
        // The message has to stay on one line even when it quotes what was typed.
        Assert.DoesNotContain('\n', error);
    }
}

public class ToolSwitchTests
{
    [Fact]
    public void Clicks_the_game_over_moment_and_failing_ads_are_read()
    {
        var o = HostOptions.Parse(new[] { "--click", "14", "180", "580", "--click", "2.5", "0", "639", "--game-over", "10", "--ads-fail" }, out var error)!;
        Assert.Null(error);
        // Repeated --click switches add up and keep the order given, not the order of their times:
        // 14 s stays ahead of 2.5 s.
        Assert.Equal(new[] { (14f, 180, 580), (2.5f, 0, 639) }, o.Clicks);
        Assert.Equal(10f, o.GameOverSeconds);
        Assert.True(o.AdsFail);
        var none = HostOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Empty(none.Clicks);
        Assert.Null(none.GameOverSeconds);
        Assert.False(none.AdsFail);
    }

    /// <summary>
    /// Click points are whole view pixels counted from zero: x 360 and y 640 are refused, while 0
    /// and 639 are accepted in the test above.
    /// </summary>
    [Theory]
    [InlineData("--click 3 180", "--click needs")]
    [InlineData("--click 3 360 10", "--click needs")]
    [InlineData("--click 3 10 640", "--click needs")]
    [InlineData("--click 3 -1 10", "--click needs")]
    [InlineData("--click x 1 1", "--click needs")]
    [InlineData("--game-over", "--game-over needs")]
    [InlineData("--game-over -2", "--game-over needs")]
    public void Tool_mistakes_give_one_line(string line, string start)
    {
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.StartsWith(start, error);
    }

    [Fact]
    public void A_scripted_click_presses_at_the_view_point_and_releases_on_the_next_frame()
    {
        // At 1/60 s a frame, 0.05 s is reached on the third call: the first must not press yet,
        // the third presses and the fourth releases.
        var o = HostOptions.Parse(new[] { "--click", "0.05", "100", "40" }, out _)!;
        var tools = ToolScript.For(o)!;
        var scene = new Zarv.Engine.Core.Scene();
        tools.BeforeFrame(scene, 1 / 60f);
        Assert.False(scene.Input.mousePressed);
        tools.BeforeFrame(scene, 1 / 60f);
        tools.BeforeFrame(scene, 1 / 60f);
        Assert.True(scene.Input.mousePressed);
        // The half pixel aims at the pixel's centre, and y is flipped: the switch counts down from
        // the top, the input up from the bottom, so 40 becomes Height - 40.5.
        Assert.Equal(new System.Numerics.Vector2(100.5f, GameView.Height - 40.5f), scene.Input.mousePosition);
        tools.BeforeFrame(scene, 1 / 60f);
        Assert.True(scene.Input.mouseReleased);
        Assert.False(scene.Input.mouseHeld);
        // Without any scripted action there is no script object at all, so callers must allow for
        // null.
        Assert.Null(ToolScript.For(HostOptions.Parse(Array.Empty<string>(), out _)!));
    }

    [Fact]
    public void A_huge_argument_is_cut_in_the_message()
    {
        var huge = "--" + new string('x', 100_000);
        Assert.Null(HostOptions.Parse(new[] { huge }, out var error));
        Assert.True(error!.Length < 200, $"{error.Length} characters");
        Assert.StartsWith("unknown switch '--xxx", error);
        // The count is of the whole argument, its two dashes included: 2 + 100000.
        Assert.Contains("(100002 characters)", error);
        Assert.Equal("short", HostOptions.Cut("short"));
    }
}
