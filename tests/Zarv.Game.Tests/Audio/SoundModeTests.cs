/*
 * Checks how the sound button, the volume sliders and the stored preference stay in step, and how
 * the music player swaps tracks. Modes run 0 muted, 1 normal, 2 synth, 3 custom. Pressing the
 * button sets the sliders at once, while a slider moved by hand changes the mode only when a frame
 * runs. xUnit makes a new instance per test case, so each one starts with its own fixture and
 * preferences.
 */
using Zarv.Engine.Core;
using Zarv.Game.Audio;
using Zarv.Game.Tests.Game;

namespace Zarv.Game.Tests.Audio;

public sealed class SoundModeTests : IDisposable
{
    private readonly GameFixture f = new();
    private readonly SoundButtonScript button;

    public SoundModeTests()
    {
        var o = f.Scene.Create("SoundButton");
        button = o.AddComponent<SoundButtonScript>();
        // The button compares its mode with the sliders during a frame; without this one the tests
        // would not start from custom.
        f.Host.Frame();
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_fresh_store_reads_muted_and_the_sliders_turn_the_button_to_custom()
    {
        Assert.Equal(3, button.GetMode());
        Assert.Equal(0.25f, f.Game.GetMusicSlider()!.value);
        // The mode derived from the sliders is only shown. Storing it would overwrite the player's
        // last choice.
        Assert.False(f.Scene.Prefs.HasKey("SoundMode"));
    }

    /// <summary>
    /// Normal sets 0.25 and 0.75, synth sets 0.5 and 0, and custom leaves the sliders where synth
    /// put them, which is why the last two rows match.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 0.75f, 1)]
    [InlineData(2, 0.5f, 0f, 2)]
    [InlineData(3, 0.5f, 0f, 3)]
    public void Changing_the_mode_cycles_normal_synth_custom_and_sets_the_sliders(int presses, float music, float sfx, int stored)
    {
        // No frame runs between presses, so the sliders can't turn the mode to custom midway.
        for (int i = 0; i < presses; i++) button.ChangeMode();
        // From custom (3) the cycle goes to normal (1).
        int expected = presses == 1 ? 1 : presses == 2 ? 2 : 3;
        Assert.Equal(expected, button.GetMode());
        Assert.Equal(music, f.Game.GetMusicSlider()!.value);
        Assert.Equal(sfx, f.Game.GetSFXSlider()!.value);
        Assert.Equal(stored, f.Scene.Prefs.GetInt("SoundMode"));
    }

    [Fact]
    public void Moving_a_slider_away_from_normal_turns_custom_and_both_at_zero_turn_muted()
    {
        button.ChangeMode(); // custom -> normal
        f.Host.Frame();
        Assert.Equal(1, button.GetMode());
        // Normal means music at 0.25, so 0.3 no longer matches and the next frame shows custom.
        f.Game.GetMusicSlider()!.value = 0.3f;
        f.Host.Frame();
        Assert.Equal(3, button.GetMode());
        f.Game.GetMusicSlider()!.value = 0;
        f.Game.GetSFXSlider()!.value = 0;
        f.Host.Frame();
        Assert.Equal(0, button.GetMode());
        Assert.Equal(1, f.Scene.Prefs.GetInt("SoundMode")); // shown, not stored
    }

    [Fact]
    public void Mute_sets_both_sliders_to_zero_and_stores_it()
    {
        button.Mute();
        Assert.Equal(0, button.GetMode());
        Assert.Equal(0f, f.Game.GetMusicSlider()!.value);
        Assert.Equal(0f, f.Game.GetSFXSlider()!.value);
        // Muted is the mode read from a fresh store, so storing it again writes nothing.
        Assert.False(f.Scene.Prefs.HasKey("SoundMode"));
    }
}

public sealed class MusicPlayerTests : IDisposable
{
    private readonly GameFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a track outside any scene, to serve as a template that the player clones.
    /// </summary>
    private static SceneObject Track(string name)
    {
        var t = new SceneObject(name);
        t.AddComponent<Zarv.Engine.Audio.AudioSource>();
        t.AddComponent<MusicScript>();
        return t;
    }

    [Fact]
    public void Selecting_the_running_track_keeps_it_and_another_one_replaces_it()
    {
        var o = f.Scene.Create("Music");
        var player = o.AddComponent<MusicPlayer>();
        player.availableTracks.AddRange(new[] { Track("Dusk"), Track("Sky") });
        player.SetTrack("Dusk");
        var first = player.GetCurrentlyPlaying();
        // The "(Clone)" suffix shows that a copy plays and the template in availableTracks stays
        // untouched.
        Assert.Equal("Dusk(Clone)", first!.name);
        player.SetTrack("Dusk");
        Assert.Same(first, player.GetCurrentlyPlaying());
        player.SetTrack("Sky");
        // The old copy is gone as soon as SetTrack returns, with no frame in between, so two
        // tracks never overlap.
        Assert.False(first.Exists());
        Assert.Equal("Sky(Clone)", player.GetCurrentlyPlaying()!.name);
        // An unknown name stops the music instead of keeping the current track.
        player.SetTrack("Nothing");
        Assert.Null(player.GetCurrentlyPlaying());
    }
}
