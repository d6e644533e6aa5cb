using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Player;
using static Zarv.Game.Tests.Player.ObstacleFixture;

namespace Zarv.Game.Tests.Player;

[Collection("StaticServices")]
public class ArcProcessorTests
{
    /// <summary>
    /// An object ready to travel: a hook with a circle of radius 0.1 or a player with a 0.2 box, so
    /// both reach 0.1 to each side. Creation is flushed before setArcParams, which needs the
    /// collider in place.
    /// </summary>
    private sealed class Mover
    {
        public Mover(ObstacleFixture f, Vector2 at, float mSpeed, bool player = false)
        {
            Object = f.Scene.Create(player ? "Player" : "Hook");
            Object.tag = player ? "Player" : "Hook";
            Object.transform.position = new Vector3(at, 0);
            if (player)
            {
                var box = Object.AddComponent<BoxCollider>();
                box.size = new Vector2(0.2f, 0.2f);
                Collider = box;
                Player = Object.AddComponent<PlayerScript>();
            }
            else Collider = Object.AddComponent<CircleCollider>();
            if (Collider is CircleCollider c) c.radius = 0.1f;
            Arc = Object.AddComponent<ArcProcessor>();
            Arc.mSpeed = mSpeed;
            f.Scene.FlushCreate();
            Arc.setArcParams(Collider);
        }

        public SceneObject Object { get; }
        public Collider Collider { get; }
        public ArcProcessor Arc { get; }
        public PlayerScript? Player { get; }
        public Vector2 Position => Object.transform.position2D;
        /// <summary>
        /// Each probe adds one fixed time step to TempSeconds, so the division gives the probe
        /// count; rounding removes the float error.
        /// </summary>
        public int Probes(ObstacleFixture f) => (int)MathF.Round(Arc.TempSeconds / f.Scene.Time.fixedDeltaTime);
    }

    private static Collider Wall(ObstacleFixture f, string name, Vector2 at, Vector2 size) =>
        f.Obstacle(name, at, size, underSpawner: false).GetComponent<Collider>()!;

    /// <summary>
    /// The last probe is shortened to fit: 0.12 is 0.05 + 0.05 + 0.02, three probes, and 0.07 is
    /// 0.05 + 0.02, two. In the first row the speed would allow 0.3, but the step ends at the point
    /// and does not turn towards the next one.
    /// </summary>
    [Theory]
    // speed, distance to the next point, expected move, expected probes
    [InlineData(0.3f, 0.12f, 0.12f, 3)]
    [InlineData(0.5f, 2f, 0.5f, 10)]
    [InlineData(0.07f, 1f, 0.07f, 2)]
    public void A_step_moves_at_most_the_speed_and_never_past_the_point_in_probes_of_five_hundredths(
        float speed, float distance, float moved, int probes)
    {
        using var f = new ObstacleFixture();
        var m = new Mover(f, Vector2.Zero, speed);
        m.Arc.ProcessArc(new[] { new Vector2(distance, 0), new Vector2(distance, 5) });
        Near(new Vector2(moved, 0), m.Position, 1e-5f);
        Assert.Equal(probes, m.Probes(f));
        Assert.True(m.Arc.isRunning());
        Assert.Equal(0, m.Object.transform.position.Z);
    }

    [Fact]
    public void Points_already_within_the_padding_are_passed_in_the_same_step()
    {
        using var f = new ObstacleFixture();
        var m = new Mover(f, Vector2.Zero, 0.2f);
        // The second point is about 0.128 away in a straight line and still passed, while the step
        // test above stops at a point 0.12 along X. That fits a padding measured per axis, not as
        // a distance.
        var path = new[] { new Vector2(0.05f, 0.05f), new Vector2(-0.08f, 0.1f), new Vector2(1, 0) };
        m.Arc.ProcessArc(path);
        Near(new Vector2(0.2f, 0), m.Position, 1e-5f);
        // The next steps keep heading for the same point.
        m.Arc.ProcessArc(path);
        Near(new Vector2(0.4f, 0), m.Position, 1e-5f);
    }

    [Fact]
    public void An_unsafe_obstacle_at_the_first_probe_stops_the_object_after_five_hundredths()
    {
        using var f = new ObstacleFixture();
        var first = Wall(f, "First", new Vector2(0.3f, 0), new Vector2(0.4f, 0.4f));
        // At the probe at 0.05 the hook reaches X 0.15 and Y 0.1. Both walls begin at X 0.1, and
        // this one spans Y 0.07 to 0.17, so the same probe meets both.
        var second = Wall(f, "Second", new Vector2(0.3f, 0.12f), new Vector2(0.4f, 0.1f));
        var m = new Mover(f, Vector2.Zero, 0.5f);
        m.Arc.ProcessArc(new[] { new Vector2(2, 0) });
        Near(new Vector2(0.05f, 0), m.Position, 1e-5f);
        Assert.Equal(1, m.Probes(f));
        Assert.False(m.Arc.isRunning());
        // Both overlap that probe; the last one of the query becomes the one struck.
        Assert.Same(second, m.Arc.getColOther());
        Assert.NotSame(first, m.Arc.getColOther());
    }

    [Fact]
    public void Colliders_made_safe_after_the_arc_starts_are_never_struck()
    {
        using var f = new ObstacleFixture();
        var wall = Wall(f, "Wall", new Vector2(1, 0), new Vector2(0.4f, 2));
        var m = new Mover(f, Vector2.Zero, 0.5f);
        m.Arc.addSafe(wall);
        var path = new[] { new Vector2(3, 0) };
        // The distance of 3 takes six steps of 0.5; the two spare ones show that the arc stays at
        // its end.
        for (int i = 0; i < 8; i++) m.Arc.ProcessArc(path);
        Near(new Vector2(3, 0), m.Position, 1e-4f);
        Assert.True(m.Arc.isRunning());
        Assert.Null(m.Arc.getColOther());
    }

    /// <summary>
    /// The object starts inside the collider, so it must be ignored at first. With the lock
    /// disengaged, the collider becomes strikable once the object has left it; with the lock on, it
    /// stays ignored on the way back too.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_temporarily_safe_collider_is_struck_on_return_only_once_released(bool locked, bool struckOnReturn)
    {
        using var f = new ObstacleFixture();
        var start = Wall(f, "Start", Vector2.Zero, new Vector2(0.6f, 0.6f));
        var m = new Mover(f, Vector2.Zero, 0.5f);
        m.Arc.addTempSafe(start);
        if (!locked) m.Arc.disengageTempLock();
        var outward = new[] { new Vector2(1.5f, 0) };
        for (int i = 0; i < 4; i++) m.Arc.ProcessArc(outward);
        Assert.True(m.Arc.isRunning());
        Near(new Vector2(1.5f, 0), m.Position, 1e-4f);

        m.Arc.setArcParams(m.Collider); // the temporary lists start empty again, the lock stays as it is
        m.Arc.addTempSafe(start);
        if (!locked) m.Arc.disengageTempLock();
        m.Arc.ProcessArc(new[] { new Vector2(3, 0) }); // away from it: released at the first probe
        // The point at 3 was not reached, so the processor still aims at index 0 and takes this
        // path's only point. The 3.5 back from X 2 needs seven steps at most, within the ten
        // allowed.
        var back = new[] { new Vector2(-1.5f, 0) };
        for (int i = 0; i < 10 && m.Arc.isRunning(); i++) m.Arc.ProcessArc(back);
        Assert.Equal(struckOnReturn, !m.Arc.isRunning());
        if (struckOnReturn)
        {
            Assert.Same(start, m.Arc.getColOther());
            // Stopped less than a probe inside its right edge (0.3), the hook's radius being 0.1.
            Assert.InRange(m.Position.X, 0.35f, 0.4f + 1e-4f);
        }
    }

    [Fact]
    public void An_exhausted_path_keeps_the_arc_running_with_the_object_standing_still()
    {
        using var f = new ObstacleFixture();
        var wall = Wall(f, "Wall", new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f));
        var m = new Mover(f, Vector2.Zero, 1f);
        m.Arc.ProcessArc(new[] { new Vector2(1, 0) });
        Assert.Same(wall, m.Arc.getColOther());

        // A new arc keeps the last strike as its answer until something else is struck.
        m.Object.transform.position = new Vector3(0, 3, 0);
        // Starts the processor again after the strike. Three of the five steps below then find no
        // point left, and the arc still runs until stopRunning is called.
        m.Arc.setArcParams(m.Collider);
        var path = new[] { new Vector2(0.3f, 3), new Vector2(0.6f, 3) };
        for (int i = 0; i < 5; i++) m.Arc.ProcessArc(path);
        Near(new Vector2(0.6f, 3), m.Position, 1e-5f);
        Assert.True(m.Arc.isRunning());
        Assert.Same(wall, m.Arc.getColOther());
        m.Arc.stopRunning();
        Assert.False(m.Arc.isRunning());
    }

    [Fact]
    public void A_path_used_up_before_the_first_move_leaves_the_object_where_it_is()
    {
        using var f = new ObstacleFixture();
        var m = new Mover(f, new Vector2(4, 4), 1f);
        // Every point lies within the padding: there is nowhere to go, and the object must not head for the origin.
        m.Arc.ProcessArc(new[] { new Vector2(4.05f, 4), new Vector2(4, 4.05f) });
        m.Arc.ProcessArc(Array.Empty<Vector2>());
        Near(new Vector2(4, 4), m.Position, 1e-6f);
        Assert.True(m.Arc.isRunning());
    }

    [Theory]
    [InlineData(false, "Crossed")]
    [InlineData(true, "Hooked")]
    public void The_characters_swing_through_switch_lets_it_pass_everything_but_the_hooked_obstacle(bool swingThrough, string struck)
    {
        using var f = new ObstacleFixture();
        Wall(f, "Crossed", new Vector2(1, 0), new Vector2(0.2f, 2));
        var hooked = Wall(f, "Hooked", new Vector2(2, 0), new Vector2(0.2f, 2));
        var m = new Mover(f, Vector2.Zero, 0.5f, player: true);
        m.Player!.swingThrough = swingThrough;
        m.Player.setLastHooked(hooked);
        // The constructor already called setArcParams, before the switch and the hooked obstacle
        // were set, so the arc is started again with both in place.
        m.Arc.setArcParams(m.Collider);
        var path = new[] { new Vector2(3, 0) };
        for (int i = 0; i < 10 && m.Arc.isRunning(); i++) m.Arc.ProcessArc(path);
        Assert.False(m.Arc.isRunning());
        Assert.Equal(struck, m.Arc.getColOther()!.gameObject.name);
    }

    [Fact]
    public void The_probe_box_is_the_colliders_bounds_shifted_by_its_offset()
    {
        using var f = new ObstacleFixture();
        // A wall above the path, met only because the collider sits 1 above its object.
        var wall = Wall(f, "High", new Vector2(1, 1), new Vector2(0.2f, 0.2f));
        var m = new Mover(f, Vector2.Zero, 2f);
        // Set after the arc was started, so the offset has to be picked up while probing. The wall
        // begins at X 0.9 and the radius is 0.1, so contact comes between 0.8 and one probe
        // further.
        m.Collider.offset = new Vector2(0, 1);
        m.Arc.ProcessArc(new[] { new Vector2(2, 0) });
        Assert.Same(wall, m.Arc.getColOther());
        Assert.InRange(m.Position.X, 0.8f - 1e-4f, 0.85f);
    }

    [Theory]
    // The character's swing path is rebuilt each step towards a hook point moving with its obstacle; once used up,
    // the character follows its end (and so meets the obstacle) instead of hanging where the path ran out. A hook
    // stands at its path's end.
    [InlineData(true, 0.7f)]
    [InlineData(false, 0.5f)]
    public void Past_its_path_an_object_follows_the_paths_end_only_when_asked(bool follow, float endX)
    {
        using var f = new ObstacleFixture();
        var m = new Mover(f, Vector2.Zero, 0.3f);
        m.Arc.followPathEnd = follow;
        for (int i = 0; i < 3; i++) m.Arc.ProcessArc(new[] { new Vector2(0.2f, 0), new Vector2(0.5f, 0) });
        Near(new Vector2(0.5f, 0), m.Position, 1e-5f);
        // The end moves on after it was reached (the obstacle fell or drifted); a wall stands right behind it.
        var wall = Wall(f, "Wall", new Vector2(1.0f, 0), new Vector2(0.4f, 0.4f));
        for (int i = 0; i < 3; i++) m.Arc.ProcessArc(new[] { new Vector2(0.2f, 0), new Vector2(0.7f, 0) });
        Near(new Vector2(endX, 0), m.Position, 1e-5f);
        m.Arc.ProcessArc(new[] { new Vector2(0.2f, 0), new Vector2(0.95f, 0) });
        Assert.Equal(follow, m.Arc.getColOther() == wall);
        Assert.Equal(!follow, m.Arc.isRunning());
    }
}
