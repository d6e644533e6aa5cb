using Zarv.Engine.Core;

namespace Zarv.Engine.Audio;

/// <summary>Plays an <see cref="AudioClip"/> on its object. The engine keeps the playback position in scaled time, so
/// <see cref="isPlaying"/> turns false when a clip ends whether or not a sound device exists. A disabled source (or one
/// on an inactive object) is silent and holds its position; enabling it again continues from there.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip to play. Assigning another clip while one plays stops the playback.</summary>
    public AudioClip? clip;
    /// <summary>0 to 1.</summary>
    public float volume = 1f;
    public bool loop;
    /// <summary>0: heard the same everywhere; 1: fully attenuated by the distance from the listener.</summary>
    public float spatialBlend;
    /// <summary>Start playing the clip when the source is created (unless the game already started or stopped it).</summary>
    public bool playOnCreate;
    /// <summary>World units from the listener within which a spatial source is heard at full volume.</summary>
    public float minDistance = 6f;
    /// <summary>World units from the listener at which a spatial source has faded out completely.</summary>
    public float maxDistance = 40f;

    internal AudioSystem? system;
    internal int voice;
    internal int index = -1;
    internal AudioClip? playingClip;
    internal PlayState state;
    internal double position;
    internal int generation;
    // Where the device starts a playback begun since the last frame's sync: the start itself, not the position the
    // engine has moved on to in the meantime (a sound started in a physics step still begins with its attack).
    internal double startPosition;
    internal bool freshStart;
    internal bool endedNaturally;
    private bool controlled;

    // What the device was last told, so that each frame sends only the changes.
    internal int sentGeneration;
    internal PlayState sentState;
    internal bool sentLoop;
    internal float sentGain = -1f;
    internal float sentPan;

    internal enum PlayState { Stopped, Playing, Paused }

    /// <summary>True from Play until Stop, Pause or the end of a clip that does not loop; false while the source is
    /// disabled or its object inactive.</summary>
    public bool isPlaying => state == PlayState.Playing && ClipIsCurrent && isActiveAndEnabled;

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed.</summary>
    public bool isPaused => state == PlayState.Paused && ClipIsCurrent;

    /// <summary>Playback position in seconds; setting it moves a playing or paused source.</summary>
    public float time
    {
        get => ClipIsCurrent && state != PlayState.Stopped ? (float)position : 0f;
        set
        {
            if (!ClipIsCurrent || state == PlayState.Stopped || playingClip == null) return;
            position = Math.Clamp(value, 0, playingClip.length);
            startPosition = position;
            freshStart = true;
            generation++; // the device restarts the voice from the new position
        }
    }

    private bool ClipIsCurrent => playingClip != null && ReferenceEquals(playingClip, clip);

    /// <summary>Plays the clip from its start. Does nothing without a clip or while the source is disabled.</summary>
    public void Play()
    {
        controlled = true;
        if (clip == null || !isActiveAndEnabled || gameObject.scene == null) return;
        _ = clip.samples; // a clip read on first use is read here, on the game's thread, not in the middle of mixing
        playingClip = clip;
        position = 0;
        startPosition = 0;
        freshStart = true;
        state = PlayState.Playing;
        endedNaturally = false;
        generation++;
    }

    /// <summary>Holds the playback where it is; <see cref="UnPause"/> continues from there.</summary>
    public void Pause()
    {
        controlled = true;
        if (state == PlayState.Playing && ClipIsCurrent) state = PlayState.Paused;
    }

    /// <summary>Continues a paused source from its pause point; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (state == PlayState.Paused && ClipIsCurrent) state = PlayState.Playing;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        controlled = true;
        state = PlayState.Stopped;
        position = 0;
        endedNaturally = false;
    }

    public override void onCreate()
    {
        if (playOnCreate && !controlled) Play();
    }

    /// <summary>Moves the playback position on by <paramref name="dt"/> seconds of scaled time.</summary>
    internal void Advance(double dt)
    {
        if (state != PlayState.Stopped && !ClipIsCurrent) { Stop(); return; }
        if (state != PlayState.Playing || !isActiveAndEnabled || dt <= 0) return;
        var c = playingClip!;
        double len = c.frames / (double)c.sampleRate;
        position += dt;
        // Half a sample of tolerance, so that 30 frames of 1/60 s end a clip of 0.5 s.
        double end = len - 0.5 / c.sampleRate;
        if (position < end) return;
        if (loop && len > 0)
        {
            position %= len;
            if (position >= end) position = 0;
        }
        else
        {
            state = PlayState.Stopped;
            position = 0;
            endedNaturally = true;
        }
    }

    protected internal override void OnAttached() => gameObject.scene?.Audio.Add(this);

    protected internal override void OnRemoved() => system?.Remove(this);
}
