/*
 * Checks the table of layer names that each PhysicsWorld owns: looking up by index or name,
 * building masks, and refusing bad entries. Lookups answer unknown input with -1, an empty string
 * or no bit, while naming a layer wrongly throws.
 */
using Zarv.Engine.Physics;

namespace Zarv.Engine.Tests.Physics;

public sealed class LayerNamesTests
{
    [Fact]
    public void A_world_starts_with_Default_only_and_names_its_own_layers()
    {
        using var a = new PhysicsFixture();
        using var b = new PhysicsFixture();
        Assert.Equal(0, a.World.Layers.IndexOf("Default"));
        Assert.Equal("Default", a.World.Layers.NameOf(0));
        a.World.Layers.Name(5, "Water");
        a.World.Layers.Name(5, "Water"); // naming again with the same name is fine
        Assert.Equal(5, a.World.Layers.IndexOf("Water"));
        // Water gives bit 5 and Default bit 0, so the mask is 32 + 1 = 33; the unknown name adds
        // nothing and does not throw.
        Assert.Equal(1 << 5 | 1, a.World.Layers.Mask("Water", "Default", "Nothing"));
        // Another world knows nothing of it.
        Assert.Equal(-1, b.World.Layers.IndexOf("Water"));
        Assert.Equal("", b.World.Layers.NameOf(5));
        Assert.Equal(0, b.World.Layers.Mask("Water"));
        Assert.Equal("", a.World.Layers.NameOf(32));
        Assert.Equal("", a.World.Layers.NameOf(-1));
    }

    [Theory]
    [InlineData(0, "Water", typeof(InvalidOperationException))]   // layer 0 is Default
    [InlineData(6, "Default", typeof(InvalidOperationException))] // the name belongs to layer 0
    [InlineData(32, "Water", typeof(ArgumentOutOfRangeException))]
    [InlineData(-1, "Water", typeof(ArgumentOutOfRangeException))]
    [InlineData(6, "", typeof(ArgumentException))]
    public void A_clashing_or_bad_name_or_index_throws(int layer, string name, Type error)
    {
        using var f = new PhysicsFixture();
        var e = Record.Exception(() => f.World.Layers.Name(layer, name));
        // IsType wants the exact type, so ArgumentOutOfRangeException does not pass for its base
        // ArgumentException, and a call that throws nothing fails too.
        Assert.IsType(error, e);
        // A refused call must leave the table as it was, which matters for the rows that aim at
        // layer 6.
        Assert.Equal("", f.World.Layers.NameOf(6));
    }
}
