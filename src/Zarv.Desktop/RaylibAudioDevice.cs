using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>The sound card, through raylib: one stereo stream of float frames that raylib's audio thread fills by
/// calling back into the engine's <see cref="SoftwareMixer"/>. The engine decides what plays; this only carries it
/// out, so the game sounds the same whatever raylib's own sound objects would do.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    /// <summary>Frames per buffer of the stream: about 23 ms, short enough for effects to feel immediate.</summary>
    public const int BufferFrames = 1024;

    // raylib's callback is a plain function: it finds the mixer here. Only one device is open at a time.
    private static volatile SoftwareMixer? current;
    // The last device's close, which may still be running (see Dispose).
    private static Thread? closing;

    /// <summary>How long quitting waits for the sound device to close. Under PulseAudio a device closed in the first
    /// second or so, before its stream has started, holds the close until it has (up to 1.5 s).</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(100);

    private readonly SoftwareMixer mixer;
    private AudioStream stream;
    private bool open;

    private RaylibAudioDevice(SoftwareMixer mixer, AudioStream stream)
    {
        this.mixer = mixer;
        this.stream = stream;
        open = true;
    }

    public string name => "raylib";

    /// <summary>Opens the sound device; when the machine has none, the silent device and one log line.</summary>
    public static IAudioDevice Open(Log log)
    {
        if (current != null) throw new InvalidOperationException("A sound device is already open.");
        closing?.Join(); // raylib has one device: the last one's close must be done
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("No sound device found: the game runs silently.");
            return new NullAudioDevice();
        }
        // Without a chosen buffer size raylib's streams leave gaps; set it before the stream is made.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Write("No sound device found: the game runs silently.");
            return new NullAudioDevice();
        }
        var mixer = new SoftwareMixer(SampleRate, "raylib");
        current = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(mixer, stream);
    }

    /// <summary>On Linux the sound library prints a screenful of errors of its own when a machine has no sound card;
    /// the one line above says all the player needs, so its error printer is replaced by one that says nothing.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        // The library stays loaded: the sound backend uses it from now on.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs on raylib's audio thread whenever the sound card wants more frames.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var m = current;
        if (m == null)
        {
            output.Clear();
            return;
        }
        try { m.Render(output); }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a failed buffer is silence.
            output.Clear();
        }
    }

    public void Play(int voice, AudioClip clip, double position, bool loop) => mixer.Play(voice, clip, position, loop);
    public void Pause(int voice) => mixer.Pause(voice);
    public void Resume(int voice) => mixer.Resume(voice);
    public void Stop(int voice) => mixer.Stop(voice);
    public void SetLoop(int voice, bool loop) => mixer.SetLoop(voice, loop);
    public void SetVolume(int voice, float gain, float pan) => mixer.SetVolume(voice, gain, pan);
    public void SetRate(float rate) => mixer.SetRate(rate);
    public void Update() { }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        current = null;
        // Once the stream is unloaded raylib's audio thread calls Fill no more (both take raylib's audio lock), so the
        // mixer can go; only the device's own close is left, and that may wait on the sound server.
        Raylib.UnloadAudioStream(stream);
        mixer.Dispose();
        closing = BoundedClose.Run(Raylib.CloseAudioDevice, CloseWait, "sound device close");
    }
}
