using Zarv.Desktop;

// The tests that open windows start and quit game processes on one X display. An X server can drop a connection that
// arrives while another client is going away, and raylib does not survive that, so no two of these tests overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zarv.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>A display that refuses the first few connections, and remembers what was opened and closed.</summary>
    private sealed class FakeX : DisplayCheck.IConnector, IDisposable
    {
        public int refusals;
        public readonly List<string> calls = new();

        public nint Open(string display)
        {
            if (refusals > 0) { refusals--; calls.Add("refused"); return 0; }
            calls.Add("open");
            return 42;
        }

        public void Close(nint connection) => calls.Add($"close {connection}");
        public void Wait(int milliseconds) => calls.Add("wait");
        public void Dispose() => calls.Add("unload");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(DisplayCheck.Attempts - 1, true)] // refused while another client was going away, then fine
    [InlineData(DisplayCheck.Attempts, false)]
    public void A_refused_display_is_tried_again_before_the_game_gives_up(int refusals, bool ok)
    {
        var x = new FakeX { refusals = refusals };
        using var held = DisplayCheck.Hold(x, ":9", out var why);
        Assert.Equal(ok, held != null);
        Assert.Equal(ok ? "" : "Zarv needs a display: the X display ':9' cannot be reached.", why);
        Assert.Equal(Math.Min(refusals, DisplayCheck.Attempts), x.calls.Count(c => c == "refused"));
        Assert.Equal(Math.Min(refusals, DisplayCheck.Attempts - 1), x.calls.Count(c => c == "wait")); // a pause between tries only
    }

    [Fact]
    public void The_checked_connection_stays_open_until_the_window_is_open()
    {
        var x = new FakeX();
        var held = DisplayCheck.Hold(x, ":9", out _)!;
        Assert.True(held.Holding);
        Assert.Equal(new[] { "open" }, x.calls);   // nothing closed while raylib connects
        held.Dispose();
        held.Dispose();
        Assert.False(held.Holding);
        Assert.Equal(new[] { "open", "close 42", "unload" }, x.calls); // the second dispose does nothing
    }
}
