namespace Zarv.Engine.Physics;

/// <summary>Layer indices and masks. A layer is an index from 0 to 31 on an object; layer 0 is "Default". The names
/// of the others belong to whoever uses them: they are given per world (<see cref="PhysicsWorld.Layers"/>), and
/// which layers make contacts is set per world too (<see cref="PhysicsWorld.SetLayerContact"/>).</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const string DefaultName = "Default";
    public const int MaxLayers = 32;
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask of one layer index (0 for an index outside the table).</summary>
    public static int MaskOf(int layer) => (uint)layer < MaxLayers ? 1 << layer : 0;

    /// <summary>True when <paramref name="mask"/> takes <paramref name="layer"/>.</summary>
    public static bool InMask(int mask, int layer) => (mask & MaskOf(layer)) != 0;
}

/// <summary>One world's layer names: "Default" at 0, the rest as the content names them.</summary>
public sealed class LayerNames
{
    private readonly string?[] names = new string?[PhysicsLayers.MaxLayers];

    public LayerNames() => names[PhysicsLayers.Default] = PhysicsLayers.DefaultName;

    /// <summary>Names layer <paramref name="layer"/>. Naming a layer again with its own name does nothing; another
    /// name for a named layer, a name another layer has, or an index outside 0 to 31 throws.</summary>
    public void Name(int layer, string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        if ((uint)layer >= PhysicsLayers.MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers are 0 to {PhysicsLayers.MaxLayers - 1}.");
        if (names[layer] == name) return;
        if (names[layer] != null) throw new InvalidOperationException($"Layer {layer} is '{names[layer]}' already, not '{name}'.");
        int other = IndexOf(name);
        if (other >= 0) throw new InvalidOperationException($"'{name}' is layer {other} already.");
        names[layer] = name;
    }

    /// <summary>The layer index of <paramref name="name"/> (exact), or −1 when no layer has it.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string NameOf(int layer) => (uint)layer < PhysicsLayers.MaxLayers ? names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; an unknown name adds nothing.</summary>
    public int Mask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) m |= PhysicsLayers.MaskOf(IndexOf(n));
        return m;
    }
}
