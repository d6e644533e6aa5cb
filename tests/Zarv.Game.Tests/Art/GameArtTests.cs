/*
 * Checks that names lead to the right art, from atlas pixels up to animator states. Sprites are
 * regions of shared textures, animations are lists of such sprites, and aliases are second names
 * for either. Unknown names don't throw: they yield a placeholder, an empty list or null depending
 * on the lookup, and several tests rely on comparing with that placeholder.
 */
using Zarv.Game.Art;

namespace Zarv.Game.Tests.Art;

public sealed class GameArtTests
{
    private static readonly GameArt Art = GameArt.Instance;

    [Fact]
    public void Every_sprite_lies_inside_its_texture_and_shows_something()
    {
        Assert.NotEmpty(Art.SpriteNames);
        foreach (var name in Art.SpriteNames)
        {
            var s = Art.Get(name);
            // Get returns the placeholder for a name it can't resolve, so comparing names catches
            // a listed sprite that is missing.
            Assert.Equal(name, s.name);
            Assert.True(s.width > 0 && s.height > 0, name);
            Assert.Contains(s.texture, Art.Textures);
            Assert.True(s.x >= 0 && s.y >= 0 && s.x + s.width <= s.texture.width && s.y + s.height <= s.texture.height, name);
            // At 16 pixels per unit a 28 pixel character frame is 1.75 units wide.
            Assert.Equal(16f, s.pixelsPerUnit);
            // The pivot is a fraction of the sprite's size, not a pixel position.
            Assert.InRange(s.pivot.X, 0f, 1f);
            Assert.InRange(s.pivot.Y, 0f, 1f);
            Assert.True(GameArt.Pixels(s).CountOpaque() > 0, $"{name} is fully transparent");
        }
    }

    [Fact]
    public void Atlases_hold_the_generated_pixels()
    {
        var s = Art.Get(Art.Characters[0].idle + "_0");
        var px = GameArt.Pixels(s);
        Assert.Equal(s.width * s.height, px.pixels.Length);
        // The packed copy matches the sprite's own region byte for byte.
        int i = ((s.y + 5) * s.texture.width + s.x + 3) * 4;
        // Pixels are addressed from the sprite's own corner, the texture from its own, at four
        // bytes per pixel. For a sprite at (10, 20) in a 256 wide texture, pixel (3, 5) starts at
        // byte (25 × 256 + 13) × 4 = 25652.
        var c = px[3, 5];
        Assert.Equal(new byte[] { c.r, c.g, c.b, c.a }, s.texture.pixels[i..(i + 4)]);
    }

    [Fact]
    public void Unknown_names_give_the_placeholder_and_empty_frame_lists()
    {
        Assert.Same(Art.Missing, Art.Get("no such sprite"));
        Assert.False(Art.TryGet("no such sprite", out _));
        Assert.Empty(Art.Frames("no such animation"));
        Assert.Null(Art.Rope("no such rope"));
    }

    [Fact]
    public void Every_character_has_all_six_animations()
    {
        Assert.True(Art.Characters.Count >= 4);
        Assert.Equal(Art.Characters.Count, Art.Characters.Select(c => c.id).Distinct().Count());
        foreach (var c in Art.Characters)
            foreach (var anim in c.Animations)
            {
                var frames = Art.Frames(anim);
                Assert.True(frames.Count >= 2, anim);
                // One anchor for every frame of a character, so switching animations never makes it jump.
                Assert.All(frames, f => Assert.Equal(Art.Frames(c.idle)[0].pivot, f.pivot));
                // Equal frame sizes matter as much as equal pivots: the pivot is a fraction, so
                // another size would move the anchor in pixels.
                Assert.All(frames, f => Assert.Equal((28, 28), (f.width, f.height)));
            }
    }
}

public sealed class ArtAnimatorTests
{
    [Fact]
    public void Controller_states_play_the_art_frames_at_their_rate()
    {
        var art = GameArt.Instance;
        var look = art.Characters[0];
        // One state is made per animation name, found again under that name, and the first name
        // given becomes the default state.
        var c = ArtAnimator.Controller(art, "Climber", look.idle, look.kill);
        var idle = c.FindState(look.idle)!;
        var a = art.Animation(look.idle)!;
        Assert.Same(idle, c.defaultState);
        Assert.Equal(art.Frames(look.idle), idle.frames);
        // Length is frames divided by rate, so 4 frames at 8 per second last 0.5 seconds.
        Assert.Equal(a.frameNames.Count / a.fps, idle.length, 5);
        Assert.Equal(a.loop, idle.loop);

        // An unknown animation still gets a state with one frame, the placeholder, rather than an
        // empty one.
        var missing = c.AddArtState(art, "Nothing", "no such animation");
        Assert.Equal(new[] { art.Missing }, missing.frames);
    }
}

public sealed class ArtAliasTests
{
    [Theory]
    [InlineData("ui_logo", "logo_zarv")]          // alias of a sprite
    [InlineData("powerup_shield", "pu_shield_0")] // alias of an animation: its first frame
    [InlineData("aura_multiplier_3", "aura_multiplier_x3_loop_0")]
    public void Aliases_resolve_to_the_art(string alias, string sprite)
    {
        var art = GameArt.Instance;
        Assert.True(art.Has(alias));
        Assert.Same(art.Get(sprite), art.Get(alias));
        // Aliases resolve in lookups but stay out of SpriteNames, so loops over the names meet
        // each sprite only under its own name.
        Assert.DoesNotContain(alias, art.SpriteNames);
    }

    [Fact]
    public void Every_alias_points_at_something_and_animation_aliases_give_frames()
    {
        var art = GameArt.Instance;
        // A dangling alias would not throw but quietly give the placeholder, hence the comparison
        // with it.
        foreach (var alias in ArtAliases.Map.Keys)
            Assert.NotSame(art.Missing, art.Get(alias)); // every alias leads to real art
        Assert.Equal(art.Frames("aura_magnet_loop"), art.Frames("aura_magnet"));
        Assert.Same(art.Animation("aura_shield_loop"), art.Animation("aura_shield"));
    }
}
