namespace Zarv.Engine.Rendering;

public sealed partial class ViewPlan
{
    private int[] stackTop = new int[256];
    private int[] stackBase = new int[256];

    /// <summary>False: every sprite is drawn in a pass of its own (for checks comparing the two).</summary>
    public bool StacksLayers { get; set; } = true;

    /// <summary>The sprite drawn in the same pass as sprite <paramref name="i"/>, over it (see <see cref="PlanStacks"/>);
    /// -1 when there is none.</summary>
    public int StackedOver(int i) => stackTop[i];

    /// <summary>True when the sprite is drawn in the pass of the one under it, not at its own place.</summary>
    public bool DrawnWithBelow(int i) => stackBase[i] >= 0;

    /// <summary>Finds see-through sprites drawn exactly over an opaque one (a backdrop layer fading in over the last,
    /// each the same quad): the pair is drawn in one pass that blends the upper one's texels over the lower one's as
    /// the framebuffer would, so the pixels under them are filled once instead of twice. The pair's rasterised
    /// triangles are the lower one's, which are the upper one's too, so each picks the texels its own quad picks.
    /// A pair is taken only when nothing drawn between them touches their pixels (then drawing the upper one early
    /// changes nothing), both are drawn whole (not cut, not under scissors), unrotated, the lower one opaque in every
    /// texel and untinted in alpha, and the upper one puts a whole number of view pixels on each texel across from a
    /// whole pixel (the pass finds its texel column from the pixel's position; only its rows come from the rasteriser).</summary>
    private void PlanStacks()
    {
        int n = world.Count;
        if (stackTop.Length < n) { stackTop = new int[worldSlot.Length]; stackBase = new int[worldSlot.Length]; }
        for (int i = 0; i < n; i++) stackTop[i] = stackBase[i] = -1;
        if (!StacksLayers || !Occlusion.Enabled) return;
        for (int i = 0; i < n; i++)
        {
            if (stackBase[i] >= 0 || !CanBeUnder(i)) continue;
            var box = quads[i].bounds;
            for (int j = i + 1; j < n; j++)
            {
                if (!DrawsWorld(j) || DrawnBox(j).Intersect(box).isEmpty) continue;
                if (CanBeOver(j, i)) { stackTop[i] = j; stackBase[j] = i; Occlusion.Absorb(worldSlot[j]); }
                break; // the first thing drawn over it decides
            }
        }
    }

    /// <summary>The pixels a drawn world drawable may touch, as planned (before the frame is tracked).</summary>
    private ViewRect DrawnBox(int i) => world[i] is SpriteRenderer ? quads[i].bounds : Occlusion.Box(worldSlot[i]);

    private bool DrawnWhole(int i) =>
        world[i] is SpriteRenderer && DrawsWorld(i) && partCount[i] == 0 && Occlusion.Pieces(worldSlot[i]).IsEmpty && quads[i].rotation == 0;

    private bool CanBeUnder(int i) =>
        DrawnWhole(i) && world[i] is SpriteRenderer sr && Color.ToByte(sr.drawColor.a) == 255 && sr.sprite!.isOpaque;

    private bool CanBeOver(int j, int under)
    {
        if (!DrawnWhole(j) || stackTop[j] >= 0) return false;
        ref readonly var a = ref quads[under];
        ref readonly var b = ref quads[j];
        if (a.x != b.x || a.y != b.y || a.width != b.width || a.height != b.height || a.origin != b.origin) return false;
        var sp = ((SpriteRenderer)world[j]).sprite!;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;
        // Only texel rows come from the rasteriser: the texel column must lie well inside its texel at every pixel
        // centre; and the rows' texture coordinates travel in a channel that holds values 0 to 1.
        return Whole(b.bounds.xMin) && b.width >= sp.width && Whole(b.width / sp.width)
            && sp.y >= 0 && sp.y + sp.height <= sp.texture.height;
    }
}
