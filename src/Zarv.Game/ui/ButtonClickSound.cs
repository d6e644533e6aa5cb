/*
 * Gives its object an audio source of its own at creation and plays it on taps.
 */
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Audio;

namespace Zarv.Game.UI;

/// <summary>Clicks when its button is tapped (at the effects level).</summary>
public sealed class ButtonClickSound : Component
{
    public AudioClip? click;
    private AudioSource? source;
    private Button? button;

    public override void onCreate()
    {
        button = GetComponent<Button>();
        source = gameObject.AddComponent<AudioSource>();
        // Copied once, so a clip assigned to click later never reaches the source.
        source.clip = click;
        gameObject.AddComponent<SFXSlider>();
    }

    public override void onTap(PointerEvent e)
    {
        // Without a Button the tap still sounds; only a non-interactable one mutes it.
        if (source == null || click == null || (button != null && !button.interactable)) return;
        source.Play();
    }
}
