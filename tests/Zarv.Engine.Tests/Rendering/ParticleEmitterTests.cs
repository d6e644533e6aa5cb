/*
 * Checks a particle emitter's pool, timing, motion, look, repeatability, drawing and allocation on
 * a headless host. Make builds a scene holding a single emitter and hands back both host and
 * emitter; the test then owns the host and disposes it. Time moves in one of two ways: Simulate
 * steps the emitter alone by a given number of seconds, while Frames runs the host at 0.05 s a
 * frame.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap
/// PlanRoomTests, which also counts allocated bytes.
/// </summary>
[Collection("GarbageMeasured")]
public class ParticleEmitterTests
{
    /// <summary>
    /// The setup action runs inside the scene builder, right after the component is added. Load
    /// must have run that builder before the return, or the emitter handed back would be null.
    /// </summary>
    private static (HeadlessHost host, ParticleEmitter pe) Make(Action<ParticleEmitter> setup)
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        ParticleEmitter? e = null;
        host.Register("Main", s =>
        {
            var o = s.Create("Sparks");
            o.transform.position = new Vector3(2, 3, 0);
            e = o.AddComponent<ParticleEmitter>();
            setup(e);
        });
        host.Load("Main");
        return (host, e!);
    }

    // pool size, burst, life range, seconds simulated, particles alive after, emitted by the burst
    [Theory]
    [InlineData(8, 5, 1.0f, 1.0f, 0.5f, 5, 5)]    // half-way through a fixed life: all alive
    [InlineData(8, 5, 1.0f, 1.0f, 1.0f, 0, 5)]    // at the end of its life a particle is gone
    [InlineData(4, 10, 1.0f, 1.0f, 0.2f, 4, 4)]   // a full pool drops the rest of a burst
    [InlineData(8, 0, 1.0f, 1.0f, 0.2f, 0, 0)]    // an empty burst emits nothing
    [InlineData(0, 5, 1.0f, 1.0f, 0.2f, 0, 0)]    // no pool, no particles
    [InlineData(16, 16, 0.5f, 1.5f, 2.0f, 0, 16)] // every random life is over by the longest
    public void Pool_and_lifetime(int pool, int burst, float lifeMin, float lifeMax, float seconds, int aliveAfter, int emitted)
    {
        var (host, pe) = Make(e =>
        {
            e.maxParticles = pool;
            e.lifetimeMin = lifeMin;
            e.lifetimeMax = lifeMax;
        });
        using var _ = host;
        Assert.Equal(emitted, pe.EmitAt(Vector2.Zero, burst));
        // The 1e-4 margin keeps summed float error from adding a step: 0.5 s is 10 steps, 1 s is
        // 20.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) pe.Simulate(0.05f);
        Assert.Equal(aliveAfter, pe.particleCount);
    }

    [Fact]
    public void Expired_particles_free_their_slots_for_new_ones()
    {
        var (host, pe) = Make(e => { e.maxParticles = 3; e.lifetimeMin = e.lifetimeMax = 0.3f; });
        using var _ = host;
        Assert.Equal(3, pe.EmitAt(Vector2.Zero, 3));
        // A full pool refuses new particles; it does not recycle live ones.
        Assert.Equal(0, pe.EmitAt(Vector2.Zero, 1));
        pe.Simulate(0.31f);
        Assert.Equal(0, pe.particleCount);
        Assert.Equal(3, pe.EmitAt(Vector2.Zero, 5));
    }

    [Fact]
    public void Rate_emits_per_second_and_stops_when_emitting_is_off()
    {
        // Neither limit interferes with the count: a life of 10 s outlasts both seconds run here,
        // and about 20 particles stay far below the pool of 100.
        var (host, pe) = Make(e => { e.maxParticles = 100; e.rateOverTime = 20; e.emitting = true; e.lifetimeMin = e.lifetimeMax = 10; });
        using var _ = host;
        host.Frames(20); // one second at 0.05 s a frame
        // Each frame owes 20 * 0.05 = 1 particle; 19 is accepted because float rounding may leave
        // the last one still owed.
        Assert.InRange(pe.particleCount, 19, 20);
        pe.emitting = false;
        host.Frames(20);
        Assert.InRange(pe.particleCount, 19, 20);
    }

    [Fact]
    public void Motion_follows_speed_direction_gravity_and_drag()
    {
        var (host, pe) = Make(e =>
        {
            e.speedMin = e.speedMax = 2; e.direction = 0; e.spread = 0;
            e.gravity = new Vector2(0, -10); e.lifetimeMin = e.lifetimeMax = 5;
        });
        using var _ = host;
        pe.Emit(1);
        Assert.Equal(new Vector2(2, 3), pe.GetParticle(0).position); // at the emitter, no box
        // Velocity is updated before position: y speed becomes -10 * 0.1 = -1, then y becomes 3 -
        // 1 * 0.1 = 2.9. Moving first would leave y at 3.
        pe.Simulate(0.1f);
        var p = pe.GetParticle(0);
        Assert.Equal(2f, p.velocity.X, 4);
        Assert.Equal(-1f, p.velocity.Y, 4);
        Assert.Equal(2.2f, p.position.X, 4);
        Assert.Equal(2.9f, p.position.Y, 4);

        pe.gravity = Vector2.Zero;
        // The loss is linear in the step, 2 * (1 - 5 * 0.1) = 1; exponential decay would leave
        // about 1.21.
        pe.drag = 5; // half the speed lost over 0.1 s
        pe.Simulate(0.1f);
        Assert.Equal(1f, pe.GetParticle(0).velocity.X, 4);
    }

    [Fact]
    public void Colour_and_size_move_from_start_to_end_over_life()
    {
        var (host, pe) = Make(e =>
        {
            e.startColor = new Color(1, 0, 0, 1); e.endColor = new Color(0, 0, 1, 0);
            e.startSize = 1; e.endSize = 0; e.sizeJitter = 1; e.lifetimeMin = e.lifetimeMax = 1;
        });
        using var _ = host;
        pe.Emit(1);
        Assert.Equal(1f, pe.SizeOf(pe.GetParticle(0)), 4);
        pe.Simulate(0.25f);
        var p = pe.GetParticle(0);
        Assert.Equal(0.25f, p.life, 4);
        Assert.Equal(0.75f, pe.SizeOf(p), 4);
        var c = pe.ColorOf(p);
        Assert.Equal(0.75f, c.r, 4);
        Assert.Equal(0.25f, c.b, 4);
        Assert.Equal(0.75f, c.a, 4);
    }

    [Fact]
    public void Same_seed_same_particles_and_the_scene_draws_are_untouched()
    {
        Vector2 First(out uint sceneDraw)
        {
            // The box spreads the start positions; without it particles start at the emitter
            // itself and the comparison would hold for any seed.
            var (host, pe) = Make(e => { e.seed = 9; e.shapeExtents = new Vector2(1, 1); });
            using var _ = host;
            pe.Burst();
            // Drawn after the burst, so any number the emitter took from the scene's generator
            // would shift this one away from a fresh host's first draw.
            sceneDraw = host.Scene.Rand.NextUInt();
            return pe.GetParticle(pe.particleCount - 1).position;
        }
        var a = First(out var drawA);
        var b = First(out var drawB);
        Assert.Equal(a, b);
        var fresh = new HeadlessHost();
        using (fresh) Assert.Equal(fresh.Scene.Rand.NextUInt(), drawA);
        Assert.Equal(drawA, drawB);
    }

    [Fact]
    public void Visible_only_while_particles_live_and_drawn_in_the_queue()
    {
        var (host, pe) = Make(e => { e.lifetimeMin = e.lifetimeMax = 0.1f; });
        using var _ = host;
        var queue = new RenderQueue();
        host.Scene.Rendering.Collect(queue);
        Assert.Equal(0, queue.Count);
        pe.Burst();
        host.Scene.Rendering.Collect(queue);
        Assert.Equal(1, queue.Count);
        // Three frames are 0.15 s, past the 0.1 s life. The same queue is reused, so falling back
        // to 0 also shows that Collect does not pile onto earlier entries.
        host.Frames(3);
        host.Scene.Rendering.Collect(queue);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_steady_emitter_allocates_nothing()
    {
        var (host, pe) = Make(e => { e.maxParticles = 200; e.rateOverTime = 120; e.emitting = true; e.gravity = new Vector2(0, -3); });
        using var _ = host;
        host.Frames(60); // warm: the pool exists, the rate has filled it to its steady count
        // The counter covers only this thread, and is read again before the asserts so that their
        // own allocations stay out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            pe.Simulate(1 / 60f);
            pe.EmitAt(Vector2.One, 3);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Guards against a hollow pass, since an emitter with no live particles could also
        // allocate nothing.
        Assert.True(pe.particleCount > 0);
        Assert.Equal(0, after - before);
    }
}
