/*
 * Draws the obstacle sprites pixel by pixel and registers them in an ArtBook with their phase,
 * kind, and climb and trap flags. Add is the way in: it calls a drawing method for each sprite and
 * stores the image and its ObstacleLook under one shared name. The drawing methods start from an
 * empty PixelImage, paint from back to front and end with Outline; Slab, Rock and Asteroid call
 * Holds just before that. Crumble works differently: it cracks an already outlined image in place,
 * which turns an ordinary slab, rock or asteroid into a trap. Only the read-only colour ramps are
 * shared, and the irregular shapes depend on the seed passed in, so changing one obstacle leaves
 * the others as they were.
 */
namespace Zarv.Game.Art;

/// <summary>Obstacles for each phase. The visual language: what can be climbed is warm and grippy (wood, rope,
/// amber rungs, rough rock full of handholds); what can only be clung to is cool and smooth (painted steel,
/// glass, panels) with rivets and no holds. Traps are cracked versions that show where they will give way.</summary>
internal static class ObstacleArt
{
    /// <summary>
    /// Ramps run from dark to light and are read by index. This one has three steps, enough for
    /// Ladder, which stops at ramp[2]; Girder, Crate and Hull read ramp[3] and would throw if given
    /// it.
    /// </summary>
    private static readonly Rgba[] WoodRamp = [Palette.WoodDark, Palette.Wood, Palette.WoodLight];
    /// <summary>
    /// Rock and Slab hand the whole ramp to Draw.Banded for shading, and also take its first colour
    /// for handhold pockets and its last for their lips.
    /// </summary>
    private static readonly Rgba[] RockRamp = [Palette.Shadow, Palette.Slate, Palette.Stone, Palette.Mist];
    private static readonly Rgba[] IceRamp = [Palette.Ocean, Palette.SkyDeep, Palette.SkyLight, Palette.Ice];
    private static readonly Rgba[] AsteroidRamp = [Palette.Night, Palette.Shadow, Palette.Slate, Palette.Stone];
    private static readonly Rgba[] RustRamp = [Palette.Ember, Palette.Brick, Palette.Rust, Palette.Orange];
    private static readonly Rgba[] SteelRamp = [Palette.SteelDark, Palette.Steel, Palette.SteelLight, Palette.Chrome];

    /// <summary>
    /// The climbable flag is set by hand and nothing checks it against the picture, so a new entry
    /// has to pair it with a drawing style that tells the player the same thing. Names must be
    /// unique across the whole book, since PackedArt.Problem reports a repeated sprite.
    /// </summary>
    public static void Add(ArtBook book)
    {
        // Adds image and look in one step, so that an obstacle cannot name a sprite the book
        // lacks; PackedArt.Problem reports such a mismatch.
        void Ob(string name, ArtPhase phase, string kind, bool climbable, PixelImage img, bool trap = false)
        {
            book.Add(name, img);
            book.Obstacles.Add(new ObstacleLook(name, phase, kind, climbable, trap));
        }

        // City: scaffolds and ladders to climb, girders and containers to cling to.
        Ob("ob_city_ladder_s", ArtPhase.City, "ladder", true, Ladder(32, 40, WoodRamp, Palette.WoodLight, 1));
        Ob("ob_city_ladder_l", ArtPhase.City, "ladder", true, Ladder(40, 64, WoodRamp, Palette.WoodLight, 2));
        Ob("ob_city_scaffold_m", ArtPhase.City, "scaffold", true, Scaffold(48, 40, 3));
        Ob("ob_city_scaffold_l", ArtPhase.City, "scaffold", true, Scaffold(64, 56, 4));
        Ob("ob_city_girder_m", ArtPhase.City, "girder", false, Girder(64, 12, RustRamp));
        Ob("ob_city_girder_l", ArtPhase.City, "girder", false, Girder(96, 12, RustRamp));
        Ob("ob_city_container_m", ArtPhase.City, "container", false, Container(48, 28, Palette.Ocean, Palette.SkyDeep, Palette.Navy));
        Ob("ob_city_container_l", ArtPhase.City, "container", false, Container(72, 32, Palette.Teal, Palette.Cyan, Palette.TealDark));
        // The two seeds are independent: 5 shapes the slab, 6 places its cracks. Only the trap
        // entries pass trap: true, and they keep climbable true because they look and serve as
        // holds until they give way.
        Ob("ob_city_crumble_m", ArtPhase.City, "crumble", true, Crumble(Slab(48, 16, RockRamp, 5, Palette.Mist), 6), trap: true);

        // Open sky: floating rock ledges with grass, hanging wooden ladders; steel crates and girders to cling to.
        Ob("ob_sky_rock_s", ArtPhase.Sky, "rock", true, Rock(40, 24, RockRamp, Palette.Leaf, Palette.Lime, 11));
        Ob("ob_sky_rock_m", ArtPhase.Sky, "rock", true, Rock(56, 32, RockRamp, Palette.Leaf, Palette.Lime, 12));
        Ob("ob_sky_rock_l", ArtPhase.Sky, "rock", true, Rock(80, 40, RockRamp, Palette.Leaf, Palette.Lime, 13));
        Ob("ob_sky_ladder_m", ArtPhase.Sky, "ladder", true, Ladder(32, 48, WoodRamp, Palette.WoodLight, 14));
        Ob("ob_sky_crate_m", ArtPhase.Sky, "crate", false, Crate(32, 32, SteelRamp));
        Ob("ob_sky_girder_m", ArtPhase.Sky, "girder", false, Girder(64, 12, SteelRamp));
        // Same size and colours as the medium rock above, so the cracks are what tells the trap
        // from it; seed 15 gives it its own outline.
        Ob("ob_sky_crumble_m", ArtPhase.Sky, "crumble", true, Crumble(Rock(56, 32, RockRamp, Palette.Leaf, Palette.Lime, 15), 16), trap: true);

        // Stratosphere: icy rocks and truss ladders to climb; hull plates and instrument pods to cling to.
        Ob("ob_strato_ice_m", ArtPhase.Stratosphere, "ice", true, Rock(56, 32, IceRamp, Palette.Ice, Palette.White, 21));
        Ob("ob_strato_ice_l", ArtPhase.Stratosphere, "ice", true, Rock(80, 40, IceRamp, Palette.Ice, Palette.White, 22));
        Ob("ob_strato_truss_m", ArtPhase.Stratosphere, "truss", true, Truss(32, 48, 23));
        Ob("ob_strato_hull_m", ArtPhase.Stratosphere, "hull", false, Hull(64, 16, SteelRamp, 24));
        Ob("ob_strato_pod_m", ArtPhase.Stratosphere, "pod", false, Pod(40, 28));
        Ob("ob_strato_crumble_m", ArtPhase.Stratosphere, "crumble", true, Crumble(Rock(56, 32, IceRamp, Palette.Ice, Palette.White, 25), 26), trap: true);

        // Orbit: asteroids full of holds and station trusses to climb; solar panels and hull to cling to.
        Ob("ob_orbit_asteroid_s", ArtPhase.Orbit, "asteroid", true, Asteroid(32, 28, 31));
        Ob("ob_orbit_asteroid_m", ArtPhase.Orbit, "asteroid", true, Asteroid(48, 40, 32));
        Ob("ob_orbit_asteroid_l", ArtPhase.Orbit, "asteroid", true, Asteroid(72, 56, 33));
        Ob("ob_orbit_truss_l", ArtPhase.Orbit, "truss", true, Truss(40, 64, 34));
        Ob("ob_orbit_panel_m", ArtPhase.Orbit, "panel", false, SolarPanel(80, 24));
        Ob("ob_orbit_panel_l", ArtPhase.Orbit, "panel", false, SolarPanel(112, 24));
        Ob("ob_orbit_hull_m", ArtPhase.Orbit, "hull", false, Hull(64, 20, SteelRamp, 35));
        Ob("ob_orbit_crumble_m", ArtPhase.Orbit, "crumble", true, Crumble(Asteroid(48, 40, 36), 37), trap: true);
    }

    /// <summary>A ladder standing on a plank cap: rails, evenly spaced rungs with a lit top edge.</summary>
    public static PixelImage Ladder(int w, int h, Rgba[] ramp, Rgba rung, int seed)
    {
        // Pixels are painted from 1 to w - 2 and 1 to h - 2, which leaves a clear margin of one
        // pixel for the outline drawn at the end.
        var img = new PixelImage(w, h);
        int railW = 3, cap = 5;
        // Plank cap the climber stands on.
        for (int x = 1; x < w - 1; x++)
            for (int y = 1; y < cap; y++)
                img[x, y] = y == 1 ? ramp[2] : (x + seed) % 9 == 0 ? ramp[0] : ramp[1];
        // The rails start below the cap. The left one is lit on its outer column and the right one
        // is a shade darker throughout, as if light came from the left. At w = 32 they fill
        // columns 3 to 5 and 26 to 28.
        for (int y = cap; y < h - 1; y++)
        {
            for (int i = 0; i < railW; i++)
            {
                img[3 + i, y] = ramp[i == 0 ? 2 : 1];
                img[w - 4 - i, y] = ramp[i == 0 ? 1 : 0];
            }
        }
        // Rungs are two rows thick and six apart. At h = 40 they start at y = 8, 14, 20, 26 and
        // 32; the next, 38, would fail the h - 3 limit and run into the bottom edge.
        for (int y = cap + 3; y < h - 3; y += 6)
        {
            img.HLine(3 + railW, w - 4 - railW, y, rung);
            img.HLine(3 + railW, w - 4 - railW, y + 1, ramp[0]);
        }
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>Yellow tube scaffolding with cross braces, a plank deck on top and clamps at the joints.</summary>
    public static PixelImage Scaffold(int w, int h, int seed)
    {
        var img = new PixelImage(w, h);
        // The deck fills rows 1 to 5, so the tubes begin at row 6. Its boards are 8 pixels wide in
        // alternating shades, and the seed's parity decides which shade comes first.
        int deck = 6;
        for (int x = 1; x < w - 1; x++)
            for (int y = 1; y < deck; y++)
                img[x, y] = y == 1 ? Palette.WoodLight : (x / 8 + seed) % 2 == 0 ? Palette.Wood : Palette.WoodDark;
        // Fits as many bays of at least 14 pixels as the width allows, but no fewer than two, then
        // stretches them to fill it. At w = 48, 46 / 14 gives 3 columns with a step of 14, so the
        // posts stand at x = 2, 16, 30 and 44.
        int cols = Math.Max(2, (w - 2) / 14);
        float step = (w - 6f) / cols;
        // The same fitting for the height, with a minimum of one bay. At h = 40 it gives 2 bays of
        // 15.5 pixels, and the rails land on y = 6, 21 and 37, the last with its second row at 38,
        // just inside the margin.
        int bays = Math.Max(1, (h - deck - 2) / 14);
        float bay = (h - deck - 3f) / bays;
        // The braces go first, so that the posts and rails drawn afterwards cover their ends.
        for (int c = 0; c < cols; c++)
            for (int b = 0; b < bays; b++)
            {
                int x0 = 2 + (int)(c * step), x1 = 2 + (int)((c + 1) * step);
                int y0 = deck + (int)(b * bay), y1 = deck + (int)((b + 1) * bay);
                img.Line(x0 + 1, y0 + 1, x1 - 1, y1 - 1, Palette.Amber);
            }
        // Runs to c <= cols because there is one more post than there are bays; the rail loop
        // below does likewise.
        for (int c = 0; c <= cols; c++)
        {
            int x = 2 + (int)(c * step);
            img.VLine(x, deck, h - 2, Palette.Gold); img.VLine(x + 1, deck, h - 2, Palette.Amber);
        }
        for (int b = 0; b <= bays; b++)
        {
            int y = deck + (int)(b * bay);
            img.HLine(2, w - 3, y, Palette.Gold); img.HLine(2, w - 3, y + 1, Palette.Orange);
            // Clamps are painted after the rail of their row, otherwise the rail would wipe them
            // out.
            for (int c = 0; c <= cols; c++) { int x = 2 + (int)(c * step); img[x, y] = Palette.SteelDark; img[x + 1, y] = Palette.Steel; }
        }
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A painted I-beam: flanges and web, rivet rows, smooth (nothing to hold).</summary>
    public static PixelImage Girder(int w, int h, Rgba[] ramp)
    {
        var img = new PixelImage(w, h);
        int fl = 3;
        // Layers from the web outwards: base fill, the two flanges, then the single highlight and
        // shadow rows over them. At h = 12 the flanges take rows 1 to 3 and 8 to 10, leaving rows
        // 4 to 7 as the web, with row 4 dark in the upper flange's shadow.
        img.FillRect(1, 1, w - 2, h - 2, ramp[1]);
        img.FillRect(1, 1, w - 2, fl, ramp[2]);
        img.HLine(1, w - 2, 1, ramp[3]);
        img.FillRect(1, h - 1 - fl, w - 2, fl, ramp[2]);
        img.HLine(1, w - 2, h - 2, ramp[0]);
        img.HLine(1, w - 2, 1 + fl, ramp[0]);
        for (int x = 5; x < w - 4; x += 8) { Draw.Rivet(img, x, 2, ramp[3], ramp[1]); Draw.Rivet(img, x, h - 3, ramp[3], ramp[0]); }
        // Web stiffeners start one row under that shadow and stop above the lower flange, rows 5
        // to 7 at h = 12. At w = 64 they stand at x = 12, 28 and 44.
        for (int x = 12; x < w - 8; x += 16) img.VLine(x, 1 + fl + 1, h - 2 - fl, ramp[0]);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A corrugated shipping container: vertical ridges, corner posts, door bars.</summary>
    public static PixelImage Container(int w, int h, Rgba mid, Rgba light, Rgba dark)
    {
        var img = new PixelImage(w, h);
        for (int x = 1; x < w - 1; x++)
            for (int y = 1; y < h - 1; y++)
                img[x, y] = (x % 4) switch { 0 => dark, 1 => light, _ => mid };
        img.HLine(1, w - 2, 1, Palette.Chrome);
        img.HLine(1, w - 2, 2, Palette.SteelLight);
        img.HLine(1, w - 2, h - 2, Palette.SteelDark);
        // The corner posts come after the top and bottom rails and cover their ends, so the posts
        // appear to run the full height.
        img.FillRect(1, 1, 3, h - 2, Palette.SteelDark); img.FillRect(w - 4, 1, 3, h - 2, Palette.SteelDark);
        img.VLine(2, 2, h - 3, Palette.Steel); img.VLine(w - 3, 2, h - 3, Palette.Steel);
        // The door edge sits at two thirds of the width with bars 6 and 10 pixels to its right. At
        // w = 48 that is x = 32, 38 and 42, just short of the post at 44; a container of about 42
        // pixels would draw the second bar onto the post.
        int door = w * 2 / 3;
        img.VLine(door, 3, h - 3, dark); img.VLine(door + 6, 4, h - 4, Palette.SteelLight); img.VLine(door + 10, 4, h - 4, Palette.SteelLight);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A riveted steel crate with a cross brace.</summary>
    public static PixelImage Crate(int w, int h, Rgba[] ramp)
    {
        var img = new PixelImage(w, h);
        // Bevel, recessed frame and plate are nested rectangles, each painted over the middle of
        // the one before, so this order is what leaves their borders visible.
        Draw.Bevel(img, 1, 1, w - 2, h - 2, ramp[3], ramp[1], ramp[0]);
        img.Rect(3, 3, w - 6, h - 6, ramp[0]);
        img.FillRect(4, 4, w - 8, h - 8, ramp[2]);
        // Each diagonal is two lines one pixel apart, which thickens the brace.
        img.Line(4, 4, w - 5, h - 5, ramp[1]); img.Line(5, 4, w - 5, h - 6, ramp[1]);
        img.Line(w - 5, 4, 4, h - 5, ramp[1]); img.Line(w - 6, 4, 4, h - 6, ramp[1]);
        foreach (var (x, y) in new[] { (2, 2), (w - 3, 2), (2, h - 4), (w - 3, h - 4) }) Draw.Rivet(img, x, y, ramp[3], ramp[0]);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A flat rough slab (the crumbling city ledge): noisy rock with a lit top.</summary>
    public static PixelImage Slab(int w, int h, Rgba[] ramp, int seed, Rgba top)
    {
        var img = new PixelImage(w, h);
        for (int x = 1; x < w - 1; x++)
        {
            // The underside is uneven: noise lifts it by up to a few rows per column. At h = 16 a
            // noise value of 0.6 gives (int)2.4 = 2, so that column ends at row 12 instead of 14.
            int bottom = h - 2 - (int)(Draw.Noise(x, 0, 5, seed) * 4);
            for (int y = 1; y <= bottom; y++)
            {
                float n = Draw.Noise(x, y, 4, seed + 1);
                // The top two rows are one flat colour to read as a ledge. Below them brightness
                // falls with depth and noise shifts it by up to 0.2 either way: halfway down, at y
                // = 8 of 16 with n = 0.5, it is 0.85 - 0.3 = 0.55.
                img[x, y] = y <= 2 ? top : Draw.Banded(ramp, 0.85f - (y / (float)h) * 0.6f + (n - 0.5f) * 0.4f, x, y);
            }
        }
        // Must run before Outline, so that the opacity test in Holds sees only the slab itself.
        Holds(img, seed, ramp[0], ramp[ramp.Length - 1], 9);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A floating rock: flat, grassy (or snowy) top, rough face tapering to a point, handholds all over.</summary>
    public static PixelImage Rock(int w, int h, Rgba[] ramp, Rgba cap, Rgba capLight, int seed)
    {
        var img = new PixelImage(w, h);
        float cx = w / 2f;
        for (int x = 1; x < w - 1; x++)
        {
            // Distance from the vertical centre line: 0 in the middle and close to 1 at the sides.
            float u = MathF.Abs(x + 0.5f - cx) / (cx - 1);
            int top = 1 + (int)(Draw.Noise(x, 0, 6, seed) * 2.5f);
            // A parabola makes the rock deep in the middle and shallow at the sides. At h = 32 the
            // underside starts at row 30 in the centre and around row 8 at the edge, before noise
            // raises it further.
            int bottom = (int)((h - 2) * (1 - 0.75f * u * u) - Draw.Noise(x, 9, 3, seed) * 4);
            // Keeps at least four rows in a column, so noise cannot cut through the thin sides.
            bottom = Math.Max(bottom, top + 3);
            for (int y = top; y <= bottom; y++)
            {
                // Broad noise forms the lumps and fine noise the grain, weighted 0.7 and 0.3 so
                // the sum stays on the scale of a single noise value.
                float n = Draw.Noise(x, y, 7f, seed + 7) * 0.7f + Draw.Noise(x, y, 2.5f, seed + 8) * 0.3f;
                // Light falls from the upper left: brightness drops with depth below the column's
                // own top and, more weakly, towards the right. Halfway down and halfway across,
                // with n = 0.5, it is 1.05 - 0.55 - 0.15 = 0.35.
                float lit = 1.05f - (y - top) / (float)h * 1.1f - (x / (float)w) * 0.3f + (n - 0.5f) * 0.6f;
                // Strata: faint darker lines across the face.
                if ((y + (int)(Draw.Noise(x, 0, 9, seed) * 3)) % 7 == 0) lit -= 0.25f;
                img[x, y] = Draw.Banded(ramp, lit, x, y);
            }
            // The cap: grass or snow over the top two or three rows, dripping a little.
            int capDepth = 2 + (Draw.Hash(x, 1, seed) > 0.7f ? 1 : 0) + (Draw.Hash(x, 2, seed) > 0.9f ? 2 : 0);
            // Painted over the finished face. The two hash tests above are independent, so a
            // column can be capped 2, 3, 4 or 5 rows deep; the test against bottom stops the drip
            // from leaving the rock.
            for (int y = top; y < top + capDepth && y <= bottom; y++) img[x, y] = y == top ? capLight : cap;
        }
        Holds(img, seed, ramp[0], ramp[ramp.Length - 1], 8);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A lumpy cratered asteroid, rounder than the floating rocks, with holds.</summary>
    public static PixelImage Asteroid(int w, int h, int seed)
    {
        var img = new PixelImage(w, h);
        float cx = w / 2f, cy = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Scales both axes so the ellipse inscribed in the image, less the margin, becomes
                // a unit circle; the tests below then work for any proportions.
                float dx = (x + 0.5f - cx) / (cx - 1), dy = (y + 0.5f - cy) / (cy - 1);
                float ang = MathF.Atan2(dy, dx);
                // The rim radius varies with the angle. The angle times 10 runs from 0 to about
                // 62.8, and the noise repeats after 63, so the outline closes almost seamlessly
                // where the angle wraps round.
                float r = 0.86f + 0.14f * Draw.TiledNoise((ang + MathF.PI) * 10f, 0, 2.2f, 63, seed);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r || y < 1) continue;
                float n = Draw.Noise(x, y, 6, seed + 3) * 0.7f + Draw.Noise(x, y, 2.5f, seed + 4) * 0.3f;
                // Brighter towards the upper left, darker towards the lower right and away from
                // the centre. With n = 0.5, the point (-0.5, -0.5) gets about 1.09 and (0.5, 0.5)
                // about 0.39.
                float lit = 0.95f - (dx + dy) * 0.35f - d * 0.3f + (n - 0.5f) * 0.5f;
                img[x, y] = Draw.Banded(AsteroidRamp, lit, x, y);
            }
        // Flatten the crown a little so there is somewhere to stand.
        int crown = 0;
        // Finds the topmost row holding an opaque pixel. Zero can stand for "not found yet"
        // because the loop above never paints row 0.
        for (int y = 0; y < h && crown == 0; y++) for (int x = 0; x < w; x++) if (img[x, y].a != 0) { crown = y; break; }
        for (int x = 0; x < w; x++)
            if (img[x, crown + 2].a != 0) { img[x, crown + 1] = img[x, crown + 1].a != 0 ? Palette.Stone : img[x, crown + 1]; }
        var rand = new Zarv.Engine.Core.Rand(seed);
        // The number of craters grows with the area: 2 at 32 by 28, 4 at 48 by 40 and 7 at 72 by
        // 56. Those whose centre falls on a clear pixel are dropped, not retried.
        for (int i = 0; i < w * h / 600 + 1; i++)
        {
            int x = rand.Range(w / 5, w * 4 / 5), y = rand.Range(h / 4, h * 3 / 4);
            float r = rand.Range(1.5f, Math.Max(2f, w / 12f));
            if (img[x, y].a == 0) continue;
            for (int yy = (int)(y - r); yy <= y + r; yy++)
                for (int xx = (int)(x - r); xx <= x + r; xx++)
                {
                    float dx = xx + 0.5f - x, dy = yy + 0.5f - y, d2 = dx * dx + dy * dy;
                    // Skipping clear pixels keeps a crater near the rim from adding to the
                    // silhouette.
                    if (d2 > r * r || img[xx, yy].a == 0) continue;
                    // The outermost pixel of the crater is lit on its lower right, the wall that
                    // faces the light from the upper left; the rest is dark floor.
                    img[xx, yy] = d2 > (r - 1) * (r - 1) && dx + dy > 0 ? Palette.Stone : Palette.Night;
                }
        }
        Holds(img, seed, Palette.Night, Palette.Mist, 9);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>Scatters handholds over the opaque face: a dark pocket with a lit lip below, away from the edges.</summary>
    private static void Holds(PixelImage img, int seed, Rgba pocket, Rgba lip, int spacing)
    {
        // Walks a grid whose odd rows are shifted by half a spacing, so holds do not line up in
        // columns. At spacing 9, row y = 5 starts at x = 3 and row y = 14 at x = 7.
        for (int y = 5; y < img.height - 3; y += spacing)
            for (int x = 3 + (y / spacing % 2) * spacing / 2; x < img.width - 4; x += spacing)
            {
                // Nudges the hold off the grid by up to a pixel sideways or one down. The hash
                // depends only on grid position and seed, so the layout is repeatable.
                int hx = x + (int)(Draw.Hash(x, y, seed) * 3) - 1, hy = y + (int)(Draw.Hash(y, x, seed) * 2);
                bool inside = true;
                // A hold is 4 pixels wide and 3 high, from hx - 1 to hx + 2 and hy to hy + 2.
                // Testing one pixel more on each side guarantees it a border of solid face; if any
                // pixel there is clear, the hold is left out.
                for (int dy = -1; dy <= 3 && inside; dy++)
                    for (int dx = -2; dx <= 3 && inside; dx++) inside = img[hx + dx, hy + dy].a != 0;
                if (!inside) continue;
                img[hx, hy] = Palette.Ink; img[hx + 1, hy] = Palette.Ink;
                img[hx - 1, hy + 1] = pocket; img[hx, hy + 1] = Palette.Ink; img[hx + 1, hy + 1] = Palette.Ink; img[hx + 2, hy + 1] = pocket;
                img[hx - 1, hy + 2] = lip; img[hx, hy + 2] = lip; img[hx + 1, hy + 2] = lip; img[hx + 2, hy + 2] = lip;
            }
    }

    /// <summary>A steel lattice truss with amber rungs between the rails.</summary>
    public static PixelImage Truss(int w, int h, int seed)
    {
        var img = new PixelImage(w, h);
        int cap = 4;
        Draw.Bevel(img, 1, 1, w - 2, cap, Palette.Chrome, Palette.SteelLight, Palette.Steel);
        for (int y = cap + 1; y < h - 1; y++)
        {
            img[2, y] = Palette.Chrome; img[3, y] = Palette.SteelLight; img[4, y] = Palette.Steel;
            img[w - 5, y] = Palette.SteelLight; img[w - 4, y] = Palette.Steel; img[w - 3, y] = Palette.SteelDark;
        }
        // The diagonal is drawn before its rung, so the amber rung that marks the truss as
        // climbable stays unbroken. At h = 48 the rungs lie at y = 8, 16, 24, 32 and 40.
        for (int y = cap + 4; y < h - 3; y += 8)
        {
            img.Line(5, y - 3, w - 6, y + 3, Palette.Steel);
            img.HLine(5, w - 6, y, Palette.Amber);
            img.HLine(5, w - 6, y + 1, Palette.Rust);
        }
        img.FillRect(1, h - 3, w - 2, 2, Palette.Steel);
        // Here the seed only switches a small light on the cap: the large truss (34) has it, the
        // medium one (23) does not.
        if (seed % 2 == 0) img[w / 2, 2] = Palette.Cyan;
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A smooth rounded hull plate with a rivet line and a painted stripe.</summary>
    public static PixelImage Hull(int w, int h, Rgba[] ramp, int seed)
    {
        var img = new PixelImage(w, h);
        for (int y = 1; y < h - 1; y++)
        {
            // Rounds the corners by pulling in the first and last two rows: by 2 at y = 1, by 1 at
            // y = 2, and the mirror image at the bottom.
            int inset = y < 3 ? 3 - y : y > h - 4 ? y - (h - 4) : 0;
            for (int x = 1 + inset; x < w - 1 - inset; x++)
            {
                // t is 1 at the top row and close to 0 at the bottom, so brightness runs from 0.95
                // down to about 0.3 and the plate looks curved.
                float t = 1f - (y - 1f) / (h - 2f);
                img[x, y] = Draw.Banded(ramp, 0.25f + t * 0.7f, x, y);
            }
        }
        // The seed's parity picks the stripe colour: 24 gives SkyDeep, 35 gives Orange.
        img.HLine(4, w - 5, h / 2 + 1, seed % 2 == 0 ? Palette.SkyDeep : Palette.Orange);
        for (int x = 6; x < w - 5; x += 7) Draw.Rivet(img, x, 3, ramp[3], ramp[0]);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A white instrument pod with a window and a beacon.</summary>
    public static PixelImage Pod(int w, int h)
    {
        var img = new PixelImage(w, h);
        img.FillEllipse(w / 2f, h / 2f + 2, w / 2f - 1, h / 2f - 2, Palette.Mist);
        img.FillRect(2, 1, w - 4, h / 2, Palette.Mist);
        img.FillRect(2, 1, w - 4, 2, Palette.White);
        // Shades the right side by replacing only pixels that are still exactly Mist, which spares
        // the white top band and the clear area round the rounded base.
        for (int y = 3; y < h - 2; y++) for (int x = w - 8; x < w - 2; x++) if (img[x, y] == Palette.Mist) img[x, y] = Palette.Stone;
        img.FillCircle(w / 2f - 3, h / 2f + 1, 4, Palette.TealDark);
        img.FillCircle(w / 2f - 4, h / 2f, 2, Palette.Cyan);
        img[w / 2 - 5, h / 2 - 2] = Palette.CyanLight;
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A solar panel wing: frame, blue cells with glints, a central hub.</summary>
    public static PixelImage SolarPanel(int w, int h)
    {
        var img = new PixelImage(w, h);
        Draw.Bevel(img, 1, 1, w - 2, h - 2, Palette.SteelLight, Palette.Steel, Palette.SteelDark);
        int hub = w / 2;
        for (int y = 3; y < h - 3; y++)
            for (int x = 3; x < w - 3; x++)
            {
                // Leaves seven columns free for the hub, which fills only the middle five, so a
                // strip of bevel shows on both sides of it.
                if (Math.Abs(x - hub) <= 3) continue;
                // A dividing line falls on every sixth pixel counted from 3, at 8, 14, 20 and so
                // on, leaving cells five pixels across.
                bool line = (x - 3) % 6 == 5 || (y - 3) % 6 == 5;
                img[x, y] = line ? Palette.Navy : ((x / 6 + y / 6) % 2 == 0 ? Palette.Ocean : Palette.SkyDeep);
            }
        for (int x = 5; x < w - 5; x += 12) { img[x, 4] = Palette.SkyLight; img[x + 1, 4] = Palette.Ice; }
        // The hub comes after the glints because they can land on it: on the 80-pixel panel one
        // falls at x = 41 and 42, inside the hub's columns 38 to 42.
        img.FillRect(hub - 2, 2, 5, h - 4, Palette.SteelDark);
        img.VLine(hub, 2, h - 3, Palette.Chrome);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>Cracks the image: zig-zag ink fissures with hot light inside, and a few chipped corners.</summary>
    public static PixelImage Crumble(PixelImage img, int seed)
    {
        // Changes the image it is given and returns that same object, so pass one drawn for this
        // purpose. It must already be outlined, since Outline is not called here.
        var rand = new Zarv.Engine.Core.Rand(seed);
        int cracks = Math.Max(2, img.width / 18);
        for (int c = 0; c < cracks; c++)
        {
            // Spreads the starting points evenly, then jitters them. A 56-pixel rock gets 3
            // cracks, starting near x = 14, 28 and 42.
            int x = (c + 1) * img.width / (cracks + 1) + rand.Range(-2, 3), y = 2;
            while (y < img.height - 2)
            {
                // Clear pixels are stepped over and not filled, so a crack cannot widen the
                // silhouette; existing ink, such as holds and outline, is left alone and gets no
                // glow beside it.
                if (img[x, y].a != 0 && img[x, y] != Palette.Ink)
                {
                    img[x, y] = Palette.Ink;
                    if (img[x + 1, y].a != 0 && y > 3 && y % 3 == 0) img[x + 1, y] = Palette.Orange;
                }
                // The crack moves down exactly one row per step whatever it met, which guarantees
                // the loop ends; only the sideways drift is random.
                y++;
                x += rand.Range(-1, 2);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int x = rand.Range(2, img.width - 3), y = img.height - 1;
            while (y > 0 && img[x, y].a == 0) y--;
            // Removes two pixels at the lowest opaque row of the column and inks the two above, so
            // the outline stays closed round the notch.
            img[x, y] = Rgba.Clear; img[x + 1, y] = Rgba.Clear; img[x, y - 1] = Palette.Ink; img[x + 1, y - 1] = Palette.Ink;
        }
        return img;
    }
}
