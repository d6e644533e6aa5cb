namespace Zarv.Desktop.Tests;

/// <summary>Quitting waits for a device's close only so long: a close that blocks (a sound device whose stream is
/// still starting on the sound server) is left to finish on its own thread, which does not keep the process alive;
/// one that finishes in time is finished when quitting goes on.</summary>
public class BoundedCloseTests
{
    [Fact]
    public async Task A_close_that_blocks_is_left_running_on_a_background_thread()
    {
        using var gate = new ManualResetEventSlim(false);
        bool closed = false;
        // The guard only keeps a wrong wait from hanging the test run; the close cannot end before the gate opens.
        var run = Task.Run(() => BoundedClose.Run(() => { gate.Wait(); closed = true; }, TimeSpan.FromMilliseconds(20), "test close"));
        var thread = await run.WaitAsync(TimeSpan.FromSeconds(30)); // throws when quitting waited for the close
        Assert.False(closed);
        Assert.True(thread.IsAlive);
        Assert.True(thread.IsBackground);
        gate.Set();
        thread.Join();
        Assert.True(closed);
    }

    [Fact]
    public void A_close_that_ends_within_the_wait_has_ended_when_it_returns()
    {
        bool closed = false;
        var thread = BoundedClose.Run(() => { Thread.Sleep(50); closed = true; }, TimeSpan.FromSeconds(30), "test close");
        Assert.True(closed);
        Assert.False(thread.IsAlive);
    }
}
