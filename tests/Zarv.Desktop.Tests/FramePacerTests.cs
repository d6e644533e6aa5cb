using Zarv.Desktop;

namespace Zarv.Desktop.Tests;

/// <summary>The pacer on a clock of its own (6000 ticks a second: a frame at 60 a second is 100 ticks, the spin 9).</summary>
public sealed class FramePacerTests
{
    private sealed class FakeClock : FramePacer.IClock
    {
        public long Frequency => 6000;
        public long Now { get; set; }
        /// <summary>A sleep wakes this much later than asked, as on a busy machine.</summary>
        public long Oversleep;
        public readonly List<long> Sleeps = new();

        public void Sleep(long ticks)
        {
            Sleeps.Add(ticks);
            Now += ticks + Oversleep;
        }

        /// <summary>A spin ends this much past its time, as when the thread is kept off the processor.</summary>
        public long SpinLate;

        public void SpinUntil(long time)
        {
            if (Now < time) Now = time + SpinLate;
        }
    }

    /// <summary>Runs frames that each take <paramref name="work"/> ticks; the clock when each was done waiting, and
    /// the time steps the frames were given.</summary>
    private static (long[] ends, float[] steps, FramePacer pacer) Run(FakeClock clock, params long[] work)
    {
        var pacer = new FramePacer(60, TimeSpan.FromMilliseconds(1.5), clock);
        var ends = new long[work.Length];
        var steps = new float[work.Length];
        for (int i = 0; i < work.Length; i++)
        {
            steps[i] = pacer.BeginFrame();
            clock.Now += work[i];
            pacer.WaitForDeadline();
            ends[i] = clock.Now;
        }
        return (ends, steps, pacer);
    }

    public static TheoryData<string, long, long[], long[]> Frames() => new()
    {
        { "on time", 0, new long[] { 30, 30, 30, 30 }, new long[] { 100, 200, 300, 400 } },
        // Wake-ups late by less than the spin do not move the frames at all.
        { "late wake-ups", 5, new long[] { 30, 60, 10, 30 }, new long[] { 100, 200, 300, 400 } },
        // A frame ready late is shown at once; the next keeps the beat with a shorter wait.
        { "one late frame", 0, new long[] { 30, 130, 30, 30 }, new long[] { 100, 230, 300, 400 } },
        // More than a whole frame late: the count starts afresh from that frame instead of rushing to catch up.
        { "a long stall", 0, new long[] { 30, 250, 30, 30 }, new long[] { 100, 350, 450, 550 } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void FramesAreShownOnFixedDeadlines(string what, long oversleep, long[] work, long[] ends)
    {
        var clock = new FakeClock { Oversleep = oversleep };
        var (got, _, _) = Run(clock, work);
        Assert.True(ends.SequenceEqual(got), $"{what}: {string.Join(", ", got)}");
    }

    [Fact]
    public void EachFrameIsGivenTheRealTimeSinceThePreviousBegan()
    {
        var (_, steps, pacer) = Run(new FakeClock(), 30, 130, 30, 250, 30);
        // Frames begin at 0, 100, 230, 300, 550.
        Assert.Equal(new[] { 100f, 100f, 130f, 70f, 250f }, steps.Select(s => MathF.Round(s * 6000)).ToArray());
        Assert.Equal(1, pacer.LateFrames);
        Assert.Equal(1, pacer.Restarts);
    }

    [Fact]
    public void ItSleepsUntilTheSpinAndNoLonger()
    {
        var clock = new FakeClock();
        Run(clock, 30, 95, 30);
        // 100 - 9 - 30; none when the frame ends inside the spin (at 195); 300 - 9 - 230.
        Assert.Equal(new long[] { 61, 61 }, clock.Sleeps);
    }

    [Theory]
    [InlineData(15, 0, 4, 4)] // every sleep wakes 6 ticks past the deadline
    [InlineData(0, 3, 4, 0)] // the sleeps wake in time, the spins end 3 ticks late
    [InlineData(0, 1, 0, 0)] // a tick (a sixth of a millisecond) late is within the quarter millisecond allowed
    public void WaitsEndingLateAreToldApartBySleepAndSpin(long oversleep, long spinLate, long wokeLate, long sleptPast)
    {
        var clock = new FakeClock { Oversleep = oversleep, SpinLate = spinLate };
        var (_, _, pacer) = Run(clock, 30, 30, 30, 30);
        Assert.Equal(wokeLate, pacer.WokeLate);
        Assert.Equal(sleptPast, pacer.SleptPast);
    }
}
