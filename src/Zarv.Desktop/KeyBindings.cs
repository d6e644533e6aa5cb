using Raylib_cs;
using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>Which keyboard key plays each of the game's keys. The defaults are the keys' own names (Space is the space
/// bar); a line "i key.NAME CODE" in the settings file moves one to another key, CODE being the key's code (a letter's
/// capital ASCII code, e.g. 90 for Z; 32 for the space bar; 265 for the up arrow). A code no keyboard has, or one
/// already taken by another game key, keeps the default.</summary>
public sealed class KeyBindings
{
    public const string Prefix = "key.";

    public static readonly (KeyCode key, KeyboardKey raylib)[] Defaults =
    {
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.P, KeyboardKey.P), (KeyCode.M, KeyboardKey.M),
    };

    // The host's own keys (full screen, screenshot) cannot be given to the game.
    private static readonly KeyboardKey[] HostKeys = { KeyboardKey.F11, KeyboardKey.F12 };

    public KeyBindings((KeyCode key, KeyboardKey raylib)[] map) { Map = map; }

    public (KeyCode key, KeyboardKey raylib)[] Map { get; }

    public static KeyBindings Default => new(((KeyCode, KeyboardKey)[])Defaults.Clone());

    public KeyboardKey For(KeyCode key)
    {
        foreach (var (k, r) in Map) if (k == key) return r;
        return KeyboardKey.Null;
    }

    public static KeyBindings Load(Prefs prefs)
    {
        var map = ((KeyCode key, KeyboardKey raylib)[])Defaults.Clone();
        for (int i = 0; i < map.Length; i++)
        {
            var name = Prefix + map[i].key;
            if (!prefs.HasKey(name)) continue;
            int code = prefs.GetInt(name);
            if (!IsKeyboardKey(code) || Array.IndexOf(HostKeys, (KeyboardKey)code) >= 0) continue;
            var wanted = (KeyboardKey)code;
            if (Array.FindIndex(map, m => m.raylib == wanted) is int taken && taken >= 0 && taken != i) continue;
            map[i].raylib = wanted;
        }
        return new KeyBindings(map);
    }

    private static bool IsKeyboardKey(int code) => code != 0 && Enum.IsDefined(typeof(KeyboardKey), code);
}
