using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Game;

namespace Zarv.Game.Audio;

/// <summary>A looping effect at the effects level; the source's own clip plays once first.</summary>
public sealed class SoundLoop : Component
{
    public AudioClip? loop;
    private AudioSource? audioPlayer;
    private GameInfo? game;

    public override void onCreate()
    {
        game = FindWithTag("GameMaster")?.GetComponent<GameInfo>();
        audioPlayer = GetComponent<AudioSource>();
        SetVolume();
    }

    public void SetVolume()
    {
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
