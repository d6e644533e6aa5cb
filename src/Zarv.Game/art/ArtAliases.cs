namespace Zarv.Game.Art;

/// <summary>Other names the content uses for some sprites and animations: each maps to a sprite or an animation
/// of the art (an animation stands for its first frame where a single sprite is asked for).</summary>
internal static class ArtAliases
{
    public static readonly IReadOnlyDictionary<string, string> Map = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["logo"] = "logo_zarv",
        ["ui_logo"] = "logo_zarv",
        ["ui_sound_mute"] = "icon_sound_muted",
        ["ui_sound_normal"] = "icon_sound_normal",
        ["ui_sound_synth"] = "icon_sound_synth",
        ["ui_sound_custom"] = "icon_sound_custom",
        ["aim_ring"] = "aim_radius",
        ["aim_marker"] = "aim_vertex",
        ["aura_shield"] = "aura_shield_loop",
        ["aura_rocket"] = "aura_rocket_loop",
        ["aura_magnet"] = "aura_magnet_loop",
        ["aura_multiplier_2"] = "aura_multiplier_x2_loop",
        ["aura_multiplier_3"] = "aura_multiplier_x3_loop",
        ["aura_multiplier_4"] = "aura_multiplier_x4_loop",
        ["aura_multiplier_5"] = "aura_multiplier_x5_loop",
        ["powerup_platform"] = "platform_idle",
        ["powerup_rocket"] = "pu_rocket",
        ["powerup_multiplier"] = "pu_multiplier",
        ["powerup_shield"] = "pu_shield",
        ["powerup_magnet"] = "pu_magnet",
    };
}
