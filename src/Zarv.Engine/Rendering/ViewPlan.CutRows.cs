namespace Zarv.Engine.Rendering;

public sealed partial class ViewPlan
{
    private bool[] rowCut = new bool[256];
    private int[] cutStart = new int[256], cutCount = new int[256];
    private ViewRect[] cutBands = new ViewRect[256];
    private int cutTotal;

    /// <summary>True: a see-through sprite whose texel rows are not a whole number of view pixels high (a backdrop
    /// stretched to the view) is drawn as its <see cref="Sprite.parts"/> too, when its columns and every part land on
    /// whole pixels; where a pixel centre lies on the edge between two unlike texel rows, which row the whole quad
    /// shows is the rasteriser's choice, so there everything drawn up to it is drawn again whole under the scissor
    /// (see <see cref="CutRowBands"/>). The picture is the same bit for bit and fewer pixels are filled, but false
    /// unless asked for: on a software rasteriser a draw call costs far more than the pixels it fills, and each row
    /// drawn again takes one (in orbit about 45 a frame: 2.1 ms to draw a frame against 1.2).</summary>
    public bool CutsRows { get; set; }

    /// <summary>Rows (one pixel high) where sprite <paramref name="i"/>, drawn in parts, is drawn again with
    /// everything drawn before it, each whole, under the scissor: the rows where a pixel centre lies on the edge
    /// between two unlike texel rows of it.</summary>
    public ReadOnlySpan<ViewRect> CutRowBands(int i) => i < world.Count && rowCut[i] ? new(cutBands, cutStart[i], cutCount[i]) : default;

    /// <summary>The parts of an unrotated sprite whose columns fall on whole pixels and whose parts' edges all land on
    /// whole pixels, though its rows do not.</summary>
    private static bool CutsByRows(in SpriteQuad q, Sprite sp, out ReadOnlySpan<SpritePart> parts)
    {
        parts = default;
        float across = q.width / sp.width;
        if (!Whole(q.bounds.xMin) || !Whole(q.bounds.yMin) || !Whole(across) || across < 1 || q.height < sp.height) return false;
        var all = sp.parts;
        if (all.IsEmpty) return false;
        foreach (var part in all)
        {
            var b = PartBox(q, sp, part);
            if (!Whole(b.xMin) || !Whole(b.yMin) || !Whole(b.xMax) || !Whole(b.yMax)) return false;
        }
        parts = all;
        return true;
    }

    private float[] bandFrom = new float[1024], bandTo = new float[1024];
    private int[] bandLast = new int[1024];

    /// <summary>For each sprite drawn in parts by rows, the rows to draw again and what that fills. A row is drawn
    /// again once, after the last such sprite that needs it (drawing everything up to that one again mends the
    /// earlier ones too), as wide as all of them need; in it every drawn world drawable up to that sprite that
    /// touches it (and the clear, when it is done).</summary>
    private void PlanCutRows()
    {
        cutTotal = 0;
        if (!CutsRows) return; // no sprite is cut by rows, so none has rows to draw again
        int n = world.Count;
        if (cutStart.Length < n) { cutStart = new int[worldSlot.Length]; cutCount = new int[worldSlot.Length]; }
        for (int i = 0; i < n; i++) cutStart[i] = cutCount[i] = 0;
        var view = new ViewRect(0, 0, Occlusion.ViewWidth, Occlusion.ViewHeight);
        int h = Occlusion.ViewHeight;
        if (bandFrom.Length < h) { bandFrom = new float[h]; bandTo = new float[h]; bandLast = new int[h]; }
        if (rowFrom.Length < h) { rowFrom = new float[h]; rowTo = new float[h]; }
        bool any = false;
        for (int r = 0; r < h; r++) { bandFrom[r] = float.MaxValue; bandTo[r] = float.MinValue; bandLast[r] = -1; }
        for (int i = 0; i < n; i++)
        {
            if (!Cut(i)) continue;
            var box = quads[i].bounds.Intersect(view);
            int y0 = (int)box.yMin, y1 = (int)box.yMax;
            for (int r = y0; r < y1; r++) { rowFrom[r] = float.MaxValue; rowTo[r] = float.MinValue; }
            MarkUndecided(i, box);
            for (int r = y0; r < y1; r++)
            {
                if (rowFrom[r] >= rowTo[r]) continue;
                bandFrom[r] = MathF.Min(bandFrom[r], rowFrom[r]);
                bandTo[r] = MathF.Max(bandTo[r], rowTo[r]);
                bandLast[r] = i;
                any = true;
            }
        }
        if (!any) return;
        for (int i = 0; i < n; i++)
        {
            cutStart[i] = cutTotal;
            if (!Cut(i)) continue;
            float extra = 0;
            for (int r = 0; r < h; r++)
            {
                if (bandLast[r] != i) continue;
                if (cutTotal == cutBands.Length) Array.Resize(ref cutBands, cutBands.Length * 2);
                var band = new ViewRect(bandFrom[r], r, bandTo[r], r + 1);
                cutBands[cutTotal++] = band;
                if (!Occlusion.ClearHidden) extra += band.area;
                for (int k = 0; k <= i; k++)
                    if (DrawsWorld(k)) extra += DrawnBox(k).Intersect(band).area;
            }
            cutCount[i] = cutTotal - cutStart[i];
            for (int p = 0; p < partCount[i]; p++)
                if (Occlusion.IsDrawn(worldSlot[i] + p)) { Occlusion.AddFilled(worldSlot[i] + p, extra); break; }
        }
    }

    /// <summary>Drawn in parts by rows at its own place (not in the pass of a tile under it).</summary>
    private bool Cut(int i) => rowCut[i] && DrawsWorld(i) && !withBelow[i];

    /// <summary>The box a drawn world drawable covers when drawn whole.</summary>
    private ViewRect DrawnBox(int k) => world[k] is SpriteRenderer ? quads[k].bounds : Occlusion.Box(worldSlot[k]);
}
