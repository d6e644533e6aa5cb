namespace Zarv.Engine.Rendering;

/// <summary>Which backdrop layers are drawn in the passes of the opaque tiles under them (see <see cref="ViewPlan"/>).</summary>
public enum LayerStacking
{
    /// <summary>Every sprite in a pass of its own.</summary>
    Off,
    /// <summary>Only a layer on a tile's own quad (a sky fading in over the last), one a tile.</summary>
    SameQuad,
    /// <summary>One layer a tile: on the tile's own quad, or the quads of one texture side by side, placed anywhere,
    /// that fill much of the tiles (a nebula drifting at its own pace over the sky).</summary>
    Pairs,
    /// <summary>Every layer of a run, up to <see cref="ViewPlan.MaxStacked"/> a tile.</summary>
    All,
}

public sealed partial class ViewPlan
{
    /// <summary>At most this many sprites are drawn over an opaque one in its pass ...</summary>
    public const int MaxStacked = 8;
    /// <summary>... reading at most this many textures besides the opaque one's.</summary>
    public const int MaxStackTextures = 4;

    private int[] stackStart = new int[256], stackCount = new int[256], depthRows = new int[256];
    private int[] bandStart = new int[256], bandCount = new int[256];
    private bool[] withBelow = new bool[256];
    private int[] members = new int[64];
    private ViewRect[] bands = new ViewRect[256];
    private int[] runBases = new int[16];
    private int[] runUppers = new int[16];
    private float[] rowFrom = new float[1024], rowTo = new float[1024];
    private int memberTotal, bandTotal;

    /// <summary>Which backdrop layers are drawn in the passes of the opaque tiles under them (see
    /// <see cref="PlanStacks"/>). <see cref="LayerStacking.Pairs"/> unless asked otherwise: on a software rasteriser
    /// the stock textured quad takes a fast path, and a pass with a single layer costs little more than the two plain
    /// draws it replaces (nothing, on the tile's own quad) where that layer fills much of the tile; every layer in one
    /// pass fills each pixel once too, but costs two to three times the time there.</summary>
    public LayerStacking Stacking { get; set; } = LayerStacking.Pairs;

    /// <summary>The sprites drawn in sprite <paramref name="i"/>'s pass, over it, in drawing order (see
    /// <see cref="PlanStacks"/>); empty when there are none.</summary>
    public ReadOnlySpan<int> StackedOver(int i) => new(members, stackStart[i], stackCount[i]);

    /// <summary>Which of <see cref="StackedOver"/> is the same quad as sprite <paramref name="i"/> and takes its
    /// texture rows from the rasteriser with it; -1 when none does.</summary>
    public int RowsFromDepth(int i) => depthRows[i];

    /// <summary>Rows (one pixel high) of sprite <paramref name="i"/>'s box where a pixel centre falls on the edge
    /// between two unlike texel rows of a sprite drawn in its pass: there only the rasteriser knows which row it
    /// picks, so after the pass the sprites are drawn again there one by one, under the scissor.</summary>
    public ReadOnlySpan<ViewRect> StackBands(int i) => new(bands, bandStart[i], bandCount[i]);

    /// <summary>True when the sprite is drawn in the pass of the ones under it, not at its own place.</summary>
    public bool DrawnWithBelow(int i) => withBelow[i];

    /// <summary>Finds runs of backdrop layers: opaque sprites side by side that together cover the view (the sky's
    /// tiles), each drawn whole, and the see-through sprites drawn right after them (a sky fading in, a star field, a
    /// nebula). Each opaque sprite's pass then draws the sprites over it too, blending their texels in order as the
    /// framebuffer would, so the view is filled once instead of once a layer. Nothing else is drawn between them, so
    /// the order is kept. Every sprite of a run is unrotated on whole pixels and puts a whole number of view pixels on
    /// each texel across (its texel column is found from the pixel's position); its texel row is found the same way,
    /// except where a pixel centre lies on an edge between two texel rows that differ, and except for a sprite that is
    /// the same quad as the opaque one (its rows come from the rasteriser with the opaque one's).</summary>
    private void PlanStacks()
    {
        int n = world.Count;
        if (stackStart.Length < n)
        {
            int len = worldSlot.Length;
            stackStart = new int[len]; stackCount = new int[len]; depthRows = new int[len];
            bandStart = new int[len]; bandCount = new int[len]; withBelow = new bool[len];
        }
        for (int i = 0; i < n; i++) { stackStart[i] = stackCount[i] = bandStart[i] = bandCount[i] = 0; depthRows[i] = -1; withBelow[i] = false; }
        memberTotal = bandTotal = 0;
        if (Stacking == LayerStacking.Off || !Occlusion.Enabled || Camera == null) return;
        var view = new ViewRect(0, 0, Occlusion.ViewWidth, Occlusion.ViewHeight);
        for (int i = 0; i < n;)
        {
            if (!DrawsWorld(i) || !CanBeUnder(i)) { i++; continue; }
            int bases = 0, k = i;
            float covered = 0;
            for (; k < n; k++)
            {
                if (!DrawsWorld(k)) continue;
                if (!CanBeUnder(k) || bases == runBases.Length) break;
                var box = quads[k].bounds.Intersect(view);
                bool apart = true;
                for (int b = 0; b < bases && apart; b++) apart = quads[runBases[b]].bounds.Intersect(box).isEmpty;
                if (!apart) break;
                runBases[bases++] = k;
                covered += box.area;
            }
            if (covered < view.area) { i = k; continue; }
            int uppers = 0, m = k;
            for (; m < n; m++)
            {
                if (!DrawsWorld(m)) continue;
                if (!CanBeOver(m) || uppers == runUppers.Length) break;
                if (Stacking == LayerStacking.SameQuad && !AloneOnItsQuad(m, bases, uppers, view)) break;
                if (Stacking == LayerStacking.Pairs && !AloneOnItsQuad(m, bases, uppers, view) && !OneLayerApart(m, bases, uppers, view)) break;
                bool room = true;
                for (int b = 0; b < bases && room; b++)
                    if (Overlap(runBases[b], m, view) && !RoomOver(runBases[b], uppers, m, view)) room = false;
                if (!room) break;
                runUppers[uppers++] = m;
            }
            for (int b = 0; b < bases; b++) Lay(runBases[b], uppers, view);
            for (int u = 0; u < uppers; u++)
            {
                int j = runUppers[u];
                withBelow[j] = true;
                for (int p = 0; p < Math.Max(1, partCount[j]); p++) Occlusion.Absorb(worldSlot[j] + p);
            }
            i = Math.Max(m, i + 1);
        }
    }

    /// <summary>True when sprite <paramref name="m"/> is the same quad as one of the run's tiles and the first over it.</summary>
    private bool AloneOnItsQuad(int m, int bases, int uppers, in ViewRect view)
    {
        for (int b = 0; b < bases; b++)
        {
            if (!SameQuad(runBases[b], m)) continue;
            for (int u = 0; u < uppers; u++) if (Overlap(runBases[b], runUppers[u], view)) return false;
            return true;
        }
        return false;
    }

    /// <summary>A layer apart from the tiles' quads is drawn in their passes only when, drawn on its own, it would fill
    /// at least this share of the tiles it brings into such a pass (those with no layer over them yet): each of those
    /// is then filled the dearer way, so a layer already cut to a few small parts (clouds, skylines, stars) would cost
    /// more than it saves.</summary>
    public const float MinApartShare = 0.4f;

    /// <summary>True when sprite <paramref name="m"/> is at most the second quad over each tile it overlaps, not on
    /// the tile's quad, with the same texture as the one already there and apart from it (every pixel then shows
    /// at most one of them over the tile), and fills at least <see cref="MinApartShare"/> of the tiles it brings in (alone
    /// or with the layer's next quad beside it).</summary>
    private bool OneLayerApart(int m, int bases, int uppers, in ViewRect view)
    {
        var tm = ((SpriteRenderer)world[m]).sprite!.texture;
        for (int b = 0; b < bases; b++)
        {
            int tile = runBases[b];
            if (!Overlap(tile, m, view)) continue;
            if (SameQuad(tile, m)) return false;
            int over = 0;
            for (int u = 0; u < uppers; u++)
            {
                int j = runUppers[u];
                if (!Overlap(tile, j, view)) continue;
                if (++over > 1 || SameQuad(tile, j) || Overlap(j, m, view) || ((SpriteRenderer)world[j]).sprite!.texture != tm) return false;
            }
        }
        float under = NewTiles(m, bases, uppers, -1, view);
        if (WorldFilled(m) >= MinApartShare * under) return true;
        // A layer in two quads side by side, the first on a sliver of the view: the two together.
        int n = m + 1;
        while (n < world.Count && !DrawsWorld(n)) n++;
        if (n == world.Count || !CanBeOver(n) || ((SpriteRenderer)world[n]).sprite!.texture != tm || Overlap(m, n, view)) return false;
        return WorldFilled(m) + WorldFilled(n) >= MinApartShare * (under + NewTiles(n, bases, uppers, m, view));
    }

    /// <summary>The area of the run's tiles that sprite <paramref name="s"/> lies over with no layer over them yet (a
    /// tile already drawn with a layer costs nothing more for a second quad beside it), leaving out those that
    /// <paramref name="besides"/> lies over too (when not -1).</summary>
    private float NewTiles(int s, int bases, int uppers, int besides, in ViewRect view)
    {
        float area = 0;
        for (int b = 0; b < bases; b++)
        {
            int tile = runBases[b];
            if (!Overlap(tile, s, view) || (besides >= 0 && Overlap(tile, besides, view))) continue;
            bool bare = true;
            for (int u = 0; u < uppers && bare; u++) bare = !Overlap(tile, runUppers[u], view);
            if (bare) area += quads[tile].bounds.Intersect(view).area;
        }
        return area;
    }

    private bool Overlap(int a, int b, in ViewRect view) => !quads[a].bounds.Intersect(quads[b].bounds).Intersect(view).isEmpty;

    /// <summary>True when sprite <paramref name="m"/> may join the ones already over the opaque sprite: there are
    /// fewer than <see cref="MaxStacked"/>, and with it they read at most <see cref="MaxStackTextures"/> textures.</summary>
    private bool RoomOver(int baseIndex, int uppers, int m, in ViewRect view)
    {
        int count = 0, textures = 0;
        bool newTexture = true;
        var tm = ((SpriteRenderer)world[m]).sprite!.texture;
        for (int u = 0; u < uppers; u++)
        {
            int j = runUppers[u];
            if (!Overlap(baseIndex, j, view)) continue;
            count++;
            var t = ((SpriteRenderer)world[j]).sprite!.texture;
            bool seen = false;
            for (int v = 0; v < u && !seen; v++)
                seen = Overlap(baseIndex, runUppers[v], view) && ((SpriteRenderer)world[runUppers[v]]).sprite!.texture == t;
            if (!seen) textures++;
            if (t == tm) newTexture = false;
        }
        return count < MaxStacked && textures + (newTexture ? 1 : 0) <= MaxStackTextures;
    }

    /// <summary>Lists the run's upper sprites over one opaque sprite and finds where its pass must be drawn again.</summary>
    private void Lay(int b, int uppers, in ViewRect view)
    {
        stackStart[b] = memberTotal;
        for (int u = 0; u < uppers; u++)
        {
            int j = runUppers[u];
            if (!Overlap(b, j, view)) continue;
            if (memberTotal == members.Length) Array.Resize(ref members, members.Length * 2);
            if (depthRows[b] < 0 && SameQuad(b, j)) depthRows[b] = memberTotal - stackStart[b];
            members[memberTotal++] = j;
        }
        stackCount[b] = memberTotal - stackStart[b];
        if (stackCount[b] == 0) return;
        var box = quads[b].bounds.Intersect(view);
        int y0 = (int)box.yMin, y1 = (int)box.yMax;
        if (rowFrom.Length < y1) { rowFrom = new float[y1 * 2]; rowTo = new float[y1 * 2]; }
        for (int r = y0; r < y1; r++) { rowFrom[r] = float.MaxValue; rowTo[r] = float.MinValue; }
        for (int u = 0; u < stackCount[b]; u++)
            if (u != depthRows[b]) MarkUndecided(members[stackStart[b] + u], box);
        bandStart[b] = bandTotal;
        float extra = 0;
        for (int r = y0; r < y1; r++)
        {
            if (rowFrom[r] >= rowTo[r]) continue;
            if (bandTotal == bands.Length) Array.Resize(ref bands, bands.Length * 2);
            var band = new ViewRect(rowFrom[r], r, rowTo[r], r + 1);
            bands[bandTotal++] = band;
            extra += band.area * (1 + stackCount[b]);
        }
        bandCount[b] = bandTotal - bandStart[b];
        Occlusion.AddFilled(worldSlot[b], extra);
    }

    /// <summary>Widens each row's undecided stretch by where the sprite's pixel centres lie on an edge between two
    /// texel rows that differ (within <paramref name="box"/>).</summary>
    private void MarkUndecided(int j, in ViewRect box)
    {
        ref readonly var q = ref quads[j];
        var sp = ((SpriteRenderer)world[j]).sprite!;
        var area = q.bounds.Intersect(box);
        if (area.isEmpty) return;
        var (first, last) = sp.rowDifferences;
        double down = sp.height / (double)q.height;
        float across = q.width / sp.width;
        bool flipX = q.srcWidth < 0, flipY = q.srcHeight < 0;
        // The nudge moves drawn rows the other way when mirrored (see SpriteQuad.RowNudge).
        double nudge = flipY ? sp.y - (double)q.srcY : q.srcY - (double)sp.y;
        for (int r = (int)area.yMin; r < (int)area.yMax; r++)
        {
            double t = (r + 0.5 - q.bounds.yMin) * down + nudge;
            double edge = Math.Round(t);
            if (Math.Abs(t - edge) > EdgeMargin) continue;
            int e = (int)edge; // between drawn rows e - 1 and e
            if (e <= 0 || e >= sp.height) continue;
            int row = flipY ? sp.height - e : e; // the region row compared with the one above it
            int f = first.Span[row], l = last.Span[row];
            if (f < 0) continue;
            float x0 = flipX ? q.bounds.xMin + (sp.width - 1 - l) * across : q.bounds.xMin + f * across;
            float x1 = flipX ? q.bounds.xMin + (sp.width - f) * across : q.bounds.xMin + (l + 1) * across;
            x0 = MathF.Max(x0, area.xMin); x1 = MathF.Min(x1, area.xMax);
            if (x1 <= x0) continue;
            rowFrom[r] = MathF.Min(rowFrom[r], x0);
            rowTo[r] = MathF.Max(rowTo[r], x1);
        }
    }

    /// <summary>How near (in texels) a pixel centre must come to a texel row's edge for the pick to be the
    /// rasteriser's: far above its rounding, far below the nearest other centre at the scales drawn.</summary>
    private const double EdgeMargin = 2e-3;

    private bool SameQuad(int a, int b)
    {
        ref readonly var p = ref quads[a];
        ref readonly var q = ref quads[b];
        return p.x == q.x && p.y == q.y && p.width == q.width && p.height == q.height && p.origin == q.origin && p.rotation == q.rotation;
    }

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;

    private bool Straight(int i) =>
        world[i] is SpriteRenderer && quads[i].rotation == 0 && Whole(quads[i].bounds.xMin) && Whole(quads[i].bounds.yMin)
        && Whole(quads[i].bounds.xMax) && Whole(quads[i].bounds.yMax);

    /// <summary>An opaque sprite drawn whole (not cut, not under scissors), untinted in alpha.</summary>
    private bool CanBeUnder(int i) =>
        Straight(i) && partCount[i] == 0 && Occlusion.Pieces(worldSlot[i]).IsEmpty && world[i] is SpriteRenderer sr
        && Color.ToByte(sr.drawColor.a) == 255 && sr.sprite!.isOpaque;

    /// <summary>A sprite that may be drawn in the pass of the opaque ones under it: however it is planned (cut, in
    /// parts, under scissors), what it leaves out is either transparent or hidden by opaque quads drawn later, so
    /// drawn whole it leaves the same picture.</summary>
    private bool CanBeOver(int j)
    {
        if (!Straight(j)) return false;
        var sp = ((SpriteRenderer)world[j]).sprite!;
        float across = quads[j].width / sp.width;
        return across >= 1 && Whole(across) && sp.y >= 0 && sp.y + sp.height <= sp.texture.height;
    }
}
