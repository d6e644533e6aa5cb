using Raylib_cs;
using Zarv.Desktop;
using Zarv.Engine.Core;

namespace Zarv.Desktop.Tests;

public class KeyBindingsTests
{
    [Theory]
    [InlineData(90, KeyboardKey.Z)]           // a free letter takes the key
    [InlineData(265, KeyboardKey.Space)]      // the up arrow already plays UpArrow: the default stays
    [InlineData(301, KeyboardKey.Space)]      // F12 is the host's screenshot key
    [InlineData(12345, KeyboardKey.Space)]    // no keyboard has that code
    [InlineData(0, KeyboardKey.Space)]
    public void A_settings_line_moves_a_game_key_only_to_a_free_real_key(int code, KeyboardKey expected)
    {
        var prefs = new Prefs(null, new Log());
        prefs.SetInt(KeyBindings.Prefix + "Space", code);
        var b = KeyBindings.Load(prefs);
        Assert.Equal(expected, b.For(KeyCode.Space));
        Assert.Equal(KeyboardKey.Up, b.For(KeyCode.UpArrow));
    }

    [Fact]
    public void Without_settings_every_game_key_has_its_own_key()
    {
        var b = KeyBindings.Load(new Prefs(null, new Log()));
        foreach (KeyCode k in Enum.GetValues<KeyCode>()) Assert.NotEqual(KeyboardKey.Null, b.For(k));
        Assert.Equal(b.Map.Length, b.Map.Select(m => m.raylib).Distinct().Count());
    }
}
