namespace Zarv.Engine.Core;

/// <summary>The frame loop: physics steps from an accumulator of scaled frame time (fixed step, a cap on steps per
/// frame), then onCreate flush, UI events, onFrame, animators, removal of destroyed objects and a requested scene load.</summary>
public sealed class EngineLoop
{
    public const float MaxFrameTime = 0.1f;
    private readonly Scene scene;
    private float accumulator;

    public EngineLoop(Scene scene) { this.scene = scene; }

    /// <summary>Most physics steps run in one frame; the debt beyond them is dropped instead of spiralling.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    public Scene Scene => scene;

    /// <summary>Sees (and may replace) each frame's input and time step at the host boundary, and the end of each
    /// frame: a recorder or a player of recorded runs.</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>The loop's clock: scaled time, frame and step counts, the step accumulator and the time scale. A run
    /// replays exactly only when it starts from the same clock.</summary>
    public LoopClock CaptureClock()
    {
        var t = scene.Time;
        return new LoopClock(t.time, t.frameCount, t.stepCount, accumulator, t.timeScale);
    }

    public void RestoreClock(in LoopClock clock)
    {
        var t = scene.Time;
        t.time = clock.time;
        t.frameCount = clock.frameCount;
        t.stepCount = clock.stepCount;
        t.timeScale = clock.timeScale;
        accumulator = clock.accumulator;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time. Returns the number of physics steps run.</summary>
    public int Frame(float realDelta)
    {
        Tap?.BeforeFrame(scene, ref realDelta);
        var time = scene.Time;
        // A dragged slider changes a setting every frame: the settings are written once the pointer lets go.
        scene.Prefs.Deferred = scene.Input.mouseHeld || scene.Input.touchCount > 0;
        float capped = Math.Clamp(realDelta, 0f, MaxFrameTime);
        time.unscaledDeltaTime = capped;
        float dt = capped * Math.Max(0f, time.timeScale);
        accumulator += dt;
        int steps = 0;
        // A small tolerance keeps a frame time equal to the step from losing a step to rounding.
        float step = time.fixedDeltaTime;
        while (accumulator >= step - 1e-6f && steps < MaxStepsPerFrame && step > 0)
        {
            accumulator -= step;
            time.inStep = true;
            time.stepCount++;
            try { scene.RunPhysicsStep(); }
            finally { time.inStep = false; }
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulator > step) accumulator = 0;
        if (accumulator < 0) accumulator = 0;

        time.frameDelta = dt;
        time.time += dt;
        time.frameCount++;
        scene.RunFrame();
        scene.SceneManager.ProcessRequest();
        Tap?.AfterFrame(scene);
        return steps;
    }
}

/// <summary>Sees every frame at the boundary between the host and the engine.</summary>
public interface IFrameTap
{
    /// <summary>Before the frame runs, after the host sampled its input: the input and the real time step as the
    /// game will see them (a player of recorded runs replaces both).</summary>
    void BeforeFrame(Scene scene, ref float realDelta);
    /// <summary>After the frame, including a scene load it asked for.</summary>
    void AfterFrame(Scene scene) { }
}

/// <summary>The loop's clock at one moment (see <see cref="EngineLoop.CaptureClock"/>).</summary>
public readonly record struct LoopClock(float time, long frameCount, long stepCount, float accumulator, float timeScale);
