using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

/// <summary>Writes on the save's own thread (the desktop game's way): a change returns before the disk has it, every
/// query sees it at once, changes made meanwhile join the write in order, the lock is kept until the file is in
/// place, a failed write is reported and the disk's state is seen again.</summary>
[Collection("StaticServices")]
public sealed class BackgroundSaveTests : SaveFixture
{
    private ZarvSave OnDisk()
    {
        Assert.True(ZarvSaveFormat.TryDecode(File.ReadAllBytes(SavePath), out var s));
        return s!;
    }

    [Fact]
    public void AChangeReturnsBeforeTheDiskHasItAndEveryQuerySeesIt()
    {
        SaveSystem.AddToCoins(1);
        SaveSystem.WriteInBackground = true;
        using var release = new ManualResetEventSlim();
        int replaces = 0;
        SaveSystem.beforeReplace = () =>
        {
            Interlocked.Increment(ref replaces);
            release.Wait();
        };
        try
        {
            SaveSystem.AddToCoins(2); // its writer now waits just before putting the file in place
            Assert.Equal(3f, SaveSystem.Peek().totalCoins);
            Assert.Equal(3f, SaveSystem.Load().totalCoins);
            Assert.Equal(1f, OnDisk().totalCoins);

            SaveSystem.AddToCoins(4);
            SaveSystem.AppendHook("Golden Hook");
            Assert.Equal(7f, SaveSystem.Peek().totalCoins);
            Assert.Contains("Golden Hook", SaveSystem.Load().hooks);
        }
        finally { release.Set(); }
        SaveSystem.Flush();

        var disk = OnDisk();
        Assert.Equal(7f, disk.totalCoins);
        Assert.Contains("Golden Hook", disk.hooks);
        // The first record, then one for both changes made while it was on its way (or, when the writer had not yet
        // taken the first, one write of the newest).
        Assert.InRange(replaces, 1, 2);
        Assert.Equal(1 + replaces, Log.Count("Saved to " + SavePath));
        Assert.False(File.Exists(SavePath + SaveSystem.TempSuffix));
    }

    [Fact]
    public void TheLockIsHeldUntilTheFileIsInPlace()
    {
        SaveSystem.AddToCoins(1);
        SaveSystem.WriteInBackground = true;
        using var release = new ManualResetEventSlim();
        SaveSystem.beforeReplace = () => release.Wait();
        var other = new SaveStore(SavePath, new Log());
        Thread? second = null;
        try
        {
            SaveSystem.AddToCoins(2);
            // Another copy of the game changes the file now: it must wait for our write, or one change is lost.
            second = new Thread(() => other.Change(s => s.hooks.Add("B")));
            second.Start();
        }
        finally { release.Set(); }
        second!.Join();
        SaveSystem.Flush();

        var disk = OnDisk();
        Assert.Equal(3f, disk.totalCoins);
        Assert.Contains("B", disk.hooks);
        Assert.Equal(3f, SaveSystem.Load().totalCoins);
        Assert.Contains("B", SaveSystem.Load().hooks);
    }

    [Fact]
    public void AFailedWriteIsReportedAndTheDisksStateIsSeenAgain()
    {
        SaveSystem.AddToCoins(1);
        SaveSystem.WriteInBackground = true;
        SaveSystem.beforeReplace = () => throw new IOException("No space left on device");
        SaveSystem.AddToCoins(2);
        SaveSystem.Flush();
        Assert.Single(Log.Lines, l => l.StartsWith("Save file could not be written: " + SavePath, StringComparison.Ordinal) && l.EndsWith("No space left on device", StringComparison.Ordinal));
        Assert.Equal(1f, SaveSystem.Peek().totalCoins);
        Assert.Equal(1f, OnDisk().totalCoins);
        Assert.False(File.Exists(SavePath + SaveSystem.TempSuffix));

        SaveSystem.beforeReplace = null;
        SaveSystem.AddToCoins(5);
        SaveSystem.Flush();
        Assert.Equal(6f, OnDisk().totalCoins);
        Assert.Equal(6f, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void ADamagedFileIsSetAsideByTheBackgroundWrite()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3, 4, 5 });
        SaveSystem.WriteInBackground = true;
        SaveSystem.AddToCoins(4);
        SaveSystem.Flush();
        var kept = Assert.Single(DamagedCopies());
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(kept));
        Assert.Equal(4f, OnDisk().totalCoins);
    }

    [Fact]
    public void ANewerVersionsFileIsLeftAloneInTheBackgroundToo()
    {
        var s = ZarvSave.Empty();
        s.totalCoins = 500;
        var bytes = ZarvSaveFormat.EncodeUnchecked(s, out _)!;
        bytes[8] = ZarvSaveFormat.Version + 1; // the version field, as in the file handling tests
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(SavePath, bytes);
        SaveSystem.WriteInBackground = true;
        SaveSystem.AddToCoins(1);
        SaveSystem.Flush();
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Contains("Save file left unchanged, it was written by a newer version of the game: " + SavePath, Log.Lines);
    }
}
