using System.Diagnostics;
using System.Numerics;
using Zarv.Engine.Headless;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;
using Zarv.Game.Persistence;

namespace Zarv.Bench;

/// <summary>Holding an aim in the real scene: the prediction (about a hundred dots for a curve) is redrawn every
/// frame. Reports ms and bytes per frame.</summary>
public sealed class AimBenchmark : IBenchmark
{
    public string Name => "aim";
    public string Description => "holding a curved aim in the real scene: ms and bytes per frame";

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zarv-aim-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(seed: 3, screenWidth: 360, screenHeight: 640);
        SaveSystem.Configure(dir, host.Log);
        GameContent.Instance.Register(host.Scene.SceneManager);
        host.Load("Main");
        host.Frames(70);
        host.Click(new Vector2(10, 10));
        host.Frames(200);
        // The menu's coin label reads the save file every other frame by design; hide it to measure aiming alone.
        host.Scene.FindWithTag("UIFunctions")!.GetComponent<Zarv.Game.UI.UIFunctions>()!.CoinRenderer!.gameObject.SetActive(false);
        var cam = host.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        host.MouseDown(cam.WorldToScreenPoint(new Vector2(3, 4)));
        host.Frames(30);
        const int frames = 1200;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frames(frames);
        sw.Stop();
        Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {(GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames:F1} bytes per frame");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
