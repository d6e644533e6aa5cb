/*
 * Flies a thrown hook along a path computed beforehand and decides, once the flight ends, whether
 * it starts a swing or is left to expire. The thrower supplies the standing collider, path, player
 * and expiry; onPhysicsStep then feeds the path to the ArcProcessor until that stops running, and
 * Strike reads the collider it reports. A struck obstacle with a GravityScript carries the hook
 * along by its own displacement. The lifetime counter runs while nothing is struck or the strike
 * did not hold, and destroys the hook past the expiration. Pausing halts all of this, but the rope
 * is still redrawn every frame.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.World;
using Zarv.Game.Feel;
using Zarv.Game.Content;
using Zarv.Game.Missions;

namespace Zarv.Game.Player;

/// <summary>A thrown hook: flies its path, catches (or dangles on) the first obstacle it strikes, rides it,
/// expires, and draws the rope to the character every frame.</summary>
public sealed class HookScript : Component
{
    private Vector2[] parabola = Array.Empty<Vector2>();
    /// <summary>How far below the character's position a strike still holds, world units.</summary>
    public float defectiveHookMargin = 1f;
    public LineRenderer? lRenderer;
    public ArcProcessor? calc;
    private PlayerScript? player;
    private bool run;
    private bool live = true;
    private Collider? standing;
    private Collider? colOther;
    private Collider? playerRenderCol;
    private Vector2 colLastPos;
    private Vector2 lastPos;
    private float colDiffX;
    private float colDiffY;
    /// <summary>
    /// Limit for lifetime, in seconds. It stays 0 until setExpiration is called, and a hook with 0
    /// is destroyed on its first counted step.
    /// </summary>
    private float expiration;
    private float lifetime;
    private float xLastPos;
    private float xDelta;
    private float yLastPos;
    private float yDelta;
    private ObstacleData? obData;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Vector2 strikePoint;

    public override void onCreate()
    {
        var spriteChild = transform.Find("HookSprite")?.gameObject.GetComponent<SpriteRenderer>();
        var hookSprite = PlayerSetup.GetHookSprite();
        if (spriteChild != null && hookSprite != null) spriteChild.sprite = hookSprite;
        var rope = PlayerSetup.GetRope();
        if (lRenderer != null && rope != null) lRenderer.sharedMaterial = rope;
        FetchPlayerRenderCollider();
        tetherToPlayer();
        var p = transform.position2D;
        xLastPos = p.X;
        yLastPos = p.Y;
        lastPos = p;
    }

    public void SetParabola(Vector2[] p)
    {
        parabola = p;
        var circle = GetComponent<CircleCollider>();
        if (calc != null && circle != null)
        {
            calc.setArcParams(circle);
            // The standing collider is registered only here, so setStanding has to be called
            // before SetParabola, as ThrowHook does.
            if (standing != null) calc.addTempSafe(standing);
        }
    }

    public void setGrappler(PlayerScript p) => player = p;
    public void setExpiration(float e) => expiration = e;
    public void setStanding(Collider? s) => standing = s;
    public float GetXDelta() => xDelta;
    public float GetYDelta() => yDelta;
    public bool getRun() => run;
    public bool getColOther() => colOther != null;
    /// <summary>The obstacle the hook struck, and where it was then (for tools and checks).</summary>
    public Collider? getStruck() => colOther;
    public Vector2 getStrikePoint() => strikePoint;
    public bool getLive() => live;

    public override void onFrame() => tetherToPlayer();

    private void FetchPlayerRenderCollider()
    {
        if (player == null || player.transform.childCount == 0) return;
        playerRenderCol = player.transform.GetChild(0).gameObject.GetComponent<Collider>();
    }

    private void tetherToPlayer()
    {
        // The player may still be unset when the hook is created, so the collider is looked up
        // again until it is found. Until then the rope ends at the player's position, or at the
        // hook itself without a player.
        if (playerRenderCol == null || !playerRenderCol.gameObject.Exists()) FetchPlayerRenderCollider();
        if (lRenderer == null) return;
        var p = transform.position;
        lRenderer.SetPosition(0, new Vector3(p.X, p.Y, -1));
        Vector2 end = playerRenderCol != null && playerRenderCol.gameObject.Exists()
            ? playerRenderCol.bounds.center
            : player != null && player.gameObject.Exists() ? player.transform.position2D : new Vector2(p.X, p.Y);
        lRenderer.SetPosition(1, new Vector3(end.X, end.Y, -1));
    }

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused()) return;

        // A newer hook replaces this one: it is gone from now on and must not strike or start a swing this step.
        if (player != null && player.GetHook() != gameObject)
        {
            Destroy(gameObject);
            return;
        }

        if (calc != null && calc.isRunning())
        {
            calc.ProcessArc(parabola);
            var pos = transform.position2D;
            var travel = pos - lastPos;
            // An angle of 0 points up: travel (0, 1) gives 0 and travel (1, 0) gives −90. A step
            // without movement keeps the last angle, since a zero vector has no direction.
            if (travel.LengthSquared() > 0) transform.rotation = MathF.Atan2(-travel.X, travel.Y) * (180f / MathF.PI);
            run = true;
            yDelta = pos.Y - yLastPos;
            xDelta = pos.X - xLastPos;
            lastPos = pos;
            xLastPos = pos.X;
            yLastPos = pos.Y;
        }

        // The run flag requires at least one processed step, so a processor that has not started
        // yet is not taken for a finished flight. Strike clears it, which makes this fire once per
        // flight.
        if (run && calc != null && !calc.isRunning()) Strike();
        if (!gameObject.Exists()) return;

        if (colOther != null && colOther.gameObject.Exists() && colOther.gameObject.GetComponent<GravityScript>() != null)
        {
            var op = colOther.transform.position;
            if (op != new Vector3(colLastPos, 0))
            {
                // An obstacle going from (3, 5) to (3.2, 4.9) shifts the hook by (0.2, −0.1),
                // which keeps the strike offset unchanged.
                colDiffX = op.X - colLastPos.X;
                colDiffY = op.Y - colLastPos.Y;
                var p = transform.position;
                transform.position = new Vector3(p.X + colDiffX, p.Y + colDiffY, 0);
                colLastPos = new Vector2(op.X, op.Y);
            }
        }

        if (colOther == null || !live) lifetime += Time.fixedDeltaTime;
        if (lifetime > expiration)
        {
            player?.setMissed(true);
            Destroy(gameObject);
        }
    }

    private void Strike()
    {
        run = false;
        colOther = calc!.getColOther();
        if (colOther == null) return;
        strikePoint = transform.position2D;
        colLastPos = colOther.transform.position2D;
        obData = colOther.gameObject.GetComponent<ObstacleData>();
        // Hitting the obstacle the player stands on removes the hook at once, without a swing and
        // without marking a miss.
        if (player != null && colOther == player.getStanding())
        {
            Destroy(gameObject);
            return;
        }
        bool holds;
        var hookY = transform.position.Y;
        // With the default margin of 1 and the player at height 10, a hook at 9 holds and one at
        // 8.9 does not. A PowerupGenerator skips this height test while the hook is less than 4
        // above its position.
        if (colOther.gameObject.GetComponent<PowerupGenerator>() != null && hookY - colOther.transform.position.Y < 4) holds = true;
        else holds = player != null && hookY >= player.transform.position.Y - defectiveHookMargin;

        if (holds && player != null)
        {
            obData?.Hooked();
            player.setLastHooked(colOther);
            player.setupSwing(gameObject, colOther);
            player.addSafe(player.getLastStanding());
            player.setSwinging(true);
            MissionTracker.Report(scene, MissionKind.Catches);
            Juice.Of(scene)?.Caught(transform.position2D);
        }
        else live = false;
        // A hook that failed to hold gets the full expiration again from this moment; for a caught
        // one the counter stays at 0.
        lifetime = 0;
    }
}
