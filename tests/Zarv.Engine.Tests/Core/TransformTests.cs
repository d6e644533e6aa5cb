/*
 * Checks how a transform combines its own placement with its parents' and how a world placement is
 * turned back into a local one. The tests build parent chains from bare scene objects, set local
 * values, then read or write the world side. Positions are compared within a small tolerance, but
 * summed depths bit for bit.
 */
using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Depth_down_a_long_chain_is_the_sum_of_the_local_depths_from_the_root_down()
    {
        var rng = new Random(3);
        Transform? last = null;
        var depths = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            var o = new SceneObject("L" + i);
            if (last != null) o.transform.SetParent(last, false);
            // Dividing by 3 gives fractions that get rounded, so adding the depths in another
            // order could change the last bits.
            float z = (float)(rng.NextDouble() * 20 - 10) / 3;
            o.transform.localPosition = new Vector3(i, 1, z);
            o.transform.localRotation = 10 * i;
            depths.Add(z);
            last = o.transform;
        }
        float above = depths[0];
        // Stops one short of the end, because the parents' sum is needed by itself for the last
        // check.
        for (int i = 1; i < depths.Count - 1; i++) above += depths[i];
        float sum = above + depths[^1];
        Assert.Equal(BitConverter.SingleToInt32Bits(sum), BitConverter.SingleToInt32Bits(last!.position.Z));
        // Placing it at a world depth leaves the local depth that adds up to it.
        last.position = new Vector3(last.position.X, last.position.Y, 1.7f);
        Assert.Equal(BitConverter.SingleToInt32Bits(1.7f - above), BitConverter.SingleToInt32Bits(last.localPosition.Z));
    }

    [Fact]
    public void World_position_follows_parent_rotation_scale_and_depth()
    {
        var parent = new SceneObject("P");
        parent.transform.localPosition = new Vector3(10, 0, 2);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new Vector2(2, 2);
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, -1);
        // (1, 0) scaled by 2 and turned 90 degrees is (0, 2); adding the parent gives (10, 2), and
        // the depths add to 2 - 1 = 1.
        Near(new Vector3(10, 2, 1), child.transform.position);
        Assert.Equal(90, child.transform.rotation);

        child.transform.position = new Vector3(10, 4, 0);
        // The way back: (10, 4) less (10, 0) is (0, 4), turned back (4, 0), halved (2, 0); depth 0
        // - 2 = -2.
        Near(new Vector3(2, 0, -2), child.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_only_when_asked()
    {
        var parent = new SceneObject("P");
        parent.transform.localPosition = new Vector3(5, 5, 0);
        parent.transform.localRotation = 30;
        var a = new SceneObject("A");
        a.transform.localPosition = new Vector3(1, 2, 3);
        a.transform.SetParent(parent.transform, true);
        Near(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(0, a.transform.rotation, 4);

        var b = new SceneObject("B");
        b.transform.localPosition = new Vector3(1, 0, 0);
        b.transform.SetParent(parent.transform, false);
        Near(new Vector3(1, 0, 0), b.transform.localPosition);
        Assert.Same(b.transform, parent.transform.Find("B"));
        // b already hangs under the parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(b.transform));
    }
}
