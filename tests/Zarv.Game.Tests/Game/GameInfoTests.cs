/*
 * Checks the game controller's state and display on the small fixture scene: coins, height, sound
 * mode, volume fade, cached look-ups and reload. Most tests call the controller and read the
 * label, animator or preference it changes, without running a frame. The fade and the reload
 * depend on time, so those step the host. Tests that look at the settings file put it in a
 * temporary folder, which Dispose removes.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Services;

namespace Zarv.Game.Tests.Game;

[Collection("StaticServices")]
public sealed class GameInfoTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zarv-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests without a settings file never create the folder, so it may be missing.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void New_game_shows_zero_coins_and_a_blank_height()
    {
        using var f = new GameFixture();
        Assert.Equal("0", f.Coins.text);
        Assert.Equal("", f.Score.text);
        Assert.False(f.Game.getActive());
        Assert.False(f.Game.getPaused());
        Assert.Same(f.Scene.FindWithTag("Player"), f.Game.GetPlayer());
    }

    /// <summary>
    /// A half goes to the even neighbour: 1.5 and 2.5 both show 2, 36.5 shows 36 and 37.5 shows 38.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0M")]
    [InlineData(1.5f, "2M")]
    [InlineData(2.5f, "2M")]
    [InlineData(36.5f, "36M")]
    [InlineData(37.5f, "38M")]
    [InlineData(12.49f, "12M")]
    public void Score_display_rounds_half_to_even(float score, string shown)
    {
        using var f = new GameFixture();
        f.Game.setScore(score);
        Assert.Equal(shown, f.Score.text);
        // Only the label is rounded; the stored score keeps its fraction.
        Assert.Equal(score, f.Game.GetScore());
    }

    /// <summary>
    /// The large case guards the format: 1234567 + 1 is still exact in a float and must show all
    /// its digits, with no exponent and no separators.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 1, 1 }, "3")]
    // Coins on screen are whole: a half never shows (the coin itself rounds what it pays).
    [InlineData(new float[] { 2.5f }, "2")]
    [InlineData(new float[] { 1234567, 1 }, "1234568")]
    public void Coin_display_shows_whole_coins(float[] amounts, string shown)
    {
        using var f = new GameFixture();
        foreach (var a in amounts) f.Game.AddCoin(a);
        Assert.Equal(shown, f.Coins.text);
    }

    [Fact]
    public void Black_hole_reveal_fires_once_per_run()
    {
        using var f = new GameFixture();
        var hole = f.Scene.Find("BlackHole")!;
        var animator = hole.GetComponent<Animator>()!;
        f.Game.setActive(true);
        Assert.True(hole.GetComponent<SpriteRenderer>()!.enabled);
        Assert.True(animator.IsTriggerSet("Show"));
        // The trigger is cleared by hand, so if the second setActive fired it again the next check
        // would see it.
        animator.ResetTrigger("Show");
        f.Game.setActive(true);
        Assert.False(animator.IsTriggerSet("Show"));
        Assert.True(f.Game.getActive());
    }

    [Fact]
    public void Sound_mode_reads_the_store_and_writes_only_changes()
    {
        var path = Path.Combine(dir, "settings.txt");
        using var f = new GameFixture(path);
        Assert.Equal(0, f.Game.GetSoundMode());
        // Mode 0 is already what an empty store reads as, so setting it must write nothing. The
        // file itself may exist for other keys, so only the key is looked for.
        f.Game.SetSoundMode(0);
        Assert.False(File.Exists(path) && File.ReadAllText(path).Contains("SoundMode"));
        f.Game.SetSoundMode(2);
        Assert.Equal(2, f.Scene.Prefs.GetInt("SoundMode"));
        Assert.Equal(2, f.Game.GetSoundMode());
    }

    [Fact]
    public void Lazy_look_up_searches_again_once_its_object_is_gone()
    {
        using var f = new GameFixture();
        // With no manager in the scene the look-up gives null, and the question whether an
        // advertisement plays is answered with no.
        Assert.Null(f.Game.GetAdsManager());
        Assert.False(f.Game.GetAdPlaying());
        var first = f.Scene.Create("Ads");
        first.tag = "AdsManager";
        first.AddComponent<AdsManager>().adPlaying = true;
        Assert.True(f.Game.GetAdPlaying());
        // The first manager has been found and kept by now. Its replacement has adPlaying off, so
        // an answer that still came from the destroyed one would show as true.
        f.Scene.Destroy(first);
        var second = f.Scene.Create("Ads2");
        second.tag = "AdsManager";
        var ads = second.AddComponent<AdsManager>();
        Assert.Same(ads, f.Game.GetAdsManager());
        Assert.False(f.Game.GetAdPlaying());
    }

    [Fact]
    public void Coin_magnet_hand_off_keeps_the_reference_until_the_aura_is_gone()
    {
        using var f = new GameFixture();
        var aura = f.Scene.Create("Aura");
        aura.AddComponent<Animator>();
        aura.AddComponent<Zarv.Game.World.MagnetAura>();
        f.Game.SetupCoinMagnet(aura, 0.3f);
        // Cancelling only starts the aura's end animation; the reference and the strength stay
        // while the aura object still exists.
        f.Game.CancelCoinMagnet();
        Assert.True(aura.GetComponent<Animator>()!.IsTriggerSet("End"));
        Assert.Same(aura, f.Game.GetCoinMagnet());
        Assert.Equal(0.3f, f.Game.GetCoinMagnetStrength());
    }

    [Fact]
    public void Effects_fade_in_from_zero_and_nothing_is_stored_until_the_fade_ends()
    {
        var path = Path.Combine(dir, "settings.txt");
        using var f = new GameFixture(path);
        Assert.Equal(0.25f, f.Game.GetSFXSlider()!.value);
        Assert.Equal(0.25f, f.Game.GetMusicSlider()!.value);
        // The slider already stands at its level of 0.25 while the effects' actual volume starts
        // at 0 and climbs towards it.
        Assert.Equal(0f, f.Game.GetSFXSliderValue());
        f.Host.Frames(15); // 0.25 s: halfway
        // Halfway through a fade of about 0.5 s the volume is near 0.25 / 2 = 0.125.
        Assert.InRange(f.Game.GetSFXSliderValue(), 0.1f, 0.15f);
        // A level from the middle of the fade must not be stored, or the next launch would start
        // from it.
        Assert.False(File.Exists(path));
        // 35 frames in all are about 0.58 s, just past the end of the fade.
        f.Host.Frames(20); // the fade ends after about half a second
        Assert.Equal(0.25f, f.Game.GetSFXSliderValue(), 3);
        Assert.Equal(0.25f, f.Scene.Prefs.GetFloat("MusicLevel"));
        Assert.Equal(0.25f, f.Scene.Prefs.GetFloat("SFXLevel"));
    }

    [Fact]
    public void Reload_logs_the_play_count()
    {
        using var f = new GameFixture();
        f.Scene.Prefs.SetInt("Plays", 3);
        // Kept in a variable because f.Game finds the new controller after the reload.
        var before = f.Game;
        f.Game.ReloadScene();
        // The reload is checked only after a frame has run, when the old controller is gone and a
        // new one stands in its place.
        f.Host.Frame();
        Assert.Contains("Plays : 3", f.Host.Log.Lines);
        Assert.False(before.gameObject.Exists());
        Assert.NotSame(before, f.Game);
    }
}
