using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.World;

namespace Zarv.Game.Tests.Fairness;

/// <summary>A hazard coming from beyond the view is marked at the view's edge, pointing at it, and cannot kill
/// until it has been warned of for three quarters of a second.</summary>
[Collection("StaticServices")]
public sealed class WarningTests
{
    [Fact]
    public void A_hazard_above_the_view_is_marked_at_the_edge_and_kills_only_after_the_warning()
    {
        using var run = new RealRun(seed: 8);
        var s = run.Scene;
        // The bot starts the run; then the character stays where it holds on.
        Assert.True(run.Until(() => run.Game.getActive() && Zarv.Game.Player.HoldFinder.CanBeStranded(run.Player, run.Game) && !run.Player.getAiming(), 60 * 20));
        run.Host.BeforeFrame = null;
        var warnings = s.FindWithTag(Tags.MainCamera)!.GetComponent<HazardWarnings>()!;
        var cam = run.Camera;
        var phase = s.FindWithTag(Tags.Spawner)!.GetComponent<Atmospheres>()!.Phases[0];
        var spikeBall = phase.hostileObstacles.First(h => h.name.StartsWith("SpikeBall", StringComparison.Ordinal));

        // Four units above the top of the view, over the character.
        var p = run.Player.transform.position2D;
        float top = cam.transform.position.Y + cam.orthographicSize;
        var ball = s.Instantiate(spikeBall, new Vector3(p.X, top + 4, 0));
        ball.GetComponent<Zarv.Game.Player.GravityScript>()!.fallSpeed = 0;
        run.Host.Frame();
        Assert.Equal(1, warnings.Shown);
        var marker = warnings.Markers[0];
        Assert.True(marker.activeSelf);
        var at = marker.transform.position2D;
        top = cam.transform.position.Y + cam.orthographicSize;
        Assert.InRange(at.Y, top - warnings.topInset - 0.01f, top - 0.5f); // at the top edge, inside the view, under the score
        Assert.Equal(p.X, at.X, 1);                  // over the hazard
        Assert.Equal(0, marker.transform.Find(HazardWarnings.PointerName)!.rotation, 1); // pointing up at it

        // Brought onto the character before the lead time is up, it is harmless.
        var ec = ball.GetComponent<EnemyCollisions>()!;
        run.Host.Frames(10);
        Assert.False(warnings.Armed(ec));
        ball.transform.position = new Vector3(run.Player.GetComponent<BoxCollider>()!.bounds.center, 0);
        run.Host.Frames(3);
        Assert.True(run.Player.GetAlive());

        // Once warned long enough, the next contact kills.
        ball.transform.position = new Vector3(p.X + 20, top + 4, 0);
        run.Host.Frames(45);
        Assert.True(warnings.Armed(ec));
        Assert.Equal(0, warnings.Shown); // too far to the side to be marked now
        ball.transform.position = new Vector3(run.Player.GetComponent<BoxCollider>()!.bounds.center, 0);
        run.Host.Frames(3);
        Assert.False(run.Player.GetAlive());
        Assert.Same(ball, run.Player.getKilledBy());
    }

    [Fact]
    public void In_bot_runs_no_hazard_kills_without_a_warning_and_the_markers_show()
    {
        int markedFrames = 0;
        foreach (int seed in new[] { 10, 27, 36 })
        {
            using var run = new RealRun(seed);
            var warnings = run.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<HazardWarnings>()!;
            run.Until(() =>
            {
                if (warnings.Shown > 0) markedFrames++;
                return !run.Player.GetAlive() || run.Game.GetScore() > 150;
            }, 60 * 240);
            if (run.Player.getKilledBy()?.GetComponent<EnemyCollisions>() is { } killer && HazardWarnings.IsLethal(killer))
                Assert.True(warnings.Clock - killer.NoticedAt >= warnings.leadTime, $"{killer.name} killed {warnings.Clock - killer.NoticedAt:F2} s after its warning");
        }
        Assert.True(markedFrames > 0, "no marker ever showed");
    }
}
