using System.Diagnostics;

namespace Zarv.Desktop.Tests;

/// <summary>The built game run as its own process, as a player starts it.</summary>
public static class GameProcess
{
    /// <summary>How to start the game with <paramref name="args"/> (its apphost, or the dll through dotnet).</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var appDir = AppContext.BaseDirectory;
        var apphost = Path.Combine(appDir, OperatingSystem.IsWindows() ? "Zarv.exe" : "Zarv");
        var psi = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(appDir, "Zarv.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment.Remove("ZARV_DATA_DIR");
        return psi;
    }

    /// <summary>Runs the game to its end (two minutes at most): its exit code and everything it printed.</summary>
    public static (int code, string output) Run(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not quit");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the game while one xdotool connection plays <paramref name="script"/> at its window (xdotool
    /// words split at spaces), then waits for the game to end: its exit code and everything it printed.</summary>
    public static (int code, string output) RunWithXdotool(string script, params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var tool = new ProcessStartInfo("xdotool") { RedirectStandardError = true };
        foreach (var a in script.Split(' ')) tool.ArgumentList.Add(a);
        using (var x = Process.Start(tool)!)
        {
            var toolErrors = x.StandardError.ReadToEndAsync();
            Assert.True(x.WaitForExit(60_000), "xdotool did not finish");
            Assert.True(x.ExitCode == 0, $"xdotool failed: {toolErrors.Result}");
        }
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not quit after its screenshot");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
