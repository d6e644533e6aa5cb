using Zarv.Engine.Core;

namespace Zarv.Desktop;

/// <summary>A tool for checking input (--log-input): one log line for each pointer press and release and each key
/// press as the game receives them, so a test or a person can see that none was lost.</summary>
public sealed class InputEcho
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    public void Write(Input input, Log log)
    {
        if (input.mousePressed) log.Write($"Input: pointer down at {input.mousePosition.X:0},{input.mousePosition.Y:0}");
        if (input.mouseReleased) log.Write("Input: pointer up");
        foreach (var key in AllKeys)
            if (input.GetKeyDown(key)) log.Write($"Input: key {key}");
    }
}
