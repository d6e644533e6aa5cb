namespace Zarv.Game.Art;

/// <summary>The window's icon: the first character mid-swing on a dusk tile with a rope, drawn at twice the art's
/// density so it stays crisp where window managers show it at 32 or 64 pixels.</summary>
public static class IconArt
{
    public const int Size = 64;

    public static PixelImage Build(GameArt art)
    {
        const int scale = 2;
        var icon = new PixelImage(Size, Size);
        // A rounded tile: the dusk sky fading to ember at the bottom, with a one-pixel ink rim.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int cx = Math.Min(x, Size - 1 - x), cy = Math.Min(y, Size - 1 - y);
                if (cx < 6 && cy < 6 && (6 - cx) * (6 - cx) + (6 - cy) * (6 - cy) > 36) continue;
                bool rim = cx == 0 || cy == 0 || (cx < 6 && cy < 6 && (6 - cx) * (6 - cx) + (6 - cy) * (6 - cy) > 25);
                icon[x, y] = rim ? Palette.Ink : y < Size / 2 ? Palette.Plum : y < Size * 3 / 4 ? Palette.Violet : Palette.Rust;
            }
        var look = art.Characters[0];
        var frames = art.Frames(look.swing);
        var pose = GameArt.Pixels(frames.Count > 0 ? frames[0] : art.Missing);
        int px = (Size - pose.width * scale) / 2, py = Size - 4 - pose.height * scale;
        // The rope from the top corner to the character's raised hand.
        icon.Line(Size - 8, 4, px + pose.width * scale / 2 + 4, py + 8, Palette.Cream);
        icon.FillCircle(Size - 8, 4, 2.5f, Palette.Gold);
        for (int y = 0; y < pose.height * scale; y++)
            for (int x = 0; x < pose.width * scale; x++)
            {
                var c = pose[x / scale, y / scale];
                if (c.a != 0) icon.Blend(px + x, py + y, c);
            }
        return icon;
    }
}
