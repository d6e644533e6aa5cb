/*
 * Checks how the camera follows the player in the menu, rises by itself during a run, and carries
 * the killbar and vanishing bar below it. The constructor builds and loads one shared scene, and
 * xUnit creates a fresh instance for each test case, so no state passes from one case to the next.
 * Tests then switch the game state, move the player, step frames and compare positions. A test
 * that needs another screen shape builds a second instance through Sized and must dispose it
 * itself.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;
using Zarv.Game.Game;
using Zarv.Game.Player;

namespace Zarv.Game.Tests.Cameras;

[Collection("StaticServices")]
public sealed class CameraScriptTests : IDisposable
{
    private readonly HeadlessHost host;
    private SceneObject player = null!, camObj = null!, killbar = null!, vanish = null!;
    private GameInfo game = null!;

    public CameraScriptTests() : this(540, 960) { }

    /// <summary>
    /// Private because xUnit accepts just one public constructor on a test class. The fields are
    /// filled inside the scene callback, so they are usable only after Load.
    /// </summary>
    private CameraScriptTests(int w, int h)
    {
        host = new HeadlessHost(screenWidth: w, screenHeight: h);
        host.Register("Main", s =>
        {
            var g = s.Create("Game");
            g.tag = "GameMaster";
            game = g.AddComponent<GameInfo>();
            player = s.Create("Player");
            player.tag = "Player";
            player.AddComponent<PlayerScript>();
            killbar = s.Create("Killbar");
            vanish = s.Create("Vanishing");
            camObj = s.Create("Camera");
            camObj.tag = "MainCamera";
            camObj.transform.localPosition = new Vector3(0, 0, -10);
            camObj.AddComponent<Camera>();
            var c = camObj.AddComponent<CameraScript>();
            c.killbar = killbar;
            c.vanishingBar = vanish;
            c.killbarSpeed = 0.01f;
            c.maxKillbarSpeed = 0.05f;
            c.accelerationFactor = 0.001f;
            c.killbarMargin = 8;
            c.killbarMarginLandscape = 9;
            c.vanishingBarMargin = 15;
            // At 1 the camera covers the whole distance to its follow target in one step, which
            // lets tests expect exact positions after a single frame.
            c.cameraSpeed = 1;
            c.cameraMargin = 2;
        });
        host.Load("Main");
    }

    public static CameraScriptTests Sized(int w, int h) => new(w, h);

    public void Dispose() => host.Dispose();

    private CameraScript Script => camObj.GetComponent<CameraScript>()!;

    /// <summary>
    /// Loading alone already puts the camera at the player's height plus the margin of 2. Moving
    /// the player to y = -5 then gives -5 + 2 = -3, with z kept at -10.
    /// </summary>
    [Fact]
    public void In_the_menu_the_camera_follows_the_player_both_ways_and_leaves_the_bars()
    {
        Assert.Equal(new Vector3(0, 2, -10), camObj.transform.position);
        player.transform.position = new Vector3(1, -5, 0);
        host.Frame(0.02f);
        Assert.Equal(new Vector3(1, -3, -10), camObj.transform.position);
        Assert.Equal(Vector3.Zero, killbar.transform.position);
    }

    /// <summary>
    /// A score of 20 gives 0.01 + 20 × 0.001 = 0.03; 100 would give 0.11 and is held at 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(20f, 0.03f)]
    [InlineData(100f, 0.05f)] // above the cap: clamped in the same step
    public void During_a_run_the_rise_speed_grows_with_the_score_up_to_the_cap(float score, float speed)
    {
        game.setActive(true);
        game.setScore(score);
        float before = camObj.transform.position.Y;
        host.Frame(0.02f);
        Assert.Equal(speed, Script.GetCurrentKillbarSpeed(), 5);
        // The follow target (player + margin = 2) is the camera's own height, so only the rise moves it.
        Assert.Equal(before + speed, camObj.transform.position.Y, 4);
        Assert.Equal(camObj.transform.position.Y - 8, killbar.transform.position.Y, 4);
        Assert.Equal(camObj.transform.position.Y - 15, vanish.transform.position.Y, 4);
    }

    [Fact]
    public void During_a_run_a_falling_player_does_not_pull_the_camera_down_and_pause_freezes_it()
    {
        game.setActive(true);
        player.transform.position = new Vector3(0, -20, 0);
        host.Frames(10, 0.02f);
        float y = camObj.transform.position.Y;
        // The follow target is now -20 + 2 = -18, yet ten steps of 0.01 still lift the camera from
        // 2 to about 2.1.
        Assert.True(y > 2);
        game.setPaused(true);
        host.Frames(10, 0.02f);
        Assert.Equal(y, camObj.transform.position.Y);
    }

    [Fact]
    public void A_square_screen_uses_the_landscape_margin()
    {
        // Everything below must go through t: this instance's own fields belong to the 540 by 960
        // scene.
        using var t = Sized(600, 600);
        t.game.setActive(true);
        t.host.Frame(0.02f);
        Assert.Equal(t.camObj.transform.position.Y - 9, t.killbar.transform.position.Y, 4);
    }
}
