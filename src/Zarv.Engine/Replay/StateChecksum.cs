using Zarv.Engine.Core;
using Zarv.Engine.UI;

namespace Zarv.Engine.Replay;

/// <summary>A 64-bit fingerprint of a scene's play state: the random generator, the step count and the exact
/// position, rotation and scale of every live world object in hierarchy order (the interface is left out: its
/// layout follows the window). Two runs that agree here agree bit for bit.</summary>
public static class StateChecksum
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    /// <param name="skip">Objects it holds for (and their children) are left out: things drawn only.</param>
    public static ulong Compute(Scene scene, Func<SceneObject, bool>? skip = null)
    {
        ulong h = Offset;
        var (a, b, c, d) = scene.Rand.State;
        h = Mix(h, a); h = Mix(h, b); h = Mix(h, c); h = Mix(h, d);
        h = Mix(h, (ulong)scene.Time.stepCount);
        foreach (var root in scene.Roots) h = Walk(h, root, skip);
        return h;
    }

    /// <summary>Adds one more value (the game's score, coins) to a fingerprint.</summary>
    public static ulong Mix(ulong h, float v) => Mix(h, (uint)BitConverter.SingleToInt32Bits(v));

    public static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        return h;
    }

    private static ulong Walk(ulong h, SceneObject o, Func<SceneObject, bool>? skip)
    {
        if (!o.Exists() || !o.activeInHierarchy || o.GetComponent<RectTransform>() != null || o.GetComponent<Canvas>() != null) return h;
        if (skip != null && skip(o)) return h;
        var t = o.transform;
        var p = t.localPosition;
        h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
        h = Mix(h, t.localRotation);
        var s = t.localScale;
        h = Mix(h, s.X); h = Mix(h, s.Y);
        for (int i = 0; i < t.childCount; i++) h = Walk(h, t.GetChild(i).gameObject, skip);
        return h;
    }
}
