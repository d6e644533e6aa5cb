/*
 * Collects the object's audio sources once, in onCreate, and writes the game's effects level to
 * them when a physics step finds it different from the last one applied. Without a GameInfo the
 * level counts as 0, so the sources stay silent until one is found.
 */
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Game.Game;
using Zarv.Game.Content;

namespace Zarv.Game.Audio;

/// <summary>Makes every audio source on its object follow the effective sound-effects level, and on phones fall
/// silent while an advertisement plays.</summary>
public sealed class SFXSlider : Component
{
    private TagLookup<GameInfo> gameLookup = new(Tags.GameMaster);
    private GameInfo? game => gameLookup.Get(this);
    private readonly List<AudioSource> audioPlayers = new();
    private float lastSliderValue;
    private bool active = true;

    public GameInfo? GetGame() => game;

    public override void onCreate()
    {
        gameObject.GetComponents(audioPlayers);
        SetSFXVolume();
    }

    public void SetSFXVolume()
    {
        lastSliderValue = GetGame()?.GetSFXSliderValue() ?? 0;
        foreach (var s in audioPlayers) s.volume = lastSliderValue;
    }

    public override void onPhysicsStep()
    {
        if (lastSliderValue != (GetGame()?.GetSFXSliderValue() ?? 0)) SetSFXVolume();
    }

    public override void onFrame()
    {
        if (!ZarvUtilities.IsMobile()) return;
        bool ad = GetGame()?.GetAdPlaying() ?? false;
        // active remembers which state was applied last, so enabled is written once when an
        // advertisement starts and once when it ends, not on every frame.
        if (active && ad)
        {
            foreach (var s in audioPlayers) s.enabled = false;
            active = false;
        }
        else if (!active && !ad)
        {
            foreach (var s in audioPlayers) s.enabled = true;
            active = true;
        }
    }
}
