using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Zarv.Bench;

/// <summary>Start-up to the first frame: the game (its first frame saved with --screenshot, then it quits) next to a
/// bare raylib program that opens the same window, draws one frame and saves it, each a fresh process: wall time,
/// CPU time and peak resident memory (through /usr/bin/time), medians of a few runs. Cold: a new data folder (no
/// cache); warm: the same folder again. Needs a display and /usr/bin/time.</summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "game start-up to its first frame vs a bare raylib window: wall, CPU, peak memory, cold and warm (args: RUNS, default 5, then optionally a release file to measure too; needs a display)";

    public void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare") { Bare(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "zarv-bare.png")); return; }
        if (args.Length > 1 && args[0] == "parts") { Parts(args[1]); return; }
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        if (!Zarv.Desktop.DisplayCheck.Available(out var why)) { Console.WriteLine($"startup: skipped. {why}"); return; }
        if (!File.Exists("/usr/bin/time")) { Console.WriteLine("startup: skipped. /usr/bin/time is needed for the peak memory"); return; }
        var bench = typeof(StartupBenchmark).Assembly.Location;
        var game = Path.Combine(Path.GetDirectoryName(bench)!, "Zarv.dll");
        // A release file (dotnet publish -p:PublishProfile=Release) is measured too when named.
        var release = args.Length > 1 ? Path.GetFullPath(args[1]) : null;
        if (release != null && !File.Exists(release)) { Console.WriteLine($"startup: there is no file {release}"); return; }
        var tmp = Path.Combine(Path.GetTempPath(), "zarv-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try
        {
            string Shot(string data) => $"--data-dir {Path.Combine(tmp, data)} --seed 5 --windowed 360x640 --screenshot 0.01 {Path.Combine(tmp, "g.png")}";
            var bare = Measure(runs, _ => ("dotnet", $"{bench} startup bare {Path.Combine(tmp, "bare.png")}"));
            var cold = Measure(runs, i => ("dotnet", $"{game} {Shot("cold" + i)}"));
            Measure(1, _ => ("dotnet", $"{game} {Shot("warm")}"));
            var warm = Measure(runs, _ => ("dotnet", $"{game} {Shot("warm")}"));
            Console.WriteLine("  program            |  wall s |  CPU s | peak MB");
            Row("bare raylib window", bare);
            Row("game, cold", cold);
            Row("game, warm", warm);
            Ratios("game", bare, warm, cold);
            if (release == null) return;
            // Its first start unpacks raylib's native library into the bundle folder; that is not measured.
            var bundle = Path.Combine(tmp, "bundle");
            Measure(1, _ => (release, Shot("release-warm")), bundle);
            var releaseCold = Measure(runs, i => (release, Shot("release-cold" + i)), bundle);
            var releaseWarm = Measure(runs, _ => (release, Shot("release-warm")), bundle);
            Row("release, cold", releaseCold);
            Row("release, warm", releaseWarm);
            Ratios("release", bare, releaseWarm, releaseCold);
        }
        finally { try { Directory.Delete(tmp, true); } catch (IOException) { } }
    }

    private static void Ratios(string what, (double wall, double cpu, double mb) bare, (double wall, double cpu, double mb) warm, (double wall, double cpu, double mb) cold) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what} warm / bare: wall {warm.wall / bare.wall:F2}x (target 2), CPU {warm.cpu / bare.cpu:F2}x (target 3), memory {warm.mb / bare.mb:F2}x (target 1.5); cold wall {cold.wall:F2} s (target under 1.5)"));

    private static void Row(string name, (double wall, double cpu, double mb) m) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-18} | {m.wall,7:F3} | {m.cpu,6:F3} | {m.mb,7:F1}"));

    /// <summary>Medians over the runs of wall seconds, CPU seconds (user + system) and peak resident MB; the command
    /// is a program and its arguments (split at spaces).</summary>
    private static (double wall, double cpu, double mb) Measure(int runs, Func<int, (string program, string args)> command, string? bundleFolder = null)
    {
        var walls = new List<double>(); var cpus = new List<double>(); var mbs = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var report = Path.GetTempFileName();
            var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (bundleFolder != null) psi.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = bundleFolder;
            var (program, arguments) = command(i);
            foreach (var a in new[] { "-f", "%e %U %S %M", "-o", report, program }) psi.ArgumentList.Add(a);
            foreach (var a in arguments.Split(' ')) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var f = File.ReadAllText(report).Trim().Split('\n').Last().Split(' ');
            File.Delete(report);
            walls.Add(double.Parse(f[0], CultureInfo.InvariantCulture));
            cpus.Add(double.Parse(f[1], CultureInfo.InvariantCulture) + double.Parse(f[2], CultureInfo.InvariantCulture));
            mbs.Add(double.Parse(f[3], CultureInfo.InvariantCulture) / 1024);
        }
        static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
        return (Median(walls), Median(cpus), Median(mbs));
    }

    /// <summary>What the content's heavy parts cost in a fresh process, one after the other: the sounds and the art
    /// (each from the cache in DIR when there is one), then the templates.</summary>
    private static void Parts(string dataDir)
    {
        var cpu = () => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        Zarv.Game.Caching.ContentCache.Configure(dataDir, readOnly: false);
        double c0 = cpu();
        var sw = Stopwatch.StartNew();
        _ = Zarv.Game.Sound.SoundLibrary.Shared;
        Console.WriteLine($"  sounds ({(Zarv.Game.Sound.SoundLibrary.LoadedFromCache ? "cache" : "generated")}): {sw.ElapsedMilliseconds} ms wall, {cpu() - c0:F0} ms CPU");
        c0 = cpu();
        sw.Restart();
        _ = Zarv.Game.Art.GameArt.Instance;
        Console.WriteLine($"  art ({(Zarv.Game.Art.GameArt.LoadedFromCache ? "cache" : "generated")}): {sw.ElapsedMilliseconds} ms wall, {cpu() - c0:F0} ms CPU");
        c0 = cpu();
        sw.Restart();
        _ = Zarv.Game.Content.GameContent.Instance;
        Console.WriteLine($"  templates: {sw.ElapsedMilliseconds} ms wall, {cpu() - c0:F0} ms CPU");

    }

    /// <summary>The reference: open the game's window, draw one frame, save it, close.</summary>
    private static void Bare(string shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(360, 640, "bare");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("bare", 10, 10, 20, Color.White);
        Zarv.Desktop.GameRenderer.SaveWindowPng(shot);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
