using System.Reflection;
using Zarv.Engine.Core;
using Zarv.Engine.Replay;
using Zarv.Game.Game;

namespace Zarv.Game.Replay;

/// <summary>The two ways to climb: the free run, and the daily climb whose world comes from the date.</summary>
public enum RunMode : byte { Normal = 0, Daily = 1 }

/// <summary>Everything needed to play one run again exactly: which game and content recorded it, the state the
/// scene was loaded from (random generator, loop clock, screen, the save file as it was, whether the title
/// sequence still ran), every frame's time step and input, and the result to check a replay against.</summary>
public sealed class RunReplay
{
    public string GameVersion = CurrentGameVersion;
    public byte[] ContentHash = ContentFingerprint.Current;
    public int Seed;
    public RunMode Mode;
    /// <summary>The daily climb's UTC date as yyyymmdd (0 for a free run), read once when the mode started.</summary>
    public int Day;
    public (uint, uint, uint, uint) RandState;
    public LoopClock Clock;
    public int ScreenWidth, ScreenHeight;
    /// <summary>Whether the title sequence still ran when the scene loaded, and whether the menu was showing.</summary>
    public bool IntroRunning = true, MenuVisible;
    /// <summary>The save file's bytes when the scene loaded (empty: there was none).</summary>
    public byte[] Save = Array.Empty<byte>();
    public InputTrack Frames = new();

    // The result, filled at the game over.
    public float Height, Coins;
    public ulong Checksum;
    /// <summary>What ended the run: the killer's name and tag, and where it was.</summary>
    public string Cause = "";
    public float CauseX, CauseY;

    /// <summary>A copy with its own frames (the recording may go on after a revive).</summary>
    public RunReplay Clone()
    {
        var c = (RunReplay)MemberwiseClone();
        c.Frames = Frames.Clone();
        return c;
    }

    /// <summary>The game's version, the platform it was built for and the build of its code (the game's and the
    /// engine's modules; the same sources build the same ids): a replay from another is not played, since other
    /// code may play the same input differently.</summary>
    public static string CurrentGameVersion =>
        (typeof(RunReplay).Assembly.GetName().Version?.ToString() ?? "0") + "/" + ZarvUtilities.GetSystem() + "/" + (buildId ??= BuildId());

    private static string? buildId;

    private static string BuildId()
    {
        var game = typeof(RunReplay).Assembly.ManifestModule.ModuleVersionId;
        var engine = typeof(LoopClock).Assembly.ManifestModule.ModuleVersionId;
        Span<byte> both = stackalloc byte[32];
        game.TryWriteBytes(both);
        engine.TryWriteBytes(both[16..]);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(both))[..12].ToLowerInvariant();
    }

    /// <summary>Null when this game can play the replay; else why not, in one line.</summary>
    public string? Incompatibility()
    {
        if (GameVersion != CurrentGameVersion) return $"it was recorded by game version {GameVersion}, this is {CurrentGameVersion}";
        if (!ContentHash.AsSpan().SequenceEqual(ContentFingerprint.Current)) return "it was recorded with other game content (obstacles, enemies or tuning differ)";
        return null;
    }
}
