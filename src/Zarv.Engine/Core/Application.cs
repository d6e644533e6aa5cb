namespace Zarv.Engine.Core;

/// <summary>The program around the scene: whether it can be quit from inside the game (a desktop window can, a phone
/// app is left by the system), and the game's request to quit, which the host honours after the current frame.</summary>
public sealed class Application
{
    /// <summary>Set by the host: true on a desktop window.</summary>
    public bool canQuit { get; set; }

    public bool quitRequested { get; private set; }

    /// <summary>Set by the host: true where the game's window can go full screen (a desktop window).</summary>
    public bool canFullScreen { get; set; }

    /// <summary>Whether the window is full screen now, as the host reports it each frame.</summary>
    public bool fullScreen { get; set; }

    /// <summary>The full-screen state the game asked for and the host has not applied yet; null when none.</summary>
    public bool? fullScreenRequest { get; private set; }

    /// <summary>Asks the host to enter or leave full screen after this frame; ignored where there is no window.</summary>
    public void SetFullScreen(bool on)
    {
        if (canFullScreen) fullScreenRequest = on;
    }

    /// <summary>Host side: the request was applied.</summary>
    public void ClearFullScreenRequest() => fullScreenRequest = null;

    /// <summary>Asks the host to close after this frame; ignored where the game cannot quit itself.</summary>
    public void Quit()
    {
        if (canQuit) quitRequested = true;
    }
}
