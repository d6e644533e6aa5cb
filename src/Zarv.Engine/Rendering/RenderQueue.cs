namespace Zarv.Engine.Rendering;

/// <summary>A reusable list of drawables in draw order: farther z first, then lower sorting order, then creation
/// order. Sorting is a stable merge sort into a kept buffer, so a steady frame allocates nothing.</summary>
public sealed class RenderQueue
{
    private Entry[] items = new Entry[256];
    private Entry[] scratch = new Entry[256];

    private struct Entry
    {
        public Drawable drawable;
        public float depth;
        public int order;
    }

    public int Count { get; private set; }

    public Drawable this[int index] => items[index].drawable;

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Adds in creation order; <see cref="Sort"/> keeps that order among equals.</summary>
    public void Add(Drawable d)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            scratch = new Entry[items.Length];
        }
        items[Count++] = new Entry { drawable = d, depth = d.depth, order = d.sortingOrder };
    }

    public void Sort()
    {
        if (IsSorted()) return;
        MergeSort(0, Count);
    }

    private bool IsSorted()
    {
        for (int i = 1; i < Count; i++)
            if (Before(items[i], items[i - 1])) return false;
        return true;
    }

    // a strictly before b (ties keep their order, which makes the sort stable)
    private static bool Before(in Entry a, in Entry b) => a.depth > b.depth || (a.depth == b.depth && a.order < b.order);

    private void MergeSort(int lo, int hi)
    {
        if (hi - lo < 2) return;
        if (hi - lo <= 12) { InsertionSort(lo, hi); return; }
        int mid = (lo + hi) >> 1;
        MergeSort(lo, mid);
        MergeSort(mid, hi);
        if (!Before(items[mid], items[mid - 1])) return;
        Array.Copy(items, lo, scratch, lo, hi - lo);
        int i = lo, j = mid, k = lo;
        while (i < mid && j < hi) items[k++] = Before(scratch[j], scratch[i]) ? scratch[j++] : scratch[i++];
        while (i < mid) items[k++] = scratch[i++];
        while (j < hi) items[k++] = scratch[j++];
    }

    private void InsertionSort(int lo, int hi)
    {
        for (int i = lo + 1; i < hi; i++)
        {
            var e = items[i];
            int j = i - 1;
            while (j >= lo && Before(e, items[j])) { items[j + 1] = items[j]; j--; }
            items[j + 1] = e;
        }
    }
}
