/*
 * Feeds damaged save files to the decoder and to `SaveSystem.Load`, and expects a refusal from the
 * one and a new record from the other. `FullFile` encodes a valid record, and `Damaged` overwrites
 * chosen bytes of it at offsets counted from the file's two ends. The offsets depend on the exact
 * entries in `FullFile` and on the field order of the format, so a change to either must be
 * carried into the constants here. Two further tests cut the valid file at every length and put an
 * oversized file at the save's path.
 */
using System.Buffers.Binary;
using System.Text;
using Zarv.Game.Missions;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

/// <summary>Whatever is in the file, loading gives either the stored record or a new one: never an exception,
/// a huge allocation or a hang.</summary>
[Collection("StaticServices")]
public sealed class DamagedSaveFileTests : SaveFixture
{
    /// <summary>A record with something in every field, so every kind of field is cut somewhere.</summary>
    private static byte[] FullFile()
    {
        // The entries after the selected track set the size of the tail: one mission, two levels
        // and one day. Adding another of these shifts the offsets counted from the end, so
        // `TailBytes` must change with it.
        var s = ZarvSave.Empty();
        s.highScore = 12;
        s.totalCoins = 34;
        s.characters.Add("Scout");
        s.hooks.Add("Standard Hook");
        s.ropes.Add("Standard Rope");
        for (int i = 0; i < 5; i++) s.powerUps.Add(i);
        s.tracks.Add("Dusk City");
        s.storage0.Add("x");
        s.storage1.Add(1);
        s.storage2.Add("");
        s.selectedCharacter = "Scout";
        s.selectedHook = "hook";
        s.selectedRope = "rope";
        s.selectedTrack = "Dusk City";
        s.bestHeight = 99;
        s.missions.Add(new Mission(MissionKind.Catches, 1, 20, 30, 4));
        s.missionLevels.Add(1);
        s.missionLevels.Add(2);
        s.missionsCompleted = 3;
        s.dailyBests.Add(new DailyBest(20261224, 50));
        return ZarvSaveFormat.Encode(s, out _)!;
    }

    /// <summary>The bytes after the last name in <see cref="FullFile"/>: best height, one mission, two levels, the
    /// completed count and one day.</summary>
    private const int TailBytes = 4 + (4 + 20) + (4 + 2 * 4) + 4 + (4 + 8);

    /// <summary>The offset of the first list's count: magic, version, two floats.</summary>
    private const int FirstListAt = 8 + 4 + 4 + 4;

    /// <summary>
    /// Works on a clone, so each damaged case starts from the same valid bytes and carries just its
    /// own change.
    /// </summary>
    private static byte[] With(byte[] file, int at, Action<byte[], int> change)
    {
        var copy = (byte[])file.Clone();
        change(copy, at);
        return copy;
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        // With the first list's count at 20, its first entry has the tag at 24, the text length at
        // 25 and the text itself from 29.
        var full = FullFile();
        // The first entry of the first list: count (4), tag (1), text length (4).
        int tagAt = FirstListAt + 4, lengthAt = tagAt + 1;
        // The tail is 4 + 24 + 12 + 4 + 12 = 56 bytes. Skipping the best height puts the mission
        // count 52 bytes before the end, the level count 28 before it and the day count 12 before
        // it.
        int missionsAt = full.Length - TailBytes + 4, levelsAt = missionsAt + 4 + 20, daysAt = levelsAt + 4 + 2 * 4 + 4;
        // The counts aim at different checks. `int.MaxValue / 2` levels of 4 bytes wrap to -4 in
        // 32-bit arithmetic, so a size test done in `int` would let them pass. A count of 2 where
        // one entry is stored is small and plausible, and only the bytes left can show it is
        // wrong. The presence byte sits before the last name's 4-byte length and 9 letters, 70
        // bytes from the end.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "wrong magic", With(full, 0, (b, i) => b[i] = (byte)'X') },
            { "version 0", With(full, 8, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), 0)) },
            // A second-version file that calls itself the first has bytes after the first version's last field.
            { "older version named", With(full, 8, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), 1)) },
            { "huge list count", With(full, FirstListAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), int.MaxValue)) },
            { "negative list count", With(full, FirstListAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), -1)) },
            { "huge text length", With(full, lengthAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), int.MaxValue)) },
            { "negative text length", With(full, lengthAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), -5)) },
            { "unknown tag", With(full, tagAt, (b, i) => b[i] = 9) },
            { "bad presence byte", With(full, full.Length - TailBytes - (4 + "Dusk City".Length) - 1, (b, i) => b[i] = 2) },
            { "huge mission count", With(full, missionsAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), int.MaxValue)) },
            { "negative mission count", With(full, missionsAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), -1)) },
            { "mission count past the end", With(full, missionsAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), 2)) },
            { "huge level count", With(full, levelsAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), int.MaxValue / 2)) },
            { "huge day count", With(full, daysAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), int.MaxValue)) },
            { "day count past the end", With(full, daysAt, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i), 2)) },
            { "invalid UTF-8", With(full, lengthAt + 4, (b, i) => b[i] = 0xFF) },
            { "trailing byte", full.Concat(new byte[] { 0 }).ToArray() },
            { "a text file", Encoding.UTF8.GetBytes("highScore=10\ntotalCoins=5\n") },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileLoadsAsANewRecord(string what, byte[] bytes)
    {
        // The decoder is tried alone first, so a failure shows whether it or the loading around it
        // is at fault.
        Assert.False(ZarvSaveFormat.TryDecode(bytes, out var decoded), what);
        Assert.Null(decoded);

        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(SavePath, bytes);
        AssertNewRecord(SaveSystem.Load());
        Assert.Equal(new[] { "Error grabbing save file", "New save" }, Log.Lines);
        // Loading must leave the damaged bytes where they are; setting them aside is left to the
        // next change.
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void AValidFileCutAtAnyLengthIsDamaged()
    {
        // The whole file must decode first, or the refusals below could come from a bad fixture
        // and not from the cut. The loop runs from 0 bytes to one short of the full length.
        var full = FullFile();
        Assert.True(ZarvSaveFormat.TryDecode(full, out var whole));
        Assert.Equal("Dusk City", whole!.selectedTrack);
        Assert.Equal((MissionKind.Catches, 4), (whole.missions[0].kind, whole.missions[0].progress));
        Assert.Equal(new DailyBest(20261224, 50), whole.dailyBests[0]);
        for (int n = 0; n < full.Length; n++)
            Assert.False(ZarvSaveFormat.TryDecode(full.AsSpan(0, n), out _), $"cut at {n} of {full.Length}");
    }

    [Fact]
    public void AFileTooLargeToBeASaveIsNotReadIn()
    {
        Directory.CreateDirectory(Dir);
        // One byte over the limit is the smallest size that must be refused.
        using (var fs = new FileStream(SavePath, FileMode.Create))
            fs.SetLength(SaveSystem.MaxFileBytes + 1);   // sparse: no real disk use

        AssertNewRecord(SaveSystem.Load());
        Assert.Equal(new[] { "Error grabbing save file", "New save" }, Log.Lines);
    }
}
