/*
 * Checks how an obstacle's top point, the place where a character ends its climb, is found and
 * kept up to date while a mover shifts or turns the obstacle. Each test builds its own small
 * scene, creates obstacles, steps the physics and compares the result with a position worked out
 * by hand. Speeds are distances or degrees per step, so the expected values are plain products of
 * speed and step count. The last tests cover the debug marker, the hit sound and the stored flags.
 */
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Player;
using static Zarv.Game.Tests.Player.ObstacleFixture;

namespace Zarv.Game.Tests.Player;

/// <summary>
/// Shares its collection with the grapple tests, so the two classes do not run at the same time.
/// </summary>
[Collection("StaticServices")]
public class ObstacleTests
{
    [Fact]
    public void Top_of_an_upright_box_is_the_middle_of_its_top_edge_a_tenth_below()
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Box", Vector2.Zero, new Vector2(2, 1));
        Near(new Vector2(0, 0.4f), o.GetComponent<ObstacleData>()!.getTop());
        var moved = f.Obstacle("Moved", new Vector2(5, 3), new Vector2(2, 1));
        // The upper edge is at 3 + 1 / 2 = 3.5, and a tenth below it gives 3.4. No step has run,
        // so the top is known from creation on.
        Near(new Vector2(5, 3.4f), moved.GetComponent<ObstacleData>()!.getTop());
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(35f)]
    public void Top_of_a_tilted_box_is_where_the_line_below_its_highest_corner_first_meets_it(float rotation)
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Tilted", Vector2.Zero, new Vector2(2, 1), rotation);
        // A neighbour that the rays also cross must not count.
        f.Obstacle("Neighbour", new Vector2(2.2f, 0.7f), new Vector2(1, 1));
        f.Obstacle("OtherSide", new Vector2(-2.2f, 0.7f), new Vector2(1, 1));

        // Expected from the corners: the line 0.1 below the highest corner is cut by the outline edge that runs
        // from that corner back towards the centre line.
        float r = rotation * MathF.PI / 180f;
        Vector2 Turn(Vector2 v) => new(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
        // Listed in order round the box, so the neighbours of corner h are h + 1 and h + 3, modulo
        // 4.
        var corners = new[] { Turn(new(-1, -0.5f)), Turn(new(1, -0.5f)), Turn(new(1, 0.5f)), Turn(new(-1, 0.5f)) };
        int h = Array.IndexOf(corners, corners.MaxBy(c => c.Y));
        var highest = corners[h];
        var a = corners[(h + 1) % 4];
        var b = corners[(h + 3) % 4];
        // Picks the neighbour across from the highest corner. At 20 degrees that corner is (0.769,
        // 0.812); the neighbour at x = -1.111 lies towards the centre, the one at 1.111 lies
        // further out.
        var back = MathF.Sign(a.X - highest.X) != MathF.Sign(highest.X) ? a : b;
        float lineY = highest.Y - 0.1f;
        // Linear interpolation along that edge. At 20 degrees the line is at y = 0.712 and the
        // edge falls 0.364 per unit, so x = 0.769 - 0.1 / 0.364, about 0.494.
        float x = highest.X + (lineY - highest.Y) / (back.Y - highest.Y) * (back.X - highest.X);
        // Makes sure that the row tests the hard case, where a ray down the middle at this height
        // would find nothing.
        Assert.True(MathF.Abs(x) > 0.1f, "the centre line must miss the shape at this height");

        var top = o.GetComponent<ObstacleData>()!.getTop();
        Assert.Equal(MathF.Sign(rotation), MathF.Sign(top.X));
        Near(new Vector2(x, lineY), top);
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.05f, false)]
    [InlineData(-0.05f, true)]
    public void Twenty_steps_of_the_mover_shift_the_top_by_twenty_times_the_fall_speed(float fallSpeed, bool moverFirst)
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Falling", new Vector2(0, 10), new Vector2(2, 1), fallSpeed: fallSpeed, moverFirst: moverFirst);
        var data = o.GetComponent<ObstacleData>()!;
        // One step runs before the measurement, so the twenty that follow are compared with a
        // mover already in motion.
        f.Step();
        var before = data.getTop();
        var posBefore = o.transform.position2D;
        f.Step(20);
        // Twenty steps at 0.05 lower the top by 1, and a negative speed raises it by as much. The
        // wider tolerance leaves room for rounding that adds up over the steps.
        Near(before - new Vector2(0, 20 * fallSpeed), data.getTop(), 1e-3f);
        Near(posBefore - new Vector2(0, 20 * fallSpeed), o.transform.position2D, 1e-3f);
    }

    [Fact]
    public void While_the_game_is_paused_neither_the_mover_nor_the_top_changes()
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Falling", new Vector2(0, 10), new Vector2(2, 1), fallSpeed: 0.05f);
        var g = o.GetComponent<GravityScript>()!;
        g.horizontalSpeed = 0.1f;
        f.Step();
        // Fall, drift and spin are now all non-zero, so the pause is tested against each kind of
        // motion.
        g.setSpinSpeed(3);
        var data = o.GetComponent<ObstacleData>()!;
        var top = data.getTop();
        var pos = o.transform.position;
        float rot = o.transform.rotation;
        f.Game.Pause();
        f.Step(10);
        Assert.Equal(pos, o.transform.position);
        Assert.Equal(rot, o.transform.rotation);
        Assert.Equal(top, data.getTop());
        f.Game.Resume();
        f.Step();
        // One step after resuming moves the obstacle by one step's worth, so the ten paused steps
        // are not made up for.
        Near(new Vector2(pos.X + 0.1f, pos.Y - 0.05f), o.transform.position2D);
    }

    [Fact]
    public void Once_pushed_the_obstacle_turns_by_its_spin_speed_every_step()
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Falling", new Vector2(0, 10), new Vector2(2, 1), rotation: 5, fallSpeed: 0.05f);
        var g = o.GetComponent<GravityScript>()!;
        f.Step(3);
        Assert.False(g.getPushed());
        Assert.Equal(5, o.transform.rotation, 4);
        // Setting a spin speed also marks the obstacle as pushed, and turning starts from there: 5
        // + 10 * 3 = 35 degrees. The three steps before it left the rotation alone.
        g.setSpinSpeed(3);
        Assert.True(g.getPushed());
        f.Step(10);
        Assert.Equal(35, o.transform.rotation, 3);
    }

    [Fact]
    public void A_trap_switches_to_its_trap_speed_and_a_disabled_mover_stands_still()
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Trap", new Vector2(0, 10), new Vector2(2, 1), fallSpeed: 0);
        var g = o.GetComponent<GravityScript>()!;
        g.trapSpeed = 0.2f;
        g.trapObstacle = true;
        g.setupTrap();
        // setupTrap replaces the fall speed of 0 with the trap speed, with no step needed.
        Assert.Equal(0.2f, g.fallSpeed);
        g.enabled = false;
        f.Step(5);
        Assert.Equal(10, o.transform.position.Y, 4);
        // The top still tracks the obstacle's motion with its mover switched off.
        o.transform.position = new Vector3(0, 4, 0);
        f.Step();
        // The top follows the transform and not the mover's speed: 4 + 0.5 - 0.1 = 4.4.
        Near(new Vector2(0, 4.4f), o.GetComponent<ObstacleData>()!.getTop());
    }

    [Fact]
    public void An_obstacle_without_a_mover_keeps_the_top_it_had_at_creation()
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Fixed", Vector2.Zero, new Vector2(2, 1));
        // Moving the transform by hand does not update the top when there is no mover component,
        // so code that moves an obstacle must give it one, even a disabled one.
        o.transform.position = new Vector3(3, 3, 0);
        f.Step(3);
        Near(new Vector2(0, 0.4f), o.GetComponent<ObstacleData>()!.getTop());
    }

    [Fact]
    public void Debug_mode_marks_the_top_point_and_an_obstacle_outside_any_generator_has_debug_off()
    {
        using var f = new ObstacleFixture(debug: true);
        var o = f.Obstacle("Falling", new Vector2(0, 10), new Vector2(2, 1), fallSpeed: 0.05f);
        f.Step(4);
        var marker = o.transform.Find("TopPoint");
        Assert.NotNull(marker);
        Near(o.GetComponent<ObstacleData>()!.getTop(), marker!.position2D);
        // Still one child after four steps, so the marker is moved along and not created again
        // each step.
        Assert.Equal(1, o.transform.childCount);

        var alone = f.Obstacle("Alone", new Vector2(10, 0), new Vector2(2, 1), fallSpeed: 0.05f, underSpawner: false);
        f.Step(2);
        Assert.Equal(0, alone.transform.childCount);
        // Its top is still worked out: two steps of 0.05 below its start.
        Near(new Vector2(10, 0.3f), alone.GetComponent<ObstacleData>()!.getTop());
    }

    [Fact]
    public void A_hook_strike_plays_the_hit_sound_on_the_obstacle()
    {
        using var f = new ObstacleFixture();
        var o = f.Obstacle("Box", Vector2.Zero, new Vector2(2, 1));
        var data = o.GetComponent<ObstacleData>()!;
        data.hitSound = new AudioClip("hit", new float[4410]);
        f.Step();
        data.Hooked();
        var source = o.GetComponent<AudioSource>()!;
        Assert.Same(data.hitSound, source.clip);
        // Checked with no step after Hooked, so the call itself must start the sound.
        Assert.True(source.isPlaying);
        Assert.NotNull(o.GetComponent<Zarv.Game.Audio.SFXSlider>());
    }

    [Fact]
    public void The_flags_go_from_false_to_what_they_are_set_to()
    {
        using var f = new ObstacleFixture();
        var data = f.Obstacle("Box", Vector2.Zero, new Vector2(2, 1)).GetComponent<ObstacleData>()!;
        Assert.False(data.getVerified());
        Assert.False(data.getVisited());
        Assert.False(data.IsDropped);
        data.setVerified(true);
        data.setVisited(true);
        data.SetDropped(true);
        // The flags are read together after all three are set, which also shows that setting one
        // does not clear another.
        Assert.True(data.getVerified() && data.getVisited() && data.IsDropped);
    }
}
