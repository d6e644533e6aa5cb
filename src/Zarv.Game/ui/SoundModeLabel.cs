using Zarv.Engine.Core;
using Zarv.Engine.UI;
using Zarv.Game.Audio;

namespace Zarv.Game.UI;

/// <summary>Names the sound mode in force next to the sound button ("SOUND: NORMAL"), following the button as the
/// sliders or the button change it.</summary>
public sealed class SoundModeLabel : Component
{
    public SoundButtonScript? button;
    private static readonly string[] Lines = { "SOUND: MUTED", "SOUND: NORMAL", "SOUND: SYNTH", "SOUND: CUSTOM" };
    private Text? label;

    public static string LineFor(int mode) => (uint)mode < (uint)Lines.Length ? Lines[mode] : Lines[3];

    public override void onCreate() => label = GetComponent<Text>();

    public override void onFrame()
    {
        if (label == null || button == null) return;
        var line = LineFor(button.GetMode());
        if (!ReferenceEquals(label.text, line)) label.text = line;
    }
}
