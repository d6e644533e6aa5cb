using System.Globalization;
using Zarv.Engine.Core;

namespace Zarv.Bench;

/// <summary>Where a frame's bytes go: the bytes each component hook and system pass allocates itself (nested
/// hooks' bytes go to the nested hook), summed per type and hook, kept apart for steady and creating frames. Its own
/// bookkeeping (a new entry's first sight) is taken out of every figure.</summary>
public sealed class AllocSources : IHookWatch
{
    private sealed class Entry
    {
        public required string name;
        public long steadyBytes, creatingBytes, worst, steadyFrames;
        public long pending;
        public bool inFrame;
        public string firstAt = "", lastAt = "";
    }

    private readonly Dictionary<(Type, string), Entry> entries = new(1024);
    private readonly List<Entry> touched = new(4096);
    private readonly long[] start = new long[64];
    private readonly long[] inner = new long[64];
    private int depth;
    private long overhead;

    /// <summary>Bytes the probe itself allocated since the last <see cref="EndFrame"/> (taken out of the frame's total).</summary>
    public long Overhead => overhead;
    /// <summary>Bytes the outermost hooks and passes allocated (with their nested ones) since the last frame's end.</summary>
    public long Attributed { get; private set; }

    public void Enter()
    {
        inner[depth] = 0;
        start[depth++] = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Leave(object who, string what)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        depth--;
        long whole = now - start[depth];
        long own = whole - inner[depth];
        if (own != 0)
        {
            if (!entries.TryGetValue((who.GetType(), what), out var e))
                entries[(who.GetType(), what)] = e = new Entry { name = who.GetType().Name + "." + what };
            if (!e.inFrame) { e.inFrame = true; touched.Add(e); }
            e.pending += own;
        }
        long spent = GC.GetAllocatedBytesForCurrentThread() - now;
        overhead += spent;
        if (depth > 0) inner[depth - 1] += whole + spent;
        else Attributed += whole;
    }

    /// <summary>Adds bytes found outside any hook (the host, the loop, the bot) under <paramref name="name"/>.</summary>
    public void Add(string name, long bytes)
    {
        if (bytes == 0) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (!entries.TryGetValue((typeof(AllocSources), name), out var e))
            entries[(typeof(AllocSources), name)] = e = new Entry { name = name };
        if (!e.inFrame) { e.inFrame = true; touched.Add(e); }
        e.pending += bytes;
        overhead += GC.GetAllocatedBytesForCurrentThread() - now;
    }

    /// <summary>Files this frame's bytes as steady or creating (a source's first steady frame is noted by seed and frame).</summary>
    public void EndFrame(bool creating, int seed, long frame)
    {
        foreach (var e in touched)
        {
            if (creating) e.creatingBytes += e.pending;
            else
            {
                e.steadyBytes += e.pending;
                e.steadyFrames++;
                e.worst = Math.Max(e.worst, e.pending);
                if (e.firstAt.Length == 0) e.firstAt = $"seed {seed} frame {frame}";
                else e.lastAt = $"{seed}/{frame}";
            }
            e.pending = 0;
            e.inFrame = false;
        }
        touched.Clear();
        overhead = 0;
        Attributed = 0;
    }

    public void Print(long steadyFrames)
    {
        Console.WriteLine($"  {"source",-48} {"steady B",10} {"B/frame",8} {"frames",7} {"worst",7} {"creating B",11}  first steady, last (creating: makes objects, loads, or writes the save)");
        foreach (var e in entries.Values.OrderByDescending(e => e.steadyBytes).ThenByDescending(e => e.creatingBytes))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {e.name,-48} {e.steadyBytes,10} {(steadyFrames == 0 ? 0 : e.steadyBytes / (double)steadyFrames),8:F2} {e.steadyFrames,7} {e.worst,7} {e.creatingBytes,11}  {e.firstAt} {e.lastAt}"));
    }
}
