using System.Globalization;
using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.UI;
using Zarv.Game.World;

namespace Zarv.Game.Player;

/// <summary>The character: aiming and throwing, the movement states (stand, swing, climb, cling, fall),
/// powerup effects, death, revive and coin pickup.</summary>
public sealed class PlayerScript : Component
{
    // --- movement (content first) ---
    public SceneObject? playerModel;
    public float climbSpeed = 0.12f;
    public float pushStrength = 0.02f;
    public float standMerge = 0.1f;
    public float fallSpeed = 0.12f;
    public Collider? standing;
    public ArcProcessor? calc;
    public bool swingThrough;
    public bool debugParabola;
    public AudioClip? fallingSound;
    public AudioClip? swingSound;
    public AudioClip? climbingSound;
    public AudioClip? knockSound;

    // --- aiming (content) ---
    public SceneObject? hookObject;
    public SceneObject? throwRadiusRenderer;
    public SceneObject? parabolaVertexPoint;
    public SceneObject? parabolaPoint;
    public float throwRadius = 5f;
    public float cooldown = 0.25f;
    public float hookExpireTime = 1.2f;
    public AudioClip? hookThrowSound;

    // --- powerups (content) ---
    public SceneObject? shield;
    public SceneObject? magnetAura;
    public SceneObject? rocketAura;
    public SceneObject? multiplierAura;
    public Atmospheres? genMaster;
    public float flightDistance = 30f;

    // --- movement state ---
    // The swing path, rebuilt in place every step of a swing.
    private readonly List<Vector2> parabola = new(256);
    private Vector2 obstacleTop;
    private BoxCollider? col;
    private Collider? sCol;
    private Collider? lastHooked;
    private Collider? lastStanding;
    private bool swinging;
    private bool climbing;
    private bool isStanding;
    private bool isFalling;
    private bool isHanging;
    private bool control;
    private SceneObject? hook;
    private SceneObject? targetHook;
    private SceneObject? spriteObj;
    private SceneObject? targetHookPoint;
    private SceneObject? hangPoint;
    private Animator? anim;
    private SpriteRenderer? sprite;
    private float startingYPos;
    private float timeSinceLastShot;
    private float xDelta;
    private bool flipped;
    private bool missed;
    private bool alive;
    private bool requestedPowerup;
    private GameInfo? game;
    private string spriteName = "";
    private readonly AudioSource?[] audioPlayer = new AudioSource?[3];
    private float switchRotation;
    private bool switchFlip;
    private bool switchIdle;
    private bool switchClimbing;
    private bool switchSwinging;
    private bool switchHanging;
    private Vector2 swingStartPos;
    private Vector2 swingVertex;
    private Vector2 parabolaTarget;
    private float obSpinDir = 1;

    // --- aiming state ---
    private Vector2 touchPoint;
    private float cool;
    private bool clicking;
    private bool tapping;
    private SceneObject? cThrowRenderer;
    private SceneObject? cParaVertex;
    // The prediction's dots are kept and reused from frame to frame (a curve has about a hundred), and the
    // predicted path is rebuilt in place, so holding an aim allocates nothing.
    private readonly List<SceneObject> renderThrowPoints = new(128);
    private int shownThrowPoints;
    private readonly List<Vector2> generatedThrowPath = new(128);
    private readonly float hParabolaConstraint = 0.5f;
    private Collider? coinCollision;
    private UIFunctions? uiFunctions;

    // --- powerup state ---
    private bool immunity;
    private float cMultiplier = 1;
    private bool rocketBoots;
    private bool cMultiRunning;
    private bool reviving;
    private bool powered;
    private float powerFlightStartY;
    private float powerFlightDeltaY;
    private SceneObject? cRocketAura;
    private SceneObject? cMultiplierAura;
    private float cMultiTimer;
    private float immunityTimer;
    private bool shieldEnding;
    private bool immunityTimerPause;
    private SceneObject? liveShield;
    private bool magnetActive;
    private float magnetTimer;

    // --- death ---
    private Vector2 fallPoint;
    private int coinCount;

    // Query buffers, reused so that aiming and the drop test allocate nothing.
    private readonly Collider[] overlapBuffer = new Collider[16];
    private Camera? mainCamera;

    public override void onCreate()
    {
        game = FindWithTag("GameMaster")?.GetComponent<GameInfo>();
        col = GetComponent<BoxCollider>();
        anim = GetComponentInChildren<Animator>();
        sprite = GetComponentInChildren<SpriteRenderer>();
        for (int i = 0; i < 3; i++) audioPlayer[i] = gameObject.AddComponent<AudioSource>();
        spriteObj = null;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.TagContains("CharacterSprite")) { spriteObj = child; break; }
        }
        swinging = climbing = false;
        isStanding = true;
        cool = 0;
        calc?.setCheckVisited(true);
        coinCount = 0;
        cMultiplier = 1;
        control = true;
        rocketBoots = cMultiRunning = false;
        timeSinceLastShot = 0;
        startingYPos = transform.position.Y;
        playerModel = PlayerSetup.GetCharacter() ?? playerModel;
        FillSprite();
        alive = true;
    }

    // ================= input and aiming =================

    public override void onFrame()
    {
        FillSprite();
        if (alive) DetectPress();

        bool drewStraightOrUp = false;
        if (control && game != null && !game.getPaused() && cool <= 0 && (clicking || tapping))
            drewStraightOrUp = Aim();

        if (!drewStraightOrUp && cool > 0) cool -= Time.deltaTime;
    }

    private void DetectPress()
    {
        var input = Input;
        if (input.touchCount > 0)
        {
            for (int i = 0; i < input.touchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.phase != TouchPhase.Began) continue;
                touchPoint = ScreenToWorld(t.position);
                if (!CheckForCoins() && !CheckForUI())
                {
                    tapping = true;
                    var ui = game?.GetUIFunctions();
                    if (ui != null) ui.lastInstruction = 0;
                }
                touchPoint = GrappleCalculations.ThrowCalc(Centre(), touchPoint, throwRadius);
            }
        }
        else if (input.GetMouseButtonDown(0))
        {
            touchPoint = ScreenToWorld(input.mousePosition);
            if (!CheckForCoins() && !CheckForUI())
            {
                clicking = true;
                var ui = game?.GetUIFunctions();
                if (ui != null) ui.lastInstruction = 0;
            }
            touchPoint = GrappleCalculations.ThrowCalc(Centre(), touchPoint, throwRadius);
        }
    }

    /// <summary>One frame of aiming; returns true when an up or straight prediction was drawn.</summary>
    private bool Aim()
    {
        if (cThrowRenderer == null || !cThrowRenderer.Exists())
        {
            if (throwRadiusRenderer != null)
            {
                cThrowRenderer = Instantiate(throwRadiusRenderer, transform);
                var c = Centre();
                cThrowRenderer.transform.position = new Vector3(c.X, c.Y, cThrowRenderer.transform.position.Z);
            }
        }
        if (cParaVertex == null || !cParaVertex.Exists())
        {
            if (parabolaVertexPoint != null)
            {
                cParaVertex = Instantiate(parabolaVertexPoint, transform);
                cParaVertex.transform.position = new Vector3(touchPoint.X, touchPoint.Y, 0);
            }
        }

        var input = Input;
        if (tapping)
        {
            if (input.touchCount == 0) EndThrowRender();
            else touchPoint = GrappleCalculations.ThrowCalc(Centre(), ScreenToWorld(input.GetTouch(0).position), throwRadius);
        }
        else
        {
            if (!input.GetMouseButton(0)) EndThrowRender();
            else touchPoint = GrappleCalculations.ThrowCalc(Centre(), ScreenToWorld(input.mousePosition), throwRadius);
        }

        if (!(tapping || clicking)) return false;
        RemoveThrowPath();
        if (IsOverCharacter(touchPoint)) return false;

        game?.GetUIFunctions()?.InstructionsHolding();
        bool upOrStraight;
        switch (PathKind(touchPoint))
        {
            case ThrowKind.Up: FillThrowUpPath(touchPoint, generatedThrowPath); upOrStraight = true; break;
            case ThrowKind.Straight: FillStraight(touchPoint, generatedThrowPath); upOrStraight = true; break;
            default: FillThrowParabola(touchPoint, generatedThrowPath); upOrStraight = false; break;
        }
        RenderThrowPath();
        if (cParaVertex != null && cParaVertex.Exists())
            cParaVertex.transform.position = new Vector3(touchPoint.X, touchPoint.Y, cParaVertex.transform.position.Z);
        return upOrStraight;
    }

    private enum ThrowKind { Up, Straight, Curve }

    private ThrowKind PathKind(Vector2 p)
    {
        var pos = transform.position;
        if (pos.X - hParabolaConstraint < p.X && p.X < pos.X + hParabolaConstraint) return ThrowKind.Up;
        if (p.Y < Centre().Y) return ThrowKind.Straight;
        return ThrowKind.Curve;
    }

    /// <summary>Ends the current aim; throws unless released over the character.</summary>
    public void EndThrowRender()
    {
        clicking = tapping = false;
        if (cThrowRenderer != null && cThrowRenderer.Exists()) Destroy(cThrowRenderer);
        if (cParaVertex != null && cParaVertex.Exists()) Destroy(cParaVertex);
        cThrowRenderer = cParaVertex = null;
        RemoveThrowPath();
        if (!alive) return;
        if (IsOverCharacter(touchPoint)) return;
        cool = cooldown;
        game?.GetUIFunctions()?.InstructionsDismiss();
        switch (PathKind(touchPoint))
        {
            case ThrowKind.Up: ThrowUp(touchPoint); break;
            case ThrowKind.Straight: ThrowStraight(touchPoint); break;
            default: ThrowCurve(touchPoint); break;
        }
    }

    public void ThrowCurve(Vector2 point) =>
        ThrowHook(GenThrowParabola(point), GrappleCalculations.ThrowCalc(Centre(), point, throwRadius));

    public void ThrowUp(Vector2 point) => ThrowHook(GenThrowUpPath(point), point);

    public void ThrowStraight(Vector2 point) => ThrowHook(GenStraight(point), point);

    public Vector2[] GenThrowParabola(Vector2 point) => Generated(point, FillThrowParabola);
    public Vector2[] GenThrowUpPath(Vector2 point) => Generated(point, FillThrowUpPath);
    public Vector2[] GenStraight(Vector2 point) => Generated(point, FillStraight);

    private static Vector2[] Generated(Vector2 point, Action<Vector2, List<Vector2>> fill)
    {
        var path = new List<Vector2>(128);
        fill(point, path);
        return path.ToArray();
    }

    /// <summary>A parabola from the centre with its apex at the clamped aim point, sampled every 0.3 for 30 units.</summary>
    private void FillThrowParabola(Vector2 point, List<Vector2> path)
    {
        var c = Centre();
        var v = GrappleCalculations.ThrowCalc(c, point, throwRadius);
        GrappleCalculations.ThrowParabola(c, v, 0.3f, path);
    }

    /// <summary>Up to the aim point (capped at the throw radius above the centre), then down to 20 below the centre.</summary>
    private void FillThrowUpPath(Vector2 point, List<Vector2> path)
    {
        var c = Centre();
        if (point.Y - c.Y > throwRadius) point = new Vector2(point.X, c.Y + throwRadius);
        path.Clear();
        path.Add(c);
        path.Add(point);
        path.Add(new Vector2(point.X, c.Y - 20));
    }

    /// <summary>Nine points from the centre through the aim point, bending as the vertical factor grows faster.</summary>
    private void FillStraight(Vector2 point, List<Vector2> path)
    {
        var c = Centre();
        var d = point - c;
        path.Clear();
        path.Add(c);
        for (int i = 2; i <= 9; i++)
        {
            path.Add(c + d);
            d = new Vector2(d.X * i, d.Y * i * 1.5f);
        }
    }

    /// <summary>Creates the hook on <paramref name="path"/>; <paramref name="vertex"/> sets the facing.</summary>
    public void ThrowHook(Vector2[] path, Vector2 vertex)
    {
        if (hookObject == null || path.Length == 0) return;
        if (debugParabola) RenderParabola(path);
        hook = Instantiate(hookObject, new Vector3(path[0].X, path[0].Y, 0));
        var hs = hook.GetComponent<HookScript>();
        if (hs != null)
        {
            hs.setStanding(standing);
            hs.SetParabola(path);
            hs.setGrappler(this);
            hs.setExpiration(hookExpireTime);
        }
        if (transform.parent != null) hook.transform.SetParent(transform.parent, true);
        PlayOn(0, hookThrowSound);
        timeSinceLastShot = 0;
        if (anim != null)
        {
            anim.SetBool("Idle", false);
            anim.SetBool("Hanging", false);
            anim.SetBool("Climbing", false);
            anim.SetTrigger("Shoot");
            if (transform.childCount > 0) transform.GetChild(0).localRotation = 0;
            if (sprite != null) sprite.flipX = vertex.X < transform.position.X;
        }
        if (isHanging) flipped = false;
        missed = false;
    }

    /// <summary>Shows a dot at every point of the predicted path, each drawing the segment to the next point.</summary>
    public void RenderThrowPath()
    {
        if (parabolaPoint == null) return;
        var path = generatedThrowPath;
        float z = parabolaPoint.transform.localPosition.Z;
        for (int i = 0; i < path.Count; i++)
        {
            var at = new Vector3(path[i].X, path[i].Y, z);
            SceneObject dot;
            if (i < renderThrowPoints.Count && renderThrowPoints[i].Exists())
            {
                dot = renderThrowPoints[i];
                dot.transform.position = at;
                dot.SetActive(true);
            }
            else
            {
                dot = Instantiate(parabolaPoint, at);
                if (i < renderThrowPoints.Count) renderThrowPoints[i] = dot;
                else renderThrowPoints.Add(dot);
            }
            var line = dot.GetComponent<LineRenderer>();
            if (line == null) continue;
            // The last dot draws no segment.
            var next = i == path.Count - 1 ? at : new Vector3(path[i + 1].X, path[i + 1].Y, at.Z);
            line.SetPosition(0, at);
            line.SetPosition(1, next);
        }
        shownThrowPoints = path.Count;
    }

    /// <summary>Hides the prediction (its dots wait for the next one).</summary>
    public void RemoveThrowPath()
    {
        for (int i = 0; i < shownThrowPoints && i < renderThrowPoints.Count; i++)
            if (renderThrowPoints[i].Exists()) renderThrowPoints[i].SetActive(false);
        shownThrowPoints = 0;
    }

    /// <summary>Collects a coin under the press; true when one was found.</summary>
    public bool CheckForCoins()
    {
        int n = scene.Physics.OverlapCircle(touchPoint, 0.5f, PhysicsLayers.Mask("Coins"), overlapBuffer);
        coinCollision = n > 0 ? overlapBuffer[0] : null;
        if (coinCollision == null) return false;
        GatherCoin(coinCollision.gameObject);
        return true;
    }

    /// <summary>True when the press lands on a UI control.</summary>
    public bool CheckForUI()
    {
        if (uiFunctions == null || !uiFunctions.gameObject.Exists())
            uiFunctions = FindWithTag("UICanvas")?.GetComponentInChildren<UIFunctions>();
        return uiFunctions != null && uiFunctions.RaycastUI(touchPoint).Count > 0;
    }

    /// <summary>Debug: a "Point" marker at every point of the path.</summary>
    public void RenderParabola(IReadOnlyList<Vector2> path)
    {
        var point = scene.Resources.Load("Point");
        if (point == null) return;
        foreach (var p in path) Instantiate(point, new Vector3(p.X, p.Y, 0));
    }

    // ================= movement =================

    public override void onPhysicsStep()
    {
        if (game == null || game.getPaused()) return;
        if (!alive)
        {
            MoveTowards(fallPoint, 2 * fallSpeed);
            return;
        }
        float height = transform.position.Y - startingYPos;
        if (height > game.GetScore()) game.setScore(height);

        if (control && !game.getPaused())
        {
            SwingStep();
            if (calc != null && !calc.isRunning() && swinging) Land();
            if (climbing) ClimbStep();
            if (isStanding) StandStep();
        }

        if (timeSinceLastShot < hookExpireTime) timeSinceLastShot += Time.fixedDeltaTime;
        checkPowerups();
    }

    private void SwingStep()
    {
        if (calc == null || !calc.isRunning()) return;
        if (targetHookPoint == null || !targetHookPoint.Exists())
        {
            ResetState();
            Fall();
            return;
        }
        GenerateSwingParabola(targetHookPoint);
        if (debugParabola) RenderParabola(parabola);
        calc.ProcessArc(parabola);
        var pos = transform.position2D;
        if (targetHook != null && targetHook.Exists() && spriteObj != null && spriteObj.Exists())
        {
            var up = Transform.Rotate(Vector2.UnitY, spriteObj.transform.rotation);
            var toHook = targetHook.transform.position2D - pos;
            SetUp(spriteObj.transform, Vector2.Lerp(up, toHook, 0.1f));
        }
        if (sprite != null)
        {
            if (hook != null && hook.Exists()) sprite.flipX = !(hook.transform.position.X - pos.X > 0);
            else if (parabola.Count > 0) sprite.flipX = !(parabola[^1].X > pos.X);
        }
    }

    private void Land()
    {
        standing = calc!.getColOther();
        sCol = standing?.gameObject.GetComponent<Collider>();
        swinging = false;
        if (spriteObj != null && spriteObj.Exists()) spriteObj.transform.localRotation = 0;
        anim?.SetBool("Swinging", false);
        if (hook != null && hook == targetHook && hook.Exists()) Destroy(hook);
        setupClimb();
        var data = standing?.gameObject.GetComponent<ObstacleData>();
        if (data != null)
        {
            if (sprite != null)
            {
                if (data.dir == 1) sprite.flipX = false;
                else if (data.dir == -1) sprite.flipX = true;
            }
            data.setVisited(true);
        }
    }

    private void ClimbStep()
    {
        var standingObj = standing != null && standing.gameObject.Exists() ? standing.gameObject : null;
        var data = standingObj?.GetComponent<ObstacleData>();
        bool climbable = standingObj != null &&
            (standingObj.TagContains("Climbable") || (game!.getActive() && data != null && data.building));
        if (climbable)
        {
            if (!requestedPowerup)
            {
                var platform = standingObj!.GetComponent<PowerupGenerator>();
                if (platform != null)
                {
                    platform.RequestPowerup();
                    requestedPowerup = true;
                }
            }
            var g = standingObj!.GetComponent<GravityScript>();
            if (g != null && g.trapObstacle) g.setupTrap();
            if (anim != null && !(anim.IsInState("Grapple") && anim.normalizedTime < 1) && !anim.GetBool("Climbing"))
                anim.SetBool("Climbing", true);
            obstacleTop = GetObstacleTop();
            MoveTowards(obstacleTop, climbSpeed);
            var climbSource = audioPlayer[1];
            if (climbSource != null && climbSource.enabled && !climbSource.isPlaying) climbSource.Play();
            var p = transform.position;
            if (p.X == obstacleTop.X && p.Y == obstacleTop.Y && p.Z == 0)
            {
                climbing = false;
                isStanding = true;
                anim?.SetBool("Climbing", false);
            }
        }
        else if (standingObj != null)
        {
            var g = standingObj.GetComponent<GravityScript>();
            if (g != null && g.trapObstacle) g.setupTrap();
            isHanging = true;
            if (hangPoint == null || !hangPoint.Exists())
            {
                hangPoint = scene.Create("Hangpoint");
                hangPoint.transform.position = transform.position;
                hangPoint.transform.SetParent(standingObj.transform, true);
            }
            transform.position = hangPoint.transform.position;
            if (anim != null && (hook == null || !hook.Exists()))
            {
                anim.SetBool("Hanging", true);
                if (missed && !flipped && timeSinceLastShot >= hookExpireTime)
                {
                    if (sprite != null) sprite.flipX = (data?.dir ?? 0) < 0;
                    flipped = true;
                }
            }
        }
        else Fall();
    }

    private void StandStep()
    {
        if (standing != null && standing.gameObject.Exists())
        {
            if (standing.gameObject.GetComponent<GravityScript>() != null)
            {
                obstacleTop = GetObstacleTop();
                MoveTowards(obstacleTop, 1);
                if ((hook == null || !hook.Exists()) && anim != null) anim.SetBool("Idle", true);
            }
        }
        else Fall();
    }

    /// <summary>Drops the swing and climb states and the hook.</summary>
    public void ResetState()
    {
        swinging = climbing = isStanding = false;
        calc?.stopRunning();
        if (hook != null && hook.Exists()) Destroy(hook);
        if (spriteObj != null && spriteObj.Exists()) spriteObj.transform.localRotation = 0;
        if (anim != null)
        {
            anim.SetBool("Climbing", false);
            anim.SetBool("Swinging", false);
            anim.SetBool("Hanging", false);
            anim.SetBool("Idle", true);
        }
    }

    /// <summary>A good catch: starts a swing on <paramref name="h"/>, which struck <paramref name="dest"/>.</summary>
    public void setupSwing(SceneObject h, Collider dest)
    {
        targetHook = h;
        var pos = transform.position2D;
        var hp = h.transform.position2D;
        swingVertex = new Vector2((pos.X + hp.X) / 2, pos.Y - MathF.Abs(hp.X - pos.X) / 2);
        swingStartPos = pos;
        if (targetHookPoint != null && targetHookPoint.Exists()) Destroy(targetHookPoint);
        targetHookPoint = scene.Create("HookPoint");
        targetHookPoint.transform.position = new Vector3(hp.X, hp.Y, 0);
        targetHookPoint.transform.SetParent(dest.transform, true);
        climbing = false;
        isHanging = false;
        if (hangPoint != null && hangPoint.Exists()) Destroy(hangPoint);
        hangPoint = null;
        BreakFall();
        if (col != null) calc?.setArcParams(col);
        h.GetComponent<ArcProcessor>()?.disengageTempLock();
        isStanding = false;
        if (standing != null && standing.gameObject.Exists()) PushLastObstacle();
        if (anim != null)
        {
            anim.SetBool("Climbing", false);
            anim.SetBool("Hanging", false);
        }
        lastStanding = standing;
        standing = null;
        requestedPowerup = false;
        PlayOn(0, swingSound);
    }

    /// <summary>Fills <see cref="parabola"/> with this step's swing path towards <paramref name="h"/>.</summary>
    private void GenerateSwingParabola(SceneObject h)
    {
        var t = h.transform.position2D;
        parabolaTarget = t;
        if (swingStartPos.X > t.X - 0.05f && swingStartPos.X < t.X + 0.05f)
        {
            parabola.Clear();
            parabola.Add(swingStartPos);
            parabola.Add(new Vector2(t.X, t.Y - 1));
            return;
        }
        parabolaTarget = new Vector2(t.X, t.Y - 0.3f);
        GrappleCalculations.SwingParabola(swingStartPos, parabolaTarget, new Vector3(swingVertex, 0), 0.05f, parabola);
    }

    private void setupClimb()
    {
        climbing = true;
        BreakFall();
        if (standing != null && standing.gameObject.TagContains("Climbable"))
        {
            var s0 = audioPlayer[0];
            if (s0 != null && s0.enabled) s0.Stop();
            PlayOn(1, climbingSound);
        }
    }

    private void Fall()
    {
        var g = GetComponent<GravityScript>();
        if (g != null)
        {
            g.fallSpeed = fallSpeed;
            g.horizontalSpeed = xDelta;
        }
        standing = null;
        isFalling = true;
        anim?.SetBool("Idle", false);
        anim?.SetTrigger("Kill");
        PlayOn(0, fallingSound);
    }

    private void BreakFall()
    {
        var g = GetComponent<GravityScript>();
        if (g != null)
        {
            g.fallSpeed = 0;
            g.horizontalSpeed = 0;
        }
        isFalling = false;
        xDelta = 0;
    }

    /// <summary>Knocks the character off whatever it holds; it falls drifting by <paramref name="hSpeed"/> per step.</summary>
    public void Knock(float hSpeed)
    {
        if (immunity || !alive) return;
        ResetState();
        anim?.SetBool("Idle", false);
        xDelta = hSpeed;
        Fall();
        PlayOn(2, knockSound);
    }

    private Vector2 GetObstacleTop()
    {
        var data = standing?.gameObject.GetComponent<ObstacleData>();
        return data != null && data.building ? CalcBuildingTop() : CalcObstacleTop();
    }

    private Vector2 CalcBuildingTop() => standing?.gameObject.GetComponent<ObstacleData>()?.getTop() ?? transform.position2D;

    private Vector2 CalcObstacleTop()
    {
        var top = standing?.gameObject.GetComponent<ObstacleData>()?.getTop() ?? transform.position2D;
        return new Vector2(top.X, top.Y - standMerge);
    }

    private void PushLastObstacle()
    {
        var obj = standing!.gameObject;
        var g = obj.GetComponent<GravityScript>();
        var d = obj.GetComponent<ObstacleData>();
        if (g == null || g.unpushable || g.fallSpeed == 0 || d == null) return;
        g.fallSpeed += pushStrength / d.mass;
        float centreX = sCol != null && sCol.gameObject.Exists() ? sCol.bounds.center.X : standing.bounds.center.X;
        obSpinDir = transform.position.X < centreX ? 1 : -1;
        g.spinSpeed = obSpinDir * pushStrength * 100 / MathF.Pow(2 * d.mass, 4);
        g.pushed = true;
    }

    /// <summary>Swaps the visible character when the selected model changed (or a placeholder shows).</summary>
    public void FillSprite()
    {
        if (playerModel == null) return;
        if (spriteObj != null && spriteObj.Exists() && !spriteObj.TagContains("Sample") && spriteName == playerModel.name) return;
        CopyAnimatorData();
        if (spriteObj != null && spriteObj.Exists()) Destroy(spriteObj);
        spriteObj = Instantiate(playerModel, transform);
        var lp = spriteObj.transform.localPosition;
        spriteObj.transform.localPosition = new Vector3(lp.X, lp.Y, -3);
        sprite = spriteObj.GetComponentInChildren<SpriteRenderer>();
        anim = spriteObj.GetComponentInChildren<Animator>();
        spriteName = playerModel.name;
        FillAnimatorData();
    }

    private void CopyAnimatorData()
    {
        if (spriteObj != null && spriteObj.Exists()) switchRotation = spriteObj.transform.localRotation;
        switchFlip = sprite != null && sprite.flipX;
        if (anim == null) return;
        switchIdle = anim.GetBool("Idle");
        switchClimbing = anim.GetBool("Climbing");
        switchSwinging = anim.GetBool("Swinging");
        switchHanging = anim.GetBool("Hanging");
    }

    private void FillAnimatorData()
    {
        if (spriteObj != null) spriteObj.transform.localRotation = switchRotation;
        if (sprite != null) sprite.flipX = switchFlip;
        if (anim == null) return;
        anim.SetBool("Idle", switchIdle);
        anim.SetBool("Climbing", switchClimbing);
        anim.SetBool("Swinging", switchSwinging);
        anim.SetBool("Hanging", switchHanging);
        if (hook != null && hook.Exists()) anim.SetTrigger("Shoot");
    }

    // ================= powerups =================

    public void sendPowerup(Powerup p)
    {
        switch (p)
        {
            case Powerup.rocketBoots:
                float v = PlayerSetup.GetPowerValue((int)PowerupTeir.rocketBootsDuration);
                setupRocketBoots();
                powerFlightDeltaY = v;
                break;
            case Powerup.coinMultiplier:
                setupCMultiplier(PlayerSetup.GetPowerValue((int)PowerupTeir.coinMultiplierDuration), PlayerSetup.GetPowerValue((int)PowerupTeir.coinMultiplierPower));
                break;
            case Powerup.shield:
                SetupImmunity(PlayerSetup.GetPowerValue((int)PowerupTeir.shieldDuration));
                break;
            case Powerup.coinMagnet:
                SetupCoinMagnet(PlayerSetup.GetPowerValue((int)PowerupTeir.magnetDuration));
                break;
        }
    }

    private void checkPowerups()
    {
        if (rocketBoots) powerFlight();
        checkCMultiplier();
        CheckImmunity();
        CheckCoinMagnet();
    }

    public void setupRocketBoots()
    {
        EndThrowRender();
        ResetState();
        powerFlightDeltaY = flightDistance;
        control = false;
        rocketBoots = true;
        if (shieldEnding || immunityTimer <= 2)
        {
            if (liveShield != null && liveShield.Exists()) Destroy(liveShield);
            immunityTimer = 0;
            shieldEnding = false;
            SetupImmunity(-1);
        }
        else immunityTimerPause = true;
        if ((cRocketAura == null || !cRocketAura.Exists()) && rocketAura != null) cRocketAura = Instantiate(rocketAura, transform);
    }

    public void setupRocketBoots(float flightDeltaY)
    {
        setupRocketBoots();
        powerFlightDeltaY = flightDeltaY;
    }

    private void powerFlight()
    {
        float score = game?.GetScore() ?? 0;
        if (!powered) powerFlightStartY = score;
        if (score - powerFlightStartY < powerFlightDeltaY) powered = true;
        else if (CheckDropPoint())
        {
            EndRocketBoots();
            return;
        }
        var target = genMaster?.getSpawnerPoint() ?? transform.position2D;
        MoveTowards(target, 0.3f);
    }

    private bool CheckDropPoint()
    {
        int n = scene.Physics.OverlapCircle(transform.position2D, throwRadius * 0.5f, PhysicsLayers.AllLayers, overlapBuffer);
        for (int i = 0; i < n; i++)
            if (overlapBuffer[i].gameObject.TagContains("Climbable")) return true;
        return false;
    }

    private void EndRocketBoots()
    {
        rocketBoots = false;
        if (immunityTimerPause) immunityTimerPause = false;
        else immunityTimer = 2;
        powered = false;
        xDelta = 0;
        control = true;
        reviving = false;
        Fall();
        if (cRocketAura != null && cRocketAura.Exists()) Destroy(cRocketAura);
    }

    public void setupCMultiplier(float d, float p)
    {
        Log.Write("Duration : " + d.ToString(CultureInfo.InvariantCulture) + ", Power : " + p.ToString(CultureInfo.InvariantCulture));
        cMultiTimer = d;
        cMultiRunning = true;
        cMultiplier = p;
        if (cMultiplierAura == null || !cMultiplierAura.Exists())
        {
            if (multiplierAura == null) return;
            cMultiplierAura = Instantiate(multiplierAura, transform);
            cMultiplierAura.GetComponentInChildren<Animator>()?.SetTrigger(p.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Destroy(cMultiplierAura);
            cMultiplierAura = multiplierAura != null ? Instantiate(multiplierAura, transform) : null;
        }
    }

    private void checkCMultiplier()
    {
        if (!cMultiRunning) return;
        cMultiTimer -= Time.fixedDeltaTime;
        if (cMultiTimer < 0)
        {
            cMultiRunning = false;
            cMultiplier = 1;
            if (cMultiplierAura != null && cMultiplierAura.Exists()) EndCMultiplier();
        }
    }

    private void EndCMultiplier() => cMultiplierAura?.GetComponentInChildren<Animator>()?.SetTrigger("End");

    private void SetupImmunity(float timer)
    {
        if (liveShield != null && liveShield.Exists()) Destroy(liveShield);
        immunityTimer = timer;
        immunity = true;
        if (shield == null) { liveShield = null; return; }
        liveShield = Instantiate(shield, transform);
        liveShield.transform.localPosition = new Vector3(0, 0.9f, -1);
    }

    private void CheckImmunity()
    {
        if (!immunity || immunityTimerPause || immunityTimer == -1) return;
        if (immunityTimer > 0) immunityTimer -= Time.fixedDeltaTime;
        else if (!shieldEnding) EndShield();
    }

    private void EndShield()
    {
        if (liveShield != null && liveShield.Exists()) liveShield.GetComponentInChildren<Animator>()?.SetTrigger("End");
        shieldEnding = true;
    }

    /// <summary>Drops the shield (the end of the shield's closing animation calls this).</summary>
    public void EndImmunity()
    {
        immunity = false;
        shieldEnding = false;
        if (liveShield != null && liveShield.Exists()) Destroy(liveShield);
    }

    private void SetupCoinMagnet(float t)
    {
        if (magnetActive)
        {
            var old = game?.GetMagnetAura();
            if (old != null && old.Exists()) Destroy(old);
        }
        if (magnetAura != null)
        {
            var aura = Instantiate(magnetAura, transform);
            game?.SetupCoinMagnet(aura, 0.1f);
        }
        magnetTimer = t;
        magnetActive = true;
    }

    private void CheckCoinMagnet()
    {
        if (!magnetActive) return;
        if (magnetTimer <= 0) EndCMagnet();
        else magnetTimer -= Time.fixedDeltaTime;
    }

    private void EndCMagnet()
    {
        game?.CancelCoinMagnet();
        magnetActive = false;
    }

    // ================= death, revive, coins =================

    /// <summary>Kills the character; <paramref name="other"/> is what killed it.</summary>
    public void Kill(SceneObject other)
    {
        if (immunity && !other.TagContains("Killbar")) return;
        if (!alive || reviving) return;
        EndThrowRender();
        ResetState();
        ClearPowerups();
        anim?.SetBool("Idle", false);
        anim?.SetTrigger("Kill");
        alive = false;
        var camY = FindWithTag("MainCamera")?.transform.position.Y ?? transform.position.Y;
        fallPoint = new Vector2(transform.position.X, camY - 10);
        game?.GameOver();
        PlayOn(0, fallingSound);
    }

    private void ClearPowerups()
    {
        if (rocketBoots) EndRocketBoots();
        if (cMultiRunning) EndCMultiplier();
        if (magnetActive) EndCMagnet();
        if (immunity) EndShield();
    }

    /// <summary>Brings a dead character back over the obstacle chain and flies it up.</summary>
    public void Revive()
    {
        alive = true;
        reviving = true;
        var sp = game?.GetSpawner()?.getSpawnerPoint() ?? transform.position2D;
        var p = transform.position;
        transform.position = new Vector3(sp.X, p.Y, p.Z);
        game?.GetUIFunctions()?.GetGameOverMenu()?.SetActive(false);
        setupRocketBoots();
        powerFlightDeltaY = 22;
    }

    public void GatherCoin(SceneObject coin)
    {
        coin.GetComponent<CoinScript>()?.gather(cMultiplier);
        coinCount++;
    }

    public override void onContactBegin(Contact c)
    {
        if (alive && c.other.GetComponent<CoinScript>() != null) GatherCoin(c.other);
    }

    // ================= accessors =================

    public Collider? getStanding() => standing;
    public Collider? getLastStanding() => lastStanding;
    public void setLastHooked(Collider? c) => lastHooked = c;
    public Collider? getLastHooked() => lastHooked;
    public void addSafe(Collider? c) { if (c != null) calc?.addSafe(c); }
    public void setSwinging(bool s)
    {
        swinging = s;
        if (s) anim?.SetBool("Swinging", true);
    }
    public void setMissed(bool m) => missed = m;
    public SceneObject? GetHook() => hook;
    public bool getFalling() => isFalling;
    public bool GetAlive() => alive;
    public bool getSwinging() => swinging;
    public bool getClimbing() => climbing;
    public bool getIsStanding() => isStanding;
    public bool getHanging() => isHanging;
    public bool getControl() => control;
    public bool getImmunity() => immunity;
    public bool getRocketBoots() => rocketBoots;
    public bool getMissed() => missed;
    public float getCoinMultiplier() => cMultiplier;
    public float getCooldownLeft() => cool;
    public bool getAiming() => tapping || clicking;
    public Vector2 getTouchPoint() => touchPoint;
    public IReadOnlyList<Vector2> getGeneratedThrowPath() => generatedThrowPath;
    public SceneObject? getSpriteObject() => spriteObj;
    public float getImmunityTimer() => immunityTimer;
    public bool getReviving() => reviving;

    // ================= helpers =================

    /// <summary>Centre of the character's collider box.</summary>
    private Vector2 Centre() => col != null ? col.bounds.center : transform.position2D;

    private bool IsOverCharacter(Vector2 p)
    {
        var pos = transform.position;
        var size = col != null ? col.bounds.size : Vector2.Zero;
        return pos.X - size.X / 2 < p.X && p.X < pos.X + size.X / 2 && pos.Y - size.Y / 2 < p.Y && p.Y < pos.Y + size.Y / 2;
    }

    private Vector2 ScreenToWorld(Vector2 screen)
    {
        if (mainCamera == null || !mainCamera.gameObject.Exists())
            mainCamera = FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (mainCamera == null) return screen;
        var w = mainCamera.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    private void MoveTowards(Vector2 target, float maxDelta)
    {
        var p = transform.position;
        var cur = new Vector2(p.X, p.Y);
        var d = target - cur;
        float len = d.Length();
        var next = len <= maxDelta || len == 0 ? target : cur + d / len * maxDelta;
        transform.position = new Vector3(next.X, next.Y, 0);
    }

    private static void SetUp(Transform t, Vector2 up)
    {
        if (up.LengthSquared() < 1e-12f) return;
        t.rotation = MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);
    }

    private void PlayOn(int index, AudioClip? clip)
    {
        var source = audioPlayer[index];
        if (source == null || !source.enabled || clip == null) return;
        source.clip = clip;
        source.Play();
    }
}
