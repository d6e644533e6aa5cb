using Zarv.Engine.Core;

namespace Zarv.Engine.Rendering;

/// <summary>Animation state machine: boolean flags and triggers (the full state machine grows here).</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public void SetBool(string flag, bool value) => flags[flag] = value;
    public bool GetBool(string flag) => flags.TryGetValue(flag, out var v) && v;
    public void SetTrigger(string trigger) => triggers.Add(trigger);
    public void ResetTrigger(string trigger) => triggers.Remove(trigger);
    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);
}
