namespace Zarv.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1] made in code, with a name and a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        this.name = name;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;
    public int frames => samples.Length;

    public override string ToString() => $"{name} ({length:F2} s)";
}
