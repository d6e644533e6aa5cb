using System.Collections.Concurrent;
using System.Reflection;
using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>Which pointer hooks a component type overrides, found once per type, so that a tap goes to the nearest
/// object that actually handles taps (a button, a card's click listener) and not to a decoration inside it.</summary>
internal static class PointerHandlers
{
    private static readonly ConcurrentDictionary<(Type, PointerHook), bool> cache = new();

    public static bool Handles(SceneObject o, PointerHook hook)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isActiveAndEnabled && Overrides(c.GetType(), hook)) return true;
        }
        return false;
    }

    public static bool Overrides(Type t, PointerHook hook) => cache.GetOrAdd((t, hook), static k =>
    {
        var name = k.Item2 switch
        {
            PointerHook.Tap => nameof(Component.onTap),
            PointerHook.HoverEnter => nameof(Component.onHoverEnter),
            PointerHook.HoverExit => nameof(Component.onHoverExit),
            _ => nameof(Component.onDragBegin),
        };
        var mi = k.Item1.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, [typeof(PointerEvent)]);
        return mi != null && mi.DeclaringType != typeof(Component);
    });
}
