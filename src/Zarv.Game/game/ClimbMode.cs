using Zarv.Engine.Core;
using Zarv.Game.Content;
using Zarv.Game.Replay;

namespace Zarv.Game.Game;

/// <summary>Which climb the scene's next load starts: the free climb, or the daily climb of a UTC day. It lives on an
/// object of its own that survives reloads (made the first time a mode is chosen; without it the climb is free), so
/// each host has its own. The day is read from the clock once, when the daily climb is chosen; from then on only
/// this value is used, and a replay carries it instead of reading the clock.</summary>
public sealed class ClimbMode : Component
{
    public RunMode mode;
    /// <summary>The daily climb's day as yyyymmdd (0 in the free climb).</summary>
    public int day;

    public static RunMode Current(Scene scene) => Find(scene)?.mode ?? RunMode.Normal;

    public static int Day(Scene scene) => Find(scene) is { mode: RunMode.Daily } m ? m.day : 0;

    public static void Set(Scene scene, RunMode mode, int day)
    {
        var m = Find(scene);
        if (m == null)
        {
            if (mode == RunMode.Normal) return;
            var o = scene.Create("ClimbMode");
            o.tag = Tags.ClimbMode;
            scene.DontDestroyOnLoad(o);
            m = o.AddComponent<ClimbMode>();
        }
        m.mode = mode;
        m.day = mode == RunMode.Daily ? day : 0;
    }

    private static ClimbMode? Find(Scene scene) => scene.FindWithTag(Tags.ClimbMode)?.GetComponent<ClimbMode>();
}
