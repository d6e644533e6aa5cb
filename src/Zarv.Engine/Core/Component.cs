using System.Numerics;

namespace Zarv.Engine.Core;

/// <summary>A 2D contact as a component sees it: the other object and the collider of it that touched.</summary>
public readonly struct Contact
{
    public Contact(SceneObject other, Component otherCollider, Component ownCollider)
    {
        this.other = other;
        this.otherCollider = otherCollider;
        this.ownCollider = ownCollider;
    }

    /// <summary>The other scene object of the contact.</summary>
    public SceneObject other { get; }
    public Component otherCollider { get; }
    public Component ownCollider { get; }
    public SceneObject gameObject => other;
}

/// <summary>A pointer event delivered to UI hooks; positions are screen pixels from the bottom-left corner.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, int pointerId)
    {
        this.position = position;
        this.pointerId = pointerId;
    }

    public Vector2 position { get; }
    public int pointerId { get; }
}

/// <summary>Behaviour attached to a scene object. Public fields are content (copied by Instantiate);
/// private state starts fresh in every copy. Hooks run only while the component is enabled and its object is active.</summary>
public abstract class Component
{
    private bool ownEnabled = true;
    internal bool created;
    internal bool destroyed;
    internal bool queuedForCreate;
    internal HookMask hooks;
    // Set by colliders: the physics world looks for them among an object's components at every move, and a flag
    // is cheaper than the type test.
    internal bool isCollider;

    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene ?? throw new InvalidOperationException($"'{gameObject.name}' is a template and has no scene.");
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    public bool enabled
    {
        get => ownEnabled;
        set
        {
            if (ownEnabled == value) return;
            ownEnabled = value;
            if (value) gameObject.scene?.OnEnabled(this);
        }
    }

    public bool isActiveAndEnabled => ownEnabled && !destroyed && gameObject.activeInHierarchy;

    // --- lifecycle hooks ---

    /// <summary>Runs once, at the first flush point after the component is created (or first enabled on an
    /// active object), before any other hook.</summary>
    public virtual void onCreate() { }
    /// <summary>Runs once per rendered frame, after the physics steps of that frame.</summary>
    public virtual void onFrame() { }
    /// <summary>Runs once per fixed physics step (0.02 s of scaled time).</summary>
    public virtual void onPhysicsStep() { }
    /// <summary>Runs after a physics step in which a collider of this object began to overlap another.</summary>
    public virtual void onContactBegin(Contact c) { }
    /// <summary>Runs after each later physics step in which the overlap goes on.</summary>
    public virtual void onContactStay(Contact c) { }
    /// <summary>Runs when the application loses focus or is minimised.</summary>
    public virtual void onAppPause() { }
    /// <summary>A press and release on this UI element.</summary>
    public virtual void onTap(PointerEvent e) { }
    public virtual void onHoverEnter(PointerEvent e) { }
    public virtual void onHoverExit(PointerEvent e) { }
    /// <summary>The pointer moved past the drag threshold after pressing on this element.</summary>
    public virtual void onDragBegin(PointerEvent e) { }

    /// <summary>Called on the copy after Instantiate copied the public fields; lets a component copy content
    /// kept in non-public form, remapping references through <paramref name="map"/>.</summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    /// <summary>Engine-side: the component joined a live scene (colliders enter the physics world here).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Engine-side: the component left the scene for good (end of the pass it was destroyed in).</summary>
    protected internal virtual void OnRemoved() { }

    // --- conveniences that reach the component's scene ---

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public SceneObject Instantiate(SceneObject original) => scene.Instantiate(original);
    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation = 0) => scene.Instantiate(original, position, rotation);
    public SceneObject Instantiate(SceneObject original, Transform parent) => scene.Instantiate(original, parent);
    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent) => scene.Instantiate(original, position, rotation, parent);
    public void Destroy(SceneObject? obj) => scene.Destroy(obj);
    public void Destroy(SceneObject? obj, float seconds) => scene.Destroy(obj, seconds);
    public void Destroy(Component? component) => scene.Destroy(component);
    public SceneObject? FindWithTag(string t) => scene.FindWithTag(t);
    public SceneObject? Find(string objectName) => scene.Find(objectName);
    public void DontDestroyOnLoad(SceneObject obj) => scene.DontDestroyOnLoad(obj);

    public Time Time => scene.Time;
    public Input Input => scene.Input;
    public Log Log => scene.Log;
    public Rand Random => scene.Rand;
    public Prefs Prefs => scene.Prefs;
    public Screen Screen => scene.Screen;

    public override string ToString() => $"{gameObject?.name}:{GetType().Name}";
}

[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    Step = 2,
    Contact = 4,
    AppPause = 8,
    Tap = 16,
    HoverEnter = 32,
    HoverExit = 64,
    DragBegin = 128,
}
