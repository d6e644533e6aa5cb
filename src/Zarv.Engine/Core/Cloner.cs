/*
 * Copies a hierarchy in passes that must keep their order. CopyTree first builds bare objects and
 * components and records each original-to-copy pair in one CloneMap; only with that map complete
 * can Clone fill the fields, since a reference may point to any object in the tree. RegisterTree
 * then walks original and copy side by side and attaches the components. References that lead
 * outside the hierarchy are kept, so copy and original share those targets.
 */
using System.Collections;
using System.Reflection;

namespace Zarv.Engine.Core;

/// <summary>Maps objects and components of an original hierarchy to their copies during Instantiate.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<SceneObject, SceneObject> objects = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a reference that points inside the copied hierarchy; anything else unchanged.</summary>
    public object? Remap(object? value) => value switch
    {
        null => null,
        SceneObject o => objects.TryGetValue(o, out var co) ? co : o,
        Component c => components.TryGetValue(c, out var cc) ? cc : c,
        Transform t => objects.TryGetValue(t.gameObject, out var to) ? to.transform : t,
        Binding b => b.Remapped(this),
        _ => value,
    };

    /// <summary>
    /// The cast holds because a copied component is created with the exact runtime type of its
    /// original.
    /// </summary>
    public T Remap<T>(T value) where T : class => (T)Remap((object)value)!;
}

/// <summary>Deep copy of a scene object hierarchy: names, tags, layers, active flags, transforms and components
/// (public fields copied, lists and arrays copied element by element, internal references remapped).</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, Scene scene, Transform? parent)
    {
        if (original.destroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.name}'.");
        scene.GuardNotRendering();
        var map = new CloneMap();
        var root = CopyTree(original, scene, map, original.name + "(Clone)");
        if (parent != null)
        {
            // A template belongs to no scene, so it is refused as a parent here too.
            if (parent.gameObject.scene != scene) throw new InvalidOperationException("The parent must be a live object of this scene.");
            root.transform.SetParentForClone(parent);
        }
        else scene.AddRootForClone(root);
        foreach (var (src, dst) in map.components)
        {
            foreach (var f in ContentFields(src.GetType()))
                f.SetValue(dst, CopyValue(f.GetValue(src), map));
            // Runs straight after this component's own fields are filled; components the loop has
            // not reached yet still hold their constructor values.
            dst.OnCloned(src, map);
        }
        // Components join the scene (and the create queue) only once their content is in place.
        RegisterTree(root, original, map);
        return root;
    }

    /// <summary>
    /// Only the root receives the suffixed name: "Enemy" becomes "Enemy(Clone)" while its children
    /// keep theirs. Destroyed components and children are skipped and never enter the map, so a
    /// reference to one still points to the original.
    /// </summary>
    private static SceneObject CopyTree(SceneObject src, Scene scene, CloneMap map, string name)
    {
        var dst = scene.CreateDetachedForClone(name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.transform.CopyLocalFrom(src.transform);
        if (!src.activeSelf) dst.SetActiveSilently(false);
        map.objects[src] = dst;
        foreach (var c in src.ComponentList)
        {
            if (c.destroyed) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor."));
            // The copy has no gameObject yet; this works because the setter touches gameObject
            // only when switching from disabled to enabled, and a new component starts enabled.
            copy.enabled = c.enabled;
            map.components[c] = copy;
        }
        foreach (var child in src.transform.ChildList)
        {
            if (child.gameObject.destroyed) continue;
            var cc = CopyTree(child.gameObject, scene, map, child.gameObject.name);
            cc.transform.SetParentForClone(dst.transform);
        }
        return dst;
    }

    private static void RegisterTree(SceneObject dst, SceneObject src, CloneMap map)
    {
        foreach (var c in src.ComponentList)
            if (map.components.TryGetValue(c, out var copy)) dst.Attach(copy);
        // Counts live children only, matching what CopyTree built: with children A, B (destroyed)
        // and C, the copy of C is at index 1.
        int i = 0;
        foreach (var child in src.transform.ChildList)
        {
            if (child.gameObject.destroyed) continue;
            RegisterTree(dst.transform.GetChild(i++).gameObject, child.gameObject, map);
        }
    }

    /// <summary>
    /// Containers are copied one level deep. Arrays of value types are cloned without remapping, so
    /// references inside their structs still point to the originals. Other collections, including
    /// classes derived from List, fall to the default case and stay shared.
    /// </summary>
    private static object? CopyValue(object? v, CloneMap map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Array a when a.GetType().GetElementType() is { } et && !et.IsValueType:
                {
                    var copy = Array.CreateInstance(et, a.Length);
                    for (int i = 0; i < a.Length; i++) copy.SetValue(map.Remap(a.GetValue(i)), i);
                    return copy;
                }
            case Array a:
                return a.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // The count is passed as the constructor's capacity, so the list starts empty
                    // and Add keeps the order.
                    var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    foreach (var e in list) copy.Add(map.Remap(e));
                    return copy;
                }
            default:
                return map.Remap(v);
        }
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Component; DeclaredOnly keeps an
    /// inherited field from being listed twice. The cached array is handed to every caller, so it
    /// must not be modified.
    /// </summary>
    internal static FieldInfo[] ContentFields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
                foreach (var fi in cur.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (!fi.IsInitOnly && !fi.IsLiteral && fi.GetCustomAttribute<NotCopiedAttribute>() == null) list.Add(fi);
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }
}

/// <summary>Marks a public field that Instantiate must not copy (run-time state kept public for convenience).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
