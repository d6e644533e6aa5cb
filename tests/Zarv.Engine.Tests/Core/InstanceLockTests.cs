/*
 * Checks that InstanceLock lets one copy of the program run at a time and recovers from locks left
 * behind. A lock file names its owner by process id and start time, and TryTake returns either a
 * lock to dispose or null. The tests use real files and real child processes, and return early on
 * Windows because they rely on cat, true and sleep.
 */
using System.Diagnostics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

public sealed class InstanceLockTests : IDisposable
{
    /// <summary>
    /// Unique for each test and not created here, so in the first test TryTake has to make the
    /// folder itself.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-lock-" + Guid.NewGuid().ToString("N"));
    private string LockPath => Path.Combine(dir, "zarv.lock");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_owner_holds_it_with_its_process_id_and_clears_it_on_exit()
    {
        if (OperatingSystem.IsWindows()) return; // read below with cat
        var first = InstanceLock.TryTake(LockPath, out _, out var error);
        Assert.NotNull(first);
        Assert.Null(error);
        // The space after the id matters: without it, id 12 would also match 123.
        Assert.StartsWith(Environment.ProcessId + " ", ReadAsAPersonWould(LockPath));

        // A second copy (another handle, as another process would have) is refused while the first runs.
        Assert.Null(InstanceLock.TryTake(LockPath, out _, out error));
        Assert.Null(error);

        first!.Dispose();
        Assert.False(File.Exists(LockPath));
        // Disposing must free the path for a new owner, even within the same process.
        using var again = InstanceLock.TryTake(LockPath, out _, out _);
        Assert.NotNull(again);
    }

    /// <summary>The file lock is advisory: .NET's own readers respect it, a person's tools do not.</summary>
    private static string ReadAsAPersonWould(string path)
    {
        // Reads from outside .NET, because the file is still locked by this process at this point.
        using var cat = Process.Start(new ProcessStartInfo("cat", path) { UseShellExecute = false, RedirectStandardOutput = true })!;
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return text;
    }

    private static Process Start(string file, string args) =>
        Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;

    [Fact]
    public void A_stale_lock_is_taken_over_and_a_live_owners_is_respected()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        using var ended = Start("true", "");
        ended.WaitForExit();
        using var live = Start("sleep", "30");
        try
        {
            // The start time tells a live owner from a later process that was given the same id.
            long liveStart = live.StartTime.ToUniversalTime().Ticks;
            var cases = new (string what, string content, bool taken)[]
            {
                ("a process that ended", InstanceLock.Describe(ended.Id, 1), true),
                ("a reused process id (another start time)", InstanceLock.Describe(live.Id, liveStart - 1), true),
                ("garbage", "not a lock\u0000", true),
                ("a live owner whose file lock was not kept", InstanceLock.Describe(live.Id, liveStart), false),
            };
            foreach (var (what, content, taken) in cases)
            {
                // Written without holding any file lock, so TryTake can judge only by the content.
                File.WriteAllText(LockPath, content);
                // Disposed at the end of each round, so a lock taken in one case is gone before
                // the next case writes the file.
                using var l = InstanceLock.TryTake(LockPath, out int owner, out _);
                Assert.True(taken == (l != null), what);
                // A refusal must also report who holds the lock.
                if (!taken) Assert.Equal(live.Id, owner);
                else Assert.StartsWith(Environment.ProcessId + " ", ReadAsAPersonWould(LockPath));
            }
        }
        finally
        {
            // Runs even when a check fails, so the sleeping child does not outlive the test.
            live.Kill();
        }
    }
}
