/*
 * Pins the number ranges of Rand and the rule that a seed fixes its sequence. Each case uses
 * constant seeds or raw bits, so a failure repeats on the next run.
 */
using Zarv.Engine.Core;

namespace Zarv.Engine.Tests.Core;

public class RandTests
{
    [Fact]
    public void Unit_value_reaches_both_ends_of_its_range()
    {
        Assert.Equal(0f, Rand.UnitFromBits(0));
        Assert.Equal(1f, Rand.UnitFromBits(uint.MaxValue));
    }

    [Fact]
    public void Integer_range_excludes_its_upper_end_and_covers_the_rest()
    {
        var r = new Rand(3);
        var seen = new HashSet<int>();
        // With five possible values, 2000 draws make a missing one practically impossible, and the
        // fixed seed keeps the outcome the same.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.OrderBy(x => x));
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(4, r.Range(4, 4));
    }

    [Fact]
    public void Float_range_stays_inside_and_a_seed_repeats_its_sequence()
    {
        var a = new Rand(11);
        var b = new Rand(11);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-1.5f, 2.5f);
            Assert.InRange(x, -1.5f, 2.5f);
            // Both generators must draw once per pass; an extra draw on either side would shift
            // its sequence and break the match.
            Assert.Equal(x, b.Range(-1.5f, 2.5f));
        }
        Assert.Equal(2f, a.Range(2f, 2f));
        Assert.NotEqual(new Rand(1).NextUInt(), new Rand(2).NextUInt());
    }
}
