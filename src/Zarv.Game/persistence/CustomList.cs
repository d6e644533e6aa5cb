using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Persistence;

/// <summary>Everything the loadout can be made of, set by content: turns the names kept in the save record back
/// into the objects they name (exact, case-sensitive; the first match in array order).</summary>
public sealed class CustomList : Component
{
    public SceneObject[] characters = Array.Empty<SceneObject>();
    public Sprite[] hooks = Array.Empty<Sprite>();
    public Material[] ropes = Array.Empty<Material>();

    public SceneObject? GetCharacter(string? s)
    {
        foreach (var c in characters)
            if (c != null && c.Exists() && string.Equals(c.name, s, StringComparison.Ordinal)) return c;
        return null;
    }

    public Sprite? GetHook(string? s)
    {
        foreach (var h in hooks)
            if (h != null && string.Equals(h.name, s, StringComparison.Ordinal)) return h;
        return null;
    }

    public Material? GetRope(string? s)
    {
        foreach (var r in ropes)
            if (r != null && string.Equals(r.name, s, StringComparison.Ordinal)) return r;
        return null;
    }
}
