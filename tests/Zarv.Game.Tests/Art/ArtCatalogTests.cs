/*
 * Checks the generated art as a catalogue: colours, obstacles and skies per phase, shop items and
 * sliced UI sprites. All tests read the one shared GameArt instance and look things up by sprite
 * name, so they must not change it. Most loop over whatever the catalogue lists, which means newly
 * added art is checked without touching the tests.
 */
using Zarv.Game.Art;

namespace Zarv.Game.Tests.Art;

public sealed class ArtCatalogTests
{
    private static readonly GameArt Art = GameArt.Instance;

    [Fact]
    public void Every_opaque_pixel_comes_from_the_palette()
    {
        foreach (var name in Art.SpriteNames)
        {
            var px = GameArt.Pixels(Art.Get(name));
            // Only alpha 255 is held to the palette; partly transparent pixels may have blended
            // colours.
            foreach (var p in px.pixels)
                if (p.a == 255) Assert.True(Palette.Contains(p), $"{name} uses {p}, which is not a palette colour");
        }
    }

    [Theory]
    [InlineData(ArtPhase.City)]
    [InlineData(ArtPhase.Sky)]
    [InlineData(ArtPhase.Stratosphere)]
    [InlineData(ArtPhase.Orbit)]
    public void Each_phase_has_obstacles_to_climb_and_to_cling_to_and_its_own_sky(ArtPhase phase)
    {
        var looks = Art.ObstacleLooks.Where(o => o.phase == phase).ToList();
        // Each phase needs a climbable obstacle that is no trap and one that can't be climbed,
        // trap or not. These two checks also keep the sprite check after them from passing on an
        // empty list.
        Assert.Contains(looks, o => o.climbable && !o.trap);
        Assert.Contains(looks, o => !o.climbable);
        Assert.All(looks, o => Assert.True(Art.Has(o.sprite), o.sprite));
        Assert.True(Art.Has($"bg_{Palette.Mood(phase).Key}_sky"));
    }

    [Fact]
    public void The_shop_has_at_least_four_hooks_and_four_ropes_with_patterns()
    {
        Assert.True(Art.HookSprites.Count >= 4);
        Assert.Equal(Art.HookSprites.Count, Art.HookSprites.Select(s => s.name).Distinct().Count());
        Assert.True(Art.Ropes.Count >= 4);
        // Ropes are looked up by name, so a duplicate name would hide one of them from Art.Rope.
        Assert.Equal(Art.Ropes.Count, Art.Ropes.Select(r => r.name).Distinct().Count());
        foreach (var rope in Art.Ropes)
        {
            Assert.NotNull(rope.pattern);
            // The renderer tiles a pattern along the rope only when it is a whole repeating texture.
            Assert.True(rope.pattern!.coversTexture && rope.pattern.texture.repeat, rope.name);
            Assert.Equal(1f, rope.color.a);
            Assert.Same(rope, Art.Rope(rope.name));
            Assert.True(Art.Has($"ropeicon_{rope.name}"), rope.name);
        }
    }

    [Fact]
    public void Sliced_sprites_leave_a_stretchable_middle()
    {
        var sliced = Art.SpriteNames.Where(n => Art.SliceBorder(n) > 0).ToList();
        Assert.Contains("ui_panel", sliced);
        Assert.Contains("ui_button", sliced);
        foreach (var n in sliced)
        {
            var s = Art.Get(n);
            // The borders on two opposite sides must leave at least one pixel between them: a
            // border of 4 needs a shorter side of 9 or more.
            Assert.True(2 * Art.SliceBorder(n) < Math.Min(s.width, s.height), n);
        }
    }
}
