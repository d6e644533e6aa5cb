/*
 * Checks that activeInHierarchy and FindWithTag never give a stale answer after the scene changes.
 * Two theories each take a change by name and pick it in a switch, which makes the change and sets
 * the expected answer for one shared assertion at the end. They use a bare Scene and run no
 * frames, so the new answer must follow from the change itself, not from a later pass.
 */
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

/// <summary>activeInHierarchy and FindWithTag remember their answers between changes; every change that can alter an
/// answer must be seen at once. Each case asks first (so an answer is remembered), changes the scene, asks again.</summary>
public class RememberedAnswerTests
{
    /// <summary>
    /// A name without a case label of its own lands in the switch's default, which here switches
    /// off the grandparent.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "parent switched off", "parent switched on", "moved under a switched-off parent", "moved to the root",
        "copied under a switched-off parent", "copy of a switched-off template", "grandparent switched off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Active_in_hierarchy_follows_every_change(string change)
    {
        var scene = new Scene();
        var grand = scene.Create("Grand");
        var parent = scene.Create("Parent", grand.transform);
        var off = scene.Create("Off");
        off.SetActive(false);
        var child = scene.Create("Child", parent.transform);
        var template = new SceneObject("Template");
        new SceneObject("Inner").transform.SetParent(template.transform);
        Assert.True(child.activeInHierarchy);
        Assert.False(off.activeInHierarchy);
        SceneObject asked = child;
        bool expected;
        switch (change)
        {
            case "parent switched off": parent.SetActive(false); expected = false; break;
            case "parent switched on":
                parent.SetActive(false);
                // Asking here makes false the remembered answer. Without it, the true remembered
                // from the start would satisfy the last assertion even if neither switch had been
                // noticed.
                Assert.False(child.activeInHierarchy);
                parent.SetActive(true);
                expected = true;
                break;
            case "moved under a switched-off parent": child.transform.SetParent(off.transform); expected = false; break;
            case "moved to the root":
                child.transform.SetParent(off.transform);
                Assert.False(child.activeInHierarchy);
                child.transform.SetParent(null);
                expected = true;
                break;
            case "copied under a switched-off parent":
                // The question goes to the copy's child, two levels below Off, so the inactive
                // state has to reach past the copied root.
                asked = scene.Instantiate(template, off.transform).transform.GetChild(0).gameObject;
                expected = false;
                break;
            case "copy of a switched-off template":
                // The copy goes to the scene's root, so it is inactive only because it takes over
                // the template's own switch.
                template.SetActive(false);
                asked = scene.Instantiate(template).transform.GetChild(0).gameObject;
                expected = false;
                break;
            default: grand.SetActive(false); expected = false; break;
        }
        Assert.Equal(expected, asked.activeInHierarchy);
    }

    public static TheoryData<string> TagChanges => new()
    {
        "retagged", "tag taken away", "destroyed", "another made once the first is gone", "switched off", "moved under a switched-off parent",
        "copied in",
    };

    [Theory]
    [MemberData(nameof(TagChanges))]
    public void Find_with_tag_follows_every_change(string change)
    {
        var scene = new Scene();
        var off = scene.Create("Off");
        off.SetActive(false);
        var holder = scene.Create("Holder");
        var first = scene.Create("First", holder.transform);
        first.tag = "Player";
        var second = scene.Create("Second");
        var template = new SceneObject("Template") { tag = "Player" };
        Assert.Same(first, scene.FindWithTag("Player"));
        // A miss is asked for as well, so that the "retagged" case has to overturn a remembered
        // null.
        Assert.Null(scene.FindWithTag("Enemy"));
        SceneObject? expected;
        switch (change)
        {
            case "retagged": second.tag = "Enemy"; Assert.Same(second, scene.FindWithTag("Enemy")); expected = first; break;
            case "tag taken away": first.tag = "Untagged"; expected = null; break;
            case "destroyed": scene.Destroy(first); expected = null; break;
            case "another made once the first is gone":
                // Late gets the tag while First still holds it, so destroying First must pass the
                // answer on to Late instead of giving null.
                var late = scene.Create("Late");
                late.tag = "Player";
                scene.Destroy(first);
                expected = late;
                break;
            case "switched off": holder.SetActive(false); expected = null; break;
            case "moved under a switched-off parent": first.transform.SetParent(off.transform); expected = null; break;
            default:
                scene.Destroy(first);
                // Makes null the remembered answer before the copy arrives. It also shows that the
                // tagged template, which is not in the scene, is not found.
                Assert.Null(scene.FindWithTag("Player"));
                expected = scene.Instantiate(template, holder.transform);
                break;
        }
        Assert.Same(expected, scene.FindWithTag("Player"));
    }
}
