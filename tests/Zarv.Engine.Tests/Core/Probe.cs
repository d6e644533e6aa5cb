/*
 * Appends label and hook name to a journal that several instances can share, so one list shows the
 * order of hooks across objects; with a null journal nothing is recorded.
 */
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

/// <summary>A component that records the hooks it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string>? journal;
    public string label = "";
    public SceneObject? target;
    public Probe? peer;
    public List<SceneObject> list = new();
    public int contentValue;
    private int privateCounter;
    public Action<Probe>? onCreateAction;

    public int PrivateCounter => privateCounter;
    public void Bump() => privateCounter++;

    public override void onCreate()
    {
        // The entry goes in before the action runs, so anything the action logs to the same
        // journal comes after it.
        journal?.Add($"{label}.create");
        onCreateAction?.Invoke(this);
    }

    public override void onFrame() => journal?.Add($"{label}.frame");
    public override void onPhysicsStep() => journal?.Add($"{label}.step");
}
