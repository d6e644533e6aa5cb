using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;

namespace Zarv.Game.Player;

/// <summary>Whether a swing from where the character is to a hook point would get there: the character's box,
/// carried along the swing's own path (it dips half the distance across), meets the hooked obstacle before any
/// other (the swing lands on the first it meets; only what it held is passed through) and stays clear of the kill
/// bar at its lowest. Obstacles are taken where they are now (they fall together): a look for the hold keeper,
/// not a forecast of play.</summary>
public sealed class SwingClearance
{
    /// <summary>Distance between two tested places along the path (world units).</summary>
    private const float Spacing = 0.2f;
    private readonly List<Vector2> path = new(256);
    private readonly List<Collider> hits = new(16);
    private readonly List<Vector2> walked = new(256);

    /// <summary>The centres of the character's box at the places the last <see cref="Lands"/> tested, up to where
    /// it landed (or stopped), in order.</summary>
    public IReadOnlyList<Vector2> Walked => walked;

    /// <summary>Where the swing to <paramref name="hookPoint"/> on <paramref name="target"/> lands: the obstacle
    /// it meets first (<paramref name="on"/>: the target or one in the way) and where the feet are then
    /// (<paramref name="landing"/>, to a tested place). False when a point of it before is less than
    /// <paramref name="barClear"/> above <paramref name="barY"/>, where the bar closes in on the obstacles by
    /// <paramref name="barRise"/> a physics step from <paramref name="startStep"/> steps before the swing starts
    /// (the swing moving <see cref="Tuning.Player.SwingSpeed"/> a step): a long throw dips when the bar is higher.</summary>
    public bool Lands(PlayerScript p, Vector2 hookPoint, Collider target, float barY, float barClear, out Collider on, out Vector2 landing,
        float barRise = 0, int startStep = 0)
    {
        landing = default;
        on = target;
        var box = p.GetComponent<BoxCollider>();
        if (box == null) return false;
        var pos = p.transform.position2D;
        float dx = MathF.Abs(hookPoint.X - pos.X);
        // The same path the swing builds (a straight pull when the hook is right overhead).
        if (dx < 0.05f)
        {
            path.Clear();
            path.Add(pos);
            path.Add(new Vector2(hookPoint.X, hookPoint.Y - 1));
        }
        else
        {
            var vertex = new Vector2((pos.X + hookPoint.X) / 2, pos.Y - dx / 2);
            GrappleCalculations.SwingParabola(pos, new Vector2(hookPoint.X, hookPoint.Y - 0.3f), new Vector3(vertex, 0), 0.05f, path);
        }
        var e = box.bounds.extents;
        var o = box.offset;
        var held = p.getStanding();
        // Walked at even spacing: the path's points lie evenly across, so a steep stretch has few.
        var at = pos;
        landing = pos;
        walked.Clear();
        float travelled = 0;
        for (int i = 0; i < path.Count; i++)
        {
            var next = path[i];
            float len = Vector2.Distance(at, next);
            int parts = Math.Max(1, (int)MathF.Ceiling(len / Spacing));
            if (i == 0) parts = 1;
            for (int j = 1; j <= parts; j++)
            {
                var q = Vector2.Lerp(at, next, j / (float)parts);
                travelled += Vector2.Distance(landing, q);
                landing = q;
                walked.Add(q + o);
                if (q.Y < barY + barClear + barRise * (startStep + travelled / Tuning.Player.SwingSpeed)) return false;
                var met = Meets(p, q, e, o, target, held, box);
                if (met != null)
                {
                    on = met;
                    return true;
                }
            }
            at = next;
        }
        return true;
    }

    /// <summary>What the box at <paramref name="q"/> meets: another obstacle before the target (the swing stops
    /// on the first), else the target, else nothing.</summary>
    private Collider? Meets(PlayerScript p, Vector2 q, Vector2 e, Vector2 o, Collider target, Collider? held, Collider box)
    {
        int n = p.scene.Physics.OverlapArea(q - e + o, q + e + o, Layers.ObstaclesMask, hits);
        Collider? met = null;
        for (int k = 0; k < n; k++)
        {
            var c = hits[k];
            if (c == target) met ??= c;
            else if (c != held && c != box && c.gameObject.Exists()) return c;
        }
        return met;
    }
}
