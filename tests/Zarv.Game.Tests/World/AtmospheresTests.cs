/*
 * Checks how Atmospheres switches PhaseGenerators on and marks them as ending by the player's
 * height. The constructor registers and loads a small scene with three phases starting at 5, 20
 * and 40; its builder also fills the player, game and phases fields, which hold nothing useful
 * before the load. A test then moves the player with At, which runs one frame, and reads each
 * phase's enabled and ending flags and whether the run is active.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Game.Tests.World;

[Collection("StaticServices")]
public sealed class AtmospheresTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private SceneObject player = null!;
    private GameInfo game = null!;
    /// <summary>
    /// The expected phases in creation order, without the decoy: index 0 starts at 5, index 1 at 20
    /// and index 2 at 40.
    /// </summary>
    private readonly List<PhaseGenerator> phases = new();

    public AtmospheresTests()
    {
        host.Register("Main", s =>
        {
            var g = s.Create("Game");
            g.tag = "GameMaster";
            game = g.AddComponent<GameInfo>();
            foreach (var (name, start) in new[] { ("LowPhase", 5f), ("Decoy", 0f), ("MidPhase", 20f), ("HighPhase", 40f) })
            {
                var p = s.Create(name, g.transform);
                var gen = p.AddComponent<PhaseGenerator>();
                gen.phaseStart = start;
                // Disabled from the outset, so a phase found enabled later was switched on by the
                // controller.
                gen.enabled = false;
                // The decoy carries a PhaseGenerator too, so only its name can keep it out of the
                // controller's list.
                if (name != "Decoy") phases.Add(gen);
            }
            var spawner = s.Create("Spawner");
            spawner.tag = "Spawner";
            spawner.AddComponent<Atmospheres>();
            player = s.Create("Player");
            player.tag = "Player";
            player.AddComponent<PlayerScript>();
            s.Create("Camera").tag = "MainCamera";
        });
        host.Load("Main");
    }

    public void Dispose() => host.Dispose();

    private Atmospheres Controller => host.Scene.Find("Spawner")!.GetComponent<Atmospheres>()!;

    /// <summary>
    /// Sets the height directly, so a test can jump over a whole phase between two frames.
    /// </summary>
    private void At(float y)
    {
        player.transform.position = new Vector3(0, y, 0);
        host.Frame(0.02f);
    }

    [Fact]
    public void Only_children_named_phase_are_collected_in_child_order()
    {
        Assert.Equal(phases, Controller.Phases);
    }

    /// <summary>
    /// An index of −1 matches no phase, so the loop then requires all of them to be disabled.
    /// </summary>
    [Theory]
    [InlineData(4.99f, -1, false)]
    [InlineData(5f, 0, true)]      // exactly at the start is inside the phase
    [InlineData(19.99f, 0, true)]
    [InlineData(20f, 1, false)]    // only the first phase starts the run
    [InlineData(40f, 2, false)]
    public void A_height_enables_the_phase_it_lies_in_and_the_first_starts_the_run(float y, int enabled, bool active)
    {
        At(y);
        for (int i = 0; i < phases.Count; i++) Assert.Equal(i == enabled, phases[i].enabled);
        Assert.Equal(active, game.getActive());
    }

    [Fact]
    public void Reaching_the_next_phase_ends_the_previous_one_and_a_skipped_phase_never_runs()
    {
        // 10 lies in the first phase and 45 in the third, so the second is passed within a single
        // frame: it is marked as ending but is not enabled.
        At(10);
        At(45);
        Assert.True(phases[0].getEnding());
        Assert.True(phases[1].getEnding());
        Assert.False(phases[1].enabled);
        Assert.True(phases[2].enabled);
        Assert.False(phases[2].getEnding());
    }

    [Fact]
    public void An_ended_phase_is_enabled_again_when_the_player_falls_back_into_it()
    {
        At(10);
        At(25);
        phases[0].enabled = false; // as it does itself once its last obstacle has dropped
        // 12 lies between 5 and 20, so the first phase is switched on again, yet its ending mark
        // stays set.
        At(12);
        Assert.True(phases[0].enabled);
        Assert.True(phases[0].getEnding());
    }

    [Fact]
    public void Nothing_changes_while_the_game_is_paused()
    {
        game.setPaused(true);
        // Without the pause, 25 would enable the second phase.
        At(25);
        Assert.All(phases, p => Assert.False(p.enabled));
        Assert.False(game.getActive());
    }
}
