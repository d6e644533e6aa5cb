namespace Zarv.Engine.Core;

/// <summary>Templates by name, registered by content and loaded by game code.</summary>
public sealed class Resources
{
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    public void Register(string name, SceneObject template) => templates[name] = template;

    /// <summary>The template with exactly this name, or null.</summary>
    public SceneObject? Load(string name) => templates.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<string> Names => templates.Keys;
}
