using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Audio;

/// <summary>The scene's audio: advances every source's playback position by the frame's scaled time before the
/// frame hooks run, and after them tells the device what changed. Spatial sources are attenuated and panned by their
/// distance from <see cref="listenerPosition"/> (the camera's owner keeps it up to date).</summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Scene scene;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioDevice device = new NullAudioDevice();
    private int nextVoice;
    private float sentRate = 1f;

    /// <summary>World units of horizontal offset at which a fully spatial source is panned completely to one side.</summary>
    public const float PanWidth = 12f;

    internal AudioSystem(Scene scene) { this.scene = scene; }

    /// <summary>Where the listener is, in world units (the camera's position); an <see cref="AudioListener"/> in the
    /// scene moves it to itself every frame.</summary>
    public Vector2 listenerPosition { get; set; }

    /// <summary>The sound device. Replacing it plays every running source on the new one from its current position.
    /// The host that sets a device owns it and disposes of it. Null means the silent device.</summary>
    [AllowNull]
    public IAudioDevice Device
    {
        get => device;
        set
        {
            var next = value ?? new NullAudioDevice();
            if (ReferenceEquals(next, device)) return;
            foreach (var s in sources)
                if (s.sentState != AudioSource.PlayState.Stopped) device.Stop(s.voice);
            device = next;
            sentRate = 1f;
            foreach (var s in sources) ForgetSent(s);
        }
    }

    /// <summary>Sources in this scene, including ones on inactive objects.</summary>
    public int SourceCount => sources.Count;

    internal void Add(AudioSource s)
    {
        if (s.system != null) return;
        s.system = this;
        s.voice = ++nextVoice;
        s.index = sources.Count;
        ForgetSent(s);
        sources.Add(s);
    }

    internal void AddListener(AudioListener l)
    {
        if (l.system != null) return;
        l.system = this;
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l)
    {
        if (l.system != this) return;
        listeners.Remove(l);
        l.system = null;
    }

    internal void Remove(AudioSource s)
    {
        if (s.system != this || s.index < 0) return;
        if (s.sentState != AudioSource.PlayState.Stopped) device.Stop(s.voice);
        int last = sources.Count - 1;
        var moved = sources[last];
        sources[s.index] = moved;
        moved.index = s.index;
        sources.RemoveAt(last);
        s.index = -1;
        s.system = null;
    }

    private static void ForgetSent(AudioSource s)
    {
        s.sentGeneration = s.generation - 1;
        s.sentState = AudioSource.PlayState.Stopped;
        s.sentGain = -1f;
    }

    void IEngineSystem.BeforeFrameHooks()
    {
        double dt = scene.Time.deltaTime;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }

    void IEngineSystem.AfterFrameHooks() => Sync();

    /// <summary>Sends this frame's changes to the device and lets it feed its voices.</summary>
    internal void Sync()
    {
        float rate = Math.Max(0f, scene.Time.timeScale);
        if (rate != sentRate)
        {
            device.SetRate(rate);
            sentRate = rate;
        }
        for (int i = 0; i < listeners.Count; i++)
        {
            if (!listeners[i].isActiveAndEnabled) continue;
            listenerPosition = listeners[i].transform.position2D;
            break;
        }
        for (int i = 0; i < sources.Count; i++) SyncSource(sources[i]);
        device.Update();
    }

    private void SyncSource(AudioSource s)
    {
        bool fresh = s.freshStart;
        s.freshStart = false;
        if (s.state != AudioSource.PlayState.Stopped && !ReferenceEquals(s.playingClip, s.clip)) s.Stop();
        if (s.state == AudioSource.PlayState.Stopped || s.destroyed)
        {
            // A clip that ran to its end finishes on the device by itself; anything else is cut now.
            if (s.sentState != AudioSource.PlayState.Stopped && !s.endedNaturally) device.Stop(s.voice);
            s.sentState = AudioSource.PlayState.Stopped;
            s.sentGeneration = s.generation;
            return;
        }
        if (s.sentGeneration != s.generation)
        {
            device.Play(s.voice, s.playingClip!, fresh ? s.startPosition : s.position, s.loop);
            s.sentGeneration = s.generation;
            s.sentState = AudioSource.PlayState.Playing;
            s.sentLoop = s.loop;
            s.sentGain = -1f;
        }
        bool audible = s.state == AudioSource.PlayState.Playing && s.isActiveAndEnabled;
        if (!audible && s.sentState == AudioSource.PlayState.Playing)
        {
            device.Pause(s.voice);
            s.sentState = AudioSource.PlayState.Paused;
        }
        else if (audible && s.sentState == AudioSource.PlayState.Paused)
        {
            device.Resume(s.voice);
            s.sentState = AudioSource.PlayState.Playing;
        }
        if (s.loop != s.sentLoop)
        {
            device.SetLoop(s.voice, s.loop);
            s.sentLoop = s.loop;
        }
        var (gain, pan) = Mix(s);
        if (MathF.Abs(gain - s.sentGain) > 1e-4f || MathF.Abs(pan - s.sentPan) > 1e-3f)
        {
            device.SetVolume(s.voice, gain, pan);
            s.sentGain = gain;
            s.sentPan = pan;
        }
    }

    /// <summary>The gain and pan the device applies to a source: its volume, blended towards its distance
    /// attenuation by its spatial blend.</summary>
    public (float gain, float pan) Mix(AudioSource s)
    {
        float volume = Math.Clamp(s.volume, 0f, 1f);
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0f) return (volume, 0f);
        Vector2 offset = s.transform.position2D - listenerPosition;
        float attenuation = Attenuation(offset.Length(), s.minDistance, s.maxDistance);
        float pan = Math.Clamp(offset.X / PanWidth, -1f, 1f) * blend * 0.6f;
        return (volume * (1f - blend + blend * attenuation), pan);
    }

    /// <summary>1 within <paramref name="min"/>, then inverse distance, faded linearly to 0 at <paramref name="max"/>.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (min <= 0f) min = 0.01f;
        if (distance <= min) return 1f;
        if (max <= min || distance >= max) return 0f;
        return min / distance * (1f - (distance - min) / (max - min));
    }
}
