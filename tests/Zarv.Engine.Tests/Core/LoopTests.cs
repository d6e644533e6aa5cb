/*
 * Checks how a frame's length becomes a number of fixed physics steps. Each test loads an empty or
 * one-probe scene and sets the time scale after loading. HeadlessHost.Frame then returns the steps
 * it ran.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;

namespace Zarv.Engine.Tests.Core;

public class LoopTests
{
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]     // 2 steps, 0.01 carried
    [InlineData(0.5f, 1f, 5)]      // capped at 0.1 s: 5 steps
    [InlineData(0.04f, 0.5f, 1)]   // half speed
    [InlineData(0.1f, 0f, 0)]      // time scale 0 runs no physics steps
    public void Steps_per_frame_follow_the_accumulator(float frame, float scale, int expected)
    {
        using var host = new HeadlessHost();
        host.Register("Main", _ => { });
        host.Load("Main");
        host.Scene.Time.timeScale = scale;
        // Frame time is capped at 0.1 s, scaled and divided into 0.02 s steps: 0.04 * 0.5 = 0.02
        // gives one step.
        Assert.Equal(expected, host.Frame(frame));
    }

    [Fact]
    public void Sixty_frames_a_second_run_fifty_steps_a_second()
    {
        using var host = new HeadlessHost();
        host.Register("Main", _ => { });
        host.Load("Main");
        int steps = 0;
        for (int i = 0; i < 600; i++) steps += host.Frame(1f / 60f);
        // 600 frames are 10 s, or 500 steps; rounding may leave the last one just short.
        Assert.InRange(steps, 499, 500);
    }

    [Fact]
    public void Time_scale_zero_gives_frame_time_zero_and_frames_still_run()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? p = null;
        host.Register("Main", s => { p = s.Create("P").AddComponent<Probe>(); p.journal = journal; p.label = "p"; });
        host.Load("Main");
        host.Scene.Time.timeScale = 0;
        journal.Clear();
        host.Frame(1f / 60f);
        Assert.Equal(0f, host.Scene.Time.deltaTime);
        // No "p.step" entry appears, but onFrame still runs.
        Assert.Equal(new[] { "p.frame" }, journal);
    }
}
