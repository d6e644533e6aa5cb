using Raylib_cs;
using Zarv.Game.Replay;

namespace Zarv.Desktop;

/// <summary>--replay FILE: a recorded run played in the window instead of the game.</summary>
public sealed partial class DesktopHost
{
    /// <summary>Exit codes: 0 the window closed (or the screenshot was taken), 1 no window, 2 the file cannot be
    /// played (one line says why).</summary>
    private int PlayReplayFile(string path)
    {
        var replay = ReplayFormat.ReadFile(path, out var error);
        var why = replay == null ? error : replay.Incompatibility();
        if (replay != null && why == null && (replay.ScreenWidth != GameView.Width || replay.ScreenHeight != GameView.Height))
            why = $"it was recorded for a {replay.ScreenWidth}x{replay.ScreenHeight} view, the window shows {GameView.Width}x{GameView.Height}";
        if (why != null)
        {
            Console.Error.WriteLine(replay == null ? $"Zarv: cannot play {path}: {why}" : $"Zarv: will not play {path}: {why}");
            return 2;
        }
        if (!OpenWindow()) return 1;
        renderer = new GameRenderer();
        renderer.Plan.CutsRows = !Options.WholeRows;
        StartAudio();
        using var view = new ReplayView(new ReplaySession(replay!), "REPLAY");
        MoveSound(Scene, view.Scene);
        try { return PlayInWindow(view); }
        finally { MoveSound(view.Scene, Scene); }
    }

    /// <summary>The sound device follows the scene on screen (sound changes nothing in play: the engine keeps the
    /// clips' time itself).</summary>
    private void MoveSound(Zarv.Engine.Core.Scene from, Zarv.Engine.Core.Scene to)
    {
        if (audioDevice == null) return;
        from.Audio.Device = null;
        to.Audio.Device = audioDevice;
    }

    private int PlayInWindow(ReplayView view)
    {
        int screenshotFrame = Options.ScreenshotSeconds is { } at ? Math.Max(1, (int)MathF.Round(at * FramesPerSecond)) : -1;
        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || signals.Requested) return 0;
            input.Poll();
            if (FullScreenKeyPressed()) ToggleFullScreen();
            TrackWindow();
            var layout = new GameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            view.Update(keyPressed);
            Raylib.BeginDrawing();
            renderer!.DrawView(view.Scene);
            renderer.Present(layout);
            view.DrawOverlay(layout, renderer.Text);
            bool done = frame == screenshotFrame;
            bool saved = !done || SaveScreenshot(Options.ScreenshotFile!);
            Raylib.EndDrawing();
            pacer.WaitForDeadline();
            if (done) return saved ? 0 : 1;
        }
    }
}

/// <summary>"What got me": the game-over panel's WATCH replays the last seconds before the death at half speed over
/// the waiting game; Escape, Enter or a click goes back early, and it goes back by itself a moment after the end.</summary>
public sealed partial class DesktopHost
{
    private ReplayView? watch;
    private Func<KeyboardKey, bool>? keyPressedFn;
    private Func<KeyboardKey, bool> keyPressed => keyPressedFn ??= input.KeyPressed;
    private bool watchAsked;
    private int watchEndFrames;

    // The press comes inside the game's frame; the replay is made after it, outside any hook.
    private void OnWatchRequested(Zarv.Engine.Core.Scene scene)
    {
        if (scene == Scene) watchAsked = true;
    }

    private void StartWatchIfAsked()
    {
        if (!watchAsked) return;
        watchAsked = false;
        var run = recorder?.LastFinished;
        if (run == null || run.Incompatibility() != null)
        {
            Log.Write("Nothing to watch: no run was recorded");
            return;
        }
        var ready = WhatGotMe.Prepare(run);
        if (ready is not { } r)
        {
            Log.Write("Nothing to watch: the last run did not end in a death");
            toast.Show("Nothing to watch");
            return;
        }
        watch = new ReplayView(r.session, "WHAT GOT YOU", WhatGotMe.Speed, r.cause);
        MoveSound(Scene, watch.Scene);
        watchEndFrames = 0;
        Log.Write($"Watching the last {WhatGotMe.Seconds:0} seconds: {run.Cause}");
    }

    private void StepWatch()
    {
        var view = watch!;
        bool leave = input.KeyPressed(KeyboardKey.Escape) || input.KeyPressed(KeyboardKey.Enter) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        view.Update(keyPressed);
        if (view.AtEnd) watchEndFrames++;
        if (!leave && watchEndFrames < FramesPerSecond * 3 / 2) return;
        MoveSound(view.Scene, Scene);
        view.Dispose();
        watch = null;
    }
}
