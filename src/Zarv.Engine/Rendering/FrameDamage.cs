namespace Zarv.Engine.Rendering;

/// <summary>Which parts of a kept picture must be drawn again. Each frame hands over, in drawing order, every drawn
/// thing with the box it touches (view pixels), a hash of everything that decides its pixels and the texture it
/// reads; <see cref="Resolve"/> compares that list with the last frame's. A pixel outside the boxes of what
/// changed, appeared or went is covered by the same things in the same order as last frame, so it is left as it is;
/// the rest is drawn again, all of it, inside a few rectangles. Reused frame after frame: allocates only while growing.</summary>
public sealed class FrameDamage
{
    /// <summary>At most this many rectangles are drawn again (each costs a pass over the picture's list).</summary>
    public const int MaxRects = 6;
    /// <summary>When the rectangles add up to more than this share of the view, the whole picture is drawn again.</summary>
    public const float MaxShare = 0.6f;

    private Entry[] now = new Entry[256];
    private Entry[] before = new Entry[256];
    private int count, beforeCount;
    private bool kept;
    private readonly ViewRect[] rects = new ViewRect[MaxRects + 1];
    private int rectCount;
    private ViewRect view;

    private struct Entry
    {
        public ViewRect box;
        public ulong look;
        public object? source;
    }

    /// <summary>True when the whole picture is drawn again this frame (nothing kept, or too much changed).</summary>
    public bool RedrawsAll { get; private set; } = true;

    /// <summary>The rectangles to draw again, whole view pixels (empty when nothing changed or all is drawn again).</summary>
    public ReadOnlySpan<ViewRect> Rects => RedrawsAll ? default : new(rects, 0, rectCount);

    public void Begin(int viewWidth, int viewHeight)
    {
        var v = new ViewRect(0, 0, viewWidth, viewHeight);
        if (v != view) kept = false;
        view = v;
        count = 0;
    }

    /// <summary>A drawn thing, in drawing order: where it touches, what decides its pixels, the texture it reads.</summary>
    public void Add(in ViewRect box, ulong look, object? source)
    {
        if (count == now.Length) Array.Resize(ref now, count * 2);
        now[count++] = new Entry { box = box.Intersect(view), look = look, source = source };
    }

    /// <summary>The picture drawn last was not this list's (something else was drawn into it): draw all next time.</summary>
    public void Forget() => kept = false;

    public void Resolve()
    {
        rectCount = 0;
        RedrawsAll = !kept || !Compare();
        // The list becomes the last frame's; the picture is kept from now on.
        int stale = beforeCount;
        (now, before) = (before, now);
        beforeCount = count;
        Array.Clear(now, 0, stale);
        kept = true;
    }

    private static bool Same(in Entry a, in Entry b) => a.look == b.look && a.box == b.box && ReferenceEquals(a.source, b.source);

    /// <summary>Finds what changed; false when it is too much to draw in pieces.</summary>
    private bool Compare()
    {
        int head = 0, n = count, m = beforeCount;
        while (head < n && head < m && Same(now[head], before[head])) head++;
        int tail = 0;
        while (tail < n - head && tail < m - head && Same(now[n - 1 - tail], before[m - 1 - tail])) tail++;
        if (n == m)
        {
            // The same number of things: only the ones that differ, where they are now and where they were.
            for (int i = head; i < n - tail; i++)
                if (!Same(now[i], before[i]) && !(Mark(now[i].box) && Mark(before[i].box))) return false;
        }
        else
        {
            for (int i = head; i < n - tail; i++) if (!Mark(now[i].box)) return false;
            for (int i = head; i < m - tail; i++) if (!Mark(before[i].box)) return false;
        }
        float total = 0;
        for (int k = 0; k < rectCount; k++) total += rects[k].area;
        return total <= MaxShare * view.area;
    }

    /// <summary>Adds a box to the rectangles drawn again, merging when there are too many; false when they cover
    /// most of the view already.</summary>
    private bool Mark(ViewRect box)
    {
        if (box.isEmpty) return true;
        // Whole pixels, outwards: every pixel the box touches.
        box = new ViewRect(MathF.Floor(box.xMin), MathF.Floor(box.yMin), MathF.Ceiling(box.xMax), MathF.Ceiling(box.yMax));
        for (int k = 0; k < rectCount; k++)
            if (rects[k].Contains(box)) return true;
        rects[rectCount++] = box;
        // Join rectangles that overlap much (drawing the overlap twice costs about as much) or when there are too many.
        for (bool merged = true; merged;)
        {
            merged = false;
            int bi = -1, bj = -1;
            float best = float.MaxValue;
            for (int i = 0; i < rectCount; i++)
                for (int j = i + 1; j < rectCount; j++)
                {
                    float waste = Union(rects[i], rects[j]).area - rects[i].area - rects[j].area;
                    if (waste < best) { best = waste; bi = i; bj = j; }
                }
            if (bi >= 0 && (best <= 0 || rectCount > MaxRects))
            {
                rects[bi] = Union(rects[bi], rects[bj]);
                rects[bj] = rects[--rectCount];
                merged = true;
            }
        }
        return !(rectCount == 1 && rects[0].area > MaxShare * view.area);
    }

    private static ViewRect Union(in ViewRect a, in ViewRect b) =>
        new(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
}

/// <summary>A 64-bit hash of the inputs that decide a drawing's pixels (FNV-1a over 32-bit words, then mixed).</summary>
public struct LookHash
{
    private ulong h;

    public static LookHash Start(int kind) { var l = new LookHash { h = 14695981039346656037UL }; l.Add(kind); return l; }

    public void Add(int v) => h = (h ^ (uint)v) * 1099511628211UL;
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    public void Add(bool v) => Add(v ? 1 : 0);
    public void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    public void Add(in ViewRect r) { Add(r.xMin); Add(r.yMin); Add(r.xMax); Add(r.yMax); }
    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        Add(s.AsSpan());
    }

    public void Add(ReadOnlySpan<char> s)
    {
        Add(s.Length);
        foreach (char c in s) Add(c);
    }

    public readonly ulong Value
    {
        get
        {
            ulong x = h;
            x ^= x >> 33; x *= 0xff51afd7ed558ccdUL;
            x ^= x >> 33; x *= 0xc4ceb9fe1a85ec53UL;
            return x ^ (x >> 33);
        }
    }
}
