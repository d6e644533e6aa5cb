/*
 * Gives each save test its own data folder and log, and puts the static `SaveSystem` and
 * `PlayerSetup` back afterwards. xUnit makes a new instance for each test, so the constructor and
 * `Dispose` run around every one. Because the state is static, derived classes join the
 * "StaticServices" collection, whose tests do not run at the same time.
 */
using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.Tests.Persistence;

/// <summary>A fresh data folder and a captured log for the save system; undone after each test.</summary>
public abstract class SaveFixture : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, so a test that writes a file itself must make
    /// it first.
    /// </summary>
    protected readonly string Dir;
    protected readonly Log Log = new(toConsole: false, capture: true);

    protected SaveFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "zarv-save-" + Guid.NewGuid().ToString("N"));
        // Reset comes before `Configure`, since it also drops the configured folder.
        SaveSystem.Reset();
        PlayerSetup.Reset();
        SaveSystem.Configure(Dir, Log);
    }

    protected string SavePath => Path.Combine(Dir, "data.ZARV");

    /// <summary>The damaged files set aside beside the save, "data.ZARV.damaged-TIME".</summary>
    protected string[] DamagedCopies() =>
        Directory.Exists(Dir) ? Directory.GetFiles(Dir, "data.ZARV.damaged-*").Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    public void Dispose()
    {
        SaveSystem.Reset();
        PlayerSetup.Reset();
        // A plain file at this path is not removed here; a test that puts one there deletes it
        // itself.
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Asserts that <paramref name="s"/> is exactly what a new player starts with.</summary>
    protected static void AssertNewRecord(ZarvSave s)
    {
        Assert.Equal(0f, s.highScore);
        Assert.Equal(0f, s.totalCoins);
        Assert.Equal(new object[] { Content.StartingItems.Character }, s.characters);
        Assert.Equal(new object[] { "Standard Hook" }, s.hooks);
        Assert.Equal(new object[] { "Standard Rope" }, s.ropes);
        Assert.Equal(new object[] { 0, 0, 0, 0, 0 }, s.powerUps);
        // The tiers must be boxed ints, the type that the format stores apart from text.
        Assert.All(s.powerUps, e => Assert.IsType<int>(e));
        Assert.Equal(new object[] { Content.StartingItems.FirstTrack, Content.StartingItems.SecondTrack }, s.tracks);
        Assert.Empty(s.storage0);
        Assert.Empty(s.storage1);
        Assert.Empty(s.storage2);
        Assert.Null(s.selectedCharacter);
        Assert.Null(s.selectedHook);
        Assert.Null(s.selectedRope);
        Assert.Null(s.selectedTrack);
        Assert.Equal(0f, s.bestHeight);
        Assert.Empty(s.missions);
        Assert.Empty(s.missionLevels);
        Assert.Equal(0, s.missionsCompleted);
        Assert.Empty(s.dailyBests);
    }
}
