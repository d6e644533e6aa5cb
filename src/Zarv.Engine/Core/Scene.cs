using System.Numerics;
using System.Reflection;

namespace Zarv.Engine.Core;

/// <summary>A subsystem that the loop calls at fixed points of every step and frame (physics contacts,
/// UI pointer events, animators).</summary>
public interface IEngineSystem
{
    /// <summary>After every component's onPhysicsStep of a step.</summary>
    void AfterPhysicsStep() { }
    /// <summary>After the frame's onCreate flush, before onFrame.</summary>
    void BeforeFrameHooks() { }
    /// <summary>After every component's onFrame.</summary>
    void AfterFrameHooks() { }
}

/// <summary>The live world of one host: scene objects in hierarchy order, hook lists in creation order, and the
/// services components reach through it (time, input, log, random, settings, screen, templates).</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> frameHooks = new();
    private readonly List<Component> stepHooks = new();
    private readonly List<Component> pauseHooks = new();
    private readonly List<Component> allComponents = new();
    // The queues are made with room for a busy frame's worth, so that they do not grow in play.
    private readonly List<Component> createQueue = new(256);
    private readonly List<SceneObject> removalQueue = new(128);
    private readonly List<Component> componentRemovalQueue = new(64);
    private readonly List<(SceneObject obj, float seconds)> delayedDestroys = new(64);
    private readonly List<IEngineSystem> systems = new();
    private bool building;
    private bool flushing;

    public Scene(Log? log = null, Rand? rand = null, Prefs? prefs = null)
    {
        Log = log ?? new Log();
        Rand = rand ?? new Rand(1);
        Prefs = prefs ?? new Prefs(null, Log);
        SceneManager = new SceneManager(this);
        Roots = new ReadOnlyItems<SceneObject>(roots);
        Components = new ReadOnlyItems<Component>(allComponents);
    }

    public Time Time { get; } = new();
    public Input Input { get; } = new();
    public Log Log { get; }
    public Rand Rand { get; }
    public Prefs Prefs { get; }
    public Screen Screen { get; } = new();
    public Resources Resources { get; } = new();
    public Application Application { get; } = new();
    public SceneManager SceneManager { get; }

    /// <summary>When true (tests), an exception in a hook propagates; otherwise it is logged and the game goes on.</summary>
    public bool ThrowHookErrors { get; set; } = true;

    /// <summary>Set while the renderer walks the scene; changing the scene then is a programming error.</summary>
    public bool IsRendering { get; set; }

    public ReadOnlyItems<SceneObject> Roots { get; }
    public ReadOnlyItems<Component> Components { get; }

    /// <summary>Moves on whenever a component joins or leaves <see cref="Components"/>: a filtered copy of the list
    /// made at one version is still right while the version stays.</summary>
    public int ComponentsVersion { get; private set; } = 1;
    public int ObjectCount { get; private set; }
    /// <summary>Objects created, components registered and their onCreate run since the scene began (benchmarks tell
    /// frames that make things apart from steady ones by it).</summary>
    public long CreationCount { get; private set; }

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>Told of every hook and system pass as it starts and ends (a probe finding where a frame's bytes or
    /// time go); none in play.</summary>
    public IHookWatch? Watch { get => watch; set => watch = value; }

    private IHookWatch? watch;

    // --- versions of what cached answers depend on ---

    /// <summary>Moves on whenever an object's active flag or parent changes: cached activeInHierarchy answers
    /// older than it are worked out again.</summary>
    internal int ActivityVersion { get; private set; } = 1;

    /// <summary>Moves on whenever what a tag look-up sees may change (objects made, destroyed, removed, moved in the
    /// hierarchy, activated or retagged).</summary>
    private int lookupVersion = 1;
    private int tagCacheVersion;
    private readonly Dictionary<string, SceneObject?> tagCache = new(StringComparer.Ordinal);

    internal void ActivityChanged()
    {
        // 0 stands for "not known" in the objects.
        if (++ActivityVersion == 0) ActivityVersion = 1;
        lookupVersion++;
    }

    internal void LookupsChanged() => lookupVersion++;

    // --- creation ---

    /// <summary>Creates an empty live object, optionally as a child.</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        GuardNotRendering();
        var o = new SceneObject(name, this);
        roots.Add(o);
        lookupVersion++;
        ObjectCount++;
        CreationCount++;
        if (parent != null) o.transform.SetParent(parent, false);
        return o;
    }

    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.isTemplate ? original.transform.localPosition : original.transform.position,
            original.isTemplate ? original.transform.localRotation : original.transform.rotation, null);

    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation = 0) => Instantiate(original, position, rotation, null);

    /// <summary>Copies as a child of <paramref name="parent"/>, keeping the original's local placement.</summary>
    public SceneObject Instantiate(SceneObject original, Transform parent)
    {
        var copy = Cloner.Clone(original, this, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent)
    {
        var copy = Cloner.Clone(original, this, parent);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }

    internal SceneObject CreateDetachedForClone(string name)
    {
        ObjectCount++;
        CreationCount++;
        return new SceneObject(name, this);
    }

    internal void AddRootForClone(SceneObject o)
    {
        roots.Add(o);
        lookupVersion++;
    }

    internal void Register(Component c)
    {
        GuardNotRendering();
        CreationCount++;
        c.hooks = HookTable.For(c.GetType());
        allComponents.Add(c);
        ComponentsVersion++;
        if ((c.hooks & HookMask.Frame) != 0) frameHooks.Add(c);
        if ((c.hooks & HookMask.Step) != 0) stepHooks.Add(c);
        if ((c.hooks & HookMask.AppPause) != 0) pauseHooks.Add(c);
        c.OnAttached();
        if (!building) Enqueue(c);
    }

    private void Enqueue(Component c)
    {
        if (c.created || c.queuedForCreate || c.destroyed) return;
        c.queuedForCreate = true;
        createQueue.Add(c);
    }

    internal void OnActivated(SceneObject o)
    {
        if (building) return;
        EnqueueTree(o);
    }

    private void EnqueueTree(SceneObject o)
    {
        if (o.destroyed || !o.activeSelf) return;
        foreach (var c in o.ComponentList) if (!c.created && c.enabled) Enqueue(c);
        foreach (var child in o.transform.ChildList) EnqueueTree(child.gameObject);
    }

    internal void OnEnabled(Component c)
    {
        if (!building && !c.created) Enqueue(c);
    }

    /// <summary>Runs onCreate for every queued component that is enabled on an active object, in queue order;
    /// components queued meanwhile join the same flush. The rest wait until they are activated or enabled.</summary>
    public void FlushCreate()
    {
        if (flushing) return;
        flushing = true;
        try
        {
            for (int i = 0; i < createQueue.Count; i++)
            {
                var c = createQueue[i];
                c.queuedForCreate = false;
                if (c.created || c.destroyed || !c.isActiveAndEnabled) continue;
                c.created = true;
                CreationCount++;
                Call(watch, c, HookKind.Create, default, default);
            }
            createQueue.Clear();
        }
        finally { flushing = false; }
    }

    // --- builder support ---

    internal void BeginBuild() => building = true;

    /// <summary>Ends a scene build: queues every new component in hierarchy order (the bootstrap object comes
    /// first in the scene) and flushes.</summary>
    internal void EndBuild()
    {
        building = false;
        foreach (var r in roots) EnqueueTree(r);
        FlushCreate();
    }

    // --- destroy ---

    /// <summary>Marks the object and its children missing at once; they leave the scene at the end of the pass.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed || obj.isTemplate) return;
        MarkDestroyed(obj);
        lookupVersion++;
        removalQueue.Add(obj);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        foreach (var c in o.ComponentList) c.destroyed = true;
        foreach (var child in o.transform.ChildList) if (!child.gameObject.destroyed) MarkDestroyed(child.gameObject);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.destroyed || obj.isTemplate) return;
        if (seconds <= 0) { Destroy(obj); return; }
        delayedDestroys.Add((obj, seconds));
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed || c.gameObject.isTemplate) return;
        c.destroyed = true;
        componentRemovalQueue.Add(c);
    }

    internal void TickDelayedDestroys(float dt)
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, s) = delayedDestroys[i];
            s -= dt;
            if (o.destroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (s <= 0) { delayedDestroys.RemoveAt(i); Destroy(o); }
            else delayedDestroys[i] = (o, s);
        }
    }

    /// <summary>Takes destroyed objects and components out of the scene (end of a pass).</summary>
    public void RemoveDestroyed()
    {
        if (removalQueue.Count == 0 && componentRemovalQueue.Count == 0) return;
        GuardNotRendering();
        lookupVersion++;
        foreach (var c in componentRemovalQueue)
        {
            c.gameObject.DetachDestroyed(c);
            c.OnRemoved();
        }
        componentRemovalQueue.Clear();
        for (int i = 0; i < removalQueue.Count; i++)
        {
            var o = removalQueue[i];
            if (o.removed) continue;
            var p = o.transform.parent;
            if (p != null) p.ChildList.Remove(o.transform);
            else roots.Remove(o);
            RemoveTree(o);
        }
        removalQueue.Clear();
        if (DropDestroyed(allComponents) > 0) ComponentsVersion++;
        DropDestroyed(frameHooks);
        DropDestroyed(stepHooks);
        DropDestroyed(pauseHooks);
        DropDestroyed(createQueue);
    }

    /// <summary>Takes the destroyed components out of the list, the rest keeping their order; returns how many went.
    /// A plain pass rather than a predicate per component: most passes that remove something leave the long hook
    /// lists as they were (a coin's components are in few of them).</summary>
    private static int DropDestroyed(List<Component> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int first = 0;
        while (first < items.Length && !items[first].destroyed) first++;
        if (first == items.Length) return 0;
        int kept = first;
        for (int i = first + 1; i < items.Length; i++)
            if (!items[i].destroyed) items[kept++] = items[i];
        int gone = items.Length - kept;
        list.RemoveRange(kept, gone);
        return gone;
    }

    private void RemoveTree(SceneObject o)
    {
        o.removed = true;
        ObjectCount--;
        foreach (var c in o.ComponentList) c.OnRemoved();
        foreach (var child in o.transform.ChildList) RemoveTree(child.gameObject);
    }

    // --- look-ups ---

    /// <summary>The first active object, in hierarchy order, whose tag is exactly <paramref name="t"/>.</summary>
    public SceneObject? FindWithTag(string t)
    {
        // Asked many times a frame for the same few tags, while the hierarchy seldom changes.
        if (tagCacheVersion != lookupVersion)
        {
            tagCache.Clear();
            tagCacheVersion = lookupVersion;
        }
        if (tagCache.TryGetValue(t, out var known)) return known;
        SceneObject? found = null;
        foreach (var r in roots)
        {
            found = FindTag(r, t);
            if (found != null) break;
        }
        tagCache[t] = found;
        return found;
    }

    private static SceneObject? FindTag(SceneObject o, string t)
    {
        if (o.destroyed || !o.activeSelf) return null;
        if (o.tag == t) return o;
        foreach (var c in o.transform.ChildList)
        {
            var f = FindTag(c.gameObject, t);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every active object whose tag is exactly <paramref name="t"/>, in hierarchy order.</summary>
    public void FindAllWithTag(string t, List<SceneObject> results)
    {
        results.Clear();
        foreach (var r in roots) CollectTag(r, t, results);
    }

    private static void CollectTag(SceneObject o, string t, List<SceneObject> results)
    {
        if (o.destroyed || !o.activeSelf) return;
        if (o.tag == t) results.Add(o);
        foreach (var c in o.transform.ChildList) CollectTag(c.gameObject, t, results);
    }

    /// <summary>The first active object, in hierarchy order, named exactly <paramref name="objectName"/>.</summary>
    public SceneObject? Find(string objectName)
    {
        foreach (var r in roots)
        {
            var f = FindName(r, objectName);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindName(SceneObject o, string n)
    {
        if (o.destroyed || !o.activeSelf) return null;
        if (o.name == n) return o;
        foreach (var c in o.transform.ChildList)
        {
            var f = FindName(c.gameObject, n);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first live component of type T on an active object, in hierarchy order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
        {
            var f = r.GetComponentInChildren<T>();
            if (f != null) return f;
        }
        return null;
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        root.persistent = true;
    }

    internal void OnParentChanged(SceneObject o, bool wasRoot)
    {
        if (o.isTemplate) return;
        bool isRoot = o.transform.parent == null;
        if (wasRoot && !isRoot) roots.Remove(o);
        else if (!wasRoot && isRoot) roots.Add(o);
        lookupVersion++;
        if (!isRoot && o.activeInHierarchy && !building) EnqueueTree(o);
    }

    /// <summary>Destroys and removes every object not marked to persist (scene load).</summary>
    internal void ClearNonPersistent()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (!roots[i].persistent) Destroy(roots[i]);
        foreach (var (o, _) in delayedDestroys) if (!o.destroyed && !RootOf(o).persistent) Destroy(o);
        RemoveDestroyed();
    }

    private static SceneObject RootOf(SceneObject o)
    {
        while (o.transform.parent != null) o = o.transform.parent.gameObject;
        return o;
    }

    // --- passes ---

    internal void RunPhysicsStep()
    {
        FlushCreate();
        int n = stepHooks.Count;
        // The watched pass apart: the plain one, every frame of play, pays nothing for the probe.
        if (watch is { } w)
        {
            for (int i = 0; i < n; i++)
            {
                var c = stepHooks[i];
                if (c.created && c.isActiveAndEnabled) InvokeWatched(w, c, HookKind.Step, default, default);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var c = stepHooks[i];
                if (c.created && c.isActiveAndEnabled) Invoke(c, HookKind.Step, default, default);
            }
        }
        for (int i = 0; i < systems.Count; i++)
        {
            if (watch is { } sw) { sw.Enter(); systems[i].AfterPhysicsStep(); sw.Leave(systems[i], nameof(IEngineSystem.AfterPhysicsStep)); }
            else systems[i].AfterPhysicsStep();
        }
        RemoveDestroyed();
    }

    internal void RunFrame()
    {
        FlushCreate();
        for (int i = 0; i < systems.Count; i++)
        {
            if (watch is { } sw) { sw.Enter(); systems[i].BeforeFrameHooks(); sw.Leave(systems[i], nameof(IEngineSystem.BeforeFrameHooks)); }
            else systems[i].BeforeFrameHooks();
        }
        int n = frameHooks.Count;
        // The watched pass apart: the plain one, every frame of play, pays nothing for the probe.
        if (watch is { } w)
        {
            for (int i = 0; i < n; i++)
            {
                var c = frameHooks[i];
                if (c.created && c.isActiveAndEnabled) InvokeWatched(w, c, HookKind.Frame, default, default);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var c = frameHooks[i];
                if (c.created && c.isActiveAndEnabled) Invoke(c, HookKind.Frame, default, default);
            }
        }
        for (int i = 0; i < systems.Count; i++)
        {
            if (watch is { } sw) { sw.Enter(); systems[i].AfterFrameHooks(); sw.Leave(systems[i], nameof(IEngineSystem.AfterFrameHooks)); }
            else systems[i].AfterFrameHooks();
        }
        TickDelayedDestroys(Time.deltaTime);
        RemoveDestroyed();
    }

    /// <summary>How many times onAppPause was sent (a recorder notes each one with its frame).</summary>
    public long AppPauseCount { get; private set; }

    /// <summary>Sends onAppPause to every live component that handles it.</summary>
    public void SendAppPause()
    {
        AppPauseCount++;
        int n = pauseHooks.Count;
        for (int i = 0; i < n; i++)
        {
            var c = pauseHooks[i];
            if (c.created && c.isActiveAndEnabled) Call(watch, c, HookKind.AppPause, default, default);
        }
        RemoveDestroyed();
    }

    /// <summary>Delivers a contact to every live component of <paramref name="self"/>.</summary>
    public void SendContact(SceneObject self, in Contact contact, bool begin)
    {
        var list = self.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (self.destroyed || contact.other.destroyed) return;
            var c = list[i];
            if ((c.hooks & HookMask.Contact) == 0 || !c.created || !c.isActiveAndEnabled) continue;
            Call(watch, c, begin ? HookKind.ContactBegin : HookKind.ContactStay, contact, default);
        }
    }

    /// <summary>Delivers a pointer hook to every live component of <paramref name="target"/>.</summary>
    public void SendPointer(SceneObject target, PointerHook hook, PointerEvent e)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.created || !c.isActiveAndEnabled) continue;
            var kind = hook switch
            {
                PointerHook.Tap => HookKind.Tap,
                PointerHook.HoverEnter => HookKind.HoverEnter,
                PointerHook.HoverExit => HookKind.HoverExit,
                _ => HookKind.DragBegin,
            };
            Call(watch, c, kind, default, e);
        }
    }

    /// <summary>A hook through the watch when one is set (the caller reads it once per pass).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Call(IHookWatch? w, Component c, HookKind kind, in Contact contact, PointerEvent e)
    {
        if (w == null) Invoke(c, kind, contact, e);
        else InvokeWatched(w, c, kind, contact, e);
    }

    private void InvokeWatched(IHookWatch w, Component c, HookKind kind, in Contact contact, PointerEvent e)
    {
        w.Enter();
        try { Invoke(c, kind, contact, e); }
        finally { w.Leave(c, HookNames[(int)kind]); }
    }

    private static readonly string[] HookNames =
        ["onCreate", "onFrame", "onPhysicsStep", "onContactBegin", "onContactStay", "onAppPause", "onTap", "onHoverEnter", "onHoverExit", "onDragBegin"];

    private void Invoke(Component c, HookKind kind, in Contact contact, PointerEvent e)
    {
        if (ThrowHookErrors) { Dispatch(c, kind, contact, e); return; }
        try { Dispatch(c, kind, contact, e); }
        catch (Exception ex)
        {
            Log.Write($"Error in {c}.{kind}: {ex.GetType().Name}: {ex.Message}");
            HookFailed?.Invoke(ex);
        }
    }

    /// <summary>Raised after a hook's exception was logged (when hook errors do not propagate): a bug report can
    /// be made of the run so far.</summary>
    public event Action<Exception>? HookFailed;

    private static void Dispatch(Component c, HookKind kind, in Contact contact, PointerEvent e)
    {
        switch (kind)
        {
            case HookKind.Create: c.onCreate(); break;
            case HookKind.Frame: c.onFrame(); break;
            case HookKind.Step: c.onPhysicsStep(); break;
            case HookKind.ContactBegin: c.onContactBegin(contact); break;
            case HookKind.ContactStay: c.onContactStay(contact); break;
            case HookKind.AppPause: c.onAppPause(); break;
            case HookKind.Tap: c.onTap(e); break;
            case HookKind.HoverEnter: c.onHoverEnter(e); break;
            case HookKind.HoverExit: c.onHoverExit(e); break;
            case HookKind.DragBegin: c.onDragBegin(e); break;
        }
    }

    internal void GuardNotRendering()
    {
        if (IsRendering) throw new InvalidOperationException("The scene cannot change while it is being rendered.");
    }

    private enum HookKind { Create, Frame, Step, ContactBegin, ContactStay, AppPause, Tap, HoverEnter, HoverExit, DragBegin }
}

public enum PointerHook { Tap, HoverEnter, HoverExit, DragBegin }

/// <summary>Sees the scene's passes one by one: <see cref="Enter"/> before a component's hook or a system's pass,
/// <see cref="Leave"/> after it (calls nest: a hook may make objects whose onCreate runs inside it).</summary>
public interface IHookWatch
{
    void Enter();
    /// <summary><paramref name="who"/> is the component or the system, <paramref name="what"/> the hook's name.</summary>
    void Leave(object who, string what);
}

/// <summary>Which hooks a component type overrides, found once per type so that passes skip the rest.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, HookMask> cache = new();
    private static readonly object gate = new();

    public static HookMask For(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(Component.onFrame))) m |= HookMask.Frame;
            if (Overrides(t, nameof(Component.onPhysicsStep))) m |= HookMask.Step;
            if (Overrides(t, nameof(Component.onContactBegin)) || Overrides(t, nameof(Component.onContactStay))) m |= HookMask.Contact;
            if (Overrides(t, nameof(Component.onAppPause))) m |= HookMask.AppPause;
            // The pointer hooks too, so that the first press on a kind of element needs no reflection then.
            if (OverridesPointer(t, nameof(Component.onTap))) m |= HookMask.Tap;
            if (OverridesPointer(t, nameof(Component.onHoverEnter))) m |= HookMask.HoverEnter;
            if (OverridesPointer(t, nameof(Component.onHoverExit))) m |= HookMask.HoverExit;
            if (OverridesPointer(t, nameof(Component.onDragBegin))) m |= HookMask.DragBegin;
            cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance);
        return mi != null && mi.DeclaringType != typeof(Component);
    }

    private static bool OverridesPointer(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(PointerEvent)]);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
