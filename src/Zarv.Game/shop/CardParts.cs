using System.Globalization;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;

namespace Zarv.Game.Shop;

/// <summary>What the shop's cards share: finding their named parts, writing numbers, the insufficient-coins timer.</summary>
internal static class CardParts
{
    /// <summary>The component <typeparamref name="T"/> of the nearest part named <paramref name="name"/> under
    /// <paramref name="root"/> (direct children first, then their children), or null.</summary>
    public static T? Child<T>(SceneObject root, string name) where T : class
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root.transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (!c.gameObject.Exists()) continue;
                if (c.gameObject.name == name)
                {
                    var found = c.gameObject.GetComponent<T>();
                    if (found != null) return found;
                }
                queue.Enqueue(c);
            }
        }
        return null;
    }

    /// <summary>A price or value as the cards show it: up to seven significant digits, whole values without a point.</summary>
    public static string Number(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    public static bool TryParseNumber(string? s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>The sprite an item shows on its card.</summary>
    public static Sprite? SpriteOf(SceneObject? item) => item?.GetComponent<SpriteRenderer>()?.sprite;

    /// <summary>Runs the insufficient-coins timer for one frame; true in the frame it runs out (the caller then
    /// swaps the label back to the price).</summary>
    public static bool InsufficientExpired(ref float timer, ref bool visible, float deltaTime)
    {
        if (!visible) return false;
        if (timer > 0)
        {
            timer -= deltaTime;
            return false;
        }
        visible = false;
        return true;
    }

    public static bool ListHolds(List<object>? list, string? name)
    {
        if (list == null || name == null) return false;
        foreach (var e in list)
            if (e is string s && string.Equals(s, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
