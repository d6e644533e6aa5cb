using System.Reflection;
using System.Runtime.ExceptionServices;
using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>The name, normalized time and length of an animator's current state.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    /// <summary>0 at the start, 1 at the end; keeps growing past 1 (a looping state counts its loops in the whole part).</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>Plays an <see cref="AnimatorController"/> on its object: boolean flags and triggers, transitions taken
/// after every onFrame, sprite frames and property tracks applied to the object's sprite renderer (and any other
/// <see cref="IAnimationTarget"/>), and animation events that call a public method by name on the object's components.
/// Flags, triggers and the state start afresh in every copy; a disabled animator (or one on an inactive object)
/// is frozen where it is.</summary>
public sealed class Animator : Component
{
    /// <summary>The state machine; shared content.</summary>
    public AnimatorController? controller;
    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;
    /// <summary>Advance with real time instead of scaled time (keeps moving while the time scale is 0).</summary>
    public bool unscaledTime;

    // Sized at creation, so the first flag or trigger set in play allocates nothing.
    private readonly Dictionary<string, bool> flags = new(4, StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(4, StringComparer.Ordinal);
    private HashSet<string>? reported;
    private AnimatorController? bound;
    private AnimatorState? current;
    private float time;
    private float eventsFrom;
    private bool eventsFromInclusive;
    private int stateVersion;

    internal bool IsLive => created && isActiveAndEnabled;
    internal bool IsGone => destroyed;

    // --- parameters ---

    public void SetBool(string flag, bool value) => flags[flag] = value;

    public bool GetBool(string flag) =>
        flags.TryGetValue(flag, out var v) ? v : (controller?.FlagDefault(flag) ?? false);

    /// <summary>Sets the trigger; it stays set until a transition uses it up or it is reset.</summary>
    public void SetTrigger(string trigger) => triggers.Add(trigger);
    public void ResetTrigger(string trigger) => triggers.Remove(trigger);
    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);

    // --- state ---

    /// <summary>The current state's name; empty when there is no state machine or it has no states.</summary>
    public string currentStateName
    {
        get { Bind(); return current?.name ?? ""; }
    }

    /// <summary>The current state's normalized time (see <see cref="AnimatorStateInfo.normalizedTime"/>).</summary>
    public float normalizedTime
    {
        get { Bind(); return time; }
    }

    /// <summary>The state of the only layer (0).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        Bind();
        return current == null ? new AnimatorStateInfo("", 0, 0, false) : new AnimatorStateInfo(current.name, time, current.length, current.loop);
    }

    public bool IsInState(string stateName) => currentStateName == stateName;

    public bool HasState(string stateName) => controller?.FindState(stateName) != null;

    /// <summary>Jumps to <paramref name="stateName"/> at <paramref name="normalizedTime"/>; the same state restarts
    /// from there. Without a time, a state that is already playing goes on and any other starts from 0.
    /// There is one layer: layer -1 or 0; other layers and unknown states leave the animator as it is.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layer > 0) return;
        Bind();
        var s = bound?.FindState(stateName);
        if (s == null)
        {
            ReportOnce("state " + stateName, $"Animator on '{gameObject.name}' has no state '{stateName}'");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (current == s) return;
            normalizedTime = 0;
        }
        Enter(s, normalizedTime);
        ApplyPose();
    }

    protected internal override void OnAttached() => scene.Rendering.Add(this);
    protected internal override void OnRemoved() => gameObject.scene?.Rendering.Remove(this);

    private void Bind()
    {
        if (ReferenceEquals(bound, controller) && (current != null || bound?.defaultState == null)) return;
        bound = controller;
        bound?.Freeze();
        var start = bound?.defaultState;
        if (start != null) Enter(start, 0);
        else current = null;
    }

    private void Enter(AnimatorState s, float n)
    {
        current = s;
        time = n;
        eventsFrom = n;
        eventsFromInclusive = true;
        stateVersion++;
    }

    /// <summary>One frame: time moves on, the events it passes fire, then the first transition whose conditions hold
    /// is taken, and the pose is applied.</summary>
    internal void Advance(float dt)
    {
        Bind();
        if (current == null || dt <= 0) return;
        var state = current;
        float rate = Math.Max(0f, speed * state.speed);
        float prev = time;
        float next = state.length > 0 ? prev + dt * rate / state.length : (rate > 0 ? MathF.Max(prev, MathF.Floor(prev) + 1) : prev);
        if (next == prev) return;
        time = next;
        int version = stateVersion;
        FireEvents(state, eventsFrom, next, eventsFromInclusive, version);
        if (destroyed) return;
        if (stateVersion == version)
        {
            eventsFrom = next;
            eventsFromInclusive = false;
            TakeTransition(state, prev, next);
        }
        ApplyPose();
    }

    private void FireEvents(AnimatorState state, float from, float to, bool inclusive, int version)
    {
        var events = state.Events;
        if (events.Count == 0) return;
        int firstLoop = state.loop ? (int)MathF.Floor(from) : 0;
        // A huge step through a looping state fires each event a few times, not without end.
        int lastLoop = state.loop ? Math.Min((int)MathF.Floor(to), firstLoop + 8) : 0;
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float at = k + e.time;
                if (at > to || at < from || (at == from && !inclusive)) continue;
                Fire(e);
                if (destroyed || stateVersion != version || !isActiveAndEnabled) return;
            }
        }
    }

    private void TakeTransition(AnimatorState state, float prev, float next)
    {
        var list = bound!.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (pass == 0)
                {
                    if (t.from != null) continue;
                    if (!t.canTransitionToSelf && t.to == state.name) continue;
                }
                else if (t.from != state.name) continue;
                if (!Ready(t, state, prev, next)) continue;
                foreach (var c in t.conditions) if (c.isTrigger) triggers.Remove(c.parameter);
                Enter(bound.FindState(t.to)!, 0);
                return;
            }
        }
    }

    private bool Ready(AnimatorTransition t, AnimatorState state, float prev, float next)
    {
        foreach (var c in t.conditions)
        {
            if (c.isTrigger ? !triggers.Contains(c.parameter) : GetBool(c.parameter) != c.value) return false;
        }
        if (t.exitTime is not float e) return true;
        if (next < e) return false;
        // A looping state reaches its exit time once per loop; a transition waiting on other conditions waits for the next loop.
        return !state.loop || MathF.Floor(next - e) > MathF.Floor(prev - e);
    }

    private void ApplyPose()
    {
        if (current == null) return;
        var pose = current.Evaluate(time);
        var list = gameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].destroyed && list[i] is IAnimationTarget target) target.ApplyPose(pose);
    }

    // --- events ---

    /// <summary>A public method an event calls, and (for one without parameters that returns nothing) a delegate
    /// calling it on any component of its type: the call then goes without reflection and makes no garbage.</summary>
    private sealed class Receiver(MethodInfo method, Action<Component>? call)
    {
        public readonly MethodInfo method = method;
        public readonly Action<Component>? call = call;
    }

    private static readonly Dictionary<(Type, string, bool), Receiver?> receivers = new();

    /// <summary>Finds the receivers of every event of the state machine on the components now on the object, so that
    /// the first event in play finds them ready.</summary>
    public override void onCreate()
    {
        if (controller == null) return;
        var list = gameObject.ComponentList;
        foreach (var state in controller.States)
            foreach (var e in state.Events)
                for (int i = 0; i < list.Count; i++) ReceiverOf(list[i].GetType(), e.method, e.hasArgument);
    }

    private void Fire(AnimationEvent e)
    {
        bool any = false;
        var list = gameObject.ComponentList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var r = ReceiverOf(c.GetType(), e.method, e.hasArgument);
            if (r == null) continue;
            any = true;
            if (r.call != null)
            {
                if (scene.ThrowHookErrors) r.call(c);
                else
                {
                    try { r.call(c); }
                    catch (Exception ex) { Log.Write($"Error in {c}.{e.method}: {ex.GetType().Name}: {ex.Message}"); }
                }
            }
            else
            {
                try { r.method.Invoke(c, e.hasArgument ? new[] { e.argument } : null); }
                catch (TargetInvocationException ex) when (ex.InnerException != null)
                {
                    if (scene.ThrowHookErrors) ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                    Log.Write($"Error in {c}.{e.method}: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
                }
            }
            if (destroyed) return;
        }
        if (!any) ReportOnce("event " + e.method, $"Animation event '{e.method}' on '{gameObject.name}' has no receiver");
    }

    private static Receiver? ReceiverOf(Type type, string name, bool withArgument)
    {
        lock (receivers)
        {
            if (receivers.TryGetValue((type, name, withArgument), out var r)) return r;
            r = null;
            foreach (var mi in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (mi.Name == name && mi.GetParameters().Length == (withArgument ? 1 : 0))
                {
                    r = new Receiver(mi, !withArgument && mi.ReturnType == typeof(void) && typeof(Component).IsAssignableFrom(mi.DeclaringType)
                        ? (Action<Component>)OpenCall.MakeGenericMethod(mi.DeclaringType!).Invoke(null, [mi])!
                        : null);
                    break;
                }
            receivers[(type, name, withArgument)] = r;
            return r;
        }
    }

    private static readonly MethodInfo OpenCall = typeof(Animator).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> Open<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private void ReportOnce(string key, string line)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key) && gameObject.scene != null) Log.Write(line);
    }
}
