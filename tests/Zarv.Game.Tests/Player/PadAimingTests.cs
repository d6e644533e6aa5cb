using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Game.Tests.Player;

/// <summary>The keyboard and a pad aim through the pointer's own path: the same aim point gives the same prediction
/// and the same throw, whichever device made it.</summary>
[Collection("StaticServices")]
public sealed class PadAimingTests
{
    private static readonly Vector2 Centre = new(0, 0.75f);

    private static List<Vector2> Prediction(GrappleFixture f) => f.Player.getGeneratedThrowPath().ToList();

    private static void AssertSamePath(IReadOnlyList<Vector2> expected, IReadOnlyList<Vector2> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // The pointer's point passes through screen pixels and the pad's eases in, so they agree to a thousandth
            // of the distance (a straight path multiplies its offsets far out).
            float tolerance = 1e-3f * MathF.Max(1f, expected[i].Length());
            Assert.True(Vector2.Distance(expected[i], actual[i]) <= tolerance, $"point {i}: {expected[i]} against {actual[i]}");
        }
    }

    /// <summary>Holds the aim key with the arrows for <paramref name="dir"/>, long enough for the point to settle.</summary>
    private static List<Vector2> KeyboardAim(GrappleFixture f, Vector2 dir)
    {
        if (dir.X > 0) f.Host.HoldKey(KeyCode.RightArrow, true);
        if (dir.X < 0) f.Host.HoldKey(KeyCode.LeftArrow, true);
        if (dir.Y > 0) f.Host.HoldKey(KeyCode.UpArrow, true);
        if (dir.Y < 0) f.Host.HoldKey(KeyCode.DownArrow, true);
        f.Host.HoldKey(KeyCode.Space, true);
        f.Steps(30);
        return Prediction(f);
    }

    private static List<Vector2> PadAim(GrappleFixture f, Vector2 dir)
    {
        f.Host.ConnectPad();
        f.Host.Stick(Vector2.Normalize(dir));
        f.Host.HoldPad(PadButton.South, true);
        f.Steps(30);
        return Prediction(f);
    }

    [Theory]
    [InlineData(0, 1, "up")]
    [InlineData(1, 1, "curve")]
    [InlineData(-1, 1, "curve")]
    [InlineData(1, 0, "curve")]       // level with the centre: a curve, as with the pointer
    [InlineData(-1, -1, "straight")]  // below the centre
    public void Keys_pad_and_pointer_reach_the_same_aim_in_open_air(int dx, int dy, string kind)
    {
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        var point = Centre + dir * (GrappleFixture.ThrowRadius * 0.9f);

        List<Vector2> pointer, keys, pad;
        using (var f = new GrappleFixture()) { f.Press(point); f.Steps(1); pointer = Prediction(f); }
        using (var f = new GrappleFixture()) keys = KeyboardAim(f, dir);
        using (var f = new GrappleFixture()) pad = PadAim(f, dir);

        int n = pointer.Count;
        Assert.Equal(kind, n == 3 ? "up" : n == 9 ? "straight" : n >= 100 ? "curve" : "?");
        AssertSamePath(pointer, keys);
        AssertSamePath(pointer, pad);
    }

    [Fact]
    public void Releasing_the_pad_throws_and_the_cooldown_holds_the_next_throw()
    {
        using var f = new GrappleFixture();
        var predicted = PadAim(f, new Vector2(1, 1));
        f.Host.HoldPad(PadButton.South, false);
        f.Steps(1);
        var first = f.Hook;
        Assert.NotNull(first);
        Assert.False(f.Player.getAiming());
        Assert.Equal(predicted[^1], f.Player.getGeneratedThrowPath()[^1]);

        // Pressed and released again at once: nothing is thrown until the cooldown (0.3 s) has run out.
        f.Host.HoldPad(PadButton.South, true);
        f.Steps(2);
        f.Host.HoldPad(PadButton.South, false);
        f.Steps(5);
        Assert.Same(first, f.Player.GetHook());
        f.Steps(15);
        Assert.NotSame(first, f.Player.GetHook());
    }

    [Fact]
    public void A_rough_push_snaps_to_the_hold_in_that_direction_and_the_throw_catches_it()
    {
        using var f = new GrappleFixture();
        // A ledge up and to the right, about 30 degrees below the stick's direction: the plain aim point's curve
        // would pass over it and come down beyond it.
        var ledge = f.Block("Ledge", new Vector2(2.7f, 2.0f), new Vector2(1.0f, 0.4f));
        PadAim(f, new Vector2(1, 1.6f));
        var aimEnd = f.Player.getGeneratedThrowPath();
        Assert.NotEmpty(aimEnd);
        f.Host.HoldPad(PadButton.South, false);
        f.Steps(40);
        Assert.True(f.Player.getSwinging() || f.Player.getClimbing() || f.Player.getStanding()?.gameObject == ledge,
            "the pad's throw caught the ledge it snapped to");
    }
}
