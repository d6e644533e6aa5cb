using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;
using Zarv.Game.Content;
using Zarv.Game.Tests.Shop;

namespace Zarv.Game.Tests.Feel;

/// <summary>The backdrop's layers by phase in the real scene: a passed phase's layers fade out and are not drawn.</summary>
[Collection("StaticServices")]
public sealed class BackdropByPhaseTests
{
    private static float Start(int phase) => WorldContent.Phases[phase].phaseStart;

    // layer, camera height above the phase's start, phase, seen
    [Theory]
    [InlineData("CityNear", 0, 0, true)]
    [InlineData("CityNear", 60, 1, false)]
    [InlineData("CitySun", 60, 1, false)]
    [InlineData("CloudsNear", 10, 1, true)]
    [InlineData("CloudsFar", 60, 2, false)]
    [InlineData("Horizon", 0, 2, true)]
    [InlineData("Horizon", 100, 2, true)]
    [InlineData("Horizon", 60, 3, false)]
    [InlineData("Sky0", 0, 0, true)]
    [InlineData("Sky0", 0, 1, false)]   // covered by the opaque sky above it: not drawn
    [InlineData("Sky1", -20, 1, true)]  // cross-fading in
    [InlineData("Sky2", 0, 3, false)]
    [InlineData("Sky3", 200, 3, true)]
    [InlineData("StarsFar", 200, 3, true)]
    public void A_passed_phase_leaves_nothing_behind(string layer, float above, int phase, bool seen)
    {
        using var f = new ShopScene();
        var cam = f.Scene.FindWithTag("MainCamera")!.transform;
        var o = cam.Find(layer)!.gameObject;
        var fade = o.GetComponent<HeightFade>()!;
        float y = Start(phase) + above;
        Assert.Equal(seen, fade.Alpha(y) > 0);
    }

    [Fact]
    public void A_layer_at_alpha_zero_is_not_drawn_and_comes_back_when_seen_again()
    {
        using var f = new ShopScene();
        var cam = f.Scene.FindWithTag("MainCamera")!;
        var near = cam.transform.Find("CityNear")!.gameObject;
        var sr = near.GetComponent<SpriteRenderer>()!;
        f.Host.Frame();
        Assert.True(sr.enabled);
        // The camera is carried far above the city for a frame (the camera script follows the player after).
        f.Scene.Destroy(cam.GetComponent<CameraScript>());
        var p = cam.transform.position;
        cam.transform.position = p with { Y = Start(1) + 100 };
        f.Host.Frame();
        Assert.False(sr.enabled);
        cam.transform.position = p;
        f.Host.Frame();
        Assert.True(sr.enabled);
    }

    [Fact]
    public void No_dotted_wisps_cross_the_stratosphere()
    {
        using var f = new ShopScene();
        Assert.Null(f.Scene.FindWithTag("MainCamera")!.transform.Find("Wisps"));
    }
}
