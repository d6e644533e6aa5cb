/*
 * Tests three small visual scripts, each on a single object in its own headless scene: a bobbing
 * motion, a colour that cycles through hues, and an offset tied to the animation being shown. One
 * builds the scene and hands back the host with the object; the test then steps frames and reads
 * the transform, colour or collider. The caller owns the returned host and disposes it.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;
using Zarv.Engine.Rendering;
using Zarv.Game.Cameras;

namespace Zarv.Game.Tests.Cameras;

public class CosmeticTests
{
    /// <summary>
    /// The fill callback runs while the scene loads, so components have their settings before the
    /// first frame. The object is assigned in that same callback, which is why it can be returned
    /// as non-null.
    /// </summary>
    private static (HeadlessHost host, SceneObject obj) One(Action<SceneObject> fill)
    {
        var host = new HeadlessHost();
        SceneObject? o = null;
        host.Register("Main", s => { o = s.Create("Thing"); fill(o); });
        host.Load("Main");
        return (host, o!);
    }

    /// <summary>
    /// Heights run 0.04, 0.08, 0.12: the third step passes the margin of 0.1, the fourth only
    /// reverses, and the way down follows. Twelve frames are enough to reach the lower turn at
    /// -0.12 too.
    /// </summary>
    [Fact]
    public void Bob_turns_after_passing_its_margin_by_less_than_one_step()
    {
        var (host, o) = One(x => { var b = x.AddComponent<Bob>(); b.bobMargin = 0.1f; b.bobSpeed = 0.04f; });
        using var _ = host;
        var ys = new List<float>();
        for (int i = 0; i < 12; i++) { host.Frame(); ys.Add(o.transform.localPosition.Y); }
        Assert.Equal(0.12f, ys.Max(), 4);
        Assert.True(ys.Min() > -0.1f - 0.04f - 1e-4f);
        Assert.Equal(ys[2], ys[3]); // the turning frame does not move
    }

    [Fact]
    public void Bob_with_no_margin_never_moves()
    {
        var (host, o) = One(x => { var b = x.AddComponent<Bob>(); b.bobMargin = 0; b.bobSpeed = 0.04f; });
        using var _ = host;
        host.Frames(10);
        Assert.Equal(0f, o.transform.localPosition.Y);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]          // red
    [InlineData(0.5f, 0.5f, 0.5f)]    // grey: no saturation, never changes
    public void HueShifter_turns_the_hue_at_its_speed(float r, float g, float b)
    {
        var (host, o) = One(x =>
        {
            var sr = x.AddComponent<SpriteRenderer>();
            sr.color = new Color(r, g, b);
            x.AddComponent<HueShifter>().speed = 1f / 3f;
        });
        using var _ = host;
        host.Frame(1f / 60f);
        // Together with the frame above this makes one second, and at a speed of 1/3 the hue moves
        // 120 degrees.
        host.RunSeconds(1f - 1f / 60f); // a third of a turn: red becomes green
        var c = o.GetComponent<SpriteRenderer>()!.color;
        if (r != g)
        {
            Assert.True(c.g > 0.95f && c.r < 0.1f, c.ToString());
        }
        else Assert.Equal(new Color(r, g, b, 1), c);
    }

    /// <summary>
    /// The sprite's name decides: "hero_walk_1" contains "walk", "hero_idle_0" does not. The
    /// position offset replaces the resting x and y, giving (2, 3) and not (3, 4), while the
    /// collider offset is added to the box's own, giving (0.5, 1).
    /// </summary>
    [Fact]
    public void AnimationOffset_applies_while_its_frames_show_and_mirrors_when_flipped()
    {
        var art = new Texture(2, 2);
        var walk = new Sprite("hero_walk_1", art);
        var idle = new Sprite("hero_idle_0", art);
        var (host, o) = One(x =>
        {
            x.transform.localPosition = new Vector3(1, 1, 0);
            x.AddComponent<SpriteRenderer>().sprite = idle;
            var box = x.AddComponent<BoxCollider>();
            box.offset = new Vector2(0.5f, 0);
            var a = x.AddComponent<AnimationOffset>();
            a.animationName = "walk";
            a.offset = new Vector2(2, 3);
            a.colliderOffset = new Vector2(0, 1);
        });
        using var _ = host;
        host.Frame();
        Assert.Equal(new Vector3(1, 1, 0), o.transform.localPosition);
        var sr = o.GetComponent<SpriteRenderer>()!;
        sr.sprite = walk;
        host.Frame();
        Assert.Equal(new Vector3(2, 3, 0), o.transform.localPosition);
        Assert.Equal(new Vector2(0.5f, 1), o.GetComponent<BoxCollider>()!.offset);
        sr.flipX = true;
        host.Frame();
        Assert.Equal(new Vector3(-2, 3, 0), o.transform.localPosition);
        // flipX is still set here, so this also shows that the resting position comes back
        // unmirrored.
        sr.sprite = idle;
        host.Frame();
        Assert.Equal(new Vector3(1, 1, 0), o.transform.localPosition);
        Assert.Equal(new Vector2(0.5f, 0), o.GetComponent<BoxCollider>()!.offset);
    }
}
