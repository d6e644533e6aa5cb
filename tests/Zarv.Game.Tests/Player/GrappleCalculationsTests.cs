/*
 * Checks the points GrappleCalculations samples for throws and swings, and its limit on throw
 * length, against values worked out by hand.
 */
using System.Numerics;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Player;

public class GrappleCalculationsTests
{
    private static void Near(float ex, float ey, Vector2 p) =>
        Assert.True(MathF.Abs(p.X - ex) < 1e-4f && MathF.Abs(p.Y - ey) < 1e-4f, $"expected ({ex}, {ey}), got {p}");

    /// <summary>
    /// With the apex at (2, 2) the curve is y = 2 - 0.5(x - 2)², so x = 0.5 gives 0.875. Thirty
    /// units at a step of 0.5 make 60 samples, the last at x = 29.5.
    /// </summary>
    [Fact]
    public void Throw_parabola_rightwards_samples_thirty_units_and_comes_down_again()
    {
        var path = GrappleCalculations.ThrowParabola(Vector2.Zero, new Vector2(2, 2), 0.5f);
        Assert.Equal(60, path.Length);
        Near(0, 0, path[0]);
        Near(0.5f, 0.875f, path[1]);
        Near(1, 1.5f, path[2]);
        Near(1.5f, 1.875f, path[3]);
        Near(2, 2, path[4]);
        Near(4, 0, path[8]);
        Near(29.5f, 2 - 0.5f * 27.5f * 27.5f, path[59]);
    }

    [Fact]
    public void Throw_parabola_with_the_apex_to_the_left_samples_leftwards()
    {
        var path = GrappleCalculations.ThrowParabola(new Vector2(1, 0), new Vector2(-1, 1), 1f);
        Assert.Equal(30, path.Length);
        Near(1, 0, path[0]);
        Near(0, 0.75f, path[1]);
        Near(-1, 1, path[2]);
        Assert.True(path[29].X > 1 - 30);
    }

    /// <summary>
    /// The first half is y = -2 + 0.5(x - 2)² and passes through its start. The second uses 0.375,
    /// three quarters of that, so at x = 4 it reaches -0.5 and stays below the given end. Four
    /// points before the vertex and five from it on make nine.
    /// </summary>
    [Fact]
    public void Swing_parabola_has_two_halves_sharing_the_vertex_once()
    {
        var path = GrappleCalculations.SwingParabola(new Vector2(0, 0), new Vector2(4, 0), new Vector3(2, -2, 7), 0.5f);
        Assert.Equal(9, path.Length);
        Near(0, 0, path[0]);
        Near(0.5f, -0.875f, path[1]);
        Near(1, -1.5f, path[2]);
        Near(1.5f, -1.875f, path[3]);
        Near(2, -2, path[4]);
        Near(3, -1.625f, path[6]);
        Near(4, -0.5f, path[8]);
    }

    /// <summary>
    /// An end at the vertex's own X has no horizontal distance to fit a curve over, and dividing by
    /// it would give infinity or NaN. The vertex counts with the second half, hence 5 points
    /// against 4.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 4, 0, 5)]   // c1 under the vertex: second half only (2, 2.5, ... 4)
    [InlineData(0, 0, 2, 0, 4)]   // c2 under the vertex: first half only
    [InlineData(2, 0, 2, 0, 0)]   // both: empty
    public void Swing_parabola_with_an_end_under_the_vertex_drops_that_half(float c1x, float c1y, float c2x, float c2y, int count)
    {
        var path = GrappleCalculations.SwingParabola(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector3(2, -2, 0), 0.5f);
        Assert.Equal(count, path.Length);
        Assert.All(path, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void Swing_parabola_leftwards_mirrors_the_rightward_one()
    {
        var path = GrappleCalculations.SwingParabola(new Vector2(4, 0), new Vector2(0, 0), new Vector3(2, -2, 0), 0.5f);
        Assert.Equal(9, path.Length);
        Near(4, 0, path[0]);
        Near(2, -2, path[4]);
        Near(0, -0.5f, path[8]);
    }

    /// <summary>
    /// (3, 4) has length 5, so a radius of 2.5 halves it to (1.5, 2); (1, 1) is within reach and
    /// comes back unchanged. The rows with X 0 cover a straight vertical throw.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 2.5f, 1.5f, 2)]
    [InlineData(-3, -4, 2.5f, -1.5f, -2)]
    [InlineData(1, 1, 2.5f, 1, 1)]
    [InlineData(0, 5, 2, 0, 2)]
    [InlineData(0, 2, 2, 0, 2)]     // exactly on the radius: the clamp branch, same point
    public void Throw_calc_clamps_to_the_radius(float px, float py, float radius, float ex, float ey)
    {
        Near(ex, ey, GrappleCalculations.ThrowCalc(Vector2.Zero, new Vector2(px, py), radius));
    }
}
