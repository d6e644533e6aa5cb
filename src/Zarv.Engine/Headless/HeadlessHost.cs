using System.Numerics;
using Zarv.Engine.Core;

namespace Zarv.Engine.Headless;

/// <summary>Runs scenes without a window: a virtual screen, frames at a chosen frame time, scripted touches and
/// mouse presses, and a captured log. Several hosts can run side by side.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Touch> pendingTouches = new();
    private readonly List<KeyCode> pressedKeys = new();
    private readonly List<KeyCode> lastPressedKeys = new();
    private bool mouseHeld;
    private bool pressQueued;
    private bool releaseQueued;
    private Vector2 mousePosition;
    private float wheel;

    public HeadlessHost(int seed = 1, int screenWidth = 540, int screenHeight = 960, string? prefsPath = null, bool throwHookErrors = true)
    {
        Log = new Log(toConsole: false, capture: true);
        Scene = new Scene(Log, new Rand(seed), new Prefs(prefsPath, Log)) { ThrowHookErrors = throwHookErrors };
        Scene.Screen.width = screenWidth;
        Scene.Screen.height = screenHeight;
        Loop = new EngineLoop(Scene);
    }

    public Scene Scene { get; }
    public EngineLoop Loop { get; }
    public Log Log { get; }
    /// <summary>Real seconds per frame; 1/60 by default like the desktop.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Register(string sceneName, Action<Scene> builder) => Scene.SceneManager.Register(sceneName, builder);

    /// <summary>Loads a scene at once (outside any frame).</summary>
    public void Load(string sceneName) => Scene.SceneManager.LoadNow(sceneName);

    /// <summary>Runs one frame with the scripted input; returns the physics steps it ran.</summary>
    /// <summary>Runs after the scripted input is applied and before each frame (a bot can drive the input here).</summary>
    public Action<Scene>? BeforeFrame { get; set; }

    public int Frame(float? frameTime = null)
    {
        ApplyInput();
        BeforeFrame?.Invoke(Scene);
        return Loop.Frame(frameTime ?? FrameTime);
    }

    public void Frames(int count, float? frameTime = null)
    {
        for (int i = 0; i < count; i++) Frame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Round(seconds / FrameTime);
        Frames(n);
    }

    // --- scripted mouse (screen pixels, origin bottom-left) ---

    public void MouseMove(Vector2 position) => mousePosition = position;

    public void MouseDown(Vector2 position)
    {
        mousePosition = position;
        mouseHeld = true;
        pressQueued = true;
    }

    public void MouseUp(Vector2? position = null)
    {
        if (position.HasValue) mousePosition = position.Value;
        mouseHeld = false;
        releaseQueued = true;
    }

    public void Wheel(float amount) => wheel += amount;

    /// <summary>Press, one frame held, release, one frame: a click.</summary>
    public void Click(Vector2 position)
    {
        MouseDown(position);
        Frame();
        MouseUp(position);
        Frame();
    }

    /// <summary>The key goes down in the next frame and up after it.</summary>
    public void PressKey(KeyCode key) => pressedKeys.Add(key);

    /// <summary>Holds a key down from the next frame until released (its first frame counts as the press).</summary>
    public void HoldKey(KeyCode key, bool down)
    {
        if (down && heldKeys.Add(key)) pressedKeys.Add(key);
        else if (!down && heldKeys.Remove(key)) releasedKeys.Add(key);
    }

    // --- scripted gamepad ---

    /// <summary>Connects (or disconnects) the scripted pad.</summary>
    public void ConnectPad(bool connected = true) => padConnected = connected;

    /// <summary>Moves the left stick (x right, y up).</summary>
    public void Stick(Vector2 stick) => this.stick = stick;

    /// <summary>Holds a pad button from the next frame until released (its first frame counts as the press).</summary>
    public void HoldPad(PadButton button, bool down)
    {
        if (down && heldPad.Add(button)) pressedPad.Add(button);
        else if (!down) heldPad.Remove(button);
    }

    /// <summary>The button goes down in the next frame and up after it.</summary>
    public void PressPad(PadButton button) { pressedPad.Add(button); tappedPad.Add(button); }

    // --- scripted touches ---

    public void Touch(int fingerId, TouchPhase phase, Vector2 position) => pendingTouches.Add(new Touch(fingerId, phase, position));

    private void ApplyInput()
    {
        var input = Scene.Input;
        input.SetMouse(mousePosition, mouseHeld || pressQueued, pressQueued, releaseQueued, wheel);
        pressQueued = false;
        releaseQueued = false;
        wheel = 0;
        input.ClearTouches();
        foreach (var t in pendingTouches) input.AddTouch(t);
        pendingTouches.Clear();
        foreach (var k in lastPressedKeys) input.SetKey(k, heldKeys.Contains(k), false);
        lastPressedKeys.Clear();
        foreach (var k in pressedKeys) { input.SetKey(k, true, true); lastPressedKeys.Add(k); }
        pressedKeys.Clear();
        foreach (var k in releasedKeys) input.SetKey(k, false, false);
        releasedKeys.Clear();
        input.SetPad(padConnected, stick);
        for (var b = PadButton.South; b <= PadButton.RightShoulder; b++)
            input.SetPadButton(b, heldPad.Contains(b) || (pressedPad.Contains(b) && tappedPad.Contains(b)), pressedPad.Contains(b));
        pressedPad.Clear();
        tappedPad.Clear();
    }

    private readonly HashSet<KeyCode> heldKeys = new(), releasedKeys = new();
    private readonly HashSet<PadButton> heldPad = new(), pressedPad = new(), tappedPad = new();
    private bool padConnected;
    private Vector2 stick;

    public void Dispose() => Log.Dispose();
}
