using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zarv.Desktop;

/// <summary>Shows frames at fixed deadlines 1/fps apart: after a frame is shown, sleeps until shortly before its
/// deadline, then spins the rest. The deadlines are counted from the start, so a frame ready late is followed by a
/// shorter wait and the frames after it keep their beat; one more than a whole frame late starts the count afresh
/// instead of rushing frames out to catch up. The time step of each frame is the real time since the previous one
/// began.</summary>
public sealed partial class FramePacer
{
    /// <summary>Sleeping wakes up this long before the deadline; the rest is spun. Shorter loses frames to sleeps
    /// waking late (at 0.6-1 ms most late frames were); longer is no safer on a busy machine, where a spinning
    /// thread is now and then taken off the processor, and a spin that grew with late wake-ups (to 2.5-4 ms) lost
    /// more frames that way (play bench, load 5-22). About a tenth of one core at 60 frames a second.</summary>
    public static readonly TimeSpan DefaultSpin = TimeSpan.FromMilliseconds(1.5);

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
    private readonly long spin;
    private long deadline;
    private long frameStart;
    private bool started;

    public FramePacer(int framesPerSecond, TimeSpan? spin = null) : this(framesPerSecond, spin ?? DefaultSpin, new RealClock()) { }

    internal FramePacer(int framesPerSecond, TimeSpan spin, IClock clock)
    {
        this.clock = clock;
        period = clock.Frequency / Math.Max(1, framesPerSecond);
        this.spin = (long)(spin.TotalSeconds * clock.Frequency);
    }

    /// <summary>Frames whose deadline had already passed when they were ready (lateness up to a frame).</summary>
    public long LateFrames { get; private set; }

    /// <summary>Times the count started afresh because a frame was more than a whole frame late.</summary>
    public long Restarts { get; private set; }

    /// <summary>Waits that ended more than a quarter of a millisecond past their deadline (a sleep that woke too late,
    /// or the thread kept off the processor).</summary>
    public long WokeLate { get; private set; }

    /// <summary>Of <see cref="WokeLate"/>, the waits whose sleep itself woke past the deadline (the rest were spinning
    /// in time but kept off the processor).</summary>
    public long SleptPast { get; private set; }

    /// <summary>How long each wait spins before its deadline.</summary>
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
            long woke = clock.Now;
            if (woke - deadline > clock.Frequency / 4000) SleptPast++;
        }
        clock.SpinUntil(deadline);
        if (clock.Now - deadline > clock.Frequency / 4000) WokeLate++;
        deadline += period;
    }
}
