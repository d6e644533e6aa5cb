/*
 * Polls one AudioSource each frame: its volume follows the slider, and once it has stopped with
 * its loop flag off, its clip is swapped for the looping one. That flag doubles as the record that
 * the opening is over.
 */
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Game;
using Zarv.Game.UI;
using Zarv.Game.Content;

namespace Zarv.Game.Audio;

/// <summary>One music track: its opening once, then its loop forever, at the music slider's level; on phones it
/// pauses while an advertisement plays.</summary>
public sealed class MusicScript : Component
{
    public AudioClip? loop;
    private AudioSource? audioPlayer;
    private Slider? musicSlider;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        audioPlayer = GetComponent<AudioSource>();
        LocateMusicSlider();
        SetMusicVolume();
    }

    public void LocateMusicSlider() => musicSlider = FindWithTag(Tags.UIFunctions)?.GetComponent<UIFunctions>()?.musicSlider;

    public void SetMusicVolume()
    {
        if (audioPlayer != null && musicSlider != null) audioPlayer.volume = musicSlider.value;
    }

    public override void onFrame()
    {
        if (audioPlayer == null || !audioPlayer.enabled) return;
        if (ZarvUtilities.IsMobile())
        {
            bool ad = game?.GetAdPlaying() ?? false;
            if (!audioPlayer.isPlaying && !ad) audioPlayer.UnPause();
            else if (audioPlayer.isPlaying && ad)
            {
                audioPlayer.Pause();
                return;
            }
            // A source paused for the advertisement is not playing either, so without this return
            // the check below would take the opening as finished and jump to the loop.
            if (ad) return;
        }
        // The slider's object can disappear while the music lives on, so it is looked up again;
        // until one is found the volume stays as it was.
        if (musicSlider == null || !musicSlider.gameObject.Exists()) LocateMusicSlider();
        SetMusicVolume();
        if (!audioPlayer.loop && !audioPlayer.isPlaying)
        {
            audioPlayer.clip = loop;
            audioPlayer.Play();
            audioPlayer.loop = true;
        }
    }
}
