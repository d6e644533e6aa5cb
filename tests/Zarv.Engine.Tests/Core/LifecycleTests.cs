/*
 * Drives small scenes through a HeadlessHost and checks when hooks run, in what order, and when
 * objects vanish or outlive a reload. A test registers a "Main" builder, loads it, which builds
 * the scene and runs the waiting onCreate hooks, then steps frames by hand. Probe components add
 * lines such as "a.step" to a list the test holds, so the list's order is the order of the calls.
 * Clearing it between stages leaves only what came after.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Headless;

namespace Zarv.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal and label are set after AddComponent returns, which is early enough because
    /// onCreate waits for a later flush. Run inside AddComponent, it would miss both.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> journal, string label)
    {
        var p = o.AddComponent<Probe>();
        p.journal = journal;
        p.label = label;
        return p;
    }

    [Fact]
    public void Scene_load_runs_onCreate_in_hierarchy_order_before_any_other_hook()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Register("Main", s =>
        {
            var boot = s.Create("Boot");
            var a = s.Create("A");
            var a1 = s.Create("A1", a.transform);
            var b = s.Create("B");
            // Components are added out of hierarchy order on purpose.
            AddProbe(b, journal, "b");
            AddProbe(a1, journal, "a1");
            AddProbe(a, journal, "a");
            AddProbe(boot, journal, "boot");
        });
        host.Load("Main");
        // Probes were added as b, a1, a, boot, but onCreate goes down the tree depth first,
        // siblings in the order they were made. So a1 comes right after its parent a and ahead of
        // b.
        Assert.Equal(new[] { "boot.create", "a.create", "a1.create", "b.create" }, journal);
        journal.Clear();
        host.Frame(0.02f);
        // Hook order within a pass is creation order.
        Assert.Equal(new[] { "b.step", "a1.step", "a.step", "boot.step", "b.frame", "a1.frame", "a.frame", "boot.frame" }, journal);
    }

    [Fact]
    public void Instantiated_copy_can_be_configured_before_its_onCreate_runs()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var template = new SceneObject("Obstacle");
        // The template holds 1 and the copy is given 7 below, so reading 7 in onCreate shows that
        // the copy was configured first.
        AddProbe(template, journal, "t").contentValue = 1;
        int seenAtCreate = -1;
        host.Register("Main", s =>
        {
            var spawner = s.Create("Spawner");
            var p = AddProbe(spawner, journal, "spawner");
            p.onCreateAction = _ => { };
        });
        host.Load("Main");
        journal.Clear();

        var copy = host.Scene.Instantiate(template, new Vector3(1, 2, 0));
        var probe = copy.GetComponent<Probe>()!;
        probe.journal = journal; // lists are content: the copy got its own
        probe.label = "copy";
        probe.contentValue = 7;
        probe.onCreateAction = p => seenAtCreate = p.contentValue;
        // Instantiate has returned and no hook has run: the copy's onCreate is left waiting until
        // the coming frame, which runs it before the first step.
        Assert.Empty(journal);

        host.Frame(0.02f);
        Assert.Equal(7, seenAtCreate);
        Assert.Equal("copy.create", journal[0]);
        Assert.Contains("copy.step", journal);
        Assert.True(journal.IndexOf("copy.create") < journal.IndexOf("copy.step"));
    }

    [Fact]
    public void Components_created_during_a_flush_join_the_same_flush()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var template = new SceneObject("Child");
        AddProbe(template, journal, "child");
        host.Register("Main", s =>
        {
            var p = AddProbe(s.Create("Parent"), journal, "parent");
            // The copied probe has a list of its own, so it is pointed back at the shared one
            // here, before its onCreate runs. Otherwise "child.create" would be missing from the
            // journal, which is checked after Load with no frame run.
            p.onCreateAction = self => self.Instantiate(template).GetComponent<Probe>()!.journal = journal;
        });
        host.Load("Main");
        Assert.Equal(new[] { "parent.create", "child.create" }, journal);
    }

    [Fact]
    public void Disabled_component_and_inactive_object_get_onCreate_when_enabled_or_activated()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        Probe? disabled = null;
        SceneObject? inactive = null;
        host.Register("Main", s =>
        {
            disabled = AddProbe(s.Create("D"), journal, "d");
            disabled.enabled = false;
            inactive = s.Create("I");
            AddProbe(inactive, journal, "i");
            inactive.SetActive(false);
        });
        host.Load("Main");
        host.Frame(0.02f);
        // Neither the load nor a whole frame ran a hook on them. The onCreate they missed is not
        // lost but stays owed until they are switched on.
        Assert.Empty(journal);

        disabled!.enabled = true;
        inactive!.SetActive(true);
        host.Frame(0.02f);
        // Both owed onCreate calls come before any step, and the two probes join the step and
        // frame passes of this same frame.
        Assert.Equal(new[] { "d.create", "i.create", "d.step", "i.step", "d.frame", "i.frame" }, journal);

        journal.Clear();
        // Off and on again with no frame between: onCreate has already run once and must not
        // repeat.
        inactive.SetActive(false);
        inactive.SetActive(true);
        host.Frame(0.02f);
        Assert.DoesNotContain("i.create", journal);
    }

    [Fact]
    public void Destroyed_object_is_missing_at_once_and_removed_at_the_end_of_the_pass()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        SceneObject? victim = null, child = null;
        host.Register("Main", s =>
        {
            victim = s.Create("Victim");
            victim.tag = "Enemy";
            child = s.Create("Child", victim.transform);
            AddProbe(child, journal, "child");
            var killer = AddProbe(s.Create("Killer"), journal, "killer");
            killer.target = victim;
        });
        host.Load("Main");
        var scene = host.Scene;
        int before = scene.ObjectCount;

        scene.Destroy(victim);
        // Destroying the parent takes the child with it, and the lookups below miss both at once,
        // before any pass has ended.
        Assert.False(victim!.Exists());
        Assert.False(child!.Exists());
        Assert.Null(scene.FindWithTag("Enemy"));
        Assert.Null(scene.Find("Child"));
        // The object still sits in Roots, as only its removal from the lists is deferred. The
        // frame below carries that out and lowers ObjectCount by two, for victim and child.
        Assert.Contains(victim, scene.Roots);

        journal.Clear();
        host.Frame(0.02f);
        Assert.DoesNotContain("child.step", journal);
        Assert.DoesNotContain("child.frame", journal);
        Assert.DoesNotContain(victim, scene.Roots);
        Assert.Equal(before - 2, scene.ObjectCount);
    }

    [Fact]
    public void Created_and_destroyed_in_the_same_pass_never_runs_a_hook()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var template = new SceneObject("T");
        AddProbe(template, journal, "t");
        host.Register("Main", s => { });
        host.Load("Main");
        var copy = host.Scene.Instantiate(template);
        host.Scene.Destroy(copy);
        host.Frames(3, 0.02f);
        Assert.Empty(journal);
    }

    /// <summary>
    /// At 1/60 second a frame, 59 frames make about 0.983 seconds, short of the delay, and 61 make
    /// about 1.017, past it. Exactly 60 is left out because the rounding of summed floats could
    /// land on either side of 1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 59, true)]
    [InlineData(1.0f, 61, false)]
    public void Delayed_destroy_waits_in_scaled_time(float seconds, int frames, bool stillThere)
    {
        using var host = new HeadlessHost();
        SceneObject? o = null;
        host.Register("Main", s => o = s.Create("O"));
        host.Load("Main");
        host.Scene.Destroy(o, seconds);
        host.Frames(frames, 1f / 60f);
        Assert.Equal(stillThere, o!.Exists());
    }

    [Fact]
    public void Delayed_destroy_does_not_advance_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        SceneObject? o = null;
        host.Register("Main", s => o = s.Create("O"));
        host.Load("Main");
        host.Scene.Destroy(o, 0.5f);
        // The countdown is already pending when the clock stops, so this checks that a running
        // delay is held, not just that a new one fails to start.
        host.Scene.Time.timeScale = 0;
        host.Frames(120);
        Assert.True(o!.Exists());
    }

    [Fact]
    public void Find_by_tag_and_name_see_only_active_objects_first_in_hierarchy_order()
    {
        using var host = new HeadlessHost();
        SceneObject? first = null, second = null, hiddenParent = null;
        host.Register("Main", s =>
        {
            hiddenParent = s.Create("Hidden");
            // First in hierarchy order, with the same name and tag as the later ones, and hidden
            // only through its parent. A search that looked at an object's own switch alone would
            // return it.
            var hiddenChild = s.Create("Item", hiddenParent.transform);
            hiddenChild.tag = "Player";
            first = s.Create("Item");
            first.tag = "Player";
            second = s.Create("Item");
            second.tag = "Player";
            s.Create("Near").tag = "PlayerSprite";
        });
        host.Load("Main");
        var scene = host.Scene;
        hiddenParent!.SetActive(false);
        Assert.Same(first, scene.FindWithTag("Player"));
        Assert.Same(first, scene.Find("Item"));
        first!.SetActive(false);
        Assert.Same(second, scene.FindWithTag("Player"));
        // "Play" is the start of "Player" yet finds nothing: FindWithTag wants the whole tag,
        // while TagContains below accepts a part of it.
        Assert.Null(scene.FindWithTag("Play"));
        Assert.True(scene.Find("Near")!.TagContains("Sprite"));
        // The second "Item" is still active, so null here comes from the lower-case letter alone.
        Assert.Null(scene.Find("item"));
    }

    [Fact]
    public void Reload_keeps_persisted_objects_and_rebuilds_the_rest()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var serviceTemplate = new SceneObject("Music");
        serviceTemplate.tag = "MusicPlayer";
        AddProbe(serviceTemplate, journal, "music");
        int builds = 0;
        host.Register("Main", s =>
        {
            builds++;
            AddProbe(s.Create("Level"), journal, "level" + builds);
            var boot = AddProbe(s.Create("Boot"), journal, "boot" + builds);
            boot.onCreateAction = self =>
            {
                // On the first load the lookup gives null, so the music object is made and marked
                // to persist. On the reload it is already there when the new Boot's onCreate runs,
                // so no second one is made.
                if (self.FindWithTag("MusicPlayer") == null)
                    self.DontDestroyOnLoad(self.Instantiate(serviceTemplate));
            };
        });
        host.Load("Main");
        var level1 = host.Scene.Find("Level");
        var music = host.Scene.FindWithTag("MusicPlayer");
        Assert.NotNull(music);

        host.Scene.SceneManager.LoadScene("Main");
        Assert.Same(level1, host.Scene.Find("Level")); // deferred to the end of the frame
        journal.Clear();
        host.Frame(0.02f);

        Assert.False(level1!.Exists());
        Assert.NotNull(host.Scene.Find("Level"));
        Assert.NotSame(level1, host.Scene.Find("Level"));
        Assert.Same(music, host.Scene.FindWithTag("MusicPlayer"));
        // The check above would still pass with a duplicate further down the roots; this one would
        // not.
        Assert.Single(host.Scene.Roots, r => r.tag == "MusicPlayer");
        Assert.DoesNotContain("music.create", journal);
        Assert.Contains("level2.create", journal);
    }

    /// <summary>Objects and components destroyed here and there (the first, one in the middle, two side by side, the
    /// last, a component alone) leave every hook pass and the component list at the end of the pass; the rest keep
    /// their order, and the list's version moves on even when a single component went.</summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 3, 4 })]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 0, 2, 5, 9 })]
    public void Destroyed_ones_leave_every_pass_and_the_rest_keep_their_order(int[] gone)
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var probes = new List<Probe>();
        host.Register("Main", s =>
        {
            for (int i = 0; i < 10; i++) probes.Add(AddProbe(s.Create("O" + i), journal, "p" + i));
        });
        host.Load("Main");
        var scene = host.Scene;
        // Each object here carries one probe, so destroying the object or the probe alone takes
        // one entry off this count.
        int components = scene.Components.Count;
        foreach (int i in gone)
        {
            // Read anew for each index, so every single removal has to move the version, not just
            // the batch.
            int version = scene.ComponentsVersion;
            // Every other one as an object, the rest as the component alone.
            if (i % 2 == 0) scene.Destroy(probes[i].gameObject);
            else scene.Destroy(probes[i]);
            scene.RemoveDestroyed();
            Assert.NotEqual(version, scene.ComponentsVersion);
        }
        Assert.Equal(components - gone.Length, scene.Components.Count);
        Assert.DoesNotContain(scene.Components, c => gone.Any(i => c == probes[i]));
        journal.Clear();
        host.Frame(0.02f);
        var left = Enumerable.Range(0, 10).Where(i => !gone.Contains(i)).ToList();
        // For { 0, 2, 5, 9 } the indices left are 1, 3, 4, 6, 7, 8, so the journal must hold their
        // six step lines in that order, then their six frame lines, and nothing else.
        Assert.Equal(left.Select(i => $"p{i}.step").Concat(left.Select(i => $"p{i}.frame")), journal);
    }
}
