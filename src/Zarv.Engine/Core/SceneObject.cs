using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zarv.Engine.Core;

/// <summary>A node of the scene: name, one tag, a layer, an active flag, a transform and components.
/// An object created without a scene is a template (a prototype that never runs hooks).</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool ownActive = true;
    internal bool destroyed;
    internal bool removed;
    internal bool persistent;
    internal readonly long serial;
    private static long nextSerial;

    /// <summary>Creates a template: an object outside any scene.</summary>
    public SceneObject(string name = "Object") : this(name, null) { }

    internal SceneObject(string name, Scene? scene)
    {
        this.name = name;
        this.scene = scene;
        transform = new Transform(this);
        serial = Interlocked.Increment(ref nextSerial);
    }

    public string name { get; set; }
    private string ownTag = "Untagged";

    public string tag
    {
        get => ownTag;
        set
        {
            if (ownTag == value) return;
            ownTag = value;
            scene?.LookupsChanged();
        }
    }
    public int layer { get; set; }
    public Transform transform { get; }
    /// <summary>The scene this object lives in; null for templates.</summary>
    public Scene? scene { get; }
    public bool isTemplate => scene == null;
    // A List, not an interface, so that loops over it take no boxed enumerator.
    internal List<Component> ComponentList => components;

    /// <summary>False once destroyed (from the moment Destroy is called) — use this wherever game code asks
    /// whether an object exists, is missing or is gone.</summary>
    public bool Exists() => !destroyed;

    public bool activeSelf => ownActive;

    // activeInHierarchy as last worked out, good while the scene's activity version has not moved on (passes and
    // queries ask it of every object every step; walking the parents each time was a fair share of a frame).
    private bool activeKnown;
    private int activeVersion;

    public bool activeInHierarchy
    {
        get
        {
            if (scene != null && activeVersion == scene.ActivityVersion) return activeKnown;
            bool active = true;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.ownActive) { active = false; break; }
            if (scene != null)
            {
                activeKnown = active;
                activeVersion = scene.ActivityVersion;
            }
            return active;
        }
    }

    /// <summary>Drops the remembered activeInHierarchy of this object and everything under it.</summary>
    internal void ForgetActive()
    {
        activeVersion = 0;
        foreach (var child in transform.ChildList) child.gameObject.ForgetActive();
    }

    public void SetActive(bool value)
    {
        if (ownActive == value) return;
        ownActive = value;
        scene?.ActivityChanged();
        if (value && scene != null && activeInHierarchy) scene.OnActivated(this);
    }

    internal void SetActiveSilently(bool value)
    {
        if (ownActive == value) return;
        ownActive = value;
        scene?.ActivityChanged();
    }

    /// <summary>Exact tag comparison.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Substring tag test: the game's convention for tag tests.</summary>
    public bool TagContains(string text) => tag.Contains(text, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.gameObject = this;
        components.Add(c);
        scene?.Register(c);
    }

    internal void DetachDestroyed(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        if (TypeOf<T>.Sealed)
        {
            // A sealed class is matched by its exact type, a plain comparison instead of the general type test.
            var type = typeof(T);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.destroyed && c.GetType() == type) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < list.Count; i++)
            if (!list[i].destroyed && list[i] is T t) return t;
        return null;
    }

    private static class TypeOf<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed && !typeof(T).IsInterface && !typeof(T).IsArray;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.destroyed || (!includeInactive && !o.activeSelf)) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.transform.ChildList)
        {
            var r = FindInChildren<T>(child.gameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (o.destroyed || (!includeInactive && !o.activeSelf)) return;
        foreach (var c in o.components)
            if (!c.destroyed && c is T t) results.Add(t);
        foreach (var child in o.transform.ChildList)
            CollectInChildren(child.gameObject, results, includeInactive);
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged(bool wasRoot)
    {
        scene?.OnParentChanged(this, wasRoot);
    }

    public Vector2 position2D => transform.position2D;

    public override string ToString() => name;
}
