using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Replay;
using Zarv.Game.Replay;

namespace Zarv.Game.Tests.Replay;

[Collection("StaticServices")]
public sealed class ReplayTests
{
    /// <summary>Four launches of five runs each: the first run of a launch starts with the title sequence, the
    /// later ones after a reload with it finished. Every run, read back from its file, replays to the same height,
    /// coins and state fingerprint.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(29)]
    [InlineData(41)]
    public void Every_bot_run_replays_to_the_recorded_result(int seed)
    {
        using var runs = new BotRuns(seed);
        runs.Play(runs: 5, maxSeconds: 900);
        Assert.Equal(5, runs.Finished.Count);
        Assert.Contains(runs.Finished, r => !r.IntroRunning);
        foreach (var run in runs.Finished)
        {
            var copy = ReplayFormat.Decode(ReplayFormat.Encode(run), out var error);
            Assert.True(copy != null, error);
            Assert.Null(copy!.Incompatibility());
            using var session = new ReplaySession(copy);
            var result = session.RunToEnd();
            Assert.True(result.Matches(run), $"seed {seed}: recorded {run.Height} m, {run.Coins} coins, {run.Checksum:x}; replayed {result}");
        }
        Assert.True(File.Exists(Path.Join(runs.Folder, RunRecorder.LastFile)));
        Assert.True(File.Exists(Path.Join(runs.Folder, RunRecorder.BestFile)));
    }

    /// <summary>The same run with one throw aimed elsewhere, the file otherwise well-formed (its checksum redone):
    /// the replay ends elsewhere and does not match.</summary>
    [Fact]
    public void A_run_with_altered_input_does_not_match()
    {
        using var runs = new BotRuns(7);
        runs.Play(runs: 1, maxSeconds: 600);
        var run = runs.Finished.Single();
        int presses = 0;
        bool aiming = false;
        var altered = Rewrite(run.Frames, (input, frame) =>
        {
            // The third throw after the title sequence is dragged 40 pixels further to the side after its press.
            if (input.mousePressed && frame > 300) aiming = ++presses == 3;
            else if (aiming) input.SetMouse(input.mousePosition + new Vector2(40, 0), input.mouseHeld, input.mousePressed, input.mouseReleased);
            if (input.mouseReleased) aiming = false;
        });
        Assert.True(presses >= 3);
        var copy = run.Clone();
        copy.Frames = altered;
        var read = ReplayFormat.Decode(ReplayFormat.Encode(copy), out var error);
        Assert.True(read != null, error);
        using (var same = new ReplaySession(run.Clone())) Assert.True(same.RunToEnd().Matches(run));
        using var session = new ReplaySession(read!);
        Assert.False(session.RunToEnd().Matches(read!));
    }

    /// <summary>Focus lost mid-run (the host sends onAppPause between frames): the pause menu opens, the bot
    /// resumes, and the recording, which notes the pause with its frame, replays to the same end.</summary>
    [Fact]
    public void A_focus_loss_is_recorded_and_replayed()
    {
        using var runs = new BotRuns(23);
        runs.Host.Frames(10 * 60);
        runs.Host.Scene.SendAppPause();
        runs.Host.Frames(90);
        runs.Host.Scene.SendAppPause();
        runs.Play(runs: 1, maxSeconds: 600);
        var run = runs.Finished.Single();
        Assert.True(runs.Host.Log.Contains("Pausing inactive session"));
        using (var session = new ReplaySession(run.Clone()))
        {
            Assert.True(session.RunToEnd().Matches(run));
            Assert.True(session.Log.Contains("Pausing inactive session"));
        }
        // The same frames without the pauses end elsewhere: the pauses are part of the recording.
        var unpaused = run.Clone();
        unpaused.Frames = Rewrite(run.Frames, (_, _) => { }, keepPauses: false);
        using var other = new ReplaySession(unpaused);
        Assert.False(other.RunToEnd().Matches(run));
    }

    /// <summary>The command-line check: 0 for the kept run, 1 for one whose input was altered, 2 for a file that
    /// cannot be played (damaged, or from another game version), each with its lines.</summary>
    [Fact]
    public void Verify_exits_by_what_it_finds()
    {
        using var runs = new BotRuns(11);
        runs.Play(runs: 1, maxSeconds: 600);
        var last = Path.Join(runs.Folder, RunRecorder.LastFile);
        var run = ReplayFormat.ReadFile(last, out _)!;
        var altered = run.Clone();
        altered.Frames = Rewrite(run.Frames, (input, frame) =>
        {
            if (frame > 300 && input.mouseHeld && !input.mousePressed)
                input.SetMouse(input.mousePosition + new Vector2(0, 60), true, false, false);
        });
        var alteredPath = Path.Join(runs.Folder, "altered.zrun");
        File.WriteAllBytes(alteredPath, ReplayFormat.Encode(altered));
        var other = run.Clone();
        other.GameVersion = "0.9/Other";
        var otherPath = Path.Join(runs.Folder, "other.zrun");
        File.WriteAllBytes(otherPath, ReplayFormat.Encode(other));
        var cutPath = Path.Join(runs.Folder, "cut.zrun");
        File.WriteAllBytes(cutPath, File.ReadAllBytes(last)[..100]);

        foreach (var (path, code, says) in new[]
        {
            (last, 0, "match"), (alteredPath, 1, "MISMATCH"), (otherPath, 2, "game version 0.9/Other"), (cutPath, 2, "cut short"),
        })
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(code, ReplayVerifier.Run(path, output, errors));
            var text = output.ToString() + errors.ToString();
            Assert.Contains(says, text, StringComparison.Ordinal);
            if (code == 2) Assert.Single(errors.ToString().TrimEnd().Split('\n'));
            else Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"height {run.Height:R} coins {run.Coins:R}"), output.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>A hook that fails mid-run leaves the run so far beside the log, and the log says where.</summary>
    [Fact]
    public void A_failing_hook_leaves_the_run_so_far_beside_the_log()
    {
        using var runs = new BotRuns(5);
        runs.Host.Frames(8 * 60);
        runs.Host.Scene.FindWithTag("Player")!.AddComponent<FailsOnce>();
        runs.Host.Frames(3);
        var path = Path.Join(runs.Folder, RunRecorder.ReportFile);
        Assert.Equal(path, runs.Recorder.ReportWritten);
        Assert.True(runs.Host.Log.Contains($"The run so far is in {Path.GetFullPath(path)} (watch it with --replay)"));
        var report = ReplayFormat.ReadFile(path, out var error);
        Assert.True(report != null, error);
        Assert.Equal(8 * 60 + 1, report!.Frames.FrameCount);
        Assert.Equal("error: InvalidOperationException", report.Cause);
    }

    private sealed class FailsOnce : Component
    {
        private bool failed;

        public override void onFrame()
        {
            if (failed) return;
            failed = true;
            throw new InvalidOperationException("a fault for the test");
        }
    }

    /// <summary>Copies a track frame by frame through an input that <paramref name="change"/> may alter.</summary>
    internal static InputTrack Rewrite(InputTrack track, Action<Input, int> change, bool keepPauses = true)
    {
        var input = new Input();
        var cursor = track.Play();
        var copy = new InputTrack();
        while (cursor.Next(input, out var dt, out var pause))
        {
            change(input, cursor.Frame - 1);
            copy.Append(dt, input, pause && keepPauses);
        }
        return copy;
    }
}
