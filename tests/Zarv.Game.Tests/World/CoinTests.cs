/*
 * Tests when and where coins are spawned, what a gathered coin pays and how the magnet draws coins
 * in. CoinFixture builds a headless scene whose spawner has equal minimum and maximum times, and
 * its Step advances one physics step per frame, so the tests can count steps exactly. Position
 * tests predict the spawner's random points by replaying the same seed in Draws. StartCoinTests
 * loads the mission scene instead and checks the coins lying on the ledges of the start area.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Game.Game;
using Zarv.Game.World;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.World;

/// <summary>The game controller, a camera and the spawner with the phase controller and the coin spawner. Physics
/// steps are 1/16 s so that timers add up exactly.</summary>
public sealed class CoinFixture : IDisposable
{
    /// <summary>
    /// A power of two has an exact float form, so four steps sum to exactly 0.25; with a step such
    /// as 0.02, rounding could move a coin into a neighbouring step.
    /// </summary>
    public const float StepLength = 1f / 16;
    public const float CoinRadius = 0.3f;

    public CoinFixture(float interval = 0.25f, Vector2? camera = null)
    {
        Host.Register("Main", s =>
        {
            TestScene.Game(s);
            var cam = TestScene.Camera(s, camera ?? Vector2.Zero);
            var coins = TestScene.Spawner(s).gameObject.AddComponent<CoinSpawner>();
            coins.camera = cam;
            coins.coin = Coin();
            // Equal bounds take chance out of the timing and leave only the position random.
            coins.minSpawnTime = coins.maxSpawnTime = interval;
        });
        Host.Scene.Time.fixedDeltaTime = StepLength;
        Host.Load("Main");
    }

    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;
    public GameInfo Game => Scene.FindWithTag("GameMaster")!.GetComponent<GameInfo>()!;
    public CoinSpawner Spawner => Scene.FindWithTag("Spawner")!.GetComponent<CoinSpawner>()!;
    public Atmospheres Controller => Scene.FindWithTag("Spawner")!.GetComponent<Atmospheres>()!;
    /// <summary>
    /// Counts coins below the spawner only; those from LooseCoin are created without a parent and
    /// do not show up here.
    /// </summary>
    public int Placed => Scene.FindWithTag("Spawner")!.GetComponentsInChildren<CoinScript>().Length;

    /// <summary>
    /// Builds a new object outside any scene on each call; it serves both as the spawner's template
    /// and as the source of loose coins.
    /// </summary>
    public static SceneObject Coin()
    {
        var o = new SceneObject("Coin") { layer = Layers.Coins, tag = "CoinVanishing" };
        o.AddComponent<CircleCollider>().radius = CoinRadius;
        o.AddComponent<CoinScript>();
        return o;
    }

    /// <summary>A coin lying in the world.</summary>
    public CoinScript LooseCoin(Vector2 at)
    {
        var o = Scene.Instantiate(Coin(), new Vector3(at, 0));
        // Flushing the creation here lets a test act on the coin before any step has passed.
        Scene.FlushCreate();
        return o.GetComponent<CoinScript>()!;
    }

    public void Step(int count = 1)
    {
        // The frame is as long as the fixed step set in the constructor, so each pass makes one
        // physics step. A test that changes fixedDeltaTime has to call Host.Frame itself.
        for (int i = 0; i < count; i++) Host.Frame(StepLength);
    }

    public void Dispose() => Host.Dispose();
}

[Collection("StaticServices")]
public sealed class CoinTests
{
    /// <summary>
    /// A coin needs the elapsed time to be greater than the interval. For 0.2, three steps give
    /// 0.1875 and the fourth 0.25, so it comes in step 4; for 0.0625, one step only equals the
    /// interval, so it comes in step 2; for 0, the first step is enough.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5)] // four steps reach the interval exactly, which is not enough
    [InlineData(0.2f, 4)]
    [InlineData(0.0625f, 2)]
    [InlineData(0f, 1)]
    public void A_coin_comes_in_the_step_in_which_the_time_first_exceeds_the_interval(float interval, int steps)
    {
        using var f = new CoinFixture(interval);
        f.Game.setActive(true);
        f.Step(steps - 1);
        Assert.Equal(0, f.Placed);
        f.Step();
        Assert.Equal(1, f.Placed);
        // The timer starts again from zero.
        f.Step(steps - 1);
        Assert.Equal(1, f.Placed);
        f.Step();
        Assert.Equal(2, f.Placed);
    }

    /// <summary>
    /// The first case has no run at all, the second a run that is paused.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void No_coin_and_no_time_while_the_run_is_off_or_paused(bool active, bool paused)
    {
        using var f = new CoinFixture(0.25f);
        f.Game.setActive(active);
        f.Game.setPaused(paused);
        // 100 steps are 6.25 s, or 25 intervals. If any of that time were kept, the coin would
        // come before the fifth step after resuming.
        f.Step(100);
        Assert.Equal(0, f.Placed);
        f.Game.setActive(true);
        f.Game.setPaused(false);
        f.Step(4);
        Assert.Equal(0, f.Placed);
        f.Step();
        Assert.Equal(1, f.Placed);
    }

    /// <summary>The points the spawner will draw after a reseed: a side (−1 or 0, and 0 means right), then a lateral
    /// offset in [1, 7.05], around the middle of the camera and the shared spawner point, 12 above the camera.</summary>
    private static List<Vector2> Draws(int seed, int count, Vector2 camera, float spawnerX)
    {
        // Must use the generator exactly as the spawner does: the whole-number side first, then
        // the offset, and nothing else in between. If the spawner's draws change in order or
        // number, every later point shifts and this copy must follow.
        var r = new Rand(seed);
        var points = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            int a = r.Range(-1, 1);
            int dir = a != 0 ? a : 1;
            float lat = r.Range(1f, 7.05f) * dir;
            // With the camera at (2, 30) and the spawner point at x −4, the middle is −1 and the
            // height 42, so an offset of 3 to the right gives (2, 42).
            points.Add(new Vector2(lat + (camera.X + spawnerX) * 0.5f, camera.Y + 12));
        }
        return points;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(21)]
    [InlineData(22)] // nothing touched: the 22nd point is used untested
    public void A_coin_goes_to_the_first_drawn_point_touching_an_obstacle_and_after_21_misses_to_the_22nd(int accepted)
    {
        var camera = new Vector2(2, 30);
        using var f = new CoinFixture(0.25f, camera);
        f.Controller.setSpawnerPoint(new Vector2(-4, 40));
        // A seed whose accepted point lies clear of the points drawn before it, so that a small obstacle there
        // touches only that one.
        int seed = 1;
        List<Vector2> points;
        while (true)
        {
            points = Draws(seed, 22, camera, -4);
            // The index is capped at the 21st point, the last one that is tested; for the case of
            // 22 no obstacle is built, so the seed hardly matters there.
            var p0 = points[Math.Min(accepted, 21) - 1];
            // All points share one height, so only x can separate them. A coin of radius 0.3 and a
            // box of half-width 0.1 touch up to 0.4 apart, so a distance of 0.5 keeps the obstacle
            // away from the earlier points.
            if (!points.Take(Math.Min(accepted, 21) - 1).Any(p => MathF.Abs(p.X - p0.X) < 0.5f)) break;
            seed++;
        }
        if (accepted <= 21)
        {
            var at = points[accepted - 1];
            var ob = f.Scene.Create("Obstacle");
            ob.layer = Layers.Obstacles;
            ob.transform.position = new Vector3(at, 0);
            ob.AddComponent<BoxCollider>().size = new Vector2(0.2f, 0.2f);
            f.Scene.FlushCreate();
        }
        f.Game.setActive(true);
        // Four steps bring the timer to exactly 0.25 without a coin. Seeding between the fourth
        // and fifth step makes the spawner's first draw match points[0], whatever was drawn
        // before.
        f.Step(4);
        f.Scene.Rand.Seed(seed);
        f.Step();
        Assert.Equal(1, f.Placed);
        // Each rejected point counts as one failure: none when the first is accepted, 21 when the
        // 22nd is used.
        Assert.Equal(accepted - 1, f.Spawner.GetFailed());
        Assert.Equal(points[accepted - 1], f.Spawner.GetPoint());
        var coin = f.Spawner.GetLastCoin()!;
        Assert.Equal(points[accepted - 1], coin.transform.position2D);
    }

    [Fact]
    public void The_lateral_offset_lies_between_1_and_7_05_on_either_side_alike()
    {
        var camera = new Vector2(3, 0);
        // An interval of 0 yields a coin in each step, so 400 steps give 400 samples.
        using var f = new CoinFixture(0f, camera);
        f.Controller.setSpawnerPoint(new Vector2(-1, 5));
        f.Game.setActive(true);
        int left = 0;
        const int n = 400;
        for (int i = 0; i < n; i++)
        {
            f.Step();
            float offset = f.Spawner.GetPoint().X - 1; // the middle of camera x 3 and spawner x −1
            Assert.InRange(MathF.Abs(offset), 1f, 7.05f);
            if (offset < 0) left++;
            // Removed at once so that the coins do not pile up over the loop.
            f.Scene.Destroy(f.Spawner.GetLastCoin());
        }
        // Allows 160 to 240 on the left. For an even choice the standard deviation is 10, so the
        // bounds lie four deviations from the mean of 200.
        Assert.InRange(left, n * 0.4, n * 0.6);
    }

    [Fact]
    public void A_coin_counts_once_and_not_while_paused()
    {
        using var f = new CoinFixture();
        var coin = f.LooseCoin(Vector2.Zero);
        f.Game.setPaused(true);
        // Gathering during a pause must leave the coin live as well as unpaid, or it would be lost
        // to the player afterwards.
        coin.gather(2);
        Assert.Equal(0, f.Game.GetCoins());
        Assert.True(coin.GetLive());
        f.Game.setPaused(false);
        coin.gather(2);
        // The second call finds the coin no longer live, so the total stays at 2 instead of
        // reaching 4.
        coin.gather(2);
        Assert.Equal(2, f.Game.GetCoins());
        Assert.False(coin.GetLive());
    }

    /// <summary>
    /// The product is rounded with halves going up. The row 1 · 2.5 = 3 matters most: .NET's
    /// default rounding to the even neighbour would give 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(1, 1.5f, 2f)]   // half coins round up: a multiplier never pays less than the coin
    [InlineData(1, 2.5f, 3f)]
    [InlineData(2, 1.5f, 3f)]
    [InlineData(2, 2.5f, 5f)]
    [InlineData(2, 3.5f, 7f)]
    [InlineData(2, 4f, 8f)]
    public void A_coin_pays_its_value_times_the_multiplier_in_whole_coins(int value, float multiplier, float paid)
    {
        using var f = new CoinFixture();
        var coin = f.LooseCoin(Vector2.Zero);
        coin.value = value;
        coin.gather(multiplier);
        Assert.Equal(paid, f.Game.GetCoins());
    }

    [Fact]
    public void The_magnet_pulls_coins_at_its_strength_even_while_paused_and_they_end_on_it()
    {
        using var f = new CoinFixture();
        var magnet = f.Scene.Create("Magnet");
        magnet.transform.position = new Vector3(1, 0, 0);
        // A pull of 0.25 per step covers the distance of 1 in four steps; the fifth step below
        // checks that the coin neither overshoots nor leaves the magnet.
        f.Game.SetupCoinMagnet(magnet, 0.25f);
        var coin = f.LooseCoin(Vector2.Zero);
        f.Game.setPaused(true);
        f.Step();
        Assert.Equal(new Vector2(0.25f, 0), coin.transform.position2D);
        f.Step(3);
        Assert.Equal(new Vector2(1, 0), coin.transform.position2D);
        f.Step();
        Assert.Equal(new Vector2(1, 0), coin.transform.position2D);
    }

    /// <summary>
    /// Half a second is 8 steps of 1/16 s or 16 of 1/32 s, so the delay must be measured in time
    /// and not in steps. The pull is the opposite: the first move is 0.1 for both step lengths, so
    /// the strength applies per step.
    /// </summary>
    [Theory]
    [InlineData(1f / 16, 8)]
    [InlineData(1f / 32, 16)]
    public void A_coin_dropped_by_an_enemy_is_left_alone_by_the_magnet_for_half_a_second(float step, int stillSteps)
    {
        using var f = new CoinFixture();
        f.Scene.Time.fixedDeltaTime = step;
        var magnet = f.Scene.Create("Magnet");
        magnet.transform.position = new Vector3(10, 0, 0);
        f.Game.SetupCoinMagnet(magnet, 0.1f);
        var coin = f.LooseCoin(Vector2.Zero);
        coin.SetMagnetic(false);
        for (int i = 0; i < stillSteps; i++) f.Host.Frame(step);
        Assert.Equal(Vector2.Zero, coin.transform.position2D);
        f.Host.Frame(step);
        Assert.Equal(new Vector2(0.1f, 0), coin.transform.position2D);
    }
}

[Collection("StaticServices")]
public sealed class StartCoinTests
{
    [Fact]
    public void Each_still_ledge_of_the_start_holds_a_coin_that_a_climber_on_its_top_touches()
    {
        using var f = new Zarv.Game.Tests.Missions.MissionScene();
        var area = f.Scene.Find("StartArea")!.transform;
        var player = f.Player.GetComponent<Zarv.Engine.Physics.BoxCollider>()!;
        // Extents are half sizes, hence the doubling to get the full width and height of the
        // player's box.
        var size = player.bounds.extents * 2;
        int ledges = 0;
        for (int i = 0; i < area.childCount; i++)
        {
            var ledge = area.GetChild(i).gameObject;
            // The start area has other children too; only those tagged as climbable count as
            // ledges.
            if (ledge.tag != Zarv.Game.Content.Tags.Climbable) continue;
            ledges++;
            var top = ledge.GetComponent<Zarv.Engine.Physics.Collider>()!.bounds;
            // A climber's box standing on the middle of the top.
            var min = new Vector2(top.center.X - size.X / 2, top.max.Y);
            // Room for more than one hit, so that a second coin in reach shows up in n and fails
            // the check for exactly one.
            var hits = new Zarv.Engine.Physics.Collider[4];
            int n = f.Scene.Physics.OverlapArea(min, min + size, Zarv.Game.Content.Layers.CoinsMask, hits);
            Assert.True(n == 1, $"ledge {ledge.name} at {ledge.transform.position}: {n} coins in reach of its top");
        }
        // Guards against an empty pass: if no child carried the tag, the loop would check nothing
        // and still succeed.
        Assert.Equal(4, ledges);
    }
}
