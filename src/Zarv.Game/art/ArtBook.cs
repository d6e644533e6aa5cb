using System.Numerics;

namespace Zarv.Game.Art;

/// <summary>An animation: its frame sprite names in order, the frames per second it is drawn at and whether it loops.</summary>
public sealed record ArtAnimation(string name, IReadOnlyList<string> frameNames, float fps, bool loop)
{
    public float length => frameNames.Count / fps;
}

/// <summary>Collects every image while the generators run; <see cref="GameArt"/> packs them afterwards.</summary>
public sealed class ArtBook
{
    public sealed record Entry(string name, PixelImage image, Vector2 pivot, bool extrude, bool repeating = false);

    private readonly List<Entry> entries = new();
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public IReadOnlyList<Entry> Entries => entries;
    public Dictionary<string, ArtAnimation> Animations { get; } = new(StringComparer.Ordinal);
    /// <summary>Nine-slice border in pixels of the sprites meant to stretch (panels, buttons, tracks).</summary>
    public Dictionary<string, int> Borders { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds one sprite. Pivot (0, 0) is the bottom-left corner, (0.5, 0.5) the centre.
    /// <paramref name="extrude"/> repeats the edge pixels into the atlas gap, for tiles drawn edge to edge.</summary>
    public void Add(string name, PixelImage image, float pivotX = 0.5f, float pivotY = 0.5f, bool extrude = false)
    {
        if (!names.Add(name)) throw new InvalidOperationException($"sprite '{name}' added twice");
        entries.Add(new Entry(name, image, new Vector2(pivotX, pivotY), extrude));
    }

    /// <summary>Adds frames as sprites named name_0, name_1, … and records the animation.</summary>
    public ArtAnimation AddAnimation(string name, IReadOnlyList<PixelImage> frames, float fps, bool loop,
        float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (frames.Count == 0) throw new ArgumentException($"animation '{name}' has no frames");
        var frameNames = new List<string>();
        for (int i = 0; i < frames.Count; i++)
        {
            var n = $"{name}_{i}";
            Add(n, frames[i], pivotX, pivotY);
            frameNames.Add(n);
        }
        var anim = new ArtAnimation(name, frameNames, fps, loop);
        Animations.Add(name, anim);
        return anim;
    }

    /// <summary>Records an animation made of sprites already added (frames may repeat).</summary>
    public ArtAnimation Sequence(string name, IReadOnlyList<string> frameNames, float fps, bool loop)
    {
        foreach (var n in frameNames)
            if (!names.Contains(n)) throw new InvalidOperationException($"animation '{name}' uses unknown sprite '{n}'");
        var anim = new ArtAnimation(name, frameNames.ToList(), fps, loop);
        Animations.Add(name, anim);
        return anim;
    }

    public bool Has(string name) => names.Contains(name);

    /// <summary>Adds a sprite on a texture of its own that repeats, so the renderer can tile it along a line
    /// (rope patterns).</summary>
    public void AddRepeating(string name, PixelImage image)
    {
        if (!names.Add(name)) throw new InvalidOperationException($"sprite '{name}' added twice");
        entries.Add(new Entry(name, image, new Vector2(0.5f, 0.5f), false, repeating: true));
    }

    public List<CharacterLook> Characters { get; } = new();
    public List<HookStyle> Hooks { get; } = new();
    public List<RopeStyle> Ropes { get; } = new();
    public List<ObstacleLook> Obstacles { get; } = new();
}

/// <summary>A playable character's look: a shop name and its six animations.</summary>
public sealed record CharacterLook(string id, string displayName)
{
    public string idle => $"{id}_idle";
    public string climb => $"{id}_climb";
    public string swing => $"{id}_swing";
    public string hang => $"{id}_hang";
    /// <summary>The throw, played in the animator state "Grapple".</summary>
    public string grapple => $"{id}_grapple";
    /// <summary>The fall after a kill.</summary>
    public string kill => $"{id}_kill";
    public IEnumerable<string> Animations => [idle, climb, swing, hang, grapple, kill];
}

/// <summary>A rope material before packing: its name, line colour and pattern sprite.</summary>
public sealed record RopeStyle(string name, string displayName, Rgba colour, string patternSprite);

/// <summary>A hook sprite with the name the shop shows.</summary>
public sealed record HookStyle(string sprite, string displayName);

/// <summary>An obstacle sprite and what it is meant for: its phase, its kind, whether it looks climbable
/// (content tags those "Climbable"), whether it is a trap that gives way, and whether it is a building.</summary>
public sealed record ObstacleLook(string sprite, ArtPhase phase, string kind, bool climbable, bool trap = false, bool building = false);
