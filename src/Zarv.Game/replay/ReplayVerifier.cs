using System.Diagnostics;
using System.Globalization;

namespace Zarv.Game.Replay;

/// <summary>The headless check of a replay file: play it as fast as it goes and compare where it ends with what was
/// recorded. Exit codes: 0 the result matches, 1 it does not, 2 the file cannot be played (damaged, truncated,
/// oversized, foreign, or from another game version or content).</summary>
public static class ReplayVerifier
{
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        var replay = ReplayFormat.ReadFile(path, out var error);
        if (replay == null)
        {
            errors.WriteLine($"Zarv: cannot play {path}: {error}");
            return 2;
        }
        var why = replay.Incompatibility();
        if (why != null)
        {
            errors.WriteLine($"Zarv: will not play {path}: {why}");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        ReplayResult result;
        double played, loading;
        using (var session = new ReplaySession(replay))
        {
            loading = clock.Elapsed.TotalSeconds;
            clock.Restart();
            result = session.RunToEnd();
            played = session.PlayedSeconds;
        }
        clock.Stop();
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"height {result.Height:R} coins {result.Coins:R} checksum {result.Checksum:x16}"));
        output.WriteLine(string.Create(c, $"recorded: height {replay.Height:R} coins {replay.Coins:R} checksum {replay.Checksum:x16}{(replay.Cause.Length > 0 ? ", ended by " + replay.Cause : "")}"));
        double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-6);
        output.WriteLine(string.Create(c, $"{replay.Frames.FrameCount} frames, {played:F1} s of play replayed in {seconds:F2} s ({played / seconds:F0}x real time) after {loading:F2} s building the scene"));
        bool match = result.Matches(replay);
        output.WriteLine(match ? "match" : "MISMATCH: the replay does not end where the recorded run did");
        return match ? 0 : 1;
    }
}
