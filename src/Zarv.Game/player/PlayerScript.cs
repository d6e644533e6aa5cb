using Zarv.Engine.Core;

namespace Zarv.Game.Player;

/// <summary>The character: input, aiming, movement states. (So far: the flags other parts read.)</summary>
public sealed class PlayerScript : Component
{
    public bool swingThrough;
    private bool alive = true;

    public bool GetAlive() => alive;
}
