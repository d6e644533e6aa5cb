/*
 * Checks how DataFolder.Resolve picks the folder for saved data. The platform, home folder,
 * roaming folder and environment lookup are all passed in, so each platform's rule can be tested
 * on any machine without touching its real environment. The sources are tried in order:
 * command-line switch, application variable, then the platform's own place.
 */
using Zarv.Engine.Core;
using P = Zarv.Engine.Core.DataFolder.Platform;

namespace Zarv.Engine.Tests.Core;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";
    private const string Roaming = "/roaming";

    /// <summary>
    /// Answers the two known variable names from the arguments and null for the rest, so an
    /// unexpected lookup reads as unset.
    /// </summary>
    private static string Resolve(P platform, string? overrideDir = null, string? envDir = null, string? xdg = null) =>
        DataFolder.Resolve("zarv", overrideDir,
            name => name switch { "ZARV_DATA_DIR" => envDir, "XDG_DATA_HOME" => xdg, _ => null },
            platform, Home, Roaming);

    [Theory]
    [InlineData(P.Linux, null, "/home/ada/.local/share/zarv")]
    [InlineData(P.Linux, "/xdg", "/xdg/zarv")]
    [InlineData(P.Linux, "relative/xdg", "/home/ada/.local/share/zarv")]
    [InlineData(P.MacOS, null, "/home/ada/Library/Application Support/zarv")]
    [InlineData(P.Windows, null, "/roaming/zarv")]
    public void EachPlatformHasItsUserDataFolder(P platform, string? xdg, string expected)
    {
        // A relative XDG path is passed over in favour of the home folder, not joined to the
        // working directory.
        Assert.Equal(expected, Resolve(platform, xdg: xdg));
    }

    [Fact]
    public void TheSwitchWinsOverTheVariableWhichWinsOverThePlatform()
    {
        Assert.Equal("/from/switch", Resolve(P.Linux, "/from/switch", "/from/env", "/xdg"));
        Assert.Equal("/from/env", Resolve(P.Linux, null, "/from/env", "/xdg"));
        // An empty switch counts as not given, so the variable decides.
        Assert.Equal("/from/env", Resolve(P.Windows, "", "/from/env"));
        // A blank switch and an empty variable are both skipped, which leaves the XDG folder.
        Assert.Equal("/xdg/zarv", Resolve(P.Linux, " ", "", "/xdg"));
    }

    [Fact]
    public void ARelativeFolderBecomesAFullPath()
    {
        // A relative switch is accepted, unlike a relative XDG path, and is resolved against the
        // working directory.
        Assert.Equal(Path.GetFullPath("saves"), Resolve(P.Linux, "saves"));
    }

    [Fact]
    public void TheVariableIsNamedAfterTheApplication()
    {
        Assert.Equal("ZARV_DATA_DIR", DataFolder.EnvironmentVariable("zarv"));
    }

    [Theory]
    [InlineData(P.Linux, "")]
    [InlineData(P.Linux, "relative/home")]
    [InlineData(P.MacOS, "")]
    [InlineData(P.Windows, "")]
    public void Without_a_full_home_path_there_is_one_line_and_never_a_folder_below_the_working_directory(P platform, string home)
    {
        // Roaming is empty too, so no platform has an absolute base left, and the error has to
        // name the switch that helps.
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Resolve("zarv", null, _ => null, platform, home, ""));
        Assert.Contains("--data-dir", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The switch, the variable or an absolute XDG_DATA_HOME still work without a home.
        Assert.Equal("/xdg/zarv", DataFolder.Resolve("zarv", null, n => n == "XDG_DATA_HOME" ? "/xdg" : null, P.Linux, home, ""));
    }
}
