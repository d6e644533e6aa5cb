using Zarv.Engine.Audio;
using Zarv.Engine.Core;

namespace Zarv.Game.Audio;

/// <summary>A one-shot sound that outlives what caused it and removes itself when it ends.</summary>
public sealed class TempSound : Component
{
    private AudioSource? audioPlayer;
    private bool playing;

    public void PlaySound(AudioClip sound)
    {
        audioPlayer = gameObject.AddComponent<AudioSource>();
        if (!audioPlayer.enabled) return;
        gameObject.AddComponent<SFXSlider>();
        audioPlayer.clip = sound;
        audioPlayer.Play();
        // Started now, not when first seen playing: a clip shorter than a frame is over before the next onFrame.
        playing = true;
    }

    public override void onFrame()
    {
        if (audioPlayer != null && audioPlayer.isPlaying) playing = true;
        else if (playing) Destroy(gameObject);
    }
}
