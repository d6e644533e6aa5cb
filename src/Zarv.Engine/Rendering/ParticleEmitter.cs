using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float age;
    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;
    /// <summary>Its share of the emitter's size (drawn between sizeJitter and 1 of it), fixed at emission.</summary>
    public float sizeFactor;

    /// <summary>0 at emission, 1 at the end of its life.</summary>
    public readonly float life => lifetime <= 0 ? 1 : Math.Clamp(age / lifetime, 0f, 1f);
}

/// <summary>Emits short-lived particles from a fixed pool: a steady rate while <see cref="emitting"/>, bursts on
/// request, each with a lifetime, speed and direction drawn from ranges, under gravity and drag, its colour and size
/// moving from start to end over its life. The pool is allocated once (at the first emission), so emitting and
/// simulating allocate nothing; when it is full, new particles are dropped. Particles live in world space and do
/// not follow the emitter once emitted. Draws come from the emitter's own random sequence, so effects never shift
/// the scene's seeded draws that play depends on. The renderer draws each particle like a sprite (a filled square
/// when there is no sprite); headless, they are simulated all the same.</summary>
public sealed class ParticleEmitter : Drawable
{
    /// <summary>Pool size: the most particles alive at once.</summary>
    public int maxParticles = 64;
    /// <summary>Particles per second while <see cref="emitting"/>.</summary>
    public float rateOverTime;
    public bool emitting;
    /// <summary>How many particles <see cref="Burst()"/> emits.</summary>
    public int burstCount = 12;
    /// <summary>Seconds a particle lives, drawn in [min, max].</summary>
    public float lifetimeMin = 0.4f, lifetimeMax = 0.8f;
    /// <summary>World units per second at emission, drawn in [min, max].</summary>
    public float speedMin = 1f, speedMax = 3f;
    /// <summary>Direction of emission in degrees (0 is +x, 90 is up) and the full width of the cone around it.</summary>
    public float direction = 90f, spread = 360f;
    /// <summary>Half-size of the box around the emission point that particles start in, world units.</summary>
    public Vector2 shapeExtents;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity;
    /// <summary>Fraction of velocity lost per second (0 keeps it).</summary>
    public float drag;
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0);
    /// <summary>Edge length in world units at birth and at death.</summary>
    public float startSize = 0.25f, endSize = 0f;
    /// <summary>Smallest share of the size a particle is drawn with (1 makes all the same size).</summary>
    public float sizeJitter = 0.6f;
    /// <summary>Drawn per particle, scaled to its size and tinted with its colour; null draws a filled square.</summary>
    public Sprite? sprite;
    /// <summary>Simulate in real time, so particles move on while the game's time is slowed or stopped.</summary>
    public bool useUnscaledTime;
    /// <summary>Seed of the emitter's own random sequence.</summary>
    public int seed = 1;

    private Particle[]? pool;
    private int count;
    private float rateDebt;
    private Rand? rand;

    /// <summary>Particles alive now.</summary>
    public int particleCount => count;

    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref pool![index];
    }

    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.life);

    public float SizeOf(in Particle p) => (startSize + (endSize - startSize) * p.life) * p.sizeFactor;

    public override float depth => transform.position.Z;

    protected override bool HasContent => count > 0;

    /// <summary>Emits <see cref="burstCount"/> particles at the emitter's position.</summary>
    public void Burst() => Emit(burstCount);

    /// <summary>Emits <paramref name="n"/> particles at the emitter's position.</summary>
    public void Emit(int n)
    {
        var p = transform.position;
        EmitAt(new Vector2(p.X, p.Y), n);
    }

    /// <summary>Emits <paramref name="n"/> particles at a world point; those that do not fit the pool are dropped.
    /// Returns how many were emitted.</summary>
    public int EmitAt(Vector2 position, int n)
    {
        if (n <= 0 || maxParticles <= 0) return 0;
        EnsurePool();
        int made = 0;
        while (made < n && count < pool!.Length)
        {
            Spawn(ref pool[count], position);
            count++;
            made++;
        }
        return made;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        count = 0;
        rateDebt = 0;
    }

    /// <summary>The pool is made with the emitter, not at its first burst in the middle of play.</summary>
    public override void onCreate() => EnsurePool();

    public override void onFrame() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Ages and moves every particle by <paramref name="dt"/> seconds, removes the expired ones, then
    /// emits what the rate owes.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1;
        int i = 0;
        while (i < count)
        {
            ref var p = ref pool![i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap the last live particle in; order among particles does not matter.
                p = pool[--count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }
        if (emitting && rateOverTime > 0)
        {
            rateDebt += rateOverTime * dt;
            int n = (int)rateDebt;
            if (n > 0)
            {
                rateDebt -= n;
                Emit(n);
            }
        }
        else rateDebt = 0;
    }

    private void EnsurePool()
    {
        if (pool == null || pool.Length != maxParticles)
        {
            var fresh = new Particle[maxParticles];
            if (pool != null)
            {
                count = Math.Min(count, fresh.Length);
                Array.Copy(pool, fresh, count);
            }
            pool = fresh;
        }
        rand ??= new Rand(seed);
    }

    private void Spawn(ref Particle p, Vector2 at)
    {
        var r = rand!;
        float angle = (direction + (r.value - 0.5f) * spread) * (MathF.PI / 180f);
        float speed = r.Range(speedMin, speedMax);
        var offset = new Vector2(r.Range(-shapeExtents.X, shapeExtents.X), r.Range(-shapeExtents.Y, shapeExtents.Y));
        p.position = at + offset;
        p.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.age = 0;
        p.lifetime = MathF.Max(1e-4f, r.Range(lifetimeMin, lifetimeMax));
        p.sizeFactor = r.Range(Math.Clamp(sizeJitter, 0f, 1f), 1f);
    }
}
