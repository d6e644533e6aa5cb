/*
 * Checks saving and loading against real files on disk: tests change the record through
 * SaveSystem, then load it again, compare the raw bytes or compare the log lines. Paths, log
 * capture and the checks for a new record and for damaged copies come from SaveFixture. SaveSystem
 * is static and remembers the last load it reported, so the order of loads, changes and
 * Log.ClearCapture calls decides which lines a test may expect. A few tests use ZarvSave or
 * ZarvSaveFormat directly, to check the record or its encoding in memory.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because SaveSystem and
/// the log are static: a test class running in parallel would mix its lines and file state into
/// these.
/// </summary>
[Collection("StaticServices")]
public sealed class SaveSystemTests : SaveFixture
{
    private static Sprite MakeSprite(string name) => new(name, new Texture(1, 1), 0, 0, 1, 1, Vector2.Zero);

    [Fact]
    public void WithoutAFileLoadGivesANewRecordAndWritesNothing()
    {
        var s = SaveSystem.Load();

        AssertNewRecord(s);
        // A first start is not an error: only a file that is really damaged is reported as one.
        Assert.Equal(new[] { "New save" }, Log.Lines);
        // Even the folder must be absent: loading alone leaves no trace on disk.
        Assert.False(Directory.Exists(Dir));
    }

    [Fact]
    public void TheFirstChangeCreatesTheFileWithTheNewRecordPlusTheChange()
    {
        SaveSystem.AddToCoins(5);

        Assert.True(File.Exists(SavePath));
        // Looks at the last line only, since the change first loads the record and that load may
        // log lines of its own.
        Assert.Equal("Saved to " + SavePath, Log.Lines[^1]);
        Log.ClearCapture();
        var s = SaveSystem.Load();
        Assert.Equal(5f, s.totalCoins);
        // Undoes the one change in memory, so that the new-record check can cover all the rest.
        s.totalCoins = 0;
        AssertNewRecord(s);
        // An empty log proves the file itself was decoded; falling back to a new record would have
        // logged "New save".
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void EveryFieldSurvivesTheFileWithItsEntriesTypes()
    {
        // 123.25 and -7.5 are exact in binary floating point, so the comparisons below need no
        // tolerance.
        SaveSystem.SaveHighScore(123.25f);
        SaveSystem.AddToCoins(-7.5f);
        SaveSystem.SaveCharacterList(new object[] { "Scout", "Ninja", "Ünïcødé ✓" });
        SaveSystem.AppendHook("Golden Hook");
        SaveSystem.AppendRope("Chain");
        // The enum value is the index into powerUps: the 5 lands at index 2 and the 2 at index 4,
        // while the other entries stay 0.
        SaveSystem.SetPowerUpgrade((int)PowerupTeir.coinMultiplierPower, 5);
        SaveSystem.SetPowerUpgrade((int)PowerupTeir.magnetDuration, 2);
        SaveSystem.SaveSelectedCharacter("Ninja");
        SaveSystem.SaveSelectedHook("");
        SaveSystem.SaveSelectedTrack("Open Sky");

        var s = SaveSystem.Load();

        Assert.Equal(123.25f, s.highScore);
        Assert.Equal(-7.5f, s.totalCoins);
        Assert.Equal(new object[] { "Scout", "Ninja", "Ünïcødé ✓" }, s.characters);
        Assert.Equal(new object[] { "Standard Hook", "Golden Hook" }, s.hooks);
        Assert.Equal(new object[] { "Standard Rope", "Chain" }, s.ropes);
        Assert.Equal(new object[] { 0, 0, 5, 0, 2 }, s.powerUps);
        // Entries are boxed, so the type matters as well as the value: a cast to int throws on a
        // boxed long or float.
        Assert.All(s.powerUps, e => Assert.IsType<int>(e));
        Assert.Equal("Ninja", s.selectedCharacter);
        Assert.Equal("", s.selectedHook);       // empty stays empty...
        Assert.Null(s.selectedRope);            // ...and absent stays absent
        Assert.Equal("Open Sky", s.selectedTrack);
    }

    [Fact]
    public void SpareListsKeepMixedEntriesThroughTheFormat()
    {
        var s = ZarvSave.Empty();
        // The text "7" and the number 7 look alike when printed, so the format has to carry each
        // entry's type. int.MinValue covers the far end of the range.
        s.storage1.Add("7");
        s.storage1.Add(7);
        s.storage1.Add(int.MinValue);

        var bytes = ZarvSaveFormat.Encode(s, out var problem);
        Assert.Null(problem);
        Assert.True(ZarvSaveFormat.TryDecode(bytes, out var back));

        Assert.Equal(new object[] { "7", 7, int.MinValue }, back!.storage1);
        Assert.IsType<string>(back.storage1[0]);
        Assert.IsType<int>(back.storage1[1]);
    }

    [Fact]
    public void AnEntryTheFileCannotKeepIsNotWrittenAndTheOldFileStays()
    {
        SaveSystem.AddToCoins(3);
        var before = File.ReadAllBytes(SavePath);
        var s = SaveSystem.Load();
        // The lists accept any object, but the format has no float entry. Encode then returns null
        // for the whole record and names the list in the problem text, instead of dropping or
        // converting the entry.
        s.storage0.Add(1.5f);

        Assert.Null(ZarvSaveFormat.Encode(s, out var problem));
        Assert.Contains("storage0", problem);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void RandomBytesLoadAsANewRecordAndAreKeptAsideAtTheNextChange()
    {
        Directory.CreateDirectory(Dir);
        var junk = new byte[300];
        // A fixed seed gives the same junk on every run, so a failure can be repeated.
        new Random(9).NextBytes(junk);
        File.WriteAllBytes(SavePath, junk);

        AssertNewRecord(SaveSystem.Load());
        Assert.Equal(new[] { "Error grabbing save file", "New save" }, Log.Lines);
        AssertNewRecord(SaveSystem.Load());
        // Loading leaves the damaged file as it is; moving it aside is left to the next change,
        // which needs the path for the new file.
        Assert.Equal(junk, File.ReadAllBytes(SavePath));
        Assert.Empty(DamagedCopies());

        Assert.Empty(DamagedCopies());

        Log.ClearCapture();
        SaveSystem.AddToCoins(4);

        var kept = Assert.Single(DamagedCopies());
        Assert.Equal(junk, File.ReadAllBytes(kept));
        // The failure was reported by the first load; the change's own load does not repeat it.
        Assert.Equal(new[] { "Damaged save file kept as " + kept, "Saved to " + SavePath }, Log.Lines);
        // The balance is 0 + 4: the change was applied to a new record, with nothing taken from
        // the junk.
        Assert.Equal(4f, SaveSystem.Load().totalCoins);

        // Only a file that failed to load is kept aside: a later change leaves the kept copy alone.
        SaveSystem.AddToCoins(1);
        Assert.Equal(junk, File.ReadAllBytes(Assert.Single(DamagedCopies())));
    }

    [Fact]
    public void AFailedLoadIsReportedOnceUntilTheFileChanges()
    {
        // The coin label reads the balance every other frame: a first launch must not log that twice a frame.
        for (int i = 0; i < 5; i++) AssertNewRecord(SaveSystem.Load());
        Assert.Equal(new[] { "New save" }, Log.Lines);

        SaveSystem.AddToCoins(1);
        // A missing file after a good save counts as a new state, so "New save" is due again, but
        // once for the two loads.
        File.Delete(SavePath);
        Log.ClearCapture();
        SaveSystem.Load();
        SaveSystem.Load();
        Assert.Equal(new[] { "New save" }, Log.Lines);

        // A damaged file is a new failure: reported once, with the line that says so.
        File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3 });
        Log.ClearCapture();
        for (int i = 0; i < 5; i++) AssertNewRecord(SaveSystem.Load());
        Assert.Equal(new[] { "Error grabbing save file", "New save" }, Log.Lines);
    }

    [Fact]
    public void TheLastThreeDamagedFilesAreKeptNamedByTime()
    {
        Directory.CreateDirectory(Dir);
        for (byte n = 1; n <= 5; n++)
        {
            File.WriteAllBytes(SavePath, new byte[] { n, n });
            // Each round fails to load the two bytes, keeps them aside and writes a valid save,
            // which the next round overwrites with new damage. The balance therefore restarts at 0
            // each time and ends at 1, not 5.
            SaveSystem.AddToCoins(1);
        }

        // Five damaged files within a second: the same time, told apart by a count; the oldest two are dropped.
        var kept = DamagedCopies();
        Assert.Equal(3, kept.Length);
        // Sorted by the first byte, which is the round number, so the check does not depend on the
        // order in which the copies are listed.
        Assert.Equal(new[] { new byte[] { 3, 3 }, new byte[] { 4, 4 }, new byte[] { 5, 5 } },
            kept.OrderBy(File.ReadAllBytes, Comparer<byte[]>.Create((a, b) => a[0] - b[0])).Select(File.ReadAllBytes));
        Assert.All(kept, k => Assert.Matches(@"data\.ZARV\.damaged-\d{8}-\d{6}(-\d+)?$", k));
        Assert.Equal(1f, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void AWriteStoppedBeforeTheRenameLeavesTheOldFileWhole()
    {
        SaveSystem.AddToCoins(20);
        SaveSystem.AppendHook("Golden Hook");
        var before = File.ReadAllBytes(SavePath);
        // This hook runs once the new content is in the .tmp file and before it takes the place of
        // the save. Its exception reaches the caller, which imitates a process dying at that
        // point.
        SaveSystem.beforeReplace = () => throw new InvalidOperationException("power cut");

        Assert.Throws<InvalidOperationException>(() => SaveSystem.AddToCoins(-15));

        // The hook is static and would stop the later write in this test too.
        SaveSystem.beforeReplace = null;
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.True(File.Exists(SavePath + ".tmp"));   // the half-finished write is beside, not in place
        var s = SaveSystem.Load();
        Assert.Equal(20f, s.totalCoins);
        Assert.Equal(new object[] { "Standard Hook", "Golden Hook" }, s.hooks);

        // The next write replaces the leftover.
        SaveSystem.AddToCoins(-15);
        // 20 - 15 = 5: the interrupted change left nothing behind, otherwise the balance would be
        // -10.
        Assert.Equal(5f, SaveSystem.Load().totalCoins);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void SaveHighScoreStoresTheValueWithoutComparing()
    {
        SaveSystem.SaveHighScore(50);
        SaveSystem.SaveHighScore(10);
        // The lower 10 replaces 50. Keeping the better score is done by UpdateData, not here.
        Assert.Equal(10f, SaveSystem.Load().highScore);
    }

    [Fact]
    public void AddToCoinsMayLeaveANegativeBalance()
    {
        SaveSystem.AddToCoins(20);
        SaveSystem.AddToCoins(-30);
        Assert.Equal(-10f, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void AppendHookAndRopeKeepDuplicates()
    {
        SaveSystem.AppendHook("Standard Hook");
        SaveSystem.AppendRope("Chain");
        SaveSystem.AppendRope("Chain");
        var s = SaveSystem.Load();
        Assert.Equal(new object[] { "Standard Hook", "Standard Hook" }, s.hooks);
        Assert.Equal(new object[] { "Standard Rope", "Chain", "Chain" }, s.ropes);
    }

    [Fact]
    public void EachChangeIsOneRewriteAndASnapshotDoesNotSeeLaterWrites()
    {
        SaveSystem.AddToCoins(1);
        // The loaded record must not be shared with later changes: it keeps 1 coin and one hook
        // while the file moves on to 3 coins and two hooks.
        var snapshot = SaveSystem.Load();
        Log.ClearCapture();

        SaveSystem.AddToCoins(2);
        SaveSystem.AppendHook("Golden Hook");

        Assert.Equal(2, Log.Count("Saved to " + SavePath));
        Assert.Equal(1f, snapshot.totalCoins);
        Assert.Single(snapshot.hooks);
        Assert.Equal(3f, SaveSystem.Load().totalCoins);
    }

    [Fact]
    public void SaveSetupSelectionStoresTheLoadoutsOwnNames()
    {
        // The shop item was "Golden Hook"; the sprite it unlocks has its own name.
        var sprite = MakeSprite("hook_gold");
        var character = new SceneObject("Ninja");
        var material = new Material("rope_chain", Color.white);

        SaveSystem.SaveSetupSelection(sprite, character, material);

        var s = SaveSystem.Load();
        Assert.Equal("hook_gold", s.selectedHook);
        Assert.Equal("Ninja", s.selectedCharacter);
        Assert.Equal("rope_chain", s.selectedRope);
    }

    [Fact]
    public void SaveSetupSelectionKeepsTheStoredNameOfAMissingPart()
    {
        SaveSystem.SaveSetupSelection(MakeSprite("hook_gold"), new SceneObject("Ninja"), new Material("rope_chain", Color.white));
        // A null part means "leave the stored name", so only the character changes.
        SaveSystem.SaveSetupSelection(null, new SceneObject("Scout"), null);

        var s = SaveSystem.Load();
        Assert.Equal("hook_gold", s.selectedHook);
        Assert.Equal("Scout", s.selectedCharacter);
        Assert.Equal("rope_chain", s.selectedRope);
    }

    [Fact]
    public void SaveCharacterListReplacesTheWholeList()
    {
        SaveSystem.SaveCharacterList(new List<string> { "Ninja" });
        Assert.Equal(new object[] { "Ninja" }, SaveSystem.Load().characters);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void SetPowerUpgradeOutsideTheTierListChangesNothing(int upgrade)
    {
        // The valid indexes are 0 to 4, so -1 and 5 are the nearest values outside. Any save would
        // have created the file, so its absence shows that the call wrote nothing.
        SaveSystem.SetPowerUpgrade(upgrade, 3);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ResetSaveWritesANewRecordOverTheFile()
    {
        SaveSystem.AddToCoins(99);
        SaveSystem.AppendHook("Golden Hook");
        Log.ClearCapture();

        SaveSystem.ResetSave();

        // "New save" appears although the existing file was readable, because the reset starts
        // from a new record instead of loading.
        Assert.Equal(new[] { "New save", "Saved to " + SavePath }, Log.Lines);
        Log.ClearCapture();
        AssertNewRecord(SaveSystem.Load());
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void UpdateDataKeepsTheGreaterScoreAndAlwaysAddsCoins()
    {
        var s = ZarvSave.Empty();
        s.highScore = 40;
        // An equal score leaves 40 in place, and the coins are added regardless: 0 + 3, then + 2
        // makes 5. Only the record passed in changes; saving it is a separate step.
        SaveSystem.UpdateData(s, 40, 3);
        Assert.Equal(40f, s.highScore);
        Assert.Equal(3f, s.totalCoins);
        SaveSystem.UpdateData(s, 41, 2);
        Assert.Equal(41f, s.highScore);
        Assert.Equal(5f, s.totalCoins);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsNotReplacedByAChange()
    {
        SaveSystem.AddToCoins(7);
        var before = File.ReadAllBytes(SavePath);
        Log.ClearCapture();
        // Another holder locks the file (like a backup tool or a missing permission would keep us out), and has just
        // touched it: an untouched file is not read again, so its lock would go unnoticed until the next change.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            File.SetLastWriteTimeUtc(SavePath, DateTime.UtcNow);
            AssertNewRecord(SaveSystem.Load());
            Assert.StartsWith("Save file could not be read: " + SavePath, Log.Lines[0]);
            // Writing now would replace the stored 7 coins with a new record plus 5, so the change
            // has to be refused.
            SaveSystem.AddToCoins(5);
            Assert.Contains("Save file left unchanged, it could not be read: " + SavePath, Log.Lines);
            Assert.DoesNotContain("Saved to " + SavePath, Log.Lines);
        }
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // Still 7, not 12: the refused change is dropped, not applied later. The file was
        // unreadable but not damaged, so no copy is kept aside.
        Assert.Equal(7f, SaveSystem.Load().totalCoins);
        Assert.Empty(DamagedCopies());
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheGameGoesOn()
    {
        // A plain file where the data folder should be: the folder cannot be made.
        File.WriteAllText(Dir, "not a folder");
        try
        {
            // Returning normally is part of the check: an exception escaping from here would fail
            // the test.
            SaveSystem.AddToCoins(5);
            Assert.Contains(Log.Lines, l => l.StartsWith("Save file could not be written: " + SavePath, StringComparison.Ordinal));
            Assert.DoesNotContain("Saved to " + SavePath, Log.Lines);
        }
        finally
        {
            // Dir is a plain file in this test, so it has to be removed as one, even when an
            // assertion fails.
            File.Delete(Dir);
        }
    }

    [Fact]
    public void WithoutADataFolderNothingIsWritten()
    {
        // After Reset there is no data folder set, so the change is lost and the next load gives a
        // new record again.
        SaveSystem.Reset();
        SaveSystem.AddToCoins(5);
        AssertNewRecord(SaveSystem.Load());
        Assert.False(Directory.Exists(Dir));
    }
}
