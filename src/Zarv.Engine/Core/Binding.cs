using System.Reflection;

namespace Zarv.Engine.Core;

/// <summary>A call stored as (component, method name[, argument]) so that Instantiate can remap it to the copy's
/// component; content uses it for button clicks, slider changes and animation events.</summary>
public sealed class Binding
{
    private static readonly Dictionary<(Type, string, int), MethodInfo?> cache = new();

    public Binding(Component target, string method, object? argument = null, bool hasArgument = false)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
        this.hasArgument = hasArgument || argument != null;
    }

    public Component target { get; }
    public string method { get; }
    public object? argument { get; }
    public bool hasArgument { get; }

    public static Binding To(Component target, string method) => new(target, method);
    public static Binding To(Component target, string method, object? argument) => new(target, method, argument, true);

    internal Binding Remapped(CloneMap map) =>
        new((Component)map.Remap(target)!, method, map.Remap(argument), hasArgument);

    /// <summary>Calls the method on the target if the target is alive; a method that takes one parameter gets
    /// the stored argument, or <paramref name="value"/> when none is stored (a slider passes its value).</summary>
    public void Invoke(object? value = null)
    {
        if (target.destroyed) return;
        var mi = Find(target.GetType(), method, hasArgument || value != null ? 1 : 0) ?? Find(target.GetType(), method, 0);
        if (mi == null) throw new MissingMethodException(target.GetType().Name, method);
        if (mi.GetParameters().Length == 0) mi.Invoke(target, null);
        else mi.Invoke(target, new[] { hasArgument ? argument : value });
    }

    private static MethodInfo? Find(Type t, string name, int arity)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name, arity), out var m)) return m;
            m = null;
            foreach (var mi in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (mi.Name == name && mi.GetParameters().Length == arity) { m = mi; break; }
            cache[(t, name, arity)] = m;
            return m;
        }
    }

    public override string ToString() => $"{target}.{method}";
}
