/*
 * Checks that Log keeps the previous session's file, captures lines in memory and never lets a
 * file problem reach its caller. Each Log is opened on a path or a stream with an injected clock,
 * written to and disposed; then the files, the captured Lines and the error writer are compared.
 * The failure tests put a full disk, a folder, a link or a fifo where the log file should be, and
 * expect at most one complaint.
 */
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-log-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(dir, "zarv.log");
    /// <summary>
    /// A fixed time with a fraction, so the exact text of a stamped line, milliseconds included,
    /// can be compared.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 5, 250);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Each_start_keeps_the_previous_sessions_log_and_file_lines_carry_the_time()
    {
        using (var first = new Log(filePath: LogPath, clock: () => Noon)) first.Write("first session");
        using (var second = new Log(filePath: LogPath, clock: () => Noon.AddMinutes(1)))
        {
            second.Write("second session");
            Assert.Equal(new[] { "second session" }, second.Lines); // the capture stays plain for tests
        }
        // The third start pushes the second session into the previous file, and the first is then
        // gone: only one older log is kept.
        using (var third = new Log(filePath: LogPath, clock: () => Noon.AddMinutes(2))) third.Write("third session");

        Assert.Equal(Path.Combine(dir, "zarv.prev.log"), Log.PreviousPath(LogPath));
        Assert.Equal(new[] { "2026-12-24 12:01:05.250 second session" }, File.ReadAllLines(Log.PreviousPath(LogPath)));
        Assert.Equal(new[] { "2026-12-24 12:02:05.250 third session" }, File.ReadAllLines(LogPath));
    }

    /// <summary>A stream that fails like a full disk once a few bytes are written.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > 40) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends span writes through the limited overload; otherwise they would reach the base
        /// stream without the check.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    /// <summary>
    /// Linux offers /dev/full, a device on which writes fail for lack of space, so the real error
    /// is tested there as well.
    /// </summary>
    public static TheoryData<string> FullDisks() => OperatingSystem.IsLinux() && File.Exists("/dev/full")
        ? new TheoryData<string> { "simulated", "/dev/full" }
        : new TheoryData<string> { "simulated" };

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void A_full_disk_never_makes_logging_throw_and_is_told_once(string disk)
    {
        var errors = new StringWriter();
        Stream stream = disk == "simulated" ? new FullDisk() : new FileStream(disk, FileMode.Open, FileAccess.Write);
        var log = new Log(stream, errors, () => Noon);

        for (int i = 0; i < 100; i++) log.Write($"line {i}");
        log.Dispose();
        // Writing after Dispose must not throw and is still captured, which makes 100 + 1 = 101
        // lines.
        log.Write("after the end");

        Assert.Equal(101, log.Lines.Count);
        Assert.False(log.WritesFile);
        var told = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A hundred failing writes give one message, not a hundred.
        Assert.Single(told);
        Assert.Contains("No space left on device", told[0]);
    }

    [Fact]
    public void A_folder_or_a_link_at_the_logs_path_is_not_written_and_is_told_once()
    {
        // A folder sits at the log's own path, so the file cannot be opened.
        Directory.CreateDirectory(LogPath);
        var errors = new StringWriter();
        using (var log = new Log(filePath: LogPath, errors: errors))
        {
            log.Write("still captured");
            Assert.Equal(new[] { "still captured" }, log.Lines);
            Assert.False(log.WritesFile);
        }
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(Directory.Exists(LogPath));

        if (OperatingSystem.IsWindows()) return;
        // This call deletes only an empty folder, so it also shows that nothing was put inside.
        Directory.Delete(LogPath);
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "not a log");
        File.CreateSymbolicLink(LogPath, target);
        using (var log = new Log(filePath: LogPath, errors: new StringWriter())) log.Write("x");
        // Following the link would have overwritten or extended a file that is not a log.
        Assert.Equal("not a log", File.ReadAllText(target));
    }

    [Fact]
    public void An_empty_log_or_a_fifo_left_in_its_place_is_replaced()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(LogPath, "");
        using (var log = new Log(filePath: LogPath)) log.Write("written");
        Assert.Single(File.ReadAllLines(LogPath));
        // An empty log holds nothing worth keeping, so it must not push out an earlier previous
        // log.
        Assert.False(File.Exists(Log.PreviousPath(LogPath)));

        if (OperatingSystem.IsWindows()) return;
        File.Delete(LogPath);
        // Opening a fifo for writing normally blocks until someone reads it, which would hang the
        // program at startup.
        using (var p = System.Diagnostics.Process.Start("mkfifo", LogPath)) p.WaitForExit();
        using (var log = new Log(filePath: LogPath)) log.Write("not stuck");
        Assert.EndsWith("not stuck", File.ReadAllText(LogPath).TrimEnd());
    }
}
