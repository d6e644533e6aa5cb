using Zarv.Engine.Core;

namespace Zarv.Game.Feel;

/// <summary>A short near-freeze of the game's time on a hit, counted in real time. It marks the time scale with its
/// own value and gives it back only if nothing else (an advertisement's pause) changed it meanwhile.</summary>
public sealed class HitStop : Component
{
    /// <summary>The time scale while stopped: slow enough to read as a freeze, not 0, so it is told apart from the
    /// advertisements' full stop.</summary>
    public const float StoppedScale = 0.05f;

    private float left;

    public bool Active => left > 0;

    public void Stop(float seconds)
    {
        if (seconds <= 0) return;
        if (left <= 0)
        {
            if (Time.timeScale != 1f) return; // paused or slowed by something else: leave it alone
            Time.timeScale = StoppedScale;
        }
        left = MathF.Max(left, seconds);
    }

    public override void onFrame()
    {
        if (left <= 0) return;
        left -= Time.unscaledDeltaTime;
        if (left > 0) return;
        left = 0;
        if (Time.timeScale == StoppedScale) Time.timeScale = 1f;
    }
}
