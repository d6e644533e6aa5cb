/*
 * Checks the outline that high contrast draws around hostile pictures, first as pixels and then in
 * the running scene. The pixel test builds a tiny sprite and reads the ring that OutlineArt makes
 * from it. The scene test places the enemy, hazard and projectile templates, flips the stored
 * setting, and runs a host frame after each change before it looks at the rings.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Art;
using Zarv.Game.Content;
using Zarv.Game.Feel;
using Zarv.Game.Tests.Shop;

namespace Zarv.Game.Tests.Feel;

[Collection("StaticServices")]
public sealed class HighContrastTests
{
    [Fact]
    public void The_ring_is_bright_next_to_the_shape_and_ink_outside_it()
    {
        // A 3x1 bar: the ring hugs it, two pixels wide on every side.
        var tex = new Texture(3, 1, "bar");
        for (int x = 0; x < 3; x++) tex.SetPixel(x, 0, Color.white);
        var bar = new Sprite("bar", tex, 0, 0, 3, 1, new Vector2(0.5f, 0.5f));
        var ring = OutlineArt.For(bar);
        // The ring is cached per sprite: the scene test below also compares ring sprites by
        // reference.
        Assert.Same(ring, OutlineArt.For(bar));
        // Two pixels are added on each side: 3 + 4 = 7 wide and 1 + 4 = 5 high, so the bar's own
        // pixels are x 2 to 4 in row 2.
        Assert.Equal((7, 5), (ring.width, ring.height));
        Assert.Equal(bar.pivot, ring.pivot); // centred shapes keep the same centre
        var t = ring.texture;
        Assert.Equal(0f, t.GetPixel(2, 2).a);                 // the shape itself is left to the picture
        Assert.Equal(Palette.Cream.ToColor(), t.GetPixel(1, 2)); // beside it
        Assert.Equal(Palette.Cream.ToColor(), t.GetPixel(3, 1)); // above it
        Assert.Equal(Palette.Ink.ToColor(), t.GetPixel(0, 2));   // two pixels out
        Assert.Equal(Palette.Ink.ToColor(), t.GetPixel(3, 4));
        Assert.Equal(Palette.Ink.ToColor(), t.GetPixel(0, 0));   // the corner is two out diagonally
    }

    [Fact]
    public void Every_hostile_picture_gets_its_ring_only_while_the_setting_is_on()
    {
        using var f = new ShopScene();
        var content = GameContent.Instance.Enemies;
        // Distinct keeps a template that is listed under several of the four indices from being
        // placed twice.
        var templates = new[] { content.Projectile, content.Bomb }
            .Concat(Enumerable.Range(0, 4).SelectMany(content.EnemiesFor))
            .Concat(Enumerable.Range(0, 4).SelectMany(content.HazardsFor)).Distinct().ToList();
        Assert.True(templates.Count >= 6);
        var live = templates.Select((t, i) => f.Scene.Instantiate(t, new Vector3(i * 2 - 8, 4, 0))).ToList();
        f.Host.Frame();
        var outlines = live.SelectMany(o => o.GetComponentsInChildren<HazardOutline>()).ToList();
        Assert.True(outlines.Count >= templates.Count);
        // A ring may not exist before the setting is first turned on, so null counts as not drawn.
        Assert.All(outlines, h => Assert.True(h.Ring == null || !h.Ring.enabled));

        ComfortSettings.SetFlag(f.Scene.Prefs, ComfortSettings.HighContrastKey, true);
        f.Host.Frame();
        foreach (var h in outlines)
        {
            var picture = h.GetComponent<SpriteRenderer>()!;
            // A hidden picture owes no ring; the Contains check after the loop fails if all of
            // them were skipped.
            if (!picture.IsVisible) continue;
            Assert.NotNull(h.Ring);
            Assert.True(h.Ring!.enabled);
            Assert.Same(OutlineArt.For(picture.sprite!), h.Ring.sprite);
            Assert.True(h.Ring.sortingOrder < picture.sortingOrder);
        }
        Assert.Contains(outlines, h => h.Ring != null && h.Ring.enabled);

        ComfortSettings.SetFlag(f.Scene.Prefs, ComfortSettings.HighContrastKey, false);
        f.Host.Frame();
        Assert.All(outlines, h => Assert.True(h.Ring == null || !h.Ring.enabled));
    }
}
