/*
 * Paints the enemies, their missiles, the smoke puffs and the bomb blast pixel by pixel, and
 * registers them as named animations. Add is the entry point: it calls a painter for each frame,
 * passing a frame number, pose or mood, and hands the images to the ArtBook. Painters work from
 * back to front on a fresh image, because later strokes cover earlier ones; details drawn after
 * Outline get no ink edge. Ball and Eye serve several painters, so a change there alters more than
 * one enemy. The two static colour ramps are only read here.
 */
namespace Zarv.Game.Art;

/// <summary>Enemies and their missiles. All share the danger colours (reds, hot orange, magenta) with a thick ink
/// outline and a bright eye, so they read over dusk, blue sky and black space alike. Side views face right;
/// the game mirrors them.</summary>
internal static class EnemyArt
{
    /// <summary>
    /// Both ramps must run from dark to light, because Ball passes Draw.Banded a higher value where
    /// more light falls.
    /// </summary>
    private static readonly Rgba[] RedRamp = [Palette.Blood, Palette.Red, Palette.Hot];
    private static readonly Rgba[] PinkRamp = [Palette.Plum, Palette.Magenta, Palette.HotPink];

    public static void Add(ArtBook book)
    {
        // Throw enemy: a one-eyed propeller gremlin that flings spinning stars.
        book.AddAnimation("enemy_throw_idle", [Thrower(0, Arm.Low, false), Thrower(1, Arm.Low, false)], 8f, true);
        // The star is in the hand for the two Back frames and gone in the Forward frame, which
        // makes the last frame the moment of release.
        book.AddAnimation("enemy_throw_attack", [Thrower(0, Arm.Back, false), Thrower(1, Arm.Back, false), Thrower(0, Arm.Forward, false)], 8f, false);
        book.AddAnimation("enemy_throw_kill", [Thrower(0, Arm.None, true), Thrower(1, Arm.None, true).Rotated(25), Thrower(0, Arm.None, true).Rotated(60)], 8f, false);
        book.AddAnimation("proj_spin", [Star(0), Star(1)], 12f, true);
        book.AddAnimation("proj_destroy", [Poof(0, 12), Poof(1, 12), Poof(2, 12)], 12f, false);

        // Bomb enemy: a bat-winged bomber carrying its next bomb.
        book.AddAnimation("enemy_bomb_idle", [Bomber(0, true, false), Bomber(1, true, false)], 6f, true);
        // The bomb is in the claws only in the first frame; the eyes stay bright for one frame
        // more and then return to normal.
        book.AddAnimation("enemy_bomb_attack", [Bomber(0, true, false, flash: true), Bomber(1, false, false, flash: true), Bomber(0, false, false)], 8f, false);
        book.AddAnimation("enemy_bomb_kill", [Bomber(1, false, true), Bomber(1, false, true).Rotated(30), Bomber(1, false, true).Rotated(70)], 8f, false);
        book.AddAnimation("bomb_idle", [Bomb(false, 0), Bomb(true, 0)], 2f, true);
        // The light blinks while swell climbs 0, 1, 1, 2, 2, 3, so growth and blinking overlap.
        // The last two frames are both lit, or both hot-cored, and end on the largest shell.
        book.AddAnimation("bomb_trigger", [Bomb(true, 0), Bomb(false, 1), Bomb(true, 1), Bomb(false, 2), Bomb(true, 2), Bomb(true, 3)], 8f, false);

        // Target enemy: a hawk drone that hovers, winds up and dives nose first.
        book.AddAnimation("enemy_target_fly", [Hawk(0, 0), Hawk(1, 0)], 8f, true);
        // Moods 1 and 2 alternate, so the body flashes hot, normal, hot, normal, while the wings
        // go from raised to folded after the first frame.
        book.AddAnimation("enemy_target_windup", [Hawk(0, 1), Hawk(2, 2), Hawk(2, 1), Hawk(2, 2)], 8f, false);
        book.AddAnimation("enemy_target_dive", [Hawk(2, 3), Hawk(2, 4)], 12f, true);
        book.AddAnimation("enemy_target_destroy", [Poof(0, 24), Poof(1, 24), Poof(2, 24)], 10f, false);

        var boom = new List<PixelImage>();
        // The count must match the radius table in Explosion, which is indexed by this frame
        // number and has seven entries.
        for (int i = 0; i < 7; i++) boom.Add(Explosion(i));
        book.AddAnimation("explosion", boom, 14f, false);
    }

    private enum Arm { None, Low, Back, Forward }

    /// <summary>Shades a disc with light from the upper left over a three-step ramp.</summary>
    private static void Ball(PixelImage img, float cx, float cy, float rx, float ry, Rgba[] ramp)
    {
        for (int y = (int)(cy - ry) - 1; y <= cy + ry + 1; y++)
            for (int x = (int)(cx - rx) - 1; x <= cx + rx + 1; x++)
            {
                // Offsets are taken from the pixel centre and divided by the radii, so d is 1 on
                // the rim whatever the ellipse's shape.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = dx * dx + dy * dy;
                if (d > 1) continue;
                // At the centre this gives 0.75, which Banded turns into an even dither of the two
                // lighter colours. Near the upper-left rim (dx = dy = -0.7) it is about 1.14 and
                // clamps to the lightest; near the lower right it is about -0.13 and clamps to the
                // darkest.
                float lit = 0.75f - (dx + dy) * 0.45f - d * 0.25f;
                img[x, y] = Draw.Banded(ramp, lit, x, y, 0.2f);
            }
    }

    /// <summary>An eye looking right: white, ink pupil at the front, a frowning brow; or a cross when dead.</summary>
    private static void Eye(PixelImage img, int cx, int cy, int rx, int ry, bool dead, Rgba? glow = null)
    {
        if (dead)
        {
            // The cross is drawn twice, one pixel apart, for thicker strokes. Its size is fixed:
            // rx, ry and glow have no effect on a dead eye.
            img.Line(cx - 2, cy - 2, cx + 2, cy + 2, Palette.Ink); img.Line(cx - 2, cy + 2, cx + 2, cy - 2, Palette.Ink);
            img.Line(cx - 1, cy - 2, cx + 3, cy + 2, Palette.Ink); img.Line(cx - 1, cy + 2, cx + 3, cy - 2, Palette.Ink);
            return;
        }
        // The half-pixel shift centres the ellipse on the middle of pixel (cx, cy).
        img.FillEllipse(cx + 0.5f, cy + 0.5f, rx, ry, glow ?? Palette.White);
        // The pupil is placed from rx so that it stays at the front edge: with cx = 16 and rx = 4
        // it fills columns 18 and 19.
        img.FillRect(cx + rx - 2, cy - 1, 2, 3, Palette.Ink);
        img[cx - rx + 1, cy - ry + 1] = Palette.Cream;
        // The brow falls two rows towards the front, which gives the frown, and it comes after the
        // white so that it cuts into the top of the eye.
        img.Line(cx - rx, cy - ry - 1, cx + rx, cy - ry + 1, Palette.Ink);
        img.Line(cx - rx, cy - ry - 2, cx + rx, cy - ry, Palette.Ink);
    }

    /// <summary>
    /// Frame switches the blades and the jet flame, arm selects the limb, and dead swaps in a
    /// darker ramp, crosses the eye and puts out the jet.
    /// </summary>
    private static PixelImage Thrower(int frame, Arm arm, bool dead)
    {
        var img = new PixelImage(30, 30);
        // Propeller: full blades, then foreshortened.
        img.VLine(14, 3, 7, Palette.SteelDark);
        if (frame == 0) { img.HLine(7, 21, 2, Palette.SteelLight); img.HLine(7, 21, 3, Palette.Steel); }
        else { img.HLine(11, 17, 2, Palette.SteelLight); img.HLine(11, 17, 3, Palette.Steel); img[6, 2] = Palette.Mist; img[22, 2] = Palette.Mist; }
        // The dead ramp is the living one moved a step darker: Blood and Red shift up one place
        // and Hot drops out.
        Ball(img, 14.5f, 16, 9, 8.5f, dead ? [Palette.Ember, Palette.Blood, Palette.Red] : RedRamp);
        Eye(img, 16, 15, 4, 3, dead);
        // Snarl of teeth.
        img.HLine(12, 19, 21, Palette.Ink);
        for (int x = 13; x < 19; x += 2) img[x, 20] = Palette.Cream;
        // Jet under the body.
        img.FillRect(13, 25, 3, 2, Palette.SteelDark);
        if (!dead) { img[14, 27] = frame == 0 ? Palette.Gold : Palette.Cream; img[14, 28] = Palette.Orange; img[13, 27] = Palette.Orange; img[15, 27] = Palette.Orange; }
        // Arm.None matches no case, so the kill frames, which pass it, have no arm and no star.
        switch (arm)
        {
            case Arm.Low:
                img.Line(22, 19, 25, 22, Palette.Blood); img.Line(23, 19, 26, 22, Palette.Red);
                MiniStar(img, 26, 23);
                break;
            case Arm.Back:
                img.Line(7, 12, 3, 7, Palette.Blood); img.Line(8, 12, 4, 7, Palette.Red);
                MiniStar(img, 3, 5);
                break;
            case Arm.Forward:
                img.Line(22, 15, 27, 13, Palette.Blood); img.Line(22, 16, 27, 14, Palette.Red);
                break;
        }
        img.Outline(Palette.Ink);
        // These smoke specks come after Outline so that they stay loose pixels without an ink
        // edge.
        if (dead) { img[24, 6] = Palette.Slate; img[25, 5] = Palette.Stone; img[23, 4] = Palette.Slate; }
        return img;
    }

    private static void MiniStar(PixelImage img, int cx, int cy)
    {
        img[cx, cy] = Palette.White;
        img[cx - 1, cy] = Palette.SteelLight; img[cx + 1, cy] = Palette.SteelLight;
        img[cx, cy - 1] = Palette.SteelLight; img[cx, cy + 1] = Palette.SteelLight;
    }

    /// <summary>The thrown star: four blades round a red hub, in two turns of its spin.</summary>
    private static PixelImage Star(int frame)
    {
        var img = new PixelImage(12, 12);
        for (int k = 0; k < 4; k++)
        {
            // Four equal blades look the same after a quarter turn, so an eighth turn is the
            // halfway picture and two frames are enough for the spin.
            float a = k * MathF.PI / 2 + (frame == 1 ? MathF.PI / 4 : 0);
            // Half-pixel steps leave no holes: even on a diagonal blade each step moves only about
            // 0.35 pixels along each axis.
            for (float r = 1; r <= 5; r += 0.5f)
            {
                // The sideways offset shrinks from 1.4 at r = 1 to 0 at r = 5, so the blade tapers
                // to a point.
                float w = (5 - r) * 0.35f;
                float x = 6 + MathF.Cos(a) * r, y = 6 + MathF.Sin(a) * r;
                img[(int)x, (int)y] = Palette.SteelLight;
                // Adding 1.57, about a quarter turn, points sideways from the blade. Only one side
                // gets this darker edge, and at the tip, where w is 0, it replaces the light
                // pixel.
                img[(int)(x + MathF.Cos(a + 1.57f) * w), (int)(y + MathF.Sin(a + 1.57f) * w)] = Palette.Steel;
            }
        }
        img.FillCircle(6, 6, 1.6f, Palette.Red);
        img[6, 6] = Palette.Hot;
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A puff of smoke with sparks, growing and thinning over three frames.</summary>
    private static PixelImage Poof(int frame, int size)
    {
        var img = new PixelImage(size, size);
        // The ring grows with the frame: for size 12, r is about 2.6, 3.8 and 5.0. Everything
        // scales with size, so the small and the large poof share this code.
        float c = size / 2f, r = size * (0.22f + frame * 0.1f);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3 + frame * 0.4f;
            float px = c + MathF.Cos(a) * r * 0.6f, py = c + MathF.Sin(a) * r * 0.6f;
            // The factor falls from 0.55 to 0.31 while r grows, so the puffs keep nearly the same
            // size (about 1.5, 1.7 and 1.6 at size 12) as they move apart, and the cloud opens up.
            float pr = r * (0.55f - frame * 0.12f);
            if (pr < 0.8f) continue;
            img.FillCircle(px, py, pr, frame == 0 ? Palette.Mist : frame == 1 ? Palette.Stone : Palette.Slate);
        }
        if (frame < 2)
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI / 2 + 0.7f;
                img[(int)(c + MathF.Cos(a) * r * 1.3f), (int)(c + MathF.Sin(a) * r * 1.3f)] = frame == 0 ? Palette.Gold : Palette.Orange;
            }
        // The white core goes on last so that the puffs do not cover it.
        if (frame == 0) img.FillCircle(c, c, r * 0.35f, Palette.White);
        return img;
    }

    private static PixelImage Bomber(int frame, bool carrying, bool dead, bool flash = false)
    {
        var img = new PixelImage(34, 28);
        // Bat wings: up or down.
        foreach (int side in new[] { -1, 1 })
        {
            int bx = 17 + side * 7;
            // Image rows count downwards, so 3 is a raised wing tip and 20 a lowered one.
            int tipY = frame == 0 ? 3 : 20;
            int tipX = 17 + side * 16;
            // Eleven samples cover a span of nine pixels, so rounding x skips no column of the
            // wing.
            for (int t = 0; t <= 10; t++)
            {
                float u = t / 10f;
                int x = (int)MathF.Round(bx + (tipX - bx) * u);
                int yTop = (int)MathF.Round(12 + (tipY - 12) * u);
                // The lower edge runs from the shoulder to below the tip. The sine term lifts it
                // by up to two pixels and is zero at u = 0, 0.5 and 1, which cuts two scallops
                // into the membrane.
                int yBot = (int)MathF.Round(16 + (tipY + (frame == 0 ? 8 : 2) - 16) * u - MathF.Abs(MathF.Sin(u * MathF.PI * 2)) * 2);
                if (yBot < yTop) (yTop, yBot) = (yBot, yTop);
                for (int y = yTop; y <= yBot; y++) img[x, y] = y == yTop ? Palette.Violet : Palette.Plum;
            }
        }
        Ball(img, 17, 14, 8, 7, dead ? [Palette.PlumDark, Palette.Plum, Palette.Magenta] : PinkRamp);
        // Two angry eyes.
        if (dead)
        {
            // A dead eye spans cx - 2 to cx + 3, so centres 14 and 20 fill columns 12 to 17 and 18
            // to 23 without overlapping.
            Eye(img, 14, 13, 2, 2, true); Eye(img, 20, 13, 2, 2, true);
        }
        else
        {
            var eye = flash ? Palette.Cream : Palette.Gold;
            img.FillRect(13, 12, 3, 3, eye); img.FillRect(19, 12, 3, 3, eye);
            img[15, 13] = Palette.Ink; img[21, 13] = Palette.Ink; img[15, 14] = Palette.Ink; img[21, 14] = Palette.Ink;
            img.Line(12, 10, 16, 11, Palette.Ink); img.Line(18, 11, 22, 10, Palette.Ink);
        }
        // Horns.
        img[12, 6] = Palette.Cream; img[12, 7] = Palette.Mist; img[22, 6] = Palette.Cream; img[22, 7] = Palette.Mist;
        // Claws holding the bomb (or empty).
        img.VLine(15, 20, 22, Palette.Plum); img.VLine(19, 20, 22, Palette.Plum);
        // The radius of 3.2 round y = 24.5 ends at 27.7, just inside the 28-pixel canvas; a larger
        // bomb needs a taller image.
        if (carrying) { img.FillCircle(17, 24.5f, 3.2f, Palette.SteelDark); img[16, 23] = Palette.SteelLight; img.HLine(15, 19, 25, Palette.Red); img[17, 21] = Palette.Gold; }
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>The bomb: dark steel shell, red band, a fuse light; <paramref name="swell"/> grows it as the fuse runs out.</summary>
    private static PixelImage Bomb(bool lit, int swell)
    {
        var img = new PixelImage(16, 16);
        // Swell 0 to 3 gives radii 5, 5.5, 6 and 6.5.
        float r = 5f + swell * 0.5f;
        Ball(img, 8, 9, r, r, [Palette.Night, Palette.SteelDark, Palette.Steel]);
        // The band's ends follow the radius, one pixel inside the shell: columns 4 to 12 at swell
        // 0 and 2 to 13 at swell 3.
        img.HLine((int)(8 - r) + 1, (int)(8 + r) - 1, 10, swell >= 3 ? Palette.Hot : Palette.Red);
        img.HLine((int)(8 - r) + 1, (int)(8 + r) - 1, 11, Palette.Blood);
        img[6, 6] = Palette.SteelLight;
        // The cap follows the shell because a fully swollen shell reaches up to y = 2.5 and would
        // otherwise paint over part of it.
        img.FillRect(7, 2, 2, 2, Palette.SteelLight);
        img[8, 1] = lit ? Palette.Cream : Palette.Orange;
        if (lit) { img[7, 0] = Palette.Gold; img[9, 0] = Palette.Gold; img[9, 1] = Palette.Orange; }
        if (swell >= 2 && lit) img.FillCircle(8, 9, 2, Palette.Hot);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>The hawk drone, nose to the right. Pose: 0 wings up, 1 wings down, 2 wings folded.
    /// Mood: 0 calm, 1 and 2 winding up (hot flashes), 3 and 4 diving (speed lines).</summary>
    private static PixelImage Hawk(int pose, int mood)
    {
        var img = new PixelImage(32, 22);
        bool hot = mood == 1 || mood == 3;
        // Wing behind the body.
        if (pose != 2)
        {
            int tipY = pose == 0 ? 1 : 20;
            img.Line(12, 10, 5, tipY, Palette.Blood);
            img.Line(13, 10, 7, tipY, Palette.Red);
            img.Line(14, 10, 9, tipY + (pose == 0 ? 2 : -2), Palette.Blood);
            for (int y = Math.Min(10, tipY); y <= Math.Max(10, tipY); y++)
                for (int x = 5; x <= 15; x++)
                {
                    // Dividing by the signed height makes u run from 0 at the shoulder to 1 at the
                    // tip for both raised and lowered wings. At u = 0 the row spans x = 12 to 15,
                    // at u = 1 it spans 5 to 9.
                    float u = (y - 10f) / (tipY - 10f);
                    if (u < 0 || u > 1) continue;
                    float left = 12 + (5 - 12) * u, right = 15 + (9 - 15) * u;
                    if (x >= left && x <= right) img[x, y] = Palette.Blood;
                }
        }
        // Body and tail fins.
        Ball(img, 15, 11, 9, 4.5f, hot ? [Palette.Red, Palette.Hot, Palette.Gold] : RedRamp);
        img.Line(2, 7, 7, 10, Palette.Blood); img.Line(2, 8, 7, 11, Palette.Red);
        img.Line(2, 15, 7, 12, Palette.Blood); img.Line(2, 14, 7, 12, Palette.Red);
        // Beak.
        for (int x = 23; x <= 28; x++)
        {
            // Integer division narrows the beak in pairs of columns: heights 5, 5, 3, 3, 1, 1 from
            // x = 23 to 28.
            int half = Math.Max(0, (28 - x) / 2);
            img.VLine(x, 11 - half, 11 + half, x > 26 ? Palette.Amber : Palette.Gold);
        }
        Eye(img, 19, 10, 2, 2, false, hot ? Palette.Cream : null);
        // The folded wing lies across the body, so it is drawn after the body, unlike the spread
        // wing above.
        if (pose == 2) { img.Line(9, 9, 19, 8, Palette.Blood); img.Line(9, 8, 18, 7, Palette.Red); } // folded wing
        img.Outline(Palette.Ink);
        // Speed lines follow Outline so that no ink surrounds them. They end at x = 4, 6 and 8 in
        // mood 3 and two pixels further in mood 4, which makes them flicker during the dive.
        if (mood >= 3)
            for (int k = 0; k < 3; k++) img.HLine(0, 4 + k * 2 + (mood == 4 ? 2 : 0), 4 + k * 7, Palette.Cream.WithAlpha(0.7f));
        return img;
    }

    /// <summary>The bomb blast: white flash, fireball, smoke, embers.</summary>
    private static PixelImage Explosion(int f)
    {
        const int size = 56;
        var img = new PixelImage(size, size);
        float c = size / 2f;
        // The noise below scales the radius by at most 1.1, so the largest blast reaches 27.5 of
        // the 28 pixels from centre to edge. Larger values would be cut off by the canvas.
        float[] radius = [9, 15, 20, 23, 24, 25, 25];
        float r = radius[f];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c, d = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                // The angle is stretched to 0 to about 50.3 and the noise repeats every 50, so the
                // ragged rim nearly meets itself on the left, where Atan2 jumps from pi to -pi.
                float edge = r * (0.85f + 0.25f * Draw.TiledNoise((ang + MathF.PI) * 8, f * 3, 1.6f, 50, 5 + f));
                if (d > edge) continue;
                float t = d / edge; // 0 centre, 1 rim
                float n = Draw.Noise(x, y, 4, 30 + f);
                Rgba col;
                if (f == 0) col = t < 0.7f ? Palette.White : Palette.Cream;
                else if (f <= 2) col = t < 0.35f - f * 0.08f ? Palette.White : t < 0.55f ? Palette.Cream : t < 0.75f ? Palette.Gold : t < 0.9f ? Palette.Orange : Palette.Hot;
                else if (f == 3) col = n > 0.62f ? Palette.Slate : t < 0.3f ? Palette.Gold : t < 0.6f ? Palette.Orange : t < 0.85f ? Palette.Hot : Palette.Red;
                else
                {
                    // Smoke ring: a hollow middle that opens up, embers inside.
                    float hollow = (f - 3) * 0.24f;
                    // The hollow covers 0.24, 0.48 and 0.72 of the radius in frames 4, 5 and 6.
                    // Inside it only high-noise pixels become embers; the rest stay transparent.
                    if (t < hollow) { if (n > 0.78f) img[x, y] = Palette.Orange; continue; }
                    // The last frame also drops ring pixels with noise under 0.5, so the smoke
                    // breaks into patches.
                    if (f == 6 && n < 0.5f) continue;
                    col = n > 0.55f ? Palette.Stone : n > 0.35f ? Palette.Slate : Palette.Shadow;
                    if (f == 4 && t < hollow + 0.15f) col = Palette.Hot;
                }
                img[x, y] = col;
            }
        if (f >= 1 && f <= 4)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4 + f * 0.3f, rr = r + 2 + f;
                int px = (int)(c + MathF.Cos(a) * rr), py = (int)(c + MathF.Sin(a) * rr);
                img[px, py] = Palette.Gold; img[px + 1, py] = Palette.Orange;
            }
        // Only the fire frames get a rim; from frame 4 the smoke keeps a soft edge.
        if (f <= 3) img.Outline(f == 0 ? Palette.Gold : Palette.Red);
        return img;
    }
}
