/*
 * Measures the engine loop through a headless host whose Main scene holds 500 objects with one
 * Spinner each. Run warms the loop up, then times two patterns over the same 20,000 steps: one
 * step per frame, and five steps per frame. Time and allocated bytes are taken around each
 * pattern, and the bytes are those of the calling thread.
 */
using System.Diagnostics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;

namespace Zarv.Bench;

/// <summary>The engine loop with 500 objects, each with a small component: steps per second and bytes
/// allocated per physics step and per frame once running.</summary>
public sealed class LoopBenchmark : IBenchmark
{
    public string Name => "loop";
    public string Description => "engine loop, 500 objects: steps/s, bytes per step and per frame";

    internal sealed class Spinner : Component
    {
        public float speed = 1;
        private float angle;
        public override void onPhysicsStep()
        {
            angle += speed;
            transform.localRotation = angle;
            transform.localPosition += new System.Numerics.Vector3(0, 0.001f, 0);
        }
        public override void onFrame() { if (angle > 1e9f) angle = 0; }
    }

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        host.Register("Main", s =>
        {
            for (int i = 0; i < 500; i++)
            {
                var o = s.Create("O" + i);
                // Speeds run from 0 to 4.99, so object 0 does not turn but still writes its
                // rotation and position every step.
                o.AddComponent<Spinner>().speed = i * 0.01f;
            }
        });
        host.Load("Main");
        host.Frames(200, 0.02f); // warm up

        const int steps = 20000;
        // Read before the stopwatch is created, so that one object is counted too; over 20,000
        // frames it rounds away to 0.00.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Frame(0.02f); // one step and one frame each
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"frames with one step each: {steps / sw.Elapsed.TotalSeconds:N0}/s ({sw.Elapsed.TotalMilliseconds * 1000 / steps:F1} µs per step+frame)");
        Console.WriteLine($"bytes allocated per step+frame: {(a1 - a0) / (double)steps:F2}");

        // Steps alone: frames of 0.1 s run five steps each.
        a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // 20,000 / 5 = 4,000 frames of five steps make 20,000 steps again, so the rate below
        // divides by steps but the bytes by frames.
        for (int i = 0; i < steps / 5; i++) host.Frame(0.1f);
        sw.Stop();
        a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"physics steps per second (5 per frame): {steps / sw.Elapsed.TotalSeconds:N0}");
        Console.WriteLine($"bytes allocated per frame of 5 steps: {(a1 - a0) / (double)(steps / 5):F2}");
    }
}
