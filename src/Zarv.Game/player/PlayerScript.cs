using System.Numerics;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Game;
using Zarv.Game.Persistence;
using Zarv.Game.UI;
using Zarv.Game.World;

namespace Zarv.Game.Player;

/// <summary>The character: aiming and throwing, the movement states (stand, swing, climb, cling, fall),
/// powerup effects, death, revive and coin pickup.</summary>
public sealed partial class PlayerScript : Component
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
    /// <summary>The mark where the prediction ends (see <see cref="StrikeMark"/>).</summary>
    public SceneObject? strikeMark;
    /// <summary>The dots and low-point mark of the swing a predicted catch leads to (see <see cref="SwingPreview"/>).</summary>
    public SceneObject? swingDot;
    public SceneObject? dipMark;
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
    // The five movement flags, changed only by Transition.
    private readonly MovementState movement = new();
    private bool swinging => movement.swinging;
    private bool climbing => movement.climbing;
    private bool isStanding => movement.isStanding;
    private bool isFalling => movement.isFalling;
    private bool isHanging => movement.isHanging;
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
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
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
    // What is drawn: the predicted path up to the hook's first strike.
    private readonly List<Vector2> shownThrowPath = new(128);
    private readonly float hParabolaConstraint = 0.5f;
    // The prediction flies the path as the hook will and ends at its first strike.
    private StrikePredictor? predictor;
    private SceneObject? cStrikeMark;
    private StrikePredictor.Strike predictedStrike;
    private StrikeMark.Outcome predictedOutcome = StrikeMark.Outcome.Nothing;
    // The swing a predicted catch leads to, its dots kept and reused like the throw's.
    private SwingPreview? swingPreview;
    private SwingPreview.Dip predictedDip;
    private StrikePredictor.Thrower predictedThrower;
    private bool predictedSwing;
    private readonly List<Vector2> swingPath = new(64);
    private readonly List<SceneObject> swingDots = new(64);
    private int shownSwingDots;
    private SceneObject? cDipMark;
    private TagLookup<CameraScript> cameraLookup = new(Tags.MainCamera);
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
    private SceneObject? killedBy;
    private int coinCount;

    // Query buffers, reused so that aiming and the drop test allocate nothing.
    // Grown by the queries as needed: a fixed buffer keeps only the oldest colliders (the backdrop, the character
    // itself) and misses the obstacles that matter.
    private readonly List<Collider> overlapBuffer = new(32);
    private Camera? mainCamera;

    public override void onCreate()
    {
        col = GetComponent<BoxCollider>();
        anim = GetComponentInChildren<Animator>();
        sprite = GetComponentInChildren<SpriteRenderer>();
        for (int i = 0; i < 3; i++) audioPlayer[i] = gameObject.AddComponent<AudioSource>();
        spriteObj = null;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.TagContains(Tags.CharacterSprite)) { spriteObj = child; break; }
        }
        Transition(Move.Spawn);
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

    // ================= the visible character =================

    /// <summary>Swaps the visible character when the selected model changed (or a placeholder shows).</summary>
    public void FillSprite()
    {
        if (playerModel == null) return;
        if (spriteObj != null && spriteObj.Exists() && !spriteObj.TagContains(Tags.Sample) && spriteName == playerModel.name) return;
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
        switchIdle = anim.GetBool(CharacterAnim.Idle);
        switchClimbing = anim.GetBool(CharacterAnim.Climbing);
        switchSwinging = anim.GetBool(CharacterAnim.Swinging);
        switchHanging = anim.GetBool(CharacterAnim.Hanging);
    }

    private void FillAnimatorData()
    {
        if (spriteObj != null) spriteObj.transform.localRotation = switchRotation;
        if (sprite != null) sprite.flipX = switchFlip;
        if (anim == null) return;
        // A model swap carries the animator's flags over as they were (not a movement change).
        anim.SetBool(CharacterAnim.Idle, switchIdle);
        anim.SetBool(CharacterAnim.Climbing, switchClimbing);
        anim.SetBool(CharacterAnim.Swinging, switchSwinging);
        anim.SetBool(CharacterAnim.Hanging, switchHanging);
        if (hook != null && hook.Exists()) anim.SetTrigger(CharacterAnim.Shoot);
    }


    // ================= accessors =================

    public Collider? getStanding() => standing;
    public Collider? getLastStanding() => lastStanding;
    public void setLastHooked(Collider? c) => lastHooked = c;
    public Collider? getLastHooked() => lastHooked;
    public void addSafe(Collider? c) { if (c != null) calc?.addSafe(c); }
    public void setSwinging(bool s)
    {
        Transition(s ? Move.Swing : Move.StopSwing);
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
    public bool getAiming() => tapping || clicking || padAiming;
    public Vector2 getTouchPoint() => touchPoint;
    public IReadOnlyList<Vector2> getGeneratedThrowPath() => generatedThrowPath;
    /// <summary>The part of the prediction that is drawn: up to the first strike, or to the throw radius.</summary>
    public IReadOnlyList<Vector2> getShownThrowPath() => shownThrowPath;
    /// <summary>What the prediction said the last aim (or, after a release, the throw) will strike.</summary>
    public StrikePredictor.Strike getPredictedStrike() => predictedStrike;
    /// <summary>The swing the shown catch leads to; false while the aim shows no catch.</summary>
    public bool getPredictedDip(out SwingPreview.Dip dip)
    {
        dip = predictedDip;
        return predictedSwing;
    }
    public SceneObject? getDipMark() => cDipMark;
    public StrikeMark.Outcome getPredictedOutcome() => predictedOutcome;
    public SceneObject? getStrikeMark() => cStrikeMark;
    public SceneObject? getSpriteObject() => spriteObj;
    public float getImmunityTimer() => immunityTimer;
    public bool getReviving() => reviving;
    /// <summary>What ended the run last (the kill bar, a hazard, an enemy), for tools that report causes.</summary>
    public SceneObject? getKilledBy() => killedBy;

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
            mainCamera = FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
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
