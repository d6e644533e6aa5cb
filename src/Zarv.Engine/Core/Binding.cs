using System.Reflection;

namespace Zarv.Engine.Core;

/// <summary>A call stored as (component, method name[, argument]) so that Instantiate can remap it to the copy's
/// component; content uses it for button clicks, slider changes and animation events.</summary>
public sealed class Binding
{
    /// <summary>A method found on a type, with a direct call made for it when it returns nothing (a call through
    /// reflection allocates every time, and far more the first time).</summary>
    private sealed record Call(Type type, string name, int arity, MethodInfo? method, Action<Component>? plain,
        Action<Component, object?>? withArgument);

    // Every method looked for so far (found or not): a few dozen, looked through only when a binding is made.
    private static readonly List<Call> calls = new();
    // Found when the binding is made (content is built before play), not at the first press.
    private readonly Call? none, one;

    public Binding(Component target, string method, object? argument = null, bool hasArgument = false)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
        this.hasArgument = hasArgument || argument != null;
        none = Find(target.GetType(), method, 0);
        one = Find(target.GetType(), method, 1);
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
        var call = (hasArgument || value != null ? one : null) ?? none;
        if (call?.method == null) throw new MissingMethodException(target.GetType().Name, method);
        if (call.arity == 0)
        {
            if (call.plain != null) call.plain(target);
            else call.method.Invoke(target, null);
        }
        else
        {
            var a = hasArgument ? argument : value;
            if (call.withArgument != null) call.withArgument(target, a);
            else call.method.Invoke(target, new[] { a });
        }
    }

    private static Call? Find(Type t, string name, int arity)
    {
        lock (calls)
        {
            foreach (var c in calls)
                if (c.type == t && c.arity == arity && c.name == name) return c.method == null ? null : c;
            var call = new Call(t, name, arity, null, null, null);
            foreach (var mi in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (mi.Name != name) continue;
                var parameters = mi.GetParameters();
                if (parameters.Length != arity) continue;
                call = Made(call, mi, parameters);
                break;
            }
            calls.Add(call);
            return call.method == null ? null : call;
        }
    }

    private static Call Made(Call call, MethodInfo mi, ParameterInfo[] parameters)
    {
        call = call with { method = mi };
        bool direct = mi.ReturnType == typeof(void) && !mi.IsGenericMethodDefinition
            && typeof(Component).IsAssignableFrom(mi.DeclaringType) && !mi.DeclaringType!.ContainsGenericParameters;
        if (!direct) return call;
        // The typed call is made by a delegate to the factory, not a reflected call of it (that compiles a stub).
        if (parameters.Length == 0)
            return call with { plain = PlainCall.MakeGenericMethod(mi.DeclaringType!).CreateDelegate<Func<MethodInfo, Action<Component>>>()(mi) };
        var p = parameters[0].ParameterType;
        if (p.IsByRef || p.IsPointer || p.IsByRefLike) return call;
        return call with
        {
            withArgument = ArgumentCall.MakeGenericMethod(mi.DeclaringType!, p).CreateDelegate<Func<MethodInfo, Action<Component, object?>>>()(mi),
        };
    }

    private static readonly MethodInfo PlainCall = typeof(Binding).GetMethod(nameof(Plain), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ArgumentCall = typeof(Binding).GetMethod(nameof(WithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> Plain<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component, object?> WithArgument<T, TArg>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        return (c, a) => call((T)c, a == null ? default! : (TArg)a); // null for a value as reflection passes it
    }

    public override string ToString() => $"{target}.{method}";
}
