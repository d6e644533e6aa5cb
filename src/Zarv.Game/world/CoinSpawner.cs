using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.World;

/// <summary>Places coins at random intervals just above the screen, touching an obstacle where it can.</summary>
public sealed class CoinSpawner : Component
{
    public SceneObject? camera;
    public SceneObject? coin;
    public float minSpawnTime = 1;
    public float maxSpawnTime = 3;
    private Vector2 point;
    private float timer;
    private float nextInterval;
    /// <summary>A coin lands this far to the side of the middle at the least and at the most (world units).</summary>
    public float spawnLatMargin = 1;
    public float spawnLatConst = 7.05f;
    private float spawnYMargin;
    private float coinRadius;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private TagLookup<Zarv.Game.Player.PlayerScript> playerLookup = new(Tags.Player);
    private SceneObject? sCoin;
    private Atmospheres? genMaster;
    private float failed;
    private int dir = 1;
    private readonly Collider[] overlap = new Collider[1]; // only whether any obstacle is there matters

    public override void onCreate()
    {
        genMaster = GetComponent<Atmospheres>();
        spawnYMargin = 12;
        var col = coin?.GetComponent<Collider>();
        coinRadius = col != null ? (col.bounds.extents.X + col.bounds.extents.Y) * 0.5f : 0.25f;
        timer = 0;
        calcNextInterval();
    }

    public override void onPhysicsStep()
    {
        if (game == null || !game.getActive() || game.getPaused()) return;
        // Nobody collects coins over a dead character, and the still camera never leaves them behind: a game-over
        // screen left open would pile them up without end.
        if (playerLookup.Get(this) is { } player && !player.GetAlive()) return;
        timer += Time.fixedDeltaTime;
        if (!(timer > nextInterval)) return;
        placePoint();
        timer = 0;
        calcNextInterval();
        if (coin != null) sCoin = Instantiate(coin, new Vector3(point, 0), 0, transform);
    }

    private void placePoint()
    {
        randomPoint();
        failed = 0;
        int mask = Layers.ObstaclesMask;
        while (true)
        {
            if (scene.Physics.OverlapCircle(point, coinRadius, mask, overlap) > 0) break;
            randomPoint();
            failed += 1;
            if (failed > 20) break;
        }
    }

    private void randomPoint()
    {
        float camX = camera?.transform.position.X ?? 0;
        float camY = camera?.transform.position.Y ?? 0;
        float spX = genMaster?.getSpawnerPoint().X ?? 0;
        point = new Vector2(calcRandomLat() + (camX + spX) * 0.5f, camY + spawnYMargin);
    }

    private float calcRandomLat()
    {
        int a = Random.Range(-1, 1);
        dir = a != 0 ? a : 1;
        return Random.Range(spawnLatMargin, spawnLatConst) * dir;
    }

    private void calcNextInterval() => nextInterval = Random.Range(minSpawnTime, maxSpawnTime);

    public SceneObject? GetLastCoin() => sCoin;
    public float GetFailed() => failed;
    public Vector2 GetPoint() => point;
}
