namespace Zarv.Game.Art;

/// <summary>Where one image went: its page and top-left corner.</summary>
public readonly record struct AtlasPlacement(int page, int x, int y, int width, int height);

/// <summary>Shelf packer: tallest images first, each into the first shelf with room, new shelves downwards,
/// new pages when a page is full. Images keep <see cref="padding"/> pixels of gap to each other and to the page
/// edge, so filtering and edge extrusion never reach a neighbour.</summary>
public sealed class AtlasPacker
{
    private sealed class Shelf
    {
        public int page, y, height, x;
    }

    public AtlasPacker(int pageWidth = 2048, int pageHeight = 2048, int padding = 2)
    {
        if (pageWidth <= 2 * padding || pageHeight <= 2 * padding) throw new ArgumentOutOfRangeException(nameof(pageWidth));
        this.pageWidth = pageWidth;
        this.pageHeight = pageHeight;
        this.padding = padding;
    }

    public int pageWidth { get; }
    public int pageHeight { get; }
    public int padding { get; }

    /// <summary>Size of each page after packing: full width, height cut to what is used.</summary>
    public List<(int width, int height)> Pages { get; } = new();

    /// <summary>Places every size; the result is in input order. An image too big for a page gets a page of its own.</summary>
    public AtlasPlacement[] Pack(IReadOnlyList<(int width, int height)> sizes)
    {
        Pages.Clear();
        var result = new AtlasPlacement[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].height).ThenByDescending(i => sizes[i].width).ThenBy(i => i).ToArray();
        var shelves = new List<Shelf>();
        var pageUsed = new List<int>(); // next free y on each packed page
        var ownPages = new List<int>();

        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"image {i} is empty");
            if (w + 2 * padding > pageWidth || h + 2 * padding > pageHeight)
            {
                int p = AddPage(pageUsed, w + 2 * padding, h + 2 * padding);
                ownPages.Add(p);
                result[i] = new AtlasPlacement(p, padding, padding, w, h);
                continue;
            }
            Shelf? shelf = null;
            foreach (var s in shelves)
                if (h <= s.height && s.x + w + padding <= pageWidth) { shelf = s; break; }
            if (shelf == null)
            {
                int page = -1;
                for (int p = 0; p < pageUsed.Count; p++)
                    if (!ownPages.Contains(p) && pageUsed[p] + h + padding <= pageHeight) { page = p; break; }
                if (page < 0) page = AddPage(pageUsed, pageWidth, padding);
                shelf = new Shelf { page = page, y = pageUsed[page], height = h, x = padding };
                pageUsed[page] += h + padding;
                shelves.Add(shelf);
            }
            result[i] = new AtlasPlacement(shelf.page, shelf.x, shelf.y, w, h);
            shelf.x += w + padding;
        }
        for (int p = 0; p < pageUsed.Count; p++)
        {
            var (pw, ph) = Pages[p];
            Pages[p] = ownPages.Contains(p) ? (pw, ph) : (pageWidth, Math.Min(pageHeight, pageUsed[p]));
        }
        return result;
    }

    private int AddPage(List<int> pageUsed, int width, int used)
    {
        Pages.Add((width, used));
        pageUsed.Add(used);
        return pageUsed.Count - 1;
    }
}
