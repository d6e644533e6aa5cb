using Zarv.Engine.Core;

namespace Zarv.Game.Replay;

/// <summary>"What got me": the last seconds before a death replayed at half speed with the cause marked. The
/// game-over panel's WATCH asks for it; the host that shows the game answers (it holds the run's recording).</summary>
public static class WhatGotMe
{
    /// <summary>Seconds shown before the death.</summary>
    public const float Seconds = 5f;
    public const float Speed = 0.5f;

    /// <summary>Raised with the scene whose WATCH was pressed; each host answers only for its own scene.</summary>
    public static event Action<Scene>? Requested;

    public static void Request(Scene scene) => Requested?.Invoke(scene);

    /// <summary>The replay of <paramref name="run"/> ready at <see cref="Seconds"/> before its end (its recorded frame
    /// times counted back), and where the cause was in each frame from there; null when the run did not end in a
    /// death. The caller disposes the session.</summary>
    public static (ReplaySession session, CauseTrack cause)? Prepare(RunReplay run)
    {
        int frames = FramesBeforeEnd(run, Seconds);
        var cause = CauseTrack.Find(run.Clone(), frames);
        if (cause == null) return null;
        var session = new ReplaySession(run.Clone());
        session.RunTo(run.Frames.FrameCount - frames);
        return (session, cause);
    }

    /// <summary>How many of the last frames make up <paramref name="seconds"/> of play.</summary>
    internal static int FramesBeforeEnd(RunReplay run, float seconds)
    {
        var times = new float[run.Frames.FrameCount];
        var cursor = run.Frames.Play();
        var input = new Input();
        int n = 0;
        while (cursor.Next(input, out var dt, out _)) times[n++] = Math.Clamp(dt, 0, EngineLoop.MaxFrameTime);
        double sum = 0;
        int count = 0;
        for (int i = n - 1; i >= 0 && sum < seconds; i--, count++) sum += times[i];
        return count;
    }
}
