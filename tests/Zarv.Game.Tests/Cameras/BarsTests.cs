/*
 * Runs two scroll-related scripts in a headless host: the camera's rise, which speeds up with the
 * score, and the bar that removes objects touching it. Each test registers a small "Main" scene,
 * loads it, then advances frames of 0.02 seconds and reads the objects captured by the scene
 * callback. Those captured variables are null until Load has run the callback. Nothing is drawn or
 * timed for real, so positions after a given number of frames can be worked out by hand.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;
using Zarv.Game.Enemies;
using Zarv.Game.Game;
using Zarv.Game.Player;
using Zarv.Game.Content;

namespace Zarv.Game.Tests.Cameras;

/// <summary>
/// xUnit does not run classes that share a collection in parallel with one another.
/// </summary>
[Collection("StaticServices")]
public sealed class BarsTests
{
    /// <summary>
    /// Speed is 0.01 + score × 0.001, limited to 0.05: a score of 25 gives 0.035, while 45 would
    /// give 0.055 and is cut to 0.05. The last two rows lower the score again to show that the cap,
    /// once reached, holds.
    /// </summary>
    [Fact]
    public void The_rise_speed_follows_the_score_every_step_until_the_cap_and_then_stays()
    {
        using var host = new HeadlessHost();
        GameInfo game = null!;
        SceneObject cam = null!;
        host.Register("Main", s =>
        {
            var g = s.Create("Game");
            g.tag = "GameMaster";
            game = g.AddComponent<GameInfo>();
            var player = s.Create("Player");
            player.tag = "Player";
            player.AddComponent<PlayerScript>();
            cam = s.Create("Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            var c = cam.AddComponent<CameraScript>();
            c.killbarSpeed = 0.01f;
            c.maxKillbarSpeed = 0.05f;
            c.accelerationFactor = 0.001f;
            // With no follow movement, the whole change in the camera's height comes from the
            // rise.
            c.cameraSpeed = 0;
        });
        host.Load("Main");
        var script = cam.GetComponent<CameraScript>()!;
        game.setActive(true);
        // Score per step and the speed expected in that step; once capped the speed no longer looks at the score.
        var table = new (float score, float speed)[] { (0, 0.01f), (10, 0.02f), (25, 0.035f), (39, 0.049f), (45, 0.05f), (0, 0.05f), (5, 0.05f) };
        foreach (var (score, speed) in table)
        {
            game.setScore(score);
            float y = cam.transform.position.Y;
            host.Frame(0.02f);
            Assert.Equal(speed, script.GetCurrentKillbarSpeed(), 6);
            Assert.Equal(y + speed, cam.transform.position.Y, 5);
        }
    }

    /// <summary>The vanishing bar and one object that falls into it through the physics world.</summary>
    [Theory]
    [InlineData("Climbable", true)]
    [InlineData("ClimbableLedge", false)] // "Climbable" must be the whole tag
    [InlineData("NotClimbable", false)]
    [InlineData("climbable", false)]
    [InlineData("Vanishing", true)]
    [InlineData("ObstacleVanishing", true)]
    [InlineData("VanishingBomb", true)]
    [InlineData("xVanishingx", true)]
    [InlineData("vanishing", false)]
    [InlineData("Untagged", false)]
    [InlineData("Player", false)]
    public void The_vanishing_bar_removes_what_is_tagged_Climbable_or_contains_Vanishing(string tag, bool removed)
    {
        using var host = new HeadlessHost();
        SceneObject thing = null!, bystander = null!;
        host.Register("Main", s =>
        {
            var bar = s.Create("VanishingBar");
            bar.AddComponent<BoxCollider>().size = new Vector2(40, 2);
            bar.AddComponent<VanishingScript>();
            thing = s.Create("Thing");
            thing.tag = tag;
            thing.layer = Layers.Obstacles;
            thing.transform.position = new Vector3(3, 10, 0);
            thing.AddComponent<BoxCollider>().size = new Vector2(1, 1);
            // The bar's top is at y = 1 and this box starts with its underside at 9.5. Falling 0.5
            // a step, it is centred near y = 3 after 14 frames and near -3 after 26, so it has
            // crossed the bar completely.
            thing.AddComponent<GravityScript>().fallSpeed = 0.5f;
            // A neighbour that stays out of the bar.
            bystander = s.Create("Bystander");
            bystander.tag = "Climbable";
            bystander.transform.position = new Vector3(-3, 10, 0);
            bystander.AddComponent<BoxCollider>().size = new Vector2(1, 1);
        });
        host.Load("Main");
        host.Frames(14, 0.02f); // still above the bar
        Assert.True(thing.Exists());
        host.Frames(12, 0.02f); // through it
        Assert.Equal(removed, !thing.Exists());
        Assert.True(bystander.Exists());
    }
}
