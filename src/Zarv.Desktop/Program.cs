/*
 * Runs one mode chosen by the command line and returns its exit code; a bad command line gives 2,
 * and help comes before every other mode.
 */
namespace Zarv.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Zarv: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.UiPanel) return UiDemoWindow.Run(options);
        // Parse refuses --verify without a replay file.
        if (options.Verify) return Zarv.Game.Replay.ReplayVerifier.Run(options.ReplayFile!, Console.Out, Console.Error);
        return DesktopHost.Run(options);
    }
}
