/*
 * Draws the powerup sprites in code and registers them as named animations in the ArtBook. Add is
 * the entry point: it calls one painter per frame, passing a frame number and often a stage,
 * strength or size, and the painters return fresh images that share no state. Icon painters
 * instead draw onto a 16×16 canvas handed to them by Display, which adds the outline and the
 * bubble. Within a painter later calls cover earlier ones, so their order matters.
 */
namespace Zarv.Game.Art;

/// <summary>The powerup platform, the four powerup displays that float above it (also the shop pictures),
/// and the auras each powerup shows around the climber. Friendly colours only: cyan, gold, violet, orange.</summary>
internal static class PowerupArt
{
    public static void Add(ArtBook book)
    {
        book.AddAnimation("platform_idle", [Platform(0, 0), Platform(1, 0)], 3f, true);
        // The first number alternates the pulse while the second steps the charge; the load
        // animation then holds full charge and changes only by pulse.
        book.AddAnimation("platform_init", [Platform(0, 1), Platform(1, 2), Platform(0, 3), Platform(1, 4)], 8f, false);
        book.AddAnimation("platform_load", [Platform(0, 5), Platform(1, 6), Platform(0, 5), Platform(1, 6)], 8f, false);

        foreach (var (name, draw) in new (string, Action<PixelImage>)[]
                 { ("rocket", RocketBoot), ("multiplier", Multiplier), ("shield", ShieldIcon), ("magnet", Magnet) })
            book.AddAnimation($"pu_{name}", [Display(draw, 0), Display(draw, 1)], 3f, true);

        var shield = new List<PixelImage>();
        for (int i = 0; i < 4; i++) shield.Add(Bubble(i, 1f, 1f));
        book.AddAnimation("aura_shield_loop", shield, 8f, true);
        // Strength jumps up and down while the size shrinks steadily from 1 to 0.8, so the bubble
        // flickers as it collapses.
        book.AddAnimation("aura_shield_end", [Bubble(0, 0.5f, 1f), Bubble(1, 1f, 0.95f), Bubble(2, 0.35f, 0.9f), Bubble(3, 0.8f, 0.85f), Bubble(0, 0.2f, 0.8f)], 10f, false);

        var field = new List<PixelImage>();
        for (int i = 0; i < 4; i++) field.Add(MagnetField(i, 1f));
        book.AddAnimation("aura_magnet_loop", field, 8f, true);
        book.AddAnimation("aura_magnet_end", [MagnetField(0, 0.6f), MagnetField(1, 0.35f), MagnetField(2, 0.15f)], 8f, false);

        book.AddAnimation("aura_rocket_loop", [Jets(0), Jets(1), Jets(2)], 14f, true);

        // The badge number is part of the picture, so each power needs its own loop. The ending
        // passes power 0, which draws no badge, and so one animation serves them all.
        foreach (int power in new[] { 2, 3, 4, 5 })
            book.AddAnimation($"aura_multiplier_x{power}_loop", [Sparkles(power, 0, 1f), Sparkles(power, 1, 1f)], 6f, true);
        book.AddAnimation("aura_multiplier_end", [Sparkles(0, 0, 0.6f), Sparkles(0, 1, 0.35f), Sparkles(0, 0, 0.15f)], 8f, false);
    }

    /// <summary>The hovering pad. Stage 0 idle; 1 to 4 the hand-over charging its lights inwards; 5 and 6 fully lit.</summary>
    private static PixelImage Platform(int pulse, int stage)
    {
        const int w = 48, h = 14;
        var img = new PixelImage(w, h);
        Draw.Bevel(img, 1, 1, w - 2, 6, Palette.Chrome, Palette.SteelLight, Palette.Steel);
        img.FillRect(4, 7, w - 8, 3, Palette.SteelDark);
        // Emitter strip: lights that fill from the ends towards the middle while charging.
        int lit = stage == 0 ? 0 : stage >= 5 ? 99 : stage * 3;
        for (int i = 0; i < 10; i++)
        {
            int x = 5 + i * 4;
            // Counts lamps from the nearer end, 0 to 4. Since lit / 3 equals the stage during
            // charging, stage 1 lights only the outer pair and stage 4 lights all but the middle
            // two; from stage 5 the limit exceeds every lamp.
            int fromEnd = Math.Min(i, 9 - i);
            bool on = fromEnd < lit / 3 + (stage >= 5 ? 10 : 0);
            var c = on ? (stage >= 5 && pulse == 1 ? Palette.White : Palette.CyanLight) : (pulse == 0 ? Palette.Teal : Palette.Cyan);
            img[x, 3] = c; img[x + 1, 3] = c; img[x, 4] = on ? Palette.Cyan : Palette.TealDark; img[x + 1, 4] = on ? Palette.Cyan : Palette.TealDark;
        }
        // Hover jets.
        foreach (int jx in new[] { 8, w - 10 })
        {
            img.FillRect(jx, 10, 3, 1, Palette.SteelDark);
            img[jx + 1, 11] = pulse == 0 ? Palette.Cyan : Palette.CyanLight;
            // The lower flame pixel flickers with the pulse when idle and stays on while charging
            // or loaded.
            if (pulse == 1 || stage > 0) img[jx + 1, 12] = Palette.Teal;
        }
        // Must come last to enclose the finished shape. The drawing keeps one pixel free on each
        // side of the pad and below the jets for it.
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A powerup in a glassy bubble, bobbing by one pixel between frames.</summary>
    private static PixelImage Display(Action<PixelImage> icon, int frame)
    {
        var img = new PixelImage(22, 23);
        // Moving the centre by the frame shifts rim, highlights and icon together. In frame 1 the
        // rim reaches 12.5 + 10.5 = 23, exactly the image height.
        float cy = 11.5f + frame;
        img.FillCircle(11, cy, 10.5f, Palette.White.WithAlpha(0.16f));
        img.Ring(11, cy, 10.5f, 1.2f, Palette.CyanLight.WithAlpha(0.7f), blend: true);
        img[5, (int)cy - 6] = Palette.White; img[6, (int)cy - 7] = Palette.White;
        // The icon gets its own canvas so that Outline rings the icon alone and not the bubble.
        var ic = new PixelImage(16, 16);
        icon(ic);
        ic.Outline(Palette.Ink);
        img.Draw(ic, 3, 4 + frame);
        return img;
    }

    private static void RocketBoot(PixelImage img)
    {
        // A chunky orange boot with a jet nozzle and a flame.
        img.FillRect(4, 1, 6, 7, Palette.Orange);
        img.FillRect(4, 1, 2, 7, Palette.Amber);
        img.FillRect(4, 7, 9, 3, Palette.Orange);
        img.HLine(4, 12, 9, Palette.Rust);
        img.HLine(3, 10, 2, Palette.Cream);
        img.FillRect(5, 10, 4, 2, Palette.SteelDark);
        img[6, 12] = Palette.Gold; img[7, 12] = Palette.Gold; img[6, 13] = Palette.Orange; img[7, 14] = Palette.Hot;
        img[11, 4] = Palette.Cyan; img[11, 5] = Palette.CyanLight;
    }

    private static void Multiplier(PixelImage img)
    {
        img.FillCircle(7, 8, 6, Palette.Gold);
        // Two smaller discs, shifted up and left, leave a thin amber ring that reads as the coin's
        // inner edge.
        img.FillCircle(6, 7, 4, Palette.Amber);
        img.FillCircle(6, 7, 3, Palette.Gold);
        img[4, 5] = Palette.Cream;
        // The text is 7 pixels wide, so it fills columns 8 to 14 and leaves column 15 for the
        // outline.
        PixelFont.Draw(img, "x2", 8, 9, Palette.White);
    }

    private static void ShieldIcon(PixelImage img)
    {
        for (int y = 1; y < 14; y++)
        {
            // Full width down to row 8, then one pixel less on each side per row: 5 at row 9 and 1
            // at row 13, which forms the point.
            int half = y < 9 ? 6 : 6 - (y - 8);
            img.HLine(7 - half, 7 + half, y, y < 3 ? Palette.CyanLight : Palette.Cyan);
            // Repaints the right half, centre column included, in a darker tone for shading.
            img.HLine(7, 7 + half, y, y < 3 ? Palette.Cyan : Palette.Teal);
        }
        img.VLine(7, 3, 11, Palette.White);
        img.HLine(4, 10, 6, Palette.White);
    }

    private static void Magnet(PixelImage img)
    {
        img.Ring(7.5f, 7, 6.5f, 3, Palette.Violet);
        img.Ring(7.5f, 7, 6.5f, 1, Palette.Lavender);
        // Erases the lower half of both rings to leave an arch, and the legs are then drawn in the
        // gap. This relies on FillRect replacing pixels; Blend would ignore a clear colour.
        img.FillRect(1, 7, 13, 8, Rgba.Clear);
        img.FillRect(1, 7, 3, 4, Palette.Violet); img.FillRect(11, 7, 3, 4, Palette.Violet);
        img[1, 7] = Palette.Lavender; img[11, 7] = Palette.Lavender;
        img.FillRect(1, 11, 3, 3, Palette.Chrome); img.FillRect(11, 11, 3, 3, Palette.Chrome);
        img[14, 2] = Palette.Gold; img[0, 2] = Palette.Gold;
    }

    /// <summary>The shield bubble around the climber (centred on the body): a bright rim, a faint fill, a turning glint.</summary>
    private static PixelImage Bubble(int frame, float alpha, float size)
    {
        var img = new PixelImage(40, 44);
        float cx = 20, cy = 22, r = 19.5f * size;
        img.FillEllipse(cx, cy, r, r * 1.08f, Palette.Cyan.WithAlpha(0.14f * alpha));
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / (r * 1.08f), d = MathF.Sqrt(dx * dx + dy * dy);
                // d is the distance scaled to the ellipse, so this keeps only the outer tenth as
                // the rim.
                if (d > 1 || d < 0.9f) continue;
                // Each frame turns the glint by a quarter, so four frames make a full circle:
                // right, top, left, bottom. The cosine limit of 0.8 makes it reach about 37
                // degrees to either side.
                float ang = MathF.Atan2(dy, dx) + frame * MathF.PI / 2;
                bool glint = MathF.Cos(ang) > 0.8f;
                img.Blend(x, y, (glint ? Palette.White : Palette.CyanLight).WithAlpha((glint ? 0.95f : 0.6f) * alpha));
            }
        // These highlights neither turn nor shrink with size; at the smallest size used, 0.8, they
        // still fall inside the rim.
        img.Blend(12, 9, Palette.White.WithAlpha(alpha)); img.Blend(11, 10, Palette.White.WithAlpha(alpha)); img.Blend(10, 12, Palette.White.WithAlpha(0.7f * alpha));
        return img;
    }

    /// <summary>The magnet's pick-up field: violet rings closing in on the climber.</summary>
    private static PixelImage MagnetField(int frame, float alpha)
    {
        var img = new PixelImage(56, 56);
        for (int k = 0; k < 3; k++)
        {
            // Rings sit 9 apart and close in by 3 per frame: radii 27, 18, 9 in frame 0 and 24,
            // 15, 6 in frame 1. The remainder sends a ring that reaches the centre back to the
            // outside, and those under 6 are skipped.
            float r = 27 - ((frame * 3 + k * 9) % 27);
            if (r < 6) continue;
            // Rings grow stronger as they close in, from 0.25 of alpha at radius 27 to 0.55 at
            // radius 9.
            float a = alpha * (0.25f + 0.45f * (1 - r / 27f));
            img.Ring(28, 28, r, 1.2f, Palette.Lavender.WithAlpha(a), blend: true);
        }
        for (int k = 0; k < 6; k++)
        {
            // Six specks, 60 degrees apart, spiral inwards: the radius falls from 22 to 13 over
            // frames 0 to 3.
            float ang = k * MathF.PI / 3 + frame * 0.35f, rr = 22 - frame * 3;
            img.Blend((int)(28 + MathF.Cos(ang) * rr), (int)(28 + MathF.Sin(ang) * rr), Palette.White.WithAlpha(alpha));
        }
        return img;
    }

    /// <summary>Two flame jets below the boots.</summary>
    private static PixelImage Jets(int frame)
    {
        var img = new PixelImage(24, 20);
        foreach (int jx in new[] { 8, 16 })
        {
            // Remainder first, then times 3, so lengths are 12, 15 or 18 and fit the 20 rows. In
            // frame 0 the left jet is 18 long and the right 15; the two differ in every frame.
            int len = 12 + (frame + jx) % 3 * 3;
            for (int y = 0; y < len; y++)
            {
                float t = y / (float)len;
                // Tapers from 3 to 1. Since t stays below 1 the rounded value is above 0.5, so
                // half never reaches 0 and the tip is still two pixels wide.
                int half = (int)MathF.Round(2.5f * (1 - t) + 0.5f);
                var c = t < 0.25f ? Palette.Cream : t < 0.5f ? Palette.Gold : t < 0.8f ? Palette.Orange : Palette.Hot;
                img.HLine(jx - half, jx + half - 1, y, c);
            }
        }
        return img;
    }

    /// <summary>Gold sparkles circling the climber with the multiplier badge above the head (no badge when ending).</summary>
    private static PixelImage Sparkles(int power, int frame, float alpha)
    {
        var img = new PixelImage(36, 48);
        for (int k = 0; k < 5; k++)
        {
            // Five sparkles, 72 degrees apart, on an ellipse that keeps their arms inside the
            // image and below the badge.
            float ang = k * MathF.PI * 2 / 5 + frame * 0.6f;
            int x = (int)(18 + MathF.Cos(ang) * 15), y = (int)(30 + MathF.Sin(ang) * 11);
            img.Blend(x, y, Palette.Cream.WithAlpha(alpha));
            img.Blend(x + 1, y, Palette.Gold.WithAlpha(alpha)); img.Blend(x - 1, y, Palette.Gold.WithAlpha(alpha));
            img.Blend(x, y + 1, Palette.Gold.WithAlpha(alpha)); img.Blend(x, y - 1, Palette.Gold.WithAlpha(alpha));
        }
        if (power > 0)
        {
            var text = $"x{power}";
            // Doubled to match the scale of 2 passed to PixelFont.Draw. For "x2" this is 14, so bx
            // is 9 and the plate covers columns 9 to 26, centred in the 36-pixel width.
            int tw = PixelFont.Measure(text) * 2;
            int bx = 18 - tw / 2 - 2, by = 1 + frame;
            img.FillRect(bx, by, tw + 4, 14, Palette.Amber);
            img.FillRect(bx + 1, by + 1, tw + 2, 12, Palette.Gold);
            // The border lies one pixel outside the plate, which is why by starts at 1: in frame 0
            // its top edge is on row 0.
            img.Rect(bx - 1, by - 1, tw + 6, 16, Palette.Ink);
            PixelFont.Draw(img, text, bx + 2, by + 2, Palette.Ink, 2);
        }
        return img;
    }
}
