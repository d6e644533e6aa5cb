/*
 * Refreshes the volume each frame, then waits for the source to stop before swapping in the
 * looping clip. The source's loop flag, turned on last, marks the swap as done and makes later
 * frames return early.
 */
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.Audio;

/// <summary>A looping effect at the effects level; the source's own clip plays once first.</summary>
public sealed class SoundLoop : Component
{
    public AudioClip? loop;
    private AudioSource? audioPlayer;
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);

    public override void onCreate()
    {
        audioPlayer = GetComponent<AudioSource>();
        SetVolume();
    }

    public void SetVolume()
    {
        // With no GameInfo the effect is silent, not at full volume.
        if (audioPlayer != null) audioPlayer.volume = game?.GetSFXSliderValue() ?? 0;
    }

    public override void onFrame()
    {
        SetVolume();
        if (audioPlayer == null || audioPlayer.loop || audioPlayer.isPlaying) return;
        audioPlayer.clip = loop;
        audioPlayer.Play();
        audioPlayer.loop = true;
    }
}
