namespace Zarv.Game.Art;

/// <summary>The game's one palette. Every sprite is drawn from these entries (auras and glows add only alpha),
/// so the climb reads as one world whose light changes from phase to phase.</summary>
public static class Palette
{
    private static readonly Dictionary<string, Rgba> byName = new(StringComparer.Ordinal);
    private static readonly List<string> order = new();

    private static Rgba Add(string name, string hex)
    {
        var c = Rgba.Hex(hex);
        byName.Add(name, c);
        order.Add(name);
        return c;
    }

    // Darks and neutrals: ink outlines everything that matters to play.
    public static readonly Rgba Void = Add("void", "#07060d");
    public static readonly Rgba Ink = Add("ink", "#14101e");
    public static readonly Rgba Night = Add("night", "#241c38");
    public static readonly Rgba Shadow = Add("shadow", "#3b2f55");
    public static readonly Rgba Slate = Add("slate", "#5a5475");
    public static readonly Rgba Stone = Add("stone", "#8a8499");
    public static readonly Rgba Mist = Add("mist", "#c2bfcf");
    public static readonly Rgba White = Add("white", "#f4f1ea");

    // Warm ramp: brick, dusk light, coins.
    public static readonly Rgba Ember = Add("ember", "#5c1f2a");
    public static readonly Rgba Brick = Add("brick", "#9a3b3b");
    public static readonly Rgba Rust = Add("rust", "#c25a3a");
    public static readonly Rgba Orange = Add("orange", "#ee8a3c");
    public static readonly Rgba Amber = Add("amber", "#f6b84a");
    public static readonly Rgba Gold = Add("gold", "#ffd95e");
    public static readonly Rgba Cream = Add("cream", "#fff1b8");

    // Skin and hair.
    public static readonly Rgba SkinDark = Add("skin_dark", "#8a5236");
    public static readonly Rgba Skin = Add("skin", "#d99a6c");
    public static readonly Rgba SkinLight = Add("skin_light", "#f2c49b");
    public static readonly Rgba HairBrown = Add("hair_brown", "#5a3420");

    // Wood: crates, rungs, handles.
    public static readonly Rgba WoodDark = Add("wood_dark", "#4a2a18");
    public static readonly Rgba Wood = Add("wood", "#8a5a30");
    public static readonly Rgba WoodLight = Add("wood_light", "#c08a4a");

    // Greens.
    public static readonly Rgba MossDark = Add("moss_dark", "#1f3d2c");
    public static readonly Rgba Moss = Add("moss", "#3f7a3a");
    public static readonly Rgba Leaf = Add("leaf", "#7cbf4a");
    public static readonly Rgba Lime = Add("lime", "#c4e86a");

    // Blues: the open sky.
    public static readonly Rgba Navy = Add("navy", "#1b2447");
    public static readonly Rgba Ocean = Add("ocean", "#2d4a8a");
    public static readonly Rgba SkyDeep = Add("sky_deep", "#3f6fc4");
    public static readonly Rgba Sky = Add("sky", "#6fa3e8");
    public static readonly Rgba SkyLight = Add("sky_light", "#a8d2f5");
    public static readonly Rgba Ice = Add("ice", "#dff3ff");

    // Cyans: glass, visors, the shield.
    public static readonly Rgba TealDark = Add("teal_dark", "#134a52");
    public static readonly Rgba Teal = Add("teal", "#1f8a8a");
    public static readonly Rgba Cyan = Add("cyan", "#4fe0e0");
    public static readonly Rgba CyanLight = Add("cyan_light", "#b4fff6");

    // Purples: dusk shadows, the stratosphere.
    public static readonly Rgba PlumDark = Add("plum_dark", "#2a1540");
    public static readonly Rgba Plum = Add("plum", "#4e2a6e");
    public static readonly Rgba Violet = Add("violet", "#7a4aa8");
    public static readonly Rgba Lavender = Add("lavender", "#b48ce0");

    // Dusk pinks.
    public static readonly Rgba DuskRose = Add("dusk_rose", "#b3506d");
    public static readonly Rgba DuskPink = Add("dusk_pink", "#e07a8f");
    public static readonly Rgba Peach = Add("peach", "#f7a98a");

    // Danger: reserved for enemies, bombs and the kill bar so that hazards always read as hazards.
    public static readonly Rgba Blood = Add("blood", "#8c1030");
    public static readonly Rgba Red = Add("red", "#e0304a");
    public static readonly Rgba Hot = Add("hot", "#ff5a3c");
    public static readonly Rgba Magenta = Add("magenta", "#d42ab0");
    public static readonly Rgba HotPink = Add("hot_pink", "#ff7ad9");

    // Metals: girders, panels, robots.
    public static readonly Rgba SteelDark = Add("steel_dark", "#3a4256");
    public static readonly Rgba Steel = Add("steel", "#6b7896");
    public static readonly Rgba SteelLight = Add("steel_light", "#a9b7cf");
    public static readonly Rgba Chrome = Add("chrome", "#dde6f2");

    // Night and space.
    public static readonly Rgba Space = Add("space", "#0e0b1f");
    public static readonly Rgba StarDim = Add("star_dim", "#8a86a8");
    public static readonly Rgba Star = Add("star", "#fffbe0");
    public static readonly Rgba WindowLit = Add("window_lit", "#ffd36a");
    public static readonly Rgba WindowDim = Add("window_dim", "#5b4a6e");

    /// <summary>Every entry by name, in declaration order.</summary>
    public static IReadOnlyList<string> Names => order;

    public static bool TryGet(string name, out Rgba colour) => byName.TryGetValue(name, out colour);

    public static Rgba Get(string name) =>
        byName.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no palette colour '{name}'");

    /// <summary>True when the opaque colour is one of the palette entries.</summary>
    public static bool Contains(Rgba c) => byName.ContainsValue(c.WithAlpha((byte)255));

    /// <summary>The light and colour of each phase of the climb.</summary>
    public static PhaseMood Mood(ArtPhase phase) => phase switch
    {
        ArtPhase.City => new PhaseMood(phase,
            skyTop: Plum, skyMid: DuskRose, skyBottom: Orange,
            far: Violet, near: Shadow, haze: Peach, cloud: DuskPink, accent: WindowLit),
        ArtPhase.Sky => new PhaseMood(phase,
            skyTop: SkyDeep, skyMid: Sky, skyBottom: SkyLight,
            far: SkyLight, near: Ocean, haze: Ice, cloud: White, accent: Gold),
        ArtPhase.Stratosphere => new PhaseMood(phase,
            skyTop: Navy, skyMid: Ocean, skyBottom: Violet,
            far: Lavender, near: Plum, haze: Lavender, cloud: Mist, accent: Cyan),
        _ => new PhaseMood(ArtPhase.Orbit,
            skyTop: Void, skyMid: Space, skyBottom: Night,
            far: StarDim, near: Shadow, haze: Plum, cloud: Violet, accent: Star),
    };
}

/// <summary>The four phases of the climb, bottom to top.</summary>
public enum ArtPhase { City, Sky, Stratosphere, Orbit }

/// <summary>The colours that set one phase's mood: its sky ramp, far and near silhouettes, haze, clouds and a light accent.</summary>
public sealed record PhaseMood(ArtPhase phase, Rgba skyTop, Rgba skyMid, Rgba skyBottom,
    Rgba far, Rgba near, Rgba haze, Rgba cloud, Rgba accent)
{
    public string Key => phase.ToString().ToLowerInvariant();
}
