using System.Diagnostics;
using System.Globalization;
using Zarv.Engine.Core;

namespace Zarv.Bench;

/// <summary>Where a frame's time goes: the time each component hook and system pass spends itself (a nested hook's
/// time goes to the nested hook), summed per type and hook and per bucket (the bench's phase of the climb). The
/// probe's own cost per call is measured once and taken out of every figure.</summary>
public sealed class TimeSources : IHookWatch
{
    private sealed class Entry
    {
        public required string name;
        public readonly long[] ticks = new long[Buckets];
        public readonly long[] calls = new long[Buckets];
    }

    public const int Buckets = 4;
    private readonly Dictionary<(Type, string), Entry> entries = new(1024);
    private readonly Dictionary<string, Entry> named = new(16);
    private readonly long[] start = new long[64];
    private readonly long[] inner = new long[64];
    private int depth;

    /// <summary>Which bucket the next calls are counted in.</summary>
    public int Bucket { get; set; }

    /// <summary>Ticks an empty hook is charged with (measured by <see cref="Calibrate"/>).</summary>
    public double ProbeTicks { get; private set; }

    public void Enter()
    {
        inner[depth] = 0;
        start[depth++] = Stopwatch.GetTimestamp();
    }

    public void Leave(object who, string what)
    {
        long now = Stopwatch.GetTimestamp();
        depth--;
        long whole = now - start[depth];
        long own = whole - inner[depth];
        var key = (who.GetType(), what);
        if (!entries.TryGetValue(key, out var e)) entries[key] = e = new Entry { name = who.GetType().Name + "." + what };
        e.ticks[Bucket] += own;
        e.calls[Bucket]++;
        // The nesting hook is charged with the nested one's whole time and this bookkeeping.
        if (depth > 0) inner[depth - 1] += Stopwatch.GetTimestamp() - start[depth];
        else Attributed += Stopwatch.GetTimestamp() - start[depth];
    }

    /// <summary>Ticks the outermost hooks and passes took (nested ones and the probe included), all along.</summary>
    public long Attributed { get; private set; }

    /// <summary>Adds time spent outside any hook (the bot, the host and loop) under <paramref name="name"/>.</summary>
    public void Add(string name, long ticks)
    {
        if (!named.TryGetValue(name, out var e)) named[name] = e = new Entry { name = name };
        e.ticks[Bucket] += ticks;
        e.calls[Bucket]++;
    }

    /// <summary>Measures what the probe adds to one hook, so that figures can be given without it.</summary>
    public void Calibrate()
    {
        var who = new object();
        const int n = 200_000;
        // What an empty hook is charged with: the part of the bookkeeping that falls between the two timestamps.
        for (int round = 0; round < 3; round++)
        {
            entries.Remove((typeof(object), "calibrate"));
            for (int i = 0; i < n; i++) { Enter(); Leave(who, "calibrate"); }
            var e = entries[(typeof(object), "calibrate")];
            ProbeTicks = e.ticks[Bucket] / (double)e.calls[Bucket];
        }
        entries.Remove((typeof(object), "calibrate"));
    }

    /// <summary>µs per frame of each source in each bucket (frames per bucket given), the biggest first.</summary>
    public void Print(long[] frames, string[] bucketNames, int rows)
    {
        double us = 1e6 / Stopwatch.Frequency;
        long all = frames.Sum();
        var list = entries.Values.Concat(named.Values)
            .Select(e => (e, total: e.ticks.Sum() - ProbeTicks * e.calls.Sum()))
            .OrderByDescending(x => x.total).ToList();
        var head = string.Join(" ", bucketNames.Select(b => $"{b,8}"));
        Console.WriteLine($"  {"source (µs per frame)",-52} {"all",7} {head}  calls/frame");
        double[] sums = new double[Buckets];
        double sumAll = 0;
        foreach (var (e, total) in list)
        {
            sumAll += total * us / Math.Max(1, all);
            for (int b = 0; b < Buckets; b++) sums[b] += (e.ticks[b] - ProbeTicks * e.calls[b]) * us / Math.Max(1, frames[b]);
        }
        foreach (var (e, total) in list.Take(rows))
        {
            var cols = string.Join(" ", Enumerable.Range(0, Buckets).Select(b =>
                frames[b] == 0 ? $"{"",8}" : ((e.ticks[b] - ProbeTicks * e.calls[b]) * us / frames[b]).ToString("F2", CultureInfo.InvariantCulture).PadLeft(8)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {e.name,-52} {total * us / Math.Max(1, all),7:F2} {cols}  {e.calls.Sum() / (double)Math.Max(1, all),6:F1}"));
        }
        var sumCols = string.Join(" ", Enumerable.Range(0, Buckets).Select(b => (frames[b] == 0 ? "" : sums[b].ToString("F2", CultureInfo.InvariantCulture)).PadLeft(8)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"sum of all sources",-52} {sumAll,7:F2} {sumCols}"));
        var frameCols = string.Join(" ", frames.Select(f => $"{f,8}"));
        Console.WriteLine($"  {"frames",-52} {all,7} {frameCols}");
    }
}
