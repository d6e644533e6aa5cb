using Zarv.Engine.Core;
using Zarv.Engine.Headless;

namespace Zarv.Engine.Tests.Core;

/// <summary>The scene's watch sees each hook and system pass begin and end, nested as they run.</summary>
public class HookWatchTests
{
    private sealed class Journal : IHookWatch
    {
        public readonly List<string> lines = new();
        private int depth;
        public void Enter() => depth++;
        public void Leave(object who, string what) => lines.Add($"{--depth}:{who.GetType().Name}.{what}");
    }

    private sealed class Spawner : Component
    {
        public override void onFrame()
        {
            if (Time.frameCount == 2) scene.Create("Made").AddComponent<Made>();
            scene.FlushCreate(); // made in the hook, its onCreate runs inside it
        }

        public override void onPhysicsStep() { }
    }

    private sealed class Made : Component
    {
        public override void onCreate() { }
    }

    [Fact]
    public void Every_hook_and_pass_is_seen_and_a_hook_run_inside_another_is_nested_in_it()
    {
        using var host = new HeadlessHost();
        host.Register("Main", s => s.Create("S").AddComponent<Spawner>());
        host.Load("Main");
        _ = host.Scene.Physics; // a system with passes of its own
        host.Frame(1f / 50f);
        var watch = new Journal();
        host.Scene.Watch = watch;
        host.Frame(1f / 50f);
        Assert.Equal(new[]
        {
            "0:Spawner.onPhysicsStep", "0:PhysicsWorld.AfterPhysicsStep", "0:PhysicsWorld.BeforeFrameHooks",
            "1:Made.onCreate", "0:Spawner.onFrame", "0:PhysicsWorld.AfterFrameHooks",
        }, watch.lines);
        host.Scene.Watch = null;
        host.Frame(1f / 50f);
        Assert.Equal(6, watch.lines.Count); // no longer told
    }
}
