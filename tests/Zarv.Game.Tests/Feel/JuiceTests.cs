/*
 * Checks the effects of a run at three levels: single events raised by hand, the pure squash
 * curve, and a bot's real play. JuiceTests raises an event on Juice, reads the emitters, the
 * camera's shake and the time scale at once, then steps host frames to see them settle.
 * JuiceInPlayTests raises nothing itself and watches a seeded run until each effect has shown.
 * Effects are found by object name or tag, so renaming those objects in the scene breaks these
 * tests.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Feel;
using Zarv.Game.Persistence;
using Zarv.Game.World;
using Zarv.Game.Tests.Shop;

namespace Zarv.Game.Tests.Feel;

/// <summary>The run's effects in the real scene: each event's particles, shake and hit-stop, and the comfort
/// settings that turn them down.</summary>
[Collection("StaticServices")]
public sealed class JuiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with a fresh
    /// scene and empty emitters.
    /// </summary>
    private readonly ShopScene f = new();
    private HeadlessHost host => f.Host;

    public void Dispose() => f.Dispose();

    private Scene S => host.Scene;
    private Juice J => Juice.Of(S)!;
    private ScreenShake Shake => S.FindWithTag("MainCamera")!.GetComponent<ScreenShake>()!;
    private ParticleEmitter Emitter(string name) => S.Find(name)!.GetComponent<ParticleEmitter>()!;

    [Theory]
    // event, emitter, shakes, stops time
    [InlineData("Landed", "LandingDust", false, false)]
    [InlineData("Caught", "CatchSparks", false, false)]
    [InlineData("CoinGathered", "CoinSparkle", false, false)]
    [InlineData("EnemyKilled", "EnemyBurst", false, true)]
    [InlineData("Exploded", "BombBurst", true, false)]
    [InlineData("Knocked", "CatchSparks", true, false)]
    [InlineData("Died", "DeathBurst", true, false)]
    [InlineData("NewBest", "BestBurst", false, false)]
    public void Each_event_has_its_particles_and_its_punch(string ev, string emitter, bool shakes, bool stops)
    {
        var at = new Vector2(1, 4);
        var e = Emitter(emitter);
        Assert.Equal(0, e.particleCount);
        // The event is called by name through reflection: each name in the table must be a public
        // Juice method that takes one Vector2, and a rename shows only when the test runs.
        typeof(Juice).GetMethod(ev)!.Invoke(J, new object[] { at });
        // Knocked shares the CatchSparks emitter with Caught but gives half a burst, rounded down:
        // a burst of 9 would give 4.
        int expected = ev == "Knocked" ? e.burstCount / 2 : e.burstCount;
        Assert.True(expected > 0);
        Assert.Equal(expected, e.particleCount);
        // No frame has run since the event, so the particle is still close to where it was born.
        Assert.True(Vector2.Distance(at, e.GetParticle(0).position) < 1f);
        Assert.Equal(shakes, Shake.Trauma > 0);
        Assert.Equal(stops, S.Time.timeScale < 1);

        // Everything settles: particles die, the shake and the stop end.
        for (int i = 0; i < 150; i++) host.Frame(0.02f);
        // The loop above feeds 150 frames of 0.02 s, 3 s in all, which has to outlast the longest
        // particle, shake and stop.
        Assert.Equal(0, e.particleCount);
        Assert.Equal(0, Shake.Trauma);
        Assert.Equal(Vector2.Zero, S.Rendering.mainCamera!.shakeOffset);
        Assert.Equal(1f, S.Time.timeScale);
    }

    [Theory]
    [InlineData(1, 0, true)]  // defaults
    [InlineData(0, 0, false)] // shake off
    [InlineData(1, 1, false)] // reduced motion overrides shake
    [InlineData(7, 0, true)]  // a value the game never writes reads as the default
    public void Shake_follows_the_comfort_settings(int shakeSetting, int reducedMotion, bool shakes)
    {
        S.Prefs.SetInt(ComfortSettings.ScreenShakeKey, shakeSetting);
        S.Prefs.SetInt(ComfortSettings.ReducedMotionKey, reducedMotion);
        J.Exploded(Vector2.Zero);
        host.Frame(0.02f);
        Assert.Equal(shakes, Shake.Trauma > 0);
        Assert.Equal(shakes, S.Rendering.mainCamera!.shakeOffset != Vector2.Zero);
        // An offset at its limit on both axes is about 1.41 times maxOffset long, so 1.5 leaves
        // room for the diagonal.
        Assert.True(S.Rendering.mainCamera!.shakeOffset.Length() <= Shake.maxOffset * 1.5f);
    }

    [Fact]
    public void The_shake_moves_only_the_picture()
    {
        var cam = S.FindWithTag("MainCamera")!;
        var before = cam.transform.position;
        J.Died(Vector2.Zero);
        host.Frame(0.02f);
        Assert.NotEqual(Vector2.Zero, S.Rendering.mainCamera!.shakeOffset);
        // The shake lives in shakeOffset alone; whatever reads the camera's position sees no
        // jitter.
        Assert.Equal(before, cam.transform.position);
    }

    [Fact]
    public void Hit_stop_gives_time_back_but_never_undoes_an_advertisement_pause()
    {
        var stop = S.Find("Juice")!.GetComponent<HitStop>()!;
        stop.Stop(0.1f);
        Assert.Equal(HitStop.StoppedScale, S.Time.timeScale);
        // Three frames make 0.06 s, still inside the 0.1 s stop; three more make 0.12 s, past its
        // end.
        host.Frames(3, 0.02f);
        Assert.Equal(HitStop.StoppedScale, S.Time.timeScale);
        host.Frames(3, 0.02f);
        Assert.Equal(1f, S.Time.timeScale);

        // An advertisement stops the game while the hit-stop runs: it stays stopped.
        stop.Stop(0.1f);
        // The scale is set to 0 from outside while the stop is active. The ten frames, 0.2 s, run
        // past the stop's end, which must not put the scale back to 1.
        S.Time.timeScale = 0;
        host.Frames(10, 0.02f);
        Assert.Equal(0f, S.Time.timeScale);
        // A hit while the game is stopped changes nothing.
        stop.Stop(0.1f);
        // At scale 0 the stop does not even begin, so nothing is left pending that could restart
        // time later.
        Assert.False(stop.Active);
        Assert.Equal(0f, S.Time.timeScale);
    }

    [Fact]
    public void A_gathered_coin_sparkles_once()
    {
        var game = S.FindWithTag("GameMaster")!.GetComponent<Zarv.Game.Game.GameInfo>()!;
        // The cap of 600 frames, 12 s, makes an intro that never ends fail on the next assertion
        // instead of hanging the test.
        for (int i = 0; i < 600 && game.getPaused(); i++) host.Frame(0.02f); // the first launch's intro
        Assert.False(game.getPaused());
        var coinTemplate = S.FindWithTag("Spawner")!.GetComponent<CoinSpawner>()!.coin!;
        var coin = S.Instantiate(coinTemplate, new Vector3(0, 3, 0));
        // The coin is used without a frame in between, so its pending creation is flushed by hand
        // first.
        S.FlushCreate();
        var script = coin.GetComponent<CoinScript>()!;
        var sparkle = Emitter("CoinSparkle");
        script.gather(1);
        // The second call stands for a repeated touch of the same coin; if it counted, the emitter
        // would hold two bursts.
        script.gather(1);
        Assert.Equal(sparkle.burstCount, sparkle.particleCount);
    }

    /// <summary>
    /// With a squash of 0.25 the height starts at 1 - 0.25 = 0.75 of the picture and is 1 again at
    /// progress 1, compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(1f, 1f)]
    public void Squash_starts_flat_and_ends_whole(float progress, float height) =>
        Assert.Equal(height, Squash.HeightFactor(progress, 0.25f), 4);

    /// <summary>
    /// Samples progress from 0.05 to 0.95 and leaves out both ends: the overshoot has to happen
    /// between them.
    /// </summary>
    [Fact]
    public void Squash_stretches_past_whole_on_the_way_back() =>
        Assert.True(Enumerable.Range(1, 19).Select(i => Squash.HeightFactor(i / 20f, 0.25f)).Max() > 1f);
}

/// <summary>The effects in the bot's real play: its catches spark, its landings raise dust and squash the character's
/// picture (never its collider).</summary>
[Collection("StaticServices")]
public sealed class JuiceInPlayTests
{
    [Fact]
    public void Real_catches_and_landings_show_their_effects()
    {
        using var run = new Zarv.Game.Tests.Fairness.RealRun(seed: 5);
        var s = run.Scene;
        var sparks = s.Find("CatchSparks")!.GetComponent<ParticleEmitter>()!;
        var dust = s.Find("LandingDust")!.GetComponent<ParticleEmitter>()!;
        var squash = run.Player.GetComponent<Squash>()!;
        bool sparked = false, dusted = false, squashed = false;
        // At most 1800 frames, 30 s at 60 frames a second, and the loop stops as soon as all three
        // effects were seen.
        for (int i = 0; i < 60 * 30 && !(sparked && dusted && squashed); i++)
        {
            run.Host.Frame();
            // The flags only ever turn on: particles die again, so one frame with some of them
            // alive is enough.
            sparked |= sparks.particleCount > 0;
            dusted |= dust.particleCount > 0;
            if (squash.Playing)
            {
                var picture = run.Player.gameObject.GetComponentsInChildren<SpriteRenderer>().First(r => r.gameObject.TagContains("CharacterSprite"));
                // The squash goes into drawScale, which affects drawing, while localScale stays at
                // one.
                squashed |= picture.drawScale != Vector2.One;
                // Only the picture changes: the object (and the collider on it) keeps its scale.
                Assert.Equal(Vector2.One, picture.transform.localScale);
            }
        }
        Assert.True(sparked, "no catch sparked");
        Assert.True(dusted, "no landing raised dust");
        Assert.True(squashed, "no landing squashed the picture");
    }
}
