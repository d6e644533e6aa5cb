using System.Runtime.CompilerServices;
using Zarv.Engine.Core;
using Zarv.Game.Persistence;

namespace Zarv.Game.Platform;

/// <summary>Hands the game the SDKs of its platform, one of each per scene (a scene lives for the whole application
/// run). This build talks to no provider: the SDKs are local stand-ins that load, show and store on this machine.</summary>
public static class PlatformSdks
{
    private static readonly ConditionalWeakTable<Scene, IAdvertisingSdk> advertising = new();
    private static readonly ConditionalWeakTable<Scene, IGameServicesSdk> gameServices = new();
    private static readonly ConditionalWeakTable<Scene, StandInClock> clocks = new();

    public static IAdvertisingSdk Advertising(Scene scene) => advertising.GetValue(scene, s => new LocalAdvertisingSdk(s, Clock(s)));

    public static IGameServicesSdk GameServices(Scene scene) =>
        gameServices.GetValue(scene, s => new LocalGameServicesSdk(s, Clock(s), DataFolder()));

    /// <summary>The advertising stand-in of a scene (tests and tools reach its switches here).</summary>
    public static LocalAdvertisingSdk? LocalAdvertising(Scene scene) => Advertising(scene) as LocalAdvertisingSdk;

    public static LocalGameServicesSdk? LocalGameServices(Scene scene) => GameServices(scene) as LocalGameServicesSdk;

    internal static StandInClock Clock(Scene scene) => clocks.GetValue(scene, s =>
    {
        var c = new StandInClock(s);
        s.AddSystem(c);
        return c;
    });

    /// <summary>The stand-ins keep their files beside the save file; without a configured data folder they keep
    /// everything in memory.</summary>
    private static string? DataFolder()
    {
        var save = SaveSystem.FilePath;
        return save == null ? null : Path.GetDirectoryName(save);
    }
}
