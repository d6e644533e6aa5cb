/*
 * Opens the audio device for the host's scene, and on stopping detaches it before disposal so the
 * scene never holds a disposed device.
 */
using Zarv.Engine.Audio;

namespace Zarv.Desktop;

public sealed partial class DesktopHost
{
    private IAudioDevice? audioDevice;

    partial void StartAudio()
    {
        audioDevice = RaylibAudioDevice.Open(Log);
        Scene.Audio.Device = audioDevice;
    }

    partial void StopAudio()
    {
        // Covers a stop without a start, and a repeated stop.
        if (audioDevice == null) return;
        Scene.Audio.Device = null;
        audioDevice.Dispose();
        audioDevice = null;
    }
}
