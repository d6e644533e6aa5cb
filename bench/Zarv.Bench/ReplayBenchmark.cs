/*
 * Measures three things about run replays: what recording costs, how large an encoded replay is
 * and how fast it plays back. A bot plays the game headless while a recorder's Finished event
 * fills one list of runs, and the rest works from that list. Recording feeds the frames through an
 * input track to count allocated bytes, then each run is encoded and replayed under a stopwatch.
 * SaveSystem is static state, so it is pointed at a temporary folder before the scene loads and
 * reset before that folder is deleted.
 */
using System.Diagnostics;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Replay;
using Zarv.Game.Content;
using Zarv.Game.Persistence;
using Zarv.Game.Replay;
using Zarv.Tools.Bot;

namespace Zarv.Bench;

/// <summary>Replays: bytes allocated by recording a frame once the buffer has grown, file size per frame (the bot's
/// input, and a desktop's worst case where the time step and pointer change every frame), and how much faster
/// than real time a recorded run replays headless, beside the live game's own headless speed.</summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";
    public string Description => "recording cost per frame, replay file size, replay speed vs real time (args: RUNS)";

    public void Run(string[] args)
    {
        // A missing or unreadable argument gives 5 runs.
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var dir = Path.Combine(Path.GetTempPath(), "zarv-replay-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var finished = new List<RunReplay>();
        var live = Stopwatch.StartNew();
        int liveFrames = 0;
        using (var host = new HeadlessHost(seed: 23, screenWidth: 360, screenHeight: 640, throwHookErrors: false))
        {
            SaveSystem.Configure(dir, host.Log);
            GameContent.Instance.Register(host.Scene.SceneManager);
            // Takes the same seed, 23, as the host it records.
            var recorder = new RunRecorder(host.Loop, 23, dir);
            recorder.Finished += finished.Add;
            host.Load("Main");
            host.BeforeFrame = new AutoPilot(23).Drive;
            // Restarting here keeps host creation, content registration and the scene load out of
            // the live speed.
            live.Restart();
            // Runs arrive in the list through the event while frames advance. The cap is 108,000
            // frames, 30 minutes of play at 60 frames a second, so a bot that rarely finishes a
            // run yields fewer rows than asked for instead of looping on.
            while (finished.Count < runs && liveFrames < 60 * 60 * 30) { host.Frame(); liveFrames++; }
            live.Stop();
        }
        double livePlayed = liveFrames / 60.0;
        Console.WriteLine($"  live game, bot playing, recorder on: {liveFrames} frames in {live.Elapsed.TotalSeconds:F2} s ({livePlayed / live.Elapsed.TotalSeconds:F0}x real time)");

        Recording(finished);

        Console.WriteLine("  run | frames | play s | file bytes | bytes/frame | replay s | x real time | match");
        double totalPlayed = 0, totalWall = 0;
        for (int i = 0; i < finished.Count; i++)
        {
            var r = finished[i];
            var bytes = ReplayFormat.Encode(r);
            // Started after encoding, which is needed only for the file size, and stopped after
            // the using block, so the replay time covers building and disposing the session as
            // well as running it.
            var sw = Stopwatch.StartNew();
            ReplayResult result;
            double played;
            using (var session = new ReplaySession(r))
            {
                result = session.RunToEnd();
                played = session.PlayedSeconds;
            }
            sw.Stop();
            totalPlayed += played;
            totalWall += sw.Elapsed.TotalSeconds;
            Console.WriteLine($"  {i + 1,3} | {r.Frames.FrameCount,6} | {played,6:F1} | {bytes.Length,10} | {bytes.Length / (double)r.Frames.FrameCount,11:F2} | {sw.Elapsed.TotalSeconds,8:F3} | {played / sw.Elapsed.TotalSeconds,11:F0} | {result.Matches(r)}");
        }
        // The ratio of the sums, so long runs weigh more than short ones; it is not the average of
        // the rows.
        Console.WriteLine($"  all replays: {totalPlayed:F1} s of play in {totalWall:F2} s = {totalPlayed / totalWall:F0}x real time (target: at least 200x)");
        SaveSystem.Reset();
        // A folder that can't be deleted only leaves temporary files behind; the results are
        // already printed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Appends the recorded frames again to a track that has grown once: the bytes the appends allocate.</summary>
    private static void Recording(List<RunReplay> finished)
    {
        // One input object serves all frames: the cursor fills it and Append reads it straight
        // after.
        var input = new Input();
        var track = new InputTrack(64);
        long grow = 0, steady = 0;
        int frames = 0;
        // Both passes append the same frames. The first makes the track grow from its small start;
        // the second needs no more room than that, so its bytes show the cost per frame once
        // growth is over.
        for (int pass = 0; pass < 2; pass++)
        {
            track.Clear();
            foreach (var r in finished)
            {
                var cursor = r.Frames.Play();
                while (cursor.Next(input, out var dt, out var pause))
                {
                    // The thread's counter is read right around Append, so whatever the cursor
                    // allocates in Next is not counted.
                    long a = GC.GetAllocatedBytesForCurrentThread();
                    track.Append(dt, input, pause);
                    long used = GC.GetAllocatedBytesForCurrentThread() - a;
                    if (pass == 0) grow += used;
                    else { steady += used; frames++; }
                }
            }
        }
        // Math.Max keeps the division valid when no run finished and frames is 0.
        Console.WriteLine($"  recording: {frames} frames appended; {grow} bytes while the buffer grew to {track.ByteCount}, then {steady} bytes ({steady / (double)Math.Max(1, frames):F2} per frame) in steady state");

        // A desktop's worst case: a new frame time and pointer position every frame, a press every second.
        var worst = new InputTrack();
        // A fixed seed gives the same sequence, and so a comparable size, each time.
        var rand = new Rand(3);
        for (int f = 0; f < 36000; f++)
        {
            // In each 60 frames the first flag holds for frames 0 to 19, the second is set on
            // frame 0 alone and the third on frame 20, the first frame without the hold.
            input.SetMouse(new Vector2(rand.Range(0f, 360f), rand.Range(0f, 640f)), f % 60 < 20, f % 60 == 0, f % 60 == 20);
            worst.Append(rand.Range(0.015f, 0.018f), input, false);
        }
        Console.WriteLine($"  ten minutes at 60 fps, time step and pointer changing every frame: {worst.ByteCount / 1024.0:F0} KB of frames ({worst.ByteCount / 36000.0:F1} bytes a frame; target: well under 1 MB)");
    }
}
