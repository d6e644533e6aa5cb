/*
 * Checks which contact callbacks a physics step sends, to whom and in what order. Each test places
 * colliders through a fixture, hangs logging components on some of them, runs single steps and
 * compares the shared journal with the lines expected. A pair's first step together gives a begin
 * and later ones a stay, so tests clear the journal between phases to see only what the next step
 * adds. The last test works out the expected pairs by brute force instead of listing them.
 */
using System.Numerics;
using Zarv.Engine.Core;
using Zarv.Engine.Physics;

namespace Zarv.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Adds a new log on each call, so calling it twice for one collider gives its object two
    /// listeners. Sharing one journal is what lets a test check the order of callbacks across
    /// objects.
    /// </summary>
    private static ContactLog Listen(Collider c, List<string> journal, string label)
    {
        var l = c.gameObject.AddComponent<ContactLog>();
        l.journal = journal;
        l.label = label;
        return l;
    }

    [Fact]
    public void Begin_on_the_first_step_then_stay_then_begin_again_after_separating()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var a = f.Box("A", Vector2.Zero, Vector2.One);
        // The centres are 0.5 apart and the half widths add up to 1, so the boxes overlap by 0.5.
        var b = f.Box("B", new Vector2(0.5f, 0), Vector2.One);
        Listen(a, journal, "a");
        Listen(b, journal, "b");
        f.Step();
        f.Step();
        Assert.Equal(new[] { "a.begin:B", "b.begin:A", "a.stay:B", "b.stay:A" }, journal);
        journal.Clear();

        // Now 3 apart, which leaves a gap of 2. This step must pass without a callback, and it
        // also ends the pair, so the next meeting is a begin and not a stay.
        b.transform.position = new Vector3(3, 0, 0);
        f.Step();
        Assert.Empty(journal);
        b.transform.position = new Vector3(1, 0, 0); // exactly touching
        // The centre distance of 1 equals the two half widths together, so this pins down that
        // touching without overlap counts as contact.
        f.Step();
        Assert.Equal(new[] { "a.begin:B", "b.begin:A" }, journal);
    }

    [Fact]
    public void Every_component_of_both_objects_hears_it_with_the_colliders_of_each_side()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var a = f.Box("A", Vector2.Zero, Vector2.One);
        var b = f.Circle("B", new Vector2(0.5f, 0), 0.5f);
        var first = Listen(a, journal, "a1");
        Listen(a, journal, "a2");
        // B has no contact hook of its own; it is still told through A's pair, and nothing is sent twice.
        f.Step();
        Assert.Equal(new[] { "a1.begin:B", "a2.begin:B" }, journal);
        // The contact is seen from the listener's side: own is the collider on the object that
        // hears it, other is the one it met.
        Assert.Same(b, first.last.otherCollider);
        Assert.Same(a, first.last.ownCollider);
        Assert.Same(b.gameObject, first.last.other);
    }

    [Fact]
    public void Objects_that_overlap_nothing_or_whose_layers_do_not_meet_get_no_contacts()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var coin = f.Box("Coin", Vector2.Zero, Vector2.One, layer: TestLayers.Coins);
        var enemy = f.Box("Enemy", Vector2.Zero, Vector2.One, layer: TestLayers.EnemyRayCast);
        var far = f.Box("Far", new Vector2(5, 0), Vector2.One, layer: TestLayers.Coins);
        Listen(coin, journal, "coin");
        Listen(far, journal, "far");
        f.World.SetLayerContact(TestLayers.Coins, TestLayers.EnemyRayCast, false);
        // Set in one order and read in the other: the setting belongs to the pair of layers,
        // whichever is named first.
        Assert.False(f.World.GetLayerContact(TestLayers.EnemyRayCast, TestLayers.Coins));
        f.Step();
        Assert.Empty(journal);
        f.World.SetLayerContact(TestLayers.EnemyRayCast, TestLayers.Coins, true);
        f.Step();
        // Enemy has no log, so only the coin's line appears; Far shares the coin's layer but lies
        // 5 away and stays silent.
        Assert.Equal(new[] { "coin.begin:Enemy" }, journal);
        Assert.NotNull(enemy);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_make_no_contacts_and_begin_again_when_back()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var a = f.Box("A", Vector2.Zero, Vector2.One);
        var b = f.Box("B", Vector2.Zero, Vector2.One);
        Listen(a, journal, "a");
        f.Step();
        Assert.Equal(new[] { "a.begin:B" }, journal);
        journal.Clear();

        // Each of these two steps has one side out, first b by its collider, then a by its object.
        // With both back the pair must start over with a begin, since it lapsed in between.
        b.enabled = false;
        f.Step();
        a.gameObject.SetActive(false);
        b.enabled = true;
        f.Step();
        Assert.Empty(journal);
        a.gameObject.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "a.begin:B" }, journal);
    }

    [Fact]
    public void A_side_destroyed_by_the_first_callback_is_not_told_and_drops_out_at_once()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var a = f.Box("A", Vector2.Zero, Vector2.One);
        var b = f.Box("B", Vector2.Zero, Vector2.One);
        // a is told first and destroys B inside its callback, so b's own begin, due next for the
        // same pair, must be dropped.
        Listen(a, journal, "a").destroyOtherOnBegin = true;
        Listen(b, journal, "b");
        f.Step();
        Assert.Equal(new[] { "a.begin:B" }, journal);
        Assert.False(b.gameObject.Exists());
        // Asked before another step runs, so the destroyed collider must already be gone from
        // queries.
        Assert.Same(a, Assert.Single(f.World.OverlapCircle(Vector2.Zero, 0.1f)));
        journal.Clear();
        f.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void An_object_made_during_a_step_first_hears_its_overlap_as_a_begin()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var a = f.Box("A", Vector2.Zero, Vector2.One);
        Listen(a, journal, "a");
        f.Step();
        // The template is built outside the scene, so only its clone can touch A. The clone keeps
        // the label set on the template, but the journal is handed to the copy before its first
        // step.
        var template = new SceneObject("Blast");
        template.AddComponent<CircleCollider>().radius = 1;
        template.AddComponent<ContactLog>().label = "blast";
        var copy = f.Scene.Instantiate(template, Vector3.Zero);
        copy.GetComponent<ContactLog>()!.journal = journal;
        f.Step();
        Assert.Equal(new[] { "a.begin:Blast(Clone)", "blast.begin:A" }, journal);
    }

    [Fact]
    public void The_pairs_found_after_a_step_are_exactly_the_overlapping_ones()
    {
        using var f = new PhysicsFixture();
        var journal = new List<string>();
        var rand = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 150; i++)
        {
            var at = new Vector2(rand.NextSingle() * 10, rand.NextSingle() * 40);
            int layer = i % 5 == 0 ? TestLayers.Coins : TestLayers.Obstacles;
            Collider c = (i % 3) switch
            {
                0 => f.Box("O" + i, at, new Vector2(0.3f + rand.NextSingle() * 2, 0.3f + rand.NextSingle()), rand.NextSingle() * 90, layer),
                1 => f.Circle("O" + i, at, 0.2f + rand.NextSingle(), layer),
                _ => f.Box("O" + i, at, new Vector2(0.2f, 0.2f), 0, layer),
            };
            // One object in four gets no log: others still hear about it, but it writes no line
            // itself.
            if (i % 4 != 3) Listen(c, journal, c.gameObject.name);
            all.Add(c);
        }
        // A tall bar across many of them, and a pair of layers that never meet.
        var bar = f.Box("Bar", new Vector2(5, 20), new Vector2(0.5f, 40));
        Listen(bar, journal, "Bar");
        all.Add(bar);
        f.World.SetLayerContact(TestLayers.Coins, TestLayers.Obstacles, false);
        // A backdrop across everything on a layer that meets none, listening all the same.
        const int backdropLayer = 6;
        var backdrop = f.Box("Backdrop", new Vector2(5, 20), new Vector2(12, 42), layer: backdropLayer);
        Listen(backdrop, journal, "Backdrop");
        all.Add(backdrop);
        // The loop also covers the backdrop's own layer, so it meets nothing although it overlaps
        // the whole area.
        for (int i = 0; i < PhysicsLayers.MaxLayers; i++) f.World.SetLayerContact(backdropLayer, i, false);
        f.Step();

        var expected = new List<string>();
        // Walks ordered pairs, so an overlapping pair yields one line for each side that has a
        // log, as the step should send them.
        foreach (var a in all)
            foreach (var b in all)
            {
                if (a == b || a.gameObject.GetComponent<ContactLog>() == null) continue;
                if (!f.World.GetLayerContact(a.layer, b.layer) || !a.Overlaps(b)) continue;
                expected.Add($"{a.gameObject.name}.begin:{b.gameObject.name}");
            }
        Assert.True(expected.Count > 20, "the scene should make a fair number of contacts");
        // Both lists are sorted because the order of pairs within the step is not under test; a
        // missing or doubled line still shows.
        Assert.Equal(expected.OrderBy(x => x, StringComparer.Ordinal), journal.OrderBy(x => x, StringComparer.Ordinal));
    }
}
