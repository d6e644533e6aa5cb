/*
 * Checks the order in which a scene hands its renderers to a RenderQueue, and which ones it leaves
 * out. Add places a sprite with a given z and sorting order, and Order collects the scene into a
 * new queue and returns the object names from first drawn to last.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// Shared by the renderers because one without a sprite is not collected.
    /// </summary>
    private static readonly Sprite Dot = new("dot", new Texture(1, 1));

    private static SpriteRenderer Add(Scene s, string name, float z, int order)
    {
        var o = s.Create(name);
        o.transform.position = new Vector3(0, 0, z);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Dot;
        sr.sortingOrder = order;
        return sr;
    }

    private static string[] Order(Scene s)
    {
        var q = new RenderQueue();
        s.Rendering.Collect(q);
        return Enumerable.Range(0, q.Count).Select(i => q[i].gameObject.name).ToArray();
    }

    /// <summary>
    /// z decides first, so "far" leads despite its sorting order of 9. The line takes its place
    /// from the z of its points, 2, and not from its object. At z 0 the sorting order puts
    /// "mid-top" last although it was created before "mid-a" and "mid-b", which tie and keep
    /// creation order.
    /// </summary>
    [Fact]
    public void Farther_first_then_sorting_order_then_creation_order()
    {
        using var host = new HeadlessHost();
        host.Register("Main", s =>
        {
            Add(s, "near", -1, 0);
            Add(s, "far", 5, 9);
            Add(s, "mid-top", 0, 2);
            Add(s, "mid-a", 0, 0);
            Add(s, "mid-b", 0, 0);
            var line = s.Create("rope").AddComponent<LineRenderer>();
            line.SetPosition(0, new Vector3(0, 0, 2));
            line.SetPosition(1, new Vector3(1, 1, 2));
        });
        host.Load("Main");
        Assert.Equal(new[] { "far", "rope", "mid-a", "mid-b", "mid-top", "near" }, Order(host.Scene));
    }

    [Fact]
    public void Hidden_disabled_spriteless_and_destroyed_renderers_are_left_out()
    {
        using var host = new HeadlessHost();
        host.Register("Main", s =>
        {
            Add(s, "shown", 0, 0);
            Add(s, "disabled", 0, 0).enabled = false;
            Add(s, "empty", 0, 0).sprite = null;
            Add(s, "inactive", 0, 0).gameObject.SetActive(false);
            Add(s, "destroyed", 0, 0);
        });
        host.Load("Main");
        host.Scene.Destroy(host.Scene.Find("destroyed"));
        Assert.Equal(new[] { "shown" }, Order(host.Scene));
    }

    /// <summary>
    /// 300 sprites share at most 5 * 6 = 30 pairs of z and sorting order, so ties are certain and
    /// an unstable sort would show. LINQ's OrderBy is stable and serves as the reference.
    /// </summary>
    [Fact]
    public void A_large_shuffled_scene_sorts_like_a_stable_sort()
    {
        using var host = new HeadlessHost();
        var rand = new Rand(5);
        host.Register("Main", s =>
        {
            for (int i = 0; i < 300; i++) Add(s, "s" + i, rand.Range(0, 4), rand.Range(-2, 3));
        });
        host.Load("Main");
        var expected = host.Scene.Rendering.Drawables
            .OrderByDescending(d => d.depth).ThenBy(d => d.sortingOrder)
            .Select(d => d.gameObject.name).ToArray();
        Assert.Equal(expected, Order(host.Scene));
    }
}
