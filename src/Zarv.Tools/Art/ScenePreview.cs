/*
 * Composes a mock screen for a phase by drawing sprites back to front, so a later call covers what
 * earlier ones left. Compose places everything at fixed pixel positions with y growing downwards,
 * through three helpers that differ in their anchor: the centre, the bottom edge or the feet.
 * Write composes a screen for each phase, enlarges them side by side on one sheet and saves it
 * through ContactSheet.
 */
using Zarv.Game.Art;

namespace Zarv.Tools.Art;

/// <summary>Mock screens, one per phase: backdrop layers with obstacles, the climber, coins, enemies and the kill
/// bar placed over them, to judge at a glance whether everything reads against every backdrop.</summary>
public static class ScenePreview
{
    public const int ScreenWidth = 192, ScreenHeight = 320; // 12 × 20 world units

    public static PixelImage Compose(GameArt art, ArtPhase phase)
    {
        var img = new PixelImage(ScreenWidth, ScreenHeight);
        var key = Palette.Mood(phase).Key;
        // The sprite name is built from the mood's key, and Put draws nothing when no sprite has
        // that name.
        Put(art, img, $"bg_{key}_sky", ScreenWidth / 2, ScreenHeight / 2, tile: true);
        switch (phase)
        {
            case ArtPhase.City:
                Put(art, img, "bg_city_sun", 130, 200);
                PutBottom(art, img, "bg_city_far", 260);
                PutBottom(art, img, "bg_city_mid", 290);
                PutBottom(art, img, "bg_city_near", 330);
                break;
            case ArtPhase.Sky:
                PutBottom(art, img, "bg_sky_clouds_far", 150);
                PutBottom(art, img, "bg_sky_clouds_near", 300);
                break;
            case ArtPhase.Stratosphere:
                PutBottom(art, img, "bg_strato_wisps", 140);
                PutBottom(art, img, "bg_strato_horizon", 330);
                break;
            default:
                Put(art, img, "bg_orbit_nebula", 96, 120, tile: true);
                Put(art, img, "bg_orbit_stars_far_0", 96, 128, tile: true);
                Put(art, img, "bg_orbit_stars_far", 96, 128, tile: true);
                Put(art, img, "bg_orbit_stars_near_0", 96, 200, tile: true);
                Put(art, img, "blackhole_spin_0", 140, 70);
                Put(art, img, "bg_orbit_planet", 40, 40);
                break;
        }
        var obstacles = art.ObstacleLooks.Where(o => o.phase == phase && !o.building).ToList();
        if (phase == ArtPhase.City) Put(art, img, "bld_1", 40, 250);
        int[,] spots = { { 140, 250 }, { 60, 150 }, { 140, 90 }, { 90, 40 } };
        // Steps through the looks by two from the phase's number, wrapping round: with 5 looks and
        // phase 1 the spots get looks 1, 3, 0 and 2.
        for (int i = 0; i < spots.GetLength(0) && obstacles.Count > 0; i++)
            Put(art, img, obstacles[(i * 2 + (int)phase) % obstacles.Count].sprite, spots[i, 0], spots[i, 1]);
        var ch = art.Characters[(int)phase % art.Characters.Count];
        // Stands the climber on the obstacle at the first spot, so the position (140, 250) and the
        // index must match what the loop uses for i = 0. Put centres that obstacle on 250, so one
        // 20 pixels high has its top at 240, which becomes the feet line.
        PutFeet(art, img, ch.idle + "_0", 140, 250 - art.Get(obstacles[(int)phase % obstacles.Count].sprite).height / 2);
        Put(art, img, "coin_spin_0", 70, 120);
        Put(art, img, "coin_spin_2", 84, 120);
        Put(art, img, "enemy_throw_idle_0", 40, 200);
        Put(art, img, "proj_spin_0", 80, 205);
        Put(art, img, "enemy_bomb_idle_0", 160, 160);
        Put(art, img, "bomb_idle_0", 120, 170);
        Put(art, img, "enemy_target_fly_0", 40, 70);
        Put(art, img, "hazard_spikeball_0", 170, 40);
        Put(art, img, "killbar_0", 96, 310);
        return img;
    }

    public static void Write(GameArt art, string path)
    {
        var phases = Enum.GetValues<ArtPhase>();
        const int scale = 2, gap = 8;
        // Each screen takes 384 + 8 pixels and one more gap closes the right side, so screen 1
        // starts at x = 400.
        var sheet = new PixelImage(phases.Length * (ScreenWidth * scale + gap) + gap, ScreenHeight * scale + 2 * gap);
        sheet.Fill(Palette.Ink);
        for (int p = 0; p < phases.Length; p++)
        {
            var screen = Compose(art, phases[p]);
            int ox = gap + p * (ScreenWidth * scale + gap);
            for (int y = 0; y < ScreenHeight; y++)
                for (int x = 0; x < ScreenWidth; x++)
                    sheet.FillRect(ox + x * scale, gap + y * scale, scale, scale, screen[x, y]);
        }
        ContactSheet.Save(sheet, path);
    }

    private static void Put(GameArt art, PixelImage img, string name, int cx, int cy, bool tile = false)
    {
        if (!art.TryGet(name, out var s)) return;
        var px = GameArt.Pixels(s);
        int x0 = cx - px.width / 2, y0 = cy - px.height / 2;
        // Repeats sideways only. Centred on 96, the three copies span the 192 pixels when the
        // sprite is at least 64 wide.
        if (tile) { for (int k = -1; k <= 1; k++) img.Draw(px, x0 + k * px.width, y0); }
        else img.Draw(px, x0, y0);
    }

    private static void PutBottom(GameArt art, PixelImage img, string name, int bottom)
    {
        if (!art.TryGet(name, out var s)) return;
        var px = GameArt.Pixels(s);
        // The bottom is the row just below the sprite, so 330 on a screen 320 high leaves its last
        // ten rows out of view.
        for (int k = -1; k <= 1; k++) img.Draw(px, ScreenWidth / 2 - px.width / 2 + k * px.width, bottom - px.height);
    }

    private static void PutFeet(GameArt art, PixelImage img, string name, int cx, int feetY)
    {
        if (!art.TryGet(name, out var s)) return;
        var px = GameArt.Pixels(s);
        img.Draw(px, cx - px.width / 2, feetY - px.height);
    }
}
