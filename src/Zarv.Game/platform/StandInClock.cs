using Zarv.Engine.Core;

namespace Zarv.Game.Platform;

/// <summary>Real time for the local SDK stand-ins: answers they owe the game (a finished load, a sign-in) come due
/// after a delay in unscaled seconds, so they arrive while the game's time scale is 0 too. Due answers run after
/// the frame's hooks, in the order they were scheduled.</summary>
internal sealed class StandInClock : IEngineSystem
{
    private readonly Scene scene;
    private readonly List<(float due, long order, Action run)> pending = new();
    private readonly List<Action> due = new();
    private float now;
    private long scheduled;

    public StandInClock(Scene scene) { this.scene = scene; }

    /// <summary>Unscaled seconds since the clock started.</summary>
    public float Now => now;

    public void After(float seconds, Action run) => pending.Add((now + Math.Max(0, seconds), scheduled++, run));

    void IEngineSystem.AfterFrameHooks()
    {
        now += scene.Time.unscaledDeltaTime;
        if (pending.Count == 0) return;
        due.Clear();
        pending.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        int n = 0;
        while (n < pending.Count && pending[n].due <= now + 1e-6f) due.Add(pending[n++].run);
        pending.RemoveRange(0, n);
        // An answer may schedule the next one; it then waits for a later frame.
        foreach (var run in due) run();
        due.Clear();
    }
}
