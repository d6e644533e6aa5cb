/*
 * Paints the backdrop layers in code and registers them in an ArtBook. Add is the entry point: it
 * calls one private generator per layer, and these build a PixelImage from palette colours, noise
 * and dithering. Layers meant to repeat are TileWidth wide and registered with extrude; the sun,
 * planet and black hole are stand-alone sprites that do not wrap. Randomness comes from fixed
 * seeds, so a rebuild gives the same picture, but adding, removing or reordering a draw from a
 * generator's Rand changes whatever it paints afterwards.
 */
using Zarv.Engine.Core;

namespace Zarv.Game.Art;

/// <summary>Backdrop tiles for each phase. Every tile repeats seamlessly left to right (tiles are laid edge to edge
/// as the camera moves), so shapes wrap around the tile width. Layers per phase, far to near: an opaque sky
/// gradient, then transparent silhouettes, clouds or stars for parallax.</summary>
internal static class BackdropArt
{
    /// <summary>
    /// Doubles as the wrap period: generators take x modulo this value or pass it to the noise as
    /// its period, so images and noise stay in step at the seam.
    /// </summary>
    public const int TileWidth = 256;

    public static void Add(ArtBook book)
    {
        // A new ArtPhase value gets a sky here without further work, using the fallback ramp and
        // the star field in SkyGradient. The key comes from the mood, so two phases must not share
        // one.
        foreach (ArtPhase phase in Enum.GetValues<ArtPhase>())
        {
            var mood = Palette.Mood(phase);
            book.Add($"bg_{mood.Key}_sky", SkyGradient(mood, phase), extrude: true);
        }
        var city = Palette.Mood(ArtPhase.City);
        book.Add("bg_city_sun", Sun(), 0.5f, 0.5f);
        // The far layer passes a lit share of 0, which no random value falls below, so it has no
        // windows. In all three layers h exceeds maxH by at least 16 pixels, the room that masts
        // and water towers need above the tallest roof.
        book.Add("bg_city_far", Skyline(160, 60, 120, Palette.DuskRose, Palette.DuskPink, 0.0f, 11, false), extrude: true);
        book.Add("bg_city_mid", Skyline(176, 80, 150, Palette.Plum, Palette.Violet, 0.08f, 12, true), extrude: true);
        book.Add("bg_city_near", Skyline(192, 96, 176, Palette.PlumDark, Palette.Plum, 0.14f, 13, true), extrude: true);
        book.Add("bg_sky_clouds_far", Clouds(128, 9, 12, 20, Palette.SkyLight, Palette.Ice, Palette.Sky, 21), extrude: true);
        book.Add("bg_sky_clouds_near", Clouds(112, 5, 18, 30, Palette.White, Palette.White, Palette.SkyLight, 22), extrude: true);
        book.Add("bg_strato_wisps", Wisps(128, 31), extrude: true);
        book.Add("bg_strato_horizon", Horizon(96), extrude: true);
        book.Add("bg_orbit_stars_far", Stars(256, 140, false, 41), extrude: true);
        // Both frames start from seed 42, so the stars keep their places and only their brightness
        // changes between frames.
        book.AddAnimation("bg_orbit_stars_near", [Stars(256, 40, true, 42), Twinkle(Stars(256, 40, true, 42), 43)], 2f, true);
        book.Add("bg_orbit_nebula", Nebula(256, 44), extrude: true);
        book.Add("bg_orbit_planet", Planet(), 0.5f, 0.5f);
        _ = city;
        BlackHole(book);
    }

    /// <summary>The phase's sky: its three colours top to bottom in flat dithered bands.</summary>
    private static PixelImage SkyGradient(PhaseMood mood, ArtPhase phase)
    {
        const int h = 512;
        var img = new PixelImage(TileWidth, h);
        // The phase alone picks the ramp, which holds from three to seven colours. Orbit uses the
        // fallback arm.
        Rgba[] ramp = phase switch
        {
            ArtPhase.City => [Palette.PlumDark, Palette.Plum, Palette.DuskRose, Palette.DuskPink, Palette.Peach, Palette.Orange, Palette.Amber],
            ArtPhase.Sky => [Palette.SkyDeep, Palette.Sky, Palette.SkyLight, Palette.Ice],
            ArtPhase.Stratosphere => [Palette.Void, Palette.Navy, Palette.Ocean, Palette.Plum, Palette.Violet],
            _ => [Palette.Void, Palette.Space, Palette.Night],
        };
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes t exactly 0 on the first row and 1 on the last (511 / 511),
            // so the whole ramp is spanned.
            float t = y / (h - 1f);
            for (int x = 0; x < TileWidth; x++) img[x, y] = Draw.Banded(ramp, t, x, y, 0.5f);
        }
        // Rows 40, 77, 114, 151 and 188 get streaks one pixel high. The row number is also the
        // noise seed, which gives the rows different patterns.
        if (phase == ArtPhase.Sky)
        {
            // A few faint high streaks.
            for (int y = 40; y < 200; y += 37)
                for (int x = 0; x < TileWidth; x++)
                    if (Draw.TiledNoise(x, y, 24, TileWidth, y) > 0.62f) img[x, y] = Palette.Sky;
        }
        if (phase != ArtPhase.City && phase != ArtPhase.Sky)
        {
            // Adding the phase to the seed gives Stratosphere and Orbit different star fields.
            var rand = new Rand(5 + (int)phase);
            int count = phase == ArtPhase.Orbit ? 220 : 90;
            for (int i = 0; i < count; i++)
            {
                // Stratosphere stars stay in the upper half, rows 0 to 255, while Orbit fills the
                // full height. Two stars can land on the same pixel, so count is an upper limit.
                int x = rand.Range(0, TileWidth), y = rand.Range(0, phase == ArtPhase.Orbit ? h : h / 2);
                img[x, y] = rand.value < 0.2f ? Palette.Star : Palette.StarDim;
            }
        }
        _ = mood;
        return img;
    }

    /// <summary>A big low dusk sun, banded like an old poster.</summary>
    private static PixelImage Sun()
    {
        var img = new PixelImage(72, 72);
        // Discs are painted from largest to smallest, and their centres move up from row 36 to 30,
        // which gathers the brightest colour near the top.
        img.FillCircle(36, 36, 34, Palette.Orange.WithAlpha(0.25f));
        img.FillCircle(36, 36, 28, Palette.Amber);
        img.FillCircle(36, 33, 25, Palette.Gold);
        img.FillCircle(35, 30, 18, Palette.Cream);
        // Four stripes, two rows thick, start at rows 44, 49, 54 and 59. The alpha test on the
        // upper row picks the columns, so the translucent halo does not start a stripe.
        for (int y = 44; y < 64; y += 5)
            for (int x = 0; x < 72; x++)
                if (img[x, y].a == 255) { img[x, y] = Palette.Peach; img[x, y + 1] = Palette.Peach; }
        return img;
    }

    /// <summary>A wrapping row of building silhouettes with a few lit windows and rooftop details.
    /// <paramref name="lit"/> is the share of windows lit; nearer layers are darker, taller and busier.</summary>
    private static PixelImage Skyline(int h, int minH, int maxH, Rgba body, Rgba rim, float lit, int seed, bool details)
    {
        var rand = new Rand(seed);
        var img = new PixelImage(TileWidth, h);
        int x = 0;
        while (x < TileWidth)
        {
            int w = rand.Range(14, 34);
            // Also catches a building that would overshoot the tile. At x = 230 a width of 20
            // would leave 6 pixels, so it becomes 26; at x = 240 a width of 30 is cut to 16. A gap
            // of at least 14 is otherwise left for the next building, so none is narrower than
            // that.
            if (TileWidth - (x + w) < 14) w = TileWidth - x; // the last building closes the tile exactly
            int bh = rand.Range(minH, maxH);
            int top = h - bh;
            for (int yy = top; yy < h; yy++)
                for (int xx = x; xx < x + w; xx++) img[xx, yy] = body;
            // Sunset rim on the left edge and the roof.
            img.HLine(x, x + w - 1, top, rim);
            img.VLine(x, top, h - 1, rim);
            // Rooftop: stepped crown, antenna or water tower.
            float roll = rand.value;
            // One roll picks the rooftop, and a failed size or details test falls through to the
            // next branch. With details off, a roll below 0.3 therefore gives an antenna, and
            // rolls of 0.75 or more leave the roof flat.
            if (details && roll < 0.3f && w > 18)
            {
                // The width test above keeps this range non-empty: w = 19 gives Range(2, 9). The
                // tank fills rows top - 8 to top - 3 and its two legs fill the two rows down to
                // the roof.
                int tw = 8, tx = x + rand.Range(2, w - tw - 2);
                img.FillRect(tx, top - 8, tw, 6, body); img.HLine(tx, tx + tw - 1, top - 8, rim);
                img.FillRect(tx + 1, top - 2, 1, 2, body); img.FillRect(tx + tw - 2, top - 2, 1, 2, body);
            }
            else if (roll < 0.55f)
            {
                int ax = x + rand.Range(3, Math.Max(4, w - 3));
                img.VLine(ax, top - rand.Range(6, 16), top, body);
                img[ax, top - 1] = body;
                if (details) img[ax, Math.Max(0, top - 16)] = Palette.Hot; // aircraft warning light
            }
            else if (roll < 0.75f && w > 16)
            {
                // The crown is inset by 3 pixels on both sides, so w > 16 leaves it at least 11
                // wide.
                img.FillRect(x + 3, top - 5, w - 6, 5, body);
                img.HLine(x + 3, x + w - 4, top - 5, rim);
            }
            // Windows.
            for (int wy = top + 5; wy < h - 3; wy += 6)
                for (int wx = x + 3; wx < x + w - 3; wx += 4)
                    if (rand.value < lit)
                    {
                        // Lit windows are 2 × 2 blocks on a grid 4 pixels wide and 6 high. Unlit
                        // ones are not painted and remain plain body colour.
                        img[wx, wy] = Palette.Amber; img[wx + 1, wy] = Palette.Amber;
                        img[wx, wy + 1] = Palette.Orange; img[wx + 1, wy + 1] = Palette.Orange;
                    }
            x += w;
        }
        return img;
    }

    /// <summary>Puffy clouds (unions of discs, flat bellies) wrapping around the tile.</summary>
    private static PixelImage Clouds(int h, int count, int minR, int maxR, Rgba top, Rgba light, Rgba belly, int seed)
    {
        var rand = new Rand(seed);
        // Puffs are merged here before any colouring. Keeping the larger value where discs overlap
        // makes them read as one cloud, whatever order they are drawn in.
        var shape = new float[TileWidth * h]; // height of the cloud surface at each pixel, 0 = none
        for (int c = 0; c < count; c++)
        {
            float cx = rand.Range(0f, TileWidth), baseY = rand.Range(h * 0.45f, h - 6f);
            int puffs = rand.Range(3, 6);
            float span = rand.Range(maxR * 1.5f, maxR * 3.2f);
            for (int p = 0; p < puffs; p++)
            {
                float px = cx + (p - (puffs - 1) / 2f) * span / puffs + rand.Range(-3f, 3f);
                // Outer puffs shrink: with 5 puffs the middle one keeps its full radius and the
                // end ones are scaled by 1 - 2 / 5 * 0.8 = 0.68.
                float r = rand.Range(minR, maxR) * (1 - MathF.Abs(p - (puffs - 1) / 2f) / puffs * 0.8f);
                // The centre sits 0.6 r above the base line, so the disc would reach 0.4 r below
                // it. The row loop stops at baseY and cuts that part off, which makes the flat
                // belly.
                float py = baseY - r * 0.6f;
                for (int y = (int)(py - r); y <= (int)baseY; y++)
                    for (int dx = (int)-r; dx <= r; dx++)
                    {
                        // C# remainders keep the sign, so the second modulo is needed: -5 stays
                        // -5, then becomes 251.
                        int x = (((int)px + dx) % TileWidth + TileWidth) % TileWidth;
                        float ddy = y - py;
                        if (y < 0 || y >= h || dx * dx + ddy * ddy > r * r) continue;
                        // Falls from about 1 at the puff's top to just above 0 at the base line.
                        // The + 1 keeps it positive there, and the 0.05 added below separates a
                        // belly pixel from the 0 that means no cloud.
                        float lightness = 1f - (y - (py - r)) / (baseY - (py - r) + 1);
                        shape[y * TileWidth + x] = MathF.Max(shape[y * TileWidth + x], 0.05f + lightness);
                    }
            }
        }
        var img = new PixelImage(TileWidth, h);
        // Runs from belly to top because low surface values lie near the base line.
        Rgba[] ramp = [belly, light, top];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < TileWidth; x++)
            {
                float v = shape[y * TileWidth + x];
                if (v <= 0) continue;
                img[x, y] = Draw.Banded(ramp, v, x, y, 0.3f);
            }
        return img;
    }

    /// <summary>Thin long streaks of high cloud, lavender on transparent.</summary>
    private static PixelImage Wisps(int h, int seed)
    {
        var img = new PixelImage(TileWidth, h);
        var rand = new Rand(seed);
        for (int i = 0; i < 14; i++)
        {
            // The 4-pixel margin keeps the second row, y0 + 1, inside the image.
            int y0 = rand.Range(4, h - 4), len = rand.Range(50, 150), x0 = rand.Range(0, TileWidth);
            for (int k = 0; k < len; k++)
            {
                int x = (x0 + k) % TileWidth;
                // Rises from 0 at the start to 1 in the middle and falls again: with len = 100, k
                // = 10 gives 0.2 and k = 50 gives 1. Compared with the dither threshold below, it
                // breaks the ends into scattered pixels.
                float edge = MathF.Min(k, len - k) / (len * 0.5f);
                var c = edge > 0.5f ? Palette.Lavender : Palette.Violet;
                if (Draw.Threshold(x, y0) < edge) img[x, y0] = c;
                // Thickens only the part between about 30% and 70% of the length, skipping every
                // third pixel to keep it ragged.
                if (edge > 0.6f && k % 3 != 0) img[x, y0 + 1] = Palette.Violet;
            }
        }
        return img;
    }

    /// <summary>The curve of the world far below: a glowing band of atmosphere over a dark blue planet edge.</summary>
    private static PixelImage Horizon(int h)
    {
        var img = new PixelImage(TileWidth, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < TileWidth; x++)
            {
                float t = y / (float)h;
                // Bands depend on the row alone, so they meet at the tile seam. With h = 96, alpha
                // climbs from 0 to 115 over rows 0 to 23, and row 24 starts the bright CyanLight
                // line.
                Rgba c = t < 0.25f ? Palette.Cyan.WithAlpha((byte)(t / 0.25f * 120)) : t < 0.32f ? Palette.CyanLight : t < 0.4f ? Palette.Sky : t < 0.6f ? Palette.SkyDeep : Palette.Ocean;
                if (t >= 0.25f && t > 0.7f && Draw.TiledNoise(x, y, 14, TileWidth, 77) > 0.6f) c = Palette.Mist; // cloud cover
                img[x, y] = c;
            }
        return img;
    }

    /// <summary>Stars on transparent: dim dots, and on the near layer bright crosses.</summary>
    private static PixelImage Stars(int h, int count, bool bright, int seed)
    {
        var img = new PixelImage(TileWidth, h);
        var rand = new Rand(seed);
        for (int i = 0; i < count; i++)
        {
            // The 2-pixel margin keeps the arms of a cross inside the image, so stars need no
            // wrapping.
            int x = rand.Range(2, TileWidth - 2), y = rand.Range(2, h - 2);
            if (bright && rand.value < 0.35f)
            {
                img[x, y] = Palette.Star;
                // The arms use StarDim, which Twinkle does not match, so only the centre of a
                // cross changes between frames.
                img[x - 1, y] = Palette.StarDim; img[x + 1, y] = Palette.StarDim; img[x, y - 1] = Palette.StarDim; img[x, y + 1] = Palette.StarDim;
            }
            else img[x, y] = bright ? Palette.Star : rand.value < 0.5f ? Palette.StarDim : Palette.Slate;
        }
        return img;
    }

    /// <summary>The same stars with some dimmed: the second frame of the twinkle.</summary>
    private static PixelImage Twinkle(PixelImage stars, int seed)
    {
        // Works on a clone so that the image passed in keeps its bright stars.
        var img = stars.Clone();
        // The hash depends only on pixel index and seed, so the same stars, roughly half, are
        // dimmed on each build.
        for (int i = 0; i < img.pixels.Length; i++)
            if (img.pixels[i] == Palette.Star && Draw.Hash(i, 0, seed) < 0.5f) img.pixels[i] = Palette.StarDim;
        return img;
    }

    /// <summary>A faint violet nebula drifting across the tile, translucent.</summary>
    private static PixelImage Nebula(int h, int seed)
    {
        var img = new PixelImage(TileWidth, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < TileWidth; x++)
            {
                // Is 1 on a centre line that swings 30 pixels around mid-height, 0 at 0.35 h away
                // and negative beyond. The sine completes one full period over TileWidth, so the
                // line meets itself at the seam.
                float band = 1f - MathF.Abs(y - h * 0.5f - 30 * MathF.Sin(x * MathF.PI * 2 / TileWidth)) / (h * 0.35f);
                float n = Draw.TiledNoise(x, y, 48, TileWidth, seed) * 0.75f + Draw.TiledNoise(x, y, 16, TileWidth, seed + 1) * 0.25f;
                // Noise shifts the band by up to 0.4 either way. With n = 0.5, a band of 1 gives
                // 0.8 (Violet) and a band of 0.5 gives 0.4 (PlumDark).
                float v = band * 0.8f + (n - 0.5f) * 0.8f;
                if (v < 0.3f) continue;
                var c = v > 0.75f ? Palette.Violet : v > 0.5f ? Palette.Plum : Palette.PlumDark;
                // The kept share grows with v: the limit is 0.3 at v = 0.4 and passes 1 at about
                // 0.63, beyond which the cloud is solid.
                if (Draw.Threshold(x, y) > (v - 0.3f) * 3f) continue; // feathered edge
                img[x, y] = c.WithAlpha((byte)(v > 0.75f ? 70 : v > 0.5f ? 55 : 45));
            }
        return img;
    }

    /// <summary>A small ringed planet for the orbit sky.</summary>
    private static PixelImage Planet()
    {
        var img = new PixelImage(48, 32);
        img.FillCircle(24, 16, 11, Palette.Ocean);
        img.FillCircle(22, 14, 9, Palette.SkyDeep);
        img.FillCircle(20, 12, 4, Palette.Sky);
        for (int x = 0; x < 48; x++)
        {
            float t = (x - 24) / 23f;
            int y = (int)MathF.Round(16 + t * 5);
            // Columns 14 to 23 are skipped, so the ring seems to pass behind the planet on the
            // left and in front of it on the right.
            bool behind = MathF.Abs(t) < 0.45f && t < 0;
            if (!behind) { img[x, y] = Palette.Lavender; img[x, y + 1] = Palette.Violet; }
        }
        return img;
    }

    /// <summary>The black hole revealed when a run begins: a turning accretion disk (loop) and its reveal.</summary>
    private static void BlackHole(ArtBook book)
    {
        const int size = 112;
        var frames = new List<PixelImage>();
        // Six phases from 0 to 5/6 make one turn. Phase 1 would repeat phase 0, so it is left out
        // and the loop closes without a jump.
        for (int f = 0; f < 6; f++) frames.Add(BlackHoleFrame(size, f / 6f, 1f));
        book.AddAnimation("blackhole_spin", frames, 8f, true);
        var show = new List<PixelImage>();
        // Grows from a fifth to full size. The last frame has phase 0.5 and grow 1, the same
        // picture as spin frame 3.
        for (int f = 1; f <= 5; f++) show.Add(BlackHoleFrame(size, f / 10f, f / 5f));
        book.AddAnimation("blackhole_show", show, 6f, false);
    }

    /// <summary>
    /// Phase is the fraction of a turn, and grow scales the hole and disk radii, 16 and 50 at full
    /// size. Paint order matters: disk, rings, hole, then the disk's near side.
    /// </summary>
    private static PixelImage BlackHoleFrame(int size, float phase, float grow)
    {
        var img = new PixelImage(size, size);
        float c = size / 2f, hole = 16 * grow, disk = 50 * grow;
        Rgba[] hot = [Palette.Plum, Palette.Magenta, Palette.HotPink, Palette.Peach, Palette.Cream];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Stretching dy squashes the disk on screen: a radius of 50 reaches 50 pixels
                // sideways but only about 19 up or down.
                float dx = x + 0.5f - c, dy = (y + 0.5f - c) * 2.6f; // a tilted disk seen edge-on
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > disk || r < hole * 0.9f) continue;
                float ang = MathF.Atan2(dy, dx) / (MathF.PI * 2) + 0.5f;
                // A full turn spans 64 units, the noise period, so neither the angle seam nor the
                // loop shows a break. The r * 0.8 term shifts the pattern with distance and bends
                // it into a spiral.
                float swirl = Draw.TiledNoise((ang + phase) * 64 + r * 0.8f, r * 0.3f, 6, 64, 9);
                // Is 1 at the edge of the hole and 0 at the disk's rim; at full size r = 33 gives
                // 0.5.
                float heat = 1f - (r - hole) / (disk - hole);
                float v = heat * 0.9f + (swirl - 0.5f) * 0.5f;
                // Drops the coolest pixels, and since v includes the swirl, the outer edge comes
                // out uneven.
                if (v < 0.12f) continue;
                img[x, y] = Draw.Banded(hot, v, x, y, 0.4f);
            }
        // Photon ring and the hole itself, drawn over the near half of the disk's far side.
        img.Ring(c, c, hole + 3, 2, Palette.Cream);
        img.Ring(c, c, hole + 5, 2, Palette.HotPink.WithAlpha(0.6f), blend: true);
        img.FillCircle(c, c, hole + 1, Palette.Void);
        // The disk's near side passes in front of the hole.
        for (int y = (int)c; y < (int)(c + hole * 0.45f); y++)
            for (int x = (int)(c - disk); x < c + disk; x++)
            {
                float dx = x + 0.5f - c, dy = (y + 0.5f - c) * 2.6f, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < hole * 0.9f || r > disk) continue;
                float heat = 1f - (r - hole) / (disk - hole);
                // Only pixels still exactly Void are replaced, which keeps the rings and the disk
                // already painted. This pass must therefore follow the hole's fill.
                if (heat > 0.35f && img[x, y] == Palette.Void) img[x, y] = Draw.Banded(hot, heat, x, y, 0.4f);
            }
        // Faint lensing halo.
        img.Ring(c, c, disk * 0.55f + 2, 1, Palette.Lavender.WithAlpha(0.35f), blend: true);
        return img;
    }
}
