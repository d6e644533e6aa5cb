using Zarv.Engine.Core;

namespace Zarv.Engine.UI;

/// <summary>Which pointer hooks an object's components override (found once per type when a component joins the
/// scene), so that a tap goes to the nearest object that actually handles taps (a button, a card's click listener)
/// and not to a decoration inside it.</summary>
internal static class PointerHandlers
{
    public static bool Handles(SceneObject o, PointerHook hook)
    {
        var mask = hook switch
        {
            PointerHook.Tap => HookMask.Tap,
            PointerHook.HoverEnter => HookMask.HoverEnter,
            PointerHook.HoverExit => HookMask.HoverExit,
            _ => HookMask.DragBegin,
        };
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & mask) != 0 && c.isActiveAndEnabled) return true;
        }
        return false;
    }
}
