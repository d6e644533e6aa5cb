namespace Zarv.Engine.Core;

/// <summary>Finds the folder where an application keeps its persistent data (save files, settings, logs).
/// An explicit folder wins, then the environment variable "{APPNAME}_DATA_DIR", then the platform's user data
/// folder: $XDG_DATA_HOME/app or ~/.local/share/app on Linux, %APPDATA%\app on Windows,
/// ~/Library/Application Support/app on macOS.</summary>
public static class DataFolder
{
    public enum Platform { Linux, Windows, MacOS }

    /// <summary>The data folder of <paramref name="appName"/> on this machine, as a full path (not created).</summary>
    /// <param name="overrideDir">A folder the user asked for (a command-line switch); null or empty when not given.</param>
    public static string Resolve(string appName, string? overrideDir = null) =>
        Resolve(appName, overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform(),
            // Unverified: a HOME that does not exist yet is still the user's home, not the empty text (which would
            // put the data folder below the working directory).
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The same rule with the machine's facts passed in, so every platform's answer can be checked anywhere.
    /// A home (or application data folder) that is empty or relative is never used: that throws ArgumentException
    /// with one line saying what to do.</summary>
    public static string Resolve(string appName, string? overrideDir, Func<string, string?> environment, Platform platform,
        string home, string roamingAppData)
    {
        var folder = Choose(appName, overrideDir, environment, platform, home, roamingAppData);
        if (!Path.IsPathRooted(folder))
            throw new ArgumentException($"there is no home folder to keep the data in (HOME is empty or not a full path); name one with --data-dir or {EnvironmentVariable(appName)}");
        return folder;
    }

    private static string Choose(string appName, string? overrideDir, Func<string, string?> environment, Platform platform,
        string home, string roamingAppData)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnvironment = environment(EnvironmentVariable(appName));
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        switch (platform)
        {
            case Platform.Windows:
                return Path.Join(Path.IsPathRooted(roamingAppData) ? roamingAppData : home, appName);
            case Platform.MacOS:
                return Path.Join(home, "Library", "Application Support", appName);
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Join(xdg, appName);
                return Path.Join(home, ".local", "share", appName);
        }
    }

    /// <summary>The name of the variable that moves the folder: "zarv" gives "ZARV_DATA_DIR".</summary>
    public static string EnvironmentVariable(string appName) => appName.ToUpperInvariant() + "_DATA_DIR";

    private static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;
}
