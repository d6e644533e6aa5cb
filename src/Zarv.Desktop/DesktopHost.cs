using System.Runtime.InteropServices;
using Raylib_cs;
using Zarv.Engine.Core;
using Zarv.Game.Content;

namespace Zarv.Desktop;

/// <summary>The desktop game: a resizable portrait window at 60 frames a second (paced by <see cref="FramePacer"/>),
/// the engine loop, the renderer, raylib's input mapped to the engine's, and the host keys (F11 full screen, F12 screenshot). Start-up runs in
/// order: display check, data folder, log and settings, scene and loop, then the window while another thread reads or
/// makes the content and builds the first scene, then audio.</summary>
public sealed partial class DesktopHost : IDisposable
{
    public const string AppName = "zarv";
    public const string SettingsFile = "settings.txt";
    public const string LogFile = "zarv.log";
    public const int FramesPerSecond = 60;

    private readonly RaylibInput input = new();
    private readonly RaylibPad pad = new();
    private readonly AppFocus focus = new();
    private readonly FramePacer pacer = new(FramesPerSecond);
    private GameRenderer? renderer;
    private bool windowOpen;
    /// <summary>The display check's connection, held until raylib has opened its own (see DisplayCheck).</summary>
    private DisplayCheck? heldDisplay;
    private readonly InputEcho? inputEcho;
    private Zarv.Tools.Bot.AutoPilot? autopilot;
    private readonly ToolScript? tools;
    private readonly QuitSignals signals = new();
    private readonly Zarv.Game.Replay.RunRecorder? recorder;
    private readonly InstanceLock? instance;
    /// <summary>Another copy runs on the data folder: this one writes nothing there.</summary>
    private readonly bool secondCopy;
    private string? shownNotice;

    public const string LockFile = "zarv.lock";
    public const string SecondCopyNotice = "Zarv is already running on this data folder: this copy saves nothing";

    private DesktopHost(HostOptions options, string dataDirectory, InstanceLock? instance, bool secondCopy)
    {
        Options = options;
        DataDirectory = dataDirectory;
        this.instance = instance;
        this.secondCopy = secondCopy;
        // A second copy on the folder writes none of its files: not the log, the settings or the save.
        bool owner = !secondCopy;
        Log = new Log(toConsole: true, filePath: owner ? Path.Join(dataDirectory, LogFile) : null, capture: false);
        Prefs = new Prefs(Path.Join(dataDirectory, SettingsFile), Log, readOnly: !owner);
        Zarv.Game.Persistence.SaveSystem.SetReadOnly(owner ? null : SecondCopyNotice);
        // No frame waits for the disk (the restart's write took 3-16 ms); flushed on focus loss and at exit.
        Zarv.Game.Persistence.SaveSystem.WriteInBackground = true;
        // The generated art and sounds are kept in the folder's cache; a second copy reads it but leaves it alone.
        Zarv.Game.Caching.ContentCache.Configure(dataDirectory, readOnly: !owner);
        Seed = options.Seed ?? Random.Shared.Next();
        Scene = new Scene(Log, new Rand(Seed), Prefs) { ThrowHookErrors = false };
        input.Bindings = KeyBindings.Load(Prefs);
        if (options.LogInput) inputEcho = new InputEcho();
        Scene.Screen.width = GameView.Width;
        Scene.Screen.height = GameView.Height;
        Loop = new EngineLoop(Scene);
        Scene.Application.canQuit = true;
        Scene.Application.canFullScreen = true;
        if (options.Autoplay) autopilot = new Zarv.Tools.Bot.AutoPilot(Seed);
        tools = ToolScript.For(options);
        // Runs a tool steers past the input would not replay, so they are not kept. A second copy on the folder
        // keeps no recordings there either.
        if (owner && options.KeepsRecordings)
        {
            recorder = new Zarv.Game.Replay.RunRecorder(Loop, Seed, dataDirectory, options.RecordFile);
            Zarv.Game.Replay.WhatGotMe.Requested += OnWatchRequested;
        }
    }

    public HostOptions Options { get; }
    public string DataDirectory { get; }
    public Log Log { get; }
    public Prefs Prefs { get; }
    public int Seed { get; }
    public Scene Scene { get; }
    public EngineLoop Loop { get; }
    public GameRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Runs the game until its window closes (or the screenshot is taken); returns the exit code.</summary>
    public static int Run(HostOptions options)
    {
        // Held until the window is open (see DisplayCheck), and let go on every way out.
        using var display = DisplayCheck.Hold(out var why);
        if (display == null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        string data;
        try
        {
            data = DataFolder.Resolve(AppName, options.DataDir);
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zarv cannot use its data folder: {HostOptions.Cut(e.Message, 300)}");
            return 1;
        }
        var instance = InstanceLock.TryTake(Path.Join(data, LockFile), out int owner, out var lockError);
        // A lock file that cannot be made (a full disk, a read-only folder) is no other copy: the game runs on and
        // its writes fail and are reported one by one.
        bool secondCopy = instance == null && lockError == null;
        if (lockError != null) Console.Error.WriteLine($"Zarv cannot make its lock file ({HostOptions.Cut(lockError, 300)}); it runs on without it.");
        if (secondCopy)
            Console.Error.WriteLine($"Zarv is already running on {HostOptions.Cut(data, 200)}{(owner > 0 ? $" (process {owner})" : "")}: this copy saves nothing.");
        using var host = new DesktopHost(options, data, instance, secondCopy);
        try
        {
            host.heldDisplay = display;
            if (options.ReplayFile != null) return host.PlayReplayFile(options.ReplayFile);
            if (options.ContrastReport != null) return host.Start() ? ContrastCheck.Run(host, options.ContrastReport) : 1;
            return host.Start() ? host.RunFrames() : 1;
        }
        catch (Exception e)
        {
            host.Log.Write($"Zarv stopped on an error: {e}");
            host.recorder?.WriteReport(e);
            Console.Error.WriteLine($"Zarv stopped on an error: {e.GetType().Name}: {e.Message} (details in {Path.Join(data, LogFile)})");
            return 3;
        }
    }

    private bool Start()
    {
        // An unknown scene is refused before any window opens.
        if (Options.Scene is { } wanted && !GameEntry.IsScene(wanted)) return GameEntry.RegisterScenes(Scene, this) != null;
        // The content and the first scene are made on another thread while the window opens (neither needs it).
        var prepared = GameEntry.PrepareFirstScene(Scene, this, recording: recorder != null);
        bool windowOpened;
        try { windowOpened = OpenWindow(); }
        finally { ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne(); } // the scene is this thread's again from here
        var firstScene = prepared.GetAwaiter().GetResult(); // a failure surfaces here, as it would have without the thread
        if (firstScene == null || !windowOpened) return false;
        SetIcon();
        renderer = new GameRenderer();
        renderer.Plan.CutsRows = !Options.WholeRows;
        StartAudio();
        ToolScript.Configure(Scene, Options);
        if (Options.FlySpeed is { } fly && Scene.FindWithTag(Tags.Player) is { } player)
            player.AddComponent<Zarv.Tools.Bot.FlyUpTool>().speed = fly;
        return true;
    }

    private bool OpenWindow()
    {
        // raylib reports every step of its start-up; only its problems are worth showing.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var (w, h) = Options.Windowed ?? (GameView.Width, GameView.Height);
        Raylib.InitWindow(w, h, "Zarv");
        if (Raylib.IsWindowReady()) input.ButtonEvents = X11ButtonEvents.Open();
        heldDisplay?.Dispose(); // raylib and the button events have their connections now
        heldDisplay = null;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Zarv could not open a window: the display refused an OpenGL window.");
            return false;
        }
        windowOpen = true;
        Raylib.SetWindowMinSize(GameView.MinWindowWidth, GameView.MinWindowHeight);
        if (Options.Windowed == null && !RestorePlacement()) FitToMonitor();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        // The frames are paced by the host (see FramePacer): raylib's own cap waits a fixed time after each frame's
        // work, so every late wake-up shifts all later frames.
        Raylib.SetTargetFPS(0);
        return true;
    }

    private static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var (w, h) = GameView.DefaultWindow(mw, mh);
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
    }

    private int RunFrames()
    {
        var garbage = Options.Garbage ? new GarbageCount() : null;
        // A finished run's recording is written in its frame: that frame writes, as one that saves does.
        if (garbage != null && recorder != null) recorder.Finished += _ => garbage.Wrote();
        try { return RunFrames(garbage); }
        finally { garbage?.Report(); }
    }

    private int RunFrames(GarbageCount? garbage)
    {
        bool screenshotRun = Options.ScreenshotSeconds.HasValue;
        // A screenshot run steps exactly 1/60 s a frame so the same seed gives the same picture.
        int screenshotFrame = screenshotRun ? Math.Max(1, (int)MathF.Round(Options.ScreenshotSeconds!.Value * FramesPerSecond)) : -1;
        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || Scene.Application.quitRequested || signals.Requested)
            {
                if (screenshotRun) { Console.Error.WriteLine("Zarv: the window closed before the screenshot was taken."); return 1; }
                return 0;
            }
            float step = pacer.BeginFrame();
            garbage?.Begin(Scene);
            float dt = screenshotRun ? 1f / FramesPerSecond : step;
            input.Poll();
            if (FullScreenKeyPressed()) ToggleFullScreen();
            ApplyFullScreenRequest();
            TrackWindow();
            bool saveScreenshot = input.KeyPressed(KeyboardKey.F12);

            var layout = new GameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // While "what got me" plays, the game waits behind it.
            if (watch != null) StepWatch();
            else
            {
                input.Sample(Scene.Input, layout);
                inputEcho?.Write(Scene.Input, Log);
                pad.Sample(Scene.Input);
                autopilot?.Drive(Scene);
                tools?.BeforeFrame(Scene, dt);
                if (focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
                {
                    Scene.SendAppPause();
                    Zarv.Game.Persistence.SaveSystem.Flush(); // the player may close us from outside now
                }
                Loop.Frame(dt);
                if (frame == 1) GameEntry.OpenRequested(Scene, Options.Open);
                UpdateAudio();
                StartWatchIfAsked();
            }

            Raylib.BeginDrawing();
            renderer!.DrawView(watch?.Scene ?? Scene);
            renderer.Present(layout);
            watch?.DrawOverlay(layout, renderer.Text);
            if (saveScreenshot) SaveKeyScreenshot();
            bool done = frame == screenshotFrame;
            bool saved = !done || SaveScreenshot(Options.ScreenshotFile!);
            ShowNotice(frame);
            toast.Draw(step);
            Raylib.EndDrawing();
            if (frame == 1) renderer.PrepareLayerPass(); // once the first frame is up
            garbage?.End(Scene, frame);
            // After the swap: with software GL the swap is where the frame is drawn, and its time varies.
            pacer.WaitForDeadline();
            if (done) return saved ? 0 : 1;
        }
    }

    public const string ScreenshotRefused = "Screenshot not saved: this copy saves nothing";

    /// <summary>F12: a screenshot into the data folder, which a second copy on the folder leaves alone.</summary>
    private void SaveKeyScreenshot()
    {
        if (secondCopy)
        {
            Log.Write(ScreenshotRefused);
            toast.Show(ScreenshotRefused);
        }
        else if (SaveScreenshot(NewScreenshotPath())) toast.Show("Screenshot saved");
    }

    /// <summary>A fresh file in the data folder named after the moment, e.g. "screenshot-20250101-120000.png".</summary>
    private string NewScreenshotPath()
    {
        var stem = Path.Join(DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    private bool SaveScreenshot(string path)
    {
        bool ok;
        try { ok = GameRenderer.SaveWindowPng(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { ok = false; }
        Log.Write(ok ? $"Screenshot saved: {Path.GetFullPath(path)}" : $"Screenshot could not be saved: {path}");
        return ok;
    }

    /// <summary>The audio device joins here; without one the game runs silently.</summary>
    partial void StartAudio();
    /// <summary>Once a frame after the engine's frame.</summary>
    partial void UpdateAudio();
    partial void StopAudio();

    public void Dispose()
    {
        Zarv.Game.Persistence.SaveSystem.Flush();
        Zarv.Game.Replay.WhatGotMe.Requested -= OnWatchRequested;
        watch?.Dispose();
        watch = null;
        signals.Dispose();
        StopAudio();
        // The window's place and anything held back while a pointer was down (a slider) go in one write.
        Prefs.Deferred = true;
        if (windowOpen) StorePlacement();
        Prefs.Deferred = false;
        renderer?.Dispose();
        renderer = null;
        input.ButtonEvents?.Dispose();
        input.ButtonEvents = null;
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        Log.Dispose();
        instance?.Dispose();
    }

    /// <summary>Tells the player, over the game, when progress is not being saved (a second copy, a newer version's
    /// save); looked at about once a second.</summary>
    private void ShowNotice(int frame)
    {
        if (frame % FramesPerSecond != 1) return;
        var notice = Zarv.Game.Persistence.SaveSystem.Notice;
        if (notice == shownNotice) return;
        shownNotice = notice;
        if (notice != null) toast.Show(notice, NoticeSeconds);
    }

    private const float NoticeSeconds = 8;
}
