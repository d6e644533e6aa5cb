using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Engine.Physics;

namespace Zarv.Engine.Tests.Physics;

/// <summary>A headless host with helpers to place colliders and run single physics steps.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => Scene.Physics;

    public BoxCollider Box(string name, Vector2 position, Vector2 size, float rotation = 0, int layer = PhysicsLayers.Default)
    {
        var o = Scene.Create(name);
        o.layer = layer;
        o.transform.position = new Vector3(position, 0);
        o.transform.rotation = rotation;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public CircleCollider Circle(string name, Vector2 position, float radius, int layer = PhysicsLayers.Default)
    {
        var o = Scene.Create(name);
        o.layer = layer;
        o.transform.position = new Vector3(position, 0);
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        return c;
    }

    /// <summary>Exactly one physics step (and the frame pass after it).</summary>
    public void Step() => Host.Frame(Scene.Time.fixedDeltaTime);

    public void Dispose() => Host.Dispose();

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes every contact it hears into a shared journal as "label.begin:Other" or "label.stay:Other".</summary>
public sealed class ContactLog : Component
{
    public List<string>? journal;
    public string label = "";
    public bool destroyOtherOnBegin;
    public Contact last;

    public override void onContactBegin(Contact c)
    {
        last = c;
        journal?.Add($"{label}.begin:{c.other.name}");
        if (destroyOtherOnBegin) Destroy(c.other);
    }

    public override void onContactStay(Contact c)
    {
        last = c;
        journal?.Add($"{label}.stay:{c.other.name}");
    }
}

/// <summary>Layer indices the physics tests use (the engine names only "Default").</summary>
public static class TestLayers
{
    public const int Obstacles = 1;
    public const int Coins = 2;
    public const int EnemyRayCast = 3;
}
