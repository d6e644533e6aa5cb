using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.World;

/// <summary>Keeps a hold in reach. The chain is reachable from each obstacle's top, but a character clinging
/// under a long obstacle or standing at its far end can be out of reach of everything above. Ten times a second,
/// while the character holds on to something in control, this asks the hold finder (the game's own throw paths
/// and catch test) for a catchable hold above the feet; when there is none, it brings a catch-up obstacle of the
/// running phase in from above the view to a place beside the character, checked to be catchable from there,
/// which arrives in well under a second and then falls like the rest of the phase.</summary>
public sealed class HoldKeeper : Component
{
    /// <summary>Physics steps between two looks (a tenth of a second).</summary>
    public int checkEvery = 5;
    /// <summary>Longest move per step of an arriving obstacle; it arrives within <see cref="arriveSteps"/> at the latest.</summary>
    public float arriveSpeed = 0.35f;
    public int arriveSteps = 30;
    /// <summary>Near the kill bar (<see cref="nearBar"/>) a catch-up arrives within this many steps instead.</summary>
    public int nearBarArriveSteps = 16;
    /// <summary>Everything falls, each at its own speed, so the holds in reach sink below the feet or drift out of
    /// reach, and a catch-up takes half a second to arrive. Near the kill bar there is no half second to wait:
    /// with the feet less than <see cref="nearBar"/> above it, only holds with <see cref="slack"/> to spare (that
    /// much higher above the feet and nearer than the throw radius) keep the next catch-up away, so it is brought
    /// while the last hold still holds, not after it went.</summary>
    public float nearBar = 3f;
    public float slack = 1f;
    /// <summary>A hold's swing must stay this far above the kill bar at its lowest (the bar rises meanwhile).</summary>
    public float barClear = 1f;
    /// <summary>Holds can be in reach and still lead nowhere: one clung to under another obstacle, where every
    /// swing onward dips back onto the one below, or a non-climbable one that can only be hung from. Once the feet
    /// have not risen for <see cref="leadAfter"/> (see <see cref="ClimbWatch"/>; near the bar at once) and the character is not climbing,
    /// a hold counts only when it leads up: the swing onto it, along the swing's own path, lands (on it or on
    /// what is in the way) higher than the feet by <see cref="leadRise"/> (a climbable one's top, else where the
    /// feet are when it lands) without dipping near the bar. Otherwise a climbable catch-up is brought whose swing
    /// leads up so, whatever else is in reach.</summary>
    public float leadAfter = 0.6f;
    public float leadRise = 0.6f;
    private readonly ClimbWatch watch = new();
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Atmospheres? phases;
    private PlayerScript? player;
    private Camera? cam;
    private Zarv.Game.Cameras.CameraScript? camScript;
    private HoldFinder? finder;
    private readonly SwingClearance clearance = new();
    private Predicate<HoldFinder.Hold>? leadsUp;
    private float barY, feetY, barSpeed;
    private Collider? only;
    private ArrivingObstacle? arriving;
    private TagLookup<BoxCollider> barLookup = new(Tags.Killbar);
    private int steps;
    private bool wasSwinging;
    private int made;
    private int madeLeadingNowhere;
    // Grown as needed: the area also meets the backdrop's tiles, which come first and would fill a fixed buffer.
    private readonly List<Collider> blocking = new(16);

    // Places tried beside the character's centre, nearest first; sides are mirrored towards the chain. The last
    // ones, straight over the character and far out, for when what it holds or swings to fills the near places.
    private static readonly Vector2[] Offsets =
    {
        new(2.2f, 3.0f), new(3.2f, 2.6f), new(1.4f, 3.6f), new(2.6f, 4.2f), new(3.6f, 1.8f), new(1.0f, 2.4f),
        new(0.3f, 3.4f), new(0.6f, 4.4f), new(4.0f, 3.2f),
    };

    public override void onCreate()
    {
        phases = GetComponent<Atmospheres>();
        // Made here, with the keeper, rather than at the first look in play.
        leadsUp = LeadsUp;
    }

    /// <summary>Catch-up obstacles made so far this run.</summary>
    public int Made => made;
    /// <summary>Of those, the ones brought while holds were in reach but every one led nowhere.</summary>
    public int MadeLeadingNowhere => madeLeadingNowhere;
    /// <summary>The latest catch-up obstacle (arriving or in place).</summary>
    public SceneObject? LastCatchUp => arriving != null && arriving.gameObject.Exists() ? arriving.gameObject : null;
    public bool LastArrived => arriving == null || arriving.Arrived;

    public override void onPhysicsStep()
    {
        if (game == null) return;
        // Found before the run begins, so the finder is made on the title screen rather than in the run's first step.
        if (player == null || !player.gameObject.Exists())
        {
            player = game.GetPlayer()?.GetComponent<PlayerScript>();
            finder = player != null ? new HoldFinder(StrikePredictor.For(player)) : null;
        }
        if (!game.getActive() || game.getPaused()) return;
        // A swing just ended is looked at at once: its landing may be where nothing leads on.
        bool landed = wasSwinging && player != null && !player.getSwinging();
        wasSwinging = player != null && player.getSwinging();
        bool regular = ++steps % Math.Max(1, checkEvery) == 0;
        if (!regular && !landed) return;
        if (player == null || finder == null) return;
        var held = player.getStanding();
        bool holding = held != null && held.gameObject.Exists() && !player.getSwinging();
        // The watch keeps its own even pace.
        if (regular)
            watch.Look(player.GetAlive() && player.getControl() && !player.getFalling(), holding, player.transform.position.Y,
                Math.Max(1, checkEvery) * Time.fixedDeltaTime);
        float need = Slack();
        barY = barLookup.Get(this)?.transform.position.Y ?? float.NegativeInfinity;
        if (camScript == null || !camScript.gameObject.Exists()) camScript = FindWithTag(Tags.MainCamera)?.GetComponent<Zarv.Game.Cameras.CameraScript>();
        barSpeed = camScript?.GetCurrentKillbarSpeed() ?? 0;
        feetY = player.transform.position.Y;
        // A swing near the bar may land where nothing is in reach and no half second is left: look ahead from it.
        bool swingingNearBar = need > 0 && player.GetAlive() && player.getControl() && player.getSwinging();
        // A hook in flight is no reason to wait: thrown at a star or at nothing, it may fly a second and bring no
        // hold, and one thrown at a hold finds that hold in reach below.
        if (!swingingNearBar && !HoldFinder.OnFooting(player, game)) return;
        // Wait for a catch-up still on its way, unless the character has already taken it: then it is the footing,
        // not a hold, and waiting for it to settle only delays the next one.
        if (arriving != null && arriving.gameObject.Exists() && !arriving.Arrived && held?.gameObject != arriving.gameObject) return;
        // Climbing up something climbable, or just risen, the character is on its way up; standing on a top or
        // clinging for a while, it needs a hold that leads on.
        // (A swing near the bar keeps the plain look: its hold is asked about from mid-swing.)
        // Near the bar there is no time for that rest: just risen or not, a hold there must lead up.
        bool rising = player.getClimbing() && held != null && Climbable(held) || need <= 0 && watch.Since < leadAfter || player.getSwinging();
        if (finder.Any(player, out _, need, rising ? null : leadsUp)) return;
        int before = made;
        // A climbable one where its swing leads up, if any place allows it; else anywhere it can be caught.
        if (!BringCatchUp(need, true)) BringCatchUp(need, false);
        if (made > before && !rising && finder.Any(player, out _, need)) madeLeadingNowhere++;
    }

    /// <summary>Whether the swing onto the hold gets there and raises the character (see <see cref="leadRise"/>).</summary>
    private bool LeadsUp(HoldFinder.Hold h)
    {
        // The bar rises on the view while the obstacles fall: it closes in on the swing at both speeds together.
        float closing = barSpeed - StrikePredictor.VelocityOf(h.target).Y;
        if (player == null || !clearance.Lands(player, h.strike.point, h.target, barY, barClear, out var on, out var landing, MathF.Max(0, closing), h.strike.step)) return false;
        // A catch-up must be what the swing lands on; a hold may lead up by way of what is in front of it.
        if (only != null && on != only) return false;
        if (!((Climbable(on) ? on.bounds.max.Y : landing.Y) > feetY + leadRise)) return false;
        // A hazard sitting where the hook strikes or the swing lands (a mine or spike ball fallen onto the hold
        // falls with it) makes the way up one that kills.
        if (HazardNear(h.strike.point) || HazardNear(landing + new Vector2(0, Tuning.Player.ColliderHeight / 2))) return false;
        // So does one sitting in the swing's way (a mine the dip passes through kills on the way).
        return !HazardOnWay(player.GetComponent<BoxCollider>()!.bounds.extents);
    }

    /// <summary>Room kept between the character's box along the swing and a hazard's bounds.</summary>
    public float wayRoom = 0.3f;

    /// <summary>Whether a hazard that kills lies within <see cref="wayRoom"/> of the character's box anywhere along
    /// the swing the last <see cref="SwingClearance.Lands"/> walked.</summary>
    private bool HazardOnWay(Vector2 half)
    {
        var way = clearance.Walked;
        if (hazardRoom <= 0 || way.Count == 0) return false;
        Vector2 min = way[0], max = way[0];
        for (int i = 1; i < way.Count; i++)
        {
            min = Vector2.Min(min, way[i]);
            max = Vector2.Max(max, way[i]);
        }
        var pad = half + new Vector2(wayRoom, wayRoom);
        int n = scene.Physics.OverlapArea(min - pad, max + pad, PhysicsLayers.AllLayers, near);
        for (int k = 0; k < n; k++)
        {
            var c = near[k];
            if (c.gameObject.GetComponent<Zarv.Game.Enemies.EnemyCollisions>() is not { killPlayer: true, disarm: false } || c.gameObject.TagContains(Tags.Killbar)) continue;
            var b = c.bounds;
            for (int i = 0; i < way.Count; i++)
            {
                var q = way[i];
                if (q.X + pad.X > b.min.X && q.X - pad.X < b.max.X && q.Y + pad.Y > b.min.Y && q.Y - pad.Y < b.max.Y) return true;
            }
        }
        return false;
    }

    /// <summary>A hazard that kills counts as on a hold when its centre is this near the strike or the middle of the
    /// character where the swing lands (0: hazards are not looked at).</summary>
    public float hazardRoom = 2.2f;
    // Room for a crowded spot (coins, junk and obstacles together), so that the list does not grow in play.
    private readonly List<Collider> near = new(64);

    private bool HazardNear(Vector2 at)
    {
        if (hazardRoom <= 0) return false;
        int n = scene.Physics.OverlapCircle(at, hazardRoom, PhysicsLayers.AllLayers, near);
        for (int i = 0; i < n; i++)
        {
            var o = near[i].gameObject;
            if (o.GetComponent<Zarv.Game.Enemies.EnemyCollisions>() is { killPlayer: true, disarm: false } && !o.TagContains(Tags.Killbar)) return true;
        }
        return false;
    }

    private static bool Climbable(Collider c)
    {
        var data = c.gameObject.GetComponent<ObstacleData>();
        return c.gameObject.TagContains(Tags.Climbable) || data != null && data.building;
    }

    /// <summary>The room to spare a hold needs now: none, or <see cref="slack"/> near the kill bar.</summary>
    private float Slack()
    {
        var bar = barLookup.Get(this);
        return bar != null && player!.transform.position.Y - bar.transform.position.Y < nearBar ? slack : 0;
    }

    /// <summary>Brings a catch-up to the first free place beside the character from which some throw catches it.
    /// <paramref name="leading"/>: a climbable one, at a place from which a throw catches it whose swing lands on it
    /// and leads up (whatever else is in reach). False when no place was found.</summary>
    private bool BringCatchUp(float need, bool leading)
    {
        var phase = RunningPhase();
        var template = leading ? phase?.ClimbableCatchUp() : phase?.CatchUpObstacle();
        if (phase == null || template == null || player == null) return false;
        if (cam == null || !cam.gameObject.Exists()) cam = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        var centre = player.GetComponent<BoxCollider>()?.bounds.center ?? player.transform.position2D;
        var camPos = cam?.transform.position2D ?? centre;
        float halfH = cam?.orthographicSize ?? 10, halfW = halfH * (cam?.aspect ?? 0.5625f);
        var ob = Instantiate(template, new Vector3(centre.X, centre.Y + 3, 0), 0, transform);
        var col = ob.GetComponent<Collider>();
        if (col == null) { Destroy(ob); return false; }
        // Towards the chain's next obstacle first, so the character is led back to it.
        var pending = phase.GetPendingObstacle();
        float side = pending != null && pending.Exists() && pending.transform.position.X < centre.X ? -1 : 1;
        foreach (var o in Offsets)
        {
            for (int k = 0; k < 2; k++)
            {
                float s = k == 0 ? side : -side;
                var at = centre + new Vector2(o.X * s, o.Y);
                ob.transform.position = new Vector3(at.X, at.Y, 0);
                var b = col.bounds;
                if (b.min.X < camPos.X - halfW + 0.2f || b.max.X > camPos.X + halfW - 0.2f) continue;
                if (Blocked(col, b)) continue;
                if (leading)
                {
                    only = col;
                    bool catches = finder!.Catches(player, col, out _, this.leadsUp);
                    only = null;
                    if (!catches) continue;
                }
                else if (!finder!.Any(player, out var hold, need) || hold.target != col) continue;
                Place(ob, col, phase, at, camPos.Y + halfH, need > 0 ? nearBarArriveSteps : arriveSteps);
                return true;
            }
        }
        Destroy(ob);
        return false;
    }

    /// <summary>Whether another obstacle (or the character) lies on or close around the place.</summary>
    private bool Blocked(Collider col, Bounds b) => Blocked(scene, blocking, col, b);

    internal static bool Blocked(Scene scene, List<Collider> blocking, Collider col, Bounds b)
    {
        var margin = new Vector2(0.4f, 0.4f);
        int n = scene.Physics.OverlapArea(b.min - margin, b.max + margin, PhysicsLayers.AllLayers, blocking);
        for (int i = 0; i < n; i++)
        {
            var other = blocking[i];
            if (other == col || !other.gameObject.Exists()) continue;
            if (other.gameObject.layer == Layers.Obstacles || other.gameObject.TagContains(Tags.Player)) return true;
        }
        return false;
    }

    private void Place(SceneObject ob, Collider col, PhaseGenerator phase, Vector2 at, float viewTop, int within)
    {
        var anchor = player!.getStanding()?.transform;
        var offset = anchor != null ? at - anchor.position2D : Vector2.Zero;
        // In from just above the view, straight down to its place.
        float startY = MathF.Max(at.Y, viewTop + col.bounds.extents.Y + 0.5f);
        ob.transform.position = new Vector3(at.X, startY, 0);
        ob.GetComponent<ObstacleData>()?.SetDropped(true);
        var mover = ob.AddComponent<ArrivingObstacle>();
        mover.speed = MathF.Max(arriveSpeed, (startY - at.Y) / Math.Max(1, within - 5));
        mover.fallSpeed = phase.gForce;
        mover.Arrive(anchor, offset, at);
        arriving = mover;
        made++;
    }

    /// <summary>The highest enabled phase, whose obstacles the climb is meeting now.</summary>
    private PhaseGenerator? RunningPhase()
    {
        if (phases == null) return null;
        PhaseGenerator? running = null;
        foreach (var p in phases.Phases) if (p.enabled) running = p;
        return running;
    }
}
