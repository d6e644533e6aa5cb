namespace Zarv.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1] made in code, with a name and a sample rate. A clip can also be made with its
/// length only and a loader that gives the samples when they are first needed (long music read from a cache only
/// when it plays), so that what is not heard takes no memory.</summary>
public sealed class AudioClip
{
    private float[]? data;
    private Func<float[]>? loader;
    private readonly int declaredFrames;
    private readonly object gate = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        this.name = name;
        data = samples ?? throw new ArgumentNullException(nameof(samples));
        declaredFrames = samples.Length;
        this.sampleRate = sampleRate;
    }

    /// <summary>A clip of <paramref name="frames"/> samples that <paramref name="load"/> gives on first use (once, on
    /// whichever thread asks first). A loader that gives another length is cut or padded with silence to it.</summary>
    public AudioClip(string name, int frames, int sampleRate, Func<float[]> load)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        this.name = name;
        declaredFrames = frames;
        this.sampleRate = sampleRate;
        loader = load ?? throw new ArgumentNullException(nameof(load));
    }

    public string name { get; }
    public float[] samples => Volatile.Read(ref data) ?? Load();
    public int sampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float length => declaredFrames / (float)sampleRate;
    public int frames => declaredFrames;
    /// <summary>True once the samples are in memory.</summary>
    public bool isLoaded => Volatile.Read(ref data) != null;

    private float[] Load()
    {
        lock (gate)
        {
            if (data != null) return data;
            var s = loader!() ?? Array.Empty<float>();
            if (s.Length != declaredFrames) Array.Resize(ref s, declaredFrames);
            Volatile.Write(ref data, s);
            loader = null;
            return s;
        }
    }

    public override string ToString() => $"{name} ({length:F2} s)";
}
