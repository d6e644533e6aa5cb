using Zarv.Engine.Core;

namespace Zarv.Game.UI;

/// <summary>The title sequence of the first launch. (So far: whether it is running.)</summary>
public sealed class IntroScript : Component
{
    private bool running = false;

    public bool GetRunning() => running;
}
