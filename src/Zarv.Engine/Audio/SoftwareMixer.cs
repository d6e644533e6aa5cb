namespace Zarv.Engine.Audio;

/// <summary>A sound device that mixes the engine's voices into interleaved stereo float frames. The game thread sends
/// commands; <see cref="Render"/> runs wherever the platform asks for sound (usually its audio thread) and applies
/// them before it mixes. Gain changes, stops and pauses ramp over a few milliseconds so that nothing clicks. It knows
/// nothing of any platform: a desktop device feeds <see cref="Render"/> to its sound card.</summary>
public sealed class SoftwareMixer : IAudioDevice
{
    private const int MaxVoices = 64;
    private readonly object gate = new();
    private List<Command> pending = new(256);
    private List<Command> applying = new(256);
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly int rampFrames;
    private float rate = 1f;

    public SoftwareMixer(int outputRate = 44100, string name = "mixer")
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        this.outputRate = outputRate;
        this.name = name;
        rampFrames = Math.Max(1, outputRate / 400); // 2.5 ms
        for (int i = 0; i < MaxVoices; i++) voices[i] = new Voice();
    }

    public string name { get; }
    public int outputRate { get; }

    /// <summary>Voices that are sounding or fading out (read on the rendering thread; approximate elsewhere).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.active) n++;
            return n;
        }
    }

    // --- commands from the game thread ---

    public void Play(int voice, AudioClip clip, double position, bool loop) =>
        Send(new Command(CommandKind.Play, voice) { clip = clip, position = position, loop = loop });
    public void Pause(int voice) => Send(new Command(CommandKind.Pause, voice));
    public void Resume(int voice) => Send(new Command(CommandKind.Resume, voice));
    public void Stop(int voice) => Send(new Command(CommandKind.Stop, voice));
    public void SetLoop(int voice, bool loop) => Send(new Command(CommandKind.Loop, voice) { loop = loop });
    public void SetVolume(int voice, float gain, float pan) => Send(new Command(CommandKind.Volume, voice) { gain = gain, pan = pan });
    public void SetRate(float newRate) => Send(new Command(CommandKind.Rate, 0) { gain = newRate });
    public void Update() { }

    private void Send(in Command c)
    {
        lock (gate) pending.Add(c);
    }

    // --- mixing ---

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) with the next frames of sound.</summary>
    public void Render(Span<float> stereo)
    {
        lock (gate) (pending, applying) = (applying, pending);
        foreach (var c in applying) Apply(c);
        applying.Clear();

        stereo.Clear();
        int frames = stereo.Length / 2;
        if (rate <= 0f)
        {
            // Game time stands still: every voice holds its place.
            return;
        }
        foreach (var v in voices)
            if (v.active) MixVoice(v, stereo, frames);
        for (int i = 0; i < frames * 2; i++) stereo[i] = SoftClip(stereo[i]);
    }

    private void Apply(in Command c)
    {
        switch (c.kind)
        {
            case CommandKind.Rate:
                rate = Math.Max(0f, c.gain);
                return;
            case CommandKind.Play:
                {
                    var old = Find(c.voice);
                    float gain = 1f, pan = 0f;
                    if (old != null)
                    {
                        gain = old.targetGain;
                        pan = old.targetPan;
                        FadeOut(old);
                    }
                    var v = FreeVoice();
                    if (v == null || c.clip == null) return;
                    v.Start(c.voice, c.clip, c.position * c.clip.sampleRate, c.loop, gain, pan);
                    return;
                }
        }
        var voice = Find(c.voice);
        if (voice == null) return;
        switch (c.kind)
        {
            case CommandKind.Pause: voice.paused = true; break;
            case CommandKind.Resume: voice.paused = false; break;
            case CommandKind.Stop: FadeOut(voice); break;
            case CommandKind.Loop: voice.loop = c.loop; break;
            case CommandKind.Volume:
                voice.targetGain = Math.Clamp(c.gain, 0f, 1f);
                voice.targetPan = Math.Clamp(c.pan, -1f, 1f);
                if (!voice.sounded)
                {
                    // A voice that has not made a sound yet takes its level at once.
                    voice.gain = voice.targetGain;
                    voice.pan = voice.targetPan;
                }
                break;
        }
    }

    private Voice? Find(int id)
    {
        foreach (var v in voices)
            if (v.active && v.id == id && !v.stopping) return v;
        return null;
    }

    private Voice? FreeVoice()
    {
        foreach (var v in voices) if (!v.active) return v;
        // All busy: take the one that is fading out, else the quietest.
        Voice? pick = null;
        foreach (var v in voices)
            if (v.stopping || pick == null || v.targetGain < pick.targetGain) pick = v;
        return pick;
    }

    private static void FadeOut(Voice v)
    {
        v.stopping = true;
        v.id = -1;
        v.paused = false;
        if (!v.sounded) v.active = false;
    }

    private void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var data = v.clip!.samples;
        int n = data.Length;
        double step = rate * v.clip.sampleRate / (double)outputRate;
        float rampStep = 1f / rampFrames;
        for (int i = 0; i < frames; i++)
        {
            // The envelope falls to 0 for a pause or a stop and rises back after a pause.
            float envTarget = v.stopping || v.paused ? 0f : 1f;
            if (v.env < envTarget) v.env = Math.Min(envTarget, v.env + rampStep);
            else if (v.env > envTarget) v.env = Math.Max(envTarget, v.env - rampStep);
            if (v.env <= 0f)
            {
                if (v.stopping) { v.active = false; return; }
                if (v.paused) return; // held where it is
            }
            v.gain += Math.Clamp(v.targetGain - v.gain, -rampStep, rampStep);
            v.pan += Math.Clamp(v.targetPan - v.pan, -rampStep, rampStep);

            int i0 = (int)v.pos;
            if (i0 >= n)
            {
                if (v.loop && n > 0) { v.pos -= n * Math.Floor(v.pos / n); i0 = (int)v.pos; }
                else { v.active = false; return; }
            }
            float frac = (float)(v.pos - i0);
            float s = data[i0];
            if (frac > 0f)
            {
                int i1 = i0 + 1;
                float next = i1 < n ? data[i1] : v.loop ? data[0] : 0f;
                s += (next - s) * frac;
            }
            s *= v.gain * v.env;
            stereo[2 * i] += s * Math.Min(1f, 1f - v.pan);
            stereo[2 * i + 1] += s * Math.Min(1f, 1f + v.pan);
            v.sounded = true;
            v.pos += step;
        }
    }

    /// <summary>Linear up to 0.8, then bends smoothly towards 1 so that many loud sounds at once never wrap.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = a - knee;
        float y = knee + (1f - knee) * over / (over + (1f - knee));
        return MathF.CopySign(y, x);
    }

    public void Dispose()
    {
        lock (gate) pending.Clear();
    }

    private enum CommandKind { Play, Pause, Resume, Stop, Loop, Volume, Rate }

    private struct Command
    {
        public Command(CommandKind kind, int voice)
        {
            this.kind = kind;
            this.voice = voice;
        }

        public CommandKind kind;
        public int voice;
        public AudioClip? clip;
        public double position;
        public bool loop;
        public float gain;
        public float pan;
    }

    private sealed class Voice
    {
        public bool active;
        public int id;
        public AudioClip? clip;
        public double pos;
        public bool loop;
        public bool paused;
        public bool stopping;
        public bool sounded;
        public float gain, targetGain, pan, targetPan;
        public float env;

        public void Start(int voiceId, AudioClip c, double framePos, bool looping, float g, float p)
        {
            active = true;
            id = voiceId;
            clip = c;
            pos = framePos;
            loop = looping;
            paused = false;
            stopping = false;
            sounded = false;
            gain = targetGain = g;
            pan = targetPan = p;
            // Starting at the clip's beginning needs no ramp (clips start from silence); elsewhere fade in.
            env = framePos <= 0 ? 1f : 0f;
        }
    }
}
