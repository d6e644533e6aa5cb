/*
 * Covers what the player gets to see: the camera's view size on different screens, scripts that
 * hide sprites, and a script that picks one sprite from a list. Each test loads a throwaway
 * headless scene and inspects the components afterwards. The hiding test also asks the physics
 * world, since a hidden object must still be found there.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;

namespace Zarv.Game.Tests.Cameras;

public sealed class ViewAndHidingTests
{
    /// <summary>
    /// orthographicSize is half the view's height, so a portrait size is 11.25 × h / w / 2: 360 by
    /// 640 gives 10. At 1280 by 720 the same formula gives 3.1640625, and the extra 2.5 makes
    /// 5.6640625.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 10f)]
    [InlineData(720, 1280, 10f)]       // the same view at any resolution
    [InlineData(600, 1300, 12.1875f)]  // a taller phone sees more height, never less width
    [InlineData(640, 640, 8.125f)]     // square counts as landscape: 2.5 more
    [InlineData(1280, 720, 5.6640625f)]
    public void The_scaler_fixes_the_portrait_width_and_adds_height_on_wide_screens(int w, int h, float size)
    {
        using var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        Camera cam = null!;
        host.Register("Main", s =>
        {
            var o = s.Create("Camera");
            cam = o.AddComponent<Camera>();
            o.AddComponent<CameraScaler>().cameraScale = 11.25f;
        });
        host.Load("Main");
        host.Frame();
        Assert.Equal(size, cam.orthographicSize, 4);
        // The width equals cameraScale in portrait only; the added height widens the view on other
        // screens.
        if (w < h) Assert.Equal(11.25f, 2 * cam.orthographicSize * cam.aspect, 3);
    }

    /// <summary>
    /// Objects made here are not moved, so parent, child and grandchild all overlap at the origin.
    /// </summary>
    private static SceneObject Drawn(Scene s, string name, Transform? parent)
    {
        var o = s.Create(name, parent);
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider>().size = Vector2.One;
        return o;
    }

    /// <summary>
    /// The false case uses Invisible, which leaves the child drawn; the true case uses
    /// RenderInvisible, which hides the child as well. The grandchild stays drawn in both, so
    /// hiding must not walk the whole tree.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_switches_off_the_own_sprite_and_with_RenderInvisible_the_direct_childrens_only(bool children)
    {
        using var host = new HeadlessHost();
        SceneObject root = null!, child = null!, grandchild = null!;
        host.Register("Main", s =>
        {
            root = Drawn(s, "Root", null);
            child = Drawn(s, "Child", root.transform);
            grandchild = Drawn(s, "Grandchild", child.transform);
            if (children) root.AddComponent<RenderInvisible>();
            else root.AddComponent<Invisible>();
        });
        host.Load("Main");
        host.Frame();
        Assert.False(root.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(!children, child.GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(grandchild.GetComponent<SpriteRenderer>()!.enabled);
        // Only drawing stops: the objects stay active and can still be met.
        Assert.True(root.activeInHierarchy && child.activeInHierarchy);
        Assert.True(root.GetComponent<BoxCollider>()!.enabled);
        Assert.Contains(root.GetComponent<BoxCollider>()!, host.Scene.Physics.OverlapCircle(Vector2.Zero, 0.1f));
    }

    /// <summary>
    /// No frame is run, so the choice has to be made by the time Load returns. With three variants
    /// and even, independent picks, the chance that 60 tiles miss one is about 8 in 100 billion.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ColourVariants_shows_one_of_its_sprites_and_every_one_in_time(int count)
    {
        var art = new Texture(2, 2);
        var variants = Enumerable.Range(0, count).Select(i => new Sprite("v" + i, art)).ToList();
        using var host = new HeadlessHost();
        var shown = new List<SpriteRenderer>();
        host.Register("Main", s =>
        {
            for (int i = 0; i < 60; i++)
            {
                var o = s.Create("Tile" + i);
                shown.Add(o.AddComponent<SpriteRenderer>());
                o.AddComponent<ColourVariants>().variants = variants;
            }
        });
        host.Load("Main");
        Assert.All(shown, sr => Assert.Contains(sr.sprite, variants));
        Assert.Equal(count, shown.Select(sr => sr.sprite).Distinct().Count());
    }
}
