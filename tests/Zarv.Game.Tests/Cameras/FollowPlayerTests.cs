using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Enemies;
using Zarv.Game.Game;

namespace Zarv.Game.Tests.Cameras;

[Collection("StaticServices")]
public sealed class FollowPlayerTests
{
    /// <summary>A follower starting at (x, y) with a dead zone of 1 on both axes around the player at the origin.</summary>
    private static (HeadlessHost host, SceneObject follower, GameInfo game) Scene(float x, float y, bool followX, bool followY, float speed)
    {
        var host = new HeadlessHost();
        SceneObject follower = null!;
        GameInfo game = null!;
        host.Register("Main", s =>
        {
            var g = s.Create("Game");
            g.tag = "GameMaster";
            game = g.AddComponent<GameInfo>();
            s.Create("Player").tag = "Player";
            follower = s.Create("Follower");
            follower.transform.position = new Vector3(x, y, 2);
            var fp = follower.AddComponent<FollowPlayer>();
            fp.followX = followX;
            fp.followY = followY;
            fp.xSpeed = fp.ySpeed = speed;
            fp.xMargins = fp.yMargins = 1;
        });
        host.Load("Main");
        return (host, follower, game);
    }

    [Theory]
    [InlineData(1f, 0f, true, true, 0.5f, 1f, 0f)]          // exactly at the margin: still
    [InlineData(-1f, 1f, true, true, 0.5f, -1f, 1f)]
    [InlineData(1.25f, 0f, true, true, 0.5f, 0.625f, 0f)]   // just beyond: half the whole way to the player
    [InlineData(-1.25f, 0f, true, true, 0.5f, -0.625f, 0f)]
    [InlineData(3f, 3f, true, true, 0.5f, 1.5f, 1.5f)]      // both axes in one step
    [InlineData(3f, 0.5f, true, true, 0.5f, 1.5f, 0.5f)]    // y inside its zone
    [InlineData(3f, 3f, false, true, 0.5f, 3f, 1.5f)]
    [InlineData(3f, 3f, true, false, 0.5f, 1.5f, 3f)]
    [InlineData(3f, -3f, true, true, 2f, 0f, 0f)]           // the factor is clamped to 1
    public void A_follower_moves_only_from_outside_its_dead_zone_and_heads_for_the_player(float x, float y, bool fx, bool fy, float speed, float ex, float ey)
    {
        var (host, follower, _) = Scene(x, y, fx, fy, speed);
        using var _host = host;
        host.Frame(0.02f);
        var p = follower.transform.position;
        Assert.Equal(ex, p.X, 5);
        Assert.Equal(ey, p.Y, 5);
        Assert.Equal(2, p.Z);
    }

    [Fact]
    public void A_paused_game_holds_the_follower()
    {
        var (host, follower, game) = Scene(3, 3, true, true, 0.5f);
        using var _host = host;
        game.setPaused(true);
        host.Frames(5, 0.02f);
        Assert.Equal(new Vector3(3, 3, 2), follower.transform.position);
    }
}
