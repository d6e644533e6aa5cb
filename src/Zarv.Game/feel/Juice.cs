using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Game.Feel;

/// <summary>The game's effects for what happens in a run: particles, screen shake, hit-stop and the sounds that
/// belong to them. It lives on the scene object "Juice"; the parts of the game call the one method for their event.
/// The emitters are pooled children, so an effect costs no allocation. Sounds that the event already plays
/// elsewhere (the hook's strike, the coin, an enemy's death, the blast) are not doubled here.</summary>
public sealed class Juice : Component
{
    public ParticleEmitter? landingDust;
    public ParticleEmitter? climbDust;
    public ParticleEmitter? catchSparks;
    public ParticleEmitter? coinSparkle;
    public ParticleEmitter? enemyBurst;
    public ParticleEmitter? bombBurst;
    public ParticleEmitter? deathBurst;
    public ParticleEmitter? bestBurst;
    public AudioClip? landSound;
    public AudioClip? deathSound;
    public AudioClip? bestSound;

    /// <summary>Trauma (0..1) added to the screen shake by each event.</summary>
    public float explosionShake = 0.65f;
    public float knockShake = 0.4f;
    public float deathShake = 0.7f;
    /// <summary>Real seconds the game nearly stops for when an enemy is killed.</summary>
    public float killHitStop = 0.07f;
    /// <summary>Seconds between two puffs of dust while climbing.</summary>
    public float climbDustInterval = 0.22f;

    private ScreenShake? shake;
    private HitStop? hitStop;
    private readonly List<AudioSource> sources = new();
    private float sinceClimbDust;

    /// <summary>The scene's effects, or null in a scene without them (tool scenes, small test scenes).</summary>
    public static Juice? Of(Scene s) => s.Find("Juice")?.GetComponent<Juice>();

    public override void onCreate()
    {
        shake = FindWithTag(Tags.MainCamera)?.GetComponent<ScreenShake>();
        hitStop = GetComponent<HitStop>();
        gameObject.GetComponents(sources);
    }

    public override void onFrame() => sinceClimbDust += Time.deltaTime;

    /// <summary>The character landed on something at its feet, <paramref name="at"/>.</summary>
    public void Landed(Vector2 at)
    {
        landingDust?.EmitAt(at, landingDust.burstCount);
        Play(landSound);
    }

    /// <summary>The character climbs with its hands at <paramref name="at"/>: a small puff now and then.</summary>
    public void Climbing(Vector2 at)
    {
        if (sinceClimbDust < climbDustInterval) return;
        sinceClimbDust = 0;
        climbDust?.EmitAt(at, climbDust.burstCount);
    }

    /// <summary>The hook caught at <paramref name="at"/>.</summary>
    public void Caught(Vector2 at) => catchSparks?.EmitAt(at, catchSparks.burstCount);

    public void CoinGathered(Vector2 at) => coinSparkle?.EmitAt(at, coinSparkle.burstCount);

    /// <summary>An enemy died at <paramref name="at"/>: a burst and a short hit-stop.</summary>
    public void EnemyKilled(Vector2 at)
    {
        enemyBurst?.EmitAt(at, enemyBurst.burstCount);
        hitStop?.Stop(killHitStop);
    }

    public void Exploded(Vector2 at)
    {
        bombBurst?.EmitAt(at, bombBurst.burstCount);
        shake?.Add(explosionShake);
    }

    /// <summary>The character was knocked off at <paramref name="at"/>.</summary>
    public void Knocked(Vector2 at)
    {
        catchSparks?.EmitAt(at, catchSparks.burstCount / 2);
        shake?.Add(knockShake);
    }

    public void Died(Vector2 at)
    {
        deathBurst?.EmitAt(at, deathBurst.burstCount);
        shake?.Add(deathShake);
        Play(deathSound);
    }

    /// <summary>A new best height: a burst of confetti at <paramref name="at"/> with a fanfare.</summary>
    public void NewBest(Vector2 at)
    {
        bestBurst?.EmitAt(at, bestBurst.burstCount);
        Play(bestSound);
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        // A free source, so a landing does not cut the fanfare short; the first one when all are busy.
        AudioSource? pick = null;
        foreach (var src in sources)
        {
            if (!src.enabled) continue;
            pick ??= src;
            if (!src.isPlaying) { pick = src; break; }
        }
        if (pick == null) return;
        pick.clip = clip;
        pick.Play();
    }
}
