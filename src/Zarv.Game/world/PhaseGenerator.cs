using System.Globalization;
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.World;

/// <summary>One phase of the climb: an endless chain of falling obstacles generated just above the screen, each
/// pulled within throwing range of the one below, with powerup platforms beside some, plus the phase's enemies,
/// junk and hostile obstacles. Enabled by <see cref="Atmospheres"/> when the player reaches the phase.</summary>
public sealed class PhaseGenerator : Component
{
    public float phaseStart;
    public float junkDelay;
    public float enemyDelay;
    public float gForce = 0.02f;
    public float minSpawnDistance = 2.5f;
    public float maxSpawnDistance = 4f;
    public float lateralSpawnMargins = 1f;
    public float lateralSpawnConstraints = 4f;
    public float rotationConstraints;
    /// <summary>Height kept free between the last top and the underside of the next obstacle where the next hangs over
    /// it (0: none): the character's height and a little more, so a top under an overhang can be stood on and left.</summary>
    public float overhangRoom;
    public float smallObPercent = 80;
    public int consecutiveSmall = 3;
    private float spawnerMargin = 12;
    /// <summary>
    /// X drawn for the pending obstacle, before the shift by half its width and the range
    /// correction.
    /// </summary>
    private float sObstaclePos;
    private float spawnDist;
    private float playerRange;
    public List<SceneObject> smallObstacles = new();
    public List<SceneObject> bigObstacles = new();
    public List<SceneObject> enemies = new();
    /// <summary>
    /// Measured in score gained since the last enemy, unlike the powerup, junk and hostile ranges,
    /// which are seconds.
    /// </summary>
    public float minEnemySpawnFrequency = 20;
    public float maxEnemySpawnFrequency = 40;
    public SceneObject? powerupPlatform;
    public float minPowerupSpawnTime = 20;
    public float maxPowerupSpawnTime = 40;
    public float minPowerupMargin = 0.3f;
    public float maxPowerupMargin = 1f;
    public List<SceneObject> junk = new();
    public float junkMinFrequency = 4;
    public float junkMaxFrequenecy = 8;
    public List<SceneObject> hostileObstacles = new();
    public float hObbyMinFrequency = 15;
    public float hObbyMaxFrequency = 30;
    private float powerupTimer;
    private float nextPowerupTime;
    private SceneObject? lastObstacle;
    private SceneObject? nextOb;
    private SceneObject? player;
    private SceneObject? camera;
    private SceneObject? lastEnemy;
    private Vector2 spawnerPos;
    private Collider? lObstacleCol;
    private Collider? nObstacleCol;
    /// <summary>
    /// Side of the latest draw, -1 for left and 1 for right. The half-width shift and the powerup
    /// platform use it too, so the platform goes on the side away from the previous top.
    /// </summary>
    private int dir = 1;
    /// <summary>
    /// Data of the newest obstacle. When GenerateNextObstacle starts it still belongs to the one
    /// just dropped, whose top the next X is measured from.
    /// </summary>
    private ObstacleData? nData;
    private Atmospheres? genMaster;
    private bool ending;
    private bool firstPStep = true;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private SceneObject? cPowerPlatform;
    private Vector2 distToNext;
    private float pRangeMargin = 0.25f;
    private float inchX;
    private Vector2 lObTop;
    private int lastBigObstacle;
    private float nextEnemy;
    private float junkTimer;
    private float nextJunkTime;
    private int nextJunkDir = 1;
    private SceneObject? cJunk;
    private float hostileObstacleTimer;
    private float nextHObstacle;
    private SceneObject? lastHObstacle;

    private SceneObject? spawnerObject;

    public override void onCreate()
    {
        ending = false;
        spawnerObject = FindWithTag(Tags.Spawner);
        genMaster = spawnerObject?.GetComponent<Atmospheres>();
        player = game?.GetPlayer();
        // Read once, so a later change of throwRadius does not reach the range check.
        playerRange = player?.GetComponent<PlayerScript>()?.throwRadius ?? 5;
        camera = FindWithTag(Tags.MainCamera);
        spawnerPos = new Vector2(player?.transform.position.X ?? 0, CameraY() + spawnerMargin);
        powerupTimer = 0;
        SetNextPowerupTime();

        var template = RandomObstacle();
        if (template != null)
        {
            float x = NextRandomPos(spawnerPos.X);
            lastObstacle = Instantiate(template, new Vector3(x, spawnerPos.Y, 0), Layout.Range(-rotationConstraints, rotationConstraints), spawnerObject?.transform);
            lObstacleCol = lastObstacle.GetComponent<Collider>();
            nData = lastObstacle.GetComponent<ObstacleData>();
            DropObstacle(lastObstacle);
            GenerateNextObstacle();
        }

        SetNextEnemyTime();
        SetNextJunkTime();
        nextHObstacle = Random.Range(hObbyMinFrequency, hObbyMaxFrequency);

        if (genMaster != null && genMaster.debug)
        {
            var bar = scene.Resources.Load("Spawnbar");
            if (bar != null) Instantiate(bar, new Vector3(0, phaseStart, 0));
        }
    }

    public override void onPhysicsStep()
    {
        if (game == null || !game.getActive() || game.getPaused()) return;
        // Only an active, unpaused step uses up this skip, because the check above returns first.
        if (firstPStep)
        {
            firstPStep = false;
            return;
        }
        EnemyGenerator();
        ObstacleGenerator();
        // The chain may just have dropped its last obstacle and switched the phase off; no junk or
        // hostile obstacle may follow in the same step.
        if (!enabled) return;
        JunkSpawner();
        HostileObstacleSpawner();
    }

    public void endGeneration() => ending = true;

    /// <summary>A phase enabled again after its end (the player sank back into its range) has no pending obstacle
    /// whose drop would switch it off: once the player is above the next phase again, it stops at once, and with it
    /// its enemies, junk and hostile obstacles. One still dropping its last obstacle stops after that drop.</summary>
    public void EndAgain()
    {
        // After the final drop no successor is generated, so both fields hold the same object;
        // until then nextOb is the one still waiting.
        if (ending && nextOb == lastObstacle) enabled = false;
    }
    public bool getEnding() => ending;

    private float CameraY() => camera != null && camera.Exists() ? camera.transform.position.Y : 0;
    private bool Debug => genMaster != null && genMaster.debug;

    private void ObstacleGenerator()
    {
        // Enabled again after its end (the player fell back into its range), the phase has nothing pending: its
        // last obstacle was dropped and must keep falling instead of being pinned above the screen again.
        if (ending && nextOb == lastObstacle) return;
        spawnerPos = new Vector2(sObstaclePos, CameraY() + spawnerMargin);
        if (nextOb == null || !nextOb.Exists() || lastObstacle == null) return;
        var np = nextOb.transform.position;
        nextOb.transform.position = new Vector3(np.X, spawnerPos.Y, np.Z);
        if (cPowerPlatform != null && cPowerPlatform.Exists())
        {
            var pp = cPowerPlatform.transform.position;
            cPowerPlatform.transform.position = new Vector3(pp.X, spawnerPos.Y, pp.Z);
        }
        powerupTimer += Time.fixedDeltaTime;
        if (nData != null && !nData.getVerified()) VerifyRange();
        if (genMaster != null && spawnerPos.Y > genMaster.getSpawnerPoint().Y) genMaster.setSpawnerPoint(spawnerPos);
        if (Debug) spawnerPos = new Vector2(player?.transform.position.X ?? 0, CameraY() + spawnerMargin);

        float r = nextOb.transform.childCount > 0 ? nextOb.transform.GetChild(0).position.Y : nextOb.transform.position.Y;
        var lastData = lastObstacle.Exists() ? lastObstacle.GetComponent<ObstacleData>() : null;
        var t = lastData?.getTop() ?? new Vector2(0, float.NegativeInfinity);
        if (r < t.Y + spawnDist) return;
        if (Overhangs() && nObstacleCol!.bounds.min.Y < lObstacleCol!.bounds.max.Y + overhangRoom) return;

        if (Debug && nObstacleCol != null && lObstacleCol != null && nData != null)
        {
            float distance = nObstacleCol.bounds.min.Y + nData.offset - lObstacleCol.bounds.max.Y;
            Log.Write("Distance: " + distance.ToString(CultureInfo.InvariantCulture) + " Offset:" + nData.offset.ToString(CultureInfo.InvariantCulture));
        }
        lastObstacle = nextOb;
        DropObstacle(lastObstacle);
        if (ending) enabled = false;
        else GenerateNextObstacle();
    }

    /// <summary>Whether a character standing on the last obstacle (up to half its width past either edge) would be
    /// under the pending one.</summary>
    private bool Overhangs()
    {
        if (overhangRoom <= 0 || nObstacleCol == null || lObstacleCol == null || !lObstacleCol.gameObject.Exists()) return false;
        var lb = lObstacleCol.bounds;
        var nb = nObstacleCol.bounds;
        float half = Tuning.Player.ColliderWidth / 2;
        return nb.min.X < lb.max.X + half && nb.max.X > lb.min.X - half;
    }

    /// <summary>
    /// The order of draws is part of the layout: gap, obstacle, side, sideways distance, rotation.
    /// Adding, removing or moving a Layout draw shifts the rest of a seeded sequence.
    /// </summary>
    private void GenerateNextObstacle()
    {
        spawnDist = RandomSpawnDistance();
        lObstacleCol = lastObstacle?.GetComponent<Collider>();
        var template = RandomObstacle();
        if (template == null) return;
        nextOb = Instantiate(template, new Vector3(0, spawnerPos.Y, 0), 0, spawnerObject?.transform);
        nObstacleCol = nextOb.GetComponent<Collider>();
        sObstaclePos = NextRandomPos(nData?.getTop().X ?? 0);
        // Turned before the extents are read, since rotation changes the width of the bounds.
        nextOb.transform.rotation = Layout.Range(-rotationConstraints, rotationConstraints);
        float ex = nObstacleCol?.bounds.extents.X ?? 0;
        // Puts the near edge, not the centre, at the drawn X: drawn at 4 on the right with a half
        // width of 1.5, the centre goes to 5.5.
        nextOb.transform.position = new Vector3(sObstaclePos + ex * dir, spawnerPos.Y, 0);
        nData = nextOb.GetComponent<ObstacleData>();
        PlacePowerupPlatform();
    }

    /// <summary>
    /// Runs only when an obstacle is generated, so a platform comes with the first new obstacle
    /// after the time is up, not at the moment itself.
    /// </summary>
    private void PlacePowerupPlatform()
    {
        if (powerupTimer < nextPowerupTime || powerupPlatform == null || nextOb == null) return;
        SetNextPowerupTime();
        powerupTimer = 0;
        cPowerPlatform = Instantiate(powerupPlatform, nextOb.transform.parent ?? spawnerObject!.transform);
        var platformCol = cPowerPlatform.GetComponent<Collider>();
        float obHalf = nObstacleCol?.bounds.extents.X ?? 0;
        float platHalf = platformCol?.bounds.extents.X ?? 0;
        float g = Random.Range(minPowerupMargin, maxPowerupMargin);
        var op = nextOb.transform.position;
        // Leaves a gap of g between the edges: obstacle at 0, half widths 1.5 and 1, g 0.5 and dir
        // -1 put the platform at -3, with its near edge at -2 and the obstacle's at -1.5.
        cPowerPlatform.transform.position = new Vector3(op.X + (obHalf + platHalf + g) * dir, op.Y, 0);
        var mover = cPowerPlatform.GetComponent<GravityScript>();
        // Its mover stays off while ObstacleGenerator pins it, and DropObstacle turns it on when
        // the obstacle is let go.
        if (mover != null) mover.enabled = false;
    }

    /// <summary>Pulls the pending obstacle horizontally within throwing range of the last top (once).</summary>
    private void VerifyRange()
    {
        inchX = 0;
        distToNext = calcDistToNext();
        // The marker becomes a child of the pending obstacle, so it moves along with the
        // correction below and with the pinning to the camera.
        var marker = scene.Create("ClosestPoint");
        var cp = calcNextPoint();
        marker.transform.position = new Vector3(cp, 0);
        marker.transform.SetParent(nextOb!.transform, true);
        float l = playerRange - pRangeMargin;
        // Only the sideways part is limited. With playerRange 5 the limit is 4.75: a distance of 6
        // gives inchX 1.25 and moves the obstacle 1.25 to the left, while -6 gives -1.25 and moves
        // it as far to the right.
        if (distToNext.X > l) inchX = distToNext.X - l;
        else if (distToNext.X < -l) inchX = distToNext.X + l;
        var p = nextOb.transform.position;
        nextOb.transform.position = new Vector3(p.X - inchX, p.Y, p.Z);
        // Measured again so that GetDistToNext reports the distance after the move.
        distToNext = calcDistToNext();
        nData!.setVerified(true);
    }

    private Vector2 calcNextPoint()
    {
        var top = lastObstacle?.GetComponent<ObstacleData>()?.getTop() ?? Vector2.Zero;
        lObTop = new Vector2(top.X, top.Y - spawnDist);
        // Without a collider the reference point itself is returned, which makes the distance zero
        // and leaves the obstacle where it is.
        return nObstacleCol != null ? nObstacleCol.ClosestPoint(lObTop) : lObTop;
    }

    /// <summary>
    /// calcNextPoint also sets lObTop, and C# evaluates the left operand first, so the subtraction
    /// uses the fresh value; swapping the operands would break that.
    /// </summary>
    private Vector2 calcDistToNext() => calcNextPoint() - lObTop;

    private void DropObstacle(SceneObject o)
    {
        var g = o.GetComponent<GravityScript>();
        if (g != null) g.fallSpeed = AssignGravity();
        o.GetComponent<ObstacleData>()?.SetDropped(true);
        if (cPowerPlatform != null && cPowerPlatform.Exists())
        {
            var mover = cPowerPlatform.GetComponent<GravityScript>();
            if (mover != null) mover.enabled = true;
        }
        // Forgotten once released, or the next steps would pin the falling platform above the
        // camera again.
        cPowerPlatform = null;
    }

    /// <summary>The draws that lay out the obstacle chain: the daily climb's own sequence, so that everyone climbing
    /// that day meets the same chain whatever else happened on the way; the scene's otherwise.</summary>
    private Rand Layout => layout ??= spawnerObject?.GetComponent<WorldLayout>()?.rand ?? Random;
    /// <summary>
    /// Resolved on first use and then kept, so spawnerObject and the WorldLayout's rand must be set
    /// by then; otherwise the scene's Random stays in use for this phase.
    /// </summary>
    private Rand? layout;

    private SceneObject? RandomObstacle()
    {
        int a = Layout.Range(0, 100);
        // With the defaults a draw of 80 to 99 asks for a big obstacle, but the counter must also
        // be above 3, so at least four small ones come first and between two big ones. A refused
        // draw yields a small one.
        if (smallObPercent <= a && lastBigObstacle > consecutiveSmall && bigObstacles.Count > 0)
        {
            lastBigObstacle = 0;
            return RandomBig();
        }
        lastBigObstacle++;
        return RandomSmall();
    }

    private SceneObject? RandomSmall() => smallObstacles.Count == 0 ? null : smallObstacles[Layout.Range(0, smallObstacles.Count)];
    private SceneObject? RandomBig() => bigObstacles.Count == 0 ? null : bigObstacles[Layout.Range(0, bigObstacles.Count)];
    private float RandomSpawnDistance() => Layout.Range(minSpawnDistance, maxSpawnDistance);

    /// <summary>
    /// Also sets dir, so callers must read dir after this call. Draws 0 to 50 go left and 51 to 99
    /// right: from sPos 2 with r 1.5, left gives 2 - 2.5 = -0.5.
    /// </summary>
    private float NextRandomPos(float sPos)
    {
        int a = Layout.Range(0, 100);
        dir = a <= 50 ? -1 : 1;
        float r = Layout.Range(0, lateralSpawnConstraints - lateralSpawnMargins);
        float result = sPos + (r + lateralSpawnMargins) * dir;
        if (Debug)
        {
            var point = scene.Resources.Load("Point");
            if (point != null) Instantiate(point, new Vector3(result, spawnerPos.Y, 0));
        }
        return result;
    }

    private float AssignGravity() => gForce;
    private void SetNextPowerupTime() => nextPowerupTime = Random.Range(minPowerupSpawnTime, maxPowerupSpawnTime);

    // --- hazards ---

    private float Score => game?.GetScore() ?? 0;

    private void EnemyGenerator()
    {
        if (Score < phaseStart + enemyDelay || Score < nextEnemy || enemies.Count == 0) return;
        SetNextEnemyTime();
        var t = enemies[Random.Range(0, enemies.Count)];
        lastEnemy = Instantiate(t, spawnerObject?.transform ?? transform);
        // Runs before ObstacleGenerator, so the X is the one the chain left in an earlier step; in
        // debug that is the player's.
        lastEnemy.transform.position = new Vector3(spawnerPos.X, CameraY() + 12, lastEnemy.transform.position.Z);
    }

    private void JunkSpawner()
    {
        if (Score < phaseStart + junkDelay || junk.Count == 0) return;
        junkTimer += Time.fixedDeltaTime;
        if (junkTimer < nextJunkTime) return;
        junkTimer = 0;
        cJunk = Instantiate(GetRandomJunk(), spawnerObject?.transform ?? transform);
        var pp = player?.transform.position ?? Vector3.Zero;
        // Starts 10 units to the side given by nextJunkDir, and horizontalSpeed below gets the
        // opposite sign. The height is a whole number from 3 to 6, as integer ranges leave out
        // their upper end.
        cJunk.transform.position = new Vector3(pp.X + nextJunkDir * 10, pp.Y + Random.Range(3, 7), cJunk.transform.position.Z);
        cJunk.transform.rotation = Random.Range(-rotationConstraints, rotationConstraints);
        var g = cJunk.GetComponent<GravityScript>();
        if (g != null)
        {
            g.horizontalSpeed = 0.05f * -nextJunkDir;
            g.fallSpeed = Random.Range(-0.05f, 0.05f);
        }
        // Redraws the side as well, so it must come after the position and speed, which have to
        // agree on one side.
        SetNextJunkTime();
    }

    /// <summary>
    /// The score opens the gate and seconds set the pace; below the gate the timer stands still.
    /// </summary>
    private void HostileObstacleSpawner()
    {
        if (Score < phaseStart + enemyDelay || hostileObstacles.Count == 0) return;
        hostileObstacleTimer += Time.fixedDeltaTime;
        if (hostileObstacleTimer < nextHObstacle) return;
        SetNextHObstacle();
        hostileObstacleTimer = 0;
        var t = hostileObstacles[Random.Range(0, hostileObstacles.Count)];
        lastHObstacle = Instantiate(t, spawnerObject?.transform ?? transform);
        lastHObstacle.transform.position = new Vector3(spawnerPos.X, CameraY() + 12, lastHObstacle.transform.position.Z);
    }

    /// <summary>
    /// A score of 130 and a draw of 25 put the next enemy at 155; while the score stands still, no
    /// new one comes.
    /// </summary>
    public void SetNextEnemyTime() => nextEnemy = Score + Random.Range(minEnemySpawnFrequency, maxEnemySpawnFrequency);

    public void SetNextJunkTime()
    {
        nextJunkTime = Random.Range(junkMinFrequency, junkMaxFrequenecy);
        nextJunkDir = Random.Range(0, 2) == 1 ? 1 : -1;
    }

    public void SetNextHObstacle() => nextHObstacle = Random.Range(hObbyMinFrequency, hObbyMaxFrequency);

    private SceneObject GetRandomJunk() => junk[Random.Range(0, junk.Count)];

    // Read-outs for tests and tools.
    public SceneObject? GetPendingObstacle() => nextOb;
    public SceneObject? GetLastObstacle() => lastObstacle;
    public float GetSpawnDist() => spawnDist;
    public Vector2 GetDistToNext() => distToNext;
    public SceneObject? GetPowerPlatform() => cPowerPlatform;
    /// <summary>A small obstacle of this phase for the hold keeper's catch-up (drawn from the phase's own list).</summary>
    public SceneObject? CatchUpObstacle() => RandomSmall();

    /// <summary>A small obstacle of this phase the character can climb (one that does not give way), for a
    /// catch-up that must lead up; any small one when the phase has none. Drawn from the scene's random, not the
    /// chain's layout.</summary>
    public SceneObject? ClimbableCatchUp()
    {
        int n = 0;
        foreach (var o in smallObstacles) if (LeadsUp(o)) n++;
        if (n == 0) return smallObstacles.Count == 0 ? null : smallObstacles[Random.Range(0, smallObstacles.Count)];
        int k = Random.Range(0, n);
        foreach (var o in smallObstacles)
            if (LeadsUp(o) && k-- == 0) return o;
        return null;
    }

    private static bool LeadsUp(SceneObject o) =>
        o.TagContains(Tags.Climbable) && !(o.GetComponent<GravityScript>()?.trapObstacle ?? false);
}
