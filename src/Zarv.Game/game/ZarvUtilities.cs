namespace Zarv.Game.Game;

/// <summary>Names the platform this build runs on. The name is fixed per build (the ZarvPlatform build
/// property) and, once asked, never re-evaluated.</summary>
public static class ZarvUtilities
{
    public static string os = "";

    /// <summary>The compiled-in platform name; tests may replace it (then call <see cref="Reset"/>).</summary>
    internal static Func<string> BuildPlatform = CompiledPlatform;

    private static string CompiledPlatform()
    {
#if ZARV_PLATFORM_ANDROID
        return "Android";
#elif ZARV_PLATFORM_IOS
        return "iOS";
#else
        return "Other";
#endif
    }

    public static string GetSystem()
    {
        if (os.Length == 0) os = BuildPlatform();
        return os;
    }

    public static bool IsMobile()
    {
        if (os.Length == 0) os = GetSystem();
        return os == "Android" || os == "iOS";
    }

    /// <summary>Forgets the cached name (tests only).</summary>
    internal static void Reset(Func<string>? platform = null)
    {
        os = "";
        BuildPlatform = platform ?? CompiledPlatform;
    }
}
