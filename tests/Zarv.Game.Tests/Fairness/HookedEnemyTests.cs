using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Fairness;

/// <summary>A hovering enemy the hook has killed tumbles away harmless: in the real scene a thrower is put beside
/// the character, hooked by a real throw, and its falling body then pushed through the character, which keeps its
/// hold. A living one pushed the same way knocks the character off, so the push itself does reach it.</summary>
[Collection("StaticServices")]
public sealed class HookedEnemyTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    [InlineData(6, false)]
    public void Only_a_living_hovering_enemy_knocks_the_character_off(int seed, bool hooked)
    {
        using var run = new RealRun(seed);
        var p = run.Player;
        int frames = 6 * 60;
        Assert.True(run.Until(() => frames-- <= 0 && HoldFinder.CanBeStranded(p, run.Game) && !p.getSwinging() && !p.getAiming()
            && (p.GetHook() is not { } h || !h.Exists()) && p.getCooldownLeft() <= 0, 60 * 30), "the run never came to rest");
        run.Host.BeforeFrame = null;
        var centre = p.GetComponent<Zarv.Engine.Physics.BoxCollider>()!.bounds.center;
        var template = GameContent.Instance.Enemies.EnemiesFor(0).First(t => t.GetComponent<ThrowEnemy>() != null);
        var enemy = run.Scene.Instantiate(template, new Vector3(centre.X + 2.5f, centre.Y + 1.5f, 0));
        run.Scene.FlushCreate();
        var script = enemy.GetComponent<ThrowEnemy>()!;
        // Kept where it was put until the hook has met it (it would drift to its place beside the character).
        var at = enemy.transform.position;
        if (hooked)
        {
            run.Throw(() => { enemy.transform.position = at; return new Vector2(at.X, at.Y); }, holdFrames: 1);
            Assert.True(run.Until(() => { if (script.GetAlive()) enemy.transform.position = at; return !script.GetAlive(); }, 60),
                "the hook did not kill the enemy");
            Assert.False(p.getFalling(), "knocked before the body was moved");
        }
        // The body (or the living enemy) passes through the character's middle, riding along with it.
        bool knocked = false;
        for (int i = 0; i < 20 && p.GetAlive(); i++)
        {
            var c = p.GetComponent<Zarv.Engine.Physics.BoxCollider>()!.bounds.center;
            enemy.transform.position = new Vector3(c.X + 0.6f - i * 0.06f, c.Y, 0);
            run.Host.Frame();
            knocked |= p.getFalling();
        }
        Assert.Equal(!hooked, knocked);
    }
}
