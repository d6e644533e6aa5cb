using Zarv.Engine.Audio;

namespace Zarv.Engine.Core;

public sealed partial class Scene
{
    private AudioSystem? audio;

    /// <summary>Playback of every audio source in this scene, the listener and the sound device.</summary>
    public AudioSystem Audio
    {
        get
        {
            if (audio == null)
            {
                audio = new AudioSystem(this);
                AddSystem(audio);
            }
            return audio;
        }
    }
}
