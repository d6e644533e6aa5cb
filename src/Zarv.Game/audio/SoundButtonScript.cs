/*
 * Keeps a mode number (0 muted, 1 normal, 2 synth, 3 custom) in step with two sliders. ChangeMode
 * and Mute go through AdjustMode, which writes the preset to the sliders and reports the mode to
 * GameInfo. onFrame works the other way and derives the mode from the slider values. AdjustButton
 * then shows the matching sprite.
 */
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.Audio;

/// <summary>The sound button: cycles the presets normal, synth and custom (muted is set by Mute), shows the mode in
/// force, and turns to custom or muted when the sliders are moved.</summary>
public sealed class SoundButtonScript : Component
{
    private int mode;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private Slider? musicSlider;
    private Slider? sfxSlider;
    private Text? t;
    public Sprite? imgSynth;
    public Sprite? imgNormal;
    public Sprite? imgMute;
    public Sprite? imgCustom;

    public override void onCreate()
    {
        musicSlider = game?.GetMusicSlider();
        sfxSlider = game?.GetSFXSlider();
        t = GetComponentInChildren<Text>();
        mode = game?.GetSoundMode() ?? 0;
        // Only the picture is set here; AdjustMode would overwrite the current slider values with
        // a preset.
        AdjustButton();
    }

    public int GetMode() => mode;

    public void ChangeMode()
    {
        // Runs 1, 2, 3, 1 and leaves muted for 1, so cycling never lands on 0.
        mode = mode >= 3 ? 1 : mode + 1;
        Log.Write(mode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AdjustMode();
        AdjustButton();
    }

    public void Mute()
    {
        mode = 0;
        AdjustMode();
        AdjustButton();
    }

    private void AdjustMode()
    {
        switch (mode)
        {
            // Mode 3 has no case, so custom keeps the sliders where they are. onFrame tests for
            // the normal preset's exact numbers; changing them only here would turn normal into
            // custom on the next frame.
            case 0: Set(0, 0); break;
            case 1: Set(0.25f, 0.75f); break;
            case 2: Set(0.5f, 0); break;
        }
        game?.SetSoundMode(mode);
    }

    private void Set(float music, float sfx)
    {
        if (musicSlider != null) musicSlider.value = music;
        if (sfxSlider != null) sfxSlider.value = sfx;
    }

    private void AdjustButton()
    {
        switch (mode)
        {
            case 0: SetMuted(); break;
            case 1: SetNormal(); break;
            case 2: SetSynth(); break;
            case 3: SetCustom(); break;
        }
    }

    public void SetMuted() => SetImg(imgMute);
    public void SetNormal() => SetImg(imgNormal);
    public void SetSynth() => SetImg(imgSynth);
    public void SetCustom() => SetImg(imgCustom);

    public void SetImg(Sprite? img)
    {
        var image = GetComponent<Image>();
        if (image != null && img != null) image.sprite = img;
    }

    public override void onFrame()
    {
        if (musicSlider == null || sfxSlider == null) return;
        float music = musicSlider.value, sfx = sfxSlider.value;
        // Synth allows any music level but 0, so moving 0.5 to 0.8 stays synth, while normal needs
        // both exact values. With both sliders at 0, either mode becomes custom for one frame and
        // muted on the next.
        if (mode == 2 && (music == 0 || sfx != 0)) { mode = 3; AdjustButton(); return; }
        if (mode == 1 && (music != 0.25f || sfx != 0.75f)) { mode = 3; AdjustButton(); return; }
        if (mode == 0 && (music != 0 || sfx != 0)) mode = 3;
        else if (music == 0 && sfx == 0) mode = 0;
        AdjustButton();
    }

    internal Text? Label => t;
}
