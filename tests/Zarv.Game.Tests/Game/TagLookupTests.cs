/*
 * Checks a lookup that finds a component through its object's tag and keeps the result until that
 * object is destroyed. Holder owns the lookup and asks it on each read of Found, so a test can
 * change the scene between two reads and see whether the kept result or a new search answers.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Headless;
using Zarv.Game.Content;
using Zarv.Game.Game;

namespace Zarv.Game.Tests.Game;

public sealed class TagLookupTests
{
    private sealed class Marker : Component { }

    private sealed class Holder : Component
    {
        private TagLookup<Marker> lookup = new(Tags.GameMaster);
        public Marker? Found => lookup.Get(this);
    }

    private static Marker Tagged(Scene s, string name)
    {
        var o = s.Create(name);
        o.tag = Tags.GameMaster;
        return o.AddComponent<Marker>();
    }

    [Fact]
    public void It_finds_late_refreshes_when_the_one_found_is_gone_and_is_null_while_there_is_none()
    {
        using var host = new HeadlessHost();
        var holder = host.Scene.Create("Holder").AddComponent<Holder>();
        Assert.Null(holder.Found);                    // nothing tagged yet

        var first = Tagged(host.Scene, "First");
        Assert.Same(first, holder.Found);             // found once it exists

        var second = Tagged(host.Scene, "Second");
        Assert.Same(first, holder.Found);             // kept while it exists

        // No frame runs between Destroy and the next read, so the lookup has to notice at once
        // that its kept component is gone.
        host.Scene.Destroy(first.gameObject);
        Assert.Same(second, holder.Found);            // gone: looked up again

        host.Scene.Destroy(second.gameObject);
        Assert.Null(holder.Found);
    }

    [Fact]
    public void An_object_with_the_tag_but_not_the_component_gives_null()
    {
        using var host = new HeadlessHost();
        var holder = host.Scene.Create("Holder").AddComponent<Holder>();
        // The tag matches but there is no Marker to return, and the lookup must answer null rather
        // than throw.
        host.Scene.Create("Bare").tag = Tags.GameMaster;
        Assert.Null(holder.Found);
    }
}
