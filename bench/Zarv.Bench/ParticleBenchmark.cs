using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Bench;

/// <summary>Particle emitters simulated headless in steady state (each emitting at its rate and bursting now and
/// then, its pool full), against the reference of a bare loop moving the same number of points: microseconds and
/// bytes per frame.</summary>
public sealed class ParticleBenchmark : IBenchmark
{
    public string Name => "particles";
    public string Description => "steady emitters (args: EMITTERS, default 8): us and bytes per frame vs a bare loop over the same points";

    public void Run(string[] args)
    {
        int emitters = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 8;
        using var host = new HeadlessHost();
        var list = new List<ParticleEmitter>();
        host.Register("Main", s =>
        {
            for (int i = 0; i < emitters; i++)
            {
                var e = s.Create("E" + i).AddComponent<ParticleEmitter>();
                e.maxParticles = 128; e.rateOverTime = 150; e.emitting = true; e.seed = i + 1;
                e.gravity = new Vector2(0, -9); e.drag = 2; e.lifetimeMin = 0.4f; e.lifetimeMax = 0.9f;
                list.Add(e);
            }
        });
        host.Load("Main");
        host.Frames(300);
        const int frames = 6000;
        var sw = Stopwatch.StartNew();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long alive = 0;
        for (int f = 0; f < frames; f++)
        {
            foreach (var e in list)
            {
                e.Simulate(1 / 60f);
                if (f % 30 == 0) e.Burst();
                alive += e.particleCount;
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        double perFrame = alive / (double)frames;

        // The reference: the same number of points moved and aged in a plain array.
        int count = (int)perFrame;
        var pos = new Vector2[count];
        var vel = new Vector2[count];
        var age = new float[count];
        sw.Restart();
        for (int f = 0; f < frames; f++)
            for (int i = 0; i < count; i++)
            {
                age[i] += 1 / 60f;
                vel[i] = (vel[i] + new Vector2(0, -9) / 60f) * 0.97f;
                pos[i] += vel[i] / 60f;
            }
        double refUs = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {emitters} emitters, {perFrame:F0} particles alive: {us:F1} us/frame, {bytes / (double)frames:F2} B/frame | bare loop over {count} points: {refUs:F1} us/frame (checksum {pos.Sum(p => p.Y):F0})"));
    }
}
