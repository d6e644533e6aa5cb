using System.Globalization;
using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>The --garbage check: the bytes the game's thread allocates in each whole window frame (input, play,
/// audio, drawing, the swap), summed over steady frames (none made an object or component, loaded a scene, wrote the
/// save or a finished run's recording) and printed at the end with the worst one; apart, the same from the sixth second on, when start-up's
/// first calls are past.</summary>
internal sealed class GarbageCount
{
    /// <summary>Frames of start-up (5 s): first calls of everything allocate.</summary>
    public const int StartFrames = 300;

    private long bytes0, made, loads, saves, writes, writesSeen;
    private readonly Tally all = new(), later = new();

    private sealed class Tally
    {
        public long steady, bytes, dirty, worst, worstFrame;

        public void Add(long b, int frame)
        {
            steady++;
            bytes += b;
            if (b > 0) dirty++;
            if (b > worst) { worst = b; worstFrame = frame; }
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{steady} steady frames, {bytes} bytes ({(steady == 0 ? 0 : bytes / (double)steady):F2} per frame), {dirty} frames with any, worst {worst} (frame {worstFrame})");
    }

    public void Begin(Scene scene)
    {
        made = scene.CreationCount;
        loads = scene.SceneManager.LoadCount;
        saves = Zarv.Game.Persistence.SaveSystem.ChangeCount;
        writesSeen = writes;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
    }

    public void End(Scene scene, int frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        if (scene.CreationCount != made || scene.SceneManager.LoadCount != loads || Zarv.Game.Persistence.SaveSystem.ChangeCount != saves
            || writes != writesSeen) return;
        all.Add(bytes, frame);
        if (frame > StartFrames) later.Add(bytes, frame);
    }

    /// <summary>Something was written to disk in this frame (a recording).</summary>
    public void Wrote() => writes++;

    public void Report() => Console.WriteLine($"Garbage: {all}; after start-up: {later}");
}
