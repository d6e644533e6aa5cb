namespace Zarv.Engine.Physics;

/// <summary>The table of named physics layers, shared by every world of the process (like the tag vocabulary, it is
/// part of the game's build, not of one play). Layers 0 to 3 are built in; content may add more, up to 32.
/// Which layers make contacts is set per world (<see cref="PhysicsWorld.SetLayerContact"/>).</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Obstacles = 1;
    public const int Coins = 2;
    public const int EnemyRayCast = 3;
    public const int MaxLayers = 32;
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private static readonly object gate = new();
    private static readonly string?[] names = new string?[MaxLayers];

    static PhysicsLayers()
    {
        names[Default] = "Default";
        names[Obstacles] = "Obstacles";
        names[Coins] = "Coins";
        names[EnemyRayCast] = "EnemyRayCast";
    }

    /// <summary>The layer index of <paramref name="name"/> (exact), or −1 when there is no such layer.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            for (int i = 0; i < MaxLayers; i++)
                if (names[i] == name) return i;
            return -1;
        }
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= MaxLayers) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>Adds a named layer and returns its index; a name that exists already keeps its index.</summary>
    public static int Add(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (gate)
        {
            int free = -1;
            for (int i = 0; i < MaxLayers; i++)
            {
                if (names[i] == name) return i;
                if (free < 0 && names[i] == null) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"No room for layer '{name}': all {MaxLayers} layers are named.");
            names[free] = name;
            return free;
        }
    }

    /// <summary>The mask of one layer index (0 for an index outside the table).</summary>
    public static int MaskOf(int layer) => (uint)layer < MaxLayers ? 1 << layer : 0;

    /// <summary>The mask of the named layer; an unknown name adds nothing.</summary>
    public static int Mask(string name) => MaskOf(NameToLayer(name));

    public static int Mask(string a, string b) => Mask(a) | Mask(b);

    public static int Mask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) m |= Mask(n);
        return m;
    }

    /// <summary>True when <paramref name="mask"/> takes <paramref name="layer"/>.</summary>
    public static bool InMask(int mask, int layer) => (mask & MaskOf(layer)) != 0;
}
