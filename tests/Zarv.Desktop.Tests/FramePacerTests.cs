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
        /// <summary>How late each sleep in turn wakes, when given (then <see cref="Oversleep"/> past its end).</summary>
        public long[]? LateEach;
        public readonly List<long> Sleeps = new();

        public void Sleep(long ticks)
        {
            long late = LateEach != null && Sleeps.Count < LateEach.Length ? LateEach[Sleeps.Count] : Oversleep;
            Sleeps.Add(ticks);
            Now += ticks + late;
        }

        public void SpinUntil(long time)
        {
            if (Now < time) Now = time;
        }
    }

    /// <summary>Runs frames that each take <paramref name="work"/> ticks; the clock when each was done waiting, and
    /// the time steps the frames were given.</summary>
    private static (long[] ends, float[] steps, FramePacer pacer) Run(FakeClock clock, params long[] work) =>
        Run(new FramePacer(60, TimeSpan.FromMilliseconds(1.5), clock), clock, work);

    private static (long[] ends, float[] steps, FramePacer pacer) Run(FramePacer pacer, FakeClock clock, long[] work)
    {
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

    private static long SpinTicks(FramePacer pacer) => (long)Math.Round(pacer.Spin.TotalSeconds * 6000);

    /// <summary>The pacer that follows the machine (no fixed spin) against the fixed 9-tick spin, on sleeps that wake
    /// 15 ticks late (2.5 ms): it spins from 16 ticks (15 and the 0.3 ms guard, 1 tick) after the first.</summary>
    public static TheoryData<string, bool, long, long[], long[], long> Adapting() => new()
    {
        { "fixed spin: every frame late", false, 15, new long[] { 30, 30, 30, 30 }, new long[] { 106, 206, 306, 406 }, 9 },
        { "adapting: only the first late", true, 15, new long[] { 30, 30, 30, 30 }, new long[] { 106, 200, 300, 400 }, 16 },
        // Sleeps 10 ms late: the spin stops at 4 ms (24 ticks), and a frame that sleeps is late by the rest.
        { "adapting: at most 4 ms", true, 60, new long[] { 30, 30, 30 }, new long[] { 151, 200, 336 }, 24 },
        // On time: the spin falls to its floor, 0.5 ms (3 ticks), and the frames keep their deadlines.
        { "adapting: on time", true, 0, new long[] { 30, 30, 30 }, new long[] { 100, 200, 300 }, 3 },
    };

    [Theory]
    [MemberData(nameof(Adapting))]
    public void TheSpinFollowsHowLateSleepsWake(string what, bool adapting, long oversleep, long[] work, long[] ends, long spin)
    {
        var clock = new FakeClock { Oversleep = oversleep };
        var pacer = adapting ? new FramePacer(60, null, clock) : new FramePacer(60, TimeSpan.FromMilliseconds(1.5), clock);
        var (got, _, _) = Run(pacer, clock, work);
        Assert.True(ends.SequenceEqual(got), $"{what}: {string.Join(", ", got)}");
        Assert.Equal(spin, SpinTicks(pacer));
    }

    [Fact]
    public void ALateWakeUpIsForgottenAfterTheWindow()
    {
        // One sleep 15 ticks late, then all on time: the spin stays at 16 ticks while that sleep is among the last
        // WakeWindow, and falls to the floor (3) with the next.
        var late = new long[FramePacer.WakeWindow + 2];
        late[0] = 15;
        var clock = new FakeClock { LateEach = late };
        var pacer = new FramePacer(60, null, clock);
        var spins = new List<long>();
        for (int i = 0; i < late.Length; i++)
        {
            pacer.BeginFrame();
            clock.Now += 30;
            pacer.WaitForDeadline();
            spins.Add(SpinTicks(pacer));
        }
        Assert.Equal(late.Length, clock.Sleeps.Count);
        Assert.All(spins.Take(FramePacer.WakeWindow), s => Assert.Equal(16, s));
        Assert.Equal(new long[] { 3, 3 }, spins.Skip(FramePacer.WakeWindow));
        // The shorter spin is slept: the last wait sleeps 100 - 3 - 30.
        Assert.Equal(67, clock.Sleeps[^1]);
    }
}
