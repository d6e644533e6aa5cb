using System.Diagnostics;
using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

/// <summary>What is at the save's path and who else writes it: odd files, bounds, a newer version's file, a second
/// writer, an outside change.</summary>
[Collection("StaticServices")]
public sealed class SaveFileHandlingTests : SaveFixture
{
    private static byte[] Record(Action<ZarvSave> fill)
    {
        var s = ZarvSave.Empty();
        fill(s);
        return ZarvSaveFormat.EncodeUnchecked(s, out _)!;
    }

    public static TheoryData<string, Action<ZarvSave>> PastTheBounds() => new()
    {
        { "NaN coins", s => s.totalCoins = float.NaN },
        { "infinite coins", s => s.totalCoins = float.PositiveInfinity },
        { "negative infinite coins", s => s.totalCoins = float.NegativeInfinity },
        { "too many entries", s => s.characters.AddRange(Enumerable.Repeat<object>("Scout", ZarvSaveFormat.MaxEntries + 1)) },
        { "too long a text", s => s.characters.Add(new string('x', ZarvSaveFormat.MaxTextBytes + 1)) },
    };

    [Theory]
    [MemberData(nameof(PastTheBounds))]
    public void ARecordPastTheBoundsIsDamageAndIsNeverWritten(string what, Action<ZarvSave> fill)
    {
        var bytes = Record(fill);
        Assert.False(ZarvSaveFormat.TryDecode(bytes, out _), what);
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(SavePath, bytes);
        AssertNewRecord(SaveSystem.Load());
        Assert.Equal(new[] { "Error grabbing save file", "New save" }, Log.Lines);

        // The same record made in play is refused by the writer, and the good file stays.
        File.WriteAllBytes(SavePath, Record(s => s.totalCoins = 3));
        var good = File.ReadAllBytes(SavePath);
        var s = SaveSystem.Load();
        fill(s);
        Assert.Null(ZarvSaveFormat.Encode(s, out var problem));
        Assert.Contains("bounds", problem);
        SaveSystem.SaveProgress(fill);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void RecordsAtTheBoundsStillLoad()
    {
        var bytes = Record(s =>
        {
            s.totalCoins = float.MaxValue;
            s.characters.AddRange(Enumerable.Repeat<object>(new string('é', ZarvSaveFormat.MaxTextBytes / 2), 1000));
        });
        Assert.True(ZarvSaveFormat.TryDecode(bytes, out var back));
        Assert.Equal(1000, back!.characters.Count);
    }

    [Fact]
    public async Task AFifoAtTheSavesPathNeitherHangsTheLoadNorStopsTheNextChange()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Dir);
        Run("mkfifo", SavePath);
        // Opening the fifo would wait for a writer for ever; the load must not open it at all.
        var load = Task.Run(SaveSystem.Load);
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))));
        AssertNewRecord(await load);
        Assert.Equal(new[] { "Error grabbing save file", "New save" }, Log.Lines);

        SaveSystem.AddToCoins(2);
        Assert.Equal(2f, SaveSystem.Load().totalCoins);
        Assert.Empty(DamagedCopies()); // a fifo holds nothing worth keeping
    }

    [Fact]
    public void ALinkToADeviceIsNeitherReadNorReplaced()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Dir);
        File.CreateSymbolicLink(SavePath, "/dev/zero");

        AssertNewRecord(SaveSystem.Load());
        SaveSystem.AddToCoins(5);
        SaveSystem.AddToCoins(5);

        Assert.Equal("/dev/zero", new FileInfo(SavePath).LinkTarget);
        Assert.Equal(1, Log.Count("Save file left unchanged, it is not a plain file: " + SavePath));
        Assert.NotNull(SaveSystem.Notice);
        Assert.Empty(DamagedCopies());
    }

    [Fact]
    public void ALinkIsFollowedAndStaysALink()
    {
        var elsewhere = Path.Combine(Dir, "synced", "zarv.save");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllBytes(elsewhere, Record(s => s.totalCoins = 10));
        File.CreateSymbolicLink(SavePath, elsewhere);

        Assert.Equal(10f, SaveSystem.Load().totalCoins);
        SaveSystem.AddToCoins(5);

        Assert.Equal(elsewhere, new FileInfo(SavePath).LinkTarget);
        Assert.True(ZarvSaveFormat.TryDecode(File.ReadAllBytes(elsewhere), out var back));
        Assert.Equal(15f, back!.totalCoins);
        Assert.False(File.Exists(elsewhere + ".tmp"));
    }

    [Fact]
    public void AFolderAtTheSavesPathIsLeftAlone()
    {
        Directory.CreateDirectory(SavePath);
        AssertNewRecord(SaveSystem.Load());
        SaveSystem.AddToCoins(1);
        Assert.True(Directory.Exists(SavePath));
        Assert.Contains("Save file left unchanged, it is not a plain file: " + SavePath, Log.Lines);
    }

    [Fact]
    public void AHugeFileIsNotReadAndIsMovedAsideWholeWithoutCopying()
    {
        Directory.CreateDirectory(Dir);
        using (var fs = new FileStream(SavePath, FileMode.Create))
            fs.SetLength(4L * 1024 * 1024 * 1024); // sparse: no real disk use

        long before = GC.GetAllocatedBytesForCurrentThread();
        AssertNewRecord(SaveSystem.Load());
        SaveSystem.AddToCoins(1);
        // Neither read into memory nor copied: the file is moved aside as it is (still sparse, no disk used).
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);

        var kept = Assert.Single(DamagedCopies());
        Assert.Equal(4L * 1024 * 1024 * 1024, new FileInfo(kept).Length);
        if (!OperatingSystem.IsWindows()) Assert.True(DiskBlocks(kept) < 64, "the kept file is a copy, not the sparse original");
        Assert.Equal(1f, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void AnUnreadableFileIsReportedOnceNotAtEveryLoad()
    {
        SaveSystem.AddToCoins(7);
        Log.ClearCapture();
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            for (int i = 0; i < 100; i++) SaveSystem.Load();
            for (int i = 0; i < 10; i++) SaveSystem.AddToCoins(1);
        }
        Assert.Equal(1, Log.Lines.Count(l => l.StartsWith("Save file could not be read: ", StringComparison.Ordinal)));
        Assert.Equal(1, Log.Count("Save file left unchanged, it could not be read: " + SavePath));
        Assert.Equal(7f, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void AWriteThatKeepsFailingIsReportedOnceAndLeavesNoTemporaryFile()
    {
        // A plain file where the data folder should be: every write fails the same way, as on a full disk.
        File.WriteAllText(Dir, "not a folder");
        try
        {
            for (int i = 0; i < 20; i++) SaveSystem.AddToCoins(1);
            Assert.Single(Log.Lines, l => l.StartsWith("Save file could not be written: " + SavePath, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(Dir);
        }
        // Once the folder can be made, the next change is written (and a failure would be news again).
        SaveSystem.AddToCoins(1);
        Assert.Equal(1f, SaveSystem.Load().totalCoins);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void ANewerVersionsFileIsNeverOverwrittenAndThePlayerIsTold()
    {
        var newer = Record(s => s.totalCoins = 500);
        newer[8] = ZarvSaveFormat.Version + 1;
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(SavePath, newer);

        AssertNewRecord(SaveSystem.Load());
        SaveSystem.AddToCoins(5);
        SaveSystem.ResetSave();
        SaveSystem.AddToCoins(5);

        Assert.Equal(newer, File.ReadAllBytes(SavePath));
        Assert.Empty(DamagedCopies());
        Assert.Single(Log.Lines, l => l.Contains("newer version", StringComparison.Ordinal) && l.StartsWith("Save file /", StringComparison.Ordinal));
        Assert.Equal(1, Log.Count("Save file left unchanged, it was written by a newer version of the game: " + SavePath));
        Assert.DoesNotContain("Saved to " + SavePath, Log.Lines);
        Assert.Contains("newer version", SaveSystem.Notice);
    }

    [Fact]
    public void AReadOnlySessionReadsButNeverWrites()
    {
        SaveSystem.AddToCoins(3);
        var before = File.ReadAllBytes(SavePath);
        SaveSystem.SetReadOnly("another copy of Zarv is using this data folder");

        SaveSystem.AddToCoins(1);
        SaveSystem.AppendHook("Golden Hook");

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(3f, SaveSystem.Load().totalCoins);
        Assert.Equal(1, Log.Count("Save file not written: another copy of Zarv is using this data folder"));
        Assert.Equal("another copy of Zarv is using this data folder", SaveSystem.Notice);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // writing on their own threads, as the desktop game does
    public void TwoWritersOnOneFileLoseNothing(bool background)
    {
        const int each = 150;
        var a = new SaveStore(SavePath, new Log()) { Background = background };
        var b = new SaveStore(SavePath, new Log()) { Background = background };
        using var go = new ManualResetEventSlim();
        var writers = new[] { a, b }.Select(store => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < each; i++)
            {
                store.Change(s => s.totalCoins += 1);
                // The other writer's hooks must survive ours too.
                if (i % 50 == 0) store.Change(s => s.hooks.Add(store == a ? "A" : "B"));
            }
        })).ToList();
        writers.ForEach(t => t.Start());
        go.Set();
        writers.ForEach(t => t.Join());
        a.Flush();
        b.Flush();

        var s = new SaveStore(SavePath, new Log()).Load();
        Assert.Equal(s.totalCoins, a.Load().totalCoins);
        Assert.Equal(2 * each, s.totalCoins);
        Assert.Equal(3, s.hooks.Count(h => (string)h == "A"));
        Assert.Equal(3, s.hooks.Count(h => (string)h == "B"));
    }

    /// <summary>The stored record with another balance: the same length as the file.</summary>
    private static byte[] StoredWithCoins(float coins)
    {
        var s = SaveSystem.Load();
        s.totalCoins = coins;
        return ZarvSaveFormat.Encode(s, out _)!;
    }

    [Fact]
    public void AnOutsideChangeIsSeenAndAnUnchangedFileIsNotReadAgain()
    {
        SaveSystem.AddToCoins(1);
        // An old time makes the cache trust the file; a file changed moments ago is read at every query.
        var old = DateTime.UtcNow.AddHours(-1);
        File.SetLastWriteTimeUtc(SavePath, old);
        Assert.Equal(1f, SaveSystem.Peek().totalCoins);

        // Same length, same time: the store keeps what it read (this is what saves the reads).
        File.WriteAllBytes(SavePath, StoredWithCoins(2));
        File.SetLastWriteTimeUtc(SavePath, old);
        Assert.Equal(1f, SaveSystem.Peek().totalCoins);

        // Another program changed it: a new time is seen at the next query, and so is a new length.
        File.SetLastWriteTimeUtc(SavePath, old.AddMinutes(1));
        Assert.Equal(2f, SaveSystem.Peek().totalCoins);
        Assert.Equal(2f, SaveSystem.Load().totalCoins);
        var longer = SaveSystem.Load();
        longer.totalCoins = 9;
        longer.hooks.Add("Golden Hook");
        File.WriteAllBytes(SavePath, ZarvSaveFormat.Encode(longer, out _)!);
        File.SetLastWriteTimeUtc(SavePath, old.AddMinutes(1));
        Assert.Equal(9f, SaveSystem.Peek().totalCoins);

        // A file written just now is read again even when its time and length look the same (coarse file times).
        File.WriteAllBytes(SavePath, StoredWithCoins(8));
        var now = File.GetLastWriteTimeUtc(SavePath);
        Assert.Equal(8f, SaveSystem.Peek().totalCoins);
        File.WriteAllBytes(SavePath, StoredWithCoins(7));
        File.SetLastWriteTimeUtc(SavePath, now);
        Assert.Equal(7f, SaveSystem.Peek().totalCoins);
    }

    /// <summary>Runs where the platform tells one file from another (Linux).</summary>
    private sealed class IdentityFactAttribute : FactAttribute
    {
        public IdentityFactAttribute()
        {
            if (!FileIdentity.Supported) Skip = "this platform does not tell which file a path names";
        }
    }

    [IdentityFact]
    public void OurOwnFreshWriteIsNotReadBackButAnotherWritersIsSeenWithinTheSameTick()
    {
        var a = new SaveStore(SavePath, new Log());
        var b = new SaveStore(SavePath, new Log());
        a.Change(s => s.totalCoins = 1);
        var ours = File.GetLastWriteTimeUtc(SavePath);
        long length = new FileInfo(SavePath).Length;
        int reads = a.Reads;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(1f, a.Peek().totalCoins);
            Assert.Equal(1f, a.Load().totalCoins);
        }
        // The file is seconds fresh, too fresh for its time to tell, but it is the one we just wrote.
        Assert.Equal(reads, a.Reads);

        // The other writer's file has the same length and, as within one tick of a coarse clock, our time.
        b.Change(s => s.totalCoins = 2);
        File.SetLastWriteTimeUtc(SavePath, ours);
        Assert.Equal(length, new FileInfo(SavePath).Length);
        Assert.Equal(2f, a.Peek().totalCoins);
        Assert.Equal(2f, a.Load().totalCoins);

        // Our next write is trusted again, and an edit in place moves the change time, so it is read.
        a.Change(s => s.totalCoins += 1);
        reads = a.Reads;
        Assert.Equal(3f, a.Peek().totalCoins);
        Assert.Equal(reads, a.Reads);
        File.SetLastWriteTimeUtc(SavePath, File.GetLastWriteTimeUtc(SavePath));
        Assert.Equal(3f, a.Peek().totalCoins);
        Assert.Equal(reads + 1, a.Reads);
    }

    [Fact]
    public void PeekingAnUnchangedFileAllocatesAlmostNothing()
    {
        SaveSystem.AddToCoins(1);
        File.SetLastWriteTimeUtc(SavePath, DateTime.UtcNow.AddHours(-1));
        SaveSystem.Peek();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) SaveSystem.Peek();
        // A read of the file costs over a kilobyte; the checks of its length and time cost a few bytes at most.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1000, $"{GC.GetAllocatedBytesForCurrentThread() - before} bytes");
    }

    /// <summary>Blocks of 512 bytes the file really uses on disk (a sparse file uses almost none).</summary>
    private static long DiskBlocks(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", $"-c %b \"{path}\"") { UseShellExecute = false, RedirectStandardOutput = true })!;
        var text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Run(string file, string arg)
    {
        using var p = Process.Start(new ProcessStartInfo(file, arg) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
