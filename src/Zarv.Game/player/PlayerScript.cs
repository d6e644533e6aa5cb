using Zarv.Engine.Core;
using Zarv.Engine.Physics;

namespace Zarv.Game.Player;

/// <summary>The character: input, aiming, movement states. (So far: the flags other parts read.)</summary>
public sealed class PlayerScript : Component
{
    public bool swingThrough;
    private Collider? lastHooked;
    private bool alive = true;

    public void setLastHooked(Collider? c) => lastHooked = c;
    public Collider? getLastHooked() => lastHooked;
    public bool GetAlive() => alive;
}
