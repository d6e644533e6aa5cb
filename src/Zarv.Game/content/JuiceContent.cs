/*
 * Assembles the run's effects object and returns its Juice component with the sounds and emitters
 * already assigned. Build puts the shake on the camera and everything else on one new object, then
 * calls Emitter once per effect. Emitter creates a child, sets the values the effects share and
 * hands it to a styling callback for its look. The camera must exist before Build, and a second
 * call with the same camera would add a second shake.
 */
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Audio;
using Zarv.Game.Feel;

namespace Zarv.Game.Content;

/// <summary>The run's effects: the "Juice" object with one pooled emitter per effect, its sound sources, the
/// hit-stop, and the shake on the camera. Sizes in world units (16 art pixels each), speeds in units per second.</summary>
internal static class JuiceContent
{
    public static Juice Build(Scene s, SceneObject camera, SoundBank sounds)
    {
        camera.AddComponent<ScreenShake>();
        var o = s.Create("Juice");
        // In front of the world, behind nothing but the interface.
        o.transform.localPosition = new Vector3(0, 0, -6);
        var j = o.AddComponent<Juice>();
        o.AddComponent<HitStop>();
        // Added twice on purpose of count: the object ends up with two separate audio sources, so
        // removing one of these lines changes how many its other components find.
        o.AddComponent<AudioSource>();
        o.AddComponent<AudioSource>();
        o.AddComponent<SFXSlider>();
        j.landSound = sounds.Clip("land");
        j.deathSound = sounds.Clip("death_burst");
        j.bestSound = sounds.Clip("new_best");

        // Dust shrinks as it fades: at 16 art pixels per unit, 0.28 to 0.08 is about 4.5 pixels
        // down to 1.3.
        j.landingDust = Emitter(s, o, "LandingDust", 1, 10, e =>
        {
            e.lifetimeMin = 0.25f; e.lifetimeMax = 0.5f;
            e.speedMin = 1.2f; e.speedMax = 3f;
            e.direction = 90; e.spread = 150;
            e.shapeExtents = new Vector2(0.3f, 0.02f);
            e.gravity = new Vector2(0, -3); e.drag = 4;
            e.startColor = Palette.Mist.ToColor().WithAlpha(0.9f); e.endColor = Palette.Stone.ToColor().WithAlpha(0);
            e.startSize = 0.28f; e.endSize = 0.08f;
        });
        j.climbDust = Emitter(s, o, "ClimbDust", 2, 3, e =>
        {
            e.lifetimeMin = 0.2f; e.lifetimeMax = 0.4f;
            e.speedMin = 0.4f; e.speedMax = 1.2f;
            e.direction = 270; e.spread = 120;
            e.shapeExtents = new Vector2(0.2f, 0.05f);
            e.drag = 3;
            e.startColor = Palette.Mist.ToColor().WithAlpha(0.7f); e.endColor = Palette.Stone.ToColor().WithAlpha(0);
            e.startSize = 0.19f; e.endSize = 0.06f;
        });
        // The end colour keeps an alpha of 0.2 where the other effects go to 0, so a spark is
        // still faintly visible when its life ends.
        j.catchSparks = Emitter(s, o, "CatchSparks", 3, 14, e =>
        {
            e.lifetimeMin = 0.2f; e.lifetimeMax = 0.45f;
            e.speedMin = 3.5f; e.speedMax = 8f;
            e.gravity = new Vector2(0, -12); e.drag = 2;
            e.startColor = Palette.Cream.ToColor(); e.endColor = Palette.Orange.ToColor().WithAlpha(0.2f);
            e.startSize = 0.3f; e.endSize = 0.1f; e.sizeJitter = 0.7f;
        });
        // Sets no direction, spread or gravity, so those stay at the emitter's own defaults.
        j.coinSparkle = Emitter(s, o, "CoinSparkle", 4, 9, e =>
        {
            e.lifetimeMin = 0.3f; e.lifetimeMax = 0.55f;
            e.speedMin = 1f; e.speedMax = 2.6f;
            e.drag = 3;
            e.startColor = Palette.Star.ToColor(); e.endColor = Palette.Gold.ToColor().WithAlpha(0);
            e.startSize = 0.28f; e.endSize = 0.08f;
        });
        j.enemyBurst = Emitter(s, o, "EnemyBurst", 5, 18, e =>
        {
            e.lifetimeMin = 0.3f; e.lifetimeMax = 0.7f;
            e.speedMin = 2f; e.speedMax = 6f;
            e.gravity = new Vector2(0, -6); e.drag = 2.5f;
            e.startColor = Palette.HotPink.ToColor(); e.endColor = Palette.Violet.ToColor().WithAlpha(0);
            e.startSize = 0.32f; e.endSize = 0.08f;
        });
        j.bombBurst = Emitter(s, o, "BombBurst", 6, 30, e =>
        {
            e.lifetimeMin = 0.35f; e.lifetimeMax = 0.9f;
            e.speedMin = 3f; e.speedMax = 9f;
            // Gravity points up here, unlike the other effects that set it, so the cloud drifts
            // upwards as drag slows it.
            e.gravity = new Vector2(0, 1.5f); e.drag = 3.5f;
            e.startColor = Palette.Gold.ToColor(); e.endColor = Palette.Slate.ToColor().WithAlpha(0);
            // The pool is raised because the burst is large: 96 holds three full bursts of 30,
            // while the default 64 would hold only two.
            e.startSize = 0.5f; e.endSize = 0.2f;
        }, pool: 96);
        j.deathBurst = Emitter(s, o, "DeathBurst", 7, 28, e =>
        {
            e.lifetimeMin = 0.4f; e.lifetimeMax = 0.9f;
            e.speedMin = 2f; e.speedMax = 7f;
            e.gravity = new Vector2(0, -8); e.drag = 1.5f;
            e.startColor = Palette.White.ToColor(); e.endColor = Palette.Red.ToColor().WithAlpha(0);
            e.startSize = 0.32f; e.endSize = 0.1f;
        });
        // A burst of 36 fits the default pool of 64 once, not twice; raise the pool if bursts
        // should overlap in full.
        j.bestBurst = Emitter(s, o, "BestBurst", 8, 36, e =>
        {
            e.lifetimeMin = 0.7f; e.lifetimeMax = 1.3f;
            e.speedMin = 3f; e.speedMax = 8f;
            e.direction = 90; e.spread = 140;
            e.gravity = new Vector2(0, -9); e.drag = 1.2f;
            e.startColor = Palette.Cyan.ToColor(); e.endColor = Palette.Gold.ToColor().WithAlpha(0);
            e.startSize = 0.25f; e.endSize = 0.12f;
        });
        return j;
    }

    /// <summary>
    /// The caller gives each effect its own seed, 1 to 8; a new effect should take an unused number
    /// to keep them distinct.
    /// </summary>
    private static ParticleEmitter Emitter(Scene s, SceneObject parent, string name, int seed, int burst,
        Action<ParticleEmitter> style, int pool = 64)
    {
        var o = s.Create(name, parent.transform);
        var e = o.AddComponent<ParticleEmitter>();
        e.seed = seed;
        e.burstCount = burst;
        e.maxParticles = pool;
        // Above the enemy art, whose orders run from 11 to 14, and the hazard marker at 30.
        e.sortingOrder = 50;
        // Runs last, so a style can override the shared values set above.
        style(e);
        return e;
    }
}
