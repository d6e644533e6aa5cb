using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zarv.Desktop;

/// <summary>Shows frames at fixed deadlines 1/fps apart: after a frame is shown, sleeps until shortly before its
/// deadline, then spins the rest. The deadlines are counted from the start, so a frame ready late is followed by a
/// shorter wait and the frames after it keep their beat; one more than a whole frame late starts the count afresh
/// instead of rushing frames out to catch up. The time step of each frame is the real time since the previous one
/// began.
/// <para>How long before the deadline the sleep ends (the spin) follows how late this machine's sleeps have woken
/// lately: the latest wake-up of the last <see cref="WakeWindow"/> sleeps plus <see cref="SpinGuard"/>, within
/// <see cref="MinSpin"/> and <see cref="MaxSpin"/>. A quiet machine spins a fraction of a millisecond; a busy one,
/// whose sleeps wake a few milliseconds late now and then, spins long enough to cover them. A fixed spin can be
/// asked for instead.</para></summary>
public sealed partial class FramePacer
{
    /// <summary>The spin before any sleep has been seen, and the fixed one the benchmarks compare with.</summary>
    public static readonly TimeSpan DefaultSpin = TimeSpan.FromMilliseconds(1.5);
    public static readonly TimeSpan MinSpin = TimeSpan.FromMilliseconds(0.5);
    /// <summary>A quarter of a frame at 60 a second: a machine whose sleeps wake later than this loses frames to it
    /// rather than a whole core to spinning.</summary>
    public static readonly TimeSpan MaxSpin = TimeSpan.FromMilliseconds(4);
    /// <summary>Added to the latest wake-up seen, for the next one being a little later still.</summary>
    public static readonly TimeSpan SpinGuard = TimeSpan.FromMilliseconds(0.3);
    /// <summary>Sleeps remembered: 4 s of frames at 60 a second, so a late wake-up every few seconds keeps the spin
    /// up, and a quiet spell brings it down soon after.</summary>
    public const int WakeWindow = 240;

    /// <summary>The time and the two ways of waiting (ticks of <see cref="Frequency"/> a second).</summary>
    internal interface IClock
    {
        long Frequency { get; }
        long Now { get; }
        void Sleep(long ticks);
        void SpinUntil(long time);
    }

    private sealed partial class RealClock : IClock
    {
        public long Frequency => Stopwatch.Frequency;
        public long Now => Stopwatch.GetTimestamp();

        // Thread.Sleep takes whole milliseconds (rounded down), so most of a millisecond would be spun on top of the
        // spin asked for; on Linux nanosleep wakes when asked, give or take the scheduler.
        public void Sleep(long ticks)
        {
            if (OperatingSystem.IsLinux())
            {
                long ns = (long)((double)ticks * 1e9 / Stopwatch.Frequency);
                var request = new TimeSpec { seconds = ns / 1_000_000_000, nanoseconds = ns % 1_000_000_000 };
                NanoSleep(in request, out _); // a signal cutting it short leaves more to spin, no more
            }
            else Thread.Sleep(TimeSpan.FromSeconds((double)ticks / Stopwatch.Frequency));
        }

        public void SpinUntil(long time)
        {
            while (Stopwatch.GetTimestamp() < time) Thread.SpinWait(20);
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long seconds;
            public long nanoseconds;
        }

        [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = false)]
        private static partial int NanoSleep(in TimeSpec request, out TimeSpec remaining);
    }

    private readonly IClock clock;
    private readonly long period;
    private readonly bool adaptive;
    private readonly long minSpin, maxSpin, guard;
    /// <summary>How late each of the last sleeps woke (ticks, 0 for on time), oldest overwritten first.</summary>
    private readonly long[] wakes = new long[WakeWindow];
    private int wakeCount;
    private long spin;
    private long deadline;
    private long frameStart;
    private bool started;

    /// <summary>Paced at <paramref name="framesPerSecond"/>, with the spin following the machine's wake-ups, or fixed
    /// at <paramref name="spin"/> when given.</summary>
    public FramePacer(int framesPerSecond, TimeSpan? spin = null) : this(framesPerSecond, spin, new RealClock()) { }

    internal FramePacer(int framesPerSecond, TimeSpan? fixedSpin, IClock clock)
    {
        this.clock = clock;
        period = clock.Frequency / Math.Max(1, framesPerSecond);
        adaptive = fixedSpin == null;
        spin = Ticks(fixedSpin ?? DefaultSpin);
        minSpin = Ticks(MinSpin);
        maxSpin = Ticks(MaxSpin);
        guard = Ticks(SpinGuard);
    }

    private long Ticks(TimeSpan t) => (long)(t.TotalSeconds * clock.Frequency);

    /// <summary>Frames whose deadline had already passed when they were ready (lateness up to a frame).</summary>
    public long LateFrames { get; private set; }

    /// <summary>Times the count started afresh because a frame was more than a whole frame late.</summary>
    public long Restarts { get; private set; }

    /// <summary>Waits that ended more than a quarter of a millisecond past their deadline (a sleep that woke too late,
    /// or the thread kept off the processor).</summary>
    public long WokeLate { get; private set; }

    /// <summary>How long the next wait will spin before its deadline.</summary>
    public TimeSpan Spin => TimeSpan.FromSeconds((double)spin / clock.Frequency);

    /// <summary>Call when a frame begins: the seconds since the previous frame began (one period for the first).</summary>
    public float BeginFrame()
    {
        long now = clock.Now;
        if (!started)
        {
            Start(now);
            return (float)period / clock.Frequency;
        }
        float step = (float)(now - frameStart) / clock.Frequency;
        frameStart = now;
        return step;
    }

    private void Start(long now)
    {
        started = true;
        frameStart = now;
        deadline = now + period;
    }

    /// <summary>Call once the frame is shown: waits for its deadline and sets the next one.</summary>
    public void WaitForDeadline()
    {
        long now = clock.Now;
        if (!started) Start(now);
        if (now >= deadline + period)
        {
            Restarts++;
            deadline = now + period;
            return;
        }
        if (now >= deadline) LateFrames++;
        long sleep = deadline - spin - now;
        if (sleep > 0)
        {
            clock.Sleep(sleep);
            if (adaptive) NoteWake(clock.Now - (now + sleep));
        }
        clock.SpinUntil(deadline);
        if (clock.Now - deadline > clock.Frequency / 4000) WokeLate++;
        deadline += period;
    }

    /// <summary>Remembers how late a sleep woke and sets the spin from the latest wake-ups.</summary>
    private void NoteWake(long late)
    {
        wakes[wakeCount++ % WakeWindow] = Math.Max(0, late);
        long latest = 0;
        for (int i = 0, n = Math.Min(wakeCount, WakeWindow); i < n; i++) latest = Math.Max(latest, wakes[i]);
        spin = Math.Clamp(latest + guard, minSpin, maxSpin);
    }
}
