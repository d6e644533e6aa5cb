/*
 * Supplies drifting junk and hostile obstacles to the ArtBook. Junk is drawn as letter grids,
 * which Add parses with the shared Key and registers as single sprites. The hazards are painted in
 * code by SpikeBall, Mine and Meteor, each called once per frame with a flag or frame number and
 * registered as animations. The grids contain their own ink border as k cells, while the painted
 * hazards end with a call to Outline.
 */
namespace Zarv.Game.Art;

/// <summary>Junk (harmless-looking debris that drifts in from the side, in each phase's dull colours) and hostile
/// obstacles (spiked, glowing, in the danger reds that only hazards use).</summary>
internal static class HazardArt
{
    /// <summary>
    /// Case matters in this key: c is cyan but C is chrome, b is brick but B is blood. The grids
    /// below depend on these letters, so changing an entry recolours every grid that uses it.
    /// </summary>
    private static readonly GridKey Key = GridKey.Of(
        "c:cyan T:teal k:ink L:steel_light S:steel D:steel_dark C:chrome b:brick r:rust e:ember n:night d:shadow l:slate t:stone " +
        "w:wood W:wood_light v:wood_dark i:ice s:sky_light p:sky_deep m:mist y:gold a:amber o:orange R:red B:blood H:hot");

    /// <summary>
    /// The indentation of the closing quotes is stripped from each row, so the text starts at the
    /// grid's first column. Keep rows equally long; this one is 6 by 8.
    /// </summary>
    private const string Can = """
        .kkkk.
        kLCLSk
        kcccTk
        kycTTk
        kcccTk
        kcccTk
        kSLSDk
        .kkkk.
        """;

    private const string Brick = """
        kkkkkkkkk
        krrrrrrbk
        kbrbbbbek
        kbbbbbbek
        kkkkkkkkk
        """;

    private const string Bag = """
        ...kk....
        ..kttk...
        .kkllkk..
        kldlllldk
        kldlllldk
        kdlllllnk
        kddlllnnk
        .knnnnnk.
        ..kkkkk..
        """;

    private const string Branch = """
        kk.......k.
        kWkk....kWk
        .kWWkkkkWk.
        ..kkWWWWwk.
        ....kkkwwWk
        .......kkWk
        .........k.
        """;

    private const string Shard = """
        ...k...
        ..kik..
        ..kisk.
        .kiisk.
        .kisspk
        .kispk.
        ..kpk..
        ...k...
        """;

    private const string Bolt = """
        kkkkkk
        kCLLSk
        kkSSkk
        .kLSk.
        .kLSk.
        .kLDk.
        .kLDk.
        ..kk..
        """;

    private const string Scrap = """
        kkkkkkk...
        kLLSSSDkk.
        kLSSSDDSDk
        kSSkSDDDk.
        kkSSDDDk..
        .kDDDkkk..
        ..kkk.....
        """;

    private const string Probe = """
        ....k....
        ...kyk...
        ....k....
        ....k....
        .kkkkkkk.
        kmLLLLLSk
        kmLpppLDk
        kmLLLLLDk
        .kkkkkkk.
        """;

    public static void Add(ArtBook book)
    {
        // A local function, so that each junk sprite goes through the same key and needs only a
        // name and a grid.
        void Junk(string name, string grid) => book.Add(name, SpriteGrid.Parse(grid, Key));
        Junk("junk_city_can", Can);
        Junk("junk_city_brick", Brick);
        Junk("junk_city_bag", Bag);
        Junk("junk_sky_branch", Branch);
        Junk("junk_strato_shard", Shard);
        Junk("junk_strato_probe", Probe);
        Junk("junk_orbit_bolt", Bolt);
        Junk("junk_orbit_scrap", Scrap);

        // The two frames differ only in colour, so the ball pulses without changing shape.
        book.AddAnimation("hazard_spikeball", [SpikeBall(false), SpikeBall(true)], 4f, true);
        book.AddAnimation("hazard_mine", [Mine(false), Mine(true)], 3f, true);
        book.AddAnimation("hazard_meteor", [Meteor(0), Meteor(1), Meteor(2)], 10f, true);
    }

    /// <summary>A heavy iron ball with red-tipped spikes; the tips flash.</summary>
    private static PixelImage SpikeBall(bool flash)
    {
        var img = new PixelImage(24, 24);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            for (int r = 5; r <= 11; r++)
            {
                float fx = 11.5f + MathF.Cos(a) * r, fy = 11.5f + MathF.Sin(a) * r;
                // The last two steps, r = 10 and 11, form the coloured tip; the rest of the spike
                // is dark steel.
                var c = r >= 10 ? (flash ? Palette.Hot : Palette.Red) : Palette.SteelDark;
                img[(int)MathF.Floor(fx), (int)MathF.Floor(fy)] = c;
                // A second pixel at right angles to the spike doubles its width up to r = 8,
                // leaving a thin point beyond.
                if (r < 9) img[(int)MathF.Floor(fx + MathF.Sin(a)), (int)MathF.Floor(fy - MathF.Cos(a))] = c;
            }
        }
        // The discs hide the inner ends of the spikes, so they must come after them. Each smaller,
        // lighter disc moves one pixel up and left, which makes the ball look lit from there.
        img.FillCircle(12, 12, 7.5f, Palette.SteelDark);
        img.FillCircle(11, 11, 6f, Palette.Steel);
        img.FillCircle(10, 10, 3f, Palette.SteelLight);
        img[9, 8] = Palette.Chrome;
        img.HLine(6, 17, 13, Palette.Blood);
        img.HLine(6, 17, 14, flash ? Palette.Hot : Palette.Red);
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A floating mine: a dark sphere with spikes and a blinking red eye.</summary>
    private static PixelImage Mine(bool blink)
    {
        var img = new PixelImage(22, 22);
        foreach (var (dx, dy) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0), (1, 1), (-1, -1), (1, -1), (-1, 1) })
        {
            // Diagonals move along both axes, so 6.4 on each gives a length of about 9, matching
            // the straight spikes.
            float len = dx != 0 && dy != 0 ? 6.4f : 9f;
            img.Line(11, 11, (int)(11 + dx * len), (int)(11 + dy * len), Palette.Steel);
            img[(int)(11 + dx * len), (int)(11 + dy * len)] = Palette.SteelLight;
        }
        img.FillCircle(11.5f, 11.5f, 6.5f, Palette.Night);
        img.FillCircle(10.5f, 10.5f, 5f, Palette.Shadow);
        img[8, 8] = Palette.Slate; img[9, 8] = Palette.Slate;
        img.FillCircle(11.5f, 11.5f, 2.5f, blink ? Palette.Hot : Palette.Blood);
        if (blink) img[11, 11] = Palette.Cream;
        img.Outline(Palette.Ink);
        return img;
    }

    /// <summary>A falling meteor: a dark rock below a flickering flame tail (it falls down, the tail points up).</summary>
    private static PixelImage Meteor(int frame)
    {
        var img = new PixelImage(20, 32);
        // The seed changes with the frame, so the ragged tail edge differs between frames and the
        // flame flickers.
        var rand = new Zarv.Engine.Core.Rand(40 + frame);
        for (int y = 2; y < 22; y++)
        {
            float t = (22 - y) / 20f; // 1 at the tail end
            // The tail widens from about 1.3 pixels either side at y = 2 to about 6.2 at y = 21,
            // with up to one pixel of jitter per row.
            float half = 6.5f * (1 - t * 0.8f) + rand.Range(-1f, 1f);
            for (int x = (int)(10 - half); x <= (int)(10 + half); x++)
            {
                float edge = MathF.Abs(x + 0.5f - 10) / MathF.Max(1, half);
                var c = edge > 0.75f ? Palette.Red : edge > 0.4f ? Palette.Hot : t > 0.5f ? Palette.Orange : Palette.Gold;
                // Above y = 7 only the inner half of each row is kept, which thins the tip of the
                // flame.
                if (t > 0.75f && edge > 0.5f) continue;
                img[x, y] = c;
            }
        }
        // The rock's top, at y = 17.5, overlaps the flame rows, which run to 21, so no gap shows
        // between them.
        img.FillCircle(10, 24, 6.5f, Palette.Ember);
        img.FillCircle(9.5f, 24.5f, 5f, Palette.Brick);
        img.FillCircle(8.5f, 25.5f, 2f, Palette.Ember);
        // These sparks lie where flame and rock overlap, so they are drawn after the rock to stay
        // visible.
        img[12, 21] = Palette.Gold; img[13, 22] = Palette.Gold; img[7, 20] = Palette.Cream;
        img.Outline(Palette.Ink);
        return img;
    }
}
