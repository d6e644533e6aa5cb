using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Player;
using Zarv.Game.World;

namespace Zarv.Tools.Bot;

/// <summary>Where a catch leads: flies the character's swing as its movement does (the two-halved swing path from
/// where it starts through the low point half the horizontal distance below, to just under the hook, which rides
/// the hooked obstacle; at most the swing speed per step towards the next unreached point, probing its box every
/// 0.05) against the obstacles as they will have moved, and tells what the swing lands on, when, and how close it
/// comes to the kill bar on the way. A forecast, not the movement itself: close enough to choose by.</summary>
public sealed class SwingForecast
{
    /// <summary>What a swing comes to.</summary>
    public readonly struct Landing
    {
        public Landing(Collider? on, Vector2 feet, int steps, float clearance, int coins)
        {
            this.on = on;
            this.feet = feet;
            this.steps = steps;
            this.clearance = clearance;
            this.coins = coins;
        }

        /// <summary>The obstacle the swing ends on (the hooked one or one crossed on the way), or none.</summary>
        public readonly Collider? on;
        public readonly Vector2 feet;
        /// <summary>Physics steps of swing.</summary>
        public readonly int steps;
        /// <summary>Least height of the feet above the kill bar's edge on the way.</summary>
        public readonly float clearance;
        /// <summary>Coins the character's box touches on the way.</summary>
        public readonly int coins;
    }

    private const int MaxSteps = 150;
    private const float Detail = 0.05f;
    private const float Padding = 0.1f;

    // Room for more obstacles than a look round the character meets (tables that grew in play made garbage).
    private const int Room = 160;
    private readonly List<Collider> found = new(Room);
    private readonly List<Collider> coinsNear = new(2 * MaxCoins);
    private Vector2[] coinAt = new Vector2[MaxCoins];
    private Vector2[] coinVelocity = new Vector2[MaxCoins];
    // Coins weighed by one decision at most.
    private const int MaxCoins = 64;
    private int coinCount;
    private Vector2[] velocity = new Vector2[Room];
    private int count;
    private Vector2 half;
    private Vector2 offset;

    /// <summary>Looks up the obstacles round <paramref name="centre"/> once for the forecasts of one decision.</summary>
    public void Gather(Scene scene, Vector2 centre, float range, Collider body)
    {
        int n = scene.Physics.OverlapCircle(centre, range, Layers.ObstaclesMask, found);
        if (velocity.Length < n) velocity = new Vector2[Math.Max(n, velocity.Length * 2)];
        count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (!c.gameObject.Exists()) continue;
            found[count] = c;
            velocity[count] = StrikePredictor.VelocityOf(c);
            count++;
        }
        half = body.bounds.extents;
        offset = body.offset;
        int k = scene.Physics.OverlapCircle(centre, range, Layers.CoinsMask, coinsNear);
        coinCount = 0;
        for (int i = 0; i < k && coinCount < MaxCoins; i++)
        {
            var c = coinsNear[i];
            if (c.gameObject.GetComponent<CoinScript>() is not { } coin || !coin.GetLive()) continue;
            if (coinAt.Length <= coinCount)
            {
                Array.Resize(ref coinAt, coinAt.Length * 2);
                Array.Resize(ref coinVelocity, coinVelocity.Length * 2);
            }
            coinAt[coinCount] = c.bounds.center;
            coinVelocity[coinCount] = StrikePredictor.VelocityOf(c);
            coinCount++;
        }
    }

    /// <summary>The swing that starts <paramref name="after"/> steps from now with the feet at
    /// <paramref name="start"/>, on a hook at <paramref name="hook"/> in <paramref name="hooked"/>; the character's
    /// last footing <paramref name="safe"/> never stops it. The kill bar's edge is at <paramref name="bar"/> now and
    /// rises <paramref name="barSpeed"/> a step.</summary>
    public Landing Fly(Vector2 start, Vector2 hook, Collider hooked, Collider? safe, int after, float bar, float barSpeed)
    {
        var hookVelocity = StrikePredictor.VelocityOf(hooked);
        var vertex = new Vector2((start.X + hook.X) / 2, start.Y - MathF.Abs(hook.X - start.X) / 2);
        bool vertical = start.X > hook.X - 0.05f && start.X < hook.X + 0.05f;
        float side = hook.X > start.X ? 1 : -1;
        float a1 = (start.Y - vertex.Y) / ((start.X - vertex.X) * (start.X - vertex.X));
        int firstHalf = vertical ? 0 : Math.Max(0, (int)MathF.Ceiling(MathF.Abs(vertex.X - start.X) / Detail));
        var p = start;
        var destination = p;
        int index = 0;
        float clearance = float.PositiveInfinity;
        ulong touched = 0;
        for (int step = 1; step <= MaxSteps; step++)
        {
            int at = after + step;
            var t = hook + hookVelocity * step;
            // This step's path: the two points of a vertical swing, else the swing parabola to 0.3 under the hook.
            var target = vertical ? new Vector2(t.X, t.Y - 1) : new Vector2(t.X, t.Y - 0.3f);
            float a2 = (target.Y - vertex.Y - 0.5f) / ((target.X - vertex.X) * (target.X - vertex.X));
            int secondHalf = vertical ? 0 : Math.Max(0, (int)MathF.Ceiling(MathF.Abs(target.X + 0.3f * side - vertex.X) / Detail));
            int total = vertical ? 2 : firstHalf + secondHalf;
            while (index < total && Reached(Point(index), p)) index++;
            // Past the path's end the swing keeps heading for that end, which rides the hooked obstacle.
            if (index < total) destination = Move(p, Point(index), Tuning.Player.SwingSpeed);
            else if (total > 0) destination = Move(p, Point(total - 1), Tuning.Player.SwingSpeed);
            while (p != destination)
            {
                var inch = Move(p, destination, ArcProcessor.ProbeLength);
                int hit = Hit(inch + offset, at, safe);
                if (hit >= 0) return new Landing(found[hit], inch, step, MathF.Min(clearance, inch.Y - (bar + barSpeed * at)), Bits(touched));
                p = inch;
            }
            clearance = MathF.Min(clearance, p.Y - (bar + barSpeed * at));
            touched |= Coins(p + offset, at);

            Vector2 Point(int k)
            {
                if (vertical) return k == 0 ? start : target;
                if (k < firstHalf)
                {
                    float x = start.X + side * k * Detail;
                    return new Vector2(x, vertex.Y + a1 * (x - vertex.X) * (x - vertex.X));
                }
                float x2 = vertex.X + side * (k - firstHalf) * Detail;
                return new Vector2(x2, vertex.Y + a2 * (x2 - vertex.X) * (x2 - vertex.X));
            }
        }
        return new Landing(null, p, MaxSteps, clearance, Bits(touched));
    }

    /// <summary>The gathered coins (one bit each) that the box at <paramref name="centre"/> touches then.</summary>
    private ulong Coins(Vector2 centre, int at)
    {
        ulong bits = 0;
        for (int i = 0; i < coinCount; i++)
        {
            var c = coinAt[i] + coinVelocity[i] * at;
            if (MathF.Abs(c.X - centre.X) < half.X + Tuning.Coins.PickupRadius && MathF.Abs(c.Y - centre.Y) < half.Y + Tuning.Coins.PickupRadius) bits |= 1UL << i;
        }
        return bits;
    }

    private static int Bits(ulong b) => System.Numerics.BitOperations.PopCount(b);

    /// <summary>The velocity of a gathered obstacle, or of any other by its mover.</summary>
    public Vector2 VelocityOf(Collider c)
    {
        for (int i = 0; i < count; i++) if (found[i] == c) return velocity[i];
        return StrikePredictor.VelocityOf(c);
    }

    /// <summary>The gathered obstacles (for looking further ahead from a landing).</summary>
    public int Count => count;
    public Collider Obstacle(int i) => found[i];
    public Vector2 Velocity(int i) => velocity[i];

    private int Hit(Vector2 centre, int at, Collider? safe)
    {
        int hit = -1;
        for (int i = 0; i < count; i++)
        {
            var c = found[i];
            if (c == safe) continue;
            var q = centre - velocity[i] * at;
            var b = c.bounds;
            if (q.X + half.X < b.min.X || q.X - half.X > b.max.X || q.Y + half.Y < b.min.Y || q.Y - half.Y > b.max.Y) continue;
            if (c.OverlapBox(q, half)) hit = i;
        }
        return hit;
    }

    private static bool Reached(Vector2 q, Vector2 p) =>
        q.X - Padding <= p.X && p.X <= q.X + Padding && q.Y - Padding <= p.Y && p.Y <= q.Y + Padding;

    private static Vector2 Move(Vector2 from, Vector2 to, float d)
    {
        var delta = to - from;
        float dist = delta.Length();
        if (!(dist > d) || dist == 0) return to;
        return from + delta / dist * d;
    }
}
