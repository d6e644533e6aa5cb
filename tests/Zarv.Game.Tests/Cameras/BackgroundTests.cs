using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;

namespace Zarv.Game.Tests.Cameras;

/// <summary>Moves its object by a fixed amount each physics step.</summary>
public sealed class Drift : Component
{
    public Vector2 velocity;

    public override void onPhysicsStep()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + velocity.X, p.Y + velocity.Y, p.Z);
    }
}

/// <summary>A camera whose view is 10 units tall and 5.625 wide (540×960 screen), moved by a <see cref="Drift"/>,
/// with one backdrop tile hung under it. One frame is one physics step.</summary>
public sealed class BackdropFixture : IDisposable
{
    public BackdropFixture(Vector2 tileSize, float tileX = 0, float parallax = 0.5f, float parallaxY = 0, float maxParallax = 100, float tileZ = 10)
    {
        Host.Register("Main", s =>
        {
            var cam = s.Create("Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 5;
            cam.AddComponent<Drift>();
            var tile = s.Create("Tile", cam.transform);
            tile.transform.localPosition = new Vector3(tileX, 0, tileZ);
            tile.AddComponent<BoxCollider>().size = tileSize;
            var b = tile.AddComponent<BackgroundScript>();
            b.parallaxIntensity = parallax;
            b.parallaxYIntensity = parallaxY;
            b.maxParallaxDistance = maxParallax;
        });
        Host.Load("Main");
        Original = Camera.transform.GetChild(0).gameObject;
    }

    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;
    public SceneObject Camera => Scene.Roots.First(r => r.name == "Camera");
    /// <summary>The tile placed in the scene.</summary>
    public SceneObject Original { get; }
    public float HalfView => 5f * 540 / 960;

    public Vector2 Velocity
    {
        set => Camera.GetComponent<Drift>()!.velocity = value;
    }

    /// <summary>Live tiles, left to right.</summary>
    public List<SceneObject> Tiles() =>
        Scene.Components.OfType<BackgroundScript>().Where(b => b.gameObject.Exists()).Select(b => b.gameObject)
            .OrderBy(o => o.transform.position.X).ToList();

    public void Frame(int count = 1) => Host.Frames(count, 0.02f);

    public void Dispose() => Host.Dispose();
}

public sealed class BackgroundTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(-0.08f)]
    public void Copies_keep_touching_the_tile_they_copy_while_the_camera_drifts(float speed)
    {
        using var f = new BackdropFixture(new Vector2(10, 12), parallax: 0.5f);
        f.Velocity = new Vector2(speed, 0);
        for (int i = 0; i < 400; i++)
        {
            f.Frame();
            var tiles = f.Tiles();
            for (int t = 0; t + 1 < tiles.Count; t++)
            {
                var a = tiles[t].GetComponent<BoxCollider>()!.bounds;
                var b = tiles[t + 1].GetComponent<BoxCollider>()!.bounds;
                Assert.Equal(a.max.X, b.min.X, 3); // neither overlapping (drawn twice) nor apart (a gap)
            }
        }
    }

    [Theory]
    [InlineData(-1.5f)]  // copied to the right
    [InlineData(1.5f)]   // copied to the left
    public void A_copy_sits_at_the_depth_of_the_layer_it_copies(float tileX)
    {
        // The layer 43 behind the camera at z -10: world depth 33, as the farther backdrop layers sit.
        using var f = new BackdropFixture(new Vector2(10, 12), tileX, parallax: 0, tileZ: 43);
        f.Frame(60);
        var tiles = f.Tiles();
        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(33f, t.transform.position.Z, 3));
    }

    [Theory]
    [InlineData(0f, 0, 0)]     // both screen edges more than 1 unit inside
    [InlineData(-1.5f, 0, 1)]  // the right edge within 1 of the tile's right side
    [InlineData(1.5f, 1, 0)]
    public void A_still_camera_copies_a_tile_only_to_a_side_a_screen_edge_comes_near(float tileX, int left, int right)
    {
        using var f = new BackdropFixture(new Vector2(10, 12), tileX, parallax: 0);
        f.Frame(60);
        var tiles = f.Tiles();
        Assert.Equal(1 + left + right, tiles.Count);
        int original = tiles.IndexOf(f.Original);
        Assert.Equal(left, original);
        // A copy sits one tile width beside the tile, at the same height.
        foreach (var t in tiles.Where(t => t != f.Original))
        {
            Assert.Equal(10, MathF.Abs(t.transform.position.X - f.Original.transform.position.X), 4);
            Assert.Equal(f.Original.transform.position.Y, t.transform.position.Y, 4);
        }
    }

    [Fact]
    public void A_tile_narrower_than_the_view_grows_one_copy_per_frame_right_first()
    {
        using var f = new BackdropFixture(new Vector2(6, 12), parallax: 0);
        f.Frame();
        Assert.Equal(2, f.Tiles().Count);
        Assert.Equal(f.Original, f.Tiles()[0]);
        f.Frame();
        Assert.Equal(3, f.Tiles().Count);
        Assert.Equal(f.Original, f.Tiles()[1]);
        f.Frame(30);
        Assert.Equal(3, f.Tiles().Count);
    }

    [Fact]
    public void A_camera_moving_right_lays_adjacent_copies_ahead_and_removes_those_left_behind_and_turning_back_reopens_the_left()
    {
        using var f = new BackdropFixture(new Vector2(10, 12), parallax: 0.5f);
        f.Velocity = new Vector2(0.3f, 0);
        var seen = new HashSet<SceneObject>(f.Tiles());
        int copies = 0;
        for (int i = 0; i < 600; i++)
        {
            f.Frame();
            var tiles = f.Tiles();
            foreach (var t in tiles.Where(seen.Add))
            {
                copies++;
                // Born touching the tile that made it, on its right.
                Assert.Contains(tiles, b => MathF.Abs(t.transform.position.X - b.transform.position.X - 10) < 1e-3f);
            }
            AssertBandCovers(f, tiles);
        }
        Assert.True(copies >= 5, $"{copies} copies");
        Assert.False(f.Original.Exists());
        Assert.True(f.Camera.transform.position.X > 150);

        // Back to the left: the leftmost tile's left side was reopened when its neighbour went.
        f.Velocity = new Vector2(-0.3f, 0);
        var leftmost = f.Tiles()[0];
        for (int i = 0; i < 400 && f.Tiles()[0] == leftmost; i++)
        {
            f.Frame();
            AssertBandCovers(f, f.Tiles());
        }
        var fresh = f.Tiles()[0];
        Assert.NotEqual(leftmost, fresh);
        Assert.DoesNotContain(fresh, seen);
        Assert.Equal(10, leftmost.transform.position.X - fresh.transform.position.X, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_copy_removed_behind_the_camera_reopens_its_makers_side_for_a_fresh_copy(int side)
    {
        using var f = new BackdropFixture(new Vector2(10, 12), parallax: 0.5f);
        float From(SceneObject t) => t.transform.position.X - f.Original.transform.position.X;
        SceneObject? Beside() => f.Tiles().FirstOrDefault(t => t != f.Original && MathF.Sign(From(t)) == side);
        f.Velocity = new Vector2(side * 0.5f, 0);
        for (int i = 0; i < 100 && Beside() == null; i++) f.Frame();
        var copy = Beside()!;
        Assert.Equal(side * 10, From(copy), 3);

        f.Velocity = new Vector2(-side * 0.5f, 0);
        for (int i = 0; i < 200 && copy.Exists(); i++) f.Frame();
        Assert.False(copy.Exists());
        Assert.True(f.Original.Exists());

        f.Velocity = new Vector2(side * 0.5f, 0);
        for (int i = 0; i < 200 && Beside() == null; i++) f.Frame();
        var fresh = Beside();
        Assert.NotNull(fresh);
        Assert.Equal(side * 10, From(fresh!), 3);
    }

    /// <summary>The band stays closed and covers the view. A new tile's first frames of parallax run ahead of its
    /// neighbours' (it has no motion of its own yet to give back), so it overlaps the tile behind it by a few
    /// hundredths; it never leaves a gap.</summary>
    private static void AssertBandCovers(BackdropFixture f, List<SceneObject> tiles)
    {
        for (int k = 1; k < tiles.Count; k++)
            Assert.InRange(tiles[k].transform.position.X - tiles[k - 1].transform.position.X, 9.9f, 10.001f);
        float camX = f.Camera.transform.position.X;
        Assert.True(tiles[0].GetComponent<BoxCollider>()!.bounds.min.X < camX - f.HalfView);
        Assert.True(tiles[^1].GetComponent<BoxCollider>()!.bounds.max.X > camX + f.HalfView);
        Assert.InRange(tiles.Count, 1, 3);
    }

    [Fact]
    public void Vertical_parallax_stops_for_good_short_of_its_lowest_height()
    {
        using var f = new BackdropFixture(new Vector2(10, 12), parallax: 0, parallaxY: 0.5f, maxParallax: 1);
        f.Velocity = new Vector2(0, 0.2f);
        var ys = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            f.Frame();
            ys.Add(f.Original.transform.localPosition.Y);
        }
        int stop = 1;
        while (stop < ys.Count && ys[stop] != ys[stop - 1]) stop++;
        Assert.InRange(stop, 2, 60);
        Assert.True(ys[0] < 0);
        for (int k = 1; k < stop; k++) Assert.True(ys[k] < ys[k - 1]);
        Assert.All(ys.Skip(stop), y => Assert.Equal(ys[stop], y));
        // It never reaches the limit, 1 below its start. The frame that stopped it saw the camera's rise plus the
        // tile's own last move; half of that would have taken it to the limit or past.
        Assert.True(ys[stop] > -1);
        float seen = 0.2f + (ys[stop - 1] - ys[stop - 2]);
        Assert.True(ys[stop - 1] - seen * 0.5f <= -1);
    }
}
