/*
 * Draws the chosen sprites onto one checkered sheet, grouped by the part of the name before the
 * first underscore. Compose works in two passes: the first only measures, filling lists of headers
 * and cells while a cursor flows left to right and down, because the image height is known only
 * once the last row is placed. The second allocates the image and paints from those lists. Write
 * composes and hands the result to Save, which also serves ScenePreview.
 */
using Zarv.Engine.Rendering;
using Zarv.Game.Art;

namespace Zarv.Tools.Art;

/// <summary>Lays every sprite out on one labelled sheet so the art can be looked at as a whole.</summary>
public static class ContactSheet
{
    private const int SheetWidth = 1800, Gap = 6;

    public static PixelImage Compose(GameArt art, string filter = "", int zoom = 0)
    {
        // Prefixes are not trimmed: "bg, bld" looks for " bld" with its space.
        var prefixes = filter.Split(',');
        var groups = art.SpriteNames.Where(n => prefixes.Any(p => n.StartsWith(p, StringComparison.Ordinal))).GroupBy(n => n.Split('_')[0]).ToList();
        var cells = new List<(int x, int y, string name, int scale)>();
        int cx = Gap, cy = Gap, rowH = 0;
        var headers = new List<(int y, string text)>();
        foreach (var g in groups)
        {
            if (cx > Gap) { cx = Gap; cy += rowH + Gap; rowH = 0; }
            headers.Add((cy, g.Key.ToUpperInvariant()));
            cy += 10;
            foreach (var name in g)
            {
                var s = art.Get(name);
                // A positive zoom wins; otherwise the longer side decides: 40 pixels gives 4, 41
                // to 128 gives 2, 129 gives 1.
                int scale = zoom > 0 ? zoom : Math.Max(s.width, s.height) <= 40 ? 4 : Math.Max(s.width, s.height) <= 128 ? 2 : 1;
                int w = Math.Max(s.width * scale, PixelFont.Measure(Label(name)));
                int h = s.height * scale + 9;
                // The cx > Gap test lets a cell wider than the sheet stay on an empty row instead
                // of wrapping again.
                if (cx + w > SheetWidth - Gap && cx > Gap) { cx = Gap; cy += rowH + Gap; rowH = 0; }
                cells.Add((cx, cy, name, scale));
                cx += w + Gap;
                rowH = Math.Max(rowH, h);
            }
        }
        int height = cy + rowH + Gap;
        var sheet = new PixelImage(SheetWidth, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < SheetWidth; x++)
                sheet[x, y] = ((x / 8 + y / 8) & 1) == 0 ? Rgba.Hex("#4a4658") : Rgba.Hex("#55516a");
        foreach (var (y, text) in headers) PixelFont.Draw(sheet, text, Gap, y + 2, Palette.Gold);
        foreach (var (x, y, name, scale) in cells)
        {
            var s = art.Get(name);
            var px = GameArt.Pixels(s);
            for (int sy = 0; sy < px.height; sy++)
                for (int sx = 0; sx < px.width; sx++)
                {
                    var c = px[sx, sy];
                    if (c.a == 0) continue;
                    // One counter walks the scale × scale block: at scale 2, k = 3 lands on offset
                    // (1, 1).
                    for (int k = 0; k < scale * scale; k++) sheet.Blend(x + sx * scale + k % scale, y + sy * scale + k / scale, c);
                }
            PixelFont.Draw(sheet, Label(name), x, y + s.height * scale + 2, Palette.White);
        }
        return sheet;
    }

    private static string Label(string name) => name.Length > 30 ? name[..30] : name;

    public static void Write(GameArt art, string path, string filter = "", int zoom = 0) => Save(Compose(art, filter, zoom), path);

    public static void Save(PixelImage img, string path) =>
        PngWriter.Save(path, img.width, img.height, System.Runtime.InteropServices.MemoryMarshal.AsBytes(img.pixels.AsSpan()).ToArray());
}
