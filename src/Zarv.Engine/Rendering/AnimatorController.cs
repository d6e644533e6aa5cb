using System.Numerics;

namespace Zarv.Engine.Rendering;

/// <summary>An animator's state machine: named states, flags with defaults, and transitions. Content builds it once
/// and every animator (and every copy made by Instantiate) shares it; it cannot change once an animator uses it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly Dictionary<string, bool> flagDefaults = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Animator") { this.name = name; }

    public string name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    /// <summary>Set when an animator first uses this controller; from then on it is read-only.</summary>
    public bool frozen { get; private set; }

    /// <summary>The state an animator starts in: the one chosen with <see cref="SetDefaultState"/>, else the first.</summary>
    public AnimatorState? defaultState { get; private set; }

    /// <summary>Adds a state of <paramref name="length"/> seconds; a looping state starts over at its end, any other
    /// holds its last pose while its normalized time grows past 1.</summary>
    public AnimatorState AddState(string stateName, float length, bool loop = false)
    {
        CheckEditable();
        if (FindState(stateName) != null) throw new ArgumentException($"State '{stateName}' exists already in '{name}'.");
        var s = new AnimatorState(this, stateName, length, loop);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorController SetDefaultState(string stateName)
    {
        CheckEditable();
        defaultState = FindState(stateName) ?? throw new ArgumentException($"No state '{stateName}' in '{name}'.");
        return this;
    }

    /// <summary>Declares a flag and its starting value (undeclared flags start false).</summary>
    public AnimatorController AddFlag(string flag, bool defaultValue = false)
    {
        CheckEditable();
        flagDefaults[flag] = defaultValue;
        return this;
    }

    public bool FlagDefault(string flag) => flagDefaults.TryGetValue(flag, out var v) && v;

    /// <summary>A transition from the state <paramref name="from"/> to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to) => Add(new AnimatorTransition(this, from, to));

    /// <summary>A transition taken from whichever state is current; these are checked before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to) => Add(new AnimatorTransition(this, null, to));

    private AnimatorTransition Add(AnimatorTransition t)
    {
        CheckEditable();
        if (t.from != null && FindState(t.from) == null) throw new ArgumentException($"No state '{t.from}' in '{name}'.");
        if (FindState(t.to) == null) throw new ArgumentException($"No state '{t.to}' in '{name}'.");
        transitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    internal void Freeze()
    {
        if (frozen) return;
        foreach (var t in transitions)
            if (t.conditions.Count == 0 && t.exitTime == null)
                throw new InvalidOperationException($"Transition {t} in '{name}' has neither a condition nor an exit time.");
        frozen = true;
    }

    internal void CheckEditable()
    {
        if (frozen) throw new InvalidOperationException($"Animator controller '{name}' is in use and can no longer change.");
    }

    public override string ToString() => name;
}

/// <summary>One state: a length in seconds, sprite frames spread evenly over it, property tracks over normalized time,
/// and events that call a public method by name on the animator's object at a normalized time.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController owner;
    private readonly List<AnimationEvent> events = new();

    internal AnimatorState(AnimatorController owner, string name, float length, bool loop)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        this.owner = owner;
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    /// <summary>Plays faster (above 1) or slower.</summary>
    public float speed { get; private set; } = 1f;
    public Sprite[] frames { get; private set; } = Array.Empty<Sprite>();
    public Curve? offset { get; private set; }
    public Curve? scale { get; private set; }
    public Curve? alpha { get; private set; }
    public Curve? tint { get; private set; }
    /// <summary>Absolute colour of the target, keyed by normalized time; replaces the target's own colour.</summary>
    public Curve? colour { get; private set; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimatorState Frames(params Sprite[] sprites)
    {
        owner.CheckEditable();
        frames = (Sprite[])sprites.Clone();
        return this;
    }

    public AnimatorState Speed(float value)
    {
        owner.CheckEditable();
        speed = value;
        return this;
    }

    /// <summary>Offset in the target's local units, keyed by normalized time.</summary>
    public AnimatorState Offset(params (float time, Vector2 value)[] keys) => Set(c => offset = c, keys.Select(k => (k.time, new Vector4(k.value, 0, 0))));
    public AnimatorState Scale(params (float time, Vector2 value)[] keys) => Set(c => scale = c, keys.Select(k => (k.time, new Vector4(k.value, 0, 0))));
    public AnimatorState Alpha(params (float time, float value)[] keys) => Set(c => alpha = c, keys.Select(k => (k.time, new Vector4(k.value, 0, 0, 0))));
    public AnimatorState Tint(params (float time, Color value)[] keys) => Set(c => tint = c, keys.Select(k => (k.time, new Vector4(k.value.r, k.value.g, k.value.b, k.value.a))));
    public AnimatorState Colour(params (float time, Color value)[] keys) => Set(c => colour = c, keys.Select(k => (k.time, new Vector4(k.value.r, k.value.g, k.value.b, k.value.a))));

    private AnimatorState Set(Action<Curve> assign, IEnumerable<(float, Vector4)> keys)
    {
        owner.CheckEditable();
        assign(new Curve(keys));
        return this;
    }

    /// <summary>At <paramref name="normalizedTime"/> (0 = start, 1 = end) call the public method named
    /// <paramref name="method"/> on every component of the animator's object that has one; with an argument, the
    /// one-parameter method of that name gets it.</summary>
    public AnimatorState Event(float normalizedTime, string method, object? argument = null)
    {
        owner.CheckEditable();
        if (normalizedTime < 0 || normalizedTime > 1) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "Events lie within the state, 0 to 1.");
        events.Add(new AnimationEvent(normalizedTime, method, argument));
        events.Sort((x, y) => x.time.CompareTo(y.time));
        return this;
    }

    /// <summary>The pose at normalized time <paramref name="n"/> (a looping state wraps; any other holds its end).</summary>
    public AnimationPose Evaluate(float n)
    {
        float t = loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        Sprite? sprite = null;
        if (frames.Length > 0)
        {
            int i = (int)(t * frames.Length);
            sprite = frames[Math.Clamp(i, 0, frames.Length - 1)];
        }
        var o = offset?.Evaluate(t) ?? Vector4.Zero;
        var s = scale?.Evaluate(t) ?? Vector4.One;
        var a = alpha?.Evaluate(t).X ?? 1f;
        var c = tint?.Evaluate(t) ?? Vector4.One;
        Color? abs = null;
        if (colour != null) { var k = colour.Evaluate(t); abs = new Color(k.X, k.Y, k.Z, k.W); }
        return new AnimationPose(sprite, new Vector2(o.X, o.Y), new Vector2(s.X, s.Y), a, new Color(c.X, c.Y, c.Z, c.W), abs);
    }

    public override string ToString() => name;
}

/// <summary>A call made by an animation at a normalized time of its state.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string method, object? argument)
    {
        this.time = time;
        this.method = method;
        this.argument = argument;
    }

    public float time { get; }
    public string method { get; }
    public object? argument { get; }
    public bool hasArgument => argument != null;
}

/// <summary>Keyframes over normalized time, linearly interpolated, held flat before the first and after the last.</summary>
public sealed class Curve
{
    private readonly float[] times;
    private readonly Vector4[] values;

    public Curve(IEnumerable<(float time, Vector4 value)> keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        if (sorted.Length == 0) throw new ArgumentException("A curve needs at least one key.");
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.value).ToArray();
    }

    public Vector4 Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span <= 0 ? 1 : (t - times[i - 1]) / span;
        return Vector4.Lerp(values[i - 1], values[i], f);
    }
}

/// <summary>A move from one state (or from any state) to another when every condition holds and, if given, the
/// current state's normalized time has reached the exit time. Trigger conditions are used up when it is taken.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController owner;
    internal readonly List<Condition> conditions = new();

    internal AnimatorTransition(AnimatorController owner, string? from, string to)
    {
        this.owner = owner;
        this.from = from;
        this.to = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? from { get; }
    public string to { get; }
    /// <summary>Normalized time of the current state from which the transition may be taken; null for "any time".</summary>
    public float? exitTime { get; private set; }
    /// <summary>Whether a transition from any state may restart the state it leads to (off by default).</summary>
    public bool canTransitionToSelf { get; private set; }

    internal readonly struct Condition
    {
        public Condition(string parameter, bool isTrigger, bool value)
        {
            this.parameter = parameter;
            this.isTrigger = isTrigger;
            this.value = value;
        }

        public readonly string parameter;
        public readonly bool isTrigger;
        public readonly bool value;
    }

    /// <summary>Requires the flag to have <paramref name="value"/>.</summary>
    public AnimatorTransition When(string flag, bool value = true) => AddCondition(new Condition(flag, false, value));

    /// <summary>Requires the trigger to be set (and uses it up).</summary>
    public AnimatorTransition OnTrigger(string trigger) => AddCondition(new Condition(trigger, true, true));

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        owner.CheckEditable();
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        owner.CheckEditable();
        canTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition AddCondition(Condition c)
    {
        owner.CheckEditable();
        conditions.Add(c);
        return this;
    }

    public override string ToString() => $"{from ?? "Any State"} -> {to}";
}
