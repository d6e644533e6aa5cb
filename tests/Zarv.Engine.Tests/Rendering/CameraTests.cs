/*
 * Checks how an orthographic camera converts between screen pixels and world units, and which
 * camera a scene treats as its main one. Make builds a host with a given screen size and one
 * tagged camera; tests then convert points and compare them with values worked out from the view
 * size. orthographicSize is half the height of the view in world units, and the width follows from
 * the screen's aspect. Converted points mostly go through AssertNear, which allows for rounding.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is configured inside the scene builder, which Load runs, so cam is set by the
    /// time it is returned.
    /// </summary>
    private static (HeadlessHost, Camera) Make(int w, int h, float size, Vector3 at)
    {
        var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        Camera? cam = null;
        host.Register("Main", s =>
        {
            var o = s.Create("Camera");
            o.tag = "MainCamera";
            o.transform.position = at;
            cam = o.AddComponent<Camera>();
            cam.orthographicSize = size;
        });
        host.Load("Main");
        return (host, cam!);
    }

    [Theory]
    [InlineData(360, 640, 10f)]   // portrait game view
    [InlineData(640, 360, 5f)]    // landscape
    public void The_view_centre_corners_and_edges_map_to_the_expected_world_points(int w, int h, float size)
    {
        var (host, cam) = Make(w, h, size, new Vector3(3, 40, -10));
        using var _ = host;
        // Half the width in world units: 10 * 360 / 640 = 5.625 in portrait, 5 * 640 / 360 = 8.89
        // in landscape.
        float halfW = size * w / h;
        Assert.Equal(w / (float)h, cam.aspect, 5);
        // The Z of a screen point is its distance in front of the camera, so 10 from a camera at
        // -10 lands on world Z 0.
        Assert.Equal(new Vector3(3, 40, -10 + 10), cam.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 10)));
        AssertNear(new Vector2(3 - halfW, 40 - size), cam.ScreenToWorldPoint(Vector2.Zero));
        AssertNear(new Vector2(3 + halfW, 40 + size), cam.ScreenToWorldPoint(new Vector2(w, h)));
        // The bottom-left corner is the origin: a point above the centre has a larger screen y.
        Assert.True(cam.WorldToScreenPoint(new Vector2(3, 41)).Y > h / 2f);
        // The full view height is 2 * size, so 640 pixels over 20 units give 32 pixels a unit.
        Assert.Equal(h / (2 * size), cam.pixelsPerUnit, 4);
    }

    [Theory]
    [InlineData(360, 640, 10f, 1.25f, -7.5f)]
    [InlineData(360, 640, 10f, -5.5f, 9.99f)]
    [InlineData(640, 360, 7.5f, 13f, 0.5f)]
    [InlineData(640, 360, 7.5f, -1f, -100f)]
    public void World_to_screen_and_back_is_the_identity(int w, int h, float size, float x, float y)
    {
        var (host, cam) = Make(w, h, size, new Vector3(-2, 12, -10));
        using var _ = host;
        var world = new Vector3(x, y, 0);
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(10f, screen.Z);
        AssertNear(world, cam.ScreenToWorldPoint(screen));
        // Some of these points lie off the screen, such as (-10, -1000) in the last row. The
        // conversion must carry on in a straight line there and not clamp.
        var s2 = new Vector2(x * 10, y * 10);
        AssertNear(s2, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s2)));
    }

    [Fact]
    public void The_camera_follows_its_object_and_the_screen_size()
    {
        var (host, cam) = Make(360, 640, 10f, Vector3.Zero);
        using var _ = host;
        cam.transform.position = new Vector3(0, 100, -10);
        AssertNear(new Vector2(0, 100), cam.ScreenToWorldPoint(new Vector2(180, 320)));
        // Doubling both sides keeps the aspect, so the top right corner is still 5.625 and 10
        // units from the centre. A camera that held on to the old size would answer (16.875, 130).
        host.Scene.Screen.width = 720;
        host.Scene.Screen.height = 1280;
        AssertNear(new Vector2(5.625f, 110), cam.ScreenToWorldPoint(new Vector2(720, 1280)));
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_and_a_disabled_camera_does_not_count()
    {
        using var host = new HeadlessHost();
        host.Register("Main", s =>
        {
            // Created first and left untagged, so creation order alone would pick the wrong
            // camera. It becomes the fallback once the tagged one is disabled, and with neither
            // left the result is null.
            s.Create("Other").AddComponent<Camera>();
            var m = s.Create("Main Camera");
            m.tag = "MainCamera";
            m.AddComponent<Camera>();
        });
        host.Load("Main");
        var main = host.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.Same(main, Camera.Main(host.Scene));
        main.enabled = false;
        Assert.Same(host.Scene.Find("Other")!.GetComponent<Camera>(), Camera.Main(host.Scene));
        host.Scene.Destroy(host.Scene.Find("Other"));
        Assert.Null(Camera.Main(host.Scene));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
