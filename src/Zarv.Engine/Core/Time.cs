namespace Zarv.Engine.Core;

/// <summary>Frame and step timing of a scene. Inside a physics step <see cref="deltaTime"/> is the step length.</summary>
public sealed class Time
{
    /// <summary>Length of one physics step in seconds of scaled time.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Multiplies frame time; 0 runs no physics steps and gives frame time 0.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>Scaled frame time (capped real delta × time scale); the step length inside a physics step.</summary>
    public float deltaTime => inStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public float time { get; internal set; }
    public long frameCount { get; internal set; }
    public long stepCount { get; internal set; }

    internal float frameDelta;
    internal bool inStep;
}
