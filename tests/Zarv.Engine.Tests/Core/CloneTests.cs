/*
 * Checks what Scene.Instantiate copies, what it redirects and what it leaves behind. One test
 * clones a template built outside any scene, with references pointing both into and out of its own
 * tree; the other clones an object already living in a loaded scene. Both compare the copy with
 * its source by identity as well as by value, because a reference left pointing at the source
 * would otherwise look right.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;

namespace Zarv.Engine.Tests.Core;

public class CloneTests
{
    private static (SceneObject template, SceneObject outside) BuildTemplate()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Enemy") { tag = "Hostile", layer = 3 };
        // Differs from the position later given to Instantiate, so the test can tell that the
        // given position wins.
        root.transform.localPosition = new Vector3(5, 6, 1);
        var sprite = new SceneObject("Sprite");
        sprite.transform.SetParent(root.transform, false);
        sprite.transform.localPosition = new Vector3(0, 1, 0);
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.SetActive(false);

        var rootProbe = root.AddComponent<Probe>();
        var spriteProbe = sprite.AddComponent<Probe>();
        rootProbe.target = sprite;          // inside: remapped
        rootProbe.peer = spriteProbe;       // inside: remapped
        spriteProbe.target = outside;       // outside: kept
        rootProbe.list.Add(sprite);
        rootProbe.list.Add(outside);
        rootProbe.contentValue = 42;
        rootProbe.label = "enemy";
        // Called on the template only; the copy's PrivateCounter is still expected to be 0.
        rootProbe.Bump();
        return (root, outside);
    }

    [Fact]
    public void Copy_gets_the_clone_suffix_content_and_remapped_internal_references()
    {
        var (template, outside) = BuildTemplate();
        using var host = new HeadlessHost();
        host.Register("Main", _ => { });
        host.Load("Main");

        var copy = host.Scene.Instantiate(template, new Vector3(1, 1, 0));
        Assert.Equal("Enemy(Clone)", copy.name);
        Assert.Equal("Hostile", copy.tag);
        Assert.Equal(3, copy.layer);
        Assert.Equal(new Vector3(1, 1, 0), copy.transform.position);
        var copySprite = copy.transform.Find("Sprite")!.gameObject;
        Assert.Equal("Sprite", copySprite.name);
        // The child keeps its local offset under the moved root: (1, 1, 0) + (0, 1, 0) = (1, 2,
        // 0).
        Assert.Equal(new Vector3(1, 2, 0), copySprite.transform.position);
        Assert.False(copy.transform.Find("Hidden")!.gameObject.activeSelf);

        var p = copy.GetComponent<Probe>()!;
        Assert.Equal(42, p.contentValue);
        Assert.Equal("enemy", p.label);
        Assert.Equal(0, p.PrivateCounter);
        Assert.Same(copySprite, p.target);
        Assert.Same(copySprite.GetComponent<Probe>(), p.peer);
        Assert.Same(outside, copySprite.GetComponent<Probe>()!.target);
        // References inside a list follow the same rule as fields, item by item and in the same
        // order.
        Assert.Equal(new[] { copySprite, outside }, p.list);
        // With a shared list, adding to the copy would also change the template.
        Assert.NotSame(template.GetComponent<Probe>()!.list, p.list);
        Assert.True(template.isTemplate);
        // Being cloned marks the source as a template, and it must not turn up in the scene
        // itself.
        Assert.DoesNotContain(template, host.Scene.Roots);
    }

    [Fact]
    public void Copy_of_a_live_object_keeps_world_placement_and_bindings_call_the_copy()
    {
        using var host = new HeadlessHost();
        SceneObject? tile = null;
        host.Register("Main", s =>
        {
            tile = s.Create("Tile");
            tile.transform.position = new Vector3(3, 4, 2);
            var holder = tile.AddComponent<BindingHolder>();
            holder.onClick = Binding.To(holder, nameof(BindingHolder.Count));
        });
        host.Load("Main");
        // No position is passed, so the copy has to take the tile's own place.
        var copy = host.Scene.Instantiate(tile!);
        Assert.Equal("Tile(Clone)", copy.name);
        Assert.Equal(new Vector3(3, 4, 2), copy.transform.position);

        var copyHolder = copy.GetComponent<BindingHolder>()!;
        // The binding was made for the original holder. Only the copy's count may rise, which
        // shows that the binding's target was redirected like any other internal reference.
        copyHolder.onClick!.Invoke();
        Assert.Equal(1, copyHolder.calls);
        Assert.Equal(0, tile!.GetComponent<BindingHolder>()!.calls);
    }

    public sealed class BindingHolder : Component
    {
        public Binding? onClick;
        public int calls;
        public void Count() => calls++;
    }
}
