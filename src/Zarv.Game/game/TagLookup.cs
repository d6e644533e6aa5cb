using Zarv.Engine.Core;

namespace Zarv.Game.Game;

/// <summary>A component of the object with a given tag, found on first use and again whenever the one found is gone
/// (a scene load builds a new one), so a holder never keeps a stale reference. Keep it in a non-readonly field:
/// <see cref="Get"/> remembers what it found.</summary>
public struct TagLookup<T> where T : Component
{
    private readonly string tag;
    private T? found;

    public TagLookup(string tag)
    {
        this.tag = tag;
        found = null;
    }

    /// <summary>The component, looked up from <paramref name="from"/>'s scene when not yet found or gone; null while
    /// there is none.</summary>
    public T? Get(Component from)
    {
        if (found != null && found.gameObject.Exists()) return found;
        found = from.FindWithTag(tag)?.GetComponent<T>();
        return found;
    }
}
