/*
 * Checks the atlas packer's geometry by brute force. Pack takes a list of sizes and returns one
 * placement per size, after which Pages holds the size of each page used. The tests compare every
 * placement with its page and with every other image on that page.
 */
using Zarv.Engine.Core;
using Zarv.Game.Art;

namespace Zarv.Game.Tests.Art;

public sealed class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 256, 2)]
    [InlineData(7, 512, 1)]
    [InlineData(42, 300, 3)]
    public void Packed_images_never_overlap_and_stay_inside_their_pages(int seed, int page, int padding)
    {
        // A fixed seed makes a failing case repeatable.
        var rand = new Rand(seed);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rand.Range(1, 90), rand.Range(1, 70))).ToList();
        sizes.Add((page + 10, 20)); // too wide for a page: gets its own

        var packer = new AtlasPacker(page, page, padding);
        var placed = packer.Pack(sizes);

        Assert.Equal(sizes.Count, placed.Length);
        for (int i = 0; i < placed.Length; i++)
        {
            var p = placed[i];
            // Placements come back in input order whatever order the packer works in, since
            // callers match them to images by index.
            Assert.Equal(sizes[i], (p.width, p.height));
            // The page's own size is used, not the requested one: with page 256 and padding 2 the
            // 266 wide image needs a page at least 270 wide.
            var (pw, ph) = packer.Pages[p.page];
            Assert.True(p.x >= padding && p.y >= padding && p.x + p.width + padding <= pw && p.y + p.height + padding <= ph,
                $"image {i} at {p} leaves page {pw}x{ph}");
        }
        for (int i = 0; i < placed.Length; i++)
            for (int j = i + 1; j < placed.Length; j++)
            {
                var a = placed[i]; var b = placed[j];
                if (a.page != b.page) continue;
                // One gap of the full padding on either axis is enough. With padding 2, an image
                // at x 2 and 10 wide lets its neighbour start at 14.
                bool apart = a.x + a.width + padding <= b.x || b.x + b.width + padding <= a.x
                    || a.y + a.height + padding <= b.y || b.y + b.height + padding <= a.y;
                Assert.True(apart, $"images {i} {a} and {j} {b} overlap or touch");
            }
    }

    [Fact]
    public void Many_images_spill_onto_further_pages()
    {
        // Two images across take 1 + 30 + 1 + 30 + 1 = 63 of 64 pixels and a third can't fit, so
        // nine images fill pages as 4, 4 and 1.
        var packer = new AtlasPacker(64, 64, 1);
        var placed = packer.Pack(Enumerable.Repeat((30, 30), 9).ToList());
        Assert.Equal(3, packer.Pages.Count); // four 30×30 fit on a 64×64 page with gaps
        Assert.Equal(new[] { 4, 4, 1 }, placed.GroupBy(p => p.page).OrderBy(g => g.Key).Select(g => g.Count()));
    }
}
