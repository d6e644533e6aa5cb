using System.Numerics;

namespace Zarv.Game.Player;

/// <summary>The three shapes a throw takes and the path of each, from where the aim point lies relative to the
/// character: straight up inside a narrow band over it, a straight line when aimed below its centre, else a
/// parabola with its apex at the aim point. The character throws along these paths and the aim draws them.</summary>
public static class ThrowPath
{
    public enum Kind { Up, Straight, Curve }

    /// <summary>Half-width of the band over the character inside which a throw goes straight up.</summary>
    public const float UpBand = 0.5f;

    /// <summary>Which shape a throw at <paramref name="aim"/> takes; <paramref name="position"/> is the character's
    /// position (its feet), <paramref name="centre"/> the centre of its box.</summary>
    public static Kind KindOf(Vector2 position, Vector2 centre, Vector2 aim, float band = UpBand)
    {
        if (position.X - band < aim.X && aim.X < position.X + band) return Kind.Up;
        if (aim.Y < centre.Y) return Kind.Straight;
        return Kind.Curve;
    }

    /// <summary>Fills <paramref name="path"/> (cleared first) with the path of that kind.</summary>
    public static void Fill(Kind kind, Vector2 centre, Vector2 aim, float radius, List<Vector2> path)
    {
        switch (kind)
        {
            case Kind.Up: Up(centre, aim, radius, path); break;
            case Kind.Straight: Straight(centre, aim, path); break;
            default: Curve(centre, aim, radius, path); break;
        }
    }

    /// <summary>A parabola from the centre with its apex at the clamped aim point, sampled every 0.3 for 30 units.</summary>
    public static void Curve(Vector2 centre, Vector2 aim, float radius, List<Vector2> path) =>
        GrappleCalculations.ThrowParabola(centre, GrappleCalculations.ThrowCalc(centre, aim, radius), 0.3f, path);

    /// <summary>Up to the aim point (capped at the throw radius above the centre), then down to 20 below the centre.</summary>
    public static void Up(Vector2 centre, Vector2 aim, float radius, List<Vector2> path)
    {
        if (aim.Y - centre.Y > radius) aim = new Vector2(aim.X, centre.Y + radius);
        path.Clear();
        path.Add(centre);
        path.Add(aim);
        path.Add(new Vector2(aim.X, centre.Y - 20));
    }

    /// <summary>Nine points from the centre through the aim point, bending as the vertical factor grows faster.</summary>
    public static void Straight(Vector2 centre, Vector2 aim, List<Vector2> path)
    {
        var d = aim - centre;
        path.Clear();
        path.Add(centre);
        for (int i = 2; i <= 9; i++)
        {
            path.Add(centre + d);
            d = new Vector2(d.X * i, d.Y * i * 1.5f);
        }
    }
}
