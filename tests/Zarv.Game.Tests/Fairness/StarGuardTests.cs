using System.Numerics;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The bot breaks thrown stars before they hit: in real situations a star is sent level at the
/// character's middle from one side, where the bot playing on without its star guard is hit; with the guard it
/// throws (through the input) a hook that meets the star on its way. The guard does not always find such a throw
/// (the hook's way may strike an obstacle first, or no path meets the star in time): it breaks about half of
/// them, and at least a third is asked.</summary>
[Collection("StaticServices")]
public sealed class StarGuardTests
{
    [Fact]
    public void A_star_flying_at_the_character_is_broken_by_the_hook()
    {
        // Every situation of seeds 1-12 at 4, 6, 8, 10 s, a star from either side; those where the bot playing on
        // without its guard is hit are the ones the guard is for.
        int needed = 0, broken = 0;
        var missed = new List<string>();
        for (int seed = 1; seed <= 12; seed++)
            foreach (float seconds in new[] { 4f, 6f, 8f, 10f })
                foreach (int from in new[] { 1, -1 })
                {
                    if (!Hit(seed, seconds, from, false, out _)) continue;
                    needed++;
                    bool hit = Hit(seed, seconds, from, true, out bool gone);
                    if (!hit && gone) broken++;
                    else missed.Add($"seed {seed} at {seconds} s from {from}: {(hit ? "hit" : "escaped, star not broken")}");
                }
        Assert.True(needed >= 6, $"only {needed} situations where the unguarded bot is hit");
        Assert.True(broken * 3 >= needed, $"only {broken} of {needed} stars broken: {string.Join("; ", missed)}");
    }

    [Fact]
    public void A_star_flying_at_a_swinging_character_is_broken_mid_swing()
    {
        // Right after a catch in seeds 1-12 at 3 to 8 s, a star (warned of a second before) from the side the swing
        // heads for, level with the character and close enough to arrive before the swing ends; those where the
        // bot without its guard is hit.
        int needed = 0, brokenMidSwing = 0;
        var missed = new List<string>();
        for (int seed = 1; seed <= 12; seed++)
            foreach (float seconds in new[] { 3f, 4f, 5f, 6f, 7f, 8f })
            {
                if (!HitSwinging(seed, seconds, false, out _)) continue;
                needed++;
                bool hit = HitSwinging(seed, seconds, true, out bool midSwing);
                if (!hit && midSwing) brokenMidSwing++;
                else missed.Add($"seed {seed} at {seconds} s: {(hit ? "hit" : "not broken mid-swing")}");
            }
        Assert.True(needed >= 5, $"only {needed} situations where the unguarded bot is hit");
        // A swing's way is a curve the guard takes as a line, and the catch leaves little time: it breaks about
        // half; a bot that throws only once the swing is over breaks none while it lasts.
        Assert.True(brokenMidSwing * 3 >= needed, $"only {brokenMidSwing} of {needed} stars broken mid-swing: {string.Join("; ", missed)}");
    }

    /// <summary>Whether a star sent at the character just after a catch kills it; <paramref name="brokenMidSwing"/>:
    /// whether the hook broke it while the character still swung.</summary>
    private static bool HitSwinging(int seed, float seconds, bool guarded, out bool brokenMidSwing)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        int frames = (int)(seconds * 60);
        run.Bot.GuardStars = false;
        brokenMidSwing = false;
        if (!run.Until(() => frames-- <= 0 && p.getSwinging() && p.GetHook() is { } h && h.Exists()
            && h.GetComponent<HookScript>()!.getColOther(), 60 * 30))
            return false;
        run.Bot.GuardStars = guarded;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        int from = p.GetHook()!.transform.position.X > centre.X ? 1 : -1;
        var star = run.Scene.Instantiate(GameContent.Instance.Enemies.Projectile, new Vector3(centre.X + 3f * from, centre.Y, 0));
        var script = star.GetComponent<HorizontalProjectileScript>()!;
        script.Lock(run.Game, -from, 0.08f);
        run.Scene.FlushCreate();
        // A star seen for a while already (it came from further off): warned, so it can kill.
        var warnings = run.Scene.FindWithTag("MainCamera")!.GetComponent<Zarv.Game.Cameras.HazardWarnings>()!;
        star.GetComponent<EnemyCollisions>()!.Notice(warnings.Clock - 1);
        bool killed = false, mid = false;
        run.Until(() =>
        {
            mid |= !script.GetAlive() && p.getSwinging();
            return (killed = !p.GetAlive() && p.getKilledBy() == star) || !star.Exists() || !script.GetAlive();
        }, 60 * 3);
        brokenMidSwing = mid;
        return killed;
    }

    /// <summary>Whether the star kills the character (false too when the run ends before the moment comes);
    /// <paramref name="broken"/>: whether the hook broke it.</summary>
    private static bool Hit(int seed, float seconds, int from, bool guarded, out bool broken)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        int frames = (int)(seconds * 60);
        // The same run up to the star either way: unguarded until then.
        run.Bot.GuardStars = false;
        broken = false;
        if (!run.Until(() => frames-- <= 0 && HoldFinder.CanBeStranded(p, run.Game) && !p.getSwinging()
            && !p.getAiming() && (p.GetHook() is not { } h || !h.Exists()) && p.getCooldownLeft() <= 0, 60 * 30))
            return false; // the run ended first: no situation
        run.Bot.GuardStars = guarded;
        // Close enough to be the guard's business at once, far enough to be warned of before it can kill.
        const float distance = 5.5f, speed = 0.08f;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        var star = run.Scene.Instantiate(GameContent.Instance.Enemies.Projectile, new Vector3(centre.X + distance * from, centre.Y, 0));
        var script = star.GetComponent<HorizontalProjectileScript>()!;
        script.Lock(run.Game, -from, speed);
        run.Scene.FlushCreate();
        bool killed = false, thrown = false;
        // The footing moves the character meanwhile: until a hook is thrown the star is kept level with the
        // character's middle (a star aimed true), then flies on as it is.
        run.Until(() =>
        {
            thrown |= p.GetHook() is { } h && h.Exists();
            if (!thrown && star.Exists() && script.GetAlive())
                star.transform.position = new Vector3(star.transform.position.X, p.GetComponent<BoxCollider>()!.bounds.center.Y, 0);
            return (killed = !p.GetAlive() && p.getKilledBy() == star) || !star.Exists();
        }, 60 * 3);
        broken = !script.GetAlive();
        return killed;
    }
}
