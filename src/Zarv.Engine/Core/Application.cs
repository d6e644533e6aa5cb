namespace Zarv.Engine.Core;

/// <summary>The program around the scene: whether it can be quit from inside the game (a desktop window can, a phone
/// app is left by the system), and the game's request to quit, which the host honours after the current frame.</summary>
public sealed class Application
{
    /// <summary>Set by the host: true on a desktop window.</summary>
    public bool canQuit { get; set; }

    public bool quitRequested { get; private set; }

    /// <summary>Asks the host to close after this frame; ignored where the game cannot quit itself.</summary>
    public void Quit()
    {
        if (canQuit) quitRequested = true;
    }
}
