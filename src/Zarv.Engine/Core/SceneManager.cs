namespace Zarv.Engine.Core;

/// <summary>Registered scene builders by name; a load is deferred to the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Scene scene;
    private string? requested;

    internal SceneManager(Scene scene) { this.scene = scene; }

    public string? ActiveSceneName { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>Raised at the start of every load, before anything is destroyed or built (a recorder notes the
    /// state a run starts from here).</summary>
    public event Action<string>? Loading;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Asks for the scene to be loaded afresh at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.");
        requested = name;
    }

    /// <summary>Performs a requested load (end of frame).</summary>
    internal void ProcessRequest()
    {
        if (requested == null) return;
        var name = requested;
        requested = null;
        LoadNow(name);
    }

    /// <summary>Destroys every object not marked to persist, builds the scene and runs the new components'
    /// onCreate in hierarchy order.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}' is registered.");
        Loading?.Invoke(name);
        scene.ClearNonPersistent();
        ActiveSceneName = name;
        LoadCount++;
        scene.BeginBuild();
        try { build(scene); }
        finally { scene.EndBuild(); }
    }
}
