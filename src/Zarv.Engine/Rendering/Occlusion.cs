namespace Zarv.Engine.Rendering;

/// <summary>Decides which pixels of a frame are worth filling: software rasterisers pay for every pixel filled, seen
/// or not. Quads are added in drawing order (back to front) with the box they cover and whether they cover it with
/// opaque pixels; <see cref="Resolve"/> then walks front to back, takes away from each box what opaque quads drawn
/// after it cover, hides the quads (and the clear) with nothing left, and cuts a splittable quad (an unrotated
/// texture or a filled rectangle, whose pixels do not depend on where the quad ends) into the rectangles still
/// seen. Reused frame after frame: allocates only while growing.</summary>
public sealed class Occlusion
{
    /// <summary>Opaque regions kept while resolving; the largest are kept when there are more.</summary>
    public const int MaxOccluders = 64;
    /// <summary>A quad cut into more rectangles than this is drawn whole.</summary>
    public const int MaxPieces = 96;
    /// <summary>A quad limited by the scissor is drawn under at most this many rectangles ...</summary>
    public const int MaxScissors = 8;
    /// <summary>... each of which must leave out at least this many pixels (it costs a draw call of its own).</summary>
    public const float MinScissorSaving = 4000;

    /// <summary>Room for the quads of the busiest frame from the start (backdrop layers drawn in parts are a few
    /// hundred), so that none grows in play.</summary>
    private const int Room = 1024;

    private ViewRect view;
    private ViewRect[] boxes = new ViewRect[Room];
    private float[] areas = new float[Room];
    private float[] wholeAreas = new float[Room];
    private float[] filledBy = new float[Room];
    private bool[] opaque = new bool[Room];
    private bool[] splittable = new bool[Room];
    private bool[] scissorable = new bool[Room];
    private bool[] scissored = new bool[Room];
    private int[] seedStart = new int[Room];
    private int[] seedCount = new int[Room];
    private ViewRect[] seedRects = new ViewRect[64];
    private int seedTotal;
    private bool[] drawn = new bool[Room];
    private bool[] absorbed = new bool[Room];
    private int[] pieceStart = new int[Room];
    private int[] pieceCount = new int[Room];
    private ViewRect[] pieces = new ViewRect[256];
    private int pieceTotal;
    private readonly ViewRect[] occluders = new ViewRect[MaxOccluders];
    private int occluderCount;
    private float unseen;
    private ViewRect[] work = new ViewRect[MaxPieces * 4 + 4];
    private ViewRect[] next = new ViewRect[MaxPieces * 4 + 4];

    public int Count { get; private set; }
    /// <summary>True when opaque quads cover the whole view, so clearing it first is wasted.</summary>
    public bool ClearHidden { get; private set; }
    /// <summary>Pixels filled by what is drawn, the clear included (after <see cref="Resolve"/>).</summary>
    public float FilledArea { get; private set; }
    /// <summary>Pixels every quad handed over and the clear would fill without any culling.</summary>
    public float UnculledArea { get; private set; }
    public float ViewArea => view.area;
    public int ViewWidth => (int)view.xMax;
    public int ViewHeight => (int)view.yMax;

    public void Begin(int viewWidth, int viewHeight)
    {
        view = new ViewRect(0, 0, viewWidth, viewHeight);
        Count = 0;
        pieceTotal = 0;
        seedTotal = 0;
        ClearHidden = false;
        FilledArea = UnculledArea = unseen = 0;
    }

    /// <summary>Adds a quad covering <paramref name="box"/> (in view pixels). <paramref name="filled"/>: the pixels it
    /// fills when that is less than its box (text, particles, lines), else its box's area; <paramref name="whole"/>:
    /// what it would have filled without culling (inside the view), when that differs (a sparse sprite handed over in parts counts
    /// its whole quad once, on its first part, and 0 on the others). Returns its index.</summary>
    /// <paramref name="canScissor"/>: a quad that cannot be cut (its pixels depend on where it ends) but may be drawn
    /// whole under the scissor, limited to a few rectangles that hold what is still seen.
    public int Add(in ViewRect box, bool coversWithOpaquePixels, bool canSplit = false, float filled = -1, float whole = -1, bool canScissor = false)
    {
        if (Count == boxes.Length)
        {
            int n = Count * 2;
            Array.Resize(ref boxes, n);
            Array.Resize(ref areas, n);
            Array.Resize(ref wholeAreas, n);
            Array.Resize(ref filledBy, n);
            Array.Resize(ref opaque, n);
            Array.Resize(ref splittable, n);
            Array.Resize(ref scissorable, n);
            Array.Resize(ref scissored, n);
            Array.Resize(ref seedStart, n);
            Array.Resize(ref seedCount, n);
            Array.Resize(ref drawn, n);
            Array.Resize(ref absorbed, n);
            Array.Resize(ref pieceStart, n);
            Array.Resize(ref pieceCount, n);
        }
        var clipped = box.Intersect(view);
        boxes[Count] = clipped;
        float area = clipped.area;
        areas[Count] = filled >= 0 ? MathF.Min(filled, area) : area;
        wholeAreas[Count] = whole >= 0 ? whole : filled >= 0 ? MathF.Min(filled, area) : area;
        opaque[Count] = coversWithOpaquePixels && !clipped.isEmpty;
        splittable[Count] = canSplit && filled < 0;
        scissorable[Count] = canScissor && !canSplit && filled < 0;
        scissored[Count] = false;
        seedCount[Count] = 0;
        drawn[Count] = !clipped.isEmpty;
        absorbed[Count] = false;
        pieceCount[Count] = 0;
        filledBy[Count] = 0;
        return Count++;
    }

    /// <summary>Adds a quad that may use the scissor whose pixels all lie in <paramref name="holding"/> (at most
    /// <see cref="MaxScissors"/> rectangles of its box, apart, on whole pixels): only they are drawn.</summary>
    public int AddHeldIn(in ViewRect box, ReadOnlySpan<ViewRect> holding, float whole = -1)
    {
        int slot = Add(box, false, whole: whole, canScissor: true);
        if (seedTotal + holding.Length > seedRects.Length) Array.Resize(ref seedRects, Math.Max(seedRects.Length * 2, seedTotal + holding.Length));
        holding.CopyTo(seedRects.AsSpan(seedTotal));
        seedStart[slot] = seedTotal;
        seedCount[slot] = holding.Length;
        seedTotal += holding.Length;
        return slot;
    }

    /// <summary>Counts a quad left out before it got here (fully transparent) in <see cref="UnculledArea"/>.</summary>
    public void CountUnseen(float area) => unseen += area;

    public bool IsDrawn(int index) => drawn[index];

    /// <summary>Pixels the quad fills as drawn (0 when left out or drawn in the pass of another), after <see cref="Resolve"/>.</summary>
    public float Filled(int index) => drawn[index] && !absorbed[index] ? filledBy[index] : 0;

    /// <summary>After <see cref="Resolve"/>: the drawn quad is drawn in the same pass as another one covering the
    /// same pixels, so it fills none of its own. It stays drawn (it is still seen, and its changes still count).</summary>
    public void Absorb(int index)
    {
        if (!drawn[index] || absorbed[index]) return;
        absorbed[index] = true;
        FilledArea -= filledBy[index];
    }

    /// <summary>After <see cref="Resolve"/>: the drawn quad's pass fills <paramref name="area"/> more pixels.</summary>
    public void AddFilled(int index, float area)
    {
        if (area <= 0 || !drawn[index] || absorbed[index]) return;
        filledBy[index] += area;
        FilledArea += area;
    }

    /// <summary>True when the quad is drawn in another quad's pass (see <see cref="Absorb"/>).</summary>
    public bool IsAbsorbed(int index) => absorbed[index];

    /// <summary>The box a quad was added with, inside the view.</summary>
    public ViewRect Box(int index) => boxes[index];

    /// <summary>Pixels filled inside <paramref name="r"/> when only that is drawn (by what is drawn and the clear),
    /// and how many quads touch it.</summary>
    public float FilledWithin(in ViewRect r, out int quads)
    {
        quads = 0;
        float f = ClearHidden ? 0 : view.Intersect(r).area;
        for (int i = 0; i < Count; i++)
        {
            if (!drawn[i] || absorbed[i]) continue;
            var b = boxes[i];
            float inside = b.Intersect(r).area;
            if (inside <= 0) continue;
            quads++;
            if (pieceCount[i] > 0)
                foreach (var p in Pieces(i)) f += p.Intersect(r).area;
            else f += filledBy[i] * inside / b.area;
        }
        return f;
    }

    /// <summary>True when the quad's <see cref="Pieces"/> are scissor rectangles (whole pixels) to draw it whole
    /// under, not parts of it to draw each with its share of the texture.</summary>
    public bool IsScissored(int index) => scissored[index];

    /// <summary>The rectangles of a drawn quad still seen, when it was cut; empty when it is drawn whole.</summary>
    public ReadOnlySpan<ViewRect> Pieces(int index) => new(pieces, pieceStart[index], pieceCount[index]);

    /// <summary>False: nothing is left out or cut (every quad inside the view drawn whole, the clear done), for
    /// checks comparing the two.</summary>
    public bool Enabled { get; set; } = true;

    public void Resolve()
    {
        occluderCount = 0;
        if (!Enabled)
        {
            float all = view.area, whole = view.area + unseen;
            for (int i = 0; i < Count; i++)
            {
                whole += wholeAreas[i];
                if (drawn[i]) { filledBy[i] = areas[i]; all += areas[i]; }
            }
            ClearHidden = false;
            FilledArea = all;
            UnculledArea = whole;
            return;
        }
        float filled = 0, unculled = view.area + unseen;
        for (int i = Count - 1; i >= 0; i--)
        {
            unculled += wholeAreas[i];
            if (!drawn[i]) continue;
            int left = Remainder(boxes[i], out float seen, seedStart[i], seedCount[i]);
            if (left == 0) { drawn[i] = false; continue; }
            if (splittable[i] && left > 0 && seen < boxes[i].area)
            {
                if (pieceTotal + left > pieces.Length) Array.Resize(ref pieces, Math.Max(pieces.Length * 2, pieceTotal + left));
                Array.Copy(work, 0, pieces, pieceTotal, left);
                pieceStart[i] = pieceTotal;
                pieceCount[i] = left;
                pieceTotal += left;
                filledBy[i] = seen;
            }
            else if (scissorable[i] && left > 0 && seen < boxes[i].area && Cover(boxes[i], left, opaque[i], out int n, out float covered)
                && boxes[i].area - covered >= n * MinScissorSaving)
            {
                if (pieceTotal + n > pieces.Length) Array.Resize(ref pieces, Math.Max(pieces.Length * 2, pieceTotal + n));
                Array.Copy(work, 0, pieces, pieceTotal, n);
                pieceStart[i] = pieceTotal;
                pieceCount[i] = n;
                pieceTotal += n;
                scissored[i] = true;
                filledBy[i] = covered;
            }
            else filledBy[i] = areas[i];
            filled += filledBy[i];
            if (opaque[i]) AddOccluder(boxes[i]);
        }
        ClearHidden = Remainder(view, out _) == 0;
        if (!ClearHidden) filled += view.area;
        FilledArea = filled;
        UnculledArea = unculled;
    }

    /// <summary>Cuts the occluders out of <paramref name="box"/> into <see cref="work"/>: the number of rectangles
    /// left (0: wholly covered), or -1 when that takes more than <see cref="MaxPieces"/> (then it counts as seen whole).</summary>
    private int Remainder(in ViewRect box, out float seen, int seedFrom = 0, int seeds = 0)
    {
        int n = 1;
        work[0] = box;
        if (seeds > 0)
        {
            // Only these rectangles of the box hold pixels.
            n = 0;
            for (int k = 0; k < seeds; k++)
            {
                var r = seedRects[seedFrom + k].Intersect(box);
                if (!r.isEmpty) work[n++] = r;
            }
        }
        for (int k = 0; k < occluderCount && n > 0; k++)
        {
            var o = occluders[k];
            if (o.Intersect(box).isEmpty) continue;
            int m = 0;
            for (int r = 0; r < n; r++)
            {
                var a = work[r];
                var cut = a.Intersect(o);
                if (cut.isEmpty) { next[m++] = a; continue; }
                // What is left of a around the cut: the band above, the band below, then left and right of it.
                if (a.yMin < cut.yMin) next[m++] = new ViewRect(a.xMin, a.yMin, a.xMax, cut.yMin);
                if (cut.yMax < a.yMax) next[m++] = new ViewRect(a.xMin, cut.yMax, a.xMax, a.yMax);
                if (a.xMin < cut.xMin) next[m++] = new ViewRect(a.xMin, cut.yMin, cut.xMin, cut.yMax);
                if (cut.xMax < a.xMax) next[m++] = new ViewRect(cut.xMax, cut.yMin, a.xMax, cut.yMax);
            }
            if (m > MaxPieces) { seen = box.area; return -1; }
            (work, next) = (next, work);
            n = m;
        }
        seen = 0;
        for (int r = 0; r < n; r++) seen += work[r].area;
        return n;
    }

    /// <summary>Joins the <paramref name="left"/> rectangles in <see cref="work"/> (what is seen of <paramref name="box"/>)
    /// into at most <see cref="MaxScissors"/> whole-pixel rectangles holding them all, in <see cref="work"/>; for a quad
    /// that is not opaque they stay apart (a pixel drawn twice would blend twice). Their area (inside the box) and
    /// count; false when they do not leave out enough.</summary>
    private bool Cover(in ViewRect box, int left, bool isOpaque, out int n, out float area)
    {
        static ViewRect Outwards(in ViewRect r) => new(MathF.Floor(r.xMin), MathF.Floor(r.yMin), MathF.Ceiling(r.xMax), MathF.Ceiling(r.yMax));
        static ViewRect Union(in ViewRect a, in ViewRect b) =>
            new(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
        n = left;
        if (n > MaxScissors * 6)
        {
            // Too many to join one by one: the rectangle around them all.
            var all = work[0];
            for (int k = 1; k < n; k++) all = Union(all, work[k]);
            work[0] = all;
            n = 1;
        }
        for (int k = 0; k < n; k++) work[k] = Outwards(work[k]);
        while (n > MaxScissors)
        {
            int bi = -1, bj = -1;
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    var u = Union(work[i], work[j]);
                    float waste = u.area - work[i].area - work[j].area;
                    if (waste >= best) continue;
                    if (!isOpaque)
                    {
                        bool clear = true;
                        for (int k = 0; k < n && clear; k++)
                            if (k != i && k != j && !u.Intersect(work[k]).isEmpty) clear = false;
                        if (!clear) continue;
                    }
                    best = waste; bi = i; bj = j;
                }
            if (bi < 0)
            {
                var all = work[0];
                for (int k = 1; k < n; k++) all = Union(all, work[k]);
                work[0] = all;
                n = 1;
                break;
            }
            work[bi] = Union(work[bi], work[bj]);
            work[bj] = work[--n];
        }
        area = 0;
        for (int k = 0; k < n; k++) area += work[k].Intersect(box).area;
        return area < box.area;
    }

    private void AddOccluder(ViewRect r)
    {
        // Only whole pixels it covers hide anything: the rest of a pixel at its edge still shows what is behind.
        r = new ViewRect(MathF.Ceiling(r.xMin), MathF.Ceiling(r.yMin), MathF.Floor(r.xMax), MathF.Floor(r.yMax));
        if (r.isEmpty) return;
        // Grow an occluder it lines up with edge to edge (or overlaps along the same span) into one rectangle.
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int k = 0; k < occluderCount; k++)
            {
                var o = occluders[k];
                if (o.Contains(r)) return;
                bool sameRows = o.yMin == r.yMin && o.yMax == r.yMax && o.xMin <= r.xMax && r.xMin <= o.xMax;
                bool sameColumns = o.xMin == r.xMin && o.xMax == r.xMax && o.yMin <= r.yMax && r.yMin <= o.yMax;
                if (!sameRows && !sameColumns && !r.Contains(o)) continue;
                r = new ViewRect(MathF.Min(o.xMin, r.xMin), MathF.Min(o.yMin, r.yMin), MathF.Max(o.xMax, r.xMax), MathF.Max(o.yMax, r.yMax));
                occluders[k] = occluders[--occluderCount];
                merged = true;
                break;
            }
        }
        if (occluderCount < MaxOccluders) { occluders[occluderCount++] = r; return; }
        int smallest = 0;
        for (int k = 1; k < occluderCount; k++)
            if (occluders[k].area < occluders[smallest].area) smallest = k;
        if (occluders[smallest].area < r.area) occluders[smallest] = r;
    }
}
