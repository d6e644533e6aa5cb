using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>The bot clears away what lies in wait near it, with the kill bar well away: an enemy hovering beside
/// the resting character (it throws stars and knocks a swing off) is hooked, and a spike ball falling over the
/// character's way up is batted away, each by a real throw through the input. In the same situations the bot
/// without its guard leaves most of them be, so the clearing is the guard's doing.</summary>
[Collection("StaticServices")]
public sealed class ThreatClearingTests
{
    [Theory]
    [InlineData("thrower")]
    [InlineData("spikeball")]
    public void A_threat_waiting_near_the_character_is_cleared_by_the_hook(string kind)
    {
        int situations = 0, guarded = 0, unguarded = 0;
        for (int seed = 1; seed <= 6; seed++)
            foreach (float seconds in new[] { 5f, 9f })
            {
                if (!Cleared(kind, seed, seconds, true, out bool withGuard)) continue;
                Cleared(kind, seed, seconds, false, out bool without);
                situations++;
                if (withGuard) guarded++;
                if (without) unguarded++;
            }
        Assert.True(situations >= 8, $"only {situations} situations");
        Assert.True(guarded * 4 >= situations * 3, $"the guard cleared only {guarded} of {situations}");
        Assert.True(unguarded * 2 < guarded, $"without the guard {unguarded} of {situations} were cleared too (with it {guarded})");
    }

    /// <summary>Plays <paramref name="seed"/> to a moment of rest after <paramref name="seconds"/>, puts the threat
    /// there and lets the bot play a second and a half; false when the run never came to such a moment.</summary>
    private static bool Cleared(string kind, int seed, float seconds, bool guard, out bool cleared)
    {
        cleared = false;
        using var run = new RealRun(seed);
        var p = run.Player;
        int frames = (int)(seconds * 60);
        run.Bot.GuardStars = false;
        if (!run.Until(() => frames-- <= 0 && HoldFinder.CanBeStranded(p, run.Game) && !p.getSwinging() && !p.getAiming()
            && (p.GetHook() is not { } h || !h.Exists()) && p.getCooldownLeft() <= 0, 60 * 30))
            return false;
        run.Bot.GuardStars = guard;
        var centre = p.GetComponent<BoxCollider>()!.bounds.center;
        var enemies = GameContent.Instance.Enemies;
        SceneObject threat = kind == "thrower"
            ? run.Scene.Instantiate(enemies.EnemiesFor(0).First(t => t.GetComponent<ThrowEnemy>() != null), new Vector3(centre.X + 3, centre.Y + 1.5f, 0))
            : run.Scene.Instantiate(enemies.HazardsFor(0).First(t => t.name.StartsWith("SpikeBall", StringComparison.Ordinal)), new Vector3(centre.X + 1.2f, centre.Y + 4.5f, 0));
        run.Scene.FlushCreate();
        var ec = threat.GetComponent<EnemyCollisions>()!;
        bool Gone() => !threat.Exists() || (threat.GetComponent<Killable>() is { } k ? !k.GetAlive() : !ec.GetLiveKnock());
        run.Until(() => Gone() || !p.GetAlive(), 90);
        cleared = Gone();
        return true;
    }
}
