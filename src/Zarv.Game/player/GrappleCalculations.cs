using System.Numerics;
using System.Runtime.InteropServices;
using Zarv.Engine.Core;

namespace Zarv.Game.Player;

/// <summary>The geometry of throwing and swinging: the sampled throw parabola, the two-halved swing parabola and
/// the clamp of an aim point to the throw radius. Samples advance x by repeated float addition of the step.</summary>
public sealed class GrappleCalculations : Component
{
    public SceneObject? pointRender;

    /// <summary>Swing path from c1 through the low point (vx, vy) to a point 0.5 below c2, continuing 0.3 past c2.</summary>
    public static Vector2[] SwingParabola(Vector2 c1, Vector2 c2, Vector3 vertex, float detail)
    {
        var points = new List<Vector2>();
        SwingParabola(c1, c2, vertex, detail, points);
        return points.ToArray();
    }

    /// <summary>Non-allocating form: fills <paramref name="points"/> (cleared first).</summary>
    public static void SwingParabola(Vector2 c1, Vector2 c2, Vector3 vertex, float detail, List<Vector2> points)
    {
        points.Clear();
        float vx = vertex.X, vy = vertex.Y;
        float a1 = (c1.Y - vy) / ((c1.X - vx) * (c1.X - vx));
        if (c1.X < vx)
        {
            for (float x = c1.X; x < vx; x += detail) points.Add(new Vector2(x, vy + a1 * (x - vx) * (x - vx)));
        }
        else if (c1.X > vx)
        {
            for (float x = c1.X; x > vx; x -= detail) points.Add(new Vector2(x, vy + a1 * (x - vx) * (x - vx)));
        }

        float a2 = (c2.Y - vy - 0.5f) / ((c2.X - vx) * (c2.X - vx));
        if (c2.X > vx)
        {
            float end = c2.X + 0.3f;
            for (float x = vx; x < end; x += detail) points.Add(new Vector2(x, vy + a2 * (x - vx) * (x - vx)));
        }
        else if (c2.X < vx)
        {
            float end = c2.X - 0.3f;
            for (float x = vx; x > end; x -= detail) points.Add(new Vector2(x, vy + a2 * (x - vx) * (x - vx)));
        }
    }

    /// <summary>Throw path through pPos with its apex at vertex, 30 units wide towards and past the apex.
    /// With pPos.x equal to vertex.x the samples are not finite (callers send such throws straight up).</summary>
    public static Vector2[] ThrowParabola(Vector2 pPos, Vector2 vertex, float detail)
    {
        var points = new List<Vector2>();
        ThrowParabola(pPos, vertex, detail, points);
        return points.ToArray();
    }

    public static void ThrowParabola(Vector2 pPos, Vector2 vertex, float detail, List<Vector2> points)
    {
        // Written straight into the list's storage: the hold search makes hundreds of these paths a second.
        float a = (pPos.Y - vertex.Y) / ((pPos.X - vertex.X) * (pPos.X - vertex.X));
        int n = 0;
        CollectionsMarshal.SetCount(points, Math.Max(points.Capacity, 128));
        var span = CollectionsMarshal.AsSpan(points);
        if (vertex.X - pPos.X > 0)
        {
            for (float x = pPos.X; x < pPos.X + 30; x += detail) Put(points, ref span, ref n, new Vector2(x, vertex.Y + a * (x - vertex.X) * (x - vertex.X)));
        }
        else
        {
            for (float x = pPos.X; x > pPos.X - 30; x -= detail) Put(points, ref span, ref n, new Vector2(x, vertex.Y + a * (x - vertex.X) * (x - vertex.X)));
        }
        CollectionsMarshal.SetCount(points, n);
    }

    private static void Put(List<Vector2> points, ref Span<Vector2> span, ref int n, Vector2 point)
    {
        if (n == span.Length)
        {
            CollectionsMarshal.SetCount(points, n * 2);
            span = CollectionsMarshal.AsSpan(points);
        }
        span[n++] = point;
    }

    /// <summary>The aim point, or the point at <paramref name="radius"/> from the player in its direction.</summary>
    public static Vector2 ThrowCalc(Vector2 playerPos, Vector2 point, float radius)
    {
        var d = point - playerPos;
        float dist = d.Length();
        if (dist < radius) return point;
        return playerPos + radius * d / dist;
    }
}
