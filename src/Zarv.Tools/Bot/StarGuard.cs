using System.Numerics;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Tools.Bot;

/// <summary>Breaks thrown stars before they hit: a star flies level at a constant speed, so whether it will meet
/// the character (riding its footing) is known long before; the flying hook breaks a star it touches, so a throw
/// whose hook meets the star on its way (before it strikes anything) takes the threat away. Allocates nothing once
/// warm.</summary>
public sealed class StarGuard
{
    /// <summary>Steps ahead a star is watched for (a second and a half).</summary>
    private const int Ahead = 75;
    /// <summary>Hook and star touch within their two radii; a little less, for the step's rounding.</summary>
    private const float Touch = Tuning.Hook.Radius + 0.3f - 0.05f;
    /// <summary>Steps between the look and the hook's first step (the press, the release).</summary>
    private const int Delay = 2;

    private readonly StrikePredictor predictor;
    private readonly List<Collider> near = new(32);
    private readonly List<Vector2> path = new(128);

    public StarGuard(StrikePredictor predictor) => this.predictor = predictor;

    /// <summary>Whether some star would hit the character within the look-ahead.</summary>
    public bool Threatened(PlayerScript player) => FirstThreat(player, out _, out _, out _) != null;

    /// <summary>The star that would hit the character first, where it is, how fast it flies and in how many steps
    /// it hits; null when none does.</summary>
    private HorizontalProjectileScript? FirstThreat(PlayerScript player, out Vector2 starAt, out Vector2 starVelocity, out int hitStep)
    {
        starAt = starVelocity = default;
        hitStep = int.MaxValue;
        var body = player.GetComponent<BoxCollider>();
        if (body == null) return null;
        var who = StrikePredictor.Thrower.Of(player);
        var footing = who.standing != null ? StrikePredictor.VelocityOf(who.standing) : Vector2.Zero;
        var box = body.bounds;
        int n = player.scene.Physics.OverlapCircle(who.centre, Ahead * 0.12f + 2, PhysicsLayers.AllLayers, near);
        HorizontalProjectileScript? star = null;
        for (int i = 0; i < n; i++)
        {
            var s = near[i].gameObject.GetComponent<HorizontalProjectileScript>();
            if (s == null || !s.GetAlive() || near[i].gameObject.GetComponent<EnemyCollisions>() is not { killPlayer: true, disarm: false }) continue;
            var at = near[i].bounds.center;
            var v = new Vector2(s.travelSpeed * s.GetDir(), 0);
            int k = HitStep(at, v, box.center, box.extents, footing);
            if (k < hitStep)
            {
                hitStep = k;
                star = s;
                starAt = at;
                starVelocity = v;
            }
        }
        return star;
    }

    /// <summary>An aim whose hook breaks the first star that would hit the character; false when none is coming
    /// or no throw meets it in time.</summary>
    public bool Aim(PlayerScript player, out Vector2 aim)
    {
        aim = default;
        var body = player.GetComponent<BoxCollider>();
        if (body == null) return false;
        var who = StrikePredictor.Thrower.Of(player);
        var box = body.bounds;
        if (FirstThreat(player, out var starAt, out var starVelocity, out int hitStep) == null) return false;
        predictor.Gather(player.scene, who);
        // Aims at where the star will be, a little under and over its line (the straight throw and the curve).
        for (int q = 1; q <= 4; q++)
        {
            var meet = starAt + starVelocity * (hitStep * q / 5f);
            for (int side = -1; side <= 1; side += 2)
            {
                var a = meet + new Vector2(0, 0.15f * side);
                if (MathF.Abs(a.X - who.feet.X) < box.extents.X + 0.2f && MathF.Abs(a.Y - who.centre.Y) < box.extents.Y + 0.2f) continue;
                if (player.scene.Physics.OverlapCircle(a, 0.55f, Layers.CoinsMask, near) > 0) continue;
                if (Meets(who, a, starAt, starVelocity, hitStep))
                {
                    aim = a;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The first step at which the star's circle meets the character's box, or int.MaxValue.</summary>
    private static int HitStep(Vector2 star, Vector2 v, Vector2 centre, Vector2 half, Vector2 footing)
    {
        for (int k = 1; k <= Ahead; k++)
        {
            var s = star + v * k;
            var c = centre + footing * k;
            if (MathF.Abs(s.X - c.X) < half.X + 0.3f && MathF.Abs(s.Y - c.Y) < half.Y + 0.3f) return k;
        }
        return int.MaxValue;
    }

    /// <summary>Whether the hook thrown at <paramref name="aim"/> touches the star before it strikes anything and
    /// before the star reaches the character.</summary>
    private bool Meets(in StrikePredictor.Thrower who, Vector2 aim, Vector2 star, Vector2 v, int hitStep)
    {
        ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, who.radius, path);
        var strike = predictor.PredictGathered(path, who);
        int last = Math.Min(hitStep - 1 - Delay, strike.collider != null ? strike.step : int.MaxValue);
        var at = who.centre;
        int index = 1;
        for (int step = 1; step <= last && index < path.Count; step++)
        {
            float left = Tuning.Hook.Speed;
            while (left > 0 && index < path.Count)
            {
                var d = path[index] - at;
                float len = d.Length();
                if (len <= left) { at = path[index++]; left -= len; }
                else { at += d / len * left; left = 0; }
            }
            if (Vector2.DistanceSquared(at, star + v * (step + Delay)) < Touch * Touch) return true;
        }
        return false;
    }
}
