/*
 * Plays whole throws through the fixture's mouse input and checks what the player does from aim to
 * landing: path kind, cooldown, hook life, swing, climb, fall and score. A test places its blocks,
 * presses or throws at a world point, then steps the scene until a state is reached or a step
 * limit runs out. The limits keep a throw that fails from looping for ever, and the asserts after
 * the loops tell the two endings apart. State is read through the player's getters, so each check
 * reflects the last step that ran.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Player;

/// <summary>
/// Test classes that share a collection do not run in parallel, which matters because the fixture
/// resets static player setup.
/// </summary>
[Collection("StaticServices")]
public sealed class GrappleLoopTests
{
    /// <summary>
    /// The aim points are whole pixels at 32 to a unit, so they survive the trip through the screen
    /// exactly: 0.46875 is 15 pixels, 0.71875 is 23 and 0.75 is 24. That lets the rows sit right at
    /// the edges of the bands.
    /// </summary>
    [Theory]
    [InlineData(0.46875f, 3f, "up")]     // inside the up band
    [InlineData(0.5f, 3f, "curve")]      // the band's edge is outside it
    [InlineData(-0.5f, 3f, "curve")]
    [InlineData(2f, 0.71875f, "straight")] // below the collider's centre
    [InlineData(2f, 0.75f, "curve")]     // level with the centre
    public void The_path_kind_follows_the_aim_point(float x, float y, string kind)
    {
        using var f = new GrappleFixture();
        f.Press(new Vector2(x, y));
        f.Steps(1);
        Assert.True(f.Player.getAiming());
        // An up path has three points, a straight one nine, a curve one every 0.3 for 30 units.
        int n = f.Player.getGeneratedThrowPath().Count;
        // The kind is told from the number of points alone; a curve has at least 30 / 0.3 = 100.
        // Any other count becomes "?", which matches no row and fails.
        Assert.Equal(kind, n == 3 ? "up" : n == 9 ? "straight" : n >= 100 ? "curve" : "?");
    }

    [Fact]
    public void An_up_throw_is_capped_at_the_throw_radius_above_the_centre()
    {
        using var f = new GrappleFixture();
        f.Press(new Vector2(0, 10));
        f.Steps(1);
        var path = f.Player.getGeneratedThrowPath();
        // The aim at y = 10 is 9.25 above the centre, more than the radius of 5, so the peak stays
        // at 0.75 + 5 = 5.75. The path then ends 20 below the centre, at -19.25.
        Assert.Equal(new Vector2(0, 0.75f + GrappleFixture.ThrowRadius), path[1]);
        Assert.Equal(0.75f - 20, path[2].Y, 4);
    }

    [Fact]
    public void Releasing_over_the_character_cancels_without_a_cooldown()
    {
        using var f = new GrappleFixture();
        // The character's box is centred on its position (its feet): the lower body cancels.
        f.Throw(new Vector2(0.1f, 0.3f));
        Assert.Null(f.Hook);
        Assert.Equal(0f, f.Player.getCooldownLeft());
        Assert.False(f.Player.getAiming());
    }

    [Fact]
    public void A_press_during_the_cooldown_waits_and_aims_once_it_runs_out()
    {
        using var f = new GrappleFixture(cooldown: 0.3f);
        f.Throw(new Vector2(3, 4));
        Assert.NotNull(f.Hook);
        // The release started the cooldown and at most a frame or so has passed, so nearly all of
        // the 0.3 s is left.
        Assert.InRange(f.Player.getCooldownLeft(), 0.2f, 0.3f);
        // A copy, so the comparison still holds the old points if the player refills its own list.
        var lastPrediction = f.Player.getGeneratedThrowPath().ToArray();
        f.Press(new Vector2(-3, 4));
        Assert.True(f.Player.getAiming()); // armed: the press is kept
        Assert.Equal(lastPrediction, f.Player.getGeneratedThrowPath()); // but nothing is predicted yet
        // The button is still down from the press, so the kept aim takes effect without another
        // press once the 0.3 s are over.
        f.Steps(20); // 0.4 s of frames
        Assert.True(f.Player.getCooldownLeft() <= 0);
        Assert.True(f.Player.getGeneratedThrowPath()[^1].X < 0); // aiming left now
    }

    [Fact]
    public void A_second_throw_replaces_the_first_hook_and_an_unheld_hook_expires_as_a_miss()
    {
        using var f = new GrappleFixture(expiration: 0.5f, cooldown: 0.05f);
        f.Throw(new Vector2(3, 4));
        var first = f.Hook!;
        // Five steps are 0.1 s, enough for the 0.05 s cooldown to end. The first hook is still
        // well short of its 0.5 s life, so its disappearance below comes from the second throw and
        // not from expiry.
        f.Steps(5);
        f.Throw(new Vector2(-3, 4));
        f.Steps(1); // the old hook notices at its next physics step
        Assert.False(first.Exists());
        var second = f.Hook!;
        // Being replaced does not count as a miss; running out of life, checked below, does.
        Assert.False(f.Player.getMissed());
        f.Steps(30); // 0.6 s > 0.5 s of life
        Assert.False(second.Exists());
        Assert.True(f.Player.getMissed());
    }

    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.6f, true)]
    public void A_strike_too_far_below_the_character_does_not_hold(float margin, bool holds)
    {
        // The strike lies about 2.3 below the character, between the two margins: 2.0 rejects it
        // and 2.6 accepts it. The life of 5 s outlasts the 40 steps (0.8 s) allowed for the
        // flight.
        using var f = new GrappleFixture(defectiveMargin: margin, expiration: 5f);
        // A block whose top is 2.5 below the character's feet; the hook meets it about 2.3 below.
        f.Block("Low", new Vector2(2, -3), new Vector2(1, 1));
        f.Throw(new Vector2(2, -2.6f));
        var hook = f.Hook!.GetComponent<HookScript>()!;
        for (int i = 0; i < 40 && !hook.getColOther(); i++) f.Steps(1);
        // The hook registers the strike in both rows, so the difference in the next two checks
        // comes from the margin and not from a throw that went wide.
        Assert.True(hook.getColOther());
        Assert.Equal(holds, hook.getLive());
        Assert.Equal(holds, f.Player.getSwinging());
    }

    [Fact]
    public void A_catch_swings_the_character_up_and_it_climbs_to_the_exact_top_and_stands()
    {
        using var f = new GrappleFixture();
        var ledge = f.Block("Ledge", new Vector2(3, 4), new Vector2(1.5f, 1f), tag: "Climbable");
        f.Throw(new Vector2(2.5f, 3.9f));
        // The character already stands on the start block, so standing alone would end the loop at
        // once; the obstacle underfoot must be the ledge. The limit of 600 steps is 12 s.
        for (int i = 0; i < 600 && !(f.Player.getIsStanding() && f.Player.getStanding()?.gameObject == ledge); i++) f.Steps(1);
        Assert.Same(ledge, f.Player.getStanding()!.gameObject);
        var top = ledge.GetComponent<ObstacleData>()!.getTop();
        // The fixture's standMerge of 0.1 sinks the feet below the top point. The ledge's upper
        // edge is at 4.5, getTop gives 4.4 and the character ends at 4.3.
        Assert.Equal(new Vector3(top.X, top.Y - 0.1f, 0), f.PlayerObject.transform.position);
        Assert.False(f.Player.getClimbing());
        Assert.True(f.Game.GetScore() > 3.5f);
    }

    [Fact]
    public void A_swing_lands_on_an_obstacle_it_crosses_before_the_hooked_one()
    {
        using var f = new GrappleFixture();
        var far = f.Block("Far", new Vector2(4.5f, 3.5f), new Vector2(1, 1), tag: "Climbable");
        // Hooked far up right; the swing dips below the start and sweeps through this block first.
        var between = f.Block("Between", new Vector2(2.3f, 0f), new Vector2(0.6f, 1.2f));
        f.Throw(new Vector2(4.2f, 3.3f));
        // Two loops are needed: the hook must fly and catch before a swing exists, and the second
        // loop would end at once if it ran before that.
        for (int i = 0; i < 100 && !f.Player.getSwinging(); i++) f.Steps(1);
        Assert.True(f.Player.getSwinging());
        for (int i = 0; i < 300 && f.Player.getSwinging(); i++) f.Steps(1);
        f.Steps(2);
        Assert.Same(between, f.Player.getStanding()!.gameObject);
        Assert.NotSame(far, f.Player.getStanding()!.gameObject);
        Assert.True(f.Player.getHanging()); // not climbable: it clings
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.02f, true)]
    public void Leaving_an_obstacle_pushes_it_only_when_it_already_falls(float fallSpeed, bool pushed)
    {
        using var f = new GrappleFixture();
        var ledge = f.Block("Ledge", new Vector2(3, 4), new Vector2(1.5f, 1f), tag: "Climbable");
        var step = f.Block("Step", new Vector2(-3, 2.5f), new Vector2(1.5f, 1f), fallSpeed: fallSpeed, tag: "Climbable");
        // Stand on the step first.
        f.Throw(new Vector2(-2.6f, 2.45f));
        for (int i = 0; i < 600 && !(f.Player.getIsStanding() && f.Player.getStanding()?.gameObject == step); i++) f.Steps(1);
        Assert.Same(step, f.Player.getStanding()!.gameObject);
        // The mover and its speed are read while the character still stands on the step, because
        // the push comes when the next throw pulls it away.
        var mover = step.GetComponent<GravityScript>()!;
        float before = mover.fallSpeed;
        var from = f.PlayerObject.transform.position2D;
        // The aim is worked out from where the character is now, since a falling step has carried
        // it down. It lies 70% of the way from an offset of (2.5, 1.6) to the ledge's centre: from
        // (-3, 2.8) the offset point is (-0.5, 4.4) and the aim about (1.95, 4.12).
        f.Throw(from + new Vector2(2.5f, 1.6f) + (new Vector2(3, 4) - from - new Vector2(2.5f, 1.6f)) * 0.7f);
        for (int i = 0; i < 100 && !f.Player.getSwinging(); i++) f.Steps(1);
        Assert.True(f.Player.getSwinging());
        // A step at speed 0 keeps both its flag and its speed; the one falling at 0.02 is marked
        // as pushed and falls faster.
        Assert.Equal(pushed, mover.getPushed());
        Assert.Equal(pushed, mover.fallSpeed > before);
        _ = ledge;
    }

    [Fact]
    public void A_knock_drops_the_character_drifting_unless_the_shield_is_up()
    {
        using var f = new GrappleFixture();
        f.Player.sendPowerup(Zarv.Game.Persistence.Powerup.shield);
        // The shield absorbs this knock, so the same call after EndImmunity shows that the
        // immunity made the difference.
        f.Player.Knock(0.1f);
        Assert.False(f.Player.getFalling());
        f.Player.EndImmunity();
        f.Player.Knock(0.1f);
        Assert.True(f.Player.getFalling());
        var g = f.PlayerObject.GetComponent<GravityScript>()!;
        Assert.Equal(0.1f, g.horizontalSpeed);
        var x = f.PlayerObject.transform.position.X;
        f.Steps(10);
        // The horizontal speed is a distance per step, so ten steps at 0.1 carry the character 1
        // unit.
        Assert.Equal(x + 1f, f.PlayerObject.transform.position.X, 3);
    }

    [Theory]
    [InlineData(true)]   // standing on it
    [InlineData(false)]  // climbing it
    public void Losing_the_obstacle_underfoot_starts_one_fall_whose_sound_plays_on(bool standingOnIt)
    {
        using var f = new GrappleFixture();
        f.Player.fallingSound = new Zarv.Engine.Audio.AudioClip("fall", new float[44100]); // one second
        if (!standingOnIt)
        {
            var wall = f.Block("Ledge", new Vector2(3, 4), new Vector2(1.5f, 1f), tag: "Climbable");
            f.Throw(new Vector2(2.5f, 3.9f));
            for (int i = 0; i < 600 && !f.Player.getClimbing(); i++) f.Steps(1);
            Assert.True(f.Player.getClimbing(), "the character climbs the ledge it caught");
            // The ledge goes at the first step that reports climbing, before the character can
            // reach the top and stand.
            f.Scene.Destroy(wall);
        }
        else
        {
            f.Steps(2);
            f.Scene.Destroy(f.Start);
        }
        f.Steps(15);
        Assert.True(f.Player.getFalling());
        // Played once as the fall began, not restarted every step (0.02 s) while nothing holds the character.
        var fall = f.PlayerObject.GetComponents<Zarv.Engine.Audio.AudioSource>().First(a => a.clip?.name == "fall");
        // Fifteen steps are 0.3 s, so a sound started once is well past 0.2 s, while one restarted
        // each step would stay near 0. The clip's full second keeps it from ending first.
        Assert.True(fall.time > 0.2f, $"the fall's sound is {fall.time:0.00} s in after 15 steps");
    }

    [Fact]
    public void The_score_is_the_greatest_height_and_never_drops()
    {
        using var f = new GrappleFixture();
        var ledge = f.Block("Ledge", new Vector2(3, 4), new Vector2(1.5f, 1f), tag: "Climbable");
        f.Throw(new Vector2(2.5f, 3.9f));
        for (int i = 0; i < 600 && !(f.Player.getIsStanding() && f.Player.getStanding()?.gameObject == ledge); i++) f.Steps(1);
        f.Steps(2);
        float best = f.Game.GetScore();
        Assert.Equal(f.PlayerObject.transform.position.Y, best, 4);
        f.Scene.Destroy(ledge); // the character loses its footing and falls
        f.Steps(60);
        Assert.True(f.Player.getFalling());
        Assert.True(f.PlayerObject.transform.position.Y < best - 2);
        // Compared without a tolerance, since the stored best must not be touched at all while the
        // character falls.
        Assert.Equal(best, f.Game.GetScore());
    }
}
