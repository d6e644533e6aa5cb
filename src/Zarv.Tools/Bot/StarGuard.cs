using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Content;
using Zarv.Game.Enemies;
using Zarv.Game.Player;

namespace Zarv.Tools.Bot;

/// <summary>Breaks what flies at the character before it hits, and clears away what lies in wait near it: a thrown
/// star flies level at a constant speed, a diving enemy in a straight line and a spike ball or mine falls at its own
/// speed, so whether one will meet the character (riding its footing) is known long before; the flying hook kills
/// or bats away what it touches, so a throw whose hook meets the threat on its way (before it strikes anything)
/// takes it away. While the kill bar leaves time, a hazard falling over the character's way up is batted away, and
/// an enemy hovering in reach is hooked (it throws the stars, plants the bombs and knocks a swinging character off
/// into a fall), by a throw that afterwards catches nothing or catches higher up. Allocates nothing once warm.</summary>
public sealed class StarGuard
{
    /// <summary>Steps ahead a threat is watched for (a second and a half).</summary>
    private const int Ahead = 75;
    /// <summary>How far (world units) threats are looked for: a diving enemy covers this in under a second and a half.</summary>
    private const float LookRadius = 10;
    /// <summary>A hook and a thing touch within their two radii; a little less, for the step's rounding.</summary>
    private const float Slack = 0.05f;
    /// <summary>Steps between the look and the hook's first step (the press, the release).</summary>
    private const int Delay = 2;
    /// <summary>A hovering enemy is hunted only with the feet this far above the kill bar (a throw spent on it is
    /// a throw not climbing).</summary>
    private const float HuntRoom = 3;
    /// <summary>A hunting throw may go on to catch only this much above the feet (a catch lower swings down).</summary>
    private const float HuntCatchRise = 1;
    /// <summary>A knockable hazard over the character's way up is cleared with the feet this far above the bar ...</summary>
    private const float ClearRoom = 1.2f;
    /// <summary>... when it is no higher than this above the feet ...</summary>
    private const float ClearAbove = 6;
    /// <summary>... and no further to either side.</summary>
    private const float ClearSide = 2.5f;
    /// <summary>How much nearer than its box a swinging character counts as hit.</summary>
    private const float SwingMargin = 0.6f;
    /// <summary>A diving enemy winding up dives within about this many steps.</summary>
    private const int WindUp = 25;

    private readonly StrikePredictor predictor;
    private readonly List<Collider> near = new(160);
    private readonly List<Vector2> path = new(128);

    public StarGuard(StrikePredictor predictor) => this.predictor = predictor;

    /// <summary>Whether hovering enemies in reach are hooked while nothing threatens (on by default).</summary>
    public bool Hunt { get; set; } = true;

    /// <summary>The thing the last aim was for.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Whether the last aim's throw has done its work: what it was for is dead, knocked away or gone.</summary>
    public bool TargetDone =>
        Target == null || !Target.Exists() || (Target.GetComponent<Killable>() is { } k ? !k.GetAlive() : !(Target.GetComponent<EnemyCollisions>()?.GetLiveKnock() ?? false));

    /// <summary>Whether the last aim's throw can do nothing more: its target is done, or it was thrown at a threat
    /// and none is coming any more.</summary>
    public bool Spent(PlayerScript player) => TargetDone || !targetWasPrey && !Threatened(player);

    /// <summary>Whether a star, a diving enemy or a falling hazard would hit the character within the look-ahead.</summary>
    public bool Threatened(PlayerScript player)
    {
        moving = Vector2.Zero;
        return Scan(player, 0, false) && threat != null;
    }

    /// <summary>An aim whose hook kills the first star or diving enemy that would hit the character (or bats away
    /// such a falling hazard), else, with the feet <paramref name="barBelow"/> above the kill bar, clears a hazard
    /// over the way up or a hovering enemy in reach; false when none is there or no throw meets it in time.</summary>
    public bool Aim(PlayerScript player, float barBelow, out Vector2 aim) => Aim(player, barBelow, Vector2.Zero, out aim);

    /// <summary>The same for a character moving by <paramref name="swing"/> a step along its swing (when it swings).</summary>
    public bool Aim(PlayerScript player, float barBelow, Vector2 swing, out Vector2 aim)
    {
        aim = default;
        Target = null;
        moving = player.getSwinging() ? swing : Vector2.Zero;
        // Swinging, only what flies at the character is met: its way and its next footing are the swing's.
        if (!Scan(player, barBelow, Hunt && !player.getSwinging())) return false;
        var who = StrikePredictor.Thrower.Of(player);
        // The hook leaves from where the swing has carried the character by the release.
        if (moving != Vector2.Zero)
            who = new StrikePredictor.Thrower(who.feet + moving * Delay, who.centre + moving * Delay, who.standing, who.radius);
        var box = player.GetComponent<BoxCollider>()!.bounds;
        if (threat == null && prey == null) return false;
        predictor.Gather(player.scene, who);
        // Mid-swing, the hook must not catch anything: a new swing from there would be a guess.
        if (threat != null && Intercept(player, who, box, threatAt, threatVelocity, threatRadius, hitStep, player.getSwinging() ? After.NoCatch : After.AnyStrike, out aim))
        {
            Target = threat;
            targetWasPrey = false;
            return true;
        }
        if (threat == null && prey != null && Intercept(player, who, box, preyAt, preyVelocity, preyRadius, Ahead, After.CatchHigher, out aim))
        {
            Target = prey;
            targetWasPrey = true;
            return true;
        }
        return false;
    }

    private bool targetWasPrey;
    // How the character moves a step while it swings (zero otherwise).
    private Vector2 moving;

    /// <summary>Steps from the last aim's look until its hook was foreseen to meet the target.</summary>
    public int MeetSteps { get; private set; }
    // What the last scan found: the threat that would hit first, and the nearest thing worth clearing.
    private SceneObject? threat, prey;
    private int hitStep;
    private float preyDistance, threatRadius, preyRadius;
    private Vector2 threatAt, threatVelocity, preyAt, preyVelocity;

    /// <summary>Looks round the character for threats and, when <paramref name="hunt"/>, for things to clear;
    /// false when the character has no body.</summary>
    private bool Scan(PlayerScript player, float barBelow, bool hunt)
    {
        threat = prey = null;
        hitStep = int.MaxValue;
        preyDistance = float.PositiveInfinity;
        var body = player.GetComponent<BoxCollider>();
        if (body == null) return false;
        var who = StrikePredictor.Thrower.Of(player);
        var footing = who.standing != null ? StrikePredictor.VelocityOf(who.standing) : moving;
        var box = body.bounds;
        // Hostile things all live on the default layer; the coins, obstacles and backdrop round them are many.
        int n = player.scene.Physics.OverlapCircle(who.centre, LookRadius, 1 << Layers.Default, near);
        for (int i = 0; i < n; i++)
        {
            var c = near[i];
            if (c is not CircleCollider circle || c.gameObject.GetComponent<EnemyCollisions>() is not { disarm: false } ec) continue;
            var at = c.bounds.center;
            if (c.gameObject.GetComponent<HorizontalProjectileScript>() is { } s && s.GetAlive() && ec.killPlayer)
            {
                var v = new Vector2(s.travelSpeed * s.GetDir(), 0);
                Consider(c.gameObject, at, v, circle.radius, Hits(at, v, circle.radius, box, footing));
            }
            else if (c.gameObject.GetComponent<TargetEnemy>() is { } d && d.GetAlive())
            {
                if (d.GetAttacking() && d.GetDirection() != Vector2.Zero)
                    Consider(c.gameObject, at, d.GetDirection(), circle.radius, Hits(at, d.GetDirection(), circle.radius, box, footing));
                else if (d.GetArmed())
                    // Winding up: it dives at the character soon, along the line a hook thrown at it flies.
                    Consider(c.gameObject, at, Vector2.Zero, circle.radius, Math.Min(Ahead, WindUp + (int)(Vector2.Distance(at, box.center) / MathF.Max(0.05f, d.attackSpeed))));
            }
            else if (ec.killPlayer && ec.knockedByHook && ec.GetLiveKnock() && c.gameObject.GetComponent<GravityScript>() is { isActiveAndEnabled: true })
            {
                // A falling hazard the hook bats away: one falling onto the character is a threat; one over the
                // character's way up (above it, a little to either side) is cleared while the bar leaves time.
                var v = StrikePredictor.VelocityOf(c);
                int k = Hits(at, v, circle.radius, box, footing);
                if (k < int.MaxValue) Consider(c.gameObject, at, v, circle.radius, k);
                else if (hunt && barBelow > ClearRoom && at.Y > who.feet.Y && at.Y < who.feet.Y + ClearAbove && MathF.Abs(at.X - who.feet.X) < ClearSide)
                    Prey(c.gameObject, at, v, circle.radius, who.centre, who.radius);
            }
            else if (hunt && barBelow > HuntRoom && c.gameObject.GetComponent<HoveringEnemy>() is { } h && h.GetAlive() && ec.killByHook)
                // It sinks and keeps beside the character, which rides its footing meanwhile.
                Prey(c.gameObject, at, new Vector2(footing.X, StrikePredictor.VelocityOf(c).Y), circle.radius, who.centre, who.radius);
        }
        return true;
    }

    private void Prey(SceneObject o, Vector2 at, Vector2 v, float radius, Vector2 centre, float reach)
    {
        float dist = Vector2.Distance(at, centre);
        if (dist >= reach - 0.3f || dist >= preyDistance) return;
        preyDistance = dist;
        prey = o;
        preyAt = at;
        preyVelocity = v;
        preyRadius = radius;
    }

    private void Consider(SceneObject o, Vector2 at, Vector2 v, float radius, int step)
    {
        if (step >= hitStep) return;
        hitStep = step;
        threat = o;
        threatAt = at;
        threatVelocity = v;
        threatRadius = radius;
    }

    /// <summary>An aim whose hook meets the thing at <paramref name="at"/> (moving by <paramref name="v"/> a step)
    /// before <paramref name="hitStep"/>: aims at where the hook would meet it and at points along its way, on its
    /// line and a little under and over it (the straight throw and the curve), and over it for a curve that comes
    /// down onto it past something in the way.</summary>
    private bool Intercept(PlayerScript player, in StrikePredictor.Thrower who, Bounds box, Vector2 at, Vector2 v, float radius, int hitStep, After after, out Vector2 aim)
    {
        aim = default;
        // Where a hook meets it: the hook's flight time to the point, the thing's motion meanwhile (two rounds).
        var meet = at;
        for (int k = 0; k < 2; k++) meet = at + v * (Vector2.Distance(meet, who.centre) / Tuning.Hook.Speed + Delay);
        float touch = Tuning.Hook.Radius + radius - Slack;
        for (int q = 0; q <= 4; q++)
        {
            var point = q == 0 ? meet : at + v * (Math.Min(hitStep, Ahead) * q / 5f);
            for (int side = 0; side < Sides.Length; side++)
            {
                var a = point + new Vector2(0, Sides[side]);
                if (MathF.Abs(a.X - who.feet.X) < box.extents.X + 0.2f && MathF.Abs(a.Y - who.centre.Y) < box.extents.Y + 0.2f) continue;
                if (player.scene.Physics.OverlapCircle(a, 0.55f, Layers.CoinsMask, near) > 0) continue;
                if (Meets(who, a, at, v, touch, hitStep, after))
                {
                    aim = a;
                    return true;
                }
            }
            if (v == Vector2.Zero) break;
        }
        return false;
    }

    // Offsets of the aim from a meeting point: on it, just under and over, and further over (a curve dropping onto it).
    private static readonly float[] Sides = { 0, -0.15f, 0.15f, 0.6f, 1.2f };

    /// <summary>When a thing will hit the character: riding its footing, or swinging, along its swing's present
    /// direction (a curve, so what passes near the box counts too, a few steps after it comes near).</summary>
    private int Hits(Vector2 at, Vector2 v, float radius, Bounds box, Vector2 footing)
    {
        int k = HitStep(at, v, radius, box.center, box.extents, footing);
        if (k < int.MaxValue || moving == Vector2.Zero) return k;
        int near = HitStep(at, v, radius, box.center, box.extents + new Vector2(SwingMargin), Vector2.Zero);
        return near < int.MaxValue ? near + SwingLate : int.MaxValue;
    }

    /// <summary>Steps after coming within the swing margin that a thing passing near a swing is taken to hit.</summary>
    private const int SwingLate = 4;

    /// <summary>The first step at which a circle of <paramref name="radius"/> moving by <paramref name="v"/> meets
    /// the character's box, or int.MaxValue.</summary>
    private static int HitStep(Vector2 at, Vector2 v, float radius, Vector2 centre, Vector2 half, Vector2 footing)
    {
        for (int k = 1; k <= Ahead; k++)
        {
            var s = at + v * k;
            var c = centre + footing * k;
            if (MathF.Abs(s.X - c.X) < half.X + radius && MathF.Abs(s.Y - c.Y) < half.Y + radius) return k;
        }
        return int.MaxValue;
    }

    /// <summary>Whether the hook thrown at <paramref name="aim"/> touches the thing before it strikes anything and
    /// before the thing reaches the character; a hunting hook must not go on to a catch below the feet.</summary>
    private bool Meets(in StrikePredictor.Thrower who, Vector2 aim, Vector2 at, Vector2 v, float touch, int hitStep, After after)
    {
        ThrowPath.Fill(ThrowPath.KindOf(who.feet, who.centre, aim), who.centre, aim, who.radius, path);
        var strike = predictor.PredictGathered(path, who);
        if (after == After.CatchHigher && strike.Catches && strike.point.Y < who.feet.Y + HuntCatchRise) return false;
        if (after == After.NoCatch && strike.Catches) return false;
        // The hook kills or knocks only while it flies: in its striking step it has stopped.
        int last = Math.Min(hitStep - 1 - Delay, strike.collider != null ? strike.step - 1 : int.MaxValue);
        var hook = who.centre;
        int index = 1;
        for (int step = 1; step <= last && index < path.Count; step++)
        {
            float left = Tuning.Hook.Speed;
            while (left > 0 && index < path.Count)
            {
                var d = path[index] - hook;
                float len = d.Length();
                if (len <= left) { hook = path[index++]; left -= len; }
                else { hook += d / len * left; left = 0; }
            }
            if (Vector2.DistanceSquared(hook, at + v * (step + Delay)) < touch * touch)
            {
                MeetSteps = step + Delay;
                return true;
            }
        }
        return false;
    }

    /// <summary>What a guarding hook may go on to do after it has met its target.</summary>
    private enum After { AnyStrike, CatchHigher, NoCatch }
}
