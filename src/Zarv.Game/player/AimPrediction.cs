using System.Numerics;

namespace Zarv.Game.Player;

/// <summary>Cuts a predicted throw path where it tells the truth: at the hook's first strike (found by the strike
/// predictor, which flies the path as the hook will), or, when nothing is struck within the throw radius, where the
/// path leaves the radius. The path is shortened in place.</summary>
public static class AimPrediction
{
    /// <summary>Shortens <paramref name="path"/> and returns the outcome and the end point to mark.</summary>
    public static StrikeMark.Outcome Trim(List<Vector2> path, in StrikePredictor.Strike strike, in StrikePredictor.Thrower who, out Vector2 end)
    {
        if (path.Count == 0)
        {
            end = who.centre;
            return StrikeMark.Outcome.Nothing;
        }
        if (strike.collider != null && strike.inReach)
        {
            int keep = Math.Clamp(strike.pathIndex, 1, path.Count);
            path.RemoveRange(keep, path.Count - keep);
            path.Add(strike.point);
            end = strike.point;
            return strike.holds ? StrikeMark.Outcome.Catch : StrikeMark.Outcome.Defective;
        }
        end = CutAtRadius(path, who.centre, who.radius);
        return StrikeMark.Outcome.Nothing;
    }

    /// <summary>Ends the path where it first leaves the circle (the path starts inside it).</summary>
    private static Vector2 CutAtRadius(List<Vector2> path, Vector2 c, float r)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            if (Vector2.Distance(b, c) <= r) continue;
            // Solve |a + t(b - a) - c| = r for the t in [0, 1] where the segment goes out.
            var d = b - a;
            var f = a - c;
            float qa = Vector2.Dot(d, d), qb = 2 * Vector2.Dot(f, d), qc = Vector2.Dot(f, f) - r * r;
            float disc = MathF.Max(0, qb * qb - 4 * qa * qc);
            float t = qa > 0 ? Math.Clamp((-qb + MathF.Sqrt(disc)) / (2 * qa), 0, 1) : 0;
            var exit = a + d * t;
            path.RemoveRange(i, path.Count - i);
            path.Add(exit);
            return exit;
        }
        return path[^1];
    }
}
